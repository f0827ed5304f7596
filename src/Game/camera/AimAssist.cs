namespace Flushpoint.Game;

/// <summary>
/// Nudges the view toward a marked target in front of the camera. Every physics step a sphere
/// swept along the view looks for an object carrying <see cref="AimAssistTarget"/>; every frame
/// the horizontal and vertical angles from the view to that target's aim point become a small
/// correction in <see cref="CameraLook.additionalRot"/>, scaled by <see cref="strength"/>. With
/// no target the correction is zero, so the player's own input is only ever nudged. The gun in
/// hand sets the strength from its definition when it is enabled.
/// </summary>
public class AimAssist : Behaviour
{
    /// <summary>How far the search sweeps along the view.</summary>
    public const float SearchDistance = 99f;
    // The correction's gains: a fifth of the pitch error per second, fifteen times the yaw error.
    private const float PitchGain = -5f;
    private const float YawGain = 15f;

    /// <summary>Radius of the search sphere, metres.</summary>
    public float radius;
    private bool hasTarget;
    private Transform? targetPoint;
    private CameraLook? cameraLook;
    private float yawError;
    private float pitchError;
    /// <summary>Scale of the correction; 0 switches the assist off. The gun in hand sets it.</summary>
    public float strength;
    private Vector2 assistRotation;

    /// <summary>Signed degrees from the view to the target: positive to the right.</summary>
    public float yawErrorDegrees => yawError;
    /// <summary>Signed degrees from the view to the target: positive above (or level), negative below.</summary>
    public float pitchErrorDegrees => pitchError;
    public bool targetFound => hasTarget;

    protected override void OnStart()
    {
        cameraLook = GetComponent<CameraLook>();
        Missing(cameraLook, "CameraLook beside it", "the assist does nothing");
    }

    protected override void OnFixedUpdate() => FindTarget();

    /// <summary>Sweeps the search sphere along the view and keeps the marked target it meets, if any.</summary>
    public void FindTarget()
    {
        if (!Physics.SphereCast(transform.position, radius, transform.forward, out var hit, SearchDistance))
        {
            hasTarget = false;
            return;
        }
        var marker = hit.gameObject?.GetComponent<AimAssistTarget>();
        hasTarget = marker != null;
        if (marker != null) targetPoint = marker.target;
    }

    protected override void OnUpdate()
    {
        Measure();
        Apply();
    }

    private void Measure()
    {
        Vector3 forward = transform.forward, up = transform.up, right = transform.right;
        // A target point that has gone away (destroyed, or never set) aims at nothing.
        if (hasTarget && (targetPoint == null || targetPoint.gameObject.isDestroyed)) hasTarget = false;
        Vector3 d = hasTarget ? targetPoint!.position - transform.position : forward;
        Vector3 h = Mathf.ProjectOnPlane(d, up);
        Vector3 p = Mathf.ProjectOnPlane(d, right);
        yawError = -Mathf.Angle(h, forward);
        pitchError = Mathf.Angle(p, forward);
        Vector3 hs = Mathf.Normalize(Mathf.ProjectOnPlane(h, forward));
        if (Vector3.Dot(hs, right) > 0f) yawError = -yawError;
        Vector3 ps = Mathf.Normalize(Mathf.ProjectOnPlane(p, forward));
        if (Vector3.Dot(ps, up) < 0f) pitchError = -pitchError;
    }

    private void Apply()
    {
        if (cameraLook == null) return;
        if (!hasTarget)
        {
            cameraLook.additionalRot = Vector2.Zero;
            return;
        }
        float T = Time.fixedDeltaTime;
        assistRotation.X = T * (strength * (pitchError / PitchGain));
        assistRotation.Y = yawError * YawGain * strength * T;
        cameraLook.additionalRot = assistRotation;
    }
}
