using System.Runtime.CompilerServices;

namespace Flushpoint.Engine;

/// <summary>
/// Cuts the flat quads of a mesh into grids of small cells, so baked corner darkening has
/// vertices to vary across a big face. Only meshes made wholly of parallelogram quads (two
/// triangles a, b, c and a, c, d over four vertices of one normal, as <see cref="MeshBuilder.AddFlatQuad(Vector3, Vector3, Vector3, Vector3)"/>
/// makes them) are cut; others come back as they were. An edge's cut count depends on its
/// length alone and its cut points are computed from its two ends in a fixed order, so two
/// faces that share an edge get the very same points on it and meet without cracks (no
/// T-junctions). A face that needs no gradient (the caller's face test says so) gets only
/// the points on its edges, joined to one point in its middle, so its neighbours still meet it.
/// </summary>
internal static class OcclusionCutter
{
    /// <summary>Whether a face (its world corners a, b, c, d and world normal) could be darkened anywhere.</summary>
    public delegate bool FaceTest(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh Cut(Mesh source, Matrix4x4 model, float cellSize, int maxCells, float maxCellSize, FaceTest needsGrid)
    {
        var copy = Copy(source);
        var t = source.triangles;
        var v = source.vertices;
        if (t.Length % 6 != 0 || source.normals.Length != v.Length) return copy;
        for (int q = 0; q < t.Length; q += 6)
        {
            if (!IsQuad(source, q)) return copy;
            int a = t[q], b = t[q + 1], c = t[q + 2], d = t[q + 5];
            float lu = Vector3.Distance(Vector3.Transform(v[a], model), Vector3.Transform(v[b], model));
            float lv = Vector3.Distance(Vector3.Transform(v[a], model), Vector3.Transform(v[d], model));
            if (Cells(lu, cellSize, maxCells, out _) > maxCellSize || Cells(lv, cellSize, maxCells, out _) > maxCellSize) return copy;
        }
        var builder = new MeshBuilder();
        for (int q = 0; q < t.Length; q += 6)
        {
            int a = t[q], b = t[q + 1], c = t[q + 2], d = t[q + 5];
            float lu = Vector3.Distance(Vector3.Transform(v[a], model), Vector3.Transform(v[b], model));
            float lv = Vector3.Distance(Vector3.Transform(v[a], model), Vector3.Transform(v[d], model));
            Cells(lu, cellSize, maxCells, out int nu);
            Cells(lv, cellSize, maxCells, out int nv);
            Vector3 n = Mathf.Normalize(Vector3.TransformNormal(source.normals[a], model));
            var face = new Face(source, a, b, c, d);
            if ((nu == 1 && nv == 1) || needsGrid(Vector3.Transform(v[a], model), Vector3.Transform(v[b], model), Vector3.Transform(v[c], model), Vector3.Transform(v[d], model), n))
                Grid(builder, in face, nu, nv);
            else
                Fan(builder, in face, nu, nv);
        }
        var cut = builder.ToMesh(source.name);
        return cut;
    }

    // The cell length an edge gets, and how many cells.
    private static float Cells(float length, float cellSize, int maxCells, out int n)
    {
        n = Math.Clamp((int)MathF.Ceiling(length / MathF.Max(cellSize, 1e-3f) - 1e-3f), 1, Math.Max(1, maxCells));
        return length / n;
    }

    private static bool IsQuad(Mesh m, int q)
    {
        var t = m.triangles;
        int a = t[q], b = t[q + 1], c = t[q + 2];
        if (t[q + 3] != a || t[q + 4] != c) return false;
        int d = t[q + 5];
        if (a == b || a == c || a == d || b == c || b == d || c == d) return false;
        var n = m.normals;
        if (n[a] != n[b] || n[a] != n[c] || n[a] != n[d]) return false;
        var v = m.vertices;
        // A parallelogram: opposite edges equal, so the cut counts on them match.
        float eps = 1e-4f * MathF.Max(1f, (v[b] - v[a]).Length() + (v[d] - v[a]).Length());
        return ((v[b] - v[a]) - (v[c] - v[d])).Length() < eps;
    }

    /// <summary>One quad of the source: its corners, and its UVs and colours blended across it.</summary>
    private readonly struct Face
    {
        public readonly Vector3 a, b, c, d, normal;
        private readonly Vector2 ua, ub, uc, ud;
        private readonly Color ca, cb, cc, cd;

        public Face(Mesh m, int a, int b, int c, int d)
        {
            var v = m.vertices;
            this.a = v[a]; this.b = v[b]; this.c = v[c]; this.d = v[d];
            normal = m.normals[a];
            bool hasUv = m.uv.Length == v.Length, hasC = m.colors.Length == v.Length;
            ua = hasUv ? m.uv[a] : default; ub = hasUv ? m.uv[b] : default; uc = hasUv ? m.uv[c] : default; ud = hasUv ? m.uv[d] : default;
            ca = hasC ? m.colors[a] : Color.white; cb = hasC ? m.colors[b] : Color.white;
            cc = hasC ? m.colors[c] : Color.white; cd = hasC ? m.colors[d] : Color.white;
        }

        /// <summary>Adds the vertex at <paramref name="p"/>, which lies <paramref name="fu"/> across (a to b) and <paramref name="fv"/> down (a to d).</summary>
        public void Add(MeshBuilder builder, Vector3 p, float fu, float fv)
        {
            Color saved = builder.color;
            builder.color = Color.Lerp(Color.Lerp(ca, cb, fu), Color.Lerp(cd, cc, fu), fv);
            builder.AddVertex(p, normal, Vector2.Lerp(Vector2.Lerp(ua, ub, fu), Vector2.Lerp(ud, uc, fu), fv));
            builder.color = saved;
        }
    }

    // A face's grid: rows from the top edge (a, b) to the bottom one (d, c), clockwise as the quad was.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Grid(MeshBuilder builder, in Face f, int nu, int nv)
    {
        int start = builder.vertexCount;
        for (int j = 0; j <= nv; j++)
        {
            float fv = j / (float)nv;
            Vector3 left = EdgePoint(f.a, f.d, j, nv), right = EdgePoint(f.b, f.c, j, nv);
            for (int i = 0; i <= nu; i++)
            {
                Vector3 p = j == 0 ? EdgePoint(f.a, f.b, i, nu) : j == nv ? EdgePoint(f.d, f.c, i, nu) : EdgePoint(left, right, i, nu);
                f.Add(builder, p, i / (float)nu, fv);
            }
        }
        int row = nu + 1;
        for (int j = 0; j < nv; j++)
        for (int i = 0; i < nu; i++)
        {
            int tl = start + j * row + i, tr = tl + 1, bl = tl + row, br = bl + 1;
            builder.AddTriangle(tl, tr, br);
            builder.AddTriangle(tl, br, bl);
        }
    }

    // The face's edge points only, in order round it (a → b → c → d), each joined to the middle.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Fan(MeshBuilder builder, in Face f, int nu, int nv)
    {
        int centre = builder.vertexCount;
        f.Add(builder, (f.a + f.b + f.c + f.d) * 0.25f, 0.5f, 0.5f);
        int first = builder.vertexCount;
        for (int i = 0; i < nu; i++) f.Add(builder, EdgePoint(f.a, f.b, i, nu), i / (float)nu, 0f);
        for (int j = 0; j < nv; j++) f.Add(builder, EdgePoint(f.b, f.c, j, nv), 1f, j / (float)nv);
        for (int i = nu; i > 0; i--) f.Add(builder, EdgePoint(f.d, f.c, i, nu), i / (float)nu, 1f);
        for (int j = nv; j > 0; j--) f.Add(builder, EdgePoint(f.a, f.d, j, nv), 0f, j / (float)nv);
        int ring = builder.vertexCount - first;
        // Clockwise from the front, as the quad's own triangles (a, b, c) were.
        for (int k = 0; k < ring; k++) builder.AddTriangle(centre, first + k, first + (k + 1) % ring);
    }

    // Point k of n along an edge, computed from its ends in a fixed order whichever way the face runs.
    private static Vector3 EdgePoint(Vector3 p, Vector3 q, int k, int n)
    {
        if (k == 0) return p;
        if (k == n) return q;
        bool swap = p.X > q.X || (p.X == q.X && (p.Y > q.Y || (p.Y == q.Y && p.Z > q.Z)));
        return swap ? Vector3.Lerp(q, p, (n - k) / (float)n) : Vector3.Lerp(p, q, k / (float)n);
    }

    private static Mesh Copy(Mesh m) => new()
    {
        name = m.name,
        vertices = (Vector3[])m.vertices.Clone(),
        normals = (Vector3[])m.normals.Clone(),
        uv = (Vector2[])m.uv.Clone(),
        colors = (Color[])m.colors.Clone(),
        triangles = (int[])m.triangles.Clone(),
    };
}
