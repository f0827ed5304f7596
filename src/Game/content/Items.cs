namespace Flushpoint.Game;

/// <summary>
/// The item definitions, made from the entries of <see cref="Arsenal"/>: a weapon item for each
/// weapon (its numbers, rounds, sounds and what a shot shows: tracer and spark impact) and an
/// ammunition item for each kind of rounds, each with its icon painted in code. A melee weapon
/// has no ammunition item: it never has a reserve. The level builder lays out the first-person
/// items in the order of <see cref="weapons"/>.
/// </summary>
public sealed class Items
{
    /// <summary>Positions of the first three weapons among the item manager's children (their places in <see cref="Arsenal.Weapons"/>).</summary>
    public const int KnifeIndex = 0, PistolIndex = 1, RifleIndex = 2;

    /// <summary>The weapons' entries, in first-person order (index = <see cref="ItemObject.FPItemIndex"/>).</summary>
    public readonly WeaponSpec[] specs;
    /// <summary>The weapon items, in the same order as <see cref="specs"/>.</summary>
    public readonly WeaponObject[] weapons;
    /// <summary>The ammunition items, one for each entry of <see cref="Arsenal.Rounds"/>.</summary>
    public readonly AmmunitionObject[] rounds;
    public readonly AmmunitionObject lightRounds;
    public readonly AmmunitionObject heavyRounds;
    public readonly WeaponObject knife;
    public readonly WeaponObject pistol;
    public readonly WeaponObject rifle;
    private readonly AmmoSpec[] roundSpecs;

    public Items()
    {
        roundSpecs = Arsenal.Rounds;
        specs = Arsenal.Weapons;
        rounds = Array.ConvertAll(roundSpecs, CreateRounds);
        weapons = new WeaponObject[specs.Length];
        for (int i = 0; i < specs.Length; i++) weapons[i] = CreateWeapon(specs[i], i);
        lightRounds = RoundsOf(Arsenal.LightRounds);
        heavyRounds = RoundsOf(Arsenal.HeavyRounds);
        knife = Weapon(Arsenal.Knife);
        pistol = Weapon(Arsenal.Pistol);
        rifle = Weapon(Arsenal.Rifle);
    }

    /// <summary>The weapon item made from <paramref name="spec"/>.</summary>
    public WeaponObject Weapon(WeaponSpec spec) => weapons[IndexOf(specs, spec)];

    /// <summary>The ammunition item made from <paramref name="spec"/>.</summary>
    public AmmunitionObject RoundsOf(AmmoSpec spec) => rounds[IndexOf(roundSpecs, spec)];

    /// <summary>The entry <paramref name="weapon"/> was made from.</summary>
    public WeaponSpec SpecOf(WeaponObject weapon) => specs[IndexOf(weapons, weapon)];

    /// <summary>The entry the ammunition item <paramref name="kind"/> was made from.</summary>
    public AmmoSpec SpecOf(AmmunitionObject kind) => roundSpecs[IndexOf(rounds, kind)];

    private static int IndexOf<T>(T[] list, T wanted) where T : class
    {
        int i = Array.IndexOf(list, wanted);
        if (i < 0) throw new ArgumentException($"{wanted} is not in the item list", nameof(wanted));
        return i;
    }

    private static AmmunitionObject CreateRounds(AmmoSpec spec) => ItemObject.Create<AmmunitionObject>(a =>
    {
        a.itemName = spec.name;
        a.description = spec.description;
        a.ammunitionType = spec.kind;
        a.stackable = true;
        a.itemIcon = Icon(spec.name, spec.icon);
    });

    private WeaponObject CreateWeapon(WeaponSpec spec, int index) => ItemObject.Create<WeaponObject>(w =>
    {
        w.itemName = spec.name;
        w.description = spec.description;
        w.weaponType = spec.kind;
        w.isFirstPersonItem = true;
        w.FPItemIndex = index;
        w.holdAds = spec.holdAds;
        w.automaticFire = spec.automatic;
        w.aimAssistStrength = spec.aimAssist;
        w.weaponDamage = spec.damage;
        w.maxMagazineSize = spec.magazine;
        w.timeBetweenShots = spec.timeBetweenShots;
        w.reloadDuration = spec.reloadDuration;
        w.ammunitionType = spec.rounds == null ? null : RoundsOf(spec.rounds);
        w.fireSFX = spec.fireSound;
        w.itemIcon = Icon(spec.name, spec.icon);
        if (spec.isMelee) return;
        // A gun's reload and sight sounds, and the tracer and sparks each shot shows.
        w.reloadSFX = spec.reloadSound;
        w.aimSFX = Sounds.AimIn;
        w.cancelAimSFX = Sounds.AimOut;
        w.trail = WeaponEffects.Tracer;
        w.hitImpact = WeaponEffects.SparkImpact;
    });

    /// <summary>
    /// The player's inventory as the level starts: the weapons carried from the start (the
    /// knife) and an empty slot for every kind of rounds, so each gun finds its reserve slot
    /// when it is created and pickups of rounds stack onto it.
    /// </summary>
    public InventoryObject CreatePlayerInventory()
    {
        var inventory = new InventoryObject();
        for (int i = 0; i < specs.Length; i++)
            if (specs[i].carriedFromStart) inventory.container.Add(new InventorySlot(weapons[i], 1));
        foreach (var kind in rounds) inventory.container.Add(new InventorySlot(kind, 0));
        return inventory;
    }

    // ---- icons: 32 x 32, transparent background, row 0 at the bottom, painted by the entries ----
    // Each is outlined in a pale line, so a dark gun reads on the HUD's dark panels as well as a bright round.

    private const int IconSize = 32;
    private static readonly Color Outline = new(0.86f, 0.88f, 0.9f);

    private static Sprite Icon(string name, Action<Texture2D> paint)
    {
        var texture = new Texture2D(IconSize, IconSize) { name = name + " Icon", filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        paint(texture);
        AddOutline(texture);
        texture.Apply();
        return new Sprite(texture, name);
    }

    // Every clear pixel beside a painted one (its eight neighbours) becomes the outline.
    private static void AddOutline(Texture2D t)
    {
        var painted = new bool[t.width, t.height];
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++) painted[x, y] = t.GetPixel(x, y).a > 0.5f;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
                if (!painted[x, y] && Touches(painted, x, y)) t.SetPixel(x, y, Outline);
    }

    private static bool Touches(bool[,] painted, int x, int y)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx >= 0 && ny >= 0 && nx < painted.GetLength(0) && ny < painted.GetLength(1) && painted[nx, ny]) return true;
            }
        return false;
    }
}
