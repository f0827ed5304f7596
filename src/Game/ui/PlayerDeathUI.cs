namespace Flushpoint.Game;

/// <summary>
/// The death screen: its first child (hidden at start) shows when the player dies and hides when
/// the respawn button is pressed, after the button has respawned the player. Each change raises
/// the hub's inventory toggle once, which frees the cursor and holds the camera while the screen
/// is up and gives them back after. The button acts on the press; the mouse source keeps that
/// press from the weapons, though the cursor is locked again by then.
/// </summary>
public class PlayerDeathUI : Behaviour
{
    /// <summary>The button that respawns the player.</summary>
    public UIButton? respawnButton;
    private PlayerController? playerController;
    // A second press of the button, or a death with the screen already up, changes nothing, so
    // the inventory toggle stays paired and the cursor and camera never stick.
    private bool shown;

    protected override void OnCreate()
    {
        playerController = GameObject.FindWithTag("Player")?.GetComponent<PlayerController>();
        if (playerController == null) Debug.LogError($"PlayerDeathUI on {gameObject.path}: no PlayerController on an object tagged \"Player\"; there is no death screen");
    }

    protected override void OnStart()
    {
        if (playerController == null) return;
        playerController.healthManager?.OnDeath.AddListener(ShowDeathScreen);
        if (respawnButton == null)
        {
            ReportMissing("respawn button", "the death screen cannot be left");
            return;
        }
        if (playerController.playerRespawn != null) respawnButton.OnButtonDown.AddListener(RespawnIfShown);
        respawnButton.OnButtonDown.AddListener(HideDeathScreen);
    }

    public void ShowDeathScreen() => SetDeathScreen(true);
    public void HideDeathScreen() => SetDeathScreen(false);

    /// <summary>True while the death screen is up.</summary>
    public bool isShown => shown;

    private void RespawnIfShown()
    {
        if (shown) playerController!.playerRespawn!.Respawn();
    }

    private void SetDeathScreen(bool show)
    {
        if (show == shown) return;
        shown = show;
        playerController?.inputManager?.toggleInventoryUI.Invoke();
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(show);
        // The toggle frees the cursor only if it was locked: dying with the inventory open would
        // lock it on the death screen, and the respawn button could not be clicked.
        if (show) PlayCursor.Free();
    }
}
