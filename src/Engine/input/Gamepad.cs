namespace Flushpoint.Engine;

/// <summary>Gamepad buttons by position (the face buttons are named by where they sit: south is A on most pads).</summary>
public enum GamepadButton
{
    None = 0,
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Back, Start,
    LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}

/// <summary>Gamepad axes: sticks in [−1, 1] (y up), triggers in [0, 1] (released is 0).</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>The first gamepad's state for one frame, as devices, recorders and replays pass it around.</summary>
public struct GamepadState
{
    public const int AxisCount = 6;

    public bool connected;
    /// <summary>Held buttons, bit i = <see cref="GamepadButton"/> i.</summary>
    public uint held;
    public float leftX, leftY, rightX, rightY, leftTrigger, rightTrigger;

    public readonly bool IsHeld(GamepadButton b) => b != GamepadButton.None && (held & (1u << (int)b)) != 0;

    public readonly float Axis(GamepadAxis a) => a switch
    {
        GamepadAxis.LeftX => leftX,
        GamepadAxis.LeftY => leftY,
        GamepadAxis.RightX => rightX,
        GamepadAxis.RightY => rightY,
        GamepadAxis.LeftTrigger => leftTrigger,
        GamepadAxis.RightTrigger => rightTrigger,
        _ => 0f,
    };

    public void SetAxis(GamepadAxis a, float v)
    {
        switch (a)
        {
            case GamepadAxis.LeftX: leftX = v; break;
            case GamepadAxis.LeftY: leftY = v; break;
            case GamepadAxis.RightX: rightX = v; break;
            case GamepadAxis.RightY: rightY = v; break;
            case GamepadAxis.LeftTrigger: leftTrigger = v; break;
            case GamepadAxis.RightTrigger: rightTrigger = v; break;
        }
    }
}

/// <summary>The first gamepad, for components. Reads nothing while no pad is connected.</summary>
public static class Gamepad
{
    private static IInputDevice Device => GameRuntime.Current.Input;

    public static bool connected => Device.gamepad.connected;
    public static bool GetButton(GamepadButton b) => Device.gamepad.IsHeld(b);
    public static bool GetButtonDown(GamepadButton b) => b != GamepadButton.None && (Device.gamepadPressed & (1u << (int)b)) != 0;
    public static bool GetButtonUp(GamepadButton b) => b != GamepadButton.None && (Device.gamepadReleased & (1u << (int)b)) != 0;
    public static float GetAxis(GamepadAxis a) => Device.gamepad.connected ? Device.gamepad.Axis(a) : 0f;
}
