namespace Flushpoint.Game;

/// <summary>
/// A firearm or melee weapon: its statistics, the round box its reserve comes from, and the
/// effects and sounds of a shot. Always equipment of the weapon kind, whatever the author set.
/// </summary>
public class WeaponObject : EquipementObject
{
    public WeaponType weaponType;
    public bool holdAds;
    public bool sniper;
    public bool automaticFire;
    public float aimAssistStrength;
    public int weaponDamage;
    public int maxMagazineSize;
    public float timeBetweenShots;
    public float reloadDuration;
    /// <summary>The definition whose inventory slot is this weapon's reserve.</summary>
    public AmmunitionObject? ammunitionType;
    public ObjectTemplate? hitImpact;
    public ObjectTemplate? trail;
    public AudioClip? fireSFX;
    public AudioClip? reloadSFX;
    public AudioClip? aimSFX;
    public AudioClip? cancelAimSFX;

    public override void OnCreate()
    {
        type = ItemType.equipement;
        equipementType = EquipementType.weapon;
    }
}
