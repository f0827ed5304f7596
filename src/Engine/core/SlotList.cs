namespace Flushpoint.Engine;

/// <summary>An item of a <see cref="SlotList{T}"/>: remembers its slot so removal is O(1).</summary>
public interface ISlotListItem
{
    int slotIndex { get; set; }
}

/// <summary>
/// The enabled cameras, renderers or lights of a kind (and the sound sources and the bodies
/// queries can hit, which need the same). Adding and removing never searches:
/// removal moves the last item into the freed slot, so order is the order of enabling only
/// until the first removal (cameras are sorted by depth when drawn anyway).
/// </summary>
public sealed class SlotList<T> : IReadOnlyList<T> where T : class, ISlotListItem
{
    private T[] items = new T[16];
    private int count;
    private int reserved;

    public int Count => count;
    public T this[int index] => items[index];

    public void Add(T item)
    {
        if (item.slotIndex >= 0 && item.slotIndex < count && items[item.slotIndex] == item) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        item.slotIndex = count;
        items[count++] = item;
    }

    /// <summary>
    /// Makes room for <paramref name="more"/> items beyond those reserved so far (a negative count
    /// gives room back), so adding the reserved items later never grows the list.
    /// </summary>
    public void Reserve(int more)
    {
        reserved = Math.Max(reserved + more, 0);
        if (reserved > items.Length) Array.Resize(ref items, Math.Max(reserved, items.Length * 2));
    }

    public void Remove(T item)
    {
        int i = item.slotIndex;
        if (i < 0 || i >= count || items[i] != item) return;
        count--;
        if (i != count)
        {
            items[i] = items[count];
            items[i].slotIndex = i;
        }
        items[count] = null!;
        item.slotIndex = -1;
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++) items[i].slotIndex = -1;
        Array.Clear(items, 0, count);
        count = 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < count; i++) yield return items[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
