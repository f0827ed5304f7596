namespace Flushpoint.Game;

/// <summary>
/// Eases the main camera's field of view toward <see cref="targetFOV"/> at rate 20 per second.
/// Aiming sets the target to the weapon's aim view and back to <see cref="initialFOV"/>.
/// </summary>
public class FieldOfView : Behaviour
{
    private const float Rate = 20f;

    private Camera? viewCamera;
    /// <summary>The field of view to ease toward, vertical degrees.</summary>
    public float targetFOV;
    /// <summary>The camera's field of view as placed in the level.</summary>
    public float initialFOV;

    protected override void OnCreate() => viewCamera = Camera.main;

    protected override void OnStart()
    {
        // A camera created after this object registers only then; look once more before giving up.
        viewCamera ??= Camera.main;
        if (viewCamera == null)
        {
            ReportMissing("main camera", "the field of view stays as it is");
            return;
        }
        targetFOV = initialFOV = viewCamera.fieldOfView;
    }

    protected override void OnUpdate()
    {
        if (viewCamera == null) return;
        viewCamera.fieldOfView = Mathf.Towards(viewCamera.fieldOfView, targetFOV, Rate, Time.deltaTime);
    }
}
