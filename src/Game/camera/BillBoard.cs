namespace Flushpoint.Game;

/// <summary>
/// Turns its object late in every frame to face the same way as the main camera, so that flat
/// pictures (health bars, signs) stay square to the view wherever they stand.
/// </summary>
public class BillBoard : Behaviour
{
    private Transform? cameraTransform;

    protected override void OnCreate() => cameraTransform = Camera.main?.transform;

    // Objects placed before the camera in the level are created before it registers as the
    // main camera; look once more before the first frame, then give up with one report.
    protected override void OnStart()
    {
        cameraTransform ??= Camera.main?.transform;
        if (cameraTransform == null) Debug.LogError($"BillBoard on {gameObject.path}: no main camera; the object keeps its facing");
    }

    // Parallel to the view, not toward the camera's position: every billboard shows the same face.
    protected override void OnLateUpdate()
    {
        if (cameraTransform == null) return;
        transform.LookAt(transform.position + cameraTransform.forward, Vector3.UnitY);
    }
}
