namespace Flushpoint.Engine;

/// <summary>
/// A device that serves every reading from one <see cref="InputFrame"/>: the recorder (from
/// what it captured) and the replay (from what it decoded) read the same way, so a recorded game
/// and its replay see the same values.
/// </summary>
public abstract class FrameInputDevice : IInputDevice
{
    protected readonly InputFrame frame = new();

    public abstract void BeginFrame();
    public abstract void EndFrame();
    public abstract bool multiTouchEnabled { get; set; }
    public abstract CursorLockMode cursorLockState { get; set; }
    public abstract bool cursorVisible { get; set; }

    public bool GetKey(KeyCode key) => frame.IsHeld(key);
    public bool GetKeyDown(KeyCode key) => frame.IsDown(key);
    public bool GetKeyUp(KeyCode key) => frame.IsUp(key);
    public float GetAxisRaw(string axis) => frame.Axis(axis);
    public Vector2 mousePosition => frame.mousePosition;
    public int touchCount => frame.touchCount;
    public Touch GetTouch(int index) => frame.GetTouch(index);
    public int screenWidth => frame.screenWidth;
    public int screenHeight => frame.screenHeight;
    public GamepadState gamepad => frame.pad;
    public uint gamepadPressed => frame.padPressed;
    public uint gamepadReleased => frame.padReleased;
}
