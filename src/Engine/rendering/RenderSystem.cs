namespace Flushpoint.Engine;

/// <summary>
/// The render slot of the frame: draws every enabled camera in depth order through the
/// <see cref="IRenderDevice"/>, each with its culling mask and clear mode, then runs the image
/// effects on that camera's object. Opaque draws come first, then transparent ones (lines,
/// particles, transparent materials) from far to near. A camera that clears colour first draws
/// the sun's shadow map fitted to its view (see RenderSystem.Shadows.cs); each lit draw gets
/// the few point lights that reach it (RenderSystem.Lights.cs). Nothing here allocates per frame.
/// </summary>
public sealed partial class RenderSystem : IEngineSystem, IDisposable
{
    private struct PendingDraw
    {
        public Mesh mesh;
        public Material material;
        public Matrix4x4 model;
        public float distance;
        public int queue;
        public DrawLighting lighting;
    }

    // Draws are sorted through small keys (the draw's index beside its sort values) rather than
    // by moving the big PendingDraw structs about: with 800 enemies' pieces that halves the slot.
    // The comparisons read the same values as before, so the order comes out the same.
    private struct DrawKey
    {
        public float distance;
        public int queue;
        public int index;
    }

    // A cached delegate: sorting a span with it allocates nothing (an IComparer would be wrapped in a new delegate per sort).
    private static readonly Comparison<DrawKey> farToNear = (a, b) => b.distance.CompareTo(a.distance);
    // Opaque draws go near to far, so the depth test rejects hidden pixels before they are shaded
    // (the software rasteriser pays for every shaded pixel); the queue order comes first. Their
    // key is the distance to the far side of the bounds (see OpaqueKey), so floors and long walls,
    // which lie behind what stands on them, come after it.
    private static readonly Comparison<DrawKey> queueThenNearToFar = (a, b) =>
        a.queue != b.queue ? a.queue.CompareTo(b.queue) : a.distance.CompareTo(b.distance);

    private readonly GameRuntime runtime;
    private Camera[] sorted = new Camera[8];
    private PendingDraw[] transparent = new PendingDraw[64];
    private int transparentCount;
    private PendingDraw[] opaque = new PendingDraw[256];
    private int opaqueCount;
    private DrawKey[] keys = new DrawKey[256];
    private int opaqueOffered, transparentOffered;
    private readonly List<IImageEffect> effects = new();

    public IRenderDevice device { get; }
    public readonly SlotList<Camera> cameras = new();
    /// <summary>Cameras added to objects but not created yet (during a scene's creation).</summary>
    internal readonly List<Camera> pendingCameras = new();
    public readonly SlotList<MeshRenderer> meshRenderers = new();
    public readonly SlotList<SkinnedMeshRenderer> skinnedRenderers = new();
    public readonly SlotList<LineRenderer> lines = new();
    public readonly SlotList<ParticleEffect> particles = new();
    /// <summary>Pictures of world-space canvases, drawn with the transparent things.</summary>
    public readonly SlotList<WorldSpaceQuads> worldQuads = new();
    public readonly SlotList<Light> lights = new();
    public readonly SlotList<AmbientZone> ambientZones = new();
    /// <summary>How the sun's shadow map is made; change it at any time.</summary>
    public readonly ShadowSettings shadows = new();
    /// <summary>The graphics settings of the run (shadows, smoothing, render scale), read every frame.</summary>
    public readonly RenderQuality quality = new();
    public RenderImagePool images { get; }
    /// <summary>Off: the render slot does nothing (headless runs that measure game logic alone).</summary>
    public bool enabled = true;
    /// <summary>Skip renderers whose bounds lie outside the view.</summary>
    public bool frustumCulling = true;
    /// <summary>Draws submitted to the device in the last frame, and those culled.</summary>
    public int drawCount { get; private set; }
    public int culledCount { get; private set; }

    public RenderSystem(GameRuntime runtime, IRenderDevice device)
    {
        this.runtime = runtime;
        this.device = device;
        images = new RenderImagePool(device);
    }

    /// <summary>The render system of a runtime: a recording null device until the platform installs its own.</summary>


    public static RenderSystem Current => GameRuntime.Current.RequireSystem<RenderSystem>();
    public static RenderSystem? CurrentOrNull => GameRuntime.CurrentOrNull?.GetSystem<RenderSystem>();

    /// <summary>Logs a problem once per distinct message (through the game's fault reporter).</summary>
    internal void ReportOnce(string message) => runtime.Faults.ReportMessage(this, message, message);

    public void Render()
    {
        if (!enabled) return;
        drawCount = 0;
        culledCount = 0;
        shadowCasterCount = 0;
        shadowCascadesKept = 0;
        clippedDrawCount = 0;
        lampsLeftOutCount = 0;
        var lighting = GatherLighting();
        device.ApplyQuality(quality);
        UpdateScale();
        device.BeginFrame(lighting);
        int n = SortCameras();
        bool screenCleared = false;
        for (int i = 0; i < n; i++)
        {
            var cam = sorted[i];
            sorted[i] = null!;
            // Null: an overlay already drawn into the picture of the camera before it.
            if (cam == null || !cam.isActiveAndEnabled) continue;
            if (cam.targetTexture == null && !screenCleared)
            {
                // The first camera on the screen that keeps colour (the arms camera alone) gets a blank screen under it.
                if (cam.clearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing) ClearScreen();
                screenCleared = true;
            }
            DrawCamera(cam, i + 1, n);
        }
        // With no camera on the screen (a UI-only scene) the screen is still cleared, so
        // nothing of an earlier frame shows through.
        if (!screenCleared) ClearScreen();
        DrawWarmUps();
        device.EndFrame();
        images.EndFrame();
    }

    private void ClearScreen()
    {
        var blank = new ViewState
        {
            width = device.screenWidth,
            height = device.screenHeight,
            clearFlags = CameraClearFlags.SolidColor,
            background = Color.black,
            view = Matrix4x4.Identity,
            projection = Matrix4x4.Identity,
        };
        device.BeginView(blank);
        device.EndView();
    }

    private int SortCameras()
    {
        int n = cameras.Count;
        if (sorted.Length < n) sorted = new Camera[n * 2];
        for (int i = 0; i < n; i++)
        {
            // Insertion sort: stable, so cameras of equal depth keep their enabling order.
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].depth > c.depth) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = c;
        }
        return n;
    }

    // next: the index in sorted of the camera after this one; count: the cameras there.
    private void DrawCamera(Camera cam, int next, int count)
    {
        CollectEffects(cam);
        RenderImage? finalTarget = cam.targetTexture;
        int w = cam.pixelWidth, h = cam.pixelHeight;
        // A camera that paints the whole screen is drawn smaller at a render scale below 1 and
        // stretched over the screen by its last pass (an overlay such as the arms draws over
        // that picture at full size, or into it where the screen effect smooths the edges).
        bool scaled = finalTarget == null && drawnScale < 1f && cam.clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor;
        if (scaled)
        {
            w = ScaledSize(w, drawnScale);
            h = ScaledSize(h, drawnScale);
        }
        RenderImage? drawTarget = effects.Count > 0 || scaled ? images.Get(w, h, true) : finalTarget;
        var view = ViewOf(cam, drawTarget, w, h);
        DrawShadowMap(cam, ref view);
        device.BeginView(view);
        DrawScene(in view);
        device.EndView();
        if (effects.Count > 0 && finalTarget == null && device.smoothingFoldsIntoEffects) DrawOverlaysInto(drawTarget!, next, count);
        if (effects.Count > 0) RunEffects(drawTarget!, finalTarget, w, h);
        else if (scaled)
        {
            device.Blit(drawTarget!, null, null, 0);
            images.Release(drawTarget!);
        }
    }

    /// <summary>
    /// Where the screen effect smooths the edges (see <see cref="IRenderDevice.smoothingFoldsIntoEffects"/>):
    /// the overlay cameras right after the world's camera (clearing depth only, onto the screen,
    /// without effects of their own: the arms) draw into its picture before the effect runs,
    /// over the whole picture at its size, and are taken out of the frame's camera order.
    /// </summary>
    private void DrawOverlaysInto(RenderImage picture, int next, int count)
    {
        for (int j = next; j < count; j++)
        {
            var overlay = sorted[j];
            if (overlay == null || !overlay.isActiveAndEnabled) continue;
            if (overlay.targetTexture != null || overlay.clearFlags is not (CameraClearFlags.Depth or CameraClearFlags.Nothing) || EffectsOf(overlay, null) > 0) return;
            sorted[j] = null!;
            var view = ViewOf(overlay, picture, picture.width, picture.height);
            device.BeginView(view);
            DrawScene(in view);
            device.EndView();
        }
    }

    private static ViewState ViewOf(Camera cam, RenderImage? target, int width, int height) => new()
    {
        camera = cam,
        target = target,
        width = width,
        height = height,
        clearFlags = cam.clearFlags,
        background = cam.backgroundColor,
        view = cam.worldToCameraMatrix,
        projection = cam.projectionMatrix,
        eye = cam.transform.position,
        cullingMask = cam.cullingMask,
    };

    private void CollectEffects(Camera cam)
    {
        effects.Clear();
        EffectsOf(cam, effects);
    }

    /// <summary>How many enabled image effects the camera's object has, added to <paramref name="into"/> when given.</summary>
    private static int EffectsOf(Camera cam, List<IImageEffect>? into)
    {
        int n = 0;
        var comps = cam.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IImageEffect fx || comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            into?.Add(fx);
            n++;
        }
        return n;
    }

    private void RunEffects(RenderImage source, RenderImage? finalTarget, int w, int h)
    {
        for (int i = 0; i < effects.Count; i++)
        {
            bool last = i == effects.Count - 1;
            RenderImage? dest = last ? finalTarget : images.Get(w, h, false);
            try
            {
                effects[i].OnRenderImage(source, dest);
            }
            catch (Exception e)
            {
                runtime.Faults.Report(effects[i], "OnRenderImage", e);
                // Pass the picture on unchanged rather than leave the screen empty.
                device.Blit(source, dest, null, 0);
            }
            images.Release(source);
            if (dest != null && !last) source = dest;
        }
        effects.Clear();
    }

    private void DrawAll(PendingDraw[] list, ref int count, Comparison<DrawKey> order)
    {
        var span = keys.AsSpan(0, count);
        for (int i = 0; i < span.Length; i++) span[i] = new DrawKey { distance = list[i].distance, queue = list[i].queue, index = i };
        if (count > 1) span.Sort(order);
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly var d = ref list[span[i].index];
            if (d.lighting.clipped) DrawClipped(d.mesh, d.material, in d.model, in d.lighting);
            else device.DrawMesh(d.mesh, d.material, in d.model, in d.lighting);
            drawCount++;
        }
        // Let go of the meshes and materials drawn (the lists outlive scenes).
        Array.Clear(list, 0, count);
        count = 0;
    }

    // Renderers are culled against the view and lit; lines and particles (no renderer) are neither.
    private void Submit(Mesh mesh, Material material, in Matrix4x4 model, in FrustumPlanes frustum, Vector3 eye, Renderer? renderer, in ViewState view)
    {
        int queue = material.renderQueue;
        bool opaqueQueue = queue < 2500;
        Offer(opaqueQueue);
        Bounds world = RenderMath.TransformBounds(mesh.bounds, model);
        if (renderer != null && frustumCulling && !frustum.MayContain(in world))
        {
            culledCount++;
            return;
        }
        var draw = new PendingDraw
        {
            mesh = mesh,
            material = material,
            model = model,
            distance = opaqueQueue ? OpaqueKey(in world, eye) : Vector3.DistanceSquared(world.center, eye),
            queue = queue,
        };
        if (renderer != null) LightDraw(renderer, in world, in view, ref draw.lighting);
        if (opaqueQueue) opaque[opaqueCount++] = draw;
        else transparent[transparentCount++] = draw;
    }

    // Room for every draw offered, culled or not: what is in view changes as the camera turns,
    // what is offered hardly ever, so the lists grow once and then stay.
    private void Offer(bool opaqueQueue)
    {
        if (opaqueQueue) { if (++opaqueOffered > opaque.Length) Grow(ref opaque, opaqueOffered); }
        else if (++transparentOffered > transparent.Length) Grow(ref transparent, transparentOffered);
    }

    private void Grow(ref PendingDraw[] list, int needed)
    {
        Array.Resize(ref list, Math.Max(list.Length * 2, needed));
        if (keys.Length < list.Length) keys = new DrawKey[list.Length];
    }

    /// <summary>
    /// The front-to-back key of an opaque draw: the distance from the eye to the far side of its
    /// bounding sphere. Sorting by the centre alone puts the ground (whose centre is often right
    /// under the eye) before everything standing on it, and the rasteriser then shades most of
    /// the ground only to paint over it; by the far side, small things near the eye come first
    /// and the big surfaces behind them last, so the depth test skips what they hide.
    /// </summary>
    internal static float OpaqueKey(in Bounds world, Vector3 eye) => Vector3.Distance(world.center, eye) + world.extents.Length();

    // Cameras of a scene that was dropped before it was activated were never created: forget them.
    public void SceneUnloaded(Scene scene)
    {
        pendingCameras.RemoveAll(c => c.gameObject.scene == scene);
        ForgetWarmUp(scene);
        ForgetStillCasters();
    }

    public void Dispose()
    {
        images.Clear();
        device.Dispose();
    }
}
