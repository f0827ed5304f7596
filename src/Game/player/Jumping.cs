namespace Flushpoint.Game;

/// <summary>The player jumped (ground, air or forced jump).</summary>
public delegate void PlayerJump();

/// <summary>
/// Ground jumps with head room, a limited number of air jumps, and forced jumps that ignore
/// both (jumping off a climbed wall). A jump's velocity stays in the slot until the landing;
/// gravity works against it.
/// </summary>
public class Jumping : PlayerModule
{
    /// <summary>Jumps allowed in the air between two landings.</summary>
    public int airJumps;
    public float jumpVelocity;
    public bool jumpWhileCrouching;
    /// <summary>World up, except while climbing (up and away from the wall).</summary>
    public Vector3 jumpDirection;
    /// <summary>Jump regardless of ground and head room (set while climbing).</summary>
    public bool forceJump;
    private Vector3 currentJumpVelocity;
    private int airJumpsLeft;
    /// <summary>Raised on every jump; each listener runs even when one before it throws.</summary>
    public event PlayerJump? onPlayerJump;
    private readonly EventRaiser jumpRaiser = new(nameof(onPlayerJump));

    protected override bool bindsOnCreate => true;

    protected override void OnModuleStart()
    {
        jumpDirection = Vector3.UnitY;
        hub?.onJumpInputDown.AddListener(Jump);
        airJumpsLeft = airJumps;
        StopOnDeath();
        sensing.onLanding += HandleLanding;
    }

    public void Jump()
    {
        if (!bound) return;
        if (!mechanicEnabled)
        {
            SetVelocity(currentJumpVelocity);
            return;
        }
        if (state.crouching && !jumpWhileCrouching) return;

        // Head room is judged for the standing capsule, also when crouched.
        bool headRoom = sensing.aboveDistance >= root.CCInitialHeight * 0.5f + mover.skinWidth;
        if ((sensing.isGrounded && headRoom) || forceJump)
        {
            Launch();
            return;
        }
        if (headRoom && airJumpsLeft >= 1)
        {
            // An air jump starts from a clean vertical speed, so it is as strong as a ground jump.
            root.gravity?.ResetFallVelocity();
            currentJumpVelocity = jumpDirection * jumpVelocity;
            SetVelocity(currentJumpVelocity);
            airJumpsLeft--;
            RaiseJump();
        }
    }

    private void Launch()
    {
        currentJumpVelocity = jumpDirection * jumpVelocity;
        SetVelocity(currentJumpVelocity);
        RaiseJump();
    }

    private void RaiseJump()
    {
        foreach (var listener in jumpRaiser.Listeners(onPlayerJump))
        {
            try { ((PlayerJump)listener)(); }
            catch (Exception e) { jumpRaiser.Report(listener, e); }
        }
    }

    /// <summary>Landed (or began a climb): the jump is over and the air jumps are refilled.</summary>
    public void HandleLanding()
    {
        currentJumpVelocity = Vector3.Zero;
        airJumpsLeft = airJumps;
        SetVelocity(Vector3.Zero);
    }
}
