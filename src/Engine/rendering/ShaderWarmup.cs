namespace Flushpoint.Engine;

/// <summary>What a warm-up draw stands for: a mesh, a shadow caster, the sky or a full-screen pass.</summary>
public enum WarmUpKind { Mesh, ShadowCaster, Sky, FullScreen }

/// <summary>
/// One program as a scene will draw it, drawn once off screen so it is compiled before the
/// scene shows: a mesh's material with the lit parts that draw will need (its shadow, lamps and
/// interiors), the shadow caster, the sky, or a pass of a screen effect (into an image, or
/// onto the screen for the effect's last pass).
/// </summary>
public readonly record struct WarmUpDraw(WarmUpKind kind, Shader shader, string keywords, int pass = 0,
    Mesh? mesh = null, Material? material = null, bool shadows = false, int lamps = 0, int zones = 0, bool toScreen = false)
{
    /// <summary>The sun's shadow map as the scene will draw it (for shadow casters and shadowed draws).</summary>
    public int cascades { get; init; }
    public int shadowResolution { get; init; }

    /// <summary>The program this stands for: which compiled variant a device needs for it.</summary>
    public ShaderVariantKey key => new(shader, keywords, pass, shadows, lamps, zones, kind, toScreen);
}

/// <summary>
/// A compiled program as the scene draws it: shader, keywords, pass, the lit parts compiled in
/// per draw, and what it draws into (those change how a software rasteriser compiles it).
/// </summary>
public readonly record struct ShaderVariantKey(Shader shader, string keywords, int pass, bool shadows, int lamps, int zones, WarmUpKind kind, bool toScreen)
{
    /// <summary>The key of a mesh draw with a material and the draw's lighting, in a view with or without shadow maps.</summary>
    public static ShaderVariantKey OfDraw(Material material, in DrawLighting lighting, bool viewHasShadows) => new(material.shader, material.keywordKey, 0,
        lighting.receiveShadows && viewHasShadows, Math.Min(lighting.pointLightCount, DrawLighting.MaxPointLights),
        Math.Min(System.Numerics.BitOperations.PopCount((uint)lighting.zoneMask), RenderSystem.MaxAmbientZones), WarmUpKind.Mesh, false);
}

/// <summary>
/// The programs a built scene will draw, found before it switches in (see
/// <see cref="RenderSystem.WarmUp"/>): every camera it will enable, its renderers with the
/// lamps and interiors that reach each one, the sun's shadow, the sky and the cameras' screen
/// effects. Each distinct program is listed once. Programs made later (by components as they
/// start) compile on first use.
/// </summary>
public sealed class ShaderWarmup
{
    /// <summary>
    /// The size of the stand-in pictures warm-up passes read: like a screen's, not a power of
    /// two either way (a software rasteriser compiles texture reads for that).
    /// </summary>
    public const int StandInWidth = 6, StandInHeight = 3;

    private readonly List<WarmUpDraw> draws = new();
    private readonly HashSet<ShaderVariantKey> listed = new();
    private readonly List<(Mesh mesh, Material material)> uploads = new();
    private readonly HashSet<(Mesh, Material)> uploadsListed = new();
    private int due, drawn;

    public Scene scene { get; }
    /// <summary>
    /// A small image a screen effect may hand its warm-up passes as an intermediate picture
    /// (its blurred copy), so they read a picture like the frame's; freed when the warm-up ends.
    /// </summary>
    public RenderImage standIn { get; } = new(StandInWidth, StandInHeight, false) { name = "Warm-up stand-in" };
    /// <summary>The programs to warm, in the order they are drawn.</summary>
    public IReadOnlyList<WarmUpDraw> Draws => draws;
    /// <summary>Whether every program has been handed to the render slot.</summary>
    public bool isDone => due >= draws.Count;
    internal bool drawnAll => drawn >= draws.Count;

    private ShaderWarmup(Scene scene) => this.scene = scene;

    /// <summary>The programs <paramref name="scene"/> will draw with the render system's settings.</summary>
    public static ShaderWarmup For(Scene scene, RenderSystem render)
    {
        var w = new ShaderWarmup(scene);
        var found = new SceneParts();
        scene.Visit(go =>
        {
            found.Collect(go);
            return true;
        });
        w.List(found, render);
        return w;
    }

    /// <summary>Lets the next <paramref name="count"/> programs be drawn in the coming render slot.</summary>
    public void Advance(int count) => due = Math.Min(draws.Count, due + Math.Max(count, 0));

    /// <summary>Counts the programs let through as drawn, without drawing them (no render slot ran).</summary>
    internal void SkipDue() => drawn = due;

    /// <summary>The render slot: draws the programs let through and not yet drawn.</summary>
    internal void DrawDue(RenderSystem render)
    {
        if (drawn >= due) return;
        var device = render.device;
        // Taken from the pool and handed back this frame, so the scene's first frame finds the
        // picture it draws into already made on the device.
        var picture = render.images.Get(device.screenWidth, device.screenHeight, true);
        if (drawn == 0) foreach (var (mesh, material) in uploads) device.Preload(mesh, material);
        for (; drawn < due; drawn++) device.WarmUp(draws[drawn], picture);
        render.images.Release(picture);
        if (drawnAll) device.ReleaseImage(standIn);
    }

    private void Add(in WarmUpDraw d)
    {
        if (listed.Add(d.key)) draws.Add(d);
    }

    private void List(SceneParts found, RenderSystem render)
    {
        var sun = found.Sun();
        bool sunShadows = sun != null && sun.shadows != LightShadows.None && render.shadows.enabled && render.quality.shadows;
        int cascades = Math.Clamp(render.shadows.cascadeCount, 1, ShadowSettings.MaxCascades), resolution = render.shadows.resolution;
        foreach (var cam in found.cameras)
        {
            bool clears = cam.clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor;
            bool shadowed = sunShadows && clears;
            if (cam.clearFlags == CameraClearFlags.Skybox) Add(new WarmUpDraw(WarmUpKind.Sky, Shader.Find("Sky"), ""));
            foreach (var r in found.renderers)
            {
                var mesh = MeshOf(r);
                if (mesh == null || mesh.vertexCount == 0 || (cam.cullingMask & (1 << r.gameObject.layer)) == 0) continue;
                var world = RenderMath.TransformBounds(mesh.bounds, r.transform.localToWorldMatrix);
                if (shadowed && r.castShadows && r.sharedMaterial.renderQueue < 2500 && (render.shadows.casterLayers & (1 << r.gameObject.layer)) != 0)
                    Add(new WarmUpDraw(WarmUpKind.ShadowCaster, Shader.Find("ShadowCaster"), "", mesh: mesh.shadowProxy ?? mesh) { cascades = cascades, shadowResolution = resolution });
                var m = r.sharedMaterial;
                if (uploadsListed.Add((mesh, m))) uploads.Add((mesh, m));
                Add(new WarmUpDraw(WarmUpKind.Mesh, m.shader, m.keywordKey, mesh: mesh, material: m,
                    shadows: shadowed && r.receiveShadows, lamps: found.LampsReaching(in world), zones: found.ZonesMeeting(in world))
                { cascades = cascades, shadowResolution = resolution });
            }
            // World-space canvases (health bars) draw their pictures as quads with the UI program.
            if (found.worldCanvasLayers.Any(layer => (cam.cullingMask & (1 << layer)) != 0))
            {
                var ui = WorldUiMaterial;
                Add(new WarmUpDraw(WarmUpKind.Mesh, ui.shader, ui.keywordKey, mesh: Quad, material: ui));
            }
            foreach (var fx in found.EffectsOf(cam))
            {
                var passes = new List<WarmUpDraw>();
                fx.ListWarmUps(passes, standIn);
                foreach (var d in passes) Add(d);
            }
        }
    }

    // A stand-in for the world canvases' quads (their own are made on their first frame). Shared:
    // it never changes, and the device keeps one copy of it however many loads warm it.
    private static readonly Mesh Quad = new()
    {
        name = "Warm-up quad",
        vertices = [new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)],
        normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        colors = [Color.white, Color.white, Color.white, Color.white],
        triangles = [0, 2, 1, 0, 3, 2],
    };
    private Material WorldUiMaterial => worldUi ??= UiStencil.NewMaterial("Warm-up world UI");
    private Material? worldUi;

    private static Mesh? MeshOf(Renderer r) => r switch
    {
        MeshRenderer m => m.mesh,
        SkinnedMeshRenderer s => s.sharedMesh,
        _ => null,
    };

    /// <summary>The parts of a scene that decide what it draws, gathered in one walk.</summary>
    private sealed class SceneParts
    {
        public readonly List<Camera> cameras = new();
        public readonly List<Renderer> renderers = new();
        public readonly HashSet<int> worldCanvasLayers = new();
        private readonly List<Light> lights = new();
        private readonly List<AmbientZone> zones = new();
        private readonly List<(Camera camera, IImageEffect effect)> effects = new();

        public void Collect(GameObject go)
        {
            if (!ActiveInScene(go)) return;
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Behaviour { enabled: false }) continue;
                switch (comps[i])
                {
                    case Camera c: cameras.Add(c); break;
                    case Renderer r: renderers.Add(r); break;
                    case Light l when l.isLighting: lights.Add(l); break;
                    case AmbientZone z: zones.Add(z); break;
                    case Canvas { renderMode: RenderMode.WorldSpace }: worldCanvasLayers.Add(go.layer); break;
                }
            }
            var cam = go.GetComponent<Camera>();
            if (cam == null) return;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IImageEffect fx && comps[i] is Behaviour { enabled: true }) effects.Add((cam, fx));
        }

        // Active itself and every parent active: the object will be active once the scene is.
        private static bool ActiveInScene(GameObject go)
        {
            for (var t = go.transform; t != null; t = t.parent) if (!t.gameObject.activeSelf) return false;
            return true;
        }

        public Light? Sun() => lights.FirstOrDefault(l => l.type != LightType.Point && !Mathf.IsZero(l.direction));

        public IEnumerable<IImageEffect> EffectsOf(Camera cam) => effects.Where(e => e.camera == cam).Select(e => e.effect);

        /// <summary>How many lamps the lit shader would loop over for a draw with these bounds (at most four).</summary>
        public int LampsReaching(in Bounds world)
        {
            int n = 0;
            foreach (var l in lights)
            {
                if (l.type != LightType.Point || !(l.range > 0f) || !float.IsFinite(l.range)) continue;
                var gap = Vector3.Max(Vector3.Abs(l.transform.position - world.center) - world.extents, Vector3.Zero);
                if (gap.Length() < l.range) n++;
            }
            return Math.Min(n, DrawLighting.MaxPointLights);
        }

        /// <summary>How many interiors meet bounds (at most the shader's four).</summary>
        public int ZonesMeeting(in Bounds world)
        {
            int n = 0;
            // Faces that touch count, as in the render system's own test (walls flush with an interior's box).
            for (int i = 0; i < zones.Count && i < RenderSystem.MaxAmbientZones; i++)
            {
                Vector3 min = zones[i].bounds.min, max = zones[i].bounds.max;
                if (world.max.X >= min.X && world.min.X <= max.X && world.max.Y >= min.Y && world.min.Y <= max.Y
                    && world.max.Z >= min.Z && world.min.Z <= max.Z) n++;
            }
            return n;
        }
    }
}
