namespace Flushpoint.Game;

/// <summary>The on-screen aim (ADS) button: press and release call the hub's ADSInputDown and ADSInputUp.</summary>
public class ADSButton : ButtonBinder
{
    protected override Action Press(InputManager hub) => hub.ADSInputDown;
    protected override Action? Release(InputManager hub) => hub.ADSInputUp;
}
