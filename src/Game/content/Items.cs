namespace Flushpoint.Game;

/// <summary>
/// The yard's item definitions: the knife, the pistol and the rifle, and their two kinds of
/// rounds, with small icons painted in code, their sounds and what a shot shows (tracer and spark
/// impact). The knife has no ammunition item: it never has a reserve. The level builder lays out
/// the first-person items in the order of the indices below.
/// </summary>
public sealed class Items
{
    /// <summary>Positions of the first-person objects among the item manager's children.</summary>
    public const int KnifeIndex = 0, PistolIndex = 1, RifleIndex = 2;

    public readonly AmmunitionObject lightRounds;
    public readonly AmmunitionObject heavyRounds;
    public readonly WeaponObject knife;
    public readonly WeaponObject pistol;
    public readonly WeaponObject rifle;
    /// <summary>The three weapons in first-person order (index = <see cref="ItemObject.FPItemIndex"/>).</summary>
    public readonly WeaponObject[] weapons;

    public Items()
    {
        lightRounds = ItemObject.Create<AmmunitionObject>(a =>
        {
            a.itemName = "Light Rounds";
            a.description = "Pistol rounds.";
            a.ammunitionType = AmmunitionType.lightAmmunition;
            a.stackable = true;
            a.itemIcon = Icon("Light Rounds", PaintLightRounds);
        });
        heavyRounds = ItemObject.Create<AmmunitionObject>(a =>
        {
            a.itemName = "Heavy Rounds";
            a.description = "Rifle rounds.";
            a.ammunitionType = AmmunitionType.heavyAmmunition;
            a.stackable = true;
            a.itemIcon = Icon("Heavy Rounds", PaintHeavyRounds);
        });
        knife = ItemObject.Create<WeaponObject>(w =>
        {
            w.itemName = "Knife";
            w.description = "Short, light and always ready.";
            w.weaponType = WeaponType.melee;
            w.isFirstPersonItem = true;
            w.FPItemIndex = KnifeIndex;
            w.weaponDamage = 50;
            w.timeBetweenShots = 0.5f;
            w.fireSFX = Sounds.KnifeSwing;
            w.itemIcon = Icon("Knife", PaintKnife);
        });
        pistol = ItemObject.Create<WeaponObject>(w =>
        {
            w.itemName = "Pistol";
            w.description = "A dependable sidearm.";
            w.weaponType = WeaponType.fireArm;
            w.isFirstPersonItem = true;
            w.FPItemIndex = PistolIndex;
            w.holdAds = true;
            w.aimAssistStrength = 1f;
            w.weaponDamage = 25;
            w.maxMagazineSize = 12;
            w.timeBetweenShots = 0.25f;
            w.reloadDuration = 1.2f;
            w.ammunitionType = lightRounds;
            Shots(w, Sounds.PistolShot, Sounds.PistolReload);
            w.itemIcon = Icon("Pistol", PaintPistol);
        });
        rifle = ItemObject.Create<WeaponObject>(w =>
        {
            w.itemName = "Rifle";
            w.description = "Automatic; fires by itself while the sights rest on a target.";
            w.weaponType = WeaponType.fireArm;
            w.isFirstPersonItem = true;
            w.FPItemIndex = RifleIndex;
            w.holdAds = true;
            w.automaticFire = true;
            w.aimAssistStrength = 1.5f;
            w.weaponDamage = 15;
            w.maxMagazineSize = 30;
            w.timeBetweenShots = 0.1f;
            w.reloadDuration = 1.8f;
            w.ammunitionType = heavyRounds;
            Shots(w, Sounds.RifleShot, Sounds.RifleReload);
            w.itemIcon = Icon("Rifle", PaintRifle);
        });
        weapons = new[] { knife, pistol, rifle };
    }

    // A gun's shot, reload and sight sounds, and the tracer and sparks each shot shows.
    private static void Shots(WeaponObject gun, AudioClip shot, AudioClip reload)
    {
        gun.fireSFX = shot;
        gun.reloadSFX = reload;
        gun.aimSFX = Sounds.AimIn;
        gun.cancelAimSFX = Sounds.AimOut;
        gun.trail = WeaponEffects.Tracer;
        gun.hitImpact = WeaponEffects.SparkImpact;
    }

    /// <summary>
    /// The player's inventory as the level starts: the knife in hand and empty slots for both
    /// kinds of rounds, so each gun finds its reserve slot when it is created and pickups of
    /// rounds stack onto it.
    /// </summary>
    public InventoryObject CreatePlayerInventory()
    {
        var inventory = new InventoryObject();
        inventory.container.Add(new InventorySlot(knife, 1));
        inventory.container.Add(new InventorySlot(lightRounds, 0));
        inventory.container.Add(new InventorySlot(heavyRounds, 0));
        return inventory;
    }

    // ---- icons: 32 x 32, transparent background, row 0 at the bottom ----
    // Each is outlined in a pale line, so a dark gun reads on the HUD's dark panels as well as a bright round.

    private const int IconSize = 32;
    private static readonly Color Steel = new(0.80f, 0.84f, 0.88f);
    private static readonly Color Edge = new(0.95f, 0.97f, 1f);
    private static readonly Color Gunmetal = new(0.16f, 0.17f, 0.19f);
    private static readonly Color Dark = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Wood = new(0.45f, 0.28f, 0.14f);
    private static readonly Color Brass = new(0.85f, 0.66f, 0.22f);
    private static readonly Color Copper = new(0.72f, 0.40f, 0.20f);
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

    private static void Fill(Texture2D t, int x0, int y0, int x1, int y1, Color c)
    {
        for (int y = Math.Max(y0, 0); y <= Math.Min(y1, t.height - 1); y++)
        {
            for (int x = Math.Max(x0, 0); x <= Math.Min(x1, t.width - 1); x++) t.SetPixel(x, y, c);
        }
    }

    // A thick line from (x0, y0) to (x1, y1), one square brush of half-width r per step.
    private static void Line(Texture2D t, int x0, int y0, int x1, int y1, int r, Color c)
    {
        int steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (int i = 0; i <= steps; i++)
        {
            float k = steps == 0 ? 0f : i / (float)steps;
            int x = (int)MathF.Round(x0 + (x1 - x0) * k), y = (int)MathF.Round(y0 + (y1 - y0) * k);
            Fill(t, x - r, y - r, x + r, y + r, c);
        }
    }

    // A knife lying on the diagonal: dark grip bottom left, light blade to the top right.
    private static void PaintKnife(Texture2D t)
    {
        Line(t, 5, 5, 12, 12, 2, Wood);
        Line(t, 11, 14, 14, 11, 1, Dark);
        Line(t, 14, 14, 26, 26, 2, Steel);
        Line(t, 15, 16, 27, 27, 0, Edge);
    }

    // A side view facing right: slide and barrel on top, grip below the back end.
    private static void PaintPistol(Texture2D t)
    {
        Fill(t, 5, 18, 27, 24, Gunmetal);
        Fill(t, 25, 20, 28, 23, Dark);
        Line(t, 9, 17, 6, 6, 3, Gunmetal);
        Fill(t, 12, 13, 16, 17, Dark);
        Fill(t, 13, 14, 15, 16, Color.clear);
        Fill(t, 6, 25, 8, 26, Dark);
    }

    // A longer side view: wooden stock, receiver, magazine below and a thin barrel.
    private static void PaintRifle(Texture2D t)
    {
        Line(t, 1, 12, 8, 16, 2, Wood);
        Fill(t, 8, 15, 20, 20, Gunmetal);
        Fill(t, 20, 17, 31, 18, Dark);
        Fill(t, 13, 8, 17, 14, Dark);
        Fill(t, 10, 21, 16, 22, Dark);
    }

    // Three short brass rounds standing side by side.
    private static void PaintLightRounds(Texture2D t)
    {
        for (int i = 0; i < 3; i++) Round(t, 6 + i * 8, 6, 5, 14, Brass, Copper);
    }

    // Two long rounds with a neck: bigger case, pointed tip.
    private static void PaintHeavyRounds(Texture2D t)
    {
        for (int i = 0; i < 2; i++) Round(t, 8 + i * 11, 3, 7, 22, Brass, Copper);
    }

    private static void Round(Texture2D t, int x, int y, int width, int caseHeight, Color shell, Color tip)
    {
        Fill(t, x, y, x + width - 1, y + caseHeight - 1, shell);
        Fill(t, x, y, x + width - 1, y + 1, new Color(shell.r * 0.7f, shell.g * 0.7f, shell.b * 0.7f));
        for (int row = 0; row < width; row++)
        {
            int inset = row / 2;
            Fill(t, x + inset, y + caseHeight + row, x + width - 1 - inset, y + caseHeight + row, tip);
        }
    }
}
