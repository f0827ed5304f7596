using System.Diagnostics;
using Raylib_cs;

namespace Flushpoint.Engine.Platform;

/// <summary>
/// The keyboard, mouse and touch screen through Raylib. It only reads the devices; the pure
/// helpers below (<see cref="KeyStates"/>, <see cref="AxisMapping"/>, <see cref="TouchTracker"/>,
/// <see cref="RaylibKeys"/>) turn the readings into the engine's keys, axes and touches.
/// Create it after the window opens and set it as <c>runtime.Input</c>.
/// </summary>
public sealed class RaylibInput : IInputDevice
{
    private readonly KeyStates keys = new();
    private readonly bool[] heldNow = new bool[KeyStates.Count];
    private readonly int[] pressedNow = new int[KeyStates.Count];
    private readonly TouchTracker touches = new();
    private readonly RaylibGamepad pad = new();
    private Vector2 mouse, mouseDelta;
    private int width = 1, height = 1;
    private CursorLockMode lockMode = CursorLockMode.None;
    private bool cursorShown = true;
    // Mouse motion is ignored for a while after start-up, a cursor lock change and a regained focus.
    // The first position reports arrive late and measure from (0, 0) to wherever the pointer
    // starts; locking or freeing the cursor, or focusing the window, warps the pointer. None of
    // these jumps is the player's motion. The reports come in real time, however slow the frames,
    // so the settling lasts some frames and some real time, whichever is longer.
    private const int SettleFrames = 3;
    private const double SettleSeconds = 0.25;
    private int skipMouseFrames;
    private long settleUntil;
    private bool focused;

    /// <summary>Turns the left mouse button into one finger (to play the touch controls with a mouse).</summary>
    public bool mouseAsFinger;

    /// <summary>
    /// Reads Raylib's touch points as fingers. Off by default: on desktop Raylib reports the mouse
    /// as a touch point, which would press widgets twice; turn it on for a real touch screen.
    /// </summary>
    public bool readTouchPoints;

    /// <summary>Why every mouse press cannot be seen (clicks inside one frame may be lost), or null when it can.</summary>
    public readonly string? pressHookMissing;

    public RaylibInput(bool mouseAsFinger = false)
    {
        this.mouseAsFinger = mouseAsFinger;
        Settle();
        pressHookMissing = GlfwMouseButtons.Install();
        if (pressHookMissing != null) Debug.LogWarning($"A mouse click shorter than a frame may be lost: {pressHookMissing}");
    }

    private void Settle()
    {
        skipMouseFrames = SettleFrames;
        settleUntil = Stopwatch.GetTimestamp() + (long)(SettleSeconds * Stopwatch.Frequency);
    }

    public void BeginFrame()
    {
        width = Math.Max(Raylib.GetScreenWidth(), 1);
        height = Math.Max(Raylib.GetScreenHeight(), 1);
        var m = Raylib.GetMousePosition();
        mouse = new Vector2(m.X, height - m.Y);
        ReadMouseMotion();
        ReadKeys();
        bool left = heldNow[(int)KeyCode.Mouse0] || pressedNow[(int)KeyCode.Mouse0] > 0;
        if (mouseAsFinger)
        {
            heldNow[(int)KeyCode.Mouse0] = false;
            pressedNow[(int)KeyCode.Mouse0] = 0;
        }
        keys.Update(heldNow, pressedNow);

        touches.BeginPoints();
        if (mouseAsFinger)
        {
            if (left) touches.AddPoint(0, mouse);
        }
        else if (readTouchPoints)
        {
            int n = Raylib.GetTouchPointCount();
            for (int i = 0; i < n; i++)
            {
                var p = Raylib.GetTouchPosition(i);
                // On desktop Raylib mirrors the mouse as touch point 0; that is not a finger.
                if (n == 1 && p == m) continue;
                touches.AddPoint(Raylib.GetTouchPointId(i), new Vector2(p.X, height - p.Y));
            }
        }
        touches.EndPoints(multiTouchEnabled);
        pad.Poll();
    }

    public void EndFrame() { }

    // Only the focused window reads the mouse's motion: with several windows on one display the
    // pointer is shared, and another window's cursor warps are not this player's motion.
    private void ReadMouseMotion()
    {
        bool nowFocused = Raylib.IsWindowFocused();
        if (nowFocused && !focused) Settle();
        focused = nowFocused;
        mouseDelta = Raylib.GetMouseDelta();
        if (!focused || skipMouseFrames > 0 || Stopwatch.GetTimestamp() < settleUntil) mouseDelta = Vector2.Zero;
        if (skipMouseFrames > 0) skipMouseFrames--;
    }

    // Held keys, plus Raylib's queue of presses since the last frame: a quick tap (pressed and
    // released between two frames) is in the queue though no longer held. Mouse buttons have no
    // such queue in Raylib: the press hook counts them instead, and without it a click within one
    // frame shows only while Raylib still reports it pressed.
    private void ReadKeys()
    {
        for (int i = 1; i < KeyStates.Count; i++)
        {
            heldNow[i] = RaylibKeys.IsDown((KeyCode)i);
            pressedNow[i] = 0;
        }
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var code = RaylibKeys.FromRaylib(key);
            if (code != KeyCode.None) pressedNow[(int)code]++;
        }
        for (int b = 0; b <= 2; b++)
        {
            var code = KeyCode.Mouse0 + b;
            if (pressHookMissing == null) pressedNow[(int)code] = GlfwMouseButtons.TakePresses(b);
            else if (Raylib.IsMouseButtonPressed((MouseButton)b)) pressedNow[(int)code] = 1;
        }
        ReadWheel(Raylib.GetMouseWheelMove());
    }

    // Each notch of the wheel is a tap of its key; a fast spin gives several, one a frame.
    private void ReadWheel(float move)
    {
        if (!float.IsFinite(move) || move == 0f) return;
        int notches = Math.Clamp((int)MathF.Ceiling(MathF.Abs(move)), 1, KeyStates.MaxWaiting);
        pressedNow[(int)(move > 0f ? KeyCode.WheelUp : KeyCode.WheelDown)] = notches;
    }

    public bool GetKey(KeyCode key) => keys.Held(key);
    public bool GetKeyDown(KeyCode key) => keys.Down(key);
    public bool GetKeyUp(KeyCode key) => keys.Up(key);
    public float GetAxisRaw(string axis) => AxisMapping.Read(axis, keys, mouseDelta);

    public GamepadState gamepad => pad.current;
    public uint gamepadPressed => pad.pressedThisFrame;
    public uint gamepadReleased => pad.releasedThisFrame;

    public Vector2 mousePosition => mouse;
    public int touchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];
    public bool multiTouchEnabled { get; set; } = true;
    public bool hasFocus => focused;
    public int screenWidth => width;
    public int screenHeight => height;

    public CursorLockMode cursorLockState
    {
        get => lockMode;
        set
        {
            if (lockMode == value) return;
            lockMode = value;
            Settle();
            if (value == CursorLockMode.Locked) Raylib.DisableCursor();
            else
            {
                Raylib.EnableCursor();
                if (!cursorShown) Raylib.HideCursor();
            }
        }
    }

    public bool cursorVisible
    {
        get => cursorShown;
        set
        {
            if (cursorShown == value) return;
            cursorShown = value;
            if (lockMode == CursorLockMode.Locked) return;
            if (value) Raylib.ShowCursor(); else Raylib.HideCursor();
        }
    }
}

/// <summary>
/// Held, pressed-this-frame and released-this-frame flags per key, from one reading a frame: the
/// keys held now and how many times each was pressed since the last reading. Every press shows
/// as a press in a frame of its own: a tap between two frames (pressed, no longer held) is a press
/// this frame and a release the next; a key released and pressed again between two frames is
/// released this frame and pressed the next; several taps in one frame follow one a frame.
/// </summary>
public sealed class KeyStates
{
    public static readonly int Count = Enum.GetValues<KeyCode>().Max(k => (int)k) + 1;
    /// <summary>Presses kept waiting for frames of their own; more in one frame are dropped.</summary>
    public const int MaxWaiting = 8;

    private readonly bool[] held = new bool[Count], down = new bool[Count], up = new bool[Count];
    // A press reported held though the key is up, to be released next frame; presses still to report.
    private readonly bool[] releaseNext = new bool[Count];
    private readonly int[] waiting = new int[Count];

    /// <summary>Takes this frame's reading (indexed by KeyCode); None never counts as pressed.</summary>
    public void Update(ReadOnlySpan<bool> heldNow, ReadOnlySpan<int> pressesSinceLast = default)
    {
        for (int i = 1; i < Count; i++)
        {
            bool now = i < heldNow.Length && heldNow[i];
            int presses = i < pressesSinceLast.Length ? Math.Max(pressesSinceLast[i], 0) : 0;
            down[i] = up[i] = false;
            if (releaseNext[i])
            {
                releaseNext[i] = false;
                Release(i, presses);
            }
            else if (waiting[i] + presses > 0)
            {
                // A press while held was let go first: released now, pressed next frame.
                if (held[i]) Release(i, presses);
                else Press(i, now, waiting[i] + presses - 1);
            }
            else
            {
                down[i] = now && !held[i];
                up[i] = held[i] && !now;
                held[i] = now;
            }
        }
    }

    private void Press(int i, bool stillHeld, int more)
    {
        down[i] = true;
        held[i] = true;
        waiting[i] = more;
        // Held on after its last press, the key stays down; otherwise it comes up next frame.
        releaseNext[i] = more > 0 || !stillHeld;
    }

    private void Release(int i, int presses)
    {
        up[i] = true;
        held[i] = false;
        waiting[i] = Math.Min(waiting[i] + presses, MaxWaiting);
    }

    public bool Held(KeyCode k) => Valid(k) && held[(int)k];
    public bool Down(KeyCode k) => Valid(k) && down[(int)k];
    public bool Up(KeyCode k) => Valid(k) && up[(int)k];

    private static bool Valid(KeyCode k) => k > KeyCode.None && (int)k < Count;
}

/// <summary>The named axes: "Horizontal" and "Vertical" from WASD and the arrows (−1, 0, 1), "Mouse X" and "Mouse Y" from the mouse motion.</summary>
public static class AxisMapping
{
    /// <summary>Pixels of mouse motion per axis unit.</summary>
    public const float MouseScale = 0.1f;

    /// <summary>The axis value; <paramref name="mouseDelta"/> is this frame's mouse motion in window pixels (y down, as the device reports it).</summary>
    public static float Read(string axis, KeyStates keys, Vector2 mouseDelta) => axis switch
    {
        "Horizontal" => Pair(keys, KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow),
        "Vertical" => Pair(keys, KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow),
        "Mouse X" => mouseDelta.X * MouseScale,
        "Mouse Y" => -mouseDelta.Y * MouseScale,
        _ => 0f,
    };

    private static float Pair(KeyStates k, KeyCode pos1, KeyCode pos2, KeyCode neg1, KeyCode neg2)
    {
        float v = 0f;
        if (k.Held(pos1) || k.Held(pos2)) v += 1f;
        if (k.Held(neg1) || k.Held(neg2)) v -= 1f;
        return v;
    }
}

/// <summary>
/// Turns the fingers seen each frame (id and position) into touches with phases: a new id
/// began; a known id moved or stayed; an id no longer seen ended (reported once, at its last
/// position). Positions are pixels, y up.
/// </summary>
public sealed class TouchTracker
{
    private const int Max = 10;
    private readonly Touch[] current = new Touch[Max * 2];
    private readonly (int id, Vector2 pos)[] points = new (int, Vector2)[Max];
    private readonly Touch[] previous = new Touch[Max * 2];
    private int count, pointCount, previousCount;

    public int Count => count;
    public Touch this[int index] => (uint)index < (uint)count ? current[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void BeginPoints() => pointCount = 0;

    public void AddPoint(int id, Vector2 position)
    {
        if (pointCount < Max) points[pointCount++] = (id, position);
    }

    /// <summary>Works out this frame's touches; with multi-touch off only the first finger counts.</summary>
    public void EndPoints(bool multiTouch = true)
    {
        if (!multiTouch && pointCount > 1) pointCount = 1;
        Array.Copy(current, previous, count);
        previousCount = count;
        count = 0;
        for (int i = 0; i < pointCount; i++)
        {
            var (id, pos) = points[i];
            int p = FindPrevious(id);
            var t = new Touch { fingerId = id, position = pos };
            if (p < 0) t.phase = TouchPhase.Began;
            else
            {
                t.deltaPosition = pos - previous[p].position;
                t.phase = t.deltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            current[count++] = t;
        }
        for (int i = 0; i < previousCount; i++)
        {
            var old = previous[i];
            if (old.phase is TouchPhase.Ended or TouchPhase.Canceled || Seen(old.fingerId)) continue;
            current[count++] = new Touch { fingerId = old.fingerId, position = old.position, phase = TouchPhase.Ended };
        }
    }

    private int FindPrevious(int id)
    {
        for (int i = 0; i < previousCount; i++)
            if (previous[i].fingerId == id && previous[i].phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return i;
        return -1;
    }

    private bool Seen(int id)
    {
        for (int i = 0; i < pointCount; i++) if (points[i].id == id) return true;
        return false;
    }
}

/// <summary>The engine's key codes as Raylib keys and mouse buttons.</summary>
public static class RaylibKeys
{
    private static readonly int[] table = Build();

    private static readonly KeyCode[] reverse = BuildReverse();

    /// <summary>The Raylib key (or, for the mouse codes, 1000 + the mouse button) for a key code; −1 for None.</summary>
    public static int Code(KeyCode k) => (uint)k < (uint)table.Length ? table[(int)k] : -1;

    /// <summary>The key code of a Raylib keyboard key; None for a key the game has no code for.</summary>
    public static KeyCode FromRaylib(int key) => (uint)key < (uint)reverse.Length ? reverse[key] : KeyCode.None;

    private static KeyCode[] BuildReverse()
    {
        var r = new KeyCode[1000];
        for (int i = 1; i < table.Length; i++) if (table[i] >= 0 && table[i] < 1000) r[table[i]] = (KeyCode)i;
        return r;
    }

    public static bool IsDown(KeyCode k)
    {
        int c = Code(k);
        if (c < 0) return false;
        return c >= 1000 ? Raylib.IsMouseButtonDown((MouseButton)(c - 1000)) : Raylib.IsKeyDown((KeyboardKey)c);
    }

    private static int[] Build()
    {
        var t = new int[KeyStates.Count];
        Array.Fill(t, -1);
        for (var k = KeyCode.A; k <= KeyCode.Z; k++) t[(int)k] = (int)KeyboardKey.A + (k - KeyCode.A);
        for (var k = KeyCode.Alpha0; k <= KeyCode.Alpha9; k++) t[(int)k] = (int)KeyboardKey.Zero + (k - KeyCode.Alpha0);
        for (var k = KeyCode.F1; k <= KeyCode.F12; k++) t[(int)k] = (int)KeyboardKey.F1 + (k - KeyCode.F1);
        void Map(KeyCode k, KeyboardKey r) => t[(int)k] = (int)r;
        Map(KeyCode.Space, KeyboardKey.Space); Map(KeyCode.Return, KeyboardKey.Enter); Map(KeyCode.Escape, KeyboardKey.Escape);
        Map(KeyCode.Tab, KeyboardKey.Tab); Map(KeyCode.Backspace, KeyboardKey.Backspace); Map(KeyCode.Delete, KeyboardKey.Delete);
        Map(KeyCode.Insert, KeyboardKey.Insert); Map(KeyCode.Home, KeyboardKey.Home); Map(KeyCode.End, KeyboardKey.End);
        Map(KeyCode.PageUp, KeyboardKey.PageUp); Map(KeyCode.PageDown, KeyboardKey.PageDown);
        Map(KeyCode.LeftShift, KeyboardKey.LeftShift); Map(KeyCode.RightShift, KeyboardKey.RightShift);
        Map(KeyCode.LeftControl, KeyboardKey.LeftControl); Map(KeyCode.RightControl, KeyboardKey.RightControl);
        Map(KeyCode.LeftAlt, KeyboardKey.LeftAlt); Map(KeyCode.RightAlt, KeyboardKey.RightAlt);
        Map(KeyCode.UpArrow, KeyboardKey.Up); Map(KeyCode.DownArrow, KeyboardKey.Down);
        Map(KeyCode.LeftArrow, KeyboardKey.Left); Map(KeyCode.RightArrow, KeyboardKey.Right);
        Map(KeyCode.Minus, KeyboardKey.Minus); Map(KeyCode.Equals, KeyboardKey.Equal); Map(KeyCode.Comma, KeyboardKey.Comma);
        Map(KeyCode.Period, KeyboardKey.Period); Map(KeyCode.Slash, KeyboardKey.Slash); Map(KeyCode.Semicolon, KeyboardKey.Semicolon);
        Map(KeyCode.Quote, KeyboardKey.Apostrophe); Map(KeyCode.LeftBracket, KeyboardKey.LeftBracket);
        Map(KeyCode.RightBracket, KeyboardKey.RightBracket); Map(KeyCode.Backslash, KeyboardKey.Backslash);
        Map(KeyCode.BackQuote, KeyboardKey.Grave);
        t[(int)KeyCode.Mouse0] = 1000 + (int)MouseButton.Left;
        t[(int)KeyCode.Mouse1] = 1000 + (int)MouseButton.Right;
        t[(int)KeyCode.Mouse2] = 1000 + (int)MouseButton.Middle;
        return t;
    }
}
