/*
 * Gives one weapon to an empty inventory, lets the crate resupply it and counts all three kinds of
 * rounds, so a gun must get its own kind and nothing else.
 */
namespace Flushpoint.Game.Tests.Survival;

/// <summary>The break's crate brings rounds for every gun the player carries, and only those.</summary>
public class ResupplyCrateTests
{
    [Theory]
    [InlineData("pistol", 96, 0, 0)]
    [InlineData("rifle", 0, 120, 0)]
    [InlineData("shotgun", 0, 0, 24)]
    [InlineData("knife", 0, 0, 0)]
    public void Each_carried_gun_gets_its_rounds(string carried, int light, int heavy, int shells)
    {
        using var game = new HeadlessGame();
        var items = new Items();
        var inventory = new InventoryObject();
        // Any other name, even a mistyped one, falls through to the knife, which expects no
        // rounds.
        var weapon = carried switch
        {
            "pistol" => items.pistol,
            "rifle" => items.rifle,
            "shotgun" => items.Weapon(Arsenal.Shotgun),
            _ => items.knife,
        };
        inventory.AddItem(weapon, 1);
        ResupplyCrate? crate = null;
        game.Load(_ =>
        {
            crate = new GameObject("Crate").AddComponent<ResupplyCrate>();
            crate.inventory = inventory;
            crate.items = items;
        });
        crate!.Give(null);
        Assert.Equal(light, Held(inventory, items.lightRounds));
        Assert.Equal(heavy, Held(inventory, items.heavyRounds));
        Assert.Equal(shells, Held(inventory, items.RoundsOf(Arsenal.Shells)));
    }

    private static int Held(InventoryObject inventory, ItemObject kind)
    {
        int n = 0;
        // Adds up all slots, since a kind may fill more than one. Items match by reference, so the
        // test and the crate must share the same Items object.
        foreach (var slot in inventory.container) if (ReferenceEquals(slot.item, kind)) n += slot.amount;
        return n;
    }
}
