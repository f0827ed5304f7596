namespace Flushpoint.Engine;

/// <summary>
/// A polyline drawn as a flat ribbon that turns to face the camera, with colour and width
/// blended from start to end along its length (tracers, beams). Points are in world space, or
/// in this object's space when <see cref="useWorldSpace"/> is false.
/// </summary>
public sealed class LineRenderer : Behaviour, ISlotListItem
{
    private Vector3[] points = new Vector3[2];
    private int pointCount = 2;
    private Material? own;
    private readonly Mesh ribbon = new() { name = "Line ribbon" };

    int ISlotListItem.slotIndex { get; set; } = -1;

    public Color startColor = Color.white;
    public Color endColor = Color.white;
    public float startWidth = 0.05f;
    public float endWidth = 0.05f;
    public bool useWorldSpace = true;
    /// <summary>The material to draw with; null: the engine's line material (vertex colours, alpha blended).</summary>
    public Material? sharedMaterial;

    /// <summary>This line's own material, copied from the shared (or default) one on first use.</summary>
    public Material material
    {
        get
        {
            if (own == null) sharedMaterial = own = new Material(sharedMaterial ?? RenderDefaults.LineMaterial);
            return own;
        }
        set { sharedMaterial = own = value; }
    }

    /// <summary>The number of points; growing keeps the existing points and adds zeros.</summary>
    public int positionCount
    {
        get => pointCount;
        set
        {
            value = Math.Max(0, value);
            if (value > points.Length) Array.Resize(ref points, value);
            for (int i = pointCount; i < value; i++) points[i] = Vector3.Zero;
            pointCount = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)pointCount) throw new ArgumentOutOfRangeException(nameof(index), $"line has {pointCount} points");
        points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)pointCount) throw new ArgumentOutOfRangeException(nameof(index), $"line has {pointCount} points");
        return points[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(points);
    }

    protected override void OnEnable() => RenderSystem.Current.lines.Add(this);
    protected override void OnDisable() => RenderSystem.CurrentOrNull?.lines.Remove(this);

    /// <summary>The world position of point i.</summary>
    public Vector3 WorldPoint(int i) => useWorldSpace ? points[i] : transform.TransformPoint(points[i]);

    /// <summary>Builds the ribbon facing a camera at <paramref name="eye"/>; null when there is nothing to draw.</summary>
    internal Mesh? BuildRibbon(Vector3 eye)
    {
        int n = pointCount;
        if (n < 2 || (startColor.a <= 0f && endColor.a <= 0f)) return null;
        int vcount = n * 2;
        if (ribbon.vertices.Length != vcount)
        {
            ribbon.vertices = new Vector3[vcount];
            ribbon.normals = new Vector3[vcount];
            ribbon.uv = new Vector2[vcount];
            ribbon.colors = new Color[vcount];
            var tris = new int[(n - 1) * 6];
            for (int s = 0; s < n - 1; s++)
            {
                int a = s * 2;
                tris[s * 6] = a; tris[s * 6 + 1] = a + 2; tris[s * 6 + 2] = a + 1;
                tris[s * 6 + 3] = a + 1; tris[s * 6 + 4] = a + 2; tris[s * 6 + 5] = a + 3;
            }
            ribbon.triangles = tris;
        }
        float total = 0f;
        for (int i = 1; i < n; i++) total += Vector3.Distance(WorldPoint(i - 1), WorldPoint(i));
        float along = 0f;
        Vector3 prevSide = Vector3.UnitY;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = WorldPoint(i);
            if (i > 0) along += Vector3.Distance(WorldPoint(i - 1), p);
            Vector3 tangent = WorldPoint(Math.Min(i + 1, n - 1)) - WorldPoint(Math.Max(i - 1, 0));
            Vector3 side = Mathf.Normalize(Vector3.Cross(tangent, eye - p));
            if (side == Vector3.Zero) side = prevSide;
            prevSide = side;
            float t = total > 1e-6f ? along / total : i / (float)(n - 1);
            float half = Mathf.LerpUnclamped(startWidth, endWidth, t) * 0.5f;
            Color c = Color.Lerp(startColor, endColor, t);
            ribbon.vertices[i * 2] = p - side * half;
            ribbon.vertices[i * 2 + 1] = p + side * half;
            ribbon.uv[i * 2] = new Vector2(t, 0f);
            ribbon.uv[i * 2 + 1] = new Vector2(t, 1f);
            ribbon.colors[i * 2] = c;
            ribbon.colors[i * 2 + 1] = c;
            Vector3 normal = Mathf.Normalize(eye - p);
            ribbon.normals[i * 2] = normal;
            ribbon.normals[i * 2 + 1] = normal;
        }
        ribbon.MarkChanged();
        return ribbon;
    }

    internal Mesh ribbonMesh => ribbon;
}
