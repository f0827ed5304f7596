namespace Flushpoint.Game;

/// <summary>The on-screen fire button: press and release call the hub's FireInputDown and FireInputUp.</summary>
public class FireButton : ButtonBinder
{
    protected override Action Press(InputManager hub) => hub.FireInputDown;
    protected override Action? Release(InputManager hub) => hub.FireInputUp;
}
