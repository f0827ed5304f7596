/*
 * Each helper creates a GameObject, places it, then adds and sizes its collider, and returns the
 * component that the tests go on to use. The test classes import these methods with using static,
 * and create a HeadlessGame before calling them.
 */
namespace Flushpoint.Engine.Tests.PhysicsTests;

/// <summary>Builds small physics scenes in the running game's empty scene.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// The size is in full edge lengths, centred on the position: a box at z = 5 that is 1 deep has
    /// faces at 4.5 and 5.5. Without a rotation the transform keeps its own.
    /// </summary>
    public static BoxCollider Box(Vector3 position, Vector3 size, int layer = 0, string name = "Box", Quaternion? rotation = null)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        if (rotation is { } r) go.transform.rotation = r;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    public static SphereCollider Sphere(Vector3 position, float radius, int layer = 0, string name = "Sphere")
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var s = go.AddComponent<SphereCollider>();
        s.radius = radius;
        return s;
    }

    /// <summary>A flat floor whose top face is at <paramref name="top"/>.</summary>
    public static BoxCollider Floor(float top = 0f, float size = 40f, float thickness = 1f) =>
        Box(new Vector3(0f, top - thickness * 0.5f, 0f), new Vector3(size, thickness, size), name: "Floor");

    /// <summary>
    /// The position is the capsule's middle, not its feet: at y = 1.05 the default 2 m capsule has
    /// its bottom 5 cm above a floor at 0.
    /// </summary>
    public static CapsuleMover Player(Vector3 position, float height = 2f, float radius = 0.5f, int layer = 0)
    {
        var go = new GameObject("Player") { layer = layer };
        go.transform.position = position;
        var mover = go.AddComponent<CapsuleMover>();
        mover.height = height;
        mover.radius = radius;
        return mover;
    }

    /// <summary>A dynamic body with a box collider.</summary>
    public static Rigidbody Crate(Vector3 position, Vector3 size, float mass = 1f)
    {
        var go = new GameObject("Crate");
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>
    /// The tolerance is an inclusive distance, not a limit per axis. A NaN in either vector makes
    /// the comparison false, so it fails the assertion.
    /// </summary>
    public static bool Near(Vector3 a, Vector3 b, float tolerance = 1e-3f) => Vector3.Distance(a, b) <= tolerance;
}
