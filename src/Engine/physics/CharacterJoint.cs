using Jitter2.Dynamics.Constraints;

namespace Flushpoint.Engine;

/// <summary>
/// A ragdoll joint: a ball socket between the body on this object and <see cref="connectedBody"/>
/// (the world when null), with a swing cone around <see cref="axis"/> and a twist range about it.
/// The joint is built at the first physics step after it is enabled; the pose at that moment is
/// its rest pose. Limits can be changed at any time; a new connected body rebuilds the joint.
/// </summary>
public sealed class CharacterJoint : Behaviour
{
    public Rigidbody? connectedBody;
    /// <summary>The joint point, local to this object.</summary>
    public Vector3 anchor;
    /// <summary>The twist axis, local to this object (the bone's direction).</summary>
    public Vector3 axis = Vector3.UnitY;
    /// <summary>Largest angle in degrees between the two bodies' axes.</summary>
    public float swingLimit = 45f;
    /// <summary>Largest turn in degrees either way about the axis.</summary>
    public float twistLimit = 30f;

    private const float LimitSoftness = 0.001f;
    private const float LimitBias = 0.2f;
    /// <summary>
    /// Joint friction as a share of the torque gravity puts on the lighter part about the joint.
    /// Without it a limb hanging at its limit swings along the limit's rim like a pendulum for
    /// many seconds (nothing but air damping takes its energy), and the ragdoll never settles.
    /// Below one it never holds a limb up against gravity, so the body still collapses.
    /// </summary>
    internal static float FrictionShare = 0.15f;

    private Rigidbody? ownBody;
    private Rigidbody? linkedBody;
    private BallSocket? socket;
    private ConeLimit? cone;
    private TwistAngle? twist;
    private AngularServo? friction;

    /// <summary>Whether this joint connects the two bodies (in either order).</summary>
    internal bool Links(Rigidbody a, Rigidbody b) => (ownBody == a && linkedBody == b) || (ownBody == b && linkedBody == a);

    /// <summary>The body at the joint's other end from <paramref name="body"/> (null for the world).</summary>
    internal Rigidbody? Other(Rigidbody body) => body == ownBody ? linkedBody : ownBody;

    /// <summary>Whether the joint's constraints are in the world.</summary>
    internal bool IsConnected => socket != null;

    private PhysicsWorld? world;
    private float builtSwing, builtTwist;

    // The joint is built at the next physics step, not here: scripts set the connected body,
    // anchor and limits right after AddComponent.
    protected override void OnEnable()
    {
        world = PhysicsWorld.Current;
        world.AddJoint(this);
    }

    protected override void OnDisable()
    {
        DropConstraints();
        Unlink();
        world?.RemoveJoint(this);
        world = null;
    }

    private void Unlink()
    {
        ownBody?.joints.Remove(this);
        linkedBody?.joints.Remove(this);
        ownBody = linkedBody = null;
    }

    /// <summary>Before each physics step: follows changes of the connected body and the limits, and connects once both bodies exist.</summary>
    internal void Refresh()
    {
        // The body found last time while it is still in the world: no search on every step.
        var own = ownBody != null && ownBody.body != null ? ownBody : GetComponent<Rigidbody>();
        if (own == null)
        {
            if (!GameRuntime.Current.Faults.WasReported(this, "Refresh"))
                FaultReporter.ReportMessageToGame(this, "Refresh", $"CharacterJoint on {gameObject.path} needs a Rigidbody on the same object");
        }
        if (own != ownBody || connectedBody != linkedBody)
        {
            DropConstraints();
            Unlink();
            ownBody = own;
            linkedBody = connectedBody == own ? null : connectedBody;
            ownBody?.joints.Add(this);
            linkedBody?.joints.Add(this);
        }
        if (socket == null) TryConnect();
        else if (builtSwing != swingLimit || builtTwist != twistLimit) ApplyLimits();
    }

    private void ApplyLimits()
    {
        builtSwing = swingLimit;
        builtTwist = twistLimit;
        cone!.Limit = SwingRange();
        twist!.Limit = TwistRange();
    }

    private AngularLimit SwingRange() => AngularLimit.FromDegree(0f, Math.Clamp(float.IsFinite(swingLimit) ? swingLimit : 0f, 0f, 179f));

    private AngularLimit TwistRange()
    {
        float turn = Math.Clamp(float.IsFinite(twistLimit) ? MathF.Abs(twistLimit) : 0f, 0f, 179f);
        return AngularLimit.FromDegree(-turn, turn);
    }

    /// <summary>Creates the constraints once both bodies exist.</summary>
    internal void TryConnect()
    {
        if (socket != null || ownBody?.body == null || !isActiveAndEnabled) return;
        if (linkedBody != null && linkedBody.body == null) return;
        var w = ownBody.world!;
        var other = linkedBody == null ? w.Jitter.NullBody : linkedBody.body;
        if (other == null) return;
        // The constraints take the bodies' poses as they stand: bring parked ones up to their transforms.
        ownBody.SyncFromTransformIfMoved(checkShapes: false);
        linkedBody?.SyncFromTransformIfMoved(checkShapes: false);
        Vector3 worldAnchor = transform.TransformPoint(anchor);
        Vector3 worldAxis = Mathf.Normalize(transform.TransformDirection(axis));
        if (Mathf.IsZero(worldAxis)) worldAxis = transform.up;
        if (!PhysicsWorld.IsFinite(worldAnchor) || !PhysicsWorld.IsFinite(worldAxis))
        {
            w.LogOnce($"CharacterJoint on {gameObject.path} has a non-finite anchor or axis");
            return;
        }
        // Made first, so the socket and the limits are solved after it and have the last word.
        friction = w.Jitter.CreateConstraint<AngularServo>(other, ownBody.body);
        friction.Initialize();
        // No pull toward any pose (bias 0): the servo only resists relative turning, up to its torque.
        friction.Bias = 0f;
        friction.MaximumTorque = FrictionTorque(worldAnchor, w.gravity.Length());
        socket = w.Jitter.CreateConstraint<BallSocket>(other, ownBody.body);
        socket.Initialize(worldAnchor);
        cone = w.Jitter.CreateConstraint<ConeLimit>(other, ownBody.body);
        cone.Initialize(worldAxis, SwingRange());
        twist = w.Jitter.CreateConstraint<TwistAngle>(other, ownBody.body);
        twist.Initialize(worldAxis, worldAxis, TwistRange());
        ApplyLimits();
        // Firmer limits than Jitter's defaults (same softness, twice the bias): landings must not fold limbs far past them.
        cone.Softness = twist.Softness = LimitSoftness;
        cone.Bias = twist.Bias = LimitBias;
    }

    /// <summary>Removes the constraints (a body left the world, or the joint was disabled).</summary>
    internal void DropConstraints()
    {
        var w = ownBody?.world;
        if (w != null && !w.IsDisposed)
        {
            if (socket != null && socket.IsValid) w.Jitter.Remove(socket);
            if (cone != null && cone.IsValid) w.Jitter.Remove(cone);
            if (twist != null && twist.IsValid) w.Jitter.Remove(twist);
            if (friction != null && friction.IsValid) w.Jitter.Remove(friction);
        }
        socket = null;
        cone = null;
        twist = null;
        friction = null;
    }

    // The lighter part's weight times its reach from the joint: what gravity can turn it with.
    private float FrictionTorque(Vector3 worldAnchor, float g)
    {
        float share = float.IsFinite(FrictionShare) ? Math.Max(0f, FrictionShare) : 0f;
        var own = ownBody!;
        float torque = own.mass * Vector3.Distance(own.transform.position, worldAnchor);
        if (linkedBody != null)
            torque = Math.Min(torque, linkedBody.mass * Vector3.Distance(linkedBody.transform.position, worldAnchor));
        torque *= share * g;
        return float.IsFinite(torque) ? torque : 0f;
    }

    /// <summary>The current swing angle in degrees (0 in the rest pose), or 0 when not connected.</summary>
    internal float CurrentSwing => cone == null ? 0f : cone.Angle.Degree;

    /// <summary>The current twist angle in degrees, or 0 when not connected.</summary>
    internal float CurrentTwist => twist == null ? 0f : twist.Angle.Degree;
}
