using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Flushpoint.Engine;

// Ray, sphere-sweep and overlap queries with the game's rules on top of Jitter's tree:
// layer masks, no triggers, nothing the query starts inside of, surface normals, hit records.
public sealed partial class PhysicsWorld
{
    // Queries run on the main thread only; the cached filters read these fields, so no query allocates.
    private int queryMask;
    private RigidBodyShape? queryIgnore;
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayPost = null!;
    private DynamicTree.SweepCastFilterPre sweepPre = null!;
    private DynamicTree.SweepCastFilterPost sweepPost = null!;
    // Room from the start for a crowd round the query (a capsule among hundreds of enemies), so it settles at once.
    private readonly List<IDynamicTreeProxy> candidates = new(256);
    private readonly List<Collider> overlapScratch = new();

    /// <summary>Beyond this a distance counts as unbounded: the query searches the whole ray.</summary>
    private const float UnboundedDistance = 1e6f;

    private void InitQueries()
    {
        rayPre = Accept;
        sweepPre = Accept;
        rayPost = static r => r.Lambda > 0f;
        sweepPost = static r => r.Lambda > 0f;
    }

    /// <summary>Whether a shape in the tree takes part in the current query.</summary>
    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || s == queryIgnore) return false;
        var c = ColliderOf(s);
        return c != null && (queryMask & (1 << c.gameObject.layer)) != 0;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, RigidBodyShape? ignore = null)
    {
        hit = default;
        if (!IsFinite(origin) || !IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        float len = direction.Length();
        if (len < 1e-6f) return false;
        Vector3 dir = direction / len;
        SyncMoving();
        queryMask = layerMask;
        queryIgnore = ignore;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (maxDistance >= UnboundedDistance)
        {
            found = Jitter.DynamicTree.RayCast(origin, dir, rayPre, rayPost, out proxy, out normal, out lambda);
        }
        else
        {
            // The direction carries the full length, so lambda 1 is the end of the ray.
            found = Jitter.DynamicTree.RayCast(origin, dir * maxDistance, 1f, rayPre, rayPost, out proxy, out normal, out lambda);
            lambda *= maxDistance;
        }
        queryIgnore = null;
        if (!found || proxy is not RigidBodyShape shape) return false;
        Fill(ref hit, shape, origin + dir * lambda, Mathf.Normalize(normal), lambda);
        return true;
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, RigidBodyShape? ignore = null)
    {
        hit = default;
        if (!IsFinite(origin) || !IsFinite(direction) || !float.IsFinite(radius) || radius < 0f || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        float len = direction.Length();
        if (len < 1e-6f) return false;
        Vector3 dir = direction / len;
        SyncMoving();
        queryMask = layerMask;
        queryIgnore = ignore;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        JVector start = origin;
        float r = MathF.Max(radius, 1e-5f);
        if (maxDistance >= UnboundedDistance)
        {
            JVector d = dir;
            found = Jitter.DynamicTree.SweepCastSphere(r, start, d, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        }
        else
        {
            JVector d = dir * maxDistance;
            found = Jitter.DynamicTree.SweepCastSphere(r, start, d, 1f, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
            lambda *= maxDistance;
        }
        queryIgnore = null;
        if (!found || proxy is not RigidBodyShape shape) return false;
        // Jitter's sweep normal points from the sphere into the obstacle; the surface normal is the opposite.
        Fill(ref hit, shape, pointB, -Mathf.Normalize(normal), lambda);
        return true;
    }

    /// <summary>The colliders overlapping a sphere, in the order found, each once; at most results.Length.</summary>
    internal int OverlapSphere(Vector3 center, float radius, Collider[]? results, int layerMask, List<Collider>? all = null)
    {
        if (!IsFinite(center) || !float.IsFinite(radius) || radius < 0f) return 0;
        SyncMoving();
        queryMask = layerMask;
        queryIgnore = null;
        float r = MathF.Max(radius, 1e-5f);
        var box = new JBoundingBox(center - new Vector3(r), center + new Vector3(r));
        candidates.Clear();
        Jitter.DynamicTree.Query(candidates, box);
        var sphere = SupportPrimitives.CreateSphere(r);
        JVector jc = center;
        int count = 0;
        int capacity = results?.Length ?? int.MaxValue;
        for (int i = 0; i < candidates.Count && count < capacity; i++)
        {
            if (!Accept(candidates[i])) continue;
            var shape = (RigidBodyShape)candidates[i];
            var body = shape.RigidBody!;
            JQuaternion ori = body.Orientation;
            JVector rel = body.Position - jc;
            if (!NarrowPhase.Overlap(in sphere, in shape, ori, rel)) continue;
            var c = ColliderOf(shape)!;
            if (Contains(results, all, count, c)) continue;
            if (results != null) results[count] = c;
            all?.Add(c);
            count++;
        }
        candidates.Clear();
        return count;
    }

    private static bool Contains(Collider[]? results, List<Collider>? all, int count, Collider c)
    {
        // A mesh collider has many triangles in the tree; report it once.
        if (c is not MeshCollider) return false;
        for (int i = 0; i < count; i++)
        {
            if ((results != null ? results[i] : all![i]) == c) return true;
        }
        return false;
    }

    internal Collider[] OverlapSphereAll(Vector3 center, float radius, int layerMask)
    {
        overlapScratch.Clear();
        OverlapSphere(center, radius, null, layerMask, overlapScratch);
        var array = overlapScratch.ToArray();
        overlapScratch.Clear();
        return array;
    }

    private static void Fill(ref RaycastHit hit, RigidBodyShape shape, Vector3 point, Vector3 normal, float distance)
    {
        var c = ColliderOf(shape);
        hit.point = point;
        hit.normal = normal;
        hit.distance = distance;
        hit.collider = c;
        if (c == null) return;
        hit.rigidbody = c.attachedBody;
        var go = c.attachedBody != null ? c.attachedBody.gameObject : c.gameObject;
        hit.gameObject = go;
        hit.transform = go.transform;
    }
}
