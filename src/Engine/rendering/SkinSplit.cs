using System.Runtime.CompilerServices;

namespace Flushpoint.Engine;

/// <summary>
/// A skinned mesh cut into what can be drawn without skinning. Each vertex follows one bone, so
/// a triangle whose three corners follow the same bone moves rigidly with it: such triangles go
/// into one piece per bone, drawn as they are with bindPose × bone as the model matrix. Only the
/// triangles whose corners follow different bones (the straddling ones) are skinned on the CPU.
/// A mesh whose vertices all follow one bone is its own single piece, with no copy at all.
/// Cut once per mesh version and shared by every renderer of the mesh, so the pieces are
/// uploaded to the GPU once for the whole crowd.
/// </summary>
internal sealed class SkinSplit
{
    private static readonly ConditionalWeakTable<Mesh, SkinSplit> cache = new();
    private static readonly object gate = new();

    public readonly Mesh source;
    public readonly int version;
    /// <summary>The rigid pieces, and the bone (as the mesh numbers them) each one follows.</summary>
    public readonly Mesh[] pieces;
    public readonly int[] pieceBones;
    /// <summary>The source vertex behind each vertex of the straddling part.</summary>
    public readonly int[] straddleVertices;
    /// <summary>The straddling triangles, indexing <see cref="straddleVertices"/>.</summary>
    public readonly int[] straddleTriangles;
    public readonly Vector2[] straddleUv;
    public readonly Color[] straddleColors;
    /// <summary>Boxes in mesh space round the straddling vertices of each bone, to cull the part before skinning it.</summary>
    public readonly int[] straddleBoxBones;
    public readonly Bounds[] straddleBoxes;

    public bool hasStraddle => straddleTriangles.Length > 0;

    /// <summary>The split of <paramref name="mesh"/> as it stands now (cut again after <see cref="Mesh.MarkChanged"/>).</summary>
    public static SkinSplit Of(Mesh mesh)
    {
        // Tests run games on several threads; the table is shared by all of them.
        lock (gate)
        {
            if (cache.TryGetValue(mesh, out var split) && split.version == mesh.version) return split;
            split = new SkinSplit(mesh);
            cache.AddOrUpdate(mesh, split);
            return split;
        }
    }

    /// <summary>The bone a vertex follows: a missing or negative index means the first bone.</summary>
    public static int BoneOf(int[] boneIndices, int vertex) =>
        vertex < boneIndices.Length && boneIndices[vertex] > 0 ? boneIndices[vertex] : 0;

    private SkinSplit(Mesh mesh)
    {
        source = mesh;
        version = mesh.version;
        int n = mesh.vertexCount;
        var idx = mesh.boneIndices;
        var tris = mesh.triangles;
        int triCount = tris.Length / 3 * 3;
        // Without normals the CPU path lights every vertex from world up; only it can do that.
        bool canSplit = mesh.normals.Length == n;

        int first = n > 0 ? BoneOf(idx, 0) : 0;
        bool oneBone = canSplit;
        for (int v = 1; v < n && oneBone; v++) oneBone = BoneOf(idx, v) == first;
        if (oneBone)
        {
            pieces = new[] { mesh };
            pieceBones = new[] { first };
            straddleVertices = straddleTriangles = straddleBoxBones = Array.Empty<int>();
            straddleUv = Array.Empty<Vector2>();
            straddleColors = Array.Empty<Color>();
            straddleBoxes = Array.Empty<Bounds>();
            return;
        }

        // Each triangle's bone, or -1 when its corners differ (or it cannot be split at all).
        var triBone = new int[triCount / 3];
        var bonesUsed = new SortedSet<int>();
        for (int t = 0; t < triCount; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) { triBone[t / 3] = int.MinValue; continue; }
            int ba = BoneOf(idx, a);
            bool same = canSplit && ba == BoneOf(idx, b) && ba == BoneOf(idx, c);
            triBone[t / 3] = same ? ba : -1;
            if (same) bonesUsed.Add(ba);
        }

        var remap = new int[n];
        var pieceList = new List<Mesh>();
        var boneList = new List<int>();
        foreach (int bone in bonesUsed)
        {
            pieceList.Add(Gather(mesh, triBone, bone, remap, out _, out _, out _));
            boneList.Add(bone);
        }
        pieces = pieceList.ToArray();
        pieceBones = boneList.ToArray();

        var straddle = Gather(mesh, triBone, -1, remap, out straddleVertices, out straddleUv, out straddleColors);
        straddleTriangles = straddle.triangles;
        var boxBones = new List<int>();
        var boxes = new List<Bounds>();
        foreach (int v in straddleVertices)
        {
            int bone = BoneOf(idx, v);
            int k = boxBones.IndexOf(bone);
            if (k < 0)
            {
                boxBones.Add(bone);
                boxes.Add(new Bounds(mesh.vertices[v], Vector3.Zero));
                continue;
            }
            var box = boxes[k];
            box.Encapsulate(mesh.vertices[v]);
            boxes[k] = box;
        }
        straddleBoxBones = boxBones.ToArray();
        straddleBoxes = boxes.ToArray();
    }

    /// <summary>A compact mesh of the triangles marked <paramref name="bone"/>, with the source vertex behind each of its vertices.</summary>
    private static Mesh Gather(Mesh src, int[] triBone, int bone, int[] remap, out int[] sourceVertices, out Vector2[] uv, out Color[] colors)
    {
        Array.Fill(remap, -1);
        var tris = src.triangles;
        var order = new List<int>();
        var outTris = new List<int>();
        for (int t = 0; t < triBone.Length; t++)
        {
            if (triBone[t] != bone) continue;
            for (int k = 0; k < 3; k++)
            {
                int v = tris[t * 3 + k];
                if (remap[v] < 0) { remap[v] = order.Count; order.Add(v); }
                outTris.Add(remap[v]);
            }
        }
        sourceVertices = order.ToArray();
        uv = src.uv.Length == src.vertexCount ? Pick(src.uv, sourceVertices) : Array.Empty<Vector2>();
        colors = src.colors.Length == src.vertexCount ? Pick(src.colors, sourceVertices) : Array.Empty<Color>();
        return new Mesh
        {
            name = $"{src.name} (bone {bone})",
            vertices = Pick(src.vertices, sourceVertices),
            normals = src.normals.Length == src.vertexCount ? Pick(src.normals, sourceVertices) : Array.Empty<Vector3>(),
            uv = uv,
            colors = colors,
            triangles = outTris.ToArray(),
        };
    }

    private static T[] Pick<T>(T[] from, int[] at)
    {
        var to = new T[at.Length];
        for (int i = 0; i < at.Length; i++) to[i] = from[at[i]];
        return to;
    }
}
