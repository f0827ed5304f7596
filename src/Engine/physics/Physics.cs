namespace Flushpoint.Engine;

/// <summary>
/// World queries of the running game. Every query takes a layer mask (default: every layer but
/// "Ignore Raycast") and never reports triggers. A cast does not report a collider that it
/// starts inside of (a ray starting in a box, a sphere starting in the player's capsule), but it
/// does report what lies beyond. The hit object is the rigid body's object when the collider
/// belongs to one. A miss leaves the empty record: zero vectors, zero distance, null references.
/// None of them allocate except the array-returning <see cref="OverlapSphere(Vector3, float, int)"/>.
/// </summary>
public static class Physics
{
    /// <summary>What queries hit when no mask is given: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << LayerMask.IgnoreRaycast);

    /// <summary>Gravity for rigid bodies; default (0, -9.81, 0).</summary>
    public static Vector3 gravity
    {
        get => PhysicsWorld.Current.gravity;
        set => PhysicsWorld.Current.gravity = value;
    }

    /// <summary>Casts a ray; <paramref name="direction"/> need not be normalised.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsWorld.Current.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsWorld.Current.Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask);

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/>. The hit's
    /// distance is how far the sphere travelled, its point the contact on the obstacle and its
    /// normal the obstacle's surface normal there.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsWorld.Current.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask);

    /// <summary>Fills <paramref name="results"/> with the colliders overlapping a sphere, in the order found; returns how many.</summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = DefaultRaycastLayers) =>
        results == null || results.Length == 0 ? 0 : PhysicsWorld.Current.OverlapSphere(center, radius, results, layerMask);

    /// <summary>The colliders overlapping a sphere, in the order found (allocates the array).</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers) =>
        PhysicsWorld.Current.OverlapSphereAll(center, radius, layerMask);

    /// <summary>
    /// Sets whether colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through
    /// each other (queries still see both): simulated bodies, and a capsule mover on one of them
    /// moving through colliders on the other. Held by the running game; every layer pair collides
    /// until set apart.
    /// </summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => PhysicsWorld.Current.IgnoreLayerCollision(a, b, ignore);

    /// <summary>Whether colliders on the two layers pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int a, int b) => !PhysicsWorld.Current.LayersCollide(a, b);

    /// <summary>Brings every collider up to date with its transform now, including static ones that never moved before.</summary>
    public static void SyncTransforms()
    {
        PhysicsWorld.Current.SyncAll();
    }
}
