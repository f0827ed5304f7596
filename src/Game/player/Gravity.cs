namespace Flushpoint.Game;

/// <summary>
/// Pulls the airborne player down with a speed that grows every frame, without a limit, and
/// drops it on landing. A jump's own velocity stays in its slot, so the two add up to the arc.
/// </summary>
public class Gravity : Behaviour
{
    public bool mechanicEnabled = true;
    private PlayerController? playerController;
    /// <summary>Signed acceleration along world up; negative pulls down.</summary>
    public float gravityForce;
    private Vector3 fallVelocity;
    private int velocitySlot = -1;

    protected override void OnCreate() => playerController = PlayerLinks.FindRoot(this);

    protected override void OnStart()
    {
        mechanicEnabled = true;
        // The root's parts are judged only now: on the object it may come after this module, and
        // every creation step has run by the first frame.
        playerController = PlayerLinks.Usable(playerController);
        if (playerController == null) return;
        velocitySlot = PlayerLinks.TakeSlot(playerController, this);
        playerController.collisions!.onLanding += HandleLanding;
    }

    protected override void OnUpdate()
    {
        if (playerController == null) return;
        ApplyGravity();
    }

    private void ApplyGravity()
    {
        if (!mechanicEnabled)
        {
            SetVelocity(Vector3.Zero);
            fallVelocity = Vector3.Zero;
            return;
        }
        // Touching ground without a landing keeps the fall speed: only a landing or an air jump clears it.
        if (playerController!.collisions!.isGrounded)
        {
            SetVelocity(Vector3.Zero);
            return;
        }
        fallVelocity += Vector3.UnitY * (gravityForce * Time.deltaTime);
        SetVelocity(fallVelocity);
    }

    public void SetVelocity(Vector3 value)
    {
        if (playerController != null) PlayerLinks.Write(playerController, velocitySlot, value);
    }

    public void HandleLanding()
    {
        fallVelocity = Vector3.Zero;
        SetVelocity(Vector3.Zero);
    }

    /// <summary>Forgets the fall speed gathered so far (an air jump starts fresh); the slot follows next frame.</summary>
    public void ResetFallVelocity() => fallVelocity = Vector3.Zero;

    public void SetMechanicEnabled(bool value) => mechanicEnabled = value;
}
