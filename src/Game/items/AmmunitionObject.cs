namespace Flushpoint.Game;

/// <summary>A box of rounds; a weapon's reserve is the inventory slot of one of these.</summary>
public class AmmunitionObject : ItemObject
{
    public AmmunitionType ammunitionType;

    public override void OnCreate() => type = ItemType.ammunition;
}
