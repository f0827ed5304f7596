namespace Flushpoint.Game;

/// <summary>
/// Meshes for the yard, with UVs measured in metres so one material's texture keeps the same
/// scale on a 1 m crate and an 80 m floor. Meshes are cached by size: a level full of equal
/// crates shares one.
/// </summary>
internal sealed class YardMeshes
{
    private readonly Dictionary<Vector3, Mesh> boxes = new();
    private readonly Dictionary<Vector2, Mesh> patches = new();
    private Mesh? quad;

    /// <summary>A box centred on the origin, each face's UVs spanning its size in metres.</summary>
    public Mesh Box(Vector3 size)
    {
        if (boxes.TryGetValue(size, out var mesh)) return mesh;
        var b = new MeshBuilder();
        AddBox(b, Vector3.Zero, size);
        mesh = b.ToMesh("Box");
        boxes[size] = mesh;
        return mesh;
    }

    /// <summary>
    /// A flat face looking up, centred on the origin, <paramref name="size"/> along x and z, UVs
    /// in metres as on a box's top. Paint on the ground has no sides: sides a centimetre tall
    /// would only show as broken dark lines along the edges from afar.
    /// </summary>
    public Mesh Patch(Vector2 size)
    {
        if (patches.TryGetValue(size, out var mesh)) return mesh;
        var b = new MeshBuilder();
        float hx = size.X * 0.5f, hz = size.Y * 0.5f;
        b.AddFlatQuad(new Vector3(-hx, 0f, hz), new Vector3(hx, 0f, hz), new Vector3(hx, 0f, -hz), new Vector3(-hx, 0f, -hz),
            new Vector2(0, size.Y), new Vector2(size.X, size.Y), new Vector2(size.X, 0), new Vector2(0, 0));
        mesh = b.ToMesh("Patch");
        patches[size] = mesh;
        return mesh;
    }

    /// <summary>A 1 × 1 quad facing −z (toward a viewer looking along +z), UVs 0 to 1 with v up.</summary>
    public Mesh Quad()
    {
        if (quad != null) return quad;
        var b = new MeshBuilder();
        b.AddFlatQuad(new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(-0.5f, -0.5f, 0f),
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
        return quad = b.ToMesh("Quad");
    }

    public static void AddBox(MeshBuilder b, Vector3 center, Vector3 size)
    {
        Vector3 h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        void Face(Vector3 tl, Vector3 tr, Vector3 br, Vector3 bl, float w, float ht) =>
            b.AddFlatQuad(tl, tr, br, bl, new Vector2(0, ht), new Vector2(w, ht), new Vector2(w, 0), new Vector2(0, 0));
        // Corners top left, top right, bottom right, bottom left as seen from outside.
        Face(P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), P(-1, -1, -1), size.X, size.Y);   // back (−z)
        Face(P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), P(1, -1, 1), size.X, size.Y);       // front (+z)
        Face(P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), P(-1, -1, 1), size.Z, size.Y);   // left (−x)
        Face(P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), P(1, -1, -1), size.Z, size.Y);       // right (+x)
        Face(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), size.X, size.Z);       // top (+y)
        Face(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), size.X, size.Z);   // bottom (−y)
    }

    /// <summary>A flat strip on the ground, <paramref name="length"/> along local z, UV v along the length (road markings).</summary>
    public static Mesh Strip(float width, float length)
    {
        var b = new MeshBuilder();
        float hw = width * 0.5f, hl = length * 0.5f;
        b.AddFlatQuad(new Vector3(-hw, 0, hl), new Vector3(hw, 0, hl), new Vector3(hw, 0, -hl), new Vector3(-hw, 0, -hl),
            new Vector2(0, length / width), new Vector2(1, length / width), new Vector2(1, 0), new Vector2(0, 0));
        return b.ToMesh("Strip");
    }
}
