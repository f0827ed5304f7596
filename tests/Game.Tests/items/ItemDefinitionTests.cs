/*
 * Checks what ItemObject.Create does to an item after the caller's setup action has run. Kinds
 * with a fixed type have it restored whatever the action set, while EquipementObject keeps the
 * authored one. A weapon's equipment kind is forced in the same way, and the other authored values
 * must come through unchanged.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.ItemData;

public class ItemDefinitionTests
{
    // Every kind is authored with the "wrong" type first, as a careless author would.
    public static TheoryData<string, ItemType> CreationCases => new()
    {
        { nameof(AmmunitionObject), ItemType.ammunition },
        { nameof(ConsumableObject), ItemType.consumable },
        { nameof(DefaultObject), ItemType.basic },
        { nameof(WeaponObject), ItemType.equipement },
        { nameof(EquipementObject), ItemType.consumable },
    };

    [Theory]
    [MemberData(nameof(CreationCases))]
    public void EachKindSetsItsTypeOnCreation(string kind, ItemType expected)
    {
        // Create needs its type at compile time, so the kind's name is mapped to a call here. The
        // last arm serves EquipementObject, and a new kind added to the cases needs its own arm or
        // it would be built as equipment.
        ItemObject item = kind switch
        {
            nameof(AmmunitionObject) => ItemObject.Create<AmmunitionObject>(i => i.type = ItemType.consumable),
            nameof(ConsumableObject) => ItemObject.Create<ConsumableObject>(i => i.type = ItemType.ammunition),
            nameof(DefaultObject) => ItemObject.Create<DefaultObject>(i => i.type = ItemType.consumable),
            nameof(WeaponObject) => ItemObject.Create<WeaponObject>(i => i.type = ItemType.consumable),
            _ => ItemObject.Create<EquipementObject>(i => i.type = ItemType.consumable),
        };

        // For a weapon the action sets consumable and equipement must come out, so the type is set
        // after the action. For plain equipment the same consumable has to survive.
        Assert.Equal(expected, item.type);
    }

    [Fact]
    public void WeaponIsAlwaysWeaponEquipmentButOtherEquipmentKeepsItsKind()
    {
        // Both items ask for armor. The weapon must come out as weapon, while the plain equipment
        // keeps what it asked for.
        var weapon = ItemObject.Create<WeaponObject>(w => w.equipementType = EquipementType.armor);
        var armour = ItemObject.Create<EquipementObject>(e => e.equipementType = EquipementType.armor);

        Assert.Equal(EquipementType.weapon, weapon.equipementType);
        Assert.Equal(EquipementType.armor, armour.equipementType);
    }

    [Fact]
    public void CreationKeepsTheAuthoredValues()
    {
        var rounds = ItemObject.Create<AmmunitionObject>();
        var rifle = ItemObject.Create<WeaponObject>(w =>
        {
            w.itemName = "Rifle";
            // Set to true on a weapon on purpose: creation fixes the types but must leave stacking
            // to the author.
            w.stackable = true;
            w.FPItemIndex = 2;
            w.maxMagazineSize = 30;
            w.ammunitionType = rounds;
        });

        Assert.Equal(("Rifle", true, 2, 30), (rifle.itemName, rifle.stackable, rifle.FPItemIndex, rifle.maxMagazineSize));
        // The rifle must hold this very definition, since reserve slots are found by comparing a
        // gun's ammunitionType with the slot's item.
        Assert.Same(rounds, rifle.ammunitionType);
    }
}
