namespace Flushpoint.Game;

/// <summary>
/// A desktop drag source bound to the input hub on its own object. The desktop build looks
/// with the mouse (see <see cref="MouseCameraInput"/>), so this source feeds nothing; it keeps
/// its place in the input object so a drag-to-look mode can be slotted in.
/// </summary>
public class EditorScreenSwipeInput : Behaviour
{
    private InputManager? inputManager;
#pragma warning disable CS0169 // drag state for a drag-to-look mode the desktop build does not use
    private Vector3 dragStart;
    private Vector3 dragLast;
    private bool dragging;
#pragma warning restore CS0169
    public float sensitivity;

    protected override void OnCreate()
    {
        inputManager = GetComponent<InputManager>();
        Missing(inputManager, "InputManager on its object");
    }
}
