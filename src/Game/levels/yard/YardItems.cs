namespace Flushpoint.Game;

/// <summary>What the items builder made: the definitions, the player's inventory and the pieces that use them.</summary>
public sealed class YardGear
{
    public required Items items;
    public required InventoryObject inventory;
    public YardHudParts? hud;
    public YardHandsParts? hands;
}

/// <summary>
/// The yard's items: the definitions and the player's inventory, the HUD that shows them, the
/// first-person view holding the knife, and the things in the depot and corridor that are
/// used (the pickups, the cabinet's drawers, the two doors).
/// </summary>
internal static class YardItems
{
    public static YardGear Build(YardRigParts rig, RangeHandles range)
    {
        var items = new Items();
        var inventory = items.CreatePlayerInventory();
        var gear = new YardGear { items = items, inventory = inventory };
        // The free-look spectator has no hands and no HUD; the level's things are still there.
        if (rig.look != null)
        {
            gear.hud = YardHud.Build(inventory);
            gear.hands = YardHands.Build(rig, items, inventory);
        }
        return gear;
    }
}
