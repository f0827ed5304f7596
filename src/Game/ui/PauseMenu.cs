namespace Flushpoint.Game;

/// <summary>
/// The pause overlay. The pause key (Esc) stops game time, frees and shows the cursor, switches
/// off the behaviours that would read the devices (the input sources, the look), lets go of any
/// held action and shows the panel. Resuming (the key again or the Resume button) puts back the
/// time scale, the cursor's lock and visibility as they were before pausing, and the behaviours
/// it switched off. Quit asks the host to close.
/// </summary>
public class PauseMenu : Behaviour
{
    public KeyCode pauseKey = KeyCode.Escape;
    public GamepadButton pauseButton = GamepadButton.Start;
    /// <summary>The dimmed full-screen panel with the title and the buttons; hidden while playing.</summary>
    public GameObject? panel;
    public MenuButton? resumeButton;
    public MenuButton? quitButton;
    /// <summary>
    /// Switched off while paused and back on when resuming (only those that were on). The look
    /// turns by the physics step rather than the frame time, so stopping the clock alone would
    /// not hold the view still.
    /// </summary>
    public Behaviour?[] frozenWhilePaused = Array.Empty<Behaviour?>();
    /// <summary>The hub whose held actions are let go when pausing (optional).</summary>
    public InputManager? inputManager;

    private readonly List<Behaviour> frozen = new();
    private float timeScaleBefore = 1f;
    private CursorLockMode lockBefore;
    private bool visibleBefore = true;

    /// <summary>While the key list waits for a key, the pause key is that key, not the pause.</summary>
    public bool keyCaptureActive;
    private int releaseCaptureAt = -1;

    /// <summary>Holds the pause key back until <see cref="ReleaseKeyCaptureNextFrame"/>.</summary>
    public void HoldPauseKey()
    {
        keyCaptureActive = true;
        releaseCaptureAt = -1;
    }

    /// <summary>Lets the pause key act again from the next frame on.</summary>
    public void ReleaseKeyCaptureNextFrame() => releaseCaptureAt = Time.frameCount + 1;

    /// <summary>True while the overlay is up and game time is stopped.</summary>
    public bool isPaused { get; private set; }

    protected override void OnCreate()
    {
        if (panel == null) Debug.LogError($"PauseMenu on {gameObject.path}: no panel set; pausing still stops the game but shows nothing");
        else panel.SetActive(false);
        resumeButton?.onClick.AddListener(Resume);
        quitButton?.onClick.AddListener(Quit);
    }

    // An open inventory screen takes the pause key first: Esc closes it, the next Esc pauses.
    protected override void OnStart() =>
        inventoryScreen = GameObject.FindWithTag("UIManager")?.GetComponent<UIManager>()?.inventoryDisplay;

    protected override void OnUpdate()
    {
        if (releaseCaptureAt >= 0 && Time.frameCount >= releaseCaptureAt) { keyCaptureActive = false; releaseCaptureAt = -1; }
        if (keyCaptureActive) return;
        if (!Input.GetKeyDown(pauseKey) && !Gamepad.GetButtonDown(pauseButton)) return;
        if (!isPaused && inventoryScreen != null && inventoryScreen.isOpen) inventoryScreen.Close();
        else Toggle();
    }

    private InventoryDisplay? inventoryScreen;

    public void Toggle()
    {
        if (isPaused) Resume();
        else Pause();
    }

    public void Pause()
    {
        if (isPaused) return;
        isPaused = true;
        timeScaleBefore = Time.timeScale;
        lockBefore = Cursor.lockState;
        visibleBefore = Cursor.visible;
        Time.timeScale = 0f;
        FreezeBehaviours();
        LetGoOfInput();
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
        panel?.SetActive(true);
    }

    public void Resume()
    {
        if (!isPaused) return;
        isPaused = false;
        panel?.SetActive(false);
        ThawBehaviours();
        Time.timeScale = timeScaleBefore;
        Cursor.lockState = lockBefore;
        Cursor.visible = visibleBefore;
    }

    public void Quit() => Application.Quit();

    private void FreezeBehaviours()
    {
        frozen.Clear();
        foreach (var b in frozenWhilePaused)
        {
            if (b == null || !b.isAlive || !b.enabled) continue;
            b.enabled = false;
            frozen.Add(b);
        }
    }

    private void ThawBehaviours()
    {
        foreach (var b in frozen) if (b.isAlive) b.enabled = true;
        frozen.Clear();
    }

    // With the sources off, nothing would ever release a key held when the game paused, and
    // the last look and move vectors would stay in the hub.
    private void LetGoOfInput()
    {
        var hub = inputManager;
        if (hub == null) return;
        if (hub.jump) hub.JumpInputUp();
        if (hub.crouch) hub.CrouchInputUp();
        if (hub.interact) hub.InteractInputUp();
        if (hub.fire) hub.FireInputUp();
        if (hub.aim) hub.ADSInputUp();
        if (hub.reload) hub.ReloadInputUp();
        hub.moveInput = Vector2.Zero;
        hub.cameraInput = Vector2.Zero;
    }

    // Leaving the level while paused must not leave the next one frozen in time.
    protected override void OnDisable()
    {
        if (isPaused) Resume();
    }
}
