namespace Flushpoint.Game;

/// <summary>
/// Pulls the airborne player down with a speed that grows every frame, without a limit, and
/// drops it on landing. A jump's own velocity stays in its slot, so the two add up to the arc.
/// </summary>
public class Gravity : PlayerModule
{
    /// <summary>Signed acceleration along world up; negative pulls down.</summary>
    public float gravityForce;
    private Vector3 fallVelocity;

    protected override void OnModuleStart() => sensing.onLanding += HandleLanding;

    protected override void OnUpdate()
    {
        if (!bound) return;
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
        if (sensing.isGrounded)
        {
            SetVelocity(Vector3.Zero);
            return;
        }
        fallVelocity += Vector3.UnitY * (gravityForce * Time.deltaTime);
        SetVelocity(fallVelocity);
    }

    public void HandleLanding()
    {
        fallVelocity = Vector3.Zero;
        SetVelocity(Vector3.Zero);
    }

    /// <summary>Forgets the fall speed gathered so far (an air jump starts fresh); the slot follows next frame.</summary>
    public void ResetFallVelocity() => fallVelocity = Vector3.Zero;
}
