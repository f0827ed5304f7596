/*
 * Builds the table of weapons and ammunition as shared objects, created once by static field
 * initialisers. These run in textual order, so the rounds come first, then the weapons that point
 * at them, then the two arrays that collect both; an entry moved above something it uses would
 * pick up null. Icons, held models and motions are stored as delegates, so nothing is painted or
 * built until a consumer calls them. Sight heights and muzzle points for the guns come from
 * HeldItemModels, which keeps each entry in step with its model. The knife sets no rounds,
 * magazine or pickup.
 */
namespace Flushpoint.Game;

/// <summary>
/// The game's weapons and rounds, one entry each. Everything about a weapon is in its entry;
/// the item list, the hands, the pickups and the icons are made by going over
/// <see cref="Weapons"/> and <see cref="Rounds"/>. The order of <see cref="Weapons"/> is the
/// first-person order: the hands are numbered by it, and the number keys pick among the carried
/// ones in it. A new weapon is an entry here, added to the list, with its held model
/// (<see cref="HeldItemModels"/>) and its icon (Arsenal.Icons.cs); new rounds are one more entry.
/// </summary>
public static partial class Arsenal
{
    // ---- rounds ----

    public static readonly AmmoSpec LightRounds = new()
    {
        name = "Light Rounds",
        description = "Pistol rounds.",
        kind = AmmunitionType.lightAmmunition,
        icon = PaintLightRounds,
        box = new Color(0.55f, 0.42f, 0.26f),
        round = new RoundLook(8, 0.02f, 0.055f, 0.027f),
    };

    /// <summary>
    /// The icon fills the texture to its top row: a case of 22 rows starting at row 3, then a tip
    /// as many rows high as the round is wide, 3 + 22 + 7 = 32. A taller case or a higher start
    /// would have its point clipped by Fill.
    /// </summary>
    public static readonly AmmoSpec HeavyRounds = new()
    {
        name = "Heavy Rounds",
        description = "Rifle rounds.",
        kind = AmmunitionType.heavyAmmunition,
        icon = PaintHeavyRounds,
        box = new Color(0.35f, 0.38f, 0.26f),
        round = new RoundLook(6, 0.026f, 0.075f, 0.034f),
    };

    /// <summary>
    /// The casing colour repeats the values of ShellRed, which paints the icon, and the description
    /// repeats the shotgun's pellet count. Neither is linked in code, so a change to one has to be
    /// made in the other by hand.
    /// </summary>
    public static readonly AmmoSpec Shells = new()
    {
        name = "Shells",
        description = "Shotgun shells, eight pellets each.",
        kind = AmmunitionType.shotgunAmmunition,
        icon = PaintShells,
        box = new Color(0.3f, 0.3f, 0.32f),
        round = new RoundLook(5, 0.03f, 0.06f, 0.044f, casing: new Color(0.72f, 0.16f, 0.12f)),
    };

    // ---- weapons ----

    public static readonly WeaponSpec Knife = new()
    {
        name = "Knife",
        description = "Short, light and always ready.",
        kind = WeaponType.melee,
        damage = 50,
        timeBetweenShots = 0.5f,
        carriedFromStart = true,
        fireSound = Sounds.KnifeSwing,
        icon = PaintKnife,
        hip = new Vector3(0.2f, -0.19f, 0.34f),
        hipTurn = new Vector3(-10f, -12f, 0f),
        model = (m, t) => m.Knife(t),
        muzzle = new Vector3(0f, 0.02f, 0.23f),
        motion = _ => MotionClips.Knife(),
    };

    /// <summary>
    /// The aimed position is derived from the model: its sight tops are 0.079 above the model's
    /// origin, so lowering the model by 0.079 plus SightDrop leaves them SightDrop below the view's
    /// centre line. The x of 0 centres them, while the hip position sits to the right. Reshaping
    /// the sights therefore needs only PistolSightLine changed, not this entry.
    /// </summary>
    public static readonly WeaponSpec Pistol = new()
    {
        name = "Pistol",
        description = "A dependable sidearm.",
        damage = 25,
        magazine = 12,
        timeBetweenShots = 0.25f,
        reloadDuration = 1.2f,
        holdAds = true,
        aimAssist = 1f,
        rounds = LightRounds,
        fireSound = Sounds.PistolShot,
        reloadSound = Sounds.PistolReload,
        icon = PaintPistol,
        hip = new Vector3(0.15f, -0.15f, 0.36f),
        aimAt = new Vector3(0f, -HeldItemModels.PistolSightLine - WeaponSpec.SightDrop, 0.27f),
        aimSensitivity = 0.55f,
        model = (m, t) => m.Pistol(t),
        muzzle = HeldItemModels.PistolMuzzle,
        motion = WeaponSpec.Recoil(0.16f, 0.03f),
        pickup = new PickupLook
        {
            reach = new Vector3(0.2f, 0.18f, 0.32f),
            yaw = 70f,
            parts = new PickupPart[]
            {
                new(new Vector3(0.035f, 0.04f, 0.2f), new Vector3(0f, 0.1f, 0.02f), PickupFinish.Metal),
                new(new Vector3(0.03f, 0.1f, 0.045f), new Vector3(0f, 0.045f, -0.06f), PickupFinish.Grip),
            },
        },
    };

    /// <summary>
    /// At 0.1 seconds between shots a full magazine of 30 lasts 2.9 seconds from first shot to
    /// last, as there are 29 gaps. This is the one entry that sets automatic, and it has the
    /// strongest aimAssist. The muzzle point lies exactly at the barrel's front face, 0.42 + 0.26 /
    /// 2 = 0.55.
    /// </summary>
    public static readonly WeaponSpec Rifle = new()
    {
        name = "Rifle",
        description = "Automatic; fires by itself while the sights rest on a target.",
        damage = 15,
        magazine = 30,
        timeBetweenShots = 0.1f,
        reloadDuration = 1.8f,
        holdAds = true,
        automatic = true,
        aimAssist = 1.5f,
        rounds = HeavyRounds,
        fireSound = Sounds.RifleShot,
        reloadSound = Sounds.RifleReload,
        icon = PaintRifle,
        hip = new Vector3(0.13f, -0.16f, 0.3f),
        aimAt = new Vector3(0f, -HeldItemModels.RifleSightLine - WeaponSpec.SightDrop, 0.17f),
        aimSensitivity = 0.45f,
        model = (m, t) => m.Rifle(t),
        muzzle = HeldItemModels.RifleMuzzle,
        motion = WeaponSpec.Recoil(0.09f, 0.02f),
        pickup = new PickupLook
        {
            reach = new Vector3(0.12f, 0.2f, 0.95f),
            yaw = 15f,
            parts = new PickupPart[]
            {
                new(new Vector3(0.05f, 0.07f, 0.5f), new Vector3(0f, 0.1f, 0.05f), PickupFinish.Metal),
                new(new Vector3(0.02f, 0.02f, 0.28f), new Vector3(0f, 0.11f, 0.42f), PickupFinish.Metal),
                new(new Vector3(0.04f, 0.08f, 0.22f), new Vector3(0f, 0.09f, -0.32f), PickupFinish.Grip),
                new(new Vector3(0.035f, 0.07f, 0.06f), new Vector3(0f, 0.035f, 0.12f), PickupFinish.Grip),
            },
        },
    };

    /// <summary>
    /// ShotgunMotion is passed as a method, where the other guns use WeaponSpec.Recoil, because the
    /// pump needs its own curve. It reads the name and reloadDuration from this entry, but its
    /// firing clip has a fixed length of 0.7 seconds, with the pump forward again at 0.64. The 0.85
    /// seconds between shots leaves room for that; a value below 0.7 would allow a shot before the
    /// clip has ended.
    /// </summary>
    public static readonly WeaponSpec Shotgun = new()
    {
        name = "Shotgun",
        description = "Pump action: eight pellets a shot, deadly up close.",
        damage = 12,
        magazine = 6,
        timeBetweenShots = 0.85f,
        reloadDuration = 2.3f,
        holdAds = true,
        aimAssist = 1f,
        rounds = Shells,
        fire = new FirePattern { pellets = 8, spreadDegrees = 4f },
        fireSound = Sounds.ShotgunShot,
        reloadSound = Sounds.ShotgunReload,
        icon = PaintShotgun,
        hip = new Vector3(0.14f, -0.17f, 0.28f),
        aimAt = new Vector3(0f, -HeldItemModels.ShotgunSightLine - WeaponSpec.SightDrop, 0.22f),
        aimSensitivity = 0.5f,
        model = (m, t) => m.Shotgun(t),
        muzzle = HeldItemModels.ShotgunMuzzle,
        motion = HeldItemModels.ShotgunMotion,
        pickup = new PickupLook
        {
            reach = new Vector3(0.14f, 0.2f, 1f),
            yaw = -25f,
            parts = new PickupPart[]
            {
                new(new Vector3(0.05f, 0.065f, 0.22f), new Vector3(0f, 0.09f, 0.02f), PickupFinish.Metal),
                new(new Vector3(0.028f, 0.028f, 0.44f), new Vector3(0f, 0.1f, 0.35f), PickupFinish.Metal),
                new(new Vector3(0.055f, 0.05f, 0.16f), new Vector3(0f, 0.065f, 0.3f), PickupFinish.Wood),
                new(new Vector3(0.045f, 0.08f, 0.32f), new Vector3(0f, 0.06f, -0.25f), PickupFinish.Wood),
            },
        },
    };

    /// <summary>Every weapon, in first-person order.</summary>
    public static readonly WeaponSpec[] Weapons = { Knife, Pistol, Rifle, Shotgun };

    /// <summary>Every kind of rounds, in the order of their slots in the starting inventory.</summary>
    public static readonly AmmoSpec[] Rounds = { LightRounds, HeavyRounds, Shells };
}
