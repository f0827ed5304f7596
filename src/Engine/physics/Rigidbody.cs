using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Flushpoint.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step.</summary>
    Force,
    /// <summary>An acceleration, applied over the next physics step whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant change of momentum.</summary>
    Impulse,
    /// <summary>An instant change of velocity whatever the mass.</summary>
    VelocityChange,
}

/// <summary>
/// A rigid body. The colliders on its object and on children without a body of their own are its
/// shapes. A simulated body drives its transform after every physics step; a kinematic one
/// follows its transform (animation, scripts) and pushes simulated bodies without being pushed.
/// </summary>
public sealed class Rigidbody : Behaviour, ISlotListItem
{
    public float mass = 1f;
    public bool isKinematic;
    public bool useGravity = true;
    /// <summary>
    /// Share of the spin lost every simulation substep, 0 to 1. Balls and capsules have no
    /// rolling resistance: a ragdoll's round head needs more than the default to come to rest.
    /// </summary>
    public float angularDamping = DefaultAngularDamping;

    /// <summary>Jitter's own default: light, so thrown things keep spinning.</summary>
    public const float DefaultAngularDamping = 0.005f;

    internal RigidBody? body;
    internal PhysicsWorld? world;
    internal int depth;
    // Its slot among the bodies queries can hit (the world's list of bodies with colliders).
    int ISlotListItem.slotIndex { get; set; } = -1;
    internal readonly List<Collider> colliders = new();
    internal readonly List<CharacterJoint> joints = new();
    private int syncedVersion;
    private bool builtKinematic;
    private float builtMass;
    private bool builtGravity;
    private float builtAngularDamping = float.NaN;
    private Vector3 pendingVelocity, pendingAngular;
    private Vector3 pendingAcceleration;
    private bool wakePending;

    /// <summary>Linear velocity in m/s.</summary>
    public Vector3 velocity
    {
        get => body != null ? body.Velocity : pendingVelocity;
        set
        {
            if (!PhysicsWorld.IsFinite(value)) return;
            pendingVelocity = value;
            if (body != null && body.MotionType != MotionType.Static) body.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => body != null ? body.AngularVelocity : pendingAngular;
        set
        {
            if (!PhysicsWorld.IsFinite(value)) return;
            pendingAngular = value;
            if (body != null && body.MotionType != MotionType.Static) body.AngularVelocity = value;
        }
    }

    /// <summary>Adds a force or a velocity change (see <see cref="ForceMode"/>). Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsWorld.IsFinite(force) || body == null || isKinematic) return;
        if (body.MotionType != MotionType.Dynamic) return;
        float m = body.Mass;
        switch (mode)
        {
            // Forces act over the next physics step (Jitter's own force would act a step later).
            case ForceMode.Force: pendingAcceleration += force / m; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: body.Velocity += force / m; break;
            default: body.Velocity += force; break;
        }
        WakeUp();
    }

    /// <summary>Wakes the body (and the bodies it touches) if it was sleeping.</summary>
    public void WakeUp()
    {
        if (body == null) return;
        body.SetActivationState(true);
        wakePending = true;
    }

    /// <summary>Whether the simulation has put the body to sleep because it stopped moving.</summary>
    public bool IsSleeping() => body != null && !body.IsActive && !wakePending;

    protected override void OnEnable() => EnsureBody(PhysicsWorld.Current);

    protected override void OnDisable()
    {
        if (body == null || world == null) return;
        for (int i = 0; i < joints.Count; i++) joints[i].DropConstraints();
        if (!world.IsDisposed) world.Jitter.Remove(body);
        body = null;
        for (int i = 0; i < colliders.Count; i++) colliders[i].shape = null;
        world.RemoveBody(this);
    }

    /// <summary>Creates the Jitter body (once) with the shapes of the colliders already attached.</summary>
    internal void EnsureBody(PhysicsWorld w)
    {
        if (body != null) return;
        world = w;
        body = PhysicsWorld.CreateBody(w.Jitter, isKinematic ? MotionType.Kinematic : MotionType.Dynamic, this);
        depth = 0;
        for (var t = transform.parent; t != null; t = t.parent) depth++;
        PlaceFromTransform();
        for (int i = 0; i < colliders.Count; i++) AddShapeOf(colliders[i]);
        ApplySettings(force: true);
        if (!isKinematic)
        {
            body.Velocity = pendingVelocity;
            body.AngularVelocity = pendingAngular;
        }
        w.AddBody(this);
        AdoptStaticColliders();
    }

    /// <summary>A body added at run time takes over the colliders below it that were static until now.</summary>
    private void AdoptStaticColliders()
    {
        foreach (var c in GetComponentsInChildren<Collider>())
        {
            if (c.world == null || c.staticBody == null || c.GetComponentInParent<Rigidbody>() != this) continue;
            var w = c.world;
            w.RemoveCollider(c);
            w.AddCollider(c);
        }
    }

    internal void Attach(Collider c)
    {
        c.attachedBody = this;
        colliders.Add(c);
        if (body != null) world?.NoteColliders(this);
        if (body != null)
        {
            // Queries skip bodies without colliders, so the pose may be behind the transform.
            if (transform.version != syncedVersion) PlaceFromTransform();
            AddShapeOf(c);
            UpdateMass();
        }
    }

    internal void Detach(Collider c)
    {
        colliders.Remove(c);
        world?.NoteColliders(this);
        if (body != null && c.shape != null && world != null && !world.IsDisposed)
        {
            body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            UpdateMass();
        }
        c.shape = null;
        c.attachedBody = null;
    }

    private void AddShapeOf(Collider c)
    {
        c.shape = c.BuildBodyShape(transform);
        if (c.shape != null) body!.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
    }

    internal Collider? ColliderOf(RigidBodyShape shape)
    {
        for (int i = 0; i < colliders.Count; i++) if (colliders[i].shape == shape) return colliders[i];
        return null;
    }

    private int ShapeCount => body?.Shapes.Count ?? 0;

    private void UpdateMass()
    {
        if (body == null) return;
        builtMass = mass;
        float m = mass > 1e-6f && float.IsFinite(mass) ? mass : 1e-6f;
        try
        {
            if (ShapeCount > 0) { body.SetMassInertia(m); return; }
        }
        catch (InvalidOperationException)
        {
            world?.LogOnce($"Rigidbody on {gameObject.path}: its shapes give no usable inertia; using a unit one");
        }
        body.SetMassInertia(Jitter2.LinearMath.JSymmetricMatrix.Identity, m, false);
    }

    private void ApplySettings(bool force)
    {
        if (body == null) return;
        if (force || builtMass != mass) UpdateMass();
        if (force || builtGravity != useGravity) { body.AffectedByGravity = useGravity; builtGravity = useGravity; }
        if (force || builtAngularDamping != angularDamping)
        {
            // No linear drag, so velocities and forces mean what they say.
            builtAngularDamping = angularDamping;
            body.Damping = (0f, float.IsFinite(angularDamping) ? Math.Clamp(angularDamping, 0f, 1f) : DefaultAngularDamping);
        }
        if (force || builtKinematic != isKinematic)
        {
            bool wasKinematic = body.MotionType == MotionType.Kinematic;
            builtKinematic = isKinematic;
            body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (isKinematic || wasKinematic)
            {
                // Switching between animation and simulation: start from the pose the transform shows, at rest.
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                PlaceFromTransform();
            }
            body.SetActivationState(true);
        }
    }

    private void PlaceFromTransform()
    {
        var t = transform;
        Vector3 p = t.position;
        Quaternion r = t.rotation;
        syncedVersion = t.version;
        if (!PhysicsWorld.IsFinite(p) || !PhysicsWorld.IsFinite(r))
        {
            world?.LogOnce($"Rigidbody on {gameObject.path} has a non-finite transform; it stays where it was");
            return;
        }
        body!.Position = p;
        body.Orientation = r;
    }

    /// <summary>Before a query: a transform moved by a script or animation moves the body (a teleport).</summary>
    /// <summary>Before a query: only bodies with colliders can be hit (a ragdoll that is switched off has none).</summary>
    internal void SyncForQuery(bool checkShapes)
    {
        if (colliders.Count > 0) SyncFromTransformIfMoved(checkShapes);
    }

    internal void SyncFromTransformIfMoved(bool checkShapes)
    {
        if (body == null) return;
        if (transform.version != syncedVersion) PlaceFromTransform();
        if (!checkShapes) return;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].BodyShapeOutdated()) { RebuildShapes(); break; }
        }
    }

    internal void RebuildShapes()
    {
        if (body == null) return;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.shape != null) body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            AddShapeOf(c);
        }
        UpdateMass();
    }

    internal void BeforeStep(float step)
    {
        // Parked, it waits for its switch to simulation (or a collider, or a simulated partner);
        // the other settings are taken then.
        if (body == null || (builtKinematic && IsParked())) return;
        ApplySettings(force: false);
        if (!IsParked()) SyncFromTransformIfMoved(checkShapes: false);
        if (pendingAcceleration != Vector3.Zero)
        {
            if (body.MotionType == MotionType.Dynamic) body.Velocity += pendingAcceleration * step;
            pendingAcceleration = Vector3.Zero;
        }
    }

    /// <summary>
    /// A kinematic body with no colliders, joined to no simulated body, touches nothing: it need
    /// not follow its transform. A living enemy's ragdoll bones are such bodies; left where they
    /// are they fall asleep in the simulation and cost nothing, however the animation moves them.
    /// The body catches up with its transform when it matters again: when a collider is added,
    /// a joint is built or it is switched to simulation.
    /// </summary>
    internal bool IsParked()
    {
        if (!isKinematic || colliders.Count > 0) return false;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.IsConnected && j.Other(this) is { isKinematic: false }) return false;
        }
        return true;
    }

    /// <summary>After a step: a simulated body that moved writes its pose to the transform.</summary>
    internal void AfterStep()
    {
        wakePending = false;
        if (body == null || builtKinematic || !body.IsActive) return;
        var t = transform;
        Vector3 p = body.Position;
        Quaternion r = body.Orientation;
        if (!PhysicsWorld.IsFinite(p) || !PhysicsWorld.IsFinite(r)) return;
        t.SetPositionAndRotation(p, r);
        syncedVersion = t.version;
    }
}
