namespace Flushpoint.Engine;

/// <summary>
/// Meshes built in code, centred on the origin unless said otherwise, with normals and UVs.
/// <c>flat</c> shapes shade facet by facet (the game's low-poly look); smooth ones share
/// vertices and blend normals, except across creases (a repeated profile point).
/// </summary>
public static class ProceduralMeshes
{
    /// <summary>A box of the given size.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        AddBox(b, Vector3.Zero, size);
        return b.ToMesh("Box");
    }

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>Adds a box's six faces to a builder (for shapes made of several boxes).</summary>
    public static void AddBox(MeshBuilder b, Vector3 center, Vector3 size)
    {
        Vector3 h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // Each face: corners top left, top right, bottom right, bottom left as seen from outside.
        b.AddFlatQuad(P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), P(-1, -1, -1));   // back (−z)
        b.AddFlatQuad(P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), P(1, -1, 1));       // front (+z)
        b.AddFlatQuad(P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), P(-1, -1, 1));   // left (−x)
        b.AddFlatQuad(P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), P(1, -1, -1));       // right (+x)
        b.AddFlatQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));       // top (+y)
        b.AddFlatQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1));   // bottom (−y)
    }

    /// <summary>A flat rectangle in the xz plane facing up, split into cells; UVs span 0 to <paramref name="uvScale"/>.</summary>
    public static Mesh Plane(float width, float depth, int cellsX = 1, int cellsZ = 1, float uvScale = 1f)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var b = new MeshBuilder();
        for (int z = 0; z < cellsZ; z++)
        {
            for (int x = 0; x < cellsX; x++)
            {
                float x0 = -width / 2 + width * x / cellsX, x1 = -width / 2 + width * (x + 1) / cellsX;
                float z0 = -depth / 2 + depth * z / cellsZ, z1 = -depth / 2 + depth * (z + 1) / cellsZ;
                float u0 = uvScale * x / cellsX, u1 = uvScale * (x + 1) / cellsX;
                float v0 = uvScale * z / cellsZ, v1 = uvScale * (z + 1) / cellsZ;
                b.AddFlatQuad(new Vector3(x0, 0, z1), new Vector3(x1, 0, z1), new Vector3(x1, 0, z0), new Vector3(x0, 0, z0),
                    new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), new Vector2(u0, v0));
            }
        }
        return b.ToMesh("Plane");
    }

    /// <summary>
    /// A wedge on a <paramref name="size"/>.x × <paramref name="size"/>.z base, rising along +z
    /// from height 0 at the back edge (z = −size.z/2) to size.y at the front; base at y = 0.
    /// </summary>
    public static Mesh Ramp(Vector3 size)
    {
        float hx = size.X / 2, hz = size.Z / 2, y = size.Y;
        var lb = new Vector3(-hx, 0, -hz); var rb = new Vector3(hx, 0, -hz);
        var lf = new Vector3(-hx, 0, hz); var rf = new Vector3(hx, 0, hz);
        var lt = new Vector3(-hx, y, hz); var rt = new Vector3(hx, y, hz);
        var b = new MeshBuilder();
        b.AddFlatQuad(lt, rt, rb, lb);                           // slope, seen from above the low end
        b.AddFlatQuad(rt, lt, lf, rf);                           // front wall (+z)
        b.AddFlatQuad(lb, rb, rf, lf);                           // bottom, seen from below
        b.AddFlatTriangle(lt, lb, lf, new Vector2(1, 1), new Vector2(0, 0), new Vector2(1, 0));   // left side (−x)
        b.AddFlatTriangle(rt, rf, rb, new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0));   // right side (+x)
        return b.ToMesh("Ramp");
    }

    /// <summary>
    /// A surface of revolution about the y axis. <paramref name="profile"/> holds (radius, y)
    /// points walked so the outside lies to the right (bottom to top for an outer wall); a
    /// repeated point makes a crease in smooth shading.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments, bool flat, string name = "Lathe")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        int m = profile.Count;
        if (m < 2) return b.ToMesh(name);
        float total = 0f;
        var along = new float[m];
        for (int k = 1; k < m; k++) along[k] = total += Vector2.Distance(profile[k - 1], profile[k]);
        float V(int k) => total > 0 ? along[k] / total : 0f;
        Vector3 At(Vector2 p, float angle) => new(p.X * MathF.Cos(angle), p.Y, p.X * MathF.Sin(angle));

        if (flat)
        {
            for (int k = 0; k + 1 < m; k++)
            {
                Vector2 p0 = profile[k], p1 = profile[k + 1];
                if (Vector2.DistanceSquared(p0, p1) < 1e-12f) continue;
                for (int j = 0; j < segments; j++)
                {
                    float a0 = MathF.Tau * j / segments, a1 = MathF.Tau * (j + 1) / segments;
                    float u0 = j / (float)segments, u1 = (j + 1) / (float)segments;
                    Vector3 tl = At(p1, a0), tr = At(p1, a1), br = At(p0, a1), bl = At(p0, a0);
                    Vector2 utl = new(u0, V(k + 1)), utr = new(u1, V(k + 1)), ubr = new(u1, V(k)), ubl = new(u0, V(k));
                    b.AddFlatTriangle(tl, tr, br, utl, utr, ubr);
                    b.AddFlatTriangle(tl, br, bl, utl, ubr, ubl);
                }
            }
            return b.ToMesh(name);
        }

        // Smooth: one ring of vertices per profile segment end, normals averaged with the
        // neighbouring segment unless the points repeat (a crease).
        Vector2 SegNormal(int k)
        {
            Vector2 d = profile[k + 1] - profile[k];
            return Mathf.Normalize(new Vector2(d.Y, -d.X));
        }
        bool Degenerate(int k) => Vector2.DistanceSquared(profile[k], profile[k + 1]) < 1e-12f;
        Vector2 NormalAt(int k, int seg)
        {
            Vector2 n = SegNormal(seg);
            int other = k == seg ? seg - 1 : seg + 1;
            if (other >= 0 && other + 1 < m && !Degenerate(other)) n = Mathf.Normalize(n + SegNormal(other));
            return n;
        }
        for (int k = 0; k + 1 < m; k++)
        {
            if (Degenerate(k)) continue;
            Vector2 n0 = NormalAt(k, k), n1 = NormalAt(k + 1, k);
            int start = b.vertexCount;
            for (int j = 0; j <= segments; j++)
            {
                float a = MathF.Tau * j / segments;
                float u = j / (float)segments;
                b.AddVertex(At(profile[k], a), new Vector3(n0.X * MathF.Cos(a), n0.Y, n0.X * MathF.Sin(a)), new Vector2(u, V(k)));
                b.AddVertex(At(profile[k + 1], a), new Vector3(n1.X * MathF.Cos(a), n1.Y, n1.X * MathF.Sin(a)), new Vector2(u, V(k + 1)));
            }
            for (int j = 0; j < segments; j++)
            {
                int bl = start + j * 2, tl = bl + 1, br = bl + 2, tr = bl + 3;
                if (profile[k + 1].X > 1e-6f) b.AddTriangle(tl, tr, br);
                if (profile[k].X > 1e-6f) b.AddTriangle(tl, br, bl);
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>An upright cylinder (y axis) with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, bool flat = true)
    {
        float h = height / 2;
        var profile = new[]
        {
            new Vector2(0, -h), new Vector2(radius, -h), new Vector2(radius, -h),
            new Vector2(radius, h), new Vector2(radius, h), new Vector2(0, h),
        };
        return Lathe(profile, segments, flat, "Cylinder");
    }

    /// <summary>A sphere of <paramref name="rings"/> bands from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 8, bool flat = false)
    {
        rings = Math.Max(2, rings);
        var profile = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float phi = -MathF.PI / 2 + MathF.PI * i / rings;
            profile[i] = new Vector2(i == 0 || i == rings ? 0f : radius * MathF.Cos(phi), radius * MathF.Sin(phi));
        }
        return Lathe(profile, segments, flat, "Sphere");
    }

    /// <summary>An upright capsule: total <paramref name="height"/> including the two half-sphere caps.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 12, int capRings = 4, bool flat = false)
    {
        capRings = Math.Max(1, capRings);
        float half = MathF.Max(0f, height / 2 - radius);
        var profile = new List<Vector2>();
        for (int i = 0; i <= capRings; i++)
        {
            float phi = -MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            profile.Add(new Vector2(i == 0 ? 0f : radius * MathF.Cos(phi), -half + radius * MathF.Sin(phi)));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float phi = MathF.PI / 2 * i / capRings;
            profile.Add(new Vector2(i == capRings ? 0f : radius * MathF.Cos(phi), half + radius * MathF.Sin(phi)));
        }
        return Lathe(profile, segments, flat, "Capsule");
    }

    /// <summary>A ring about the y axis: <paramref name="majorRadius"/> to the tube's centre, tube radius <paramref name="minorRadius"/>.</summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int segments = 16, int sides = 8, bool flat = false)
    {
        sides = Math.Max(3, sides);
        var profile = new Vector2[sides + 1];
        for (int i = 0; i <= sides; i++)
        {
            float a = MathF.Tau * i / sides;
            profile[i] = new Vector2(majorRadius + minorRadius * MathF.Cos(a), minorRadius * MathF.Sin(a));
        }
        // Close the loop smoothly: the first and last points coincide but are one point of the tube.
        var mesh = Lathe(profile, segments, flat, "Torus");
        if (!flat) SmoothSeam(mesh);
        return mesh;
    }

    /// <summary>Averages the normals of vertices that share a position (closes smooth seams).</summary>
    private static void SmoothSeam(Mesh mesh)
    {
        var groups = new Dictionary<(int, int, int), Vector3>();
        static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            var k = Key(mesh.vertices[i]);
            groups[k] = groups.GetValueOrDefault(k) + mesh.normals[i];
        }
        for (int i = 0; i < mesh.vertices.Length; i++) mesh.normals[i] = Mathf.Normalize(groups[Key(mesh.vertices[i])]);
        mesh.MarkChanged();
    }
}
