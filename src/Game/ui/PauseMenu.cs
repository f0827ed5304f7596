namespace Flushpoint.Game;

/// <summary>
/// The pause overlay. The pause key (Esc) stops game time, frees and shows the cursor, switches
/// off the behaviours that would read the devices (the input sources, the look), lets go of any
/// held action and shows the panel. Resuming (the key again or the Resume button) puts back the
/// time scale, the cursor's lock and visibility as they were before pausing, and the behaviours
/// it switched off. Restart loads the level again from its start. Quit asks the host to close.
/// The overlay's pages (<see cref="PausePage"/>) show one at a time, over nothing but the dim
/// panel. With <see cref="pauseOnFocusLoss"/> the overlay opens when the window
/// loses focus.
/// </summary>
public class PauseMenu : Behaviour
{
    public KeyCode pauseKey = KeyCode.Escape;
    /// <summary>Opens the overlay when the window loses focus (the run's choice; off for unattended runs and tests).</summary>
    public bool pauseOnFocusLoss;
    public GamepadButton pauseButton = GamepadButton.Start;
    /// <summary>The dimmed full-screen panel with the title and the buttons; hidden while playing.</summary>
    public GameObject? panel;
    public MenuButton? resumeButton;
    public MenuButton? quitButton;
    public MenuButton? restartButton;
    /// <summary>The overlay's own title and buttons, hidden while a page is open.</summary>
    public GameObject?[] mainItems = Array.Empty<GameObject?>();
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
        if (!Missing(panel, "panel set", "pausing still stops the game but shows nothing")) panel.SetActive(false);
        resumeButton?.onClick.AddListener(Resume);
        quitButton?.onClick.AddListener(Quit);
        restartButton?.onClick.AddListener(Restart);
    }

    protected override void OnStart()
    {
        // An open inventory screen takes the pause key first: Esc closes it, the next Esc pauses.
        inventoryScreen = GameObject.FindWithTag("UIManager")?.GetComponent<UIManager>()?.inventoryDisplay;
        KeepInvertBetweenSourcesAndLook();
        hadFocus = Application.isFocused;
    }

    protected override void OnUpdate()
    {
        if (releaseCaptureAt >= 0 && Time.frameCount >= releaseCaptureAt) { keyCaptureActive = false; releaseCaptureAt = -1; }
        PauseOnFocusLoss();
        if (keyCaptureActive) return;
        if (!Input.GetKeyDown(pauseKey) && !Gamepad.GetButtonDown(pauseButton)) return;
        if (!isPaused && inventoryScreen != null && inventoryScreen.isOpen) inventoryScreen.Close();
        else Toggle();
    }

    private InventoryDisplay? inventoryScreen;
    private bool hadFocus = true;
    private readonly List<PausePage> pages = new();

    // Only the moment focus goes counts: a player who resumes in an unfocused window plays on.
    private void PauseOnFocusLoss()
    {
        bool focused = Application.isFocused;
        if (hadFocus && !focused && pauseOnFocusLoss && !isPaused) Pause();
        hadFocus = focused;
    }

    /// <summary>
    /// Behaviours step in the order they were enabled, so the sources and the look, switched back
    /// on when resuming, would step after the look inversion, which then flipped a stale value
    /// that the sources overwrote before the look read it. Switched off and on with them, between
    /// the sources and the look, the inversion keeps its place in the order.
    /// </summary>
    private void KeepInvertBetweenSourcesAndLook()
    {
        var invert = inputManager?.GetComponentInChildren<InvertLookInput>(includeInactive: true);
        if (invert == null || Array.IndexOf(frozenWhilePaused, invert) >= 0) return;
        int at = 0;
        for (int i = 0; i < frozenWhilePaused.Length; i++)
        {
            var b = frozenWhilePaused[i];
            if (b != null && inputManager != null && b.transform.IsChildOf(inputManager.transform)) at = i + 1;
        }
        var list = new List<Behaviour?>(frozenWhilePaused);
        list.Insert(at, invert);
        frozenWhilePaused = list.ToArray();
    }

    /// <summary>A page was shown: the other pages and the overlay's own buttons hide.</summary>
    public void PageShown(PausePage page)
    {
        if (!pages.Contains(page)) pages.Add(page);
        foreach (var other in pages)
        {
            if (other != page && other.gameObject.activeSelf) other.gameObject.SetActive(false);
        }
        SetMainItems(false);
    }

    /// <summary>A page closed itself: its parent page shows again, else the overlay's buttons.</summary>
    public void PageClosed(PausePage page)
    {
        if (closingPages) return;
        if (page.parent != null) page.parent.gameObject.SetActive(true);
        else if (!AnyPageOpen()) SetMainItems(true);
    }

    private bool closingPages;

    // A new pause starts at the overlay's buttons, whatever page was open when it was left.
    private void ClosePages()
    {
        closingPages = true;
        foreach (var page in pages) page.gameObject.SetActive(false);
        closingPages = false;
        SetMainItems(true);
    }

    private bool AnyPageOpen()
    {
        foreach (var page in pages) if (page.gameObject.activeSelf) return true;
        return false;
    }

    private void SetMainItems(bool on)
    {
        foreach (var item in mainItems) item?.SetActive(on);
    }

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
        ClosePages();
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

    /// <summary>Leaves the level for the main menu: resumes (so the clock runs there) and loads it at the end of the frame.</summary>
    public void ToMainMenu()
    {
        Resume();
        SceneManager.LoadScene(GameScenes.MenuIndex);
    }

    /// <summary>Plays the level again from its start: resumes (so the clock runs) and loads it anew at the end of the frame.</summary>
    public void Restart()
    {
        Resume();
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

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
