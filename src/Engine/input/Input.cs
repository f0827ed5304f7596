/*
 * Forwards input, screen and cursor access to the current runtime's input device and keeps no
 * state of its own. Mouse buttons share the keyboard's path: a button number becomes a KeyCode,
 * which the key methods then query. Screen size and cursor state come from the same device, so a
 * scripted one can supply them without a window.
 */
namespace Flushpoint.Engine;

/// <summary>The player's devices, for components.</summary>
public static class Input
{
    private static IInputDevice Device => GameRuntime.Current.Input;

    /// <summary>
    /// None is refused before the device is asked, so it reads false even if a ScriptedInput had
    /// None pressed.
    /// </summary>
    public static bool GetKey(KeyCode key) => key != KeyCode.None && Device.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => key != KeyCode.None && Device.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => key != KeyCode.None && Device.GetKeyUp(key);
    public static float GetAxisRaw(string axis) => Device.GetAxisRaw(axis);
    /// <summary>The same as <see cref="GetAxisRaw"/>: the game reads its axes unsmoothed.</summary>
    public static float GetAxis(string axis) => Device.GetAxisRaw(axis);
    public static bool GetMouseButton(int button) => GetKey(MouseKey(button));
    public static bool GetMouseButtonDown(int button) => GetKeyDown(MouseKey(button));
    public static bool GetMouseButtonUp(int button) => GetKeyUp(MouseKey(button));
    public static Vector2 mousePosition => Device.mousePosition;
    public static int touchCount => Device.touchCount;
    /// <summary>
    /// The index is passed on unchecked; ScriptedInput throws outside 0 to touchCount - 1.
    /// </summary>
    public static Touch GetTouch(int index) => Device.GetTouch(index);
    public static bool multiTouchEnabled { get => Device.multiTouchEnabled; set => Device.multiTouchEnabled = value; }

    /// <summary>
    /// Other numbers map to None, so GetMouseButton(3) returns false without reaching the device.
    /// </summary>
    private static KeyCode MouseKey(int button) => button switch
    {
        0 => KeyCode.Mouse0,
        1 => KeyCode.Mouse1,
        2 => KeyCode.Mouse2,
        _ => KeyCode.None,
    };
}

/// <summary>Screen size in pixels.</summary>
public static class Screen
{
    public static int width => GameRuntime.Current.Input.screenWidth;
    public static int height => GameRuntime.Current.Input.screenHeight;
}

/// <summary>The mouse cursor's lock and visibility.</summary>
public static class Cursor
{
    public static CursorLockMode lockState
    {
        get => GameRuntime.Current.Input.cursorLockState;
        set => GameRuntime.Current.Input.cursorLockState = value;
    }

    public static bool visible
    {
        get => GameRuntime.Current.Input.cursorVisible;
        set => GameRuntime.Current.Input.cursorVisible = value;
    }
}
