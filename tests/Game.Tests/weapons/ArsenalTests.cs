/*
 * Compares Arsenal.Weapons and Arsenal.Rounds with what is built from them, first in a bare Items
 * and then in a loaded yard. The names are compared as sequences, so order counts as well as
 * content. The loop over the held items pairs them with specs by index, which is sound only
 * because the name comparison before it has passed.
 */
using Flushpoint.Game;
using Flushpoint.Game.Tests.Levels;

namespace Flushpoint.Game.Tests.Weapons;

/// <summary>
/// The arsenal's entries are the one list the game is made from: the item list, the starting
/// inventory, the hands and the level's pickups all follow it, in its order.
/// </summary>
public class ArsenalTests
{
    [Fact]
    public void The_items_the_inventory_the_hands_and_the_pickups_follow_the_arsenal_in_order()
    {
        var items = new Items();
        Assert.Equal(Arsenal.Weapons.Select(s => s.name), items.weapons.Select(w => w.itemName));
        Assert.Equal(Arsenal.Rounds.Select(r => r.name), items.rounds.Select(r => r.itemName));
        foreach (var spec in Arsenal.Weapons)
        {
            var weapon = items.Weapon(spec);
            Assert.Same(spec, items.SpecOf(weapon));
            // A spec without rounds must give a weapon without an ammunition type; both sides are
            // then null.
            Assert.Equal(spec.rounds?.name, weapon.ammunitionType?.itemName);
            Assert.Equal((spec.damage, spec.magazine, spec.timeBetweenShots), (weapon.weaponDamage, weapon.maxMagazineSize, weapon.timeBetweenShots));
        }
        var start = items.CreatePlayerInventory();
        // Weapons are filtered by carriedFromStart, but all the rounds are listed, and they come
        // after the weapons.
        Assert.Equal(
            Arsenal.Weapons.Where(s => s.carriedFromStart).Select(s => s.name).Concat(Arsenal.Rounds.Select(r => r.name)),
            start.container.Select(slot => slot.item.itemName));

        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        game.Step(2);
        var manager = GameObject.FindWithTag("ItemManager")!.GetComponent<ItemManager>()!;
        Assert.Equal(Arsenal.Weapons.Select(s => s.name), manager.items.Select(i => i.name));
        for (int i = 0; i < Arsenal.Weapons.Length; i++)
        {
            var spec = Arsenal.Weapons[i];
            var held = manager.items[i];
            Assert.Equal(spec.isMelee, held.GetComponent<Melee>() != null);
            if (!spec.isMelee) Assert.Same(spec.fire, held.GetComponent<Gun>()!.pattern);
            // Holds in both directions: a weapon carried from the start is active after two
            // frames, and the others are not. Marking a second weapon as carried would require
            // both to be active at once.
            Assert.Equal(spec.carriedFromStart, held.activeSelf);
            if (spec.pickup != null) Assert.NotNull(GameObject.Find(spec.name + " Pickup")?.GetComponent<PickupItem>());
        }
        Assert.True(yard.Errors().Length == 0, yard.Errors());
    }
}
