namespace Flushpoint.Engine;

/// <summary>One camera's view as the device draws it.</summary>
public struct ViewState
{
    public Camera? camera;
    /// <summary>Where to draw: an image, or null for the screen.</summary>
    public RenderImage? target;
    public int width, height;
    public CameraClearFlags clearFlags;
    public Color background;
    /// <summary>World to view (with the z-mirror) and view to clip, row-vector matrices.</summary>
    public Matrix4x4 view, projection;
    public Vector3 eye;
    public int cullingMask;
    /// <summary>The sun's shadow maps for this view (none for overlay cameras such as the first-person arms).</summary>
    public ShadowState shadows;
}

/// <summary>A point light as the lit shader gets it.</summary>
public struct PointLightData
{
    public Vector3 position;
    public float range;
    /// <summary>Colour times intensity.</summary>
    public Color color;
}

/// <summary>An interior's ambient light as the lit shader gets it: a world box and its colour.</summary>
public struct AmbientZoneData
{
    public Vector3 min, max;
    public float blendDistance;
    public Color ambient;
}

/// <summary>What lights one draw beyond the scene-wide sun and ambient.</summary>
public struct DrawLighting
{
    public const int MaxPointLights = 4;
    /// <summary>Whether the view's shadow maps darken this draw.</summary>
    public bool receiveShadows;
    /// <summary>How many of light0..light3 are set: indices into <see cref="SceneLighting.pointLights"/>.</summary>
    public int pointLightCount;
    /// <summary>Bit i: the scene's ambient zone i (of <see cref="SceneLighting.ambientZones"/>) touches the draw's bounds.</summary>
    public int zoneMask;
    public int light0, light1, light2, light3;
    /// <summary>
    /// Draw only the pixels whose centres lie inside <see cref="clipRect"/>; false: the whole view.
    /// The render system sets it on the parts of a draw split where its lamps and interiors reach
    /// (see <see cref="IRenderDevice.supportsClippedDraws"/>).
    /// </summary>
    public bool clipped;
    /// <summary>
    /// Min x, min y, max x, max y in normalised device coordinates (−1 to 1, y up). The device
    /// rounds each edge to the nearest pixel boundary the same way, so rectangles that share an
    /// edge share its pixel line and the parts of a split draw cover every pixel once.
    /// </summary>
    public Vector4 clipRect;

    public readonly int Light(int i) => i switch { 0 => light0, 1 => light1, 2 => light2, _ => light3 };

    public void SetLight(int i, int index)
    {
        switch (i)
        {
            case 0: light0 = index; break;
            case 1: light1 = index; break;
            case 2: light2 = index; break;
            default: light3 = index; break;
        }
    }
}

/// <summary>The scene's light, fog and sky for a frame.</summary>
public struct SceneLighting
{
    /// <summary>Unit direction the light travels; zero when the scene has no light.</summary>
    public Vector3 lightDirection;
    /// <summary>Light colour times intensity.</summary>
    public Color lightColor;
    public Color ambient;
    public bool fog;
    public Color fogColor;
    public float fogStart, fogEnd;
    public Color skyTop, skyHorizon;
    public float time;
    /// <summary>The frame's point lights (owned by the render system; the first <see cref="pointLightCount"/> are valid).</summary>
    public PointLightData[]? pointLights;
    public int pointLightCount;
    /// <summary>The frame's interior ambient zones, later ones winning where they overlap.</summary>
    public AmbientZoneData[]? ambientZones;
    public int ambientZoneCount;
}

/// <summary>
/// What the render system draws through: the Raylib device in the game, a recording null
/// device in tests and headless runs. Meshes are wound clockwise seen from the front (the
/// engine's convention); the device makes that agree with its graphics API.
/// </summary>
public interface IRenderDevice : IDisposable
{
    int screenWidth { get; }
    int screenHeight { get; }
    /// <summary>Start of the render slot.</summary>
    void BeginFrame(in SceneLighting lighting);
    /// <summary>Starts drawing a camera's view: binds the target, clears it as asked, paints the sky.</summary>
    void BeginView(in ViewState view);
    /// <summary>Draws a mesh with a material and a model (local to world) matrix in the current view.</summary>
    void DrawMesh(Mesh mesh, Material material, in Matrix4x4 model, in DrawLighting lighting);
    /// <summary>Whether <see cref="DrawMesh"/> honours <see cref="DrawLighting.clipped"/>; false: draws are never split.</summary>
    bool supportsClippedDraws => false;
    /// <summary>Whether the device can draw shadow maps; false: the render system skips the shadow pass.</summary>
    bool supportsShadows { get; }
    /// <summary>
    /// Starts drawing cascade <paramref name="cascade"/> of the sun's shadow map for the view
    /// about to begin (before its <see cref="BeginView"/>). False when the map cannot be made;
    /// the view is then drawn without shadows.
    /// </summary>
    bool BeginShadowCascade(int cascade, in ShadowState shadows);
    /// <summary>Draws a caster's depth into the current cascade.</summary>
    void DrawShadowCaster(Mesh mesh, in Matrix4x4 model);
    void EndShadowCascade();
    /// <summary>
    /// Whether the device can keep a copy of a cascade between frames (<see cref="StoreShadowCascade"/>,
    /// <see cref="RestoreShadowCascade"/>); false: every caster is drawn every frame.
    /// </summary>
    bool supportsShadowCache => false;
    /// <summary>Inside a cascade: keeps a copy of what it holds now (its still casters) for later frames. False when it cannot.</summary>
    bool StoreShadowCascade() => false;
    /// <summary>
    /// Inside a cascade, before any caster is drawn: fills it with the copy kept of that cascade.
    /// False when there is none (the maps were made anew); the cascade is then drawn whole.
    /// </summary>
    bool RestoreShadowCascade() => false;
    void EndView();
    /// <summary>A full-screen draw of <paramref name="source"/> into <paramref name="destination"/> (null: the screen).</summary>
    void Blit(RenderImage source, RenderImage? destination, Material? material, int pass);
    /// <summary>End of the render slot: the screen is left ready for 2D drawing (the UI).</summary>
    void EndFrame();
    /// <summary>Frees the GPU copy of an image.</summary>
    void ReleaseImage(RenderImage image);

    /// <summary>At the start of every render slot: the run's graphics quality (smoothing is the device's to switch).</summary>
    void ApplyQuality(RenderQuality quality) { }

    /// <summary>
    /// Draws one program as a scene will draw it, off screen (a tiny image, or a few pixels of
    /// the screen that the frame's UI covers), so it is compiled before the scene shows it.
    /// Called inside the render slot, outside camera views. <paramref name="picture"/> is an
    /// image like the one the scene's camera will draw into (its size and depth), for drawing
    /// into through a few of its pixels.
    /// </summary>
    void WarmUp(in WarmUpDraw draw, RenderImage picture) { }

    /// <summary>Uploads a mesh and a material's textures a scene will draw, ahead of its first frame (render slot only).</summary>
    void Preload(Mesh mesh, Material material) { }

    /// <summary>Seconds the GPU spent on a recent frame's render slot, or NaN when the device cannot tell.</summary>
    double gpuFrameSeconds => double.NaN;

    /// <summary>
    /// Whether the device smooths edges with a filter that the last pass of a screen effect able
    /// to (<see cref="Shader.smoothsEdges"/>) takes over. The render system then draws the overlay
    /// cameras that follow such a camera (the arms) into its picture before the effect, so they
    /// are smoothed with it; otherwise they would draw after the filter and keep hard edges.
    /// </summary>
    bool smoothingFoldsIntoEffects => false;
}
