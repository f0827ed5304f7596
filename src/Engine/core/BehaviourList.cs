namespace Flushpoint.Engine;

/// <summary>
/// The behaviours that receive one frame step, in the order they were enabled. Removal leaves a
/// hole that is compacted after the pass, so a step may add or remove behaviours mid-pass
/// without allocating; ones added during a pass wait for the next.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] items = new Behaviour?[64];
    private int count;
    private int holes;

    public int Count => count;
    public Behaviour? this[int i] => items[i];

    public void Add(Behaviour b)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = b;
    }

    public void Remove(Behaviour b)
    {
        int i = Array.IndexOf(items, b, 0, count);
        if (i < 0) return;
        items[i] = null;
        holes++;
    }

    /// <summary>Closes the holes left by removals, keeping the order.</summary>
    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            if (items[r] != null) items[w++] = items[r];
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
        holes = 0;
    }
}
