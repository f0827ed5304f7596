namespace Flushpoint.Engine;

/// <summary>
/// Triangle mesh data in the engine's left-handed space (x right, y up, z forward). Triangles
/// are wound clockwise seen from the front, as the renderer and the mesh colliders expect.
/// Shared by rendering (uploaded on first draw and after <see cref="MarkChanged"/>), mesh colliders and navigation.
/// </summary>
public sealed class Mesh
{
    public string name = "Mesh";
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public Color[] colors = Array.Empty<Color>();
    /// <summary>
    /// Baked corner darkening per vertex (1 open, toward 0 in a corner; see <see cref="VertexOcclusion"/>),
    /// or empty for none. The lit shader dims ambient light by it, and direct light a little.
    /// </summary>
    public float[] occlusion = Array.Empty<float>();
    /// <summary>
    /// A mesh of the same surface with fewer vertices that the shadow pass draws instead (the
    /// uncut original of a mesh cut up for baked corner darkening), or null for this one.
    /// </summary>
    public Mesh? shadowProxy;
    public int[] triangles = Array.Empty<int>();
    /// <summary>For skinned meshes: the bone each vertex follows (one bone a vertex).</summary>
    public int[] boneIndices = Array.Empty<int>();

    /// <summary>Bumped by <see cref="MarkChanged"/>; the renderer re-uploads when it changes.</summary>
    public int version { get; private set; }

    public int vertexCount => vertices.Length;

    /// <summary>Call after editing the arrays.</summary>
    public void MarkChanged() => version++;

    private Bounds cachedBounds;
    private int boundsVersion = -1;
    private Vector3[]? boundsVertices;

    /// <summary>The box around the vertices; computed again only after <see cref="MarkChanged"/> (or a new vertex array).</summary>
    public Bounds bounds
    {
        get
        {
            if (boundsVersion == version && ReferenceEquals(boundsVertices, vertices)) return cachedBounds;
            boundsVersion = version;
            boundsVertices = vertices;
            if (vertices.Length == 0) return cachedBounds = default;
            Vector3 lo = vertices[0], hi = vertices[0];
            foreach (var v in vertices) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
            return cachedBounds = Bounds.FromMinMax(lo, hi);
        }
    }

    /// <summary>Face normals averaged per vertex; flat shading comes from unshared vertices.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // Clockwise from the front in a left-handed space: (b − a) × (c − a) points outward.
            Vector3 face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = Mathf.Normalize(n[i]);
        normals = n;
        MarkChanged();
    }
}
