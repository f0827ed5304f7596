namespace Flushpoint.Game;

// The listeners across the game know this notification by its lower-case name.
#pragma warning disable CS8981
/// <summary>The player landed lower than the fall started.</summary>
public delegate void landing();
#pragma warning restore CS8981

/// <summary>Raised on a landing with the height fallen, in world units (always positive).</summary>
public class FallEvent : GameEvent<float> { }

/// <summary>
/// The player's only sensor. Once a frame it probes around the capsule (ground, slope, front,
/// above, a thin line down) and publishes the answers as fields; it also detects landings and
/// reports the height fallen. It moves nothing.
/// </summary>
public class Collisions : Behaviour
{
    private PlayerController? found;
    private PlayerController playerController = null!;
    /// <summary>Layers that count as ground for <see cref="isGrounded"/> and the slope probe.</summary>
    public LayerMask groundLayer;
    /// <summary>Layers the front, above and down-line probes look through.</summary>
    public LayerMask ignoredLayers;
    public bool isGrounded;
    public bool frontCollision;
    /// <summary>Kept for readers; nothing sets it.</summary>
    public bool aboveCollision;
    /// <summary>Kept for readers; nothing sets it.</summary>
    public bool DownCollision;
    /// <summary>Degrees between world up and the surface under the capsule (sphere probe); 0 with nothing below.</summary>
    public float slopeAngle;
    /// <summary>The same angle from the thin ray straight down.</summary>
    public float slopeAngle1;
    /// <summary>Free space between the top of the capsule (plus one skin width) and what is above it.</summary>
    public float aboveDistance;
    public Vector3 slopeNormal;
    public RaycastHit frontHit;
    public RaycastHit aboveHit;
    public RaycastHit downHit;
    public RaycastHit downLineHit;
    public RaycastHit groundHit;
    private float fallStartHeight;
    private float initialHeight;
    private bool landed;
    private bool falling;
    public FallEvent onFall = new();
    private Vector3 framePosition;
    // Bound on the first frame (the root finds the mover on creation); an unbound sensor senses nothing.
    private CapsuleMover mover = null!;
    private bool bound;
    /// <summary>Raised on a landing lower than the fall started; each listener runs even when one before it throws.</summary>
    public event landing? onLanding;
    private readonly EventRaiser landingRaiser = new(nameof(onLanding));

    protected override void OnCreate() => found = PlayerLinks.FindRoot(this);

    protected override void OnStart()
    {
        if (found?.capsuleMover == null) return;
        playerController = found;
        mover = found.capsuleMover;
        initialHeight = mover.height;
        bound = true;
    }

    protected override void OnUpdate()
    {
        if (!bound) return;
        CapturePosition();
        CheckGround();
        CheckSlope();
        CheckFront();
        CheckAbove();
        CheckLanding();
        CheckDownLine();
    }

    private void CapturePosition() => framePosition = transform.position;

    // From the capsule centre down to the bottom sphere plus two skin widths.
    private void CheckGround()
    {
        float h = mover.height, r = mover.radius, s = mover.skinWidth;
        isGrounded = Physics.SphereCast(framePosition, r, -Vector3.UnitY, out groundHit, h * 0.5f - r + 2f * s, groundLayer);
    }

    // A longer reach than the ground probe, so a steep face just below still counts.
    private void CheckSlope()
    {
        float h = mover.height, r = mover.radius, s = mover.skinWidth;
        Physics.SphereCast(framePosition, r, -Vector3.UnitY, out downHit, 2f * s + h, groundLayer);
        slopeAngle = Mathf.Angle(Vector3.UnitY, downHit.normal);
        slopeNormal = downHit.normal;
    }

    // From the centre of the capsule's bottom sphere, a short way ahead: something at foot level.
    private void CheckFront()
    {
        float h = mover.height, r = mover.radius;
        Vector3 foot = framePosition - Vector3.UnitY * (h * 0.5f - r);
        frontCollision = Physics.SphereCast(foot, r, transform.forward, out frontHit, r * 0.5f, ~ignoredLayers.value);
    }

    private void CheckAbove()
    {
        float h = mover.height, r = mover.radius, s = mover.skinWidth;
        float reach = (initialHeight + s) * 2f;
        bool hit = Physics.SphereCast(framePosition, r, Vector3.UnitY, out aboveHit, reach, ~ignoredLayers.value);
        // An empty record's point is the world origin, which would make the free space depend on
        // where the player stands. With nothing above, the free space is all the probe could see.
        float top = hit ? Vector3.Distance(aboveHit.point, framePosition) : reach + r;
        aboveDistance = top - (h * 0.5f + s);
    }

    private void CheckLanding()
    {
        Vector3 position = transform.position;
        // The fall is measured from the first airborne frame that goes down: a jump's apex or the edge walked off.
        if (!falling && !isGrounded && playerController.playerVelocity.Y < 0f)
        {
            fallStartHeight = position.Y;
            falling = true;
        }
        if (!isGrounded)
        {
            landed = false;
            return;
        }
        if (landed) return;
        landed = true;
        falling = false;
        if (position.Y < fallStartHeight)
        {
            RaiseLanding();
            onFall.Invoke(MathF.Abs(position.Y - fallStartHeight));
        }
        fallStartHeight = transform.position.Y;
    }

    private void RaiseLanding()
    {
        foreach (var listener in landingRaiser.Listeners(onLanding))
        {
            try { ((landing)listener)(); }
            catch (Exception e) { landingRaiser.Report(listener, e); }
        }
    }

    private void CheckDownLine()
    {
        float s = mover.skinWidth;
        Physics.Raycast(framePosition, -Vector3.UnitY, out downLineHit, (initialHeight + s) * 2f, ~ignoredLayers.value);
        slopeAngle1 = Mathf.Angle(Vector3.UnitY, downLineHit.normal);
    }
}
