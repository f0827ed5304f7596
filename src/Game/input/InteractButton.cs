namespace Flushpoint.Game;

/// <summary>The on-screen interact button: press and release call the hub's InteractInputDown and InteractInputUp.</summary>
public class InteractButton : ButtonBinder
{
    protected override Action Press(InputManager hub) => hub.InteractInputDown;
    protected override Action? Release(InputManager hub) => hub.InteractInputUp;
}
