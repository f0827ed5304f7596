namespace Flushpoint.Engine;

/// <summary>
/// The pictures of one world-space canvas as quads in the 3D view: every layout paints the
/// canvas's images into them (in canvas units, so the canvas's transform places them when the
/// frame is drawn), one batch of quads per texture, each registered with the renderer while it
/// has something to draw. Drawn after the opaque scene with the depth test on and depth writes
/// off, a bar behind a wall is hidden by the wall, as the world hides anything else behind it.
/// Texts and masked images of world canvases still paint over the screen.
/// </summary>
internal sealed class WorldCanvasPictures : IUiPainter
{
    private readonly Canvas canvas;
    private readonly List<(Texture2D texture, WorldSpaceQuads quads)> batches = new();
    private RenderSystem? render;
    private RenderSystem? reservedIn;
    private int reservedCount;

    public WorldCanvasPictures(Canvas canvas)
    {
        this.canvas = canvas;
        // The plain-colour batch, with room for the canvas's images, is made with the canvas
        // (laid out first on its creation, wherever it stands), not in its first frame in view.
        int images = canvas.GetComponentsInChildren<Image>(true).Length;
        if (images > 0) Batch(Texture2D.whiteTexture).Reserve(images);
    }

    /// <summary>Batches (one per texture) made so far; those with no quads after a layout draw nothing.</summary>
    public int batchCount => batches.Count;

    /// <summary>Starts a layout: every batch empties, ready to be painted again.</summary>
    public void Begin(RenderSystem? renderer)
    {
        if (!ReferenceEquals(render, renderer)) Release();
        render = renderer;
        if (renderer != null && reservedIn == null)
        {
            // Room in the renderer's list for every batch of every world canvas, in view or not.
            reservedIn = renderer;
            reservedCount = batches.Count;
            renderer.worldQuads.Reserve(reservedCount);
        }
        for (int i = 0; i < batches.Count; i++) batches[i].quads.Clear();
    }

    /// <summary>Ends a layout: batches with quads are drawn by the renderer, empty ones are not.</summary>
    public void End()
    {
        if (render == null) return;
        for (int i = 0; i < batches.Count; i++)
        {
            var q = batches[i].quads;
            q.owner = canvas.transform;
            if (q.quadCount > 0) render.worldQuads.Add(q);
            else render.worldQuads.Remove(q);
        }
    }

    /// <summary>Takes every batch off the renderer (the canvas was disabled or left world space).</summary>
    public void Release()
    {
        reservedIn?.worldQuads.Reserve(-reservedCount);
        reservedIn = null;
        if (render == null) return;
        for (int i = 0; i < batches.Count; i++) render.worldQuads.Remove(batches[i].quads);
    }

    private WorldSpaceQuads Batch(Texture2D texture)
    {
        for (int i = 0; i < batches.Count; i++) if (ReferenceEquals(batches[i].texture, texture)) return batches[i].quads;
        var material = UiStencil.NewMaterial($"{canvas.gameObject.name} (world UI)");
        if (!ReferenceEquals(texture, Texture2D.whiteTexture)) material.mainTexture = texture;
        var quads = new WorldSpaceQuads(material) { owner = canvas.transform };
        batches.Add((texture, quads));
        return quads;
    }

    // ---- painting (rectangles in canvas units) ----

    void IUiPainter.Begin(int screenWidth, int screenHeight) { }
    void IUiPainter.End() { }
    void IUiPainter.SetClip(Rect? clip) { }

    public void FillRect(Rect rect, Color color) => Batch(Texture2D.whiteTexture).Add(rect, new Rect(0f, 0f, 1f, 1f), color);

    public void DrawTexture(Texture2D texture, Rect rect, Rect uv, Color color) => Batch(texture ?? Texture2D.whiteTexture).Add(rect, uv, color);

    // Texts are painted on the screen (see UiSystem.AddItem); nothing reaches here.
    public void DrawText(string text, int start, int length, Vector2 topLeft, float pixelSize, Color color) { }

    public float MeasureText(string text, int start, int length, float pixelSize) => TextEstimate.Measure(text, start, length, pixelSize);
}
