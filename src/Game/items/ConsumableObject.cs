namespace Flushpoint.Game;

/// <summary>Something used up, such as a medkit. The game has no action that uses one yet.</summary>
public class ConsumableObject : ItemObject
{
    public int restoreHealthValue;

    public override void OnCreate() => type = ItemType.consumable;
}
