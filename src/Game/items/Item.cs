namespace Flushpoint.Game;

/// <summary>Names the item a scene object stands for.</summary>
public class Item : Component
{
    public ItemObject? item;
}
