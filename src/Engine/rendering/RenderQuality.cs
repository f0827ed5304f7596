namespace Flushpoint.Engine;

/// <summary>
/// What the renderer spends on a frame, changeable while the game runs: the graphics settings
/// write it, the renderer and its device read it every frame. Defaults are the full look.
/// </summary>
public sealed class RenderQuality
{
    public const float MinRenderScale = 0.5f, MaxRenderScale = 1f;

    private float scale = 1f;

    /// <summary>Draw the sun's shadows.</summary>
    public bool shadows = true;
    /// <summary>Smooth edges (multisampling, or an edge filter on a software rasteriser).</summary>
    public bool smoothing = true;
    /// <summary>Lower the render scale in steps when frames miss the target rate, raise it when there is room.</summary>
    public bool autoRenderScale;

    /// <summary>The fraction of the window's size the 3D view is drawn at (0.5 to 1); the HUD always draws at full size.</summary>
    public float renderScale
    {
        get => scale;
        set => scale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, MaxRenderScale) : 1f;
    }

    /// <summary>
    /// The scale the 3D view was last drawn at: <see cref="renderScale"/>, or with
    /// <see cref="autoRenderScale"/> the scale the automatic mode settled at (never above renderScale).
    /// </summary>
    public float drawnScale { get; internal set; } = 1f;

    /// <summary>Frames a second the automatic render scale aims for when the game sets no target of its own.</summary>
    public int autoTargetFrameRate = 60;
}
