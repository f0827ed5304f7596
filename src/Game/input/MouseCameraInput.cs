namespace Flushpoint.Game;

/// <summary>
/// Desktop look and mouse actions: writes the hub's look vector from the mouse every frame,
/// turns the fire, aim and inventory keys into hub operations, cycles the carried items with the wheel, and locks the cursor while the
/// game is played (it is freed whenever the inventory screen toggles open). Whether the cursor is
/// locked is read from the device each time (<see cref="PlayCursor"/>), so a screen that frees or
/// locks it is always seen here. A press that an overlay's widget took (the death screen's
/// Respawn, the pause overlay's buttons, the inventory's slots) never reaches the weapons, even
/// when that widget locks the cursor again on the press. Sits on a child of the input hub's object.
/// </summary>
public class MouseCameraInput : Behaviour
{
    private InputManager? inputManager;
    private UiSystem? ui;
    private ItemManager? itemManager;
    // Whether the cursor was locked when the last frame ended: a press this frame was made then,
    // before any screen acting on it (Respawn locks the cursor on its press) could lock it.
    private bool lockedBefore;
    // The buttons are level data: one the level leaves unset (None) never acts.
    public KeyCode fire;
    public KeyCode ADS;
    public KeyCode inventory;

    protected override void OnCreate()
    {
        inputManager = transform.parent?.gameObject.GetComponent<InputManager>();
        if (inputManager == null)
        {
            ReportMissing("InputManager on the parent object", "the mouse is ignored");
            return;
        }
        inputManager.toggleInventoryUI.AddListener(ToggleCursor);
    }

    // The game starts with the cursor locked and hidden.
    protected override void OnStart()
    {
        ui = UiSystem.Current;
        itemManager = GameObject.FindWithTag("ItemManager")?.GetComponent<ItemManager>();
        PlayCursor.Lock();
        lockedBefore = true;
    }

    protected override void OnEnable() => lockedBefore = PlayCursor.isLocked;

    protected override void OnLateUpdate() => lockedBefore = PlayCursor.isLocked;

    /// <summary>Flips between locked-and-hidden and free-and-visible.</summary>
    public void ToggleCursor() => PlayCursor.Set(!PlayCursor.isLocked);

    // A press counts for play only if the cursor was locked when it was made and still is, and no
    // widget took it.
    private bool PlayPress(KeyCode key) =>
        Input.GetKeyDown(key) && lockedBefore && PlayCursor.isLocked && !(key == KeyCode.Mouse0 && TakenByWidget());

    private bool TakenByWidget() => ui != null && ui.IsPointerPressingWidget(UiSystem.MousePointerId);

    protected override void OnUpdate()
    {
        var hub = inputManager;
        if (hub == null) return;
        WriteCameraInput(hub);
        ReadAimKey(hub);
        ReadFireKey(hub);
        ReadInventoryKey(hub);
        ReadWheel();
    }

    // A notch toward the player brings out the next carried item, away from the player the one before.
    private void ReadWheel()
    {
        if (itemManager == null || !PlayCursor.isLocked) return;
        if (Input.GetKeyDown(KeyCode.WheelDown)) itemManager.SwitchToNextCarried(1);
        if (Input.GetKeyDown(KeyCode.WheelUp)) itemManager.SwitchToNextCarried(-1);
    }

    // The hub's look vector is crossed on purpose: x drives the pitch, y the yaw.
    private static void WriteCameraInput(InputManager hub)
    {
        hub.cameraInput.X = Input.GetAxisRaw("Mouse Y");
        hub.cameraInput.Y = Input.GetAxisRaw("Mouse X");
    }

    // Presses only count in play: a click on the inventory screen's slots or an overlay's button
    // must not also fire or aim. Releases always count, so nothing stays held.
    private void ReadAimKey(InputManager hub)
    {
        if (PlayPress(ADS)) hub.ADSInputDown();
        if (Input.GetKeyUp(ADS)) hub.ADSInputUp();
    }

    private void ReadFireKey(InputManager hub)
    {
        if (PlayPress(fire)) hub.FireInputDown();
        if (Input.GetKeyUp(fire)) hub.FireInputUp();
    }

    private void ReadInventoryKey(InputManager hub)
    {
        if (Input.GetKeyDown(inventory)) hub.toggleInventoryUI.Invoke();
    }
}
