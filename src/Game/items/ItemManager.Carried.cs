namespace Flushpoint.Game;

/// <summary>
/// Choosing among the items the player carries, for the number keys, the wheel, the last-item
/// key and the pad's and touch screen's switch buttons. Every choice goes through
/// <see cref="SwitchItem"/>, so the switch curve plays. An item counts as carried when a slot of
/// the player's inventory holds its first-person item; the hands are numbered in the order of
/// this holder's children, whatever order they were picked up in.
/// </summary>
public partial class ItemManager
{
    /// <summary>The item in hand before the current one (-1 before a second item was out).</summary>
    public int lastIndex => lastItemIndex;

    /// <summary>
    /// The item in hand, or the one a running switch is bringing out (so a second wheel step goes
    /// on from it). Before the first switch the manager names no item, though the one the player
    /// starts with is out. -1 with nothing in hand.
    /// </summary>
    public int InHand()
    {
        if (switching && targetItemIndex >= 0 && targetItemIndex < items.Count) return targetItemIndex;
        if (currentItemIndex >= 0 && currentItemIndex < items.Count) return currentItemIndex;
        for (int i = 0; i < items.Count; i++) if (items[i] != null && items[i].activeSelf) return i;
        return -1;
    }

    /// <summary>Whether the player carries the first-person item at <paramref name="index"/>.</summary>
    public bool Carries(int index)
    {
        var slots = playerInventory?.container;
        if (slots == null || index < 0 || index >= items.Count) return false;
        for (int i = 0; i < slots.Count; i++)
        {
            var item = slots[i].item;
            if (item != null && item.isFirstPersonItem && item.FPItemIndex == index && slots[i].amount > 0) return true;
        }
        return false;
    }

    /// <summary>Switches to the <paramref name="n"/>-th carried item (0 first); false when fewer are carried.</summary>
    public bool SwitchToCarried(int n)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (!Carries(i)) continue;
            if (n-- > 0) continue;
            SwitchItem(i);
            return true;
        }
        return false;
    }

    /// <summary>Switches to the next carried item after the one in hand (<paramref name="step"/> −1: the one before), wrapping round.</summary>
    public bool SwitchToNextCarried(int step = 1)
    {
        int count = items.Count, current = InHand();
        if (count == 0) return false;
        int dir = step < 0 ? -1 : 1;
        for (int k = 1; k <= count; k++)
        {
            int index = ((current + dir * k) % count + count) % count;
            if (index == current || !Carries(index)) continue;
            SwitchItem(index);
            return true;
        }
        return false;
    }

    /// <summary>Switches back to the item in hand before this one, if the player still carries it.</summary>
    public bool SwitchToLast()
    {
        int last = lastItemIndex;
        if (last < 0 || last == InHand() || !Carries(last)) return false;
        SwitchItem(last);
        return true;
    }
}
