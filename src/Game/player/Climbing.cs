namespace Flushpoint.Game;

/// <summary>
/// Climbing any surface on a climbable layer by walking into it. While climbing, the input moves
/// the player along the surface and ground movement, gravity, slope sliding and sliding are off;
/// a jump is a forced jump up and away from the wall.
/// </summary>
public class Climbing : PlayerModule
{
    /// <summary>Climbing may start; a climb in progress ends the frame after this goes false.</summary>
    public bool canClimb;
    /// <summary>Speed along the surface at full input, units per second.</summary>
    public float climbingSpeed;
    /// <summary>Layers whose surfaces can be climbed.</summary>
    public LayerMask climbingLayers;
    private bool isClimbing;
    private bool climbExited;
    private bool climbEntered;
    private Vector3 climbVelocity;
    private Vector3 climbInput;
    private Vector3 climbIntent;

    protected override bool bindsOnCreate => true;

    protected override void OnModuleStart()
    {
        canClimb = true;
        sensing.onLanding += HandleLanding;
    }

    protected override void OnUpdate()
    {
        if (!bound) return;
        if (!mechanicEnabled)
        {
            // Nothing is switched back while off: the leave switch-over waits for the module to return.
            SetVelocity(Vector3.Zero);
            isClimbing = false;
            return;
        }
        ComputeClimbVelocity();
        ApplyClimbVelocity();
        UpdateClimbState();
        DetectClimbable();
    }

    private Vector2 Input => hub?.moveInput ?? Vector2.Zero;

    private void ComputeClimbVelocity()
    {
        if (!isClimbing) return;
        Vector2 input = Input;
        climbInput = new Vector3(input.X, input.Y, 0f);
        Vector3 right = transform.right;
        // For a wall facing the player this is straight up along the wall.
        Vector3 climbUp = Vector3.Cross(sensing.frontHit.normal, -right);
        Vector3 v = right * input.X + climbUp * input.Y;
        float sqr = v.LengthSquared();
        if (sqr > 1f) v /= MathF.Sqrt(sqr);
        climbVelocity = v * climbingSpeed;
        var jump = root.jumping;
        if (jump != null) jump.jumpDirection = Vector3.UnitY - transform.forward;
    }

    private void ApplyClimbVelocity() => SetVelocity(isClimbing ? climbVelocity : Vector3.Zero);

    private void UpdateClimbState()
    {
        if (isClimbing && !climbEntered)
        {
            climbExited = false;
            climbEntered = true;
            SetOthers(root, false);
            if (root.jumping != null)
            {
                root.jumping.HandleLanding();
                root.jumping.forceJump = true;
            }
            state.climbing = true;
        }
        else if (!isClimbing && !climbExited)
        {
            // Also runs on the first frame: it switches the others on and clears a scene-set forced jump.
            SetOthers(root, true);
            state.climbing = false;
            climbExited = true;
            climbEntered = false;
            if (root.jumping != null)
            {
                root.jumping.jumpDirection = Vector3.UnitY;
                root.jumping.forceJump = false;
            }
        }
    }

    private static void SetOthers(PlayerController root, bool on)
    {
        if (root.defaultMovement != null) root.defaultMovement.mechanicEnabled = on;
        if (root.slopeSliding != null) root.slopeSliding.mechanicEnabled = on;
        if (root.gravity != null) root.gravity.mechanicEnabled = on;
        if (root.sliding != null) root.sliding.mechanicEnabled = on;
    }

    // Decides for the next frame: something climbable ahead, and the player pushing into it.
    private void DetectClimbable()
    {
        if (!sensing.frontCollision) { isClimbing = false; return; }
        var touched = sensing.frontHit.gameObject;
        if (touched == null || (climbingLayers.value & (1 << touched.layer)) <= 0) { isClimbing = false; return; }
        if (!canClimb) { isClimbing = false; return; }

        Vector2 input = Input;
        climbInput = new Vector3(input.X, input.Y, 0f);
        Vector3 d = transform.right * input.X + transform.forward * input.Y;
        // No input: the last intent holds, so the player hangs on the wall.
        if (Mathf.IsZero(d)) d = climbIntent;
        climbIntent = d;
        float a = Mathf.Angle(d, sensing.frontHit.normal);
        isClimbing = !state.crouching && a > 90f;
    }

    public void HandleLanding() => SetVelocity(Vector3.Zero);
}
