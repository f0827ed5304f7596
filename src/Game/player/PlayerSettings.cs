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
    public float strafeSpeed = 4f;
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
    public float slidingVelocity = 11f;
    public float slideDuration = 0.8f;
    public float slidingSpeedThreshold = 5f;
    public float timeBetweenSlides = 1f;
    public bool endOfSlideCancelsCrouch;

    public float climbingSpeed = 3f;

    // Health.
    public int maxHealth = 100;
    public int fallDamage = 25;
    public int fallDamageHeightThreshold = 5;
}
