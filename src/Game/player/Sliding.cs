namespace Flushpoint.Game;

/// <summary>
/// A slide from a run: pressing crouch while moving fast on the ground pushes the player in a
/// fixed direction for <see cref="slideDuration"/> seconds with a speed falling linearly to zero,
/// while the player stays crouched and nothing blocks the way. Ground movement is off meanwhile.
/// </summary>
public class Sliding : PlayerModule
{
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
    private bool isSliding;
    private bool movementRestored;
    private float slideTimeLeft;
    private float timeSinceSlide;
    private Vector3 slideDirection;
    /// <summary>Raised when a slide starts.</summary>
    public GameEvent OnSlide = new();

    protected override bool bindsOnCreate => true;

    // The only landing subscriber added on creation, so it always runs first.
    protected override void OnBound() => sensing.onLanding += StopSlide;

    protected override void OnModuleStart()
    {
        slideTimeLeft = slideDuration;
        hub?.onCrouchInputDown.AddListener(TryStartSlide);
    }

    public void TryStartSlide()
    {
        if (!bound || !mechanicEnabled || isSliding) return;
        if (sensing.frontCollision || timeSinceSlide < timeBetweenSlides) return;
        // The wait restarts with every attempt, also one that turns out too slow.
        timeSinceSlide = 0f;
        Vector3 v = root.playerVelocity;
        v.Y = 0f;
        if (v.Length() > slidingSpeedThreshold)
        {
            isSliding = sensing.isGrounded;
            if (isSliding) OnSlide.Invoke();
        }
        else isSliding = false;
    }

    protected override void OnUpdate()
    {
        if (!bound) return;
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
        Vector2 move = hub?.moveInput ?? Vector2.Zero;
        if (move.LengthSquared() < Mathf.ZeroSqrThreshold || isSliding) return;
        slideDirection = Mathf.Normalize(transform.right * move.X + transform.forward * move.Y);
    }

    private void UpdateSlideTimer()
    {
        if (!isSliding)
        {
            state.sliding = false;
            return;
        }
        // In the air the clock stops and the push goes on.
        if (!sensing.isGrounded) return;
        if (state.crouching)
        {
            slideTimeLeft -= Time.deltaTime;
            state.sliding = true;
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
        var walk = root.defaultMovement;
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
        if (sensing.frontCollision && isSliding) StopSlide();
    }

    private void ApplySlideVelocity()
    {
        if (timeSinceSlide < timeBetweenSlides) timeSinceSlide += Time.deltaTime;
        if (isSliding) SetVelocity(slideDirection * slidingVelocity * (slideTimeLeft / slideDuration));
    }

    /// <summary>Ends a slide (also on every landing).</summary>
    public void StopSlide()
    {
        if (!bound) return;
        isSliding = false;
        state.sliding = false;
        slideTimeLeft = slideDuration;
        if (state.crouching && endOfSlideCancelsCrouch) root.crouching?.SetCrouch(false);
        SetVelocity(Vector3.Zero);
    }
}
