namespace Flushpoint.Game;

/// <summary>The player jumped (ground, air or forced jump).</summary>
public delegate void PlayerJump();

/// <summary>
/// Ground jumps with head room, a limited number of air jumps, and forced jumps that ignore
/// both (jumping off a climbed wall). A jump's velocity stays in the slot until the landing;
/// gravity works against it.
/// </summary>
public class Jumping : Behaviour
{
    public bool mechanicEnabled = true;
    private PlayerController? playerController;
    /// <summary>Jumps allowed in the air between two landings.</summary>
    public int airJumps;
    public float jumpVelocity;
    public bool jumpWhileCrouching;
    /// <summary>World up, except while climbing (up and away from the wall).</summary>
    public Vector3 jumpDirection;
    /// <summary>Jump regardless of ground and head room (set while climbing).</summary>
    public bool forceJump;
    private int velocitySlot = -1;
    private Vector3 currentJumpVelocity;
    private int airJumpsLeft;
    private CapsuleMover? capsuleMover;
    public event PlayerJump? onPlayerJump;

    protected override void OnCreate()
    {
        playerController = PlayerLinks.UsableOnCreate(this);
        capsuleMover = playerController?.capsuleMover;
    }

    protected override void OnStart()
    {
        mechanicEnabled = true;
        jumpDirection = Vector3.UnitY;
        if (playerController == null) return;
        playerController.inputManager?.onJumpInputDown.AddListener(Jump);
        velocitySlot = PlayerLinks.TakeSlot(playerController, this);
        airJumpsLeft = airJumps;
        PlayerLinks.ListenToDeath(this, DisableMechanic);
        playerController.collisions!.onLanding += HandleLanding;
    }

    public void Jump()
    {
        var root = playerController;
        if (root == null) return;
        if (!mechanicEnabled)
        {
            SetVelocity(currentJumpVelocity);
            return;
        }
        if (root.playerState!.crouching && !jumpWhileCrouching) return;

        var sensing = root.collisions!;
        // Head room is judged for the standing capsule, also when crouched.
        bool headRoom = sensing.aboveDistance >= root.CCInitialHeight * 0.5f + capsuleMover!.skinWidth;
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
            onPlayerJump?.Invoke();
        }
    }

    private void Launch()
    {
        currentJumpVelocity = jumpDirection * jumpVelocity;
        SetVelocity(currentJumpVelocity);
        onPlayerJump?.Invoke();
    }

    /// <summary>Landed (or began a climb): the jump is over and the air jumps are refilled.</summary>
    public void HandleLanding()
    {
        currentJumpVelocity = Vector3.Zero;
        airJumpsLeft = airJumps;
        SetVelocity(Vector3.Zero);
    }

    public void SetVelocity(Vector3 value)
    {
        if (playerController != null) PlayerLinks.Write(playerController, velocitySlot, value);
    }

    public void DisableMechanic() => mechanicEnabled = false;

    public void SetMechanicEnabled(bool value) => mechanicEnabled = value;
}
