namespace Flushpoint.Game;

/// <summary>
/// The weapon panel's references (bottom right of the HUD, on the object tagged "WeaponInfoUI"):
/// plain scene data that the weapon in hand fills every frame.
/// </summary>
public sealed class FPItemInfoUI : Behaviour
{
    /// <summary>Rounds in the magazine.</summary>
    public Text? ammunitionCount;
    /// <summary>Reserve rounds.</summary>
    public Text? totalAmmunition;
    public Text? itemName;
    public Image? ammunitionIcon;
    public Image? itemIcon;
}
