namespace Flushpoint.Game;

/// <summary>
/// One kind of thing the player can own, described once and shared by every pickup, slot and
/// first-person object that refers to it. Two definitions are the same item only if they are
/// the same object, whatever their names.
/// </summary>
public abstract class ItemObject
{
    public string itemName = "";
    public Sprite? itemIcon;
    public ObjectTemplate? itemTemplate;
    public ItemType type;
    public bool stackable;
    public bool isFirstPersonItem;
    public int FPItemIndex;
    public string description = "";

    /// <summary>
    /// Runs once the authored values are in (see <see cref="Create{T}"/>); a concrete kind
    /// overwrites what must not depend on the author, such as its <see cref="type"/>.
    /// </summary>
    public virtual void OnCreate() { }

    /// <summary>
    /// Makes a definition the way content is loaded: a fresh object, the authored values from
    /// <paramref name="author"/>, then the kind's own creation step.
    /// </summary>
    public static T Create<T>(Action<T>? author = null) where T : ItemObject, new()
    {
        var item = new T();
        author?.Invoke(item);
        item.OnCreate();
        return item;
    }

    public override string ToString() => $"{GetType().Name} \"{itemName}\"";
}
