namespace Flushpoint.Game;

/// <summary>
/// A held weapon's run-time numbers: rounds in the magazine, the fire and reload timers, and
/// the inventory slot its reserve rounds come from. The numbers live on the weapon object, so
/// they survive switching away and back (a switch only deactivates the object).
///
/// The reserve slot is the slot of the weapon's own ammunition item, and only that: a weapon
/// without an ammunition item (the knife), or one whose rounds have no slot yet, has no reserve
/// at all rather than borrowing whatever slot happens to come first in the inventory. Such a
/// weapon looks again when a reload is asked for, so rounds picked up later still count.
/// </summary>
public class WeaponStats : Behaviour
{
    public ItemSettings? itemSettings;
    /// <summary>Rounds in the magazine.</summary>
    public int ammunitionCount;
    /// <summary>Guns: seconds until the next shot may go. Melee: what is left of the attack.</summary>
    public float currentFireTimer;
    /// <summary>Seconds left of a reload; rests at the weapon's reload duration between reloads.</summary>
    public float currentReloadTime;
    private int ammoSlotIndex = NoSlot;
    /// <summary>The reserve: its amount is what the HUD shows and what reloads draw from. None when the weapon has no rounds of its own.</summary>
    public InventorySlot? ammoSlot;
    public WeaponObject? weaponItem;

    private const int NoSlot = -1;

    /// <summary>Reserve rounds; 0 without a reserve slot, and never reported below 0.</summary>
    public int reserve => ammoSlot == null ? 0 : Math.Max(0, ammoSlot.amount);

    protected override void OnCreate()
    {
        itemSettings = GetComponent<ItemSettings>();
        weaponItem = itemSettings?.item as WeaponObject;
        if (weaponItem == null)
        {
            ReportMissing("weapon in the item settings", "this weapon has no statistics");
            return;
        }
        FindAmmoSlot();
        currentReloadTime = weaponItem.reloadDuration;
    }

    protected override void OnStart()
    {
        // A fresh weapon comes with a full magazine; the reserve is left as it is.
        if (weaponItem != null) ammunitionCount = Math.Max(0, weaponItem.maxMagazineSize);
    }

    /// <summary>
    /// Takes the slot of the weapon's ammunition item as the reserve. Without an ammunition
    /// item, an inventory or a matching slot the weapon keeps no reserve.
    /// </summary>
    public void FindAmmoSlot()
    {
        ammoSlotIndex = NoSlot;
        ammoSlot = null;
        var wanted = weaponItem?.ammunitionType;
        var slots = itemSettings?.playerInventory?.container;
        if (wanted == null || slots == null) return;
        for (int i = 0; i < slots.Count; i++)
        {
            if (ReferenceEquals(slots[i]?.item, wanted)) ammoSlotIndex = i;
        }
        if (ammoSlotIndex != NoSlot) ammoSlot = slots[ammoSlotIndex];
    }

    /// <summary>Looks for the reserve slot again if there was none (rounds may have been picked up since).</summary>
    public void EnsureAmmoSlot()
    {
        if (ammoSlot == null) FindAmmoSlot();
    }

    /// <summary>Takes <paramref name="rounds"/> out of the magazine (a shot uses 1).</summary>
    public void UseAmmunition(int rounds) => ammunitionCount -= rounds;

    /// <summary>
    /// Fills the magazine with up to <paramref name="rounds"/> from the reserve. The rounds that
    /// were still in the magazine are dropped, not returned: 10 left, 100 in reserve and a
    /// 30-round load give 30 and 70.
    /// </summary>
    public void LoadMagazine(int rounds)
    {
        int take = Math.Min(reserve, Math.Max(0, rounds));
        ammunitionCount = take;
        if (ammoSlot != null) ammoSlot.amount -= take;
    }
}
