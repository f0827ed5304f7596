namespace Flushpoint.Game;

/// <summary>The on-screen crouch button: press and release call the hub's CrouchInputDown and CrouchInputUp.</summary>
public class CrouchButton : ButtonBinder
{
    protected override Action Press(InputManager hub) => hub.CrouchInputDown;
    protected override Action? Release(InputManager hub) => hub.CrouchInputUp;
}
