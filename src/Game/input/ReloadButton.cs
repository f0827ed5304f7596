namespace Flushpoint.Game;

/// <summary>The on-screen reload button: press and release call the hub's ReloadInputDown and ReloadInputUp.</summary>
public class ReloadButton : ButtonBinder
{
    protected override Action Press(InputManager hub) => hub.ReloadInputDown;
    protected override Action? Release(InputManager hub) => hub.ReloadInputUp;
}
