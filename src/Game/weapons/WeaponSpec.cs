namespace Flushpoint.Game;

/// <summary>
/// One weapon, whole: the item it is (name, numbers, rounds, icon, sounds), how it sits in the
/// hands (hip and aim places, model, muzzle, animation timing), how it fires, and how it looks
/// lying in the level. The item list, the hands, the pickups and the icons are all built by
/// going over a list of these (<see cref="Arsenal.Weapons"/>), so a new weapon is a new entry
/// and its model. Plain data, made once; nothing here changes while the game runs.
/// </summary>
public sealed class WeaponSpec
{
    /// <summary>
    /// How far below the eye the sight tops sit when aimed: the target rests on the front post's
    /// top and the centre of the view stays clear.
    /// </summary>
    public const float SightDrop = 0.0015f;

    // ---- the item ----

    /// <summary>The item's name; also the name of its first-person object and its pickup.</summary>
    public required string name { get; init; }
    public required string description { get; init; }
    public WeaponType kind { get; init; } = WeaponType.fireArm;
    /// <summary>Per hit: per pellet for a scattering gun, per collider in reach for a melee weapon.</summary>
    public required int damage { get; init; }
    /// <summary>Seconds between shots (a pump gun's includes the pump); a melee weapon's attack length.</summary>
    public required float timeBetweenShots { get; init; }
    public int magazine { get; init; }
    public float reloadDuration { get; init; }
    /// <summary>Fires by itself while the sights rest on a live target.</summary>
    public bool automatic { get; init; }
    /// <summary>Aimed only while the aim control is held.</summary>
    public bool holdAds { get; init; }
    public float aimAssist { get; init; }
    /// <summary>The rounds it loads; none for a melee weapon.</summary>
    public AmmoSpec? rounds { get; init; }
    public FirePattern fire { get; init; } = FirePattern.Single;
    /// <summary>In the player's hands from the start (the knife), rather than found in the level.</summary>
    public bool carriedFromStart { get; init; }
    public required AudioClip fireSound { get; init; }
    public AudioClip? reloadSound { get; init; }
    /// <summary>Paints the 32 × 32 icon (row 0 at the bottom, clear background).</summary>
    public required Action<Texture2D> icon { get; init; }

    // ---- in the hands ----

    /// <summary>Where the weapon rests below the camera, and its turn there (degrees).</summary>
    public required Vector3 hip { get; init; }
    public Vector3 hipTurn { get; init; }
    /// <summary>Where it sits in front of the eye when aimed (guns).</summary>
    public Vector3 aimAt { get; init; }
    /// <summary>The look speed while aimed, as a share of the usual.</summary>
    public float aimSensitivity { get; init; } = 1f;
    /// <summary>Builds the held model under the given transform.</summary>
    public required Action<HeldItemModels, Transform> model { get; init; }
    /// <summary>The barrel's end in the model (the blade's point for a knife).</summary>
    public Vector3 muzzle { get; init; }
    /// <summary>The model's animation controller (its kick and reload timing), made for this spec.</summary>
    public required Func<WeaponSpec, AnimatorController> motion { get; init; }

    // ---- lying in the level ----

    /// <summary>The pickup's look; null for a weapon never found lying about.</summary>
    public PickupLook? pickup { get; init; }

    public bool isMelee => kind == WeaponType.melee;

    /// <summary>
    /// A gun's animation: a kick of <paramref name="kickSeconds"/> back by <paramref name="kick"/>
    /// metres, and a reload as long as the weapon's.
    /// </summary>
    public static Func<WeaponSpec, AnimatorController> Recoil(float kickSeconds, float kick) =>
        spec => MotionClips.Gun(spec.name, kickSeconds, spec.reloadDuration, kick);

    public override string ToString() => name;
}
