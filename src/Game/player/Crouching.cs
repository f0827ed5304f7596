namespace Flushpoint.Game;

/// <summary>How the crouch control works.</summary>
public enum CrouchMode
{
    /// <summary>Crouched while the control is held.</summary>
    Hold = 0,
    /// <summary>Each press switches between crouched and standing.</summary>
    Toggle = 1,
}

/// <summary>
/// Lowers and restores the capsule. Standing up needs room above the head. The height glides
/// toward its target every physics step; on the ground the object shifts by half of each change
/// so the capsule's bottom stays on the floor.
/// </summary>
public class Crouching : PlayerModule
{
    public CrouchMode crouchMode;
    /// <summary>Fraction of the remaining height difference covered per second.</summary>
    public float crouchingSpeed;
    public float crouchHeight;
    private float targetHeight;
    private float currentHeight;
    private float appliedHeight;
    private float standingHeight;
    private bool isCrouched;

    // Off until its first frame, when the root's parts are bound.
    public Crouching() => mechanicEnabled = false;

    // It changes the capsule's height, not the player's velocity: no slot.
    protected override bool movesPlayer => false;

    protected override void OnModuleStart()
    {
        currentHeight = appliedHeight = standingHeight = root.CCInitialHeight;
        // Without a hub the root has said so; the player simply gets no input.
        hub?.onCrouchInputDown.AddListener(ToggleCrouch);
        StopOnDeath();
        targetHeight = root.CCInitialHeight;
    }

    /// <summary>Asks to crouch (true) or stand (false). Standing up is refused without head room.</summary>
    public void SetCrouch(bool crouch)
    {
        if (!bound) return;
        if (!mechanicEnabled)
        {
            // A disabled module only ever lets the player stand, without asking the ceiling.
            targetHeight = standingHeight;
            isCrouched = false;
            state.crouching = false;
            return;
        }
        if (isCrouched && sensing.aboveDistance < standingHeight * 0.5f + mover.skinWidth) return;
        isCrouched = crouch;
        targetHeight = crouch ? crouchHeight : standingHeight;
        state.crouching = crouch;
    }

    public void ToggleCrouch() => SetCrouch(!isCrouched);

    protected override void OnLateUpdate()
    {
        if (!bound) return;
        CheckHoldRelease();
    }

    // Late in the frame, so a release made during this frame is acted on in it; a refused
    // stand-up is asked again every frame until there is room.
    private void CheckHoldRelease()
    {
        if (crouchMode == CrouchMode.Hold && hub != null && !hub.crouch && isCrouched) SetCrouch(false);
    }

    protected override void OnFixedUpdate()
    {
        if (!bound) return;
        UpdateHeight();
    }

    private void UpdateHeight()
    {
        float t = Mathf.Clamp01(crouchingSpeed * Time.deltaTime);
        currentHeight += (targetHeight - currentHeight) * t;
        float delta = currentHeight - appliedHeight;
        appliedHeight = currentHeight;
        mover.height += delta;
        // On the ground the bottom stays put; in the air the capsule changes around its centre.
        if (sensing.isGrounded) transform.position += Vector3.UnitY * (delta * 0.5f);
    }
}
