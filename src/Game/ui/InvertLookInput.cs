namespace Flushpoint.Game;

/// <summary>
/// Inverted look: flips the vertical part of the hub's look input after the input sources have
/// written it and before the camera reads it (it sits after them on the hub's children). A value
/// no source rewrote since it was flipped is left alone, so it is never flipped back.
/// </summary>
public class InvertLookInput : Behaviour
{
    public bool invert;
    private InputManager? inputManager;
    private Vector2 written;

    protected override void OnCreate()
    {
        inputManager = transform.parent?.gameObject.GetComponent<InputManager>();
        Missing(inputManager, "InputManager on the parent object");
    }

    protected override void OnUpdate()
    {
        if (inputManager == null || !invert) return;
        var v = inputManager.cameraInput;
        if (v == written) return;
        // x drives the pitch (the hub's look vector is crossed).
        v.X = -v.X;
        inputManager.cameraInput = written = v;
    }
}
