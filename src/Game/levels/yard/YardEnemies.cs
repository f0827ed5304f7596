namespace Flushpoint.Game;

/// <summary>
/// The yard's enemies: the level's <see cref="GameManger"/> with the painted faces and pastel
/// colours, eight wander points spread over the open yard (clear of the road loop the cart
/// drives, the depot and the climbing run) and seven toilet enemies, one at each of the first
/// seven points. The level's ground (the floor, ramp and balcony) is marked as the surface they
/// walk on; everything else that stands in the yard is an obstacle they walk round.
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

    public static List<GameObject> Build(IReadOnlyList<GameObject> ground, RunOptions run) => Build(ground, run.enemyCount, run.startAt);

    public static List<GameObject> Build(IReadOnlyList<GameObject> ground, int count, string? startAt = null)
    {
        var enemies = Spawn(ground, WanderSpots, count);
        if (startAt is "arena" or "chase" or "ragdoll")
        {
            var staging = new GameObject("Enemy Staging").AddComponent<YardEnemyStaging>();
            staging.mode = startAt;
            staging.enemies = enemies;
        }
        return enemies;
    }

    /// <summary>
    /// Any level's enemies: its ground marked walkable, the level's <see cref="GameManger"/>, wander
    /// points at <paramref name="spots"/> (x, z on the floor) and <paramref name="count"/> enemies,
    /// one at each point in turn.
    /// </summary>
    public static List<GameObject> Spawn(IReadOnlyList<GameObject> ground, Vector2[] spots, int count)
    {
        MarkWalkable(ground);
        ToiletTemplate.CreateManager();
        var points = WanderPoints(spots);
        var template = new ToiletTemplate();
        var settings = new ToiletSettings { respawnTime = RespawnTime, AttackTime = AttackTime };
        var enemies = new List<GameObject>(count);
        for (int i = 0; i < count; i++)
        {
            var at = points[i % points.Length]!.position;
            // Enemies past the number of points stand in a ring round theirs, so none share a spot.
            if (i >= points.Length) at += RingOffset(i, points.Length);
            enemies.Add(template.Build(at, points, settings, $"Toilet {i}"));
        }
        return enemies;
    }

    private static Transform?[] WanderPoints(Vector2[] spots)
    {
        var parent = new GameObject("Wander Points").transform;
        var points = new Transform?[spots.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var p = new GameObject($"Wander Point {i}");
            p.transform.SetParent(parent, false);
            p.transform.position = new Vector3(spots[i].X, 0f, spots[i].Y);
            points[i] = p.transform;
        }
        return points;
    }

    private static Vector3 RingOffset(int i, int pointCount)
    {
        float angle = i * 2.39996f;
        float radius = 1.5f + 0.35f * (i / pointCount % 8);
        return new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
    }

    /// <summary>Marks the level's ground as the surface the enemies' walkable map is baked from.</summary>
    public static void MarkWalkable(IReadOnlyList<GameObject> ground)
    {
        if (ground.Count == 0) Debug.LogError("YardEnemies: the level declares no ground; the enemies have nothing to walk on");
        foreach (var go in ground)
            if (go.GetComponent<NavWalkable>() == null) go.AddComponent<NavWalkable>();
    }
}
