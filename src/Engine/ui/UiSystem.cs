namespace Flushpoint.Engine;

/// <summary>
/// Lays out and draws every canvas and routes pointers to widgets. The layout runs once a
/// frame, in the render slot, right before drawing. At frame start (right after the input
/// device is polled) pointer presses, drags and releases are routed against that layout, which
/// is what the player saw; the layout is done again there only when there is none from the last
/// frame (the first frame), the screen changed size or a canvas came or went. Registered with
/// the runtime after the renderer, so the UI draws on top.
/// </summary>
public sealed partial class UiSystem : IEngineSystem
{
    // Measures text when no game runs (no UI system to ask); it records nothing and keeps no state.
    private static readonly RecordingUiPainter estimator = new() { recording = false };

    private readonly GameRuntime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly List<DrawItem> items = new();
    private IUiPainter painterValue = new RecordingUiPainter();
    // What the last layout was made for: a frame, a screen size and the canvases then.
    private int layoutFrame = -1;
    private int layoutWidth, layoutHeight;
    private bool canvasesChanged;
    // The main camera, looked up once per layout and only when a world-space canvas needs it.
    private Camera? layoutMainCamera;
    private bool layoutMainCameraFound;
    // The renderer world-space canvases draw their pictures into, looked up once per layout.
    private RenderSystem? layoutRender;
    // Bumped by every layout's MarkCanvases; objects carrying this layout's number hold an enabled canvas.
    private int canvasMarks;

    /// <summary>Layout passes run so far (the frame's, and any asked for directly).</summary>
    public int layoutCount { get; private set; }

    public UiSystem(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>The running game's UI system (registered with the runtime).</summary>
    public static UiSystem Current => GameRuntime.Current.RequireSystem<UiSystem>();

    /// <summary>What the UI draws with: a recording painter until the platform installs its own.</summary>
    public IUiPainter painter { get => painterValue; set => painterValue = value ?? new RecordingUiPainter(); }

    /// <summary>
    /// Projects a world point to the screen (pixels, origin bottom left; z is the distance in front
    /// of the camera, negative behind it). When null, world-space canvases project through their
    /// <see cref="Canvas.worldCamera"/> or the main camera, and do not draw without one.
    /// </summary>
    public Func<Vector3, Vector3>? worldToScreen { get; set; }

    /// <summary>The painter of the running game's UI, or a text estimator when there is none.</summary>
    internal static IUiPainter PainterOrEstimate => GameRuntime.CurrentOrNull?.GetSystem<UiSystem>()?.painterValue ?? estimator;

    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        canvases.Add(c);
        canvasesChanged = true;
    }

    internal void Unregister(Canvas c) => canvasesChanged |= canvases.Remove(c);

    public void BeginFrame()
    {
        // The UI must never stop the frame: a fault is logged once and the frame goes on.
        try
        {
            if (LayoutIsStale()) Layout();
            RoutePointers();
        }
        catch (Exception e) { Report("routing pointers", e); }
    }

    public void Render()
    {
        try
        {
            Layout();
            Draw();
        }
        catch (Exception e) { Report("drawing", e); }
    }

    /// <summary>Whether frame start needs a layout of its own: none from the last frame, or the screen or the canvases changed.</summary>
    private bool LayoutIsStale() =>
        canvasesChanged || layoutFrame < runtime.Time.frameCount - 1
        || layoutWidth != runtime.Input.screenWidth || layoutHeight != runtime.Input.screenHeight;

    private void Report(string what, Exception e) => runtime.Faults.Report(this, what, e, "UI");

    public void SceneUnloaded(Scene scene)
    {
        for (int i = canvases.Count - 1; i >= 0; i--) if (!canvases[i].isAlive) canvases.RemoveAt(i);
        ForgetDeadPointers();
    }

    // ---- layout ----

    private enum ClipKind : byte { None, Inside, Outside }

    private struct DrawItem
    {
        public Graphic graphic;
        public Rect rect;
        public Color tint;
        public float scale;
        public ClipKind clipKind;
        public Rect clip;
        public bool raycast;
    }

    private struct MaskState
    {
        public bool active;
        public Rect rect;
        public int depth;
        public Material? material;
    }

    /// <summary>Lays out all canvases and rebuilds the draw list (hierarchy order, canvases by sorting order).</summary>
    public void Layout()
    {
        items.Clear();
        SortCanvases();
        layoutCount++;
        layoutFrame = runtime.Time.frameCount;
        layoutWidth = runtime.Input.screenWidth;
        layoutHeight = runtime.Input.screenHeight;
        canvasesChanged = false;
        layoutMainCameraFound = false;
        layoutMainCamera = null;
        int w = Math.Max(layoutWidth, 1), h = Math.Max(layoutHeight, 1);
        int frame = layoutFrame;
        layoutRender = runtime.GetSystem<RenderSystem>();
        MarkCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            // One canvas's fault costs that canvas alone, not the frame's whole layout.
            try
            {
                if (!canvas.isActiveAndEnabled) continue;
                if (IsNested(canvas)) { canvas.worldPictures?.Release(); continue; }
                if (canvas.renderMode == RenderMode.WorldSpace) LayoutWorldCanvas(canvas, frame);
                else LayoutScreenCanvas(canvas, w, h, frame);
            }
            catch (Exception e) { runtime.Faults.Report(canvas, "layout", e); }
        }
    }

    private Camera? MainCamera()
    {
        if (layoutMainCameraFound) return layoutMainCamera;
        layoutMainCameraFound = true;
        return layoutMainCamera = Camera.main;
    }

    private void LayoutScreenCanvas(Canvas canvas, int w, int h, int frame)
    {
        canvas.worldPictures?.Release();
        if (canvas.scaleWithScreenSize) canvas.scaleFactor = Canvas.ScaleFor(canvas.referenceResolution, canvas.matchWidthOrHeight, w, h);
        float s = canvas.scaleFactor;
        var root = canvas.rectTransform;
        var rootRect = new Rect(0f, 0f, w / s, h / s);
        root.SetCanvasRoot(rootRect);
        var ctx = new LayoutContext { canvas = canvas, scale = s, frame = frame, screenSpace = true };
        VisitChildrenAndSelf(canvas.transform, rootRect, ref ctx, 1f, true, default, isRoot: true);
    }

    // The canvas's pictures are painted again by every layout; a canvas that cannot be laid out
    // (no camera, behind it) draws none.
    private void LayoutWorldCanvas(Canvas canvas, int frame)
    {
        var pictures = canvas.worldPictures ??= new WorldCanvasPictures(canvas);
        pictures.Begin(layoutRender);
        try { LayoutWorldCanvas(canvas, frame, pictures); }
        finally { pictures.End(); }
    }

    private void LayoutWorldCanvas(Canvas canvas, int frame, WorldCanvasPictures pictures)
    {
        Camera? camera = null;
        if (worldToScreen == null)
        {
            camera = canvas.worldCamera != null && canvas.worldCamera.isActiveAndEnabled ? canvas.worldCamera : MainCamera();
            if (camera == null) return;
        }
        var root = canvas.rectTransform;
        var size = root.sizeDelta;
        var local = new Rect(-root.pivot.X * size.X, -root.pivot.Y * size.Y, size.X, size.Y);
        root.SetCanvasRoot(local);
        var ctx = new LayoutContext { canvas = canvas, frame = frame, screenSpace = false, canvasTransform = canvas.transform, camera = camera, pictures = pictures };
        if (camera != null)
        {
            // The camera's matrices once per canvas, not once per projected corner.
            ctx.viewProjection = camera.worldToCameraMatrix * camera.projectionMatrix;
            ctx.cameraPosition = camera.transform.position;
            ctx.cameraForward = camera.transform.forward;
            ctx.pixelSize = new Vector2(camera.pixelWidth, camera.pixelHeight);
        }
        // Pixels per canvas unit where the canvas is: keeps its text sized with the distance.
        var a = Project(ref ctx, new Vector2(local.x, local.y));
        var b = Project(ref ctx, new Vector2(local.xMax, local.y));
        if (a.Z <= 0f || b.Z <= 0f) return;
        if (camera != null && OutsideView(ref ctx, local, a, b)) return;
        ctx.scale = MathF.Max(Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) / MathF.Max(local.width, 1e-6f), 1e-4f);
        canvas.scaleFactor = ctx.scale;
        VisitChildrenAndSelf(canvas.transform, local, ref ctx, 1f, true, default, isRoot: true);
    }

    /// <summary>
    /// Whether a world canvas in front of the camera lies wholly beyond one side of the view, with
    /// a margin of its own width for text that runs past its rectangle: then it draws nothing and
    /// needs no layout (800 enemies' health bars, most of them out of sight).
    /// </summary>
    private bool OutsideView(ref LayoutContext ctx, Rect local, Vector3 a, Vector3 b)
    {
        var c = Project(ref ctx, new Vector2(local.xMax, local.yMax));
        var d = Project(ref ctx, new Vector2(local.x, local.yMax));
        if (!(c.Z > 0f) || !(d.Z > 0f)) return false;
        float margin = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        if (!float.IsFinite(margin)) return false;
        float w = ctx.pixelSize.X, h = ctx.pixelSize.Y;
        return MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) < -margin
            || MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) > w + margin
            || MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) < -margin
            || MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) > h + margin;
    }

    private struct LayoutContext
    {
        public Canvas canvas;
        public float scale;
        public int frame;
        public bool screenSpace;
        public Transform? canvasTransform;
        public Camera? camera;
        public WorldCanvasPictures? pictures;
        public Matrix4x4 viewProjection;
        public Vector3 cameraPosition, cameraForward;
        public Vector2 pixelSize;
    }

    private void VisitChildrenAndSelf(Transform t, Rect parentRect, ref LayoutContext ctx, float alpha, bool raycasts, MaskState mask, bool isRoot)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        RectTransform? rt = null;
        CanvasGroup? group = null;
        Mask? maskComponent = null;
        GridLayoutGroup? grid = null;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r: rt ??= r; break;
                case CanvasGroup g when g.isActiveAndEnabled: group ??= g; break;
                case Mask m when m.isActiveAndEnabled: maskComponent ??= m; break;
                case GridLayoutGroup l when l.isActiveAndEnabled: grid ??= l; break;
            }
        }

        Rect r0 = isRoot || rt == null ? parentRect : rt.Layout(parentRect);
        Rect screen = ToScreen(ref ctx, r0, out bool visible);
        if (rt != null)
        {
            rt.screenRect = visible ? screen : default;
            rt.layoutFrame = ctx.frame;
            if (ctx.screenSpace) SyncTransform(t, rt, ctx.scale);
        }
        if (group != null)
        {
            alpha *= group.alpha;
            raycasts &= group.blocksRaycasts && group.interactable;
        }

        // The mask's own picture draws under the outer mask; what lies below it is clipped to it.
        MaskState inner = mask;
        if (maskComponent != null)
        {
            inner.active = true;
            inner.depth = mask.depth + 1;
            inner.rect = mask.active ? Intersect(mask.rect, screen) : screen;
            inner.material = maskComponent.StencilMaterial(inner.depth);
        }

        if (visible)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic g || !g.enabled || !g.created) continue;
                if (maskComponent != null && g is Image && !maskComponent.showMaskGraphic) continue;
                AddItem(g, screen, r0, ref ctx, alpha, raycasts, mask);
            }
        }

        if (grid != null) grid.Arrange(t, new Vector2(r0.width, r0.height));
        for (int i = 0; i < t.childCount; i++)
            VisitChildrenAndSelf(t.GetChild(i), r0, ref ctx, alpha, raycasts, inner, isRoot: false);
    }

    private void AddItem(Graphic g, Rect screen, Rect local, ref LayoutContext ctx, float alpha, bool raycasts, MaskState mask)
    {
        g.canvas = ctx.canvas;
        g.groupAlpha = alpha;
        g.groupRaycasts = raycasts;
        var tint = g.color.WithAlpha(g.color.a * alpha);
        // The pictures of a world-space canvas go into the 3D view, where the world can hide them;
        // texts and masked pictures still paint over the screen where they project.
        if (ctx.pictures != null && g is not Text && !mask.active)
        {
            if (tint.a <= 0f) return;
            try { g.Draw(ctx.pictures, local, tint, 1f); }
            catch (Exception e) { runtime.ReportFault(g, Step.Event, e); }
            return;
        }
        var item = new DrawItem
        {
            graphic = g,
            rect = screen,
            tint = tint,
            scale = ctx.scale,
            raycast = g.raycastTarget && raycasts && ctx.screenSpace,
        };
        if (mask.active)
        {
            item.clipKind = ClipKind.Inside;
            item.clip = mask.rect;
            if (g is Image image && StencilOf(image, mask.material) == StencilCompare.NotEqual) item.clipKind = ClipKind.Outside;
        }
        else if (g is Image image) StencilOf(image, null);
        items.Add(item);
    }

    /// <summary>The stencil comparison the image draws with, asking it for its material only when that may have changed.</summary>
    private StencilCompare StencilOf(Image image, Material? maskMaterial)
    {
        if (!ReferenceEquals(image.maskMaterial, maskMaterial))
        {
            image.maskMaterial = maskMaterial;
            image.materialDirty = true;
        }
        if (image.materialDirty)
        {
            image.materialDirty = false;
            try { image.renderMaterial = image.materialForRendering; }
            catch (Exception e) { runtime.ReportFault(image, Step.Event, e); image.renderMaterial = null; }
        }
        var m = image.renderMaterial;
        return m != null && m.HasProperty(UiStencil.CompProperty) ? (StencilCompare)m.GetInt(UiStencil.CompProperty) : StencilCompare.Disabled;
    }

    private Rect ToScreen(ref LayoutContext ctx, Rect r, out bool visible)
    {
        visible = true;
        if (ctx.screenSpace) return new Rect(r.x * ctx.scale, r.y * ctx.scale, r.width * ctx.scale, r.height * ctx.scale);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = Project(ref ctx, new Vector2(i is 0 or 3 ? r.x : r.xMax, i < 2 ? r.y : r.yMax));
            if (!(p.Z > 0f) || !float.IsFinite(p.X) || !float.IsFinite(p.Y)) { visible = false; return default; }
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    private Vector3 Project(ref LayoutContext ctx, Vector2 local)
    {
        var world = ctx.canvasTransform!.TransformPoint(new Vector3(local.X, local.Y, 0f));
        if (ctx.camera != null) return ProjectThroughCamera(ref ctx, world);
        try { return worldToScreen!(world); }
        catch (Exception e)
        {
            Report("projecting a world-space canvas", e);
            return new Vector3(0f, 0f, -1f);
        }
    }

    /// <summary>The camera's world-to-screen mapping (pixels, z the distance along its forward axis).</summary>
    private static Vector3 ProjectThroughCamera(ref LayoutContext ctx, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ctx.viewProjection);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        float depth = Vector3.Dot(world - ctx.cameraPosition, ctx.cameraForward);
        return new Vector3((clip.X / w + 1f) * 0.5f * ctx.pixelSize.X, (clip.Y / w + 1f) * 0.5f * ctx.pixelSize.Y, depth);
    }

    /// <summary>Keeps a screen-space widget's world position at its pivot in screen pixels, as the widgets expect.</summary>
    private static void SyncTransform(Transform t, RectTransform rt, float scale)
    {
        var p = rt.canvasPivot * scale;
        var current = t.position;
        if (MathF.Abs(current.X - p.X) > 1e-3f || MathF.Abs(current.Y - p.Y) > 1e-3f) t.position = new Vector3(p.X, p.Y, current.Z);
    }

    /// <summary>
    /// Marks the objects whose first canvas is enabled, once per layout, so finding whether a
    /// canvas lies inside another is a walk up its parents comparing a number, not a search of
    /// each parent's components (800 enemies' health bars each sit four objects deep).
    /// </summary>
    private void MarkCanvases()
    {
        int mark = ++canvasMarks;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.enabled || c.gameObject.isDestroyed) continue;
            var go = c.gameObject;
            if (go.canvasMark != mark && ReferenceEquals(go.GetComponent<Canvas>(), c)) go.canvasMark = mark;
        }
    }

    // Any parent whose first canvas is enabled (every enabled canvas is registered here, so
    // the marks of this layout's MarkCanvases find them all).
    private bool IsNested(Canvas canvas)
    {
        int mark = canvasMarks;
        for (var p = canvas.transform.parent; p != null; p = p.parent)
            if (p.gameObject.canvasMark == mark) return true;
        return false;
    }

    private void SortCanvases()
    {
        // Insertion sort: stable (ties keep the order they were enabled) and allocation-free.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(x1 - x0, 0f), MathF.Max(y1 - y0, 0f));
    }
}
