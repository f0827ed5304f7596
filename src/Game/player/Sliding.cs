namespace Flushpoint.Game;

/// <summary>
/// A slide from a run: pressing crouch while moving fast on the ground pushes the player in a
/// fixed direction for <see cref="slideDuration"/> seconds with a speed falling linearly to zero,
/// while the player stays crouched and nothing blocks the way. Ground movement is off meanwhile.
/// </summary>
public class Sliding : Behaviour
{
    public bool mechanicEnabled = true;
    private PlayerController? playerController;
    private InputManager? inputManager;
    /// <summary>Slide speed at the start, units per second.</summary>
    public float slidingVelocity;
    /// <summary>Seconds from full speed to zero.</summary>
    public float slideDuration;
    /// <summary>The measured horizontal speed must exceed this to start a slide.</summary>
    public float slidingSpeedThreshold;
    /// <summary>Seconds that must pass between two slide attempts.</summary>
    public float timeBetweenSlides;
    /// <summary>Stand up when a slide ends.</summary>
    public bool endOfSlideCancelsCrouch;
    private PlayerState? playerState;
    private Collisions? collisions;
    private bool isSliding;
    private bool movementRestored;
    private float slideTimeLeft;
    private float timeSinceSlide;
    private Vector3 slideDirection;
    private int velocitySlot = -1;
    /// <summary>Raised when a slide starts.</summary>
    public GameEvent OnSlide = new();

    protected override void OnCreate()
    {
        playerController = PlayerLinks.Usable(PlayerLinks.FindRoot(this));
        if (playerController == null) return;
        playerState = playerController.playerState;
        collisions = playerController.collisions;
        // The only landing subscriber added on creation, so it always runs first.
        collisions!.onLanding += StopSlide;
    }

    protected override void OnStart()
    {
        mechanicEnabled = true;
        if (playerController == null) return;
        inputManager = playerController.inputManager;
        slideTimeLeft = slideDuration;
        inputManager?.onCrouchInputDown.AddListener(TryStartSlide);
        velocitySlot = PlayerLinks.TakeSlot(playerController, this);
    }

    public void TryStartSlide()
    {
        if (playerController == null || !mechanicEnabled || isSliding) return;
        if (collisions!.frontCollision || timeSinceSlide < timeBetweenSlides) return;
        // The wait restarts with every attempt, also one that turns out too slow.
        timeSinceSlide = 0f;
        Vector3 v = playerController.playerVelocity;
        v.Y = 0f;
        if (v.Length() > slidingSpeedThreshold)
        {
            isSliding = collisions.isGrounded;
            if (isSliding) OnSlide.Invoke();
        }
        else isSliding = false;
    }

    protected override void OnUpdate()
    {
        if (playerController == null) return;
        if (!mechanicEnabled)
        {
            SetVelocity(Vector3.Zero);
            return;
        }
        UpdateSlideDirection();
        UpdateSlideTimer();
        UpdateMovementLock();
        CheckFrontCollision();
        ApplySlideVelocity();
    }

    // Frozen for the whole slide at the last non-zero input before it.
    private void UpdateSlideDirection()
    {
        Vector2 input = inputManager?.moveInput ?? Vector2.Zero;
        if (input.LengthSquared() < Mathf.ZeroSqrThreshold || isSliding) return;
        slideDirection = Mathf.Normalize(transform.right * input.X + transform.forward * input.Y);
    }

    private void UpdateSlideTimer()
    {
        if (!isSliding)
        {
            playerState!.sliding = false;
            return;
        }
        // In the air the clock stops and the push goes on.
        if (!collisions!.isGrounded) return;
        if (playerState!.crouching)
        {
            slideTimeLeft -= Time.deltaTime;
            playerState.sliding = true;
            if (slideTimeLeft <= 0f) StopSlide();
        }
        else
        {
            slideTimeLeft = 0f;
            StopSlide();
        }
    }

    // Ground movement comes back once after each slide, and once on the first frame.
    private void UpdateMovementLock()
    {
        var walk = playerController!.defaultMovement;
        if (isSliding)
        {
            movementRestored = false;
            if (walk != null) walk.mechanicEnabled = false;
        }
        else if (!movementRestored)
        {
            movementRestored = true;
            if (walk != null) walk.mechanicEnabled = true;
        }
    }

    private void CheckFrontCollision()
    {
        if (collisions!.frontCollision && isSliding) StopSlide();
    }

    private void ApplySlideVelocity()
    {
        if (timeSinceSlide < timeBetweenSlides) timeSinceSlide += Time.deltaTime;
        if (isSliding) SetVelocity(slideDirection * slidingVelocity * (slideTimeLeft / slideDuration));
    }

    /// <summary>Ends a slide (also on every landing).</summary>
    public void StopSlide()
    {
        if (playerController == null) return;
        isSliding = false;
        playerState!.sliding = false;
        slideTimeLeft = slideDuration;
        if (playerState.crouching && endOfSlideCancelsCrouch) playerController.crouching?.SetCrouch(false);
        SetVelocity(Vector3.Zero);
    }

    public void SetMechanicEnabled(bool value) => mechanicEnabled = value;

    public void SetVelocity(Vector3 value)
    {
        if (playerController != null) PlayerLinks.Write(playerController, velocitySlot, value);
    }
}
