namespace Flushpoint.Game;

/// <summary>
/// Shows the on-screen controls (the first child of this object) and runs the touch look while
/// touch is on, and gives the look back to the mouse while it is off. With touch on the desktop
/// mouse source is switched off and the cursor is left free, because the mouse acts as a finger.
/// Changes wait while the game is paused, since the pause overlay puts the sources back as they
/// were when it opened.
/// </summary>
public class TouchControls : Behaviour
{
    public TouchSwipeInput? swipe;
    /// <summary>The desktop look and mouse buttons, off while touch is on.</summary>
    public MouseCameraInput? mouseSource;
    public PauseMenu? pauseMenu;

    private GameObject? controls;
    private bool? applied;

    /// <summary>Whether the touch controls are showing.</summary>
    public bool isOn => applied == true;

    protected override void OnCreate()
    {
        controls = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
        // Settled before anyone's first frame: the mouse source must not lock the cursor in touch mode.
        Apply(GameSettings.touchControls, first: true);
    }

    protected override void OnUpdate()
    {
        if (pauseMenu != null && pauseMenu.isPaused) return;
        bool want = GameSettings.touchControls;
        if (applied != want) Apply(want, first: false);
        // The death screen and the inventory toggle the cursor lock; a finger needs it free.
        if (want && Cursor.lockState != CursorLockMode.None) FreeCursor();
    }

    private void Apply(bool on, bool first)
    {
        applied = on;
        controls?.SetActive(on);
        if (swipe != null) swipe.enabled = on;
        if (mouseSource != null) mouseSource.enabled = !on;
        if (on) FreeCursor();
        else if (!first)
        {
            // Back to the mouse: playing means a locked, hidden cursor.
            Cursor.lockState = CursorLockMode.Locked;
            Cursor.visible = false;
        }
    }

    private static void FreeCursor()
    {
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
    }
}
