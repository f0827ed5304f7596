using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Flushpoint.Engine;

// Trigger volumes are not in Jitter's world (nothing collides with them and no query sees them).
// After every physics step each trigger asks the tree what overlaps it; a pair that was not
// touching before is an entry, reported once until the two are seen apart again.
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<(Collider trigger, Collider other), int> pairs = new();
    private readonly List<(Collider, Collider)> stalePairs = new();
    private int pairStamp;

    private void UpdateTriggers()
    {
        pairStamp++;
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            var tshape = trigger.triggerShape;
            if (tshape == null) continue;
            trigger.GetTriggerPose(out var pos, out var rot);
            tshape = trigger.triggerShape!;
            JQuaternion jr = rot;
            JVector jp = pos;
            tshape.CalculateBoundingBox(jr, jp, out JBoundingBox box);
            candidates.Clear();
            Jitter.DynamicTree.Query(candidates, box);
            for (int i = 0; i < candidates.Count; i++)
            {
                if (candidates[i] is not RigidBodyShape shape) continue;
                var other = ColliderOf(shape);
                if (other == null || !CanPair(trigger, other)) continue;
                if (pairs.TryGetValue((trigger, other), out int seen) && seen == pairStamp) continue;
                var body = shape.RigidBody!;
                if (!NarrowPhase.Overlap(in tshape, in shape, jr, body.Orientation, jp, body.Position)) continue;
                Touch(trigger, other);
            }
        }
        candidates.Clear();
        DropStalePairs();
    }

    private static bool CanPair(Collider trigger, Collider other)
    {
        if (other.gameObject == trigger.gameObject) return false;
        if (other.attachedBody != null && other.attachedBody == trigger.triggerBody) return false;
        return trigger.CanMove || other.CanMove;
    }

    /// <summary>Marks a pair as touching now; reports it when it was not touching before.</summary>
    internal void Touch(Collider trigger, Collider other)
    {
        ref int stamp = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(pairs, (trigger, other), out bool existed);
        stamp = pairStamp;
        if (existed) return;
        Report(trigger, other);
        Report(other, trigger);
    }

    /// <summary>The capsule mover left a trigger between physics steps.</summary>
    internal void Separate(Collider trigger, Collider other) => pairs.Remove((trigger, other));

    private void DropStalePairs()
    {
        stalePairs.Clear();
        foreach (var kv in pairs) if (kv.Value != pairStamp) stalePairs.Add(kv.Key);
        for (int i = 0; i < stalePairs.Count; i++) pairs.Remove(stalePairs[i]);
        stalePairs.Clear();
    }

    private void ForgetTriggerPairs(Collider c)
    {
        if (pairs.Count == 0) return;
        stalePairs.Clear();
        foreach (var kv in pairs) if (kv.Key.trigger == c || kv.Key.other == c) stalePairs.Add(kv.Key);
        for (int i = 0; i < stalePairs.Count; i++) pairs.Remove(stalePairs[i]);
        stalePairs.Clear();
    }

    /// <summary>Calls OnTriggerEnter(other) on the behaviours of c's object, and of its body's object if that differs.</summary>
    private static void Report(Collider c, Collider other)
    {
        if (!c.isAlive) return;
        var go = c.gameObject;
        Call(go, other);
        var rb = c.attachedBody;
        if (rb != null && rb.gameObject != go) Call(rb.gameObject, other);
    }

    private static void Call(GameObject go, Collider other)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b.isActiveAndEnabled) b.RunTriggerEnter(other);
        }
    }

    /// <summary>Triggers the capsule mover might touch on its way: tests each against a swept capsule.</summary>
    internal IReadOnlyList<Collider> Triggers => triggers;
}
