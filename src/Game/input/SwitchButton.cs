namespace Flushpoint.Game;

/// <summary>
/// The on-screen switch button: every tap brings out the next item the player carries, through
/// the item manager's switch (tagged "ItemManager"), as the pad's North button does. A scene with
/// no held items has no manager, and the button then does nothing.
/// </summary>
public class SwitchButton : ButtonBinder
{
    private ItemManager? itemManager;

    protected override Action Press(InputManager hub) => SwitchToNext;

    // Found on the first tap: the manager may come up after the touch controls.
    private void SwitchToNext()
    {
        itemManager ??= GameObject.FindWithTag("ItemManager")?.GetComponent<ItemManager>();
        itemManager?.SwitchToNextCarried();
    }

    protected override Action? Release(InputManager hub) => null;
}
