namespace Flushpoint.Engine;

/// <summary>
/// The behaviours that receive one frame step, in the order they were enabled. Each behaviour
/// remembers its slot in the list, so removal is constant time: it leaves a hole that is
/// compacted after the pass (which renumbers the slots, keeping the order). A step may add or
/// remove behaviours mid-pass without allocating; ones added during a pass wait for the next.
/// </summary>
internal sealed class BehaviourList
{
    private readonly StepMask step;
    private Behaviour?[] items = new Behaviour?[64];
    private int count;
    private int holes;

    /// <param name="step">The step this list runs (one of Update, LateUpdate, FixedUpdate): it picks the slot field on the behaviour.</param>
    public BehaviourList(StepMask step) => this.step = step;

    public int Count => count;
    public Behaviour? this[int i] => items[i];

    public void Add(Behaviour b)
    {
        ref int slot = ref SlotOf(b);
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        slot = count;
        items[count++] = b;
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref SlotOf(b);
        if (slot < 0 || slot >= count || items[slot] != b) return;
        items[slot] = null;
        slot = -1;
        holes++;
    }

    /// <summary>Closes the holes left by removals, keeping the order.</summary>
    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var b = items[r];
            if (b == null) continue;
            SlotOf(b) = w;
            items[w++] = b;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }

    private ref int SlotOf(Behaviour b)
    {
        switch (step)
        {
            case StepMask.Update: return ref b.updateSlot;
            case StepMask.LateUpdate: return ref b.lateUpdateSlot;
            default: return ref b.fixedUpdateSlot;
        }
    }
}
