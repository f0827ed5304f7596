/*
 * Keeps one GPU copy per Mesh object and hands it to the caller for drawing. TryGet finds or
 * creates the entry and calls Refresh when the versions differ or nothing is uploaded. Refresh has
 * Fill and FillOcclusion write the CPU-side arrays, then either uploads them as new buffers or
 * overwrites the existing ones. Collect must run once a frame, because its counter is the clock by
 * which entries age. Collect, Release, Dispose and a change of shape all give memory back through
 * Free.
 */
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Flushpoint.Engine.Platform;

/// <summary>
/// GPU copies of meshes: uploaded on first draw, refreshed in place when the mesh's version
/// changes and its size stays (the usual case for ribbons, particles and skinned meshes), and
/// freed when not drawn for a while. Triangles are uploaded in reverse order: the engine winds
/// them clockwise seen from the front, and through the z-mirror that is OpenGL's
/// counter-clockwise front face.
/// </summary>
internal sealed unsafe class RaylibMeshCache : IDisposable
{
    private sealed class Entry
    {
        public RlMesh mesh;
        public int version = int.MinValue;
        /// <summary>
        /// Sizes of the GPU buffers, not of the source mesh: an unindexed copy has one vertex per
        /// triangle corner and an indexCount of 0.
        /// </summary>
        public int vertexCount, indexCount;
        public bool indexed, uploaded, occluded;
        /// <summary>
        /// Counts in-place refreshes and survives Free, so a mesh refreshed at least twice gets
        /// dynamic buffers when its shape next changes. The first upload is always static.
        /// </summary>
        public int updates;
        public int lastUsedFrame;
    }

    /// <summary>
    /// Counted in Collect calls. As the sweep runs every 300 frames, a mesh goes 1801 to 2100
    /// frames after its last use.
    /// </summary>
    private const int KeepFrames = 1800;
    /// <summary>
    /// Keyed by reference, so two meshes with equal contents have separate entries. An entry also
    /// keeps its mesh alive until it is released.
    /// </summary>
    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> stale = new();
    private int frame;

    public int Count => entries.Count;

    /// <summary>The GPU mesh for <paramref name="mesh"/>, uploaded or refreshed as needed; false when the mesh has no triangles.</summary>
    /// <summary>Milliseconds spent building and uploading meshes so far.</summary>
    public double uploadMilliseconds { get; private set; }

    /// <summary>
    /// The result is a struct whose pointers still belong to the entry, so fetch it anew for each
    /// draw instead of storing it. Changes to an uploaded mesh reach the GPU only if its version
    /// changes too.
    /// </summary>
    public bool TryGet(Mesh mesh, out RlMesh gpu)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            entries[mesh] = e;
        }
        e.lastUsedFrame = frame;
        if (e.version != mesh.version || !e.uploaded)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            Refresh(mesh, e);
            uploadMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        gpu = e.mesh;
        return e.uploaded;
    }

    /// <summary>
    /// Indices are 16-bit, so a larger mesh is expanded to one vertex per corner: 70,000 vertices
    /// with 100,000 triangles become 300,000 vertices and no indices.
    /// </summary>
    private static bool Indexed(Mesh m) => m.vertexCount <= ushort.MaxValue;

    private void Refresh(Mesh mesh, Entry e)
    {
        // Drops an incomplete last triangle: 8 indices count as 6.
        int tris = mesh.triangles.Length / 3 * 3;
        if (mesh.vertexCount == 0 || tris == 0)
        {
            Free(e);
            e.version = mesh.version;
            return;
        }
        bool indexed = Indexed(mesh);
        bool occluded = mesh.occlusion.Length == mesh.vertexCount;
        int vcount = indexed ? mesh.vertexCount : tris;
        int icount = indexed ? tris : 0;
        // In-place updates cannot resize or add a buffer, so both counts, the indexing and the
        // presence of the occlusion UVs must all match.
        bool sameShape = e.uploaded && e.indexed == indexed && e.occluded == occluded && e.vertexCount == vcount && e.indexCount == icount;
        if (!sameShape)
        {
            Free(e);
            // The arrays come from Raylib's allocator because UnloadMesh frees them with it. They
            // stay allocated after the upload, and later refreshes write into them again.
            e.mesh = new RlMesh
            {
                VertexCount = vcount,
                TriangleCount = tris / 3,
                Vertices = (float*)Raylib.MemAlloc((uint)(vcount * 3 * sizeof(float))),
                TexCoords = (float*)Raylib.MemAlloc((uint)(vcount * 2 * sizeof(float))),
                Normals = (float*)Raylib.MemAlloc((uint)(vcount * 3 * sizeof(float))),
                Colors = (byte*)Raylib.MemAlloc((uint)(vcount * 4)),
                Indices = indexed ? (ushort*)Raylib.MemAlloc((uint)(icount * sizeof(ushort))) : null,
                // Baked corner darkening rides in the second UV set (x: how much darker); without it the attribute reads 0.
                TexCoords2 = occluded ? (float*)Raylib.MemAlloc((uint)(vcount * 2 * sizeof(float))) : null,
            };
        }
        Fill(mesh, ref e.mesh, indexed, tris);
        if (occluded) FillOcclusion(mesh, ref e.mesh, indexed, tris);
        e.occluded = occluded;
        e.version = mesh.version;
        e.indexed = indexed;
        e.vertexCount = vcount;
        e.indexCount = icount;
        if (!sameShape)
        {
            // Meshes that change often get dynamic buffers.
            Raylib.UploadMesh(ref e.mesh, e.updates > 1);
            e.uploaded = true;
        }
        else
        {
            e.updates++;
            // The second argument is Raylib's buffer slot: 0 positions, 1 UVs, 2 normals, 3
            // colours, 5 second UVs, 6 indices. Sizes are in bytes.
            Raylib.UpdateMeshBuffer(e.mesh, 0, e.mesh.Vertices, vcount * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(e.mesh, 1, e.mesh.TexCoords, vcount * 2 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(e.mesh, 2, e.mesh.Normals, vcount * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(e.mesh, 3, e.mesh.Colors, vcount * 4, 0);
            if (indexed) Raylib.UpdateMeshBuffer(e.mesh, 6, e.mesh.Indices, icount * sizeof(ushort), 0);
            if (occluded) Raylib.UpdateMeshBuffer(e.mesh, 5, e.mesh.TexCoords2, vcount * 2 * sizeof(float), 0);
        }
    }

    private static void Fill(Mesh mesh, ref RlMesh gpu, bool indexed, int tris)
    {
        var v = mesh.vertices;
        var n = mesh.normals;
        var uv = mesh.uv;
        var c = mesh.colors;
        var t = mesh.triangles;
        // An attribute array is used only with exactly one value per vertex; otherwise Write puts
        // in an up normal, a zero UV or white.
        bool hasN = n.Length == v.Length, hasUv = uv.Length == v.Length, hasC = c.Length == v.Length;
        if (indexed)
        {
            for (int i = 0; i < v.Length; i++) Write(ref gpu, i, v, n, uv, c, i, hasN, hasUv, hasC);
            for (int i = 0; i < tris; i += 3)
            {
                // Swapping the second and third corners reverses the winding: 4, 5, 6 is stored as
                // 4, 6, 5.
                gpu.Indices[i] = (ushort)Clamp(t[i], v.Length);
                gpu.Indices[i + 1] = (ushort)Clamp(t[i + 2], v.Length);
                gpu.Indices[i + 2] = (ushort)Clamp(t[i + 1], v.Length);
            }
        }
        else
        {
            for (int i = 0; i < tris; i += 3)
            {
                Write(ref gpu, i, v, n, uv, c, Clamp(t[i], v.Length), hasN, hasUv, hasC);
                Write(ref gpu, i + 1, v, n, uv, c, Clamp(t[i + 2], v.Length), hasN, hasUv, hasC);
                Write(ref gpu, i + 2, v, n, uv, c, Clamp(t[i + 1], v.Length), hasN, hasUv, hasC);
            }
        }
    }

    private static void FillOcclusion(Mesh mesh, ref RlMesh gpu, bool indexed, int tris)
    {
        var o = mesh.occlusion;
        var t = mesh.triangles;
        // In the unindexed case, slots 3, 4, 5 read triangle entries 3, 5, 4, matching the
        // vertices Fill put there.
        int count = indexed ? o.Length : tris;
        for (int i = 0; i < count; i++)
        {
            // Unindexed slots follow the reversed winding of Fill: 0, 2, 1 in each triangle.
            int src = indexed ? i : Clamp(t[i - i % 3 + (i % 3 == 0 ? 0 : 3 - i % 3)], o.Length);
            // Inverts the value: an occlusion of 0.25 is stored as 0.75, and 1 as no darkening.
            gpu.TexCoords2[i * 2] = 1f - Math.Clamp(o[src], 0f, 1f);
            gpu.TexCoords2[i * 2 + 1] = 0f;
        }
    }

    /// <summary>
    /// The unsigned comparison catches negative indices as well. A bad index becomes vertex 0, not
    /// the nearest valid one, which relies on Refresh having turned away empty meshes.
    /// </summary>
    private static int Clamp(int index, int count) => (uint)index < (uint)count ? index : 0;

    private static void Write(ref RlMesh gpu, int slot, Vector3[] v, Vector3[] n, Vector2[] uv, Color[] c, int src, bool hasN, bool hasUv, bool hasC)
    {
        Vector3 p = v[src];
        gpu.Vertices[slot * 3] = p.X; gpu.Vertices[slot * 3 + 1] = p.Y; gpu.Vertices[slot * 3 + 2] = p.Z;
        Vector3 nn = hasN ? n[src] : Vector3.UnitY;
        gpu.Normals[slot * 3] = nn.X; gpu.Normals[slot * 3 + 1] = nn.Y; gpu.Normals[slot * 3 + 2] = nn.Z;
        Vector2 t = hasUv ? uv[src] : Vector2.Zero;
        gpu.TexCoords[slot * 2] = t.X; gpu.TexCoords[slot * 2 + 1] = t.Y;
        Color col = hasC ? c[src] : Color.white;
        gpu.Colors[slot * 4] = ToByte(col.r); gpu.Colors[slot * 4 + 1] = ToByte(col.g);
        gpu.Colors[slot * 4 + 2] = ToByte(col.b); gpu.Colors[slot * 4 + 3] = ToByte(col.a);
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest, since the cast truncates: 0.5 gives 128.
    /// </summary>
    private static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);

    /// <summary>Once a frame: frees meshes not drawn for about half a minute.</summary>
    public void Collect()
    {
        frame++;
        if (frame % 300 != 0) return;
        stale.Clear();
        foreach (var (m, e) in entries) if (frame - e.lastUsedFrame > KeepFrames) stale.Add(m);
        foreach (var m in stale) Release(m);
        stale.Clear();
    }

    public void Release(Mesh mesh)
    {
        if (entries.Remove(mesh, out var e)) Free(e);
    }

    private static void Free(Entry e)
    {
        // UnloadMesh frees the GPU buffers and the CPU arrays together. The other branch covers
        // arrays that were allocated but never uploaded, for instance when filling them threw.
        if (e.uploaded) Raylib.UnloadMesh(e.mesh);
        else if (e.mesh.Vertices != null)
        {
            Raylib.MemFree(e.mesh.Vertices); Raylib.MemFree(e.mesh.TexCoords); Raylib.MemFree(e.mesh.Normals);
            Raylib.MemFree(e.mesh.Colors); if (e.mesh.Indices != null) Raylib.MemFree(e.mesh.Indices);
            if (e.mesh.TexCoords2 != null) Raylib.MemFree(e.mesh.TexCoords2);
        }
        // Clearing the pointers makes a second Free harmless.
        e.mesh = default;
        e.uploaded = false;
    }

    /// <summary>
    /// Call it while the window is still open, as deleting GPU buffers needs the graphics context.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in entries.Values) Free(e);
        entries.Clear();
    }
}
