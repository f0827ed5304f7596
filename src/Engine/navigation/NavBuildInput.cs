namespace Flushpoint.Engine;

/// <summary>
/// The world-space geometry a nav surface is baked from: triangles, each either walkable (a
/// floor, a ramp) or an obstacle (a wall, a table). Boxes, spheres and capsules are added as
/// closed triangle shells. Walkable triangles count as floor only where they face up and are
/// no steeper than the slope limit; every other triangle only blocks.
/// Built by <see cref="NavSceneGatherer"/> from a scene, or by hand in tests and tools.
/// </summary>
public sealed class NavBuildInput
{
    private Vector3[] vertices = new Vector3[192];
    private bool[] walkableFlags = new bool[64];
    private int triangleCount;

    /// <summary>Number of triangles added so far.</summary>
    public int TriangleCount => triangleCount;

    internal ReadOnlySpan<Vector3> Vertices => vertices.AsSpan(0, triangleCount * 3);
    internal ReadOnlySpan<bool> Walkable => walkableFlags.AsSpan(0, triangleCount);

    public void Clear() => triangleCount = 0;

    /// <summary>Adds one triangle. Its front face, (b − a) × (c − a), must point up for it to be walked on.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, bool walkable)
    {
        if (!IsFinite(a) || !IsFinite(b) || !IsFinite(c)) return;
        if (triangleCount == walkableFlags.Length)
        {
            Array.Resize(ref walkableFlags, triangleCount * 2);
            Array.Resize(ref vertices, triangleCount * 6);
        }
        int v = triangleCount * 3;
        vertices[v] = a; vertices[v + 1] = b; vertices[v + 2] = c;
        walkableFlags[triangleCount++] = walkable;
    }

    /// <summary>Adds a box given by its centre, full size and rotation (world space).</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation, bool walkable)
    {
        Vector3 h = Vector3.Abs(size) * 0.5f;
        Vector3 ax = Vector3.Transform(new Vector3(h.X, 0, 0), rotation);
        Vector3 ay = Vector3.Transform(new Vector3(0, h.Y, 0), rotation);
        Vector3 az = Vector3.Transform(new Vector3(0, 0, h.Z), rotation);
        AddBox(center, ax, ay, az, walkable);
    }

    /// <summary>Adds a parallelepiped: centre plus the three half-axis vectors (a scaled, rotated box).</summary>
    public void AddBox(Vector3 center, Vector3 halfX, Vector3 halfY, Vector3 halfZ, bool walkable)
    {
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            p[i] = center + ((i & 1) != 0 ? halfX : -halfX) + ((i & 2) != 0 ? halfY : -halfY) + ((i & 4) != 0 ? halfZ : -halfZ);
        }
        // Each face as two triangles; the winding is fixed below so the front faces point outward.
        AddQuad(p[2], p[3], p[7], p[6], center, walkable); // +y
        AddQuad(p[0], p[1], p[5], p[4], center, walkable); // -y
        AddQuad(p[1], p[3], p[7], p[5], center, walkable); // +x
        AddQuad(p[0], p[2], p[6], p[4], center, walkable); // -x
        AddQuad(p[4], p[5], p[7], p[6], center, walkable); // +z
        AddQuad(p[0], p[1], p[3], p[2], center, walkable); // -z
    }

    /// <summary>Adds the triangles of <paramref name="mesh"/> placed by <paramref name="localToWorld"/>.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 localToWorld, bool walkable)
    {
        var verts = mesh.vertices;
        var tris = mesh.triangles;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
            if ((uint)i0 >= (uint)verts.Length || (uint)i1 >= (uint)verts.Length || (uint)i2 >= (uint)verts.Length) continue;
            AddTriangle(Vector3.Transform(verts[i0], localToWorld), Vector3.Transform(verts[i1], localToWorld),
                Vector3.Transform(verts[i2], localToWorld), walkable);
        }
    }

    /// <summary>Adds an obstacle around a sphere (its bounding box: a little wider than the ball).</summary>
    public void AddSphere(Vector3 center, float radius, bool walkable = false) =>
        AddBox(center, new Vector3(2f * MathF.Abs(radius)), Quaternion.Identity, walkable);

    /// <summary>Adds a capsule along <paramref name="axis"/> (a unit direction) as its bounding box.</summary>
    public void AddCapsule(Vector3 center, Vector3 axis, float radius, float height, bool walkable = false)
    {
        radius = MathF.Abs(radius);
        Vector3 up = Mathf.Normalize(axis);
        if (up == Vector3.Zero) up = Vector3.UnitY;
        Vector3 side = Vector3.Cross(up, MathF.Abs(up.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        side = Vector3.Normalize(side);
        Vector3 other = Vector3.Cross(up, side);
        float half = MathF.Max(height * 0.5f, radius);
        AddBox(center, side * radius, up * half, other * radius, walkable);
    }

    private void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, bool walkable)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, a - inside) < 0f) { (b, d) = (d, b); }
        AddTriangle(a, b, c, walkable);
        AddTriangle(a, c, d, walkable);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
