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
        Missing(cameraTransform, "main camera", "the object keeps its facing");
    }

    // What the last turn was made from; while the view's direction, the parent's turn and the
    // object's own turn stay as they were, it already faces the right way.
    private Vector3 facedForward;
    private Quaternion facedParent, facedLocal;
    private bool faced;

    // Parallel to the view, not toward the camera's position: every billboard shows the same face.
    // A crowd of health bars on enemies walking straight under a still camera turns none.
    protected override void OnLateUpdate()
    {
        if (cameraTransform == null) return;
        Vector3 forward = cameraTransform.forward;
        if (Mathf.IsZero(forward)) return;
        var t = transform;
        Quaternion parent = t.parent?.rotation ?? Quaternion.Identity;
        if (faced && forward == facedForward && parent == facedParent && t.localRotation == facedLocal) return;
        t.rotation = Mathf.LookRotation(forward, Vector3.UnitY);
        facedForward = forward;
        facedParent = parent;
        facedLocal = t.localRotation;
        faced = true;
    }
}
