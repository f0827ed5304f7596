namespace Flushpoint.Engine;

public enum RenderMode
{
    /// <summary>Drawn over everything, in screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Screen space, nominally through a camera; laid out and drawn like an overlay.</summary>
    ScreenSpaceCamera,
    /// <summary>A rectangle in the 3D world (health bars over heads), drawn where it projects.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. Screen-space canvases fill the screen and scale with it from a
/// reference resolution; world-space canvases are a rectangle in their object's local plane (x
/// right, y up, in local units), placed by the object's transform.
/// </summary>
public sealed class Canvas : Behaviour
{
    private RectTransform? rectTransformCache;

    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    /// <summary>Canvases draw in ascending sorting order (ties: the order they were enabled); higher ones take pointers first.</summary>
    public int sortingOrder;
    /// <summary>The screen size the layout was designed for.</summary>
    public Vector2 referenceResolution = new(1920f, 1080f);
    /// <summary>0: scale with the screen width, 1: with its height; in between, a blend (in log space).</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>When false, <see cref="scaleFactor"/> is whatever was set and the reference resolution is ignored.</summary>
    public bool scaleWithScreenSize = true;

    /// <summary>
    /// The camera of a screen-space-camera canvas (pointer code projects through it), or the
    /// camera a world-space canvas is seen through (none: the main camera).
    /// </summary>
    public Camera? worldCamera;

    private float scale = 1f;

    /// <summary>Screen pixels per canvas unit (computed every layout when scaling with the screen).</summary>
    public float scaleFactor
    {
        get => scale;
        set => scale = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
    }

    public RectTransform rectTransform => rectTransformCache ??= UiObjects.EnsureRect(gameObject);

    /// <summary>The scale factor for a screen of the given size. A zero-sized or minimised window counts as 1×1 pixels.</summary>
    public static float ScaleFor(Vector2 reference, float match, int screenWidth, int screenHeight)
    {
        float w = MathF.Max(screenWidth, 1), h = MathF.Max(screenHeight, 1);
        float rw = reference.X > 0 ? reference.X : 1f, rh = reference.Y > 0 ? reference.Y : 1f;
        float m = Mathf.Clamp01(match);
        float logW = MathF.Log2(w / rw), logH = MathF.Log2(h / rh);
        return MathF.Max(MathF.Pow(2f, logW + (logH - logW) * m), 1e-4f);
    }

    /// <summary>A world-space canvas's pictures in the 3D view (made by its first layout).</summary>
    internal WorldCanvasPictures? worldPictures;

    protected override void OnEnable() => UiSystem.Current.Register(this);

    protected override void OnDisable()
    {
        worldPictures?.Release();
        UiSystem.Current.Unregister(this);
    }
}
