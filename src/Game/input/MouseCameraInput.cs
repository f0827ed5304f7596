namespace Flushpoint.Game;

/// <summary>
/// Desktop look and mouse actions: writes the hub's look vector from the mouse every frame,
/// turns the fire, aim and inventory keys into hub operations, and locks the cursor while the
/// game is played (it is freed whenever the inventory screen toggles open). Sits on a child of
/// the input hub's object.
/// </summary>
public class MouseCameraInput : Behaviour
{
    private InputManager? inputManager;
    private bool cursorLocked;
    // The buttons are level data: one the level leaves unset (None) never acts.
    public KeyCode fire;
    public KeyCode ADS;
    public KeyCode inventory;

    protected override void OnCreate()
    {
        inputManager = transform.parent?.gameObject.GetComponent<InputManager>();
        if (inputManager == null)
        {
            Debug.LogError($"MouseCameraInput on {gameObject.path}: no InputManager on the parent object; the mouse is ignored");
            return;
        }
        inputManager.toggleInventoryUI.AddListener(ToggleCursor);
    }

    // The game starts with the cursor locked and hidden.
    protected override void OnStart()
    {
        cursorLocked = false;
        ToggleCursor();
    }

    /// <summary>Flips between locked-and-hidden and free-and-visible.</summary>
    public void ToggleCursor()
    {
        bool wasLocked = cursorLocked;
        cursorLocked = !cursorLocked;
        Cursor.lockState = cursorLocked ? CursorLockMode.Locked : CursorLockMode.None;
        Cursor.visible = wasLocked;
    }

    protected override void OnUpdate()
    {
        var hub = inputManager;
        if (hub == null) return;
        WriteCameraInput(hub);
        ReadAimKey(hub);
        ReadFireKey(hub);
        ReadInventoryKey(hub);
    }

    // The hub's look vector is crossed on purpose: x drives the pitch, y the yaw.
    private static void WriteCameraInput(InputManager hub)
    {
        hub.cameraInput.X = Input.GetAxisRaw("Mouse Y");
        hub.cameraInput.Y = Input.GetAxisRaw("Mouse X");
    }

    // Presses only count while the cursor is locked in play: a click on the inventory screen's
    // slots must not also fire or aim. Releases always count, so nothing stays held.
    private void ReadAimKey(InputManager hub)
    {
        if (Input.GetKeyDown(ADS) && cursorLocked) hub.ADSInputDown();
        if (Input.GetKeyUp(ADS)) hub.ADSInputUp();
    }

    private void ReadFireKey(InputManager hub)
    {
        if (Input.GetKeyDown(fire) && cursorLocked) hub.FireInputDown();
        if (Input.GetKeyUp(fire)) hub.FireInputUp();
    }

    private void ReadInventoryKey(InputManager hub)
    {
        if (Input.GetKeyDown(inventory)) hub.toggleInventoryUI.Invoke();
    }
}
