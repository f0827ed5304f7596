using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Flushpoint.Engine;

/// <summary>
/// The player's capsule: an upright capsule moved only by <see cref="Move"/>, which slides along
/// what it hits, keeps <see cref="skinWidth"/> of clearance, treats surfaces steeper than
/// <see cref="slopeLimit"/> as walls when climbing them and steps up ledges up to
/// <see cref="stepOffset"/> high. It is a body in the world too: queries hit it (by its object's
/// layer) and rigid bodies bump into it. Disabled, it is out of the world and does not move.
/// Height, radius and centre are read live (crouching changes the height every physics step);
/// the transform's scale does not apply to them.
/// </summary>
public sealed partial class CapsuleMover : Collider
{
    /// <summary>Full height, caps included.</summary>
    public float height = 2f;
    public float radius = 0.5f;
    /// <summary>The capsule's centre relative to the object, in local space.</summary>
    public Vector3 center;
    /// <summary>Clearance kept between the capsule and everything else.</summary>
    public float skinWidth = 0.04f;
    /// <summary>Steepest walkable surface in degrees; steeper ones block climbing.</summary>
    public float slopeLimit = 45f;
    /// <summary>Tallest ledge climbed by walking into it.</summary>
    public float stepOffset = 0.3f;

    private RigidBody? body;
    private CapsuleShape? capsule;

    /// <summary>Whether the last move touched something below the capsule.</summary>
    public bool isGrounded => (collisionFlags & CollisionFlags.Below) != 0;

    /// <summary>The real velocity of the last move: distance moved over the frame time.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>Which sides touched something during the last move.</summary>
    public CollisionFlags collisionFlags { get; private set; }

    internal override Vector3 LocalCenter => center;
    internal override RigidBodyShape? BuildShape(Vector3 scale) => null;
    internal override bool ShapeChanged() => false;

    /// <summary>The shape the mover has in the world (null while disabled).</summary>
    internal RigidBodyShape? Shape => capsule;

    private float Radius => float.IsFinite(radius) ? MathF.Max(radius, 0.01f) : 0.5f;
    private float HalfLength => MathF.Max((float.IsFinite(height) ? height : 2f) * 0.5f - Radius, 0f);
    private float Skin => float.IsFinite(skinWidth) ? Math.Clamp(skinWidth, 0.001f, Radius) : 0.04f;

    /// <summary>World position of the capsule's centre.</summary>
    internal Vector3 WorldCenter => transform.position + Vector3.Transform(center, transform.rotation);

    internal void CreateBody(PhysicsWorld w)
    {
        body = PhysicsWorld.CreateBody(w.Jitter, MotionType.Kinematic, this);
        capsule = new CapsuleShape(Radius, HalfLength * 2f);
        body.AddShape(capsule, MassInertiaUpdateMode.Preserve);
        body.AffectedByGravity = false;
        shape = capsule;
        Place(WorldCenter);
    }

    internal void DestroyBody()
    {
        if (body != null && world != null && !world.IsDisposed) world.Jitter.Remove(body);
        body = null;
        capsule = null;
        shape = null;
    }

    /// <summary>Follows a transform moved from outside (a teleport) and live size changes.</summary>
    internal void SyncFromTransform()
    {
        if (body == null || capsule == null) return;
        if (capsule.Radius != Radius) capsule.Radius = Radius;
        if (capsule.Length != HalfLength * 2f) capsule.Length = HalfLength * 2f;
        if (transform.version != syncedVersion) Place(WorldCenter);
    }

    private void Place(Vector3 c)
    {
        syncedVersion = transform.version;
        if (body == null || !PhysicsWorld.IsFinite(c)) return;
        body.Position = c;
    }

    /// <summary>
    /// Moves by <paramref name="displacement"/> with collide-and-slide and returns what was touched.
    /// Does nothing while disabled; a non-finite displacement is logged once and ignored.
    /// </summary>
    public CollisionFlags Move(Vector3 displacement)
    {
        if (world == null || body == null || !isActiveAndEnabled) return CollisionFlags.None;
        if (!PhysicsWorld.IsFinite(displacement))
        {
            if (!GameRuntime.Current.Faults.WasReported(this, "Move"))
                FaultReporter.ReportMessageToGame(this, "Move", $"CapsuleMover on {gameObject.path}: Move({displacement}) ignored, the displacement is not finite");
            return CollisionFlags.None;
        }
        world.SyncMoving();
        SyncFromTransform();
        Vector3 start = WorldCenter;
        if (!PhysicsWorld.IsFinite(start)) return CollisionFlags.None;

        Vector3 end = Resolve(start, displacement, out var flags);
        collisionFlags = flags;

        Vector3 offset = Vector3.Transform(center, transform.rotation);
        transform.position = end - offset;
        Place(end);
        float dt = Time.deltaTime;
        velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        ReportTriggers(start, end);
        return flags;
    }

    private void ReportTriggers(Vector3 from, Vector3 to)
    {
        var w = world!;
        var list = w.Triggers;
        float r = Radius, half = HalfLength;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.gameObject == gameObject) continue;
            if (PhysicsWorld.CapsuleTouches(t, r, half, from, to)) w.Touch(t, this);
            else w.Separate(t, this);
        }
    }
}
