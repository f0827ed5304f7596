namespace Flushpoint.Bench.Physics;

/// <summary>A level-sized field of static boxes: floor tiles, walls, crates and shelves.</summary>
public static class BenchLevel
{
    /// <summary>Builds about 2,300 static box colliders over a 100 m square; returns how many.</summary>
    public static int Build(int seed)
    {
        var rng = new System.Random(seed);
        int count = 0;
        void Box(Vector3 pos, Vector3 size, float yaw = 0f)
        {
            var go = new GameObject("Box");
            go.transform.position = pos;
            go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            go.AddComponent<BoxCollider>().size = size;
            count++;
        }
        // Floor: 20 x 20 tiles of 5 m.
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 20; z++)
                Box(new Vector3(x * 5f - 47.5f, -0.25f, z * 5f - 47.5f), new Vector3(5f, 0.5f, 5f));
        // Walls: 700 segments, crates and shelves: 1,200 more.
        for (int i = 0; i < 700; i++)
            Box(new Vector3(rng.NextSingle() * 96f - 48f, 1.5f, rng.NextSingle() * 96f - 48f), new Vector3(4f, 3f, 0.2f), rng.NextSingle() * MathF.PI);
        for (int i = 0; i < 1200; i++)
        {
            float s = 0.3f + rng.NextSingle() * 1.2f;
            Box(new Vector3(rng.NextSingle() * 96f - 48f, s * 0.5f, rng.NextSingle() * 96f - 48f), new Vector3(s, s, s), rng.NextSingle() * MathF.PI);
        }
        return count;
    }
}
