namespace Flushpoint.Game;

/// <summary>
/// The gamepad as one more input source beside the keyboard and the mouse: the left stick
/// moves, the right stick looks, the face buttons, shoulders and triggers drive the hub's
/// actions, Back opens the inventory and North switches to the next item the player carries.
/// The stick walks; a click of it starts a run that lasts while the stick is pushed forward.
/// Sticks pass a dead zone and a response curve, so small deflections aim finely. It writes the
/// hub's vectors only while a stick is deflected (and once more when it comes back), so the
/// keyboard and the mouse keep working beside an idle pad. A pad pulled out lets go of
/// everything it held. Sits on a child of the input hub's object.
/// </summary>
public class GamepadInput : Behaviour
{
    /// <summary>Stick deflection below this reads as centred.</summary>
    public float deadZone = 0.15f;
    /// <summary>Power of the response curve past the dead zone (1: linear; 2: fine near the centre).</summary>
    public float responseExponent = 2f;
    /// <summary>
    /// Look input per second at full deflection, scaled by the look's sensitivity like the mouse's
    /// (at the level's sensitivity one unit is one degree: 180 turns half round in a second).
    /// </summary>
    public float lookSpeed = 180f;
    /// <summary>A trigger counts as pulled above <see cref="triggerPress"/> and let go below <see cref="triggerRelease"/>.</summary>
    public float triggerPress = 0.6f, triggerRelease = 0.4f;

    // The buttons are level data: one left None never acts.
    public GamepadButton jump = GamepadButton.South;
    public GamepadButton crouch = GamepadButton.East;
    public GamepadButton reload = GamepadButton.West;
    public GamepadButton switchItem = GamepadButton.North;
    public GamepadButton interact = GamepadButton.RightShoulder;
    public GamepadButton inventory = GamepadButton.Back;
    public GamepadButton run = GamepadButton.LeftStick;

    private InputManager? inputManager;
    private ItemManager? itemManager;
    private bool firing, aiming, moving, looking, running;

    protected override void OnCreate()
    {
        inputManager = transform.parent?.gameObject.GetComponent<InputManager>();
        Missing(inputManager, "InputManager on the parent object", "the pad is ignored");
    }

    protected override void OnStart() => itemManager = GameObject.FindWithTag("ItemManager")?.GetComponent<ItemManager>();

    protected override void OnUpdate()
    {
        if (inputManager == null) return;
        WriteMoveInput();
        WriteCameraInput();
        ReadButtons();
        ReadTriggers();
    }

    // While the player is away (paused) nothing the pad held stays held.
    protected override void OnDisable() => LetGo();

    /// <summary>A stick axis after the dead zone and the response curve: 0 inside, ±1 at full deflection.</summary>
    public float Shape(float v)
    {
        float a = MathF.Abs(v);
        if (!float.IsFinite(a) || a <= deadZone) return 0f;
        float t = Math.Min(1f, (a - deadZone) / Math.Max(1e-4f, 1f - deadZone));
        return MathF.CopySign(MathF.Pow(t, Math.Max(0.1f, responseExponent)), v);
    }

    private void WriteMoveInput()
    {
        var pad = Gamepad.connected ? new Vector2(Shape(Gamepad.GetAxis(GamepadAxis.LeftX)), Shape(Gamepad.GetAxis(GamepadAxis.LeftY))) : Vector2.Zero;
        bool active = pad != Vector2.Zero;
        UpdateRun(pad);
        if (active || moving)
        {
            inputManager!.moveInput = pad;
            inputManager.walk = !running;
        }
        moving = active;
    }

    // The run lasts while the stick leans forward at least as much as sideways (when the ground
    // movement would run anyway); back, sideways or centred ends it, and the next run needs a new click.
    private void UpdateRun(Vector2 stick)
    {
        if (Gamepad.GetButtonDown(run)) running = true;
        if (stick.Y <= 0f || MathF.Abs(stick.X) > stick.Y) running = false;
    }

    // Like the mouse, the hub's look vector is crossed: x drives the pitch, y the yaw. A stick
    // gives a rate, so it is scaled by the frame time to turn as fast at any frame rate.
    private void WriteCameraInput()
    {
        float x = Gamepad.connected ? Shape(Gamepad.GetAxis(GamepadAxis.RightX)) : 0f;
        float y = Gamepad.connected ? Shape(Gamepad.GetAxis(GamepadAxis.RightY)) : 0f;
        bool active = x != 0f || y != 0f;
        if (active || looking)
        {
            float k = lookSpeed * Time.deltaTime;
            inputManager!.cameraInput = new Vector2(y * k, x * k);
        }
        looking = active;
    }

    private void ReadButtons()
    {
        var hub = inputManager!;
        if (Gamepad.GetButtonDown(jump)) hub.JumpInputDown();
        if (Gamepad.GetButtonUp(jump)) hub.JumpInputUp();
        if (Gamepad.GetButtonDown(crouch)) hub.CrouchInputDown();
        if (Gamepad.GetButtonUp(crouch)) hub.CrouchInputUp();
        if (Gamepad.GetButtonDown(reload)) hub.ReloadInputDown();
        if (Gamepad.GetButtonUp(reload)) hub.ReloadInputUp();
        if (Gamepad.GetButtonDown(interact)) hub.InteractInputDown();
        if (Gamepad.GetButtonUp(interact)) hub.InteractInputUp();
        if (Gamepad.GetButtonDown(inventory)) hub.ToggleInventoryUI();
        if (Gamepad.GetButtonDown(switchItem)) itemManager?.SwitchToNextCarried();
    }

    private void ReadTriggers()
    {
        var hub = inputManager!;
        float fire = Gamepad.GetAxis(GamepadAxis.RightTrigger), aim = Gamepad.GetAxis(GamepadAxis.LeftTrigger);
        if (!firing && fire > triggerPress) { firing = true; hub.FireInputDown(); }
        else if (firing && fire < triggerRelease) { firing = false; hub.FireInputUp(); }
        if (!aiming && aim > triggerPress) { aiming = true; hub.ADSInputDown(); }
        else if (aiming && aim < triggerRelease) { aiming = false; hub.ADSInputUp(); }
    }

    private void LetGo()
    {
        if (inputManager == null) return;
        if (firing) { firing = false; inputManager.FireInputUp(); }
        if (aiming) { aiming = false; inputManager.ADSInputUp(); }
        if (moving) { moving = false; inputManager.moveInput = Vector2.Zero; }
        running = false;
        if (looking) { looking = false; inputManager.cameraInput = Vector2.Zero; }
    }
}
