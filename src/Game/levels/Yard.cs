namespace Flushpoint.Game;

/// <summary>
/// The yard, the game's level: the movement pieces dressed as a place (the depot hall the
/// player starts in, the ramp, balcony, ladder wall and roof, the steep mound, the crawl vent,
/// the road loop with its cart, the spinning sign), a warm sun, soft ambient light, pale blue
/// fog and a sky gradient; the player with its camera rig and desktop input, and the pause
/// overlay. <see cref="RunOptions.startAt"/> puts the player at one of the named places.
/// </summary>
public static class Yard
{
    /// <summary>The places <see cref="RunOptions.startAt"/> may name.</summary>
    public static readonly string[] StartPlaces = { "spawn", "depot", "ramp", "wall", "ledge", "slope", "crawl", "road", "roof-view", "yard", "corridor", "table", "door", "arena", "chase", "ragdoll" };

    /// <summary>
    /// Builds the yard in chunks, yielding its progress (0 to 1) after each, so the loading
    /// screen's bar moves while the level builds in the background and no frame holds the whole
    /// build. Each piece of the level adds its builder call here, followed by a progress step.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene, RunOptions run) => Build(scene, run, PlayMode.FreePlay);

    /// <summary>The yard as an arena for waves of angry enemies, with score and an end (see <see cref="SurvivalArena"/>).</summary>
    public static IEnumerable<float> BuildSurvival(Scene scene, RunOptions run) => Build(scene, run, PlayMode.Survival);

    /// <summary>The movement range with its station signs and no enemies, for learning the moves.</summary>
    public static IEnumerable<float> BuildTraining(Scene scene, RunOptions run) => Build(scene, run, PlayMode.Training);

    public static IEnumerable<float> Build(Scene scene, RunOptions run, PlayMode mode)
    {
        SetLook();
        AddSun();
        var settings = new PlayerSettings();
        var places = MovementRange.Places(settings);
        // A survival run starts out in the open yard, where the waves come.
        var (start, yaw) = StartPlace(run.startAt ?? (mode == PlayMode.Survival ? "arena" : null), places);
        yield return 0.05f;

        var mats = new Materials();
        yield return 0.25f;
        var meshes = new YardMeshes();
        var dress = new YardDress(mats, meshes);
        // The still pieces, the player, then the moving ones: the order the yard has always been
        // built in, which a recorded session's scene check holds it to.
        var range = MovementRange.Build(scene, new RangeOptions { player = settings, withoutMovers = true, dress = dress.Dress });
        var kit = PlayerKit.AddPlayer(new PlayerKitOptions { spawn = start, yaw = yaw, respawnPoint = DepotRespawn(places), player = settings, run = run });
        MovementRange.AddMovers(range);
        yield return 0.4f;
        new YardScenery(mats, meshes, dress).Build(stationSigns: mode == PlayMode.Training, cover: mode != PlayMode.Training);
        yield return 0.6f;

        PlayerKit.AddView(kit, run.freeLook);
        yield return 0.7f;

        // The level's content: one builder a line, each followed by its progress step.
        var gear = YardItems.Build(kit);
        PlayerKit.AddHands(kit);
        yield return 0.8f;
        if (mode == PlayMode.FreePlay) YardEnemies.Build(range.ground, run);
        yield return 0.9f;
        // The status screens, sounds and touch controls come last: they link to the HUD and the hub.
        PlayerKit.AddStatus(scene, kit);
        if (mode == PlayMode.Survival) SurvivalArena.Build(scene, kit, range.ground, gear, run.survival);
        YardLights.Build(scene);
        yield return 0.95f;
        // Corners darkened into the static meshes once, now that every solid piece is placed.
        foreach (var _ in new VertexOcclusion().BakeSteps(scene)) yield return 0.95f;
        // The enemies' walkable surface, baked behind the loading bar once every solid piece is
        // placed, rather than by the first agent on the level's first frame. It bakes on the main
        // thread, a few milliseconds a frame, so a load takes the same frames every run (replays).
        foreach (var _ in NavigationSystem.Current.BakeSteps()) yield return 0.95f;
        yield return 1f;
    }

    /// <summary>
    /// The player's start (capsule centre) and facing for a place name; the spawn for null, and
    /// for an unknown name too, with one line in the log naming the known ones.
    /// </summary>
    public static (Vector3 position, float yaw) StartPlace(string? name, RangePlaces places)
    {
        switch (name?.Trim().ToLowerInvariant())
        {
            case null or "" or "spawn": return DepotSpawn(places);
            // At the back of the depot hall, looking toward its front wall.
            case "depot": return (new Vector3(-1f, places.spawn.Y, -7f), 10f);
            case "ramp": return (places.rampFoot, 0f);
            case "wall": return (places.wallFoot, 0f);
            case "ledge": return (places.ledgeTop, 0f);
            case "slope": return (places.steepSlope, 0f);
            case "crawl": return (places.ceilingEntry, 0f);
            case "road": return (new Vector3(0f, places.spawn.Y, -10f), 180f);
            // At the depot table, facing the pistol on it.
            case "table": return (new Vector3(-4.6f, places.spawn.Y, -5f), 190f);
            // Before the depot door, looking at it from inside the hall.
            case "door": return (new Vector3(YardScenery.DepotDoorX - 1.85f, places.spawn.Y, -2.6f), 90f);
            // In the corridor, just past the depot door, looking along it toward the vent.
            case "corridor": return (new Vector3(YardScenery.CorridorX.X + 1.5f, places.spawn.Y, -2.7f), 90f);
            // Just out of the corridor's far door, looking over the open yard.
            case "yard": return (new Vector3(YardScenery.YardDoorX + 1.8f, places.spawn.Y, -2.7f), 90f);
            // On the roof looking back over the yard toward the depot.
            case "roof-view": return (places.ledgeTop - new Vector3(0f, 0f, 3f), 200f);
            // In the open yard among the enemies' wander points (the last two also stage a chase or a ragdoll).
            case "arena" or "chase" or "ragdoll": return (YardEnemies.ArenaView + new Vector3(0f, places.spawn.Y, 0f), 0f);
            default:
                Debug.LogError($"Yard: no start place \"{name}\"; starting at the spawn (places: {string.Join(", ", StartPlaces)})");
                return DepotSpawn(places);
        }
    }

    /// <summary>The spawn: at the depot's left end, facing the table with the pistol.</summary>
    public static (Vector3 position, float yaw) DepotSpawn(RangePlaces places) =>
        (new Vector3(-5.6f, places.spawn.Y, -2.6f), 165f);

    /// <summary>
    /// Where a dead player comes back: the open middle of the depot floor. A respawn keeps the
    /// facing the player died with, so the point stands clear of everything on every side.
    /// </summary>
    public static Vector3 DepotRespawn(RangePlaces places) => new(-1.5f, places.spawn.Y, -4f);

    private static void SetLook()
    {
        RenderSettings.Reset();
        RenderSettings.ambientLight = Palette.Ambient;
        RenderSettings.fog = true;
        RenderSettings.fogColor = Palette.Fog;
        RenderSettings.fogStartDistance = 25f;
        RenderSettings.fogEndDistance = 120f;
        RenderSettings.skyTopColor = Palette.SkyTop;
        RenderSettings.skyHorizonColor = Palette.SkyHorizon;
    }

    // Low in the south-west behind the depot, so the yard's faces toward the player are lit.
    private static void AddSun()
    {
        var sun = new GameObject("Sun");
        sun.transform.rotation = Mathf.Euler(48f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = Palette.Sun;
        light.intensity = 0.95f;
    }
}
