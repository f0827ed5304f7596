namespace Flushpoint.Game;

/// <summary>
/// Keyboard and gamepad play of a menu's buttons: the arrows, the d-pad or the left stick move a
/// highlight through the buttons of the page on top, Enter, Space or the pad's A presses the
/// highlighted one, and Esc or B goes back (closes the page on top, or runs the root's back
/// action). The mouse and fingers keep clicking buttons directly; pointing at a button moves the
/// highlight to it. Pages are whole objects: the last listed page that is active is on top.
/// </summary>
public class MenuNavigator : Behaviour
{
    /// <summary>One page: its root object and what going back from it does (null: nothing).</summary>
    public sealed class Page
    {
        public required GameObject root;
        public Action? back;
        /// <summary>The button highlighted when the page was left, so coming back finds it again.</summary>
        public int focus;
    }

    public readonly List<Page> pages = new();
    /// <summary>While this says so (a key list waiting for a key), the navigator leaves the keys alone.</summary>
    public Func<bool>? busy;
    public Color focusColor = Palette.ButtonHover;
    public Color plainColor = Palette.ButtonFace;

    // A stick counts as pushed past this and as let go below the release, so one push is one step.
    private const float StickPush = 0.6f, StickRelease = 0.3f;
    private bool stickHeld;

    private Page? current;
    private readonly List<MenuButton> buttons = new();
    private int focus;
    private Vector2 lastMouse;

    /// <summary>The highlighted button of the page on top, or null.</summary>
    public MenuButton? focused => focus >= 0 && focus < buttons.Count ? buttons[focus] : null;

    /// <summary>The page on top (the last active one), or null.</summary>
    public GameObject? currentPage => current?.root;

    protected override void OnUpdate()
    {
        FollowTopPage();
        if (buttons.Count == 0 || (busy != null && busy())) return;
        FollowMouse();
        int step = StepAsked();
        if (step != 0) MoveFocus(step);
        if (PressAsked()) focused?.onClick.Invoke();
        else if (BackAsked()) current?.back?.Invoke();
    }

    private void FollowTopPage()
    {
        Page? top = null;
        for (int i = pages.Count - 1; i >= 0 && top == null; i--)
            if (!pages[i].root.isDestroyed && pages[i].root.activeInHierarchy) top = pages[i];
        if (top == current) return;
        if (current != null) current.focus = focus;
        current = top;
        // A page change gathers its buttons once; steady menus gather nothing.
        buttons.Clear();
        if (top != null) buttons.AddRange(top.root.GetComponentsInChildren<MenuButton>());
        RemoveButtonsOfInnerPages(top);
        focus = top != null && top.focus < buttons.Count ? top.focus : 0;
        Highlight();
    }

    // A page's own buttons only: those of a page opened over it belong to that page.
    private void RemoveButtonsOfInnerPages(Page? top)
    {
        if (top == null) return;
        foreach (var p in pages)
        {
            if (p == top || p.root.isDestroyed || !p.root.transform.IsChildOf(top.root.transform)) continue;
            buttons.RemoveAll(b => b.transform.IsChildOf(p.root.transform));
        }
    }

    private void FollowMouse()
    {
        var mouse = Input.mousePosition;
        if (mouse == lastMouse) return;
        lastMouse = mouse;
        for (int i = 0; i < buttons.Count; i++)
        {
            var rect = buttons[i].GetComponent<RectTransform>();
            if (rect == null || !rect.screenRect.Contains(mouse) || i == focus) continue;
            focus = i;
            Highlight();
            return;
        }
    }

    private int StepAsked()
    {
        int step = 0;
        if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.LeftArrow) || Gamepad.GetButtonDown(GamepadButton.DpadUp) || Gamepad.GetButtonDown(GamepadButton.DpadLeft)) step = -1;
        if (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.Tab) || Gamepad.GetButtonDown(GamepadButton.DpadDown) || Gamepad.GetButtonDown(GamepadButton.DpadRight)) step = 1;
        float y = Gamepad.GetAxis(GamepadAxis.LeftY), x = Gamepad.GetAxis(GamepadAxis.LeftX);
        float push = MathF.Abs(y) > MathF.Abs(x) ? -y : x;
        if (stickHeld) stickHeld = MathF.Abs(push) > StickRelease;
        else if (MathF.Abs(push) > StickPush)
        {
            stickHeld = true;
            step = push > 0f ? 1 : -1;
        }
        return step;
    }

    private static bool PressAsked() =>
        Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space) || Gamepad.GetButtonDown(GamepadButton.South);

    private static bool BackAsked() => Input.GetKeyDown(KeyCode.Escape) || Gamepad.GetButtonDown(GamepadButton.East);

    private void MoveFocus(int step)
    {
        focus = (focus + step + buttons.Count) % buttons.Count;
        Highlight();
    }

    // The button's resting face is what it shows when the pointer is elsewhere.
    private void Highlight()
    {
        for (int i = 0; i < buttons.Count; i++) buttons[i].normalColor = i == focus ? focusColor : plainColor;
    }
}
