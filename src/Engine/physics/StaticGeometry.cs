using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Flushpoint.Engine;

/// <summary>
/// Queries against the level's standing geometry only: colliders of their own, without a rigid
/// body, that are not a character's capsule. Walls, floors and roofs block; props, bodies,
/// ragdolls and characters do not. For "can this be seen (or reached) from there", where a
/// crate rolling past must not count as cover. Main thread only; nothing allocates.
/// </summary>
public static class StaticGeometry
{
    /// <summary>
    /// The first static collider on <paramref name="layerMask"/> along the ray, as
    /// <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int)"/> reports it
    /// (a ray that starts inside a collider does not see that one).
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask) =>
        PhysicsWorld.Current.RaycastStatic(origin, direction, out hit, maxDistance, layerMask);

    /// <summary>
    /// True when no static collider on <paramref name="layerMask"/> lies between the two points.
    /// The segment is tried from both ends, so a wall that one end is inside of still blocks.
    /// </summary>
    public static bool IsLineClear(Vector3 from, Vector3 to, int layerMask)
    {
        Vector3 d = to - from;
        float length = d.Length();
        if (!float.IsFinite(length)) return false;
        if (length < 1e-5f) return true;
        return !Raycast(from, d, out _, length, layerMask) && !Raycast(to, -d, out _, length, layerMask);
    }
}

public sealed partial class PhysicsWorld
{
    private DynamicTree.RayCastFilterPre? staticRayPre;

    internal bool RaycastStatic(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (!IsFinite(origin) || !IsFinite(direction) || !float.IsFinite(maxDistance) || maxDistance <= 0f) return false;
        float len = direction.Length();
        if (len < 1e-6f) return false;
        Vector3 dir = direction / len;
        SyncMoving();
        queryMask = layerMask;
        staticRayPre ??= AcceptStatic;
        // The direction carries the full length, so lambda 1 is the end of the ray.
        bool found = Jitter.DynamicTree.RayCast(origin, dir * maxDistance, 1f, staticRayPre, rayPost, out var proxy, out var normal, out float lambda);
        if (!found || proxy is not RigidBodyShape shape) return false;
        Fill(ref hit, shape, origin + dir * (lambda * maxDistance), Mathf.Normalize(normal), lambda * maxDistance);
        return true;
    }

    private bool AcceptStatic(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || s.RigidBody?.Tag is not Collider c) return false;
        if (c.attachedBody != null || c.isTrigger || c is CapsuleMover) return false;
        return (queryMask & (1 << c.gameObject.layer)) != 0;
    }
}
