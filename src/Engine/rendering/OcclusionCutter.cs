using System.Runtime.CompilerServices;

namespace Flushpoint.Engine;

/// <summary>
/// Cuts the flat quads of a mesh so baked corner darkening has vertices to vary across a big
/// face, and gives every vertex of the result its occlusion. Only meshes made wholly of
/// parallelogram quads (two triangles a, b, c and a, c, d over four vertices of one normal, as
/// <see cref="MeshBuilder.AddFlatQuad(Vector3, Vector3, Vector3, Vector3)"/> makes them) are
/// cut; others keep their vertices.
///
/// A face is sampled on a grid of cells about the cell size, then the grid is merged back into
/// blocks (halved across, along or both ways, as a k-d tree) wherever the darkening over a
/// block is as good as bilinear from its corners (open floor, the middle of a wall, the length
/// of a wall's foot): the fine cells stay only where the shading bends, near what darkens it. Every point on a face's edges is kept, an edge's cut count
/// depends on its length alone and its cut points are computed from its two ends in a fixed
/// order, so two faces that share an edge get the very same points on it; a merged block is
/// fanned from its middle to every kept point on its sides. So faces and blocks meet without
/// T-junctions, and no pixel of what lies behind shows through a seam. A face that nothing can
/// darken (the caller's face test) is not sampled: it keeps the points of the edges it shares
/// with sampled faces, fanned from its middle, and the plain ends of the others.
/// </summary>
internal static class OcclusionCutter
{
    /// <summary>Whether a face (its world corners a, b, c, d and world normal) could be darkened anywhere.</summary>
    public delegate bool FaceTest(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal);

    /// <summary>
    /// The occlusion at a world point of a surface facing along the world normal (1 open), and
    /// whether the point is covered (lies under something else, so nobody sees its shade).
    /// </summary>
    public delegate float OcclusionAt(Vector3 point, Vector3 normal, out bool covered);

    /// <summary>How far (in occlusion) a merged block may stray from the sampled grid.</summary>
    public const float MergeTolerance = 0.05f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh Cut(Mesh source, Matrix4x4 model, float cellSize, int maxCells, float maxCellSize, FaceTest needsGrid, OcclusionAt occlusionAt)
    {
        if (!Cuttable(source, model, cellSize, maxCells, maxCellSize)) return Copy(source, model, occlusionAt);
        var t = source.triangles;
        var v = source.vertices;
        int quads = t.Length / 6;
        var faces = new Face[quads];
        var sampled = new Sampled?[quads];
        var edges = new EdgePoints();
        for (int q = 0; q < quads; q++)
        {
            int a = t[q * 6], b = t[q * 6 + 1], c = t[q * 6 + 2], d = t[q * 6 + 5];
            Cells(Vector3.Distance(Vector3.Transform(v[a], model), Vector3.Transform(v[b], model)), cellSize, maxCells, out int nu);
            Cells(Vector3.Distance(Vector3.Transform(v[a], model), Vector3.Transform(v[d], model)), cellSize, maxCells, out int nv);
            faces[q] = new Face(source, a, b, c, d, model, nu, nv);
            if (needsGrid(Vector3.Transform(v[a], model), Vector3.Transform(v[b], model), Vector3.Transform(v[c], model), Vector3.Transform(v[d], model), faces[q].worldNormal))
                sampled[q] = new Sampled(in faces[q], occlusionAt);
            // A sampled face puts the points its blocks need on its edges; every face along an edge keeps them all.
            edges.Mark(in faces[q], sampled[q]);
        }
        var builder = new MeshBuilder();
        var occ = new List<float>(source.vertexCount * 4);
        for (int q = 0; q < quads; q++)
        {
            if (sampled[q] is { } s) Grid(builder, occ, in faces[q], s, edges);
            else Fan(builder, occ, in faces[q], edges, occlusionAt);
        }
        var cut = builder.ToMesh(source.name);
        cut.occlusion = occ.ToArray();
        return cut;
    }

    /// <summary>
    /// The points kept on each edge of the mesh, shared by the faces along it: an edge's points
    /// are numbered from its end that comes first in a fixed order, whichever way a face runs.
    /// </summary>
    private sealed class EdgePoints
    {
        private readonly Dictionary<(Vector3, Vector3), bool[]> kept = new();

        public bool[] Of(Vector3 p, Vector3 q, int n)
        {
            var key = Key(p, q);
            if (!kept.TryGetValue(key, out var set) || set.Length != n + 1)
            {
                kept[key] = set = new bool[n + 1];
                set[0] = set[n] = true;
            }
            return set;
        }

        // Point k of n from p toward q, numbered along the edge's own order.
        public static int Index(Vector3 p, Vector3 q, int k, int n) => Before(q, p) ? n - k : k;

        /// <summary>Whether point (i, j) of a face's grid, which lies on its rim, is kept on the edge there.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public bool Kept(in Face f, int i, int j)
        {
            if (j == 0 && Of(f.a, f.b, f.nu)[Index(f.a, f.b, i, f.nu)]) return true;
            if (j == f.nv && Of(f.d, f.c, f.nu)[Index(f.d, f.c, i, f.nu)]) return true;
            if (i == 0 && Of(f.a, f.d, f.nv)[Index(f.a, f.d, j, f.nv)]) return true;
            return i == f.nu && Of(f.b, f.c, f.nv)[Index(f.b, f.c, j, f.nv)];
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Mark(in Face f, Sampled? s)
        {
            var top = Of(f.a, f.b, f.nu);
            var bottom = Of(f.d, f.c, f.nu);
            var left = Of(f.a, f.d, f.nv);
            var right = Of(f.b, f.c, f.nv);
            if (s == null) return;
            for (int i = 0; i <= f.nu; i++)
            {
                if (s.kept[s.At(i, 0)]) top[Index(f.a, f.b, i, f.nu)] = true;
                if (s.kept[s.At(i, f.nv)]) bottom[Index(f.d, f.c, i, f.nu)] = true;
            }
            for (int j = 0; j <= f.nv; j++)
            {
                if (s.kept[s.At(0, j)]) left[Index(f.a, f.d, j, f.nv)] = true;
                if (s.kept[s.At(f.nu, j)]) right[Index(f.b, f.c, j, f.nv)] = true;
            }
        }
    }

    private static bool Cuttable(Mesh source, Matrix4x4 model, float cellSize, int maxCells, float maxCellSize)
    {
        var t = source.triangles;
        var v = source.vertices;
        if (t.Length == 0 || t.Length % 6 != 0 || source.normals.Length != v.Length) return false;
        for (int q = 0; q < t.Length; q += 6)
        {
            if (!IsQuad(source, q)) return false;
            int a = t[q], b = t[q + 1], d = t[q + 5];
            float lu = Vector3.Distance(Vector3.Transform(v[a], model), Vector3.Transform(v[b], model));
            float lv = Vector3.Distance(Vector3.Transform(v[a], model), Vector3.Transform(v[d], model));
            if (Cells(lu, cellSize, maxCells, out _) > maxCellSize || Cells(lv, cellSize, maxCells, out _) > maxCellSize) return false;
        }
        return true;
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
        public readonly Vector3 a, b, c, d, normal, worldNormal;
        public readonly Matrix4x4 model;
        /// <summary>Cells across (a to b) and down (a to d).</summary>
        public readonly int nu, nv;
        private readonly Vector2 ua, ub, uc, ud;
        private readonly Color ca, cb, cc, cd;

        public Face(Mesh m, int a, int b, int c, int d, Matrix4x4 model, int nu, int nv)
        {
            var v = m.vertices;
            this.nu = nu;
            this.nv = nv;
            this.a = v[a]; this.b = v[b]; this.c = v[c]; this.d = v[d];
            this.model = model;
            normal = m.normals[a];
            worldNormal = Mathf.Normalize(Vector3.TransformNormal(normal, model));
            bool hasUv = m.uv.Length == v.Length, hasC = m.colors.Length == v.Length;
            ua = hasUv ? m.uv[a] : default; ub = hasUv ? m.uv[b] : default; uc = hasUv ? m.uv[c] : default; ud = hasUv ? m.uv[d] : default;
            ca = hasC ? m.colors[a] : Color.white; cb = hasC ? m.colors[b] : Color.white;
            cc = hasC ? m.colors[c] : Color.white; cd = hasC ? m.colors[d] : Color.white;
        }

        /// <summary>Adds the vertex at <paramref name="p"/>, which lies <paramref name="fu"/> across (a to b) and <paramref name="fv"/> down (a to d).</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public int Add(MeshBuilder builder, Vector3 p, float fu, float fv)
        {
            Color saved = builder.color;
            builder.color = Color.Lerp(Color.Lerp(ca, cb, fu), Color.Lerp(cd, cc, fu), fv);
            int index = builder.AddVertex(p, normal, Vector2.Lerp(Vector2.Lerp(ua, ub, fu), Vector2.Lerp(ud, uc, fu), fv));
            builder.color = saved;
            return index;
        }

        public float Occlusion(Vector3 p, OcclusionAt at) => at(Vector3.Transform(p, model), worldNormal, out _);

        public float Occlusion(Vector3 p, OcclusionAt at, out bool covered) => at(Vector3.Transform(p, model), worldNormal, out covered);

    }

    // An edge named by its ends in a fixed order, so both faces along it find it.
    private static (Vector3, Vector3) Key(Vector3 p, Vector3 q) => Before(q, p) ? (q, p) : (p, q);

    private static bool Before(Vector3 p, Vector3 q) => p.X < q.X || (p.X == q.X && (p.Y < q.Y || (p.Y == q.Y && p.Z < q.Z)));

    /// <summary>A face sampled on its grid: point (i, j) is column i from edge a–d, row j from edge a–b.</summary>
    private sealed class Sampled
    {
        public readonly int nu, nv, width;
        public readonly Vector3[] points;
        public readonly float[] occlusion;
        public readonly bool[] kept;
        // Points under something else (a slab's paint over the floor): any shade fits them.
        private readonly bool[] covered;
        public readonly List<(int i0, int j0, int i1, int j1)> blocks = new();

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public Sampled(in Face f, OcclusionAt at)
        {
            nu = f.nu;
            nv = f.nv;
            width = nu + 1;
            int count = width * (nv + 1);
            points = new Vector3[count];
            occlusion = new float[count];
            kept = new bool[count];
            covered = new bool[count];
            for (int j = 0; j <= nv; j++)
            {
                Vector3 left = EdgePoint(f.a, f.d, j, nv), right = EdgePoint(f.b, f.c, j, nv);
                for (int i = 0; i <= nu; i++)
                {
                    int k = j * width + i;
                    points[k] = j == 0 ? EdgePoint(f.a, f.b, i, nu) : j == nv ? EdgePoint(f.d, f.c, i, nu) : EdgePoint(left, right, i, nu);
                    occlusion[k] = f.Occlusion(points[k], at, out covered[k]);
                }
            }
            int su = 1, sv = 1;
            while (su < nu) su *= 2;
            while (sv < nv) sv *= 2;
            Split(0, 0, su, sv);
        }

        public int At(int i, int j) => j * width + i;

        // Splits a block until the darkening over it is bilinear from its corners: across only
        // where it bends across (a long wall's foot keeps long strips), in both ways where it bends both ways.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Split(int i0, int j0, int su, int sv)
        {
            if (i0 >= nu || j0 >= nv) return;
            int i1 = Math.Min(i0 + su, nu), j1 = Math.Min(j0 + sv, nv);
            if ((su == 1 && sv == 1) || Bilinear(i0, j0, i1, j1))
            {
                blocks.Add((i0, j0, i1, j1));
                kept[At(i0, j0)] = kept[At(i1, j0)] = kept[At(i0, j1)] = kept[At(i1, j1)] = true;
                return;
            }
            bool cutU = su > 1 && !Linear(i0, j0, i1, j1, alongU: true);
            bool cutV = sv > 1 && !Linear(i0, j0, i1, j1, alongU: false);
            if (!cutU && !cutV) { cutU = su > 1; cutV = sv > 1; }
            int hu = cutU ? su / 2 : su, hv = cutV ? sv / 2 : sv;
            Split(i0, j0, hu, hv);
            if (cutU) Split(i0 + hu, j0, hu, hv);
            if (cutV) Split(i0, j0 + hv, hu, hv);
            if (cutU && cutV) Split(i0 + hu, j0 + hv, hu, hv);
        }

        // Whether every row (alongU) or every column of the block is linear between its two ends.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private bool Linear(int i0, int j0, int i1, int j1, bool alongU)
        {
            int lines0 = alongU ? j0 : i0, lines1 = alongU ? j1 : i1, from = alongU ? i0 : j0, to = alongU ? i1 : j1;
            for (int l = lines0; l <= lines1; l++)
            {
                float o0 = alongU ? occlusion[At(from, l)] : occlusion[At(l, from)];
                float o1 = alongU ? occlusion[At(to, l)] : occlusion[At(l, to)];
                for (int k = from; k <= to; k++)
                {
                    float f = (k - from) / (float)(to - from);
                    int at = alongU ? At(k, l) : At(l, k);
                    if (!covered[at] && MathF.Abs(occlusion[at] - (o0 + (o1 - o0) * f)) > MergeTolerance) return false;
                }
            }
            return true;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private bool Bilinear(int i0, int j0, int i1, int j1)
        {
            float o00 = occlusion[At(i0, j0)], o10 = occlusion[At(i1, j0)], o01 = occlusion[At(i0, j1)], o11 = occlusion[At(i1, j1)];
            for (int j = j0; j <= j1; j++)
            {
                float fv = (j - j0) / (float)(j1 - j0);
                for (int i = i0; i <= i1; i++)
                {
                    float fu = (i - i0) / (float)(i1 - i0);
                    float expected = (o00 + (o10 - o00) * fu) * (1f - fv) + (o01 + (o11 - o01) * fu) * fv;
                    if (!covered[At(i, j)] && MathF.Abs(occlusion[At(i, j)] - expected) > MergeTolerance) return false;
                }
            }
            return true;
        }
    }

    // A face's merged grid: blocks of cells, clockwise from the front as the quad was.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Grid(MeshBuilder builder, List<float> occ, in Face f, Sampled s, EdgePoints edges)
    {
        int nu = f.nu, nv = f.nv;
        // Points the faces beside this one keep on the shared edges are kept here too.
        for (int i = 0; i <= nu; i++) { s.kept[s.At(i, 0)] |= edges.Kept(in f, i, 0); s.kept[s.At(i, nv)] |= edges.Kept(in f, i, nv); }
        for (int j = 0; j <= nv; j++) { s.kept[s.At(0, j)] |= edges.Kept(in f, 0, j); s.kept[s.At(nu, j)] |= edges.Kept(in f, nu, j); }
        var index = new int[s.points.Length];
        for (int j = 0; j <= nv; j++)
            for (int i = 0; i <= nu; i++)
            {
                int k = s.At(i, j);
                if (!s.kept[k]) continue;
                index[k] = f.Add(builder, s.points[k], i / (float)nu, j / (float)nv);
                occ.Add(s.occlusion[k]);
            }
        var ring = new List<int>();
        foreach (var (i0, j0, i1, j1) in s.blocks)
        {
            ring.Clear();
            for (int i = i0; i < i1; i++) if (s.kept[s.At(i, j0)]) ring.Add(index[s.At(i, j0)]);
            for (int j = j0; j < j1; j++) if (s.kept[s.At(i1, j)]) ring.Add(index[s.At(i1, j)]);
            for (int i = i1; i > i0; i--) if (s.kept[s.At(i, j1)]) ring.Add(index[s.At(i, j1)]);
            for (int j = j1; j > j0; j--) if (s.kept[s.At(i0, j)]) ring.Add(index[s.At(i0, j)]);
            if (ring.Count == 4)
            {
                builder.AddTriangle(ring[0], ring[1], ring[2]);
                builder.AddTriangle(ring[0], ring[2], ring[3]);
                continue;
            }
            // Neighbours cut finer left points on this block's sides: fan to all of them from its middle.
            int c00 = s.At(i0, j0), c10 = s.At(i1, j0), c01 = s.At(i0, j1), c11 = s.At(i1, j1);
            Vector3 mid = (s.points[c00] + s.points[c10] + s.points[c01] + s.points[c11]) * 0.25f;
            int centre = f.Add(builder, mid, (i0 + i1) * 0.5f / nu, (j0 + j1) * 0.5f / nv);
            occ.Add((s.occlusion[c00] + s.occlusion[c10] + s.occlusion[c01] + s.occlusion[c11]) * 0.25f);
            for (int k = 0; k < ring.Count; k++) builder.AddTriangle(centre, ring[k], ring[(k + 1) % ring.Count]);
        }
    }

    // A face nothing darkens: the points its neighbours keep on its edges, in order round it
    // (a → b → c → d), joined to its middle; with none, its own two triangles.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Fan(MeshBuilder builder, List<float> occ, in Face face, EdgePoints edges, OcclusionAt at)
    {
        var f = face;
        int nu = f.nu, nv = f.nv;
        bool[] top = edges.Of(f.a, f.b, nu), right = edges.Of(f.b, f.c, nv), bottom = edges.Of(f.d, f.c, nu), left = edges.Of(f.a, f.d, nv);
        int extra = 0;
        for (int i = 1; i < nu; i++) extra += (top[i] ? 1 : 0) + (bottom[i] ? 1 : 0);
        for (int j = 1; j < nv; j++) extra += (right[j] ? 1 : 0) + (left[j] ? 1 : 0);
        int Add(Vector3 p, float fu, float fv)
        {
            occ.Add(f.Occlusion(p, at));
            return f.Add(builder, p, fu, fv);
        }
        int centre = extra == 0 ? -1 : Add((f.a + f.b + f.c + f.d) * 0.25f, 0.5f, 0.5f);
        int first = builder.vertexCount;
        for (int i = 0; i < nu; i++) if (top[EdgePoints.Index(f.a, f.b, i, nu)]) Add(EdgePoint(f.a, f.b, i, nu), i / (float)nu, 0f);
        for (int j = 0; j < nv; j++) if (right[EdgePoints.Index(f.b, f.c, j, nv)]) Add(EdgePoint(f.b, f.c, j, nv), 1f, j / (float)nv);
        for (int i = nu; i > 0; i--) if (bottom[EdgePoints.Index(f.d, f.c, i, nu)]) Add(EdgePoint(f.d, f.c, i, nu), i / (float)nu, 1f);
        for (int j = nv; j > 0; j--) if (left[EdgePoints.Index(f.a, f.d, j, nv)]) Add(EdgePoint(f.a, f.d, j, nv), 0f, j / (float)nv);
        int ring = builder.vertexCount - first;
        if (centre < 0)
        {
            builder.AddTriangle(first, first + 1, first + 2);
            builder.AddTriangle(first, first + 2, first + 3);
            return;
        }
        // Clockwise from the front, as the quad's own triangles (a, b, c) were.
        for (int k = 0; k < ring; k++) builder.AddTriangle(centre, first + k, first + (k + 1) % ring);
    }

    // Point k of n along an edge, computed from its ends in a fixed order whichever way the face runs.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector3 EdgePoint(Vector3 p, Vector3 q, int k, int n)
    {
        if (k == 0) return p;
        if (k == n) return q;
        return Before(q, p) ? Vector3.Lerp(q, p, (n - k) / (float)n) : Vector3.Lerp(p, q, k / (float)n);
    }

    // A mesh that cannot be cut keeps its vertices and gets their occlusion.
    private static Mesh Copy(Mesh m, Matrix4x4 model, OcclusionAt at)
    {
        var copy = new Mesh
        {
            name = m.name,
            vertices = (Vector3[])m.vertices.Clone(),
            normals = (Vector3[])m.normals.Clone(),
            uv = (Vector2[])m.uv.Clone(),
            colors = (Color[])m.colors.Clone(),
            triangles = (int[])m.triangles.Clone(),
        };
        var occlusion = new float[m.vertexCount];
        for (int i = 0; i < occlusion.Length; i++)
        {
            Vector3 n = i < m.normals.Length ? Mathf.Normalize(Vector3.TransformNormal(m.normals[i], model)) : Vector3.UnitY;
            occlusion[i] = n == Vector3.Zero ? 1f : at(Vector3.Transform(m.vertices[i], model), n, out _);
        }
        copy.occlusion = occlusion;
        return copy;
    }
}
