using Jitter2.Dynamics.Constraints;

namespace Flushpoint.Engine;

/// <summary>
/// A ragdoll joint: a ball socket between the body on this object and <see cref="connectedBody"/>
/// (the world when null), with a swing cone around <see cref="axis"/> and a twist range about it.
/// The pose in which the joint is created is its rest pose.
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

    private Rigidbody? ownBody;
    private Rigidbody? linkedBody;
    private BallSocket? socket;
    private ConeLimit? cone;
    private TwistAngle? twist;

    /// <summary>Whether this joint connects the two bodies (in either order).</summary>
    internal bool Links(Rigidbody a, Rigidbody b) => (ownBody == a && linkedBody == b) || (ownBody == b && linkedBody == a);

    /// <summary>Whether the joint's constraints are in the world.</summary>
    internal bool IsConnected => socket != null;

    protected override void OnEnable()
    {
        ownBody = GetComponent<Rigidbody>();
        if (ownBody == null)
        {
            Debug.LogError($"CharacterJoint on {gameObject.path} needs a Rigidbody on the same object");
            return;
        }
        linkedBody = connectedBody;
        ownBody.joints.Add(this);
        linkedBody?.joints.Add(this);
        var w = PhysicsWorld.Current;
        if (ownBody.gameObject.activeInHierarchy) ownBody.EnsureBody(w);
        if (linkedBody != null && linkedBody.gameObject.activeInHierarchy) linkedBody.EnsureBody(w);
        TryConnect();
    }

    protected override void OnDisable()
    {
        DropConstraints();
        ownBody?.joints.Remove(this);
        linkedBody?.joints.Remove(this);
        ownBody = linkedBody = null;
    }

    /// <summary>Creates the constraints once both bodies exist.</summary>
    internal void TryConnect()
    {
        if (socket != null || ownBody?.body == null || !isActiveAndEnabled) return;
        var w = ownBody.world!;
        var other = linkedBody == null ? w.Jitter.NullBody : linkedBody.body;
        if (other == null) return;
        Vector3 worldAnchor = transform.TransformPoint(anchor);
        Vector3 worldAxis = Mathf.Normalize(transform.TransformDirection(axis));
        if (Mathf.IsZero(worldAxis)) worldAxis = transform.up;
        if (!PhysicsWorld.IsFinite(worldAnchor) || !PhysicsWorld.IsFinite(worldAxis))
        {
            w.LogOnce($"CharacterJoint on {gameObject.path} has a non-finite anchor or axis");
            return;
        }
        float swing = Math.Clamp(float.IsFinite(swingLimit) ? swingLimit : 0f, 0f, 179f);
        float turn = Math.Clamp(float.IsFinite(twistLimit) ? MathF.Abs(twistLimit) : 0f, 0f, 179f);
        socket = w.Jitter.CreateConstraint<BallSocket>(other, ownBody.body);
        socket.Initialize(worldAnchor);
        cone = w.Jitter.CreateConstraint<ConeLimit>(other, ownBody.body);
        cone.Initialize(worldAxis, AngularLimit.FromDegree(0f, swing));
        twist = w.Jitter.CreateConstraint<TwistAngle>(other, ownBody.body);
        twist.Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(-turn, turn));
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
        }
        socket = null;
        cone = null;
        twist = null;
    }

    /// <summary>The current swing angle in degrees (0 in the rest pose), or 0 when not connected.</summary>
    internal float CurrentSwing => cone == null ? 0f : cone.Angle.Degree;

    /// <summary>The current twist angle in degrees, or 0 when not connected.</summary>
    internal float CurrentTwist => twist == null ? 0f : twist.Angle.Degree;
}
