namespace Flushpoint.Game;

/// <summary>
/// Moves the holder of the first-person items with the player: a jump motion on a jump, a
/// landing motion on a landing and the rest pose when idle, in the air, climbing or sliding. It
/// only picks the state (the integer "State": 0 rest, 4 jump, 5 landing) of the animation
/// controller on its own object; the clips named "Jump" and "Land" time the two motions.
/// Aiming holds the rest pose; a melee weapon in hand turns the movement-based choice off.
/// </summary>
public class FirstPersonItemHeadbob : Behaviour
{
    private const int Rest = 0, JumpState = 4, LandState = 5;

    private PlayerController? playerController;
    private PlayerState? playerState;
    /// <summary>Set by aiming: the holder stays at rest and ignores jumps and landings.</summary>
    public bool aiming;
    /// <summary>Whether idling, the air, climbing and sliding choose the rest pose; off while a melee weapon is in hand.</summary>
    public bool playMovementAnimations;
    private Animator? motionController;
    private readonly TimedFlag jumping;
    private readonly TimedFlag landing;

    public FirstPersonItemHeadbob()
    {
        jumping = new TimedFlag(this);
        landing = new TimedFlag(this);
    }

    protected override void OnCreate()
    {
        playerController = GameObject.FindWithTag("Player")?.GetComponent<PlayerController>();
        Missing(playerController, "PlayerController on an object tagged \"Player\"", "the items stay still");
    }

    protected override void OnStart()
    {
        playerState = playerController?.playerState;
        playMovementAnimations = true;
        motionController = GetComponent<Animator>();
        Missing(motionController, "Animator on this object", "the items stay still");
        ReadClipLengths();
        if (playerController?.jumping != null) playerController.jumping.onPlayerJump += HandleJump;
        if (playerController?.collisions != null) playerController.collisions.onLanding += HandleLanding;
    }

    private void ReadClipLengths()
    {
        jumping.length = TimedFlag.ClipLength(motionController, "Jump");
        landing.length = TimedFlag.ClipLength(motionController, "Land");
    }

    protected override void OnUpdate() => RefreshState();

    private void RefreshState()
    {
        if (motionController == null) return;
        if (aiming) SetState(Rest);
        else if (landing.isSet) SetState(LandState);
        else if (jumping.isSet) SetState(JumpState);
        else if (!playMovementAnimations) SetState(Rest);
        else if (playerState != null && (playerState.idle || playerState.inAir || playerState.climbing || playerState.sliding)) SetState(Rest);
    }

    private void SetState(int value) => motionController?.SetInteger("State", value);

    /// <summary>The jump notification: plays the jump motion unless aiming.</summary>
    public void HandleJump()
    {
        if (!aiming) jumping.Raise();
    }

    /// <summary>The landing notification: plays the landing motion unless aiming.</summary>
    public void HandleLanding()
    {
        if (!aiming) landing.Raise();
    }
}
