namespace Flushpoint.Game;

/// <summary>A plain item with no behaviour of its own (a key, a trinket).</summary>
public class DefaultObject : ItemObject
{
    public override void OnCreate() => type = ItemType.basic;
}
