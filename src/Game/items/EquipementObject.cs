namespace Flushpoint.Game;

/// <summary>Something the player equips. Its <see cref="ItemObject.type"/> stays as authored.</summary>
public class EquipementObject : ItemObject
{
    public EquipementType equipementType;
}
