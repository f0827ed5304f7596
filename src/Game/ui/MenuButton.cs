namespace Flushpoint.Game;

/// <summary>
/// A clickable menu button: a tinted background that lights up under the mouse and darkens while
/// held. A click is the release, over the button, of the press the button took, so dragging off
/// it before letting go cancels. Listeners of <see cref="onClick"/> run inside the release.
/// </summary>
public class MenuButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Raised on every click.</summary>
    public GameEvent onClick = new();
    /// <summary>The button's face; tinted by state. Found on the same object when not set.</summary>
    public Image? background;
    public Color normalColor = Palette.ButtonFace;
    public Color hoverColor = Palette.ButtonHover;
    public Color pressedColor = Palette.ButtonPressed;

    private RectTransform? rect;
    private bool held;

    /// <summary>True from the press the button took until that pointer goes up.</summary>
    public bool isHeld => held;

    protected override void OnCreate()
    {
        background ??= GetComponent<Image>();
        rect = GetComponent<RectTransform>();
        Missing(background, "Image to take presses", "the button cannot be clicked");
    }

    protected override void OnEnable()
    {
        held = false;
        Tint(normalColor);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        held = true;
        Tint(pressedColor);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        held = false;
        bool over = IsOver(eventData.position);
        Tint(over ? hoverColor : normalColor);
        if (over) onClick.Invoke();
    }

    // Hover follows the mouse; a held button keeps its pressed look wherever the pointer goes.
    protected override void OnUpdate()
    {
        if (held) return;
        Tint(IsOver(Input.mousePosition) ? hoverColor : normalColor);
    }

    private bool IsOver(Vector2 screenPoint) => rect != null && rect.screenRect.width > 0f && rect.screenRect.Contains(screenPoint);

    private void Tint(Color c)
    {
        if (background != null) background.color = c;
    }
}
