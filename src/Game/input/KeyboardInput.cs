namespace Flushpoint.Game;

/// <summary>
/// Desktop movement and action keys: writes the hub's move vector every frame and turns key
/// presses and releases into the hub's operations. Sits on a child of the input hub's object.
/// </summary>
public class KeyboardInput : Behaviour
{
    private InputManager? inputManager;
    private Vector2 axisInput;
    // The keys are level data: a key the level leaves unset (None) never acts.
    public KeyCode jump;
    public KeyCode crouch;
    public KeyCode reload;
    public KeyCode interact;

    protected override void OnCreate()
    {
        inputManager = transform.parent?.gameObject.GetComponent<InputManager>();
        if (inputManager == null) Debug.LogError($"KeyboardInput on {gameObject.path}: no InputManager on the parent object; keys are ignored");
    }

    protected override void OnUpdate()
    {
        var hub = inputManager;
        if (hub == null) return;
        ReadAxes();
        WriteMoveInput(hub);
        ReadKeys(hub);
    }

    private void ReadAxes()
    {
        axisInput.X = Input.GetAxisRaw("Horizontal");
        axisInput.Y = Input.GetAxisRaw("Vertical");
    }

    // Written every frame, so letting go of the keys really stops the player.
    private void WriteMoveInput(InputManager hub) => hub.moveInput = axisInput;

    // A quick tap gives the press in its frame and the release in the next (the device keeps them apart).
    private void ReadKeys(InputManager hub)
    {
        if (Input.GetKeyDown(jump)) hub.JumpInputDown();
        if (Input.GetKeyUp(jump)) hub.JumpInputUp();
        if (Input.GetKeyDown(crouch)) hub.CrouchInputDown();
        if (Input.GetKeyUp(crouch)) hub.CrouchInputUp();
        if (Input.GetKeyDown(reload)) hub.ReloadInputDown();
        if (Input.GetKeyUp(reload)) hub.ReloadInputUp();
        if (Input.GetKeyDown(interact)) hub.InteractInputDown();
        if (Input.GetKeyUp(interact)) hub.InteractInputUp();
    }
}
