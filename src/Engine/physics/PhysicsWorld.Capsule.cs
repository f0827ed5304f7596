using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Flushpoint.Engine;

// Upright capsule queries for the capsule mover: sweeps, overlap tests and push-out.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Sweeps an upright capsule by the full <paramref name="displacement"/>. Shapes it starts in
    /// are passed over (the push-out handles those). <paramref name="lambda"/> is the fraction
    /// travelled, the normal is the obstacle's surface normal.
    /// </summary>
    internal bool SweepCapsule(float radius, float halfLength, Vector3 position, Vector3 displacement, int layerMask, RigidBodyShape? ignore,
        out float lambda, out Vector3 point, out Vector3 normal, out RigidBodyShape? hitShape)
    {
        queryMask = layerMask;
        queryIgnore = ignore;
        JVector pos = position;
        JVector disp = displacement;
        JQuaternion up = JQuaternion.Identity;
        bool found = Jitter.DynamicTree.SweepCastCapsule(radius, halfLength, up, pos, disp, 1f, sweepPre, sweepPost,
            out var proxy, out _, out JVector pointB, out JVector n, out lambda);
        queryIgnore = null;
        hitShape = proxy as RigidBodyShape;
        point = pointB;
        normal = -Mathf.Normalize(n);
        if (!found || hitShape == null) { lambda = 1f; return false; }
        return true;
    }

    /// <summary>
    /// Pushes an upright capsule out of whatever it overlaps, a few rounds (corners need more
    /// than one). True when it ends clear of everything.
    /// </summary>
    internal bool PushOut(ref Vector3 position, float radius, float halfLength, int layerMask, RigidBodyShape? ignore)
    {
        for (int round = 0; round < 4; round++)
        {
            bool moved = false;
            CollectCapsuleCandidates(position, radius, halfLength, layerMask, ignore);
            var cap = SupportPrimitives.CreateCapsule(radius, halfLength);
            for (int i = 0; i < candidates.Count; i++)
            {
                var shape = (RigidBodyShape)candidates[i];
                var body = shape.RigidBody!;
                JVector rel = body.Position - (JVector)position;
                JQuaternion ori = body.Orientation;
                // The boolean test is cheap; the penetration depth is only worth finding for real overlaps.
                if (!NarrowPhase.Overlap(in cap, in shape, ori, rel)) continue;
                if (!NarrowPhase.MprEpa(in cap, in shape, ori, rel, out _, out _, out JVector n, out float depth, 1e-3f)) continue;
                if (depth <= 0f || !float.IsFinite(depth)) continue;
                Vector3 dir = Mathf.Normalize(n);
                if (Mathf.IsZero(dir)) continue;
                // The normal points from the capsule into the obstacle.
                position -= dir * (depth + 1e-4f);
                moved = true;
            }
            candidates.Clear();
            if (!moved) return true;
        }
        return !OverlapsCapsule(position, radius, halfLength, layerMask, ignore);
    }

    /// <summary>Whether an upright capsule overlaps any accepted shape.</summary>
    internal bool OverlapsCapsule(Vector3 position, float radius, float halfLength, int layerMask, RigidBodyShape? ignore)
    {
        CollectCapsuleCandidates(position, radius, halfLength, layerMask, ignore);
        var cap = SupportPrimitives.CreateCapsule(radius, halfLength);
        bool any = false;
        for (int i = 0; i < candidates.Count && !any; i++)
        {
            var shape = (RigidBodyShape)candidates[i];
            var body = shape.RigidBody!;
            JVector rel = body.Position - (JVector)position;
            any = NarrowPhase.Overlap(in cap, in shape, body.Orientation, rel);
        }
        candidates.Clear();
        return any;
    }

    private void CollectCapsuleCandidates(Vector3 position, float radius, float halfLength, int layerMask, RigidBodyShape? ignore)
    {
        var ext = new Vector3(radius, radius + halfLength, radius);
        var box = new JBoundingBox(position - ext, position + ext);
        candidates.Clear();
        Jitter.DynamicTree.Query(candidates, box);
        queryMask = layerMask;
        queryIgnore = ignore;
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            if (!Accept(candidates[i])) candidates.RemoveAt(i);
        }
        queryIgnore = null;
    }

    /// <summary>Whether an upright capsule moving from a to b touches a trigger's shape on the way.</summary>
    internal static bool CapsuleTouches(Collider trigger, float radius, float halfLength, Vector3 from, Vector3 to)
    {
        var shape = trigger.triggerShape;
        if (shape == null) return false;
        trigger.GetTriggerPose(out var tpos, out var trot);
        shape = trigger.triggerShape!;
        JQuaternion jr = trot;
        JVector jp = tpos;
        shape.CalculateBoundingBox(jr, jp, out JBoundingBox tbox);
        var ext = new Vector3(radius, radius + halfLength, radius);
        Vector3 lo = Vector3.Min(from, to) - ext, hi = Vector3.Max(from, to) + ext;
        if (hi.X < tbox.Min.X || lo.X > tbox.Max.X || hi.Y < tbox.Min.Y || lo.Y > tbox.Max.Y || hi.Z < tbox.Min.Z || lo.Z > tbox.Max.Z) return false;
        var cap = SupportPrimitives.CreateCapsule(radius, halfLength);
        JQuaternion idA = JQuaternion.Identity;
        JQuaternion oriB = trot;
        JVector posA = from;
        JVector posB = tpos;
        if (NarrowPhase.Overlap(in cap, in shape, idA, oriB, posA, posB)) return true;
        JVector sweepA = to - from;
        if (sweepA.LengthSquared() < 1e-12f) return false;
        JVector sweepB = JVector.Zero;
        bool hit = NarrowPhase.Sweep(in cap, in shape, idA, oriB, posA, posB, sweepA, sweepB, out _, out _, out _, out float lambda);
        return hit && lambda >= 0f && lambda <= 1f;
    }
}
