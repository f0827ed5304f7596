namespace Flushpoint.Game;

/// <summary>
/// Slides the player down surfaces steeper than the capsule mover's slope limit: a downhill
/// velocity along the surface eases in; on walkable ground it is gone at once.
/// </summary>
public class SlopeSliding : PlayerModule
{
    // Speed along the surface is this times the sine of the slope angle.
    private const float SlideStrength = 20f;
    // Fraction of the gap to the target speed covered per second.
    private const float EaseRate = 2f;

    private Vector3 slideVelocity;

    protected override void OnUpdate()
    {
        if (!bound) return;
        UpdateSlopeSlide();
    }

    private void UpdateSlopeSlide()
    {
        if (!mechanicEnabled)
        {
            SetVelocity(Vector3.Zero);
            return;
        }
        // The slope probe reaches below the capsule, so this also acts just above a steep face.
        if (sensing.slopeAngle > mover.slopeLimit)
        {
            Vector3 n = sensing.slopeNormal;
            Vector3 target = Vector3.Cross(Vector3.Cross(Vector3.UnitY, n), n) * SlideStrength;
            float t = Mathf.Clamp01(EaseRate * Time.deltaTime);
            slideVelocity += (target - slideVelocity) * t;
            state.slopeSliding = true;
        }
        else
        {
            slideVelocity = Vector3.Zero;
            state.slopeSliding = false;
        }
        SetVelocity(slideVelocity);
    }
}
