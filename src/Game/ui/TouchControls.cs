namespace Flushpoint.Game;

/// <summary>
/// Shows the on-screen controls (the first child of this object) and runs the touch look while
/// touch is on, and gives the controls back to the keyboard and mouse while it is off. With touch
/// on the desktop sources are switched off (they write the hub's move and look every frame and
/// would overwrite the stick's) and the cursor is left free, because the mouse acts as a finger.
/// Changes wait while the game is paused, since the pause overlay puts the sources back as they
/// were when it opened.
/// </summary>
public class TouchControls : Behaviour
{
    public TouchSwipeInput? swipe;
    /// <summary>The keyboard and mouse sources, off while touch is on.</summary>
    public Behaviour[] desktopSources = Array.Empty<Behaviour>();
    public PauseMenu? pauseMenu;
    /// <summary>The stick and the action buttons, hidden while the inventory screen is open.</summary>
    public GameObject? actions;
    /// <summary>The hub whose inventory toggle opens and closes the inventory screen.</summary>
    public InputManager? inputManager;
    /// <summary>The run's settings, given before creation (without them, the defaults).</summary>
    public GameSettings settings = new RunOptions().settings;

    // The inventory screen flips open and shut on every toggle, so its state is their parity.
    private bool inventoryOpen;

    private GameObject? controls;
    private bool? applied;

    /// <summary>Whether the touch controls are showing.</summary>
    public bool isOn => applied == true;

    protected override void OnCreate()
    {
        controls = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
        inputManager?.toggleInventoryUI.AddListener(ToggleInventory);
        // Settled before anyone's first frame: the mouse source must not lock the cursor in touch mode.
        Apply(settings.touchControls, first: true);
    }

    protected override void OnUpdate()
    {
        if (pauseMenu != null && pauseMenu.isPaused) return;
        bool want = settings.touchControls;
        if (applied != want) Apply(want, first: false);
        // The death screen and the inventory toggle the cursor lock; a finger needs it free.
        if (want && Cursor.lockState != CursorLockMode.None) PlayCursor.Free();
    }

    private void ToggleInventory()
    {
        inventoryOpen = !inventoryOpen;
        actions?.SetActive(!inventoryOpen);
    }

    private void Apply(bool on, bool first)
    {
        applied = on;
        controls?.SetActive(on);
        if (swipe != null) swipe.enabled = on;
        foreach (var source in desktopSources)
        {
            if (source != null) source.enabled = !on;
        }
        if (on) PlayCursor.Free();
        // Back to the mouse: playing means a locked, hidden cursor.
        else if (!first) PlayCursor.Lock();
    }
}
