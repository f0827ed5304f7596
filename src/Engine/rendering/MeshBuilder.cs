namespace Flushpoint.Engine;

/// <summary>
/// Collects triangles for a <see cref="Mesh"/>. Triangles are given clockwise as seen from the
/// front (the engine's winding). Flat triangles get their own three vertices with the face
/// normal, so low-poly shapes shade facet by facet; smooth vertices are shared and carry the
/// normals given.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<float> occlusion = new();
    private bool anyOcclusion;
    private readonly List<int> triangles = new();

    /// <summary>Colour given to vertices added from now on.</summary>
    public Color color = Color.white;

    public int vertexCount => vertices.Count;

    /// <summary>Adds one shared vertex; returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        vertices.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(color);
        occlusion.Add(1f);
        return vertices.Count - 1;
    }

    /// <summary>Adds a triangle of existing vertices, clockwise from the front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    /// <summary>A flat triangle, clockwise from the front; degenerate ones are dropped.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        int i = AddVertex(a, n, ua);
        AddVertex(b, n, ub);
        AddVertex(c, n, uc);
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>A flat quad from its corners as seen from the front: top left, top right, bottom right, bottom left.</summary>
    public void AddFlatQuad(Vector3 tl, Vector3 tr, Vector3 br, Vector3 bl) =>
        AddFlatQuad(tl, tr, br, bl, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));

    public void AddFlatQuad(Vector3 tl, Vector3 tr, Vector3 br, Vector3 bl, Vector2 utl, Vector2 utr, Vector2 ubr, Vector2 ubl)
    {
        Vector3 n = Vector3.Cross(tr - tl, br - tl) + Vector3.Cross(br - tl, bl - tl);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        int i = AddVertex(tl, n, utl);
        AddVertex(tr, n, utr);
        AddVertex(br, n, ubr);
        AddVertex(bl, n, ubl);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>Appends another mesh, moved by <paramref name="transform"/>.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform)
    {
        int start = vertices.Count;
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            vertices.Add(Vector3.Transform(mesh.vertices[i], transform));
            normals.Add(i < mesh.normals.Length ? Mathf.Normalize(Vector3.TransformNormal(mesh.normals[i], transform)) : Vector3.UnitY);
            uvs.Add(i < mesh.uv.Length ? mesh.uv[i] : Vector2.Zero);
            colors.Add(i < mesh.colors.Length ? mesh.colors[i] * color : color);
            occlusion.Add(mesh.occlusion.Length == mesh.vertices.Length ? mesh.occlusion[i] : 1f);
        }
        anyOcclusion |= mesh.occlusion.Length == mesh.vertices.Length;
        foreach (int t in mesh.triangles) triangles.Add(start + t);
    }

    public Mesh ToMesh(string name = "Mesh") => new()
    {
        name = name,
        vertices = vertices.ToArray(),
        normals = normals.ToArray(),
        uv = uvs.ToArray(),
        colors = colors.ToArray(),
        triangles = triangles.ToArray(),
        occlusion = anyOcclusion ? occlusion.ToArray() : Array.Empty<float>(),
    };
}
