namespace Flushpoint.Game;

/// <summary>
/// A rooftop arena at night, high over a city: a 32 m square roof behind a parapet, a stair hut
/// and air-conditioning units to take cover behind, a pistol and a box of rounds by the hut, and
/// four enemies wandering the roof. The player comes with the player kit; the level declares its
/// own start places and the ground its enemies walk on.
/// </summary>
public static class Rooftop
{
    public const string SceneName = "Rooftop";

    /// <summary>The places <c>--start</c> may name here.</summary>
    public static readonly string[] StartPlaces = { "spawn", "hut", "edge", "arena" };

    /// <summary>Half the roof's side; the parapet stands on its edge.</summary>
    public const float RoofHalf = 16f;
    public const float ParapetHeight = 1.1f;
    /// <summary>An unseen wall above the parapet, so a jump never carries the player off the roof.</summary>
    private const float GuardHeight = 6f;
    public const int EnemyCount = 4;
    private static readonly Vector3 HutCentre = new(-9f, 1.6f, -9f);
    private static readonly Vector3 HutSize = new(5f, 3.2f, 4f);

    private static readonly Vector2[] WanderSpots = { new(8f, 9f), new(-8f, 8f), new(9f, -7f), new(2f, 2f), new(-3f, -12f) };
    private static readonly Vector3[] CoolerSpots = { new(5f, 0.7f, -3f), new(-4f, 0.7f, 5f), new(10f, 0.7f, 4f) };

    public static IEnumerable<float> Build(Scene scene, RunOptions run)
    {
        SetLook();
        AddMoon();
        var settings = new PlayerSettings();
        var (start, yaw) = StartPlace(run.startAt, settings);
        yield return 0.1f;

        var mats = new Materials();
        var meshes = new YardMeshes();
        var roof = BuildRoof(mats, meshes);
        BuildCover(mats, meshes);
        BuildCity(meshes);
        yield return 0.4f;

        var kit = PlayerKit.Build(scene, new PlayerKitOptions
        {
            spawn = start,
            yaw = yaw,
            respawnPoint = Spawn(settings).position,
            player = settings,
            retryIndex = scene.buildIndex,
            run = run,
        });
        yield return 0.6f;
        var things = new YardThings(kit.items, kit.inventory);
        things.Pistol(new Vector3(HutCentre.X + 3.6f, 0f, HutCentre.Z + 0.5f), 1);
        things.Rounds(kit.items.lightRounds, new Vector3(HutCentre.X + 3.6f, 0f, HutCentre.Z - 0.4f), 36, 12);
        // The enemies wander the open roof: it is their ground.
        YardEnemies.Spawn(new[] { roof }, WanderSpots, EnemyCount);
        AddLamps(mats);
        yield return 0.8f;
        foreach (var _ in new VertexOcclusion().BakeSteps(scene)) yield return 0.9f;
        foreach (var _ in NavigationSystem.Current.BakeSteps()) yield return 0.95f;
        yield return 1f;
    }

    /// <summary>The player's start (capsule centre) and facing for a place name; the spawn for null or an unknown name (logged once).</summary>
    public static (Vector3 position, float yaw) StartPlace(string? name, PlayerSettings settings)
    {
        float stand = PlayerBuilder.StandingOffset(settings);
        switch (name?.Trim().ToLowerInvariant())
        {
            case null or "" or "spawn": return Spawn(settings);
            // Behind the stair hut, in its shadow.
            case "hut": return (new Vector3(HutCentre.X - 1f, stand, HutCentre.Z - HutSize.Z * 0.5f - 1.5f), 150f);
            // At the parapet, looking out over the city.
            case "edge": return (new Vector3(0f, stand, RoofHalf - 1.2f), 0f);
            // The open middle of the roof, facing where the enemies wander.
            case "arena": return (new Vector3(0f, stand, -2f), 20f);
            default:
                Debug.LogError($"Rooftop: no start place \"{name}\"; starting at the spawn (places: {string.Join(", ", StartPlaces)})");
                return Spawn(settings);
        }
    }

    // Out of the stair hut's door, looking across the roof.
    private static (Vector3 position, float yaw) Spawn(PlayerSettings settings) =>
        (new Vector3(HutCentre.X + 1f, PlayerBuilder.StandingOffset(settings), HutCentre.Z + HutSize.Z * 0.5f + 1.5f), 40f);

    private static void SetLook()
    {
        RenderSettings.Reset();
        RenderSettings.ambientLight = new Color(0.22f, 0.25f, 0.36f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.1f, 0.11f, 0.2f);
        RenderSettings.fogStartDistance = 20f;
        RenderSettings.fogEndDistance = 140f;
        RenderSettings.skyTopColor = new Color(0.02f, 0.03f, 0.09f);
        // The city's glow on the haze at the horizon.
        RenderSettings.skyHorizonColor = new Color(0.28f, 0.2f, 0.3f);
    }

    private static void AddMoon()
    {
        var moon = new GameObject("Moon");
        moon.transform.rotation = Mathf.Euler(40f, -30f, 0f);
        var light = moon.AddComponent<Light>();
        light.color = new Color(0.62f, 0.7f, 1f);
        light.intensity = 0.45f;
    }

    // The roof slab (the ground), the parapet round its edge and the unseen guard above it.
    private static GameObject BuildRoof(Materials mats, YardMeshes meshes)
    {
        var roof = Solid("Roof", new Vector3(0f, -0.5f, 0f), new Vector3(RoofHalf * 2f, 1f, RoofHalf * 2f), mats.concreteDark, meshes, GameLayers.Ground);
        const float t = 0.3f;
        float side = RoofHalf * 2f + t;
        for (int i = 0; i < 4; i++)
        {
            bool alongX = i < 2;
            float sign = i % 2 == 0 ? 1f : -1f;
            Vector3 at = alongX ? new Vector3(0f, 0f, sign * (RoofHalf + t * 0.5f)) : new Vector3(sign * (RoofHalf + t * 0.5f), 0f, 0f);
            Vector3 size = alongX ? new Vector3(side, 0f, t) : new Vector3(t, 0f, side);
            Solid($"Parapet {i}", at + Vector3.UnitY * (ParapetHeight * 0.5f), size + Vector3.UnitY * ParapetHeight, mats.brick, meshes, GameLayers.Default);
            var guard = new GameObject($"Guard {i}") { layer = GameLayers.IgnoreRaycast };
            guard.transform.position = at + Vector3.UnitY * (ParapetHeight + GuardHeight * 0.5f);
            guard.AddComponent<BoxCollider>().size = size + Vector3.UnitY * GuardHeight;
        }
        return roof;
    }

    // The stair hut with its door, and the humming coolers to hide behind.
    private static void BuildCover(Materials mats, YardMeshes meshes)
    {
        var hut = Solid("Stair Hut", HutCentre, HutSize, mats.concrete, meshes, GameLayers.Default);
        Look(hut, "Door", new Vector3(0.9f, 2.1f, 0.06f), new Vector3(1f, 1.05f - HutSize.Y * 0.5f, HutSize.Z * 0.5f + 0.03f), mats.darkMetal, meshes);
        Look(hut, "Roof Edge", new Vector3(HutSize.X + 0.2f, 0.15f, HutSize.Z + 0.2f), new Vector3(0f, HutSize.Y * 0.5f, 0f), mats.warning, meshes);
        for (int i = 0; i < CoolerSpots.Length; i++)
        {
            var unit = Solid($"Cooler {i}", CoolerSpots[i], new Vector3(2.2f, 1.4f, 1.3f), mats.darkMetal, meshes, GameLayers.Default);
            Look(unit, "Fan", new Vector3(1.2f, 0.05f, 0.9f), new Vector3(0f, 0.72f, 0f), mats.concrete, meshes);
        }
    }

    // Towers round the roof, most of them lower, with lit windows; looks only, far out of reach.
    private static void BuildCity(YardMeshes meshes)
    {
        var walls = Materials.Plain("Tower wall", new Color(0.16f, 0.17f, 0.22f));
        var windows = new Material(Shader.Find("Unlit")) { name = "Lit window", color = new Color(1f, 0.82f, 0.5f) };
        var city = new GameObject("City");
        for (int i = 0; i < 28; i++)
        {
            // A fixed scatter (no random draws, so every build is the same).
            float angle = i * 2.39996f;
            float distance = 42f + (i * 37 % 11) * 5f;
            // Most tops stand below the roof, so the edge looks down over the city; a few rise past it.
            float height = -14f + (i * 53 % 9) * 2.8f;
            float width = 7f + (i * 17 % 5) * 1.6f;
            Vector3 foot = new(MathF.Cos(angle) * distance, -40f, MathF.Sin(angle) * distance);
            float tall = height + 40f;
            var tower = new GameObject($"Tower {i}");
            tower.transform.SetParent(city.transform, false);
            tower.transform.position = foot + Vector3.UnitY * (tall * 0.5f);
            tower.transform.rotation = Mathf.Euler(0f, angle * Mathf.Rad2Deg, 0f);
            YardDress.AddMesh(tower, meshes.Box(new Vector3(width, tall, width)), walls);
            for (int row = 0; row < 4; row++)
            {
                if ((i + row) % 3 == 0) continue;
                var lit = new GameObject($"Windows {row}");
                lit.transform.SetParent(tower.transform, false);
                lit.transform.localPosition = new Vector3(0f, tall * 0.5f - 2f - row * 3.2f, 0f);
                YardDress.AddMesh(lit, meshes.Box(new Vector3(width + 0.05f, 0.8f, width + 0.05f)), windows).castShadows = false;
            }
        }
    }

    // Two warm work lamps on poles by the hut and the far coolers.
    private static void AddLamps(Materials mats)
    {
        Vector3[] spots = { new(-5.8f, 3.2f, -11.5f), new(8f, 3.2f, 6.5f) };
        for (int i = 0; i < spots.Length; i++)
        {
            var go = new GameObject($"Lamp {i}");
            go.transform.position = spots[i];
            var light = go.AddComponent<Light>();
            light.type = LightType.Point;
            light.color = new Color(1f, 0.8f, 0.55f);
            light.intensity = 1.2f;
            light.range = 9f;
            var pole = new GameObject("Pole");
            pole.transform.SetParent(go.transform, false);
            pole.transform.localPosition = new Vector3(0f, -spots[i].Y * 0.5f, 0f);
            YardDress.AddMesh(pole, ProceduralMeshes.Box(new Vector3(0.1f, spots[i].Y, 0.1f)), mats.darkMetal);
        }
    }

    private static GameObject Solid(string name, Vector3 centre, Vector3 size, Material material, YardMeshes meshes, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = centre;
        go.AddComponent<BoxCollider>().size = size;
        YardDress.AddMesh(go, meshes.Box(size), material);
        return go;
    }

    private static void Look(GameObject parent, string name, Vector3 size, Vector3 localPosition, Material material, YardMeshes meshes)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        YardDress.AddMesh(go, meshes.Box(size), material);
    }
}
