/*
 * Checks how a weapon's magazine count and reserve follow the inventory slot that holds its
 * ammunition. Each test builds items and an inventory, and most pass them to Weapon, which puts
 * the component into a headless game and steps once before handing it back. The tests then change
 * the inventory or load the magazine and compare the component with the slot itself. Cases without
 * a usable slot, such as a knife or an item that is no weapon, must leave the counts at zero.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Weapons;

public class WeaponStatsTests
{
    /// <summary>
    /// The item and inventory are set before WeaponStats is added, so they are in place whenever it
    /// first reads them. The step afterwards lets it start up, so callers see initialised counts.
    /// </summary>
    private static WeaponStats Weapon(HeadlessGame game, WeaponObject item, InventoryObject inventory)
    {
        WeaponStats stats = null!;
        game.Load(_ =>
        {
            var go = new GameObject("Weapon");
            var settings = go.AddComponent<ItemSettings>();
            settings.item = item;
            settings.playerInventory = inventory;
            stats = go.AddComponent<WeaponStats>();
        });
        game.Step();
        return stats;
    }

    /// <summary>
    /// The rounds are stackable and are the very object the gun names as its ammunition, which is
    /// what ties an inventory slot to the gun.
    /// </summary>
    private static (WeaponObject gun, AmmunitionObject rounds) Gun(int magazine = 30)
    {
        var rounds = ItemObject.Create<AmmunitionObject>(a => { a.itemName = "Rounds"; a.stackable = true; });
        var gun = ItemObject.Create<WeaponObject>(w =>
        {
            w.itemName = "Gun";
            w.maxMagazineSize = magazine;
            w.reloadDuration = 1.5f;
            w.ammunitionType = rounds;
        });
        return (gun, rounds);
    }

    [Fact]
    public void AFreshWeaponHasAFullMagazineTheWholeReserveAndARestingReloadTimer()
    {
        using var game = new HeadlessGame();
        var (gun, rounds) = Gun();
        var inventory = new InventoryObject();
        // An unrelated item takes slot 0, so the rounds land in slot 1 and a lookup that simply
        // took the first slot would be caught.
        inventory.AddItem(ItemObject.Create<DefaultObject>(), 1);
        inventory.AddItem(rounds, 45);

        var stats = Weapon(game, gun, inventory);

        Assert.Equal((30, 45, 1.5f), (stats.ammunitionCount, stats.reserve, stats.currentReloadTime));
        Assert.Same(inventory.container[1], stats.ammoSlot);
    }

    [Theory]
    [InlineData(10, 100, 30, 70)]   // the ten left over are dropped, not returned
    [InlineData(5, 100, 30, 70)]
    [InlineData(5, 12, 12, 0)]      // a partial reserve fills what it can
    [InlineData(5, 0, 0, 0)]        // an empty reserve empties the magazine
    [InlineData(29, 30, 30, 0)]
    [InlineData(0, -4, 0, -4)]      // a slot driven below zero elsewhere gives nothing and takes nothing
    public void LoadingReplacesTheMagazineFromTheReserve(int inMagazine, int inReserve, int magazineAfter, int reserveAfter)
    {
        using var game = new HeadlessGame();
        var (gun, rounds) = Gun();
        var inventory = new InventoryObject();
        inventory.AddItem(rounds, inReserve);
        var stats = Weapon(game, gun, inventory);
        // Startup has already set a count, so the row's own value must be written after it.
        // Loading then discards that value: with 5 in the magazine and 12 in reserve the result is
        // 12 and 0, not 17.
        stats.ammunitionCount = inMagazine;

        stats.LoadMagazine(30);

        Assert.Equal((magazineAfter, reserveAfter), (stats.ammunitionCount, inventory.container[0].amount));
    }

    [Fact]
    public void AWeaponWithoutAmmunitionNeverReadsTheFirstSlotAsItsReserve()
    {
        using var game = new HeadlessGame();
        var (_, rounds) = Gun();
        var knife = ItemObject.Create<WeaponObject>(w => { w.itemName = "Knife"; w.timeBetweenShots = 0.5f; });
        var inventory = new InventoryObject();
        // The rounds sit in slot 0 on purpose: if a missing ammunition type fell back to index 0,
        // the knife would report 50 in reserve and loading would drain them.
        inventory.AddItem(rounds, 50);
        inventory.AddItem(knife, 1);

        var stats = Weapon(game, knife, inventory);
        stats.LoadMagazine(30);
        stats.EnsureAmmoSlot();

        Assert.Null(stats.ammoSlot);
        Assert.Equal((0, 0), (stats.reserve, stats.ammunitionCount));
        Assert.Equal(50, inventory.container[0].amount);
    }

    [Fact]
    public void RoundsWithoutASlotYetGiveNoReserveUntilTheSlotExists()
    {
        using var game = new HeadlessGame();
        var (gun, rounds) = Gun();
        var inventory = new InventoryObject();
        inventory.AddItem(ItemObject.Create<DefaultObject>(), 7);
        var stats = Weapon(game, gun, inventory);
        Assert.Equal(0, stats.reserve);

        // The slot appears only after the weapon has started, so EnsureAmmoSlot has to find it.
        // The last 5 rounds are added after that lookup: a reserve of 25 shows that it follows the
        // slot's current amount and is not a number copied at 20.
        inventory.AddItem(rounds, 20);
        stats.EnsureAmmoSlot();
        inventory.AddItem(rounds, 5);

        Assert.Equal(25, stats.reserve);
        Assert.Equal(7, inventory.container[0].amount);
    }

    [Fact]
    public void AnItemThatIsNotAWeaponIsReportedAndLeftAlone()
    {
        using var game = new HeadlessGame();
        WeaponStats stats = null!;
        game.Load(_ =>
        {
            var go = new GameObject("Box");
            go.AddComponent<ItemSettings>().item = ItemObject.Create<DefaultObject>();
            stats = go.AddComponent<WeaponStats>();
        });
        // Two steps but one logged error: the wrong item is reported once, not again on each
        // frame.
        game.Step(2);

        Assert.Equal((0, 0), (stats.ammunitionCount, stats.reserve));
        Assert.Equal(1, game.Log.Count(LogLevel.Error));
    }
}
