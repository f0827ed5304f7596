namespace Flushpoint.Game;

/// <summary>Lights an on-screen button's face while a finger holds it, so a press can be seen under the thumb.</summary>
public class TouchButtonTint : Behaviour
{
    public Color normalColor = new(0.1f, 0.13f, 0.18f, 0.45f);
    public Color pressedColor = new(0.35f, 0.55f, 0.85f, 0.7f);

    private UIButton? button;
    private Image? face;
    private bool shownPressed;

    protected override void OnCreate()
    {
        button = GetComponent<UIButton>();
        face = GetComponent<Image>();
    }

    protected override void OnEnable()
    {
        shownPressed = false;
        if (face != null) face.color = normalColor;
    }

    protected override void OnUpdate()
    {
        if (button == null || face == null || button.PointerDown == shownPressed) return;
        shownPressed = button.PointerDown;
        face.color = shownPressed ? pressedColor : normalColor;
    }
}
