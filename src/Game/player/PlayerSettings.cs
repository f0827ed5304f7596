namespace Flushpoint.Game;

/// <summary>
/// The tuned scene values of the player, in one place so the movement range and the level share
/// them. Speeds in metres per second, heights in metres, times in seconds.
/// </summary>
public sealed class PlayerSettings
{
    // Ground movement.
    public float walkSpeed = 4f;
    public float runSpeed = 7f;
    public float crouchSpeed = 2f;
    // Airborne speed equals the run, so a jump from a run keeps its pace.
    public float strafeSpeed = 7f;
    public float crouchStrafeSpeed = 2f;
    public float strafeControl = 2f;

    // Vertical movement.
    public float gravityForce = -20f;
    public float jumpVelocity = 7f;
    public int airJumps = 1;
    public bool jumpWhileCrouching;

    // The capsule.
    public float height = 2f;
    public float radius = 0.4f;
    public float skinWidth = 0.04f;
    public float slopeLimit = 45f;
    public float stepOffset = 0.3f;

    // Crouching.
    public CrouchMode crouchMode = CrouchMode.Hold;
    public float crouchHeight = 1.1f;
    public float crouchingSpeed = 10f;

    // Sliding.
    // The push fades linearly to zero, so it covers half of velocity × duration: 16 m/s for
    // 1 s gives 8 m where running gives 7.
    public float slidingVelocity = 16f;
    public float slideDuration = 1f;
    public float slidingSpeedThreshold = 5f;
    public float timeBetweenSlides = 1f;
    public bool endOfSlideCancelsCrouch;

    public float climbingSpeed = 3f;

    // Health.
    public int maxHealth = 100;
    public int fallDamage = 25;
    public int fallDamageHeightThreshold = 5;
}
