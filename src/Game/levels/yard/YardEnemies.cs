namespace Flushpoint.Game;

/// <summary>
/// The yard's enemies: the level's <see cref="GameManger"/> with the painted faces and pastel
/// colours, eight wander points spread over the open yard (clear of the road loop the cart
/// drives, the depot and the climbing run) and seven toilet enemies, one at each of the first
/// seven points. The floor, ramp and balcony are marked as the surface they walk on; everything
/// else that stands in the yard is an obstacle they walk round.
/// </summary>
public static class YardEnemies
{
    public const float RespawnTime = 6f;
    public const float AttackTime = 1.2f;
    public const int Count = 7;

    /// <summary>The wander points, on the floor (x, z).</summary>
    public static readonly Vector2[] WanderSpots =
    {
        new(-22f, 6f), new(-24f, 25f), new(-6f, 29f), new(14f, 30f),
        new(27f, 16f), new(31f, 9f), new(15f, 12f), new(-28f, -8f),
    };

    /// <summary>Where the arena start place puts the player: the open middle of the yard, facing north.</summary>
    public static readonly Vector3 ArenaView = new(8f, 0f, 16f);

    public static List<GameObject> Build(Scene scene, RunOptions run) => Build(scene, run.enemyCount, run.startAt);

    public static List<GameObject> Build(Scene scene, int count, string? startAt = null)
    {
        MarkWalkable(scene, "Floor", "Ramp", "Balcony");
        ToiletTemplate.CreateManager();
        var points = WanderPoints();
        var template = new ToiletTemplate();
        var settings = new ToiletSettings { respawnTime = RespawnTime, AttackTime = AttackTime };
        var enemies = new List<GameObject>(count);
        for (int i = 0; i < count; i++)
        {
            var at = points[i % points.Length]!.position;
            // Enemies past the number of points stand in a ring round theirs, so none share a spot.
            if (i >= points.Length) at += RingOffset(i);
            enemies.Add(template.Build(at, points, settings, $"Toilet {i}"));
        }
        if (startAt is "arena" or "chase" or "ragdoll")
        {
            var staging = new GameObject("Enemy Staging").AddComponent<YardEnemyStaging>();
            staging.mode = startAt;
            staging.enemies = enemies;
        }
        return enemies;
    }

    private static Transform?[] WanderPoints()
    {
        var parent = new GameObject("Wander Points").transform;
        var points = new Transform?[WanderSpots.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var p = new GameObject($"Wander Point {i}");
            p.transform.SetParent(parent, false);
            p.transform.position = new Vector3(WanderSpots[i].X, 0f, WanderSpots[i].Y);
            points[i] = p.transform;
        }
        return points;
    }

    private static Vector3 RingOffset(int i)
    {
        float angle = i * 2.39996f;
        float radius = 1.5f + 0.35f * (i / WanderSpots.Length % 8);
        return new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
    }

    // Found by name once, while the level builds.
    private static void MarkWalkable(Scene scene, params string[] names)
    {
        var found = new bool[names.Length];
        scene.Visit(go =>
        {
            int i = Array.IndexOf(names, go.name);
            if (i >= 0 && !found[i])
            {
                found[i] = true;
                if (go.GetComponent<NavWalkable>() == null) go.AddComponent<NavWalkable>();
            }
            return true;
        });
        for (int i = 0; i < names.Length; i++)
            if (!found[i]) Debug.LogError($"YardEnemies: no \"{names[i]}\" to walk on");
    }
}
