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
    void DrawMesh(Mesh mesh, Material material, in Matrix4x4 model);
    void EndView();
    /// <summary>A full-screen draw of <paramref name="source"/> into <paramref name="destination"/> (null: the screen).</summary>
    void Blit(RenderImage source, RenderImage? destination, Material? material, int pass);
    /// <summary>End of the render slot: the screen is left ready for 2D drawing (the UI).</summary>
    void EndFrame();
    /// <summary>Frees the GPU copy of an image.</summary>
    void ReleaseImage(RenderImage image);
}
