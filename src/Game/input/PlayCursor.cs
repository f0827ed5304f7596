namespace Flushpoint.Game;

/// <summary>
/// The one way the game locks and frees the cursor: playing means locked and hidden, an overlay
/// (the death screen, the inventory, the touch controls) means free and visible. The lock lives on
/// the device alone, so the mouse source reads it from there and never keeps a copy that a
/// screen setting the cursor could leave behind.
/// </summary>
public static class PlayCursor
{
    /// <summary>True while the cursor is locked for play.</summary>
    public static bool isLocked => Cursor.lockState == CursorLockMode.Locked;

    public static void Lock() => Set(locked: true);
    public static void Free() => Set(locked: false);

    public static void Set(bool locked)
    {
        Cursor.lockState = locked ? CursorLockMode.Locked : CursorLockMode.None;
        Cursor.visible = !locked;
    }
}
