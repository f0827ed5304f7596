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
public class Crouching : Behaviour
{
    public bool mechanicEnabled;
    private PlayerController? playerController;
    public CrouchMode crouchMode;
    /// <summary>Fraction of the remaining height difference covered per second.</summary>
    public float crouchingSpeed;
    public float crouchHeight;
    private CapsuleMover? capsuleMover;
    private Collisions? collisions;
    private float targetHeight;
    private float currentHeight;
    private float appliedHeight;
    private float standingHeight;
    private bool isCrouched;

    // The root's parts are read on the first frame, so this module may sit before the root.
    protected override void OnCreate() => playerController = PlayerLinks.FindRoot(this);

    protected override void OnStart()
    {
        mechanicEnabled = true;
        playerController = PlayerLinks.Usable(playerController);
        if (playerController == null) return;
        capsuleMover = playerController.capsuleMover;
        currentHeight = appliedHeight = standingHeight = playerController.CCInitialHeight;
        collisions = playerController.collisions;
        // Without a hub the root has said so; the player simply gets no input.
        playerController.inputManager?.onCrouchInputDown.AddListener(ToggleCrouch);
        PlayerLinks.ListenToDeath(this, DisableMechanic);
        targetHeight = playerController.CCInitialHeight;
    }

    /// <summary>Asks to crouch (true) or stand (false). Standing up is refused without head room.</summary>
    public void SetCrouch(bool crouch)
    {
        if (playerController == null || collisions == null) return;
        if (!mechanicEnabled)
        {
            // A disabled module only ever lets the player stand, without asking the ceiling.
            targetHeight = standingHeight;
            isCrouched = false;
            playerController.playerState!.crouching = false;
            return;
        }
        if (isCrouched && collisions.aboveDistance < standingHeight * 0.5f + capsuleMover!.skinWidth) return;
        isCrouched = crouch;
        targetHeight = crouch ? crouchHeight : standingHeight;
        playerController.playerState!.crouching = crouch;
    }

    public void SetMechanicEnabled(bool value) => mechanicEnabled = value;

    public void ToggleCrouch() => SetCrouch(!isCrouched);

    public void DisableMechanic() => mechanicEnabled = false;

    protected override void OnLateUpdate()
    {
        if (playerController == null) return;
        CheckHoldRelease();
    }

    // Late in the frame, so a release made during this frame is acted on in it; a refused
    // stand-up is asked again every frame until there is room.
    private void CheckHoldRelease()
    {
        var hub = playerController!.inputManager;
        if (crouchMode == CrouchMode.Hold && hub != null && !hub.crouch && isCrouched) SetCrouch(false);
    }

    protected override void OnFixedUpdate()
    {
        if (playerController == null) return;
        UpdateHeight();
    }

    private void UpdateHeight()
    {
        float t = Mathf.Clamp01(crouchingSpeed * Time.deltaTime);
        currentHeight += (targetHeight - currentHeight) * t;
        float delta = currentHeight - appliedHeight;
        appliedHeight = currentHeight;
        capsuleMover!.height += delta;
        // On the ground the bottom stays put; in the air the capsule changes around its centre.
        if (collisions!.isGrounded) transform.position += Vector3.UnitY * (delta * 0.5f);
    }
}
