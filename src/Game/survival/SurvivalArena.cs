namespace Flushpoint.Game;

/// <summary>
/// Makes the yard a survival arena: the enemies' walkable surface and looks (no wanderers), the
/// run's <see cref="SurvivalDirector"/> with its spawn points round the yard's edges, the supply
/// crate, survival's HUD and its end screen in place of the death screen, and the pistol in the
/// player's hand with a few magazines. Call it after the player, the items and the status screens.
/// </summary>
public static class SurvivalArena
{
    public const int HudOrder = 15, EndOrder = 65;
    public const int StartingRounds = 72;
    /// <summary>The enemies a run builds: the most a wave has up at once and some lying dead.</summary>
    public const int PoolSize = WaveTable.MostAlive + 8;

    /// <summary>
    /// Spawn points along the inside of the yard wall, far from the depot and its corridor (x, z).
    /// None in the south-east corner: from there the way to the yard runs past the corridor's shut
    /// far door, where walkers press against it.
    /// </summary>
    private static readonly Vector2[] EdgeSpots =
    {
        new(-32f, 33f), new(-16f, 34f), new(0f, 34f), new(16f, 34f), new(32f, 33f),
        new(34f, 22f), new(34f, 10f), new(-15f, -33f), new(-32f, -30f),
        new(-34f, -12f), new(-34f, 4f), new(-34f, 20f),
    };

    /// <summary>Open places the supply crate may stand (x, z).</summary>
    private static readonly Vector2[] CrateSpots =
    {
        new(12f, 17f), new(-24f, 1f), new(27f, 4f), new(-27f, 22f), new(-6f, 10f), new(26f, 32f),
    };

    /// <summary>The yard's edge spots on the floor.</summary>
    public static Vector3[] DefaultSpawnPoints() => OnFloor(EdgeSpots, 0f);

    private static Vector3[] OnFloor(Vector2[] spots, float y)
    {
        var points = new Vector3[spots.Length];
        for (int i = 0; i < spots.Length; i++) points[i] = new Vector3(spots[i].X, y, spots[i].Y);
        return points;
    }

    public static SurvivalDirector Build(Scene scene, PlayerKitHandles kit, IReadOnlyList<GameObject> ground, YardGear gear, SurvivalRun survival)
    {
        var difficulty = survival.difficulty;
        var values = DifficultyValues.For(difficulty);
        // The surface and the looks pool, with no wanderers: the waves bring the enemies.
        YardEnemies.Build(ground, 0);
        var root = new GameObject("Survival");
        var director = root.AddComponent<SurvivalDirector>();
        director.survival = survival;
        director.difficulty = difficulty;
        director.values = values;
        director.waves = new WaveTable(values.waveGrowth);
        director.template = new ToiletTemplate();
        director.spawnPoints = DefaultSpawnPoints();
        director.spawnMarkers = new GameObject("Survival Spawn Markers").transform;
        director.bestScores = BestScores.Load(DataFolder.Resolve(survival.dataFolder));
        director.crate = Crate(gear);
        director.hud = Hud();
        director.endScreen = EndScreen(kit.input);
        director.startItem = Items.PistolIndex;
        director.BuildPool(PoolSize);
        Arm(gear);
        SwitchOffDeathScreen(scene);
        return director;
    }

    // The pistol in hand and a few magazines: the waves start in the open, far from the depot's table.
    private static void Arm(YardGear gear)
    {
        gear.inventory.AddItem(gear.items.pistol, 1);
        gear.inventory.AddItem(gear.items.lightRounds, StartingRounds);
    }

    // A run ends on the end screen; free play's death screen with its Respawn stays out of it.
    private static void SwitchOffDeathScreen(Scene scene)
    {
        var death = UiBuild.FindInScene<PlayerDeathUI>(scene);
        if (death != null) death.enabled = false;
    }

    private static ResupplyCrate Crate(YardGear gear)
    {
        var go = new GameObject("Supply Crate") { layer = GameLayers.IgnoreRaycast };
        var size = new Vector3(1.3f, 0.9f, 0.9f);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.size = size + new Vector3(0.6f, 1.2f, 0.6f);
        trigger.center = new Vector3(0f, 0.6f, 0f);
        trigger.isTrigger = true;
        var wood = Materials.Plain("Supply crate", new Color(0.55f, 0.62f, 0.3f));
        var band = Materials.Plain("Supply band", Palette.Warning);
        YardDress.AddMesh(go, ProceduralMeshes.Box(size), wood, new Vector3(0f, size.Y * 0.5f, 0f));
        YardDress.AddMesh(go, ProceduralMeshes.Box(new Vector3(size.X + 0.04f, 0.18f, size.Z + 0.04f)), band, new Vector3(0f, size.Y * 0.55f, 0f));
        // A tall pole with a flag, so the crate is found over the low walls and crates.
        YardDress.AddMesh(go, ProceduralMeshes.Box(new Vector3(0.08f, 3.2f, 0.08f)), Materials.Plain("Supply pole", Palette.DarkMetal), new Vector3(0.55f, size.Y + 1.6f, 0f));
        YardDress.AddMesh(go, ProceduralMeshes.Box(new Vector3(0.04f, 0.5f, 0.8f)), band, new Vector3(0.55f, size.Y + 2.9f, 0.42f));
        var crate = go.AddComponent<ResupplyCrate>();
        crate.spots = OnFloor(CrateSpots, 0f);
        crate.inventory = gear.inventory;
        crate.items = gear.items;
        go.SetActive(false);
        return crate;
    }

    private static SurvivalHud Hud()
    {
        var canvas = UiBuild.Canvas("Survival HUD", HudOrder);
        var root = canvas.gameObject;
        var hud = root.AddComponent<SurvivalHud>();
        var top = UiBuild.Panel(root, "Top", new Color(0.05f, 0.07f, 0.1f, 0.55f));
        UiBuild.Place(top.gameObject, new Vector2(0.5f, 1f), new Vector2(0f, -125f), new Vector2(760f, 116f));
        hud.waveLabel = UiBuild.Label(top.gameObject, "Wave", "GET READY", 48);
        UiBuild.Place(hud.waveLabel.gameObject, new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(740f, 58f));
        hud.statsLabel = UiBuild.Label(top.gameObject, "Stats", "", 30);
        UiBuild.Place(hud.statsLabel.gameObject, new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(740f, 42f));
        hud.centreLabel = UiBuild.Label(root, "Call", "", 120);
        hud.centreLabel.color = new Color(1f, 0.93f, 0.7f);
        UiBuild.Place(hud.centreLabel.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 210f), new Vector2(1200f, 160f));
        // The break's lines sit on a dim band, readable over the yard wall and the sky.
        var band = UiBuild.Panel(root, "Call Band", new Color(0.05f, 0.07f, 0.1f, 0.55f));
        // Hung from its top edge, so it shrinks upward to the one line it holds.
        UiBuild.Place(band.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(0f, 120f), new Vector2(1000f, SurvivalHud.TwoLineBand));
        hud.callBand = band.gameObject;
        hud.subLabel = UiBuild.Label(band.gameObject, "Call Line", "", 36);
        UiBuild.Place(hud.subLabel.gameObject, new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(980f, 48f));
        hud.crateLabel = UiBuild.Label(band.gameObject, "Crate", "", 32);
        hud.crateLabel.color = new Color(1f, 0.8f, 0.35f);
        UiBuild.Place(hud.crateLabel.gameObject, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(980f, 44f));
        band.gameObject.SetActive(false);
        var feed = new Text?[4];
        for (int i = 0; i < feed.Length; i++)
        {
            var line = UiBuild.Label(root, $"Feed {i}", "", 44, TextAnchor.MiddleRight);
            line.color = new Color(1f, 0.86f, 0.35f);
            UiBuild.Place(line.gameObject, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-60f, 200f - i * 56f), new Vector2(520f, 56f));
            feed[i] = line;
        }
        hud.feed = feed;
        return hud;
    }

    private static SurvivalEndScreen EndScreen(InputManager hub)
    {
        var canvas = UiBuild.Canvas("Survival End", EndOrder);
        var root = canvas.gameObject;
        var end = root.AddComponent<SurvivalEndScreen>();
        end.hub = hub;
        var screen = UiBuild.Panel(root, "End Screen", new Color(0.03f, 0.04f, 0.07f, 0.9f), takesPresses: true);
        screen.rectTransform.Stretch();
        var card = UiBuild.Panel(screen.gameObject, "Card", new Color(0.07f, 0.09f, 0.14f, 0.97f));
        UiBuild.Place(card.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(1300f, 820f));
        end.titleLabel = UiBuild.Label(screen.gameObject, "Title", "OVERRUN", 100);
        end.titleLabel.color = new Color(1f, 0.55f, 0.35f);
        UiBuild.Place(end.titleLabel.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 250f), new Vector2(1200f, 140f));
        end.statsLabel = UiBuild.Label(screen.gameObject, "Stats", "", 44);
        UiBuild.Place(end.statsLabel.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 130f), new Vector2(1250f, 70f));
        end.bestLabel = UiBuild.Label(screen.gameObject, "Best", "", 40);
        UiBuild.Place(end.bestLabel.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(1250f, 60f));
        end.savedLabel = UiBuild.Label(screen.gameObject, "Saved", "", 30);
        end.savedLabel.color = new Color(0.62f, 0.68f, 0.76f);
        UiBuild.Place(end.savedLabel.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(1250f, 50f));
        var retry = UiBuild.Button(screen.gameObject, "Retry", new Vector2(-230f, -190f), new Vector2(400f, 90f));
        retry.onClick.AddSceneListener(end.Retry);
        var menu = UiBuild.Button(screen.gameObject, "Main menu", new Vector2(230f, -190f), new Vector2(400f, 90f));
        menu.onClick.AddSceneListener(end.MainMenu);
        var nav = root.AddComponent<MenuNavigator>();
        nav.pages.Add(new MenuNavigator.Page { root = screen.gameObject, back = null });
        end.screen = screen.gameObject;
        screen.gameObject.SetActive(false);
        return end;
    }
}
