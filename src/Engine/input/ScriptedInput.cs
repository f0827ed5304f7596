namespace Flushpoint.Engine;

/// <summary>
/// An input device driven by code: tests and headless runs press keys, set axes and place
/// fingers. A press or release made between frames shows in the next frame as down or up.
/// </summary>
public sealed class ScriptedInput : IInputDevice
{
    private readonly HashSet<KeyCode> held = new();
    private readonly HashSet<KeyCode> down = new();
    private readonly HashSet<KeyCode> up = new();
    private readonly List<(KeyCode key, bool press)> queued = new();
    private readonly Dictionary<string, float> axes = new();
    private readonly List<Touch> touches = new();
    private readonly List<Touch> queuedTouches = new();
    private bool touchesQueued;
    private GamepadState pad, queuedPad;
    private uint padPressed, padReleased;

    public int screenWidth { get; set; } = 1280;
    public int screenHeight { get; set; } = 720;
    public Vector2 mousePosition { get; set; }
    public bool multiTouchEnabled { get; set; } = true;
    public CursorLockMode cursorLockState { get; set; }
    public bool cursorVisible { get; set; } = true;
    /// <summary>Whether the window has focus (tests take it away).</summary>
    public bool hasFocus { get; set; } = true;

    /// <summary>The key goes down at the next frame and stays held until released.</summary>
    public void Press(KeyCode key) => queued.Add((key, true));
    public void Release(KeyCode key) => queued.Add((key, false));

    /// <summary>Holds <paramref name="key"/> from the next frame on, or lets it go.</summary>
    public void SetHeld(KeyCode key, bool hold)
    {
        if (hold == WillBeHeld(key)) return;
        if (hold) Press(key); else Release(key);
    }

    /// <summary>
    /// Holds the desktop's movement keys as a player would for this input: W or S by the sign of
    /// <paramref name="forward"/>, D or A by the sign of <paramref name="right"/>; zero lets both go.
    /// </summary>
    public void SetMoveKeys(float forward, float right = 0f)
    {
        SetHeld(KeyCode.W, forward > 0f);
        SetHeld(KeyCode.S, forward < 0f);
        SetHeld(KeyCode.D, right > 0f);
        SetHeld(KeyCode.A, right < 0f);
    }

    // Held at the next frame: the last change queued for the key, else as it is now.
    private bool WillBeHeld(KeyCode key)
    {
        for (int i = queued.Count - 1; i >= 0; i--)
            if (queued[i].key == key) return queued[i].press;
        return held.Contains(key);
    }

    /// <summary>Sets an axis; it keeps the value until set again.</summary>
    public void SetAxis(string axis, float value) => axes[axis] = value;

    /// <summary>Sets the fingers seen from the next frame on (an empty list lifts them all).</summary>
    public void SetTouches(params Touch[] fingers)
    {
        queuedTouches.Clear();
        queuedTouches.AddRange(fingers);
        touchesQueued = true;
    }

    /// <summary>Sets the gamepad seen from the next frame on; buttons newly held go down then.</summary>
    public void SetGamepad(GamepadState state) => queuedPad = state;

    public GamepadState gamepad => pad;
    public uint gamepadPressed => padPressed;
    public uint gamepadReleased => padReleased;

    public void BeginFrame()
    {
        uint before = pad.connected ? pad.held : 0u;
        pad = queuedPad;
        uint now = pad.connected ? pad.held : 0u;
        padPressed = now & ~before;
        padReleased = before & ~now;
        down.Clear();
        up.Clear();
        foreach (var (key, press) in queued)
        {
            if (press) { if (held.Add(key)) down.Add(key); }
            else if (held.Remove(key)) up.Add(key);
        }
        queued.Clear();
        if (touchesQueued)
        {
            touches.Clear();
            touches.AddRange(queuedTouches);
            touchesQueued = false;
        }
    }

    public void EndFrame() { }

    public bool GetKey(KeyCode key) => held.Contains(key);
    public bool GetKeyDown(KeyCode key) => down.Contains(key);
    public bool GetKeyUp(KeyCode key) => up.Contains(key);
    public float GetAxisRaw(string axis) => axes.TryGetValue(axis, out var v) ? v : 0f;
    public int touchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];
}
