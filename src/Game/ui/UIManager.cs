namespace Flushpoint.Game;

/// <summary>
/// The HUD's reference holder on the object tagged "UIManager": plain scene data. The item
/// manager and the interaction ray find it by its tag.
/// </summary>
public sealed class UIManager : Behaviour
{
    /// <summary>Shown exactly while the player is not aiming down the sights.</summary>
    public GameObject? crosshair;
    public FPItemInfoUI? FPItemInfoUI;
    public Joystick? joystick;
    public InventoryDisplay? inventoryDisplay;
    /// <summary>The interaction prompt, shown while an interactable is in reach.</summary>
    public GameObject? interactUI;
    /// <summary>The prompt's text.</summary>
    public Text? interctInfoText;
}
