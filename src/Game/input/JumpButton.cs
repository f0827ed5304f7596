namespace Flushpoint.Game;

/// <summary>The on-screen jump button: press and release call the hub's JumpInputDown and JumpInputUp.</summary>
public class JumpButton : ButtonBinder
{
    protected override Action Press(InputManager hub) => hub.JumpInputDown;
    protected override Action? Release(InputManager hub) => hub.JumpInputUp;
}
