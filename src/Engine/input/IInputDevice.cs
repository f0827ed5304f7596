namespace Flushpoint.Engine;

/// <summary>
/// What the game reads from the player's devices. The platform supplies the real one; tests use
/// <see cref="ScriptedInput"/>. The runtime calls <see cref="BeginFrame"/> at the start of every
/// frame (poll the devices) and <see cref="EndFrame"/> at its end.
/// </summary>
public interface IInputDevice
{
    void BeginFrame();
    void EndFrame();

    /// <summary>Held this frame.</summary>
    bool GetKey(KeyCode key);
    /// <summary>Went down this frame.</summary>
    bool GetKeyDown(KeyCode key);
    /// <summary>Went up this frame.</summary>
    bool GetKeyUp(KeyCode key);
    /// <summary>"Horizontal", "Vertical" (−1, 0 or 1), "Mouse X", "Mouse Y" (mouse motion, y up); unknown axes read 0.</summary>
    float GetAxisRaw(string axis);

    /// <summary>Mouse position in pixels, origin bottom left, y up.</summary>
    Vector2 mousePosition { get; }
    int touchCount { get; }
    Touch GetTouch(int index);
    bool multiTouchEnabled { get; set; }

    int screenWidth { get; }
    int screenHeight { get; }

    CursorLockMode cursorLockState { get; set; }
    bool cursorVisible { get; set; }

    /// <summary>
    /// Whether the window has the keyboard and mouse. True unless the device knows otherwise: a
    /// recorded or replayed session says true, so losing focus never changes what a replay plays.
    /// </summary>
    bool hasFocus => true;

    /// <summary>The first gamepad this frame (not connected on devices without pads).</summary>
    GamepadState gamepad => default;
    /// <summary>The first gamepad's buttons that went down this frame, bit i = <see cref="GamepadButton"/> i.</summary>
    uint gamepadPressed => 0;
    /// <summary>The first gamepad's buttons that went up this frame.</summary>
    uint gamepadReleased => 0;
}
