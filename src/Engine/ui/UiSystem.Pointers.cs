/*
 * Turns the mouse and touches into down, drag and up events for widgets. BeginFrame calls
 * RoutePointers once the layout is current, because Raycast tests points against the draw list
 * that layout left. Press claims a free slot and picks the objects that will receive the events,
 * Move and Release then work from that slot, and Send calls the handlers. Each slot's seen flag is
 * cleared at the start of a pass, and slots still down but unseen at its end are released.
 */
namespace Flushpoint.Engine;

public sealed partial class UiSystem
{
    /// <summary>The mouse's pointer id (fingers use their own ids).</summary>
    public const int MousePointerId = -1;
    /// <summary>
    /// Limits how many pointers can be held at once: with every slot down, Press returns null and
    /// the new press is ignored.
    /// </summary>
    private const int MaxPointers = 11;

    private sealed class PointerSlot
    {
        public bool down;
        public bool seen;
        public Vector2 last;
        /// <summary>
        /// Reused for every press this slot takes, so a handler that keeps the reference will see
        /// its values change.
        /// </summary>
        public readonly PointerEventData data = new();
    }

    private readonly PointerSlot[] slots = CreateSlots();

    private static PointerSlot[] CreateSlots()
    {
        var s = new PointerSlot[MaxPointers];
        for (int i = 0; i < s.Length; i++) s[i] = new PointerSlot();
        return s;
    }

    /// <summary>The topmost screen-space widget that takes presses at this point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        // Walks backwards because the last item drawn is the one on top.
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            // Checks the widget's state again, as it may have been disabled since the layout
            // filled the list.
            if (!item.raycast || !item.graphic.isActiveAndEnabled) continue;
            if (!item.graphic.HitTest(screenPoint, item.rect)) continue;
            if (item.clipKind == ClipKind.Inside && !item.clip.Contains(screenPoint)) continue;
            if (item.clipKind == ClipKind.Outside && item.clip.Contains(screenPoint)) continue;
            return item.graphic;
        }
        return null;
    }

    /// <summary>Whether the pointer with this id is held on some widget (pressed over one and not released yet).</summary>
    public bool IsPointerPressingWidget(int pointerId)
    {
        var s = Find(pointerId);
        return s != null && s.down && s.data.pointerPress != null;
    }

    private void RoutePointers()
    {
        var input = runtime.Input;
        for (int i = 0; i < slots.Length; i++) slots[i].seen = false;

        var mouse = input.mousePosition;
        if (input.GetKeyDown(KeyCode.Mouse0)) Press(MousePointerId, mouse);
        var ms = Find(MousePointerId);
        if (ms != null && ms.down)
        {
            ms.seen = true;
            // A press and release within one frame still gives both events: Press has just filled
            // the slot, and this test sends it straight to Release.
            if (input.GetKey(KeyCode.Mouse0) && !input.GetKeyUp(KeyCode.Mouse0)) Move(ms, mouse);
            else Release(ms, mouse);
        }

        int count = input.touchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = input.GetTouch(i);
            // A finger with the mouse's id would share its slot in Find, so it is skipped.
            if (touch.fingerId == MousePointerId) continue;
            var slot = Find(touch.fingerId);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    // Ends the finger's old press first; otherwise two slots would be down with
                    // the same id and Find would return only the first.
                    if (slot != null && slot.down) Release(slot, touch.position);
                    slot = Press(touch.fingerId, touch.position);
                    if (slot != null) slot.seen = true;
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (slot != null && slot.down) { slot.seen = true; Move(slot, touch.position); }
                    break;
                default:
                    if (slot != null && slot.down) { slot.seen = true; Release(slot, touch.position); }
                    break;
            }
        }

        // A finger that vanished without an end (the device lost it) still releases what it pressed.
        for (int i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            // Releasing at the last known position makes the delta zero.
            if (s.down && !s.seen) Release(s, s.last);
        }
    }

    private PointerSlot? Find(int id)
    {
        // Released slots keep their old id, so only slots that are down may match.
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].down && slots[i].data.pointerId == id) return slots[i];
        return null;
    }

    /// <summary>
    /// Takes the first free slot and fills its data before sending, so OnPointerDown sees a
    /// complete event. A press over nothing still holds a slot, with no targets, and later moves
    /// and the release send nothing.
    /// </summary>
    private PointerSlot? Press(int id, Vector2 position)
    {
        PointerSlot? slot = null;
        for (int i = 0; i < slots.Length && slot == null; i++) if (!slots[i].down) slot = slots[i];
        if (slot == null) return null;
        var d = slot.data;
        slot.down = true;
        slot.last = position;
        d.pointerId = id;
        d.position = position;
        d.pressPosition = position;
        d.delta = Vector2.Zero;
        d.dragging = false;
        var hit = Raycast(position);
        d.pointerCurrentRaycast = hit?.gameObject;
        // Searches the whole parent chain for a down handler before trying an up handler. Pressing
        // a label inside a button thus targets the button when only the button has a handler. The
        // drag target is found separately and may be another object.
        d.pointerPress = hit == null ? null : HandlerObject<IPointerDownHandler>(hit.gameObject) ?? HandlerObject<IPointerUpHandler>(hit.gameObject);
        d.pointerDrag = hit == null ? null : HandlerObject<IDragHandler>(hit.gameObject);
        if (d.pointerPress != null) Send(d.pointerPress, d, PointerEvent.Down);
        return slot;
    }

    private void Move(PointerSlot slot, Vector2 position)
    {
        if (position == slot.last) return;
        var d = slot.data;
        // Must be taken before last is overwritten: moving from (100, 50) to (104, 47) gives (4,
        // -3).
        d.delta = position - slot.last;
        d.position = position;
        slot.last = position;
        if (d.pointerDrag == null) return;
        d.dragging = true;
        Send(d.pointerDrag, d, PointerEvent.Drag);
    }

    private void Release(PointerSlot slot, Vector2 position)
    {
        var d = slot.data;
        d.delta = position - slot.last;
        d.position = position;
        // The slot is freed before the up event, so IsPointerPressingWidget no longer counts this
        // press inside OnPointerUp. The targets and the dragging flag are cleared only afterwards,
        // so the handler can still read them. The event goes to the object pressed, wherever the
        // pointer is now.
        slot.down = false;
        var target = d.pointerPress;
        if (target != null) Send(target, d, PointerEvent.Up);
        d.pointerPress = null;
        d.pointerDrag = null;
        d.pointerCurrentRaycast = null;
        d.dragging = false;
    }

    /// <summary>
    /// Drops targets destroyed with an unloaded scene but leaves the slot down, so the pointer is
    /// still followed until it lifts.
    /// </summary>
    private void ForgetDeadPointers()
    {
        foreach (var s in slots)
        {
            if (s.data.pointerPress is { isDestroyed: true }) s.data.pointerPress = null;
            if (s.data.pointerDrag is { isDestroyed: true }) s.data.pointerDrag = null;
        }
    }

    /// <summary>The object, from <paramref name="start"/> up through its parents, that has a live handler of type T.</summary>
    private static GameObject? HandlerObject<T>(GameObject start) where T : class
    {
        for (var t = start.transform; t != null; t = t.parent)
        {
            var components = t.gameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && Live(components[i])) return t.gameObject;
        }
        return null;
    }

    private static bool Live(Component c) => c is Behaviour b ? b.isActiveAndEnabled : c.isAlive;

    /// <summary>
    /// The order must match PointerStepNames, which Send indexes by the enum's value: Drag is 2,
    /// "OnDrag".
    /// </summary>
    private enum PointerEvent { Down, Up, Drag }

    // The handler method each event calls, as fault reports name it.
    private static readonly string[] PointerStepNames = { "OnPointerDown", "OnPointerUp", "OnDrag" };

    /// <summary>Sends one pointer event to every live handler on the object; a handler's fault is logged once and the rest still run.</summary>
    private void Send(GameObject target, PointerEventData data, PointerEvent kind)
    {
        if (target.isDestroyed) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Tested just before each call, since an earlier handler may have disabled or
            // destroyed this component.
            if (!Live(c)) continue;
            try
            {
                switch (kind)
                {
                    case PointerEvent.Down: (c as IPointerDownHandler)?.OnPointerDown(data); break;
                    case PointerEvent.Up: (c as IPointerUpHandler)?.OnPointerUp(data); break;
                    default: (c as IDragHandler)?.OnDrag(data); break;
                }
            }
            catch (Exception e) { runtime.Faults.Report(c, PointerStepNames[(int)kind], e); }
        }
    }
}
