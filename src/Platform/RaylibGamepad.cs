using Raylib_cs;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Flushpoint.Engine.Platform;

/// <summary>
/// The first gamepad through Raylib, polled once a frame. A pad plugged in mid-game is read
/// from the next frame on; one pulled out reads as released on every button and centred on
/// every axis, so whatever it held is let go.
/// </summary>
internal sealed class RaylibGamepad
{
    private const int Pad = 0;
    private GamepadState state;
    private uint pressed, released;

    // The engine's buttons by index, with Raylib's button for each (None has none).
    private static readonly (GamepadButton ours, RlButton theirs)[] Buttons =
    {
        (GamepadButton.South, RlButton.RightFaceDown), (GamepadButton.East, RlButton.RightFaceRight),
        (GamepadButton.West, RlButton.RightFaceLeft), (GamepadButton.North, RlButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RlButton.LeftTrigger1), (GamepadButton.RightShoulder, RlButton.RightTrigger1),
        (GamepadButton.Back, RlButton.MiddleLeft), (GamepadButton.Start, RlButton.MiddleRight),
        (GamepadButton.LeftStick, RlButton.LeftThumb), (GamepadButton.RightStick, RlButton.RightThumb),
        (GamepadButton.DpadUp, RlButton.LeftFaceUp), (GamepadButton.DpadDown, RlButton.LeftFaceDown),
        (GamepadButton.DpadLeft, RlButton.LeftFaceLeft), (GamepadButton.DpadRight, RlButton.LeftFaceRight),
    };

    public GamepadState current => state;
    public uint pressedThisFrame => pressed;
    public uint releasedThisFrame => released;

    public void Poll()
    {
        uint before = state.connected ? state.held : 0u;
        state = Raylib.IsGamepadAvailable(Pad) ? Read() : default;
        uint now = state.connected ? state.held : 0u;
        pressed = now & ~before;
        released = before & ~now;
    }

    private static GamepadState Read()
    {
        var s = new GamepadState { connected = true };
        foreach (var (ours, theirs) in Buttons)
            if (Raylib.IsGamepadButtonDown(Pad, theirs)) s.held |= 1u << (int)ours;
        // Raylib's stick y grows downward and its triggers run from −1 (out) to 1 (in).
        s.leftX = Stick(RlAxis.LeftX);
        s.leftY = -Stick(RlAxis.LeftY);
        s.rightX = Stick(RlAxis.RightX);
        s.rightY = -Stick(RlAxis.RightY);
        s.leftTrigger = Trigger(RlAxis.LeftTrigger);
        s.rightTrigger = Trigger(RlAxis.RightTrigger);
        return s;
    }

    private static float Stick(RlAxis a) => Clean(Raylib.GetGamepadAxisMovement(Pad, a), -1f);
    private static float Trigger(RlAxis a) => (Clean(Raylib.GetGamepadAxisMovement(Pad, a), -1f) + 1f) * 0.5f;

    private static float Clean(float v, float low) => float.IsFinite(v) ? Math.Clamp(v, low, 1f) : 0f;
}
