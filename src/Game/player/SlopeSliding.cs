namespace Flushpoint.Game;

/// <summary>
/// Slides the player down surfaces steeper than the capsule mover's slope limit: a downhill
/// velocity along the surface eases in; on walkable ground it is gone at once.
/// </summary>
public class SlopeSliding : Behaviour
{
    // Speed along the surface is this times the sine of the slope angle.
    private const float SlideStrength = 20f;
    // Fraction of the gap to the target speed covered per second.
    private const float EaseRate = 2f;

    public bool mechanicEnabled = true;
    private PlayerController? playerController;
    private Vector3 slideVelocity;
    private int velocitySlot = -1;

    // The root's parts are read on the first frame, so this module may sit before the root.
    protected override void OnCreate() => playerController = PlayerLinks.FindRoot(this);

    protected override void OnStart()
    {
        mechanicEnabled = true;
        playerController = PlayerLinks.Usable(playerController);
        if (playerController != null) velocitySlot = PlayerLinks.TakeSlot(playerController, this);
    }

    protected override void OnUpdate()
    {
        if (playerController == null) return;
        UpdateSlopeSlide();
    }

    private void UpdateSlopeSlide()
    {
        if (!mechanicEnabled)
        {
            SetVelocity(Vector3.Zero);
            return;
        }
        var root = playerController!;
        var sensing = root.collisions!;
        // The slope probe reaches below the capsule, so this also acts just above a steep face.
        if (sensing.slopeAngle > root.capsuleMover!.slopeLimit)
        {
            Vector3 n = sensing.slopeNormal;
            Vector3 target = Vector3.Cross(Vector3.Cross(Vector3.UnitY, n), n) * SlideStrength;
            float t = Mathf.Clamp01(EaseRate * Time.deltaTime);
            slideVelocity += (target - slideVelocity) * t;
            root.playerState!.slopeSliding = true;
        }
        else
        {
            slideVelocity = Vector3.Zero;
            root.playerState!.slopeSliding = false;
        }
        SetVelocity(slideVelocity);
    }

    public void SetMechanicEnabled(bool value) => mechanicEnabled = value;

    public void SetVelocity(Vector3 value)
    {
        if (playerController != null) PlayerLinks.Write(playerController, velocitySlot, value);
    }
}
