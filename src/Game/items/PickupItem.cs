namespace Flushpoint.Game;

/// <summary>
/// An item lying in the world. Each use moves <see cref="pickAmount"/> of it (what is left, on
/// the last use) into the player's inventory and puts the pickup away once it is empty. A
/// first-person item the player already holds stays where it is; a new one can be switched to
/// at once. Each take says what it gave under the crosshair (<see cref="PickupMessage"/>), and a
/// box's <see cref="RoundsBoxLook"/> shows what is left. Its object also carries the prompt's
/// <see cref="InteractableSettings"/>. A pickup missing its item, its inventory or its amount
/// says so once and stays harmless.
/// </summary>
public class PickupItem : Behaviour, IInteractable
{
    public ItemObject? item;
    /// <summary>Given per use; lowered to what is left on the last one.</summary>
    public int pickAmount;
    /// <summary>Left in the pickup.</summary>
    public int totalAmount;
    public InventoryObject? playerInventory;
    private ItemManager? itemManager;
    /// <summary>Taking a first-person item switches to it.</summary>
    public bool showItemOnPickup;
    private bool reportedFault;
    private PickupMessage? message;
    private RoundsBoxLook? look;

    protected override void OnCreate()
    {
        itemManager = GameObject.FindWithTag("ItemManager")?.GetComponent<ItemManager>();
        look = GetComponent<RoundsBoxLook>();
        if (item == null || playerInventory == null) ReportFault(item == null ? "no item set" : "no inventory set");
    }

    public void Interact()
    {
        if (item == null || playerInventory == null)
        {
            ReportFault(item == null ? "no item set" : "no inventory set");
            return;
        }
        if (item.isFirstPersonItem)
        {
            if (Holds(item)) return;
            if (showItemOnPickup) SwitchTo(item.FPItemIndex);
        }
        AddToInventory();
    }

    private bool Holds(ItemObject wanted)
    {
        var slots = playerInventory!.container;
        for (int i = 0; i < slots.Count; i++)
        {
            if (ReferenceEquals(slots[i].item, wanted)) return true;
        }
        return false;
    }

    private void SwitchTo(int index)
    {
        if (itemManager != null) itemManager.SwitchItem(index);
        else ReportFault("no ItemManager on an object tagged \"ItemManager\"; the item is taken but not shown");
    }

    private void AddToInventory()
    {
        if (pickAmount <= 0 && totalAmount > 0)
        {
            // Taking nothing each time would leave a box that never empties.
            ReportFault($"no amount per use ({pickAmount}); a use takes all {totalAmount} left");
            pickAmount = totalAmount;
        }
        if (totalAmount < pickAmount) pickAmount = Math.Max(totalAmount, 0);
        totalAmount -= pickAmount;
        playerInventory!.AddItem(item, pickAmount);
        if (pickAmount > 0) ShowMessage();
        look?.Show(totalAmount);
        if (totalAmount <= 0) gameObject.SetActive(false);
    }

    // Looked up on the first take, once the level (built in the background) is the running one.
    // A level without a HUD (the free-look spectator) has no message to show, and that is no fault.
    private void ShowMessage()
    {
        message ??= GameObject.FindFirstOfType<PickupMessage>();
        message?.Show(PickupMessage.For(item!, pickAmount));
    }

    private void ReportFault(string what)
    {
        if (reportedFault) return;
        reportedFault = true;
        Debug.LogError($"PickupItem on {gameObject.path}: {what}");
    }
}
