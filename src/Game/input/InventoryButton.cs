namespace Flushpoint.Game;

/// <summary>The on-screen inventory button: every tap opens or closes the inventory screen; holding it does nothing more.</summary>
public class InventoryButton : ButtonBinder
{
    protected override Action Press(InputManager hub) => hub.ToggleInventoryUI;
    protected override Action? Release(InputManager hub) => null;
}
