namespace Flushpoint.Game;

/// <summary>
/// One line of the inventory: an item definition and how many the player holds. Other parts of
/// the game keep references to slots, so a slot lives as long as its inventory.
/// </summary>
[Serializable]
public sealed class InventorySlot
{
    public ItemObject item;
    public int amount;

    public InventorySlot(ItemObject item, int amount)
    {
        this.item = item;
        this.amount = amount;
    }

    /// <summary>Adds <paramref name="value"/> (which may be negative) to the amount, unbounded.</summary>
    public void AddAmount(int value) => amount += value;

    public override string ToString() => $"{item?.itemName} x{amount}";
}
