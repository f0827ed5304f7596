namespace Flushpoint.Engine;

/// <summary>
/// Flat coloured, textured rectangles in an object's local plane (x right, y up), drawn in the
/// 3D view with the object's transform: the pictures of world-space canvases (health bars over
/// heads). They draw with the transparent things, after the opaque scene, tested against its
/// depth but not writing it, so a wall in front hides them and they hide nothing. Rectangles
/// draw in the order they were added, each over the ones before. The arrays are kept between
/// rebuilds, so a rebuild of the same size allocates nothing.
/// </summary>
public sealed class WorldSpaceQuads : ISlotListItem
{
    private readonly Mesh mesh = new() { name = "World-space quads" };
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private Color[] colors = Array.Empty<Color>();
    private int count, builtCount = -1;
    private bool changed;

    int ISlotListItem.slotIndex { get; set; } = -1;

    /// <summary>Whose transform places the rectangles, and whose layer the cameras' masks test.</summary>
    public Transform? owner;
    /// <summary>What the rectangles draw with (the "UI" shader: texture × colour × vertex colour, alpha blended).</summary>
    public Material material;

    // Exact-size vertex arrays (a mesh's vertex count is its arrays' length) kept per quad count,
    // so a picture that goes between counts (a bar whose fill empties) stops allocating.
    private readonly List<MeshArrays> sized = new();

    private sealed class MeshArrays
    {
        public required Vector3[] vertices, normals;
        public required Vector2[] uv;
        public required Color[] colors;
        public required int[] triangles;
    }

    public WorldSpaceQuads(Material material)
    {
        this.material = material;
        // Room for a few rectangles from the start: made with the canvas, not in its first frame in view.
        Grow();
    }

    /// <summary>Room for up to <paramref name="quads"/> rectangles, and their meshes, made now rather than when first drawn.</summary>
    public void Reserve(int quads)
    {
        quads = Math.Min(quads, 4);
        while (vertices.Length < quads * 4) Grow();
        for (int n = 1; n <= quads; n++) ArraysFor(n);
    }

    /// <summary>Rectangles since the last <see cref="Clear"/>.</summary>
    public int quadCount => count;

    /// <summary>Starts a new set of rectangles.</summary>
    public void Clear() => count = 0;

    /// <summary>Adds a rectangle in the owner's local plane with its part of the texture (UV, v up) and colour.</summary>
    public void Add(Rect rect, Rect uv, Color color)
    {
        if (!(rect.width > 0f && rect.height > 0f) || !float.IsFinite(rect.x + rect.y + rect.width + rect.height)) return;
        if ((count + 1) * 4 > vertices.Length) Grow();
        int v = count * 4;
        Set(v, new Vector3(rect.x, rect.y, 0f), new Vector2(uv.x, uv.y), color);
        Set(v + 1, new Vector3(rect.xMax, rect.y, 0f), new Vector2(uv.xMax, uv.y), color);
        Set(v + 2, new Vector3(rect.xMax, rect.yMax, 0f), new Vector2(uv.xMax, uv.yMax), color);
        Set(v + 3, new Vector3(rect.x, rect.yMax, 0f), new Vector2(uv.x, uv.yMax), color);
        count++;
    }

    private void Set(int i, Vector3 p, Vector2 uv, Color c)
    {
        changed |= vertices[i] != p || uvs[i] != uv || colors[i] != c;
        vertices[i] = p;
        uvs[i] = uv;
        colors[i] = c;
    }

    private void Grow()
    {
        int quads = Math.Max(4, vertices.Length / 2);
        Array.Resize(ref vertices, quads * 4);
        Array.Resize(ref uvs, quads * 4);
        Array.Resize(ref colors, quads * 4);
    }

    /// <summary>The mesh of the rectangles added, refreshed when they changed; null when there are none.</summary>
    public Mesh? BuildMesh()
    {
        if (count == 0) return null;
        if (!changed && builtCount == count) return mesh;
        if (builtCount != count)
        {
            var a = ArraysFor(count);
            mesh.vertices = a.vertices;
            mesh.uv = a.uv;
            mesh.colors = a.colors;
            mesh.normals = a.normals;
            mesh.triangles = a.triangles;
            builtCount = count;
        }
        Array.Copy(vertices, mesh.vertices, count * 4);
        Array.Copy(uvs, mesh.uv, count * 4);
        Array.Copy(colors, mesh.colors, count * 4);
        mesh.MarkChanged();
        changed = false;
        return mesh;
    }

    private MeshArrays ArraysFor(int quads)
    {
        for (int i = 0; i < sized.Count; i++) if (sized[i].vertices.Length == quads * 4) return sized[i];
        var a = new MeshArrays
        {
            vertices = new Vector3[quads * 4],
            uv = new Vector2[quads * 4],
            colors = new Color[quads * 4],
            normals = new Vector3[quads * 4],
            triangles = new int[quads * 6],
        };
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4, t = q * 6;
            a.triangles[t] = v; a.triangles[t + 1] = v + 2; a.triangles[t + 2] = v + 1;
            a.triangles[t + 3] = v; a.triangles[t + 4] = v + 3; a.triangles[t + 5] = v + 2;
        }
        Array.Fill(a.normals, -Vector3.UnitZ);
        // A picture whose count keeps changing (a long list) keeps only the last few sizes.
        if (sized.Count == 4) sized.RemoveAt(0);
        sized.Add(a);
        return a;
    }
}
