namespace Flushpoint.Game;

/// <summary>The kind of an item; each concrete item kind sets it when it is created.</summary>
public enum ItemType
{
    equipement = 0,
    consumable = 1,
    ammunition = 2,
    basic = 3,
}

public enum EquipementType
{
    weapon = 0,
    armor = 1,
    basic = 2,
}

public enum WeaponType
{
    fireArm = 0,
    melee = 1,
    throwable = 2,
}

/// <summary>The calibre of a box of rounds.</summary>
public enum AmmunitionType
{
    sniperAmmunition = 0,
    lightAmmunition = 1,
    heavyAmmunition = 2,
    shotgunAmmunition = 3,
}
