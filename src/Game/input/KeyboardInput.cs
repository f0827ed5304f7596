namespace Flushpoint.Game;

/// <summary>
/// Desktop movement and action keys: writes the hub's move vector and walk request every frame
/// and turns key presses and releases into the hub's operations. Moving walks; the run key held
/// with it runs. The number keys bring out a carried item and the last-item key the one before.
/// Sits on a child of the input hub's object.
/// </summary>
public class KeyboardInput : Behaviour
{
    /// <summary>Most items the number keys reach (1 to 4).</summary>
    public const int ItemKeyCount = 4;

    private InputManager? inputManager;
    private ItemManager? itemManager;
    private Vector2 axisInput;
    // The keys are level data: a key the level leaves unset (None) never acts.
    public KeyCode jump;
    public KeyCode crouch;
    public KeyCode reload;
    public KeyCode interact;
    /// <summary>The movement keys (WASD in the level).</summary>
    public MoveKeys move;
    /// <summary>A second set of movement keys (the arrows in the level).</summary>
    public MoveKeys moveAlt;
    /// <summary>Held with a movement key, the player runs instead of walking.</summary>
    public KeyCode run;
    /// <summary>Keys bringing out the first, second, third and fourth carried item.</summary>
    public readonly KeyCode[] itemKeys = new KeyCode[ItemKeyCount];
    /// <summary>Brings back the item in hand before this one.</summary>
    public KeyCode lastItem;

    protected override void OnCreate()
    {
        inputManager = transform.parent?.gameObject.GetComponent<InputManager>();
        Missing(inputManager, "InputManager on the parent object", "keys are ignored");
    }

    protected override void OnStart() => itemManager = GameObject.FindWithTag("ItemManager")?.GetComponent<ItemManager>();

    protected override void OnUpdate()
    {
        var hub = inputManager;
        if (hub == null) return;
        ReadAxes();
        WriteMoveInput(hub);
        ReadKeys(hub);
        ReadItemKeys();
    }

    private void ReadAxes()
    {
        axisInput.X = Axis(move.right, moveAlt.right) - Axis(move.left, moveAlt.left);
        axisInput.Y = Axis(move.forward, moveAlt.forward) - Axis(move.back, moveAlt.back);
    }

    private static float Axis(KeyCode key, KeyCode alt) => Input.GetKey(key) || Input.GetKey(alt) ? 1f : 0f;

    // Written every frame, so letting go of the keys really stops the player.
    private void WriteMoveInput(InputManager hub)
    {
        hub.moveInput = axisInput;
        hub.walk = !Input.GetKey(run);
    }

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

    private void ReadItemKeys()
    {
        var manager = itemManager;
        if (manager == null) return;
        for (int i = 0; i < itemKeys.Length; i++)
            if (Input.GetKeyDown(itemKeys[i])) manager.SwitchToCarried(i);
        if (Input.GetKeyDown(lastItem)) manager.SwitchToLast();
    }
}
