namespace Flushpoint.Engine;

/// <summary>
/// A drawable widget: a colour, a rect transform, and whether it takes pointer presses.
/// Widgets draw in hierarchy order (later siblings and children on top).
/// </summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    private RectTransform? rectTransformCache;
    private Color colorValue = Color.white;

    /// <summary>Tint; multiplied with the texture and with the alpha of enclosing canvas groups.</summary>
    public Color color { get => colorValue; set => colorValue = value; }

    /// <summary>Whether the widget takes pointer presses (the topmost one under the pointer wins).</summary>
    public bool raycastTarget = true;

    public RectTransform rectTransform => rectTransformCache ??= UiObjects.EnsureRect(gameObject);

    /// <summary>The canvas this widget draws on (set by the layout; null before its first layout).</summary>
    public Canvas? canvas { get; internal set; }

    /// <summary>The combined alpha of the enclosing canvas groups at the last layout.</summary>
    internal float groupAlpha = 1f;
    /// <summary>Whether enclosing canvas groups let pointer presses through, at the last layout.</summary>
    internal bool groupRaycasts = true;

    protected override void OnCreate() => _ = rectTransform;

    /// <summary>Draws the widget into screen rectangle <paramref name="r"/> (pixels); <paramref name="tint"/> already holds the group alpha.</summary>
    internal abstract void Draw(IUiPainter painter, Rect r, Color tint, float scale);

    /// <summary>Whether the widget takes a press at this screen point.</summary>
    internal virtual bool HitTest(Vector2 screenPoint, Rect r) => r.Contains(screenPoint);
}
