namespace Flushpoint.Game;

/// <summary>
/// Sits on each first-person item in the player's hands: which definition it is (a
/// <see cref="WeaponObject"/> for weapons) and the shared inventory its reserve rounds come from.
/// </summary>
public class ItemSettings : Component
{
    public ItemObject? item;
    public InventoryObject? playerInventory;
}
