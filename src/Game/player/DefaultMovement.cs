namespace Flushpoint.Game;

/// <summary>
/// Walking, running, crouch-walking and air steering. Forward input runs, sideways and
/// backwards walk, unless aiming (<see cref="forceWalkSpeed"/>) or the moving source
/// (<see cref="walkRequested"/>, from the hub) holds the player to a walk; either one is enough,
/// and crouching wins over both. On walkable slopes the velocity follows the surface at full speed; in the
/// air it keeps the last ground direction and turns slowly toward the input.
/// </summary>
public class DefaultMovement : PlayerModule
{
    public float runSpeed;
    /// <summary>Ground speed when walking, and the speed selected while there is no input.</summary>
    public float walkSpeed;
    /// <summary>Speed while airborne and standing.</summary>
    public float strafeSpeed;
    public float crouchSpeed;
    /// <summary>Speed while airborne and crouched.</summary>
    public float crouchStrafeSpeed;
    /// <summary>Air steering: the input is added with weight strafeControl / 10 each frame.</summary>
    public float strafeControl;
    /// <summary>The speed selected by the last frame.</summary>
    public float speed;
    /// <summary>On the ground, walk even when the input would run (aiming sets it).</summary>
    public bool forceWalkSpeed;
    /// <summary>
    /// On the ground, walk even when the input would run, because the moving source asks for it
    /// (the keyboard without its run key, the pad without its stick click); taken from the hub each frame.
    /// </summary>
    public bool walkRequested;
    public bool canRun;
    /// <summary>When false the ground velocity is zero (air steering still applies).</summary>
    public bool canDefaultMove;
    /// <summary>This frame's input direction in world space, not normalised.</summary>
    public Vector3 moveDir;
    private Vector3 groundVelocity;
    private Vector3 airVelocity;
    private Vector3 airDirection;

    // Off until its first frame, when the root's parts are bound.
    public DefaultMovement() => mechanicEnabled = false;

    protected override void OnModuleStart()
    {
        canRun = true;
        canDefaultMove = true;
        sensing.onLanding += HandleLanding;
        StopOnDeath();
    }

    protected override void OnUpdate()
    {
        if (!bound) return;
        ComputeVelocity();
        SelectSpeed();
        UpdateAirControl();
    }

    private Vector2 Input => hub?.moveInput ?? Vector2.Zero;

    private void ComputeVelocity()
    {
        if (!mechanicEnabled)
        {
            groundVelocity = Vector3.Zero;
            airVelocity = Vector3.Zero;
            SetVelocity(Vector3.Zero);
            return;
        }

        Vector2 input = Input;
        moveDir = transform.right * input.X + transform.forward * input.Y;
        if (canDefaultMove)
        {
            Vector3 d;
            // Too steep to walk: stay horizontal and leave the downhill push to the slope slide.
            if (sensing.slopeAngle > mover.slopeLimit) d = new Vector3(moveDir.X, 0f, moveDir.Z);
            else d = OntoPlane(moveDir, sensing.slopeNormal);
            groundVelocity = Mathf.Normalize(d) * speed;
        }
        else groundVelocity = Vector3.Zero;

        groundVelocity = sensing.isGrounded ? groundVelocity : airVelocity;
        SetVelocity(groundVelocity);
    }

    // Along the surface; with no ground below (zero normal) the direction is kept as it is.
    private static Vector3 OntoPlane(Vector3 v, Vector3 n)
    {
        float nn = Vector3.Dot(n, n);
        if (nn < float.Epsilon) return v;
        return v - n * (Vector3.Dot(v, n) / nn);
    }

    private void SelectSpeed()
    {
        Vector2 input = Input;
        bool crouched = state.crouching;
        walkRequested = hub?.walk ?? false;
        if (input.LengthSquared() < Mathf.ZeroSqrThreshold) speed = walkSpeed;
        else if (sensing.isGrounded)
        {
            if (crouched) speed = crouchSpeed;
            else if (forceWalkSpeed || walkRequested || MathF.Abs(input.X) > input.Y) speed = walkSpeed;
            else speed = runSpeed;
        }
        else speed = crouched ? crouchStrafeSpeed : strafeSpeed;
    }

    private void UpdateAirControl()
    {
        if (sensing.isGrounded) airDirection = moveDir;
        Vector3 v = Mathf.Normalize(airDirection + moveDir * strafeControl / 10f);
        airDirection = v;
        airVelocity = v * speed;
    }

    public void HandleLanding() => airDirection = Vector3.Zero;
}
