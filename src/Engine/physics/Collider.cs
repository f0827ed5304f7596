using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Flushpoint.Engine;

/// <summary>
/// A collision shape on an object. It takes the object's layer, follows its transform (scale
/// included) and is in the physics world while it is enabled and its object active. A collider
/// with a <see cref="Rigidbody"/> on its object or a parent is one of that body's shapes;
/// otherwise it is static (it can still be moved through its transform).
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports entries (OnTriggerEnter) and is never hit by queries or collided with.</summary>
    public bool isTrigger;

    internal PhysicsWorld? world;
    internal Rigidbody? attachedBody;
    internal RigidBody? staticBody;
    /// <summary>The collider's shape in the world (for a mesh, its first triangle).</summary>
    internal RigidBodyShape? shape;
    internal List<RigidBodyShape>? meshShapes;
    internal int syncedVersion;
    internal int restingIndex = -1;
    internal bool registeredAsTrigger;
    internal RigidBodyShape? triggerShape;
    internal Rigidbody? triggerBody;
    private Vector3 builtScale;

    /// <summary>The rigid body on this object or a parent, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => world != null ? (registeredAsTrigger ? triggerBody : attachedBody) : GetComponentInParent<Rigidbody>();

    /// <summary>World-space bounding box; empty while the collider is not in the world.</summary>
    public Bounds bounds
    {
        get
        {
            if (world == null) return default;
            if (registeredAsTrigger)
            {
                if (triggerShape == null) return default;
                GetTriggerPose(out var pos, out var rot);
                JQuaternion jr = rot;
                JVector jp = pos;
                triggerShape.CalculateBoundingBox(jr, jp, out JBoundingBox tb);
                return ToBounds(tb);
            }
            if (meshShapes != null && meshShapes.Count > 0)
            {
                JBoundingBox box = meshShapes[0].WorldBoundingBox;
                for (int i = 1; i < meshShapes.Count; i++)
                {
                    JBoundingBox other = meshShapes[i].WorldBoundingBox;
                    JBoundingBox.CreateMerged(box, other, out box);
                }
                return ToBounds(box);
            }
            return shape == null ? default : ToBounds(shape.WorldBoundingBox);
        }
    }

    private static Bounds ToBounds(in JBoundingBox box) => Bounds.FromMinMax(box.Min, box.Max);

    protected sealed override void OnEnable() => PhysicsWorld.Current.AddCollider(this);

    protected sealed override void OnDisable() => world?.RemoveCollider(this);

    // ---- shape building, per collider type ----

    /// <summary>The shape's centre in local space.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Builds the convex shape around <see cref="LocalCenter"/> for the given world scale; null when there is none.</summary>
    internal abstract RigidBodyShape? BuildShape(Vector3 scale);

    /// <summary>Whether the shape settings differ from those the shape was built with.</summary>
    internal abstract bool ShapeChanged();

    /// <summary>Meshes build many triangle shapes instead of one convex shape.</summary>
    internal virtual List<RigidBodyShape>? BuildMeshShapes(Vector3 scale) => null;

    internal static Vector3 AbsScale(Transform t) => Vector3.Abs(t.lossyScale);

    // ---- static colliders: one Jitter body each ----

    internal void CreateStaticBody(PhysicsWorld w)
    {
        staticBody = PhysicsWorld.CreateBody(w.Jitter, MotionType.Static, this);
        RebuildStaticShapes();
        PlaceStaticBody();
    }

    internal void DestroyStaticBody()
    {
        if (staticBody != null && world != null && !world.IsDisposed) world.Jitter.Remove(staticBody);
        staticBody = null;
        shape = null;
        meshShapes = null;
    }

    /// <summary>
    /// A static collider seen moving becomes a kinematic body in the simulation: moved, a static
    /// body only pushes bodies that are awake, and walks straight through a sleeping crate or
    /// ragdoll; a kinematic one wakes what it runs into. It stays at rest between our moves (no
    /// velocity) and pushes nothing while it stands still. Triangle meshes stay static.
    /// </summary>
    internal void StartMoving()
    {
        if (staticBody == null || meshShapes != null || staticBody.MotionType != MotionType.Static) return;
        staticBody.MotionType = MotionType.Kinematic;
        staticBody.Velocity = JVector.Zero;
        staticBody.AngularVelocity = JVector.Zero;
    }

    /// <summary>
    /// Follows the transform: new pose, and new shapes when the scale or settings changed. With
    /// <paramref name="inBatch"/>, a moving collider's body is placed within the room the
    /// broad-phase tree gave it (see <see cref="PhysicsWorld.PlaceInTree"/>); the world settles
    /// the tree once the batch is done.
    /// </summary>
    internal void SyncStatic(bool inBatch = false)
    {
        if (staticBody == null) return;
        if (AbsScale(transform) != builtScale || ShapeChanged()) RebuildStaticShapes();
        PlaceStaticBody(inBatch);
    }

    private void PlaceStaticBody(bool inBatch = false)
    {
        var t = transform;
        Vector3 pos = t.TransformPoint(LocalCenter);
        Quaternion rot = t.rotation;
        syncedVersion = t.version;
        if (!PhysicsWorld.IsFinite(pos) || !PhysicsWorld.IsFinite(rot))
        {
            world?.LogOnce($"{GetType().Name} on {gameObject.path} has a non-finite transform; it stays where it was");
            return;
        }
        if (inBatch && world != null && meshShapes == null && shape != null && staticBody!.MotionType == MotionType.Kinematic)
            world.PlaceInTree(staticBody, shape, pos, rot);
        else PlaceStatic(staticBody!, pos, rot);
    }

    /// <summary>
    /// Puts a collider's own body (static, or kinematic once it moves) at a new pose with one tree
    /// update instead of two. Each of Jitter's pose setters re-inserts the body's shapes in the
    /// broad-phase tree (about 2 µs each, the bulk of a walking enemy's physics cost); the rotation
    /// is written first without one, then the position setter refits the bounds for both and wakes
    /// the body and what touches it. These bodies' inverse inertia is zero, so the rotation needs
    /// nothing else.
    /// </summary>
    internal static void PlaceStatic(RigidBody body, Vector3 pos, Quaternion rot)
    {
        JVector p = pos;
        JQuaternion r = rot;
        bool moved = body.Position != p;
        bool turned = body.Orientation != r;
        if (moved)
        {
            if (turned) body.Data.Orientation = r;
            body.Position = p;
        }
        else if (turned) body.Orientation = r;
    }

    private void RebuildStaticShapes()
    {
        var body = staticBody!;
        // One shape (all but meshes) is taken off by itself: clearing builds a list every time.
        if (body.Shapes.Count == 1) body.RemoveShape(body.Shapes[0], MassInertiaUpdateMode.Preserve);
        else if (body.Shapes.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);
        builtScale = AbsScale(transform);
        meshShapes = BuildMeshShapes(builtScale);
        if (meshShapes != null)
        {
            shape = meshShapes.Count > 0 ? meshShapes[0] : null;
            // Triangles carry no mass: they must be added without a mass update.
            if (meshShapes.Count > 0) body.AddShapes(meshShapes, MassInertiaUpdateMode.Preserve);
            return;
        }
        shape = BuildShape(builtScale);
        if (shape != null) body.AddShape(shape, MassInertiaUpdateMode.Preserve);
    }

    // ---- shapes on a rigid body ----

    /// <summary>Builds this collider's shape placed relative to the body's transform.</summary>
    internal RigidBodyShape? BuildBodyShape(Transform bodyTransform)
    {
        builtScale = AbsScale(transform);
        var core = BuildShape(builtScale);
        if (core == null) return null;
        Quaternion inv = Quaternion.Inverse(bodyTransform.rotation);
        Vector3 rel = Vector3.Transform(transform.TransformPoint(LocalCenter) - bodyTransform.position, inv);
        Quaternion relRot = Quaternion.Normalize(inv * transform.rotation);
        if (!PhysicsWorld.IsFinite(rel) || !PhysicsWorld.IsFinite(relRot)) return core;
        bool noRotation = MathF.Abs(relRot.W) > 0.999999f;
        if (rel.LengthSquared() < 1e-12f && noRotation) return core;
        JMatrix m = noRotation ? JMatrix.Identity : JMatrix.CreateFromQuaternion(relRot);
        JVector jrel = rel;
        return new TransformedShape(core, jrel, m);
    }

    internal bool BodyShapeOutdated() => AbsScale(transform) != builtScale || ShapeChanged();

    // ---- triggers: standalone shapes tested against the world ----

    internal void BuildTriggerShape()
    {
        builtScale = AbsScale(transform);
        triggerShape = BuildShape(builtScale);
        if (triggerShape == null && this is MeshCollider)
            world?.LogOnce($"MeshCollider trigger on {gameObject.path} is not supported; use a box, sphere or capsule");
        syncedVersion = transform.version;
    }

    internal void GetTriggerPose(out Vector3 position, out Quaternion rotation)
    {
        var t = transform;
        if (syncedVersion != t.version || ShapeChanged())
        {
            if (AbsScale(t) != builtScale || ShapeChanged()) triggerShape = BuildShape(builtScale = AbsScale(t));
            syncedVersion = t.version;
            triggerMoved = true;
        }
        position = t.TransformPoint(LocalCenter);
        rotation = t.rotation;
    }

    /// <summary>A trigger that has moved since it was enabled reports static colliders too.</summary>
    internal bool triggerMoved;

    /// <summary>
    /// Whether this collider can start a trigger contact: rigid bodies, capsule movers and
    /// static colliders that have moved. Two never-moved static colliders never report.
    /// </summary>
    internal bool CanMove => attachedBody != null || triggerBody != null || this is CapsuleMover || (staticBody != null && restingIndex < 0) || triggerMoved;
}
