using Flushpoint.Game;

namespace Flushpoint.Game.Tests.ItemData;

public class ItemContentTests
{
    [Fact]
    public void WeaponsSitAtTheirFirstPersonIndices()
    {
        var items = new Items();
        for (int i = 0; i < items.weapons.Length; i++)
        {
            Assert.Equal(i, items.weapons[i].FPItemIndex);
            Assert.True(items.weapons[i].isFirstPersonItem);
            Assert.Equal((ItemType.equipement, EquipementType.weapon), (items.weapons[i].type, items.weapons[i].equipementType));
        }
    }

    [Fact]
    public void EachGunFindsItsReserveSlotInTheStartingInventoryAndPickupsStackOntoIt()
    {
        var items = new Items();
        var inventory = items.CreatePlayerInventory();

        inventory.AddItem(items.lightRounds, 24);
        inventory.AddItem(items.heavyRounds, 60);
        inventory.AddItem(items.lightRounds, 12);

        foreach (var (gun, reserve) in new[] { (items.pistol, 36), (items.rifle, 60) })
        {
            var slots = inventory.container.Where(s => s.item == gun.ammunitionType).ToList();
            Assert.Equal(reserve, Assert.Single(slots).amount);
        }
        Assert.Contains(inventory.container, s => s.item == items.knife);
    }

    [Fact]
    public void IconsArePaintedAndDifferFromOneAnother()
    {
        var items = new Items();
        ItemObject[] all = items.weapons.Concat<ItemObject>(items.rounds).ToArray();

        var signatures = new HashSet<string>();
        foreach (var item in all)
        {
            var pixels = Assert.IsType<Sprite>(item.itemIcon).texture.GetPixels();
            int opaque = pixels.Count(p => p.a > 0.5f);
            Assert.InRange(opaque, pixels.Length / 20, pixels.Length * 3 / 4);
            signatures.Add(string.Concat(pixels.Select(p => p.a > 0.5f ? '#' : '.')));
        }
        Assert.Equal(all.Length, signatures.Count);
    }
}
