namespace Flushpoint.Engine;

/// <summary>
/// A render device without a GPU: it records what would be drawn, frame by frame, so tests can
/// check views, draws and full-screen passes. The records of a frame are cleared when the next
/// frame's render slot begins (their storage is reused, so recording does not allocate).
/// </summary>
public sealed class NullRenderDevice : IRenderDevice
{
    /// <summary>One mesh draw, with the view it was drawn in.</summary>
    public readonly record struct DrawRecord(Mesh mesh, Material material, Matrix4x4 model, int viewIndex, string keywords);

    /// <summary>One full-screen pass, with the material's keywords at the time.</summary>
    public readonly record struct BlitRecord(RenderImage source, RenderImage? destination, Material? material, int pass, string keywords);

    private readonly List<ViewState> views = new();
    private readonly List<DrawRecord> draws = new();
    private readonly List<BlitRecord> blits = new();
    private readonly HashSet<RenderImage> released = new();
    private bool inView;

    public NullRenderDevice(int width = 1280, int height = 720)
    {
        screenWidth = width;
        screenHeight = height;
    }

    public int screenWidth { get; set; }
    public int screenHeight { get; set; }

    /// <summary>Called at every full-screen pass, while the material still holds the values it was drawn with.</summary>
    public Action<BlitRecord>? onBlit;

    public IReadOnlyList<ViewState> Views => views;
    public IReadOnlyList<DrawRecord> Draws => draws;
    public IReadOnlyList<BlitRecord> Blits => blits;
    public SceneLighting lighting { get; private set; }
    public int framesRendered { get; private set; }
    /// <summary>Images whose GPU copy was freed.</summary>
    public IReadOnlyCollection<RenderImage> ReleasedImages => released;

    public void BeginFrame(in SceneLighting lighting)
    {
        views.Clear();
        draws.Clear();
        blits.Clear();
        this.lighting = lighting;
        framesRendered++;
    }

    public void BeginView(in ViewState view)
    {
        if (inView) throw new InvalidOperationException("BeginView called twice without EndView");
        inView = true;
        views.Add(view);
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 model)
    {
        if (!inView) throw new InvalidOperationException("DrawMesh outside a view");
        draws.Add(new DrawRecord(mesh, material, model, views.Count - 1, material.keywordKey));
    }

    public void EndView()
    {
        if (!inView) throw new InvalidOperationException("EndView without BeginView");
        inView = false;
    }

    public void Blit(RenderImage source, RenderImage? destination, Material? material, int pass)
    {
        var record = new BlitRecord(source, destination, material, pass, material?.keywordKey ?? "");
        blits.Add(record);
        onBlit?.Invoke(record);
    }

    public void EndFrame() { }

    public void ReleaseImage(RenderImage image) => released.Add(image);

    /// <summary>The draws of view <paramref name="viewIndex"/> of the last frame.</summary>
    public IEnumerable<DrawRecord> DrawsOfView(int viewIndex) => draws.Where(d => d.viewIndex == viewIndex);

    public void Dispose() { }
}
