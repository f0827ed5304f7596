namespace Flushpoint.Game;

/// <summary>What the items builder made: the definitions, the player's inventory and the pieces that use them.</summary>
public sealed class YardGear
{
    public required Items items;
    public required InventoryObject inventory;
    public YardHudParts? hud;
    public YardHandsParts? hands;
    public required PickupItem pistolPickup, roundsPickup, riflePickup;
    public required Drawer[] drawers;
    /// <summary>What each drawer holds (null for an empty one), by drawer.</summary>
    public required PickupItem?[] drawerRounds;
    public required Door depotDoor, yardDoor;
}

/// <summary>
/// The yard's items: the definitions and the player's inventory, the HUD that shows them, the
/// first-person view holding the knife, and the things the player uses on the way out: the
/// pistol and a box of light rounds on the depot table, the cabinet's three drawers (two with
/// rounds in them), the door out of the depot, the rifle in the crawl vent's alcove, the door out
/// to the yard and, just past it, the shotgun with a box of shells. The player starts in the
/// depot and respawns there.
/// </summary>
internal static class YardItems
{
    /// <summary>What the prompt reads over a shut and an open door, and over a shut and an open drawer.</summary>
    public const string DoorPrompt = "Open the door", OpenDoorPrompt = "Close the door";
    public const string DrawerPrompt = "Open the drawer", OpenDrawerPrompt = "Close the drawer";

    public static YardGear Build(YardRigParts rig, RangeHandles range, RunOptions run)
    {
        var items = new Items();
        var inventory = items.CreatePlayerInventory();
        var things = new YardThings(items, inventory);
        range.respawnPoint.position = Yard.DepotRespawn(range.places);
        float top = YardScenery.TableTop;
        var table = YardScenery.TableCentre;
        var cabinet = Cabinet(things);
        var gear = new YardGear
        {
            items = items,
            inventory = inventory,
            pistolPickup = things.Pistol(new Vector3(table.X - 0.4f, top, table.Z), 1),
            roundsPickup = things.Rounds(items.lightRounds, new Vector3(table.X + 0.45f, top, table.Z - 0.1f), 24, 12),
            riflePickup = things.Weapon(Arsenal.Rifle, new Vector3(YardScenery.AlcoveX.Y - 0.55f, 0f, -0.2f)),
            drawers = cabinet.drawers,
            drawerRounds = cabinet.rounds,
            depotDoor = things.Door("Depot Door", YardScenery.DepotDoorX, YardScenery.DepotDoorZ, 95f),
            yardDoor = things.Door("Yard Door", YardScenery.YardDoorX, YardScenery.YardDoorZ, -95f),
        };
        // Out of the corridor's far door, on the sand to the left of the way on: the shotgun and a box of shells.
        things.Weapon(Arsenal.Shotgun, new Vector3(YardScenery.YardDoorX + 6f, 0f, -1f));
        things.Rounds(items.RoundsOf(Arsenal.Shells), new Vector3(YardScenery.YardDoorX + 6.8f, 0f, -0.3f), 16, 8);
        // The free-look spectator has no hands and no HUD; the level's things are still there.
        if (rig.look != null)
        {
            gear.hud = YardHud.Build(inventory, run);
            gear.hands = YardHands.Build(rig, items, inventory);
        }
        return gear;
    }

    // Bottom: a box of heavy rounds; middle: light rounds; top: empty.
    private static (Drawer[] drawers, PickupItem?[] rounds) Cabinet(YardThings things)
    {
        var drawers = new Drawer[3];
        var rounds = new PickupItem?[3];
        for (int i = 0; i < drawers.Length; i++)
        {
            var contents = i switch { 0 => things.items.heavyRounds, 1 => things.items.lightRounds, _ => null };
            (drawers[i], rounds[i]) = things.Drawer(i, contents, contents == things.items.heavyRounds ? 30 : 12);
        }
        return (drawers, rounds);
    }
}
