namespace Flushpoint.Game;

/// <summary>
/// The player's inventory: slots in the order the items first arrived. It holds at most one
/// slot per definition, and slots are only ever appended, so references to them stay valid.
/// Nothing clears it; what it holds at start is what its author put in.
/// </summary>
public class InventoryObject
{
    public List<InventorySlot> container = new();

    /// <summary>
    /// Adds <paramref name="amount"/> of <paramref name="item"/>: a stackable item already held
    /// grows its slot, a non-stackable one already held is left as it is, a new item gets a slot
    /// at the end (even for an amount of 0).
    /// </summary>
    public void AddItem(ItemObject? item, int amount)
    {
        // A pickup with no definition set would leave a slot that every reader trips over.
        if (item == null)
        {
            Debug.LogError("InventoryObject.AddItem: no item given; nothing added");
            return;
        }
        for (int i = 0; i < container.Count; i++)
        {
            var slot = container[i];
            if (!ReferenceEquals(slot.item, item)) continue;
            if (item.stackable) slot.AddAmount(amount);
            return;
        }
        container.Add(new InventorySlot(item, amount));
    }
}
