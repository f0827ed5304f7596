namespace Flushpoint.Game;

/// <summary>
/// The yard as a place to fight in: low walls to crouch behind, stacks of crates, two wrecked
/// carts lying where they broke down, and worn patches of dirt and gravel on the sand. All stand
/// in the open yard, clear of the climbing run, the mound, the road loop, the crawl roof, the
/// thin wall, the corridor's door and the enemies' wander points, so every move stays reachable
/// and enemies walk round them.
/// </summary>
internal sealed partial class YardScenery
{
    /// <summary>Low walls: centre on the floor (x, z), length, and turn (degrees).</summary>
    private static readonly (Vector2 at, float length, float yaw)[] LowWalls =
    {
        (new(22f, 13f), 5f, 0f), (new(6f, 29f), 5f, 90f), (new(-24f, 17f), 6f, 20f),
        (new(24f, 24f), 4f, -30f), (new(-31f, 15f), 5f, 90f), (new(-4f, 33f), 6f, 0f),
    };

    /// <summary>Crate stacks: the corner crate's place (x, z), the number of crates, and whether one sits on top.</summary>
    private static readonly (Vector2 at, int count, bool stacked)[] CrateStacks =
    {
        (new(16f, 35f), 3, true), (new(31f, 30f), 2, false), (new(18f, 19f), 2, true), (new(-20f, 31f), 3, false),
    };

    /// <summary>Wrecks: where (x, z), facing and the tilt of the broken axle (degrees).</summary>
    private static readonly (Vector2 at, float yaw, float tilt)[] Wrecks =
    {
        (new(-8f, 18f), 35f, 9f), (new(30f, 26f), -70f, -7f),
    };

    public const float LowWallHeight = 1.1f;

    private void BuildCover()
    {
        for (int i = 0; i < LowWalls.Length; i++) LowWall(i, LowWalls[i].at, LowWalls[i].length, LowWalls[i].yaw);
        for (int i = 0; i < CrateStacks.Length; i++) CrateStack(i, CrateStacks[i].at, CrateStacks[i].count, CrateStacks[i].stacked);
        for (int i = 0; i < Wrecks.Length; i++) Wreck(i, Wrecks[i].at, Wrecks[i].yaw, Wrecks[i].tilt);
        BuildGroundWear();
    }

    private void LowWall(int i, Vector2 at, float length, float yaw)
    {
        var size = new Vector3(length, LowWallHeight, 0.45f);
        var wall = Solid($"Low Wall {i}", new Vector3(at.X, LowWallHeight * 0.5f, at.Y), size, mats.brick);
        wall.transform.rotation = Mathf.Euler(0f, yaw, 0f);
        // A concrete cap along the top, a little wider than the bricks.
        dress.Part(wall, "Cap", new Vector3(length + 0.1f, 0.1f, 0.55f), new Vector3(0f, LowWallHeight * 0.5f + 0.05f, 0f), mats.concrete);
    }

    private void CrateStack(int i, Vector2 at, int count, bool stacked)
    {
        for (int c = 0; c < count; c++)
        {
            var crate = Solid($"Cover Crate {i}.{c}", new Vector3(at.X + c * 1.08f, 0.5f, at.Y + (c % 2) * 0.3f), Vector3.One, mats.wood);
            crate.transform.rotation = Mathf.Euler(0f, (i * 17 + c * 11) % 24 - 12f, 0f);
        }
        if (!stacked) return;
        var top = Solid($"Cover Crate {i}.top", new Vector3(at.X + 0.5f, 1.5f, at.Y + 0.1f), Vector3.One, mats.wood);
        top.transform.rotation = Mathf.Euler(0f, 8f + i * 5f, 0f);
    }

    // A cart body on the ground, one end dropped where a wheel came off, its cabin stove in.
    private void Wreck(int i, Vector2 at, float yaw, float tilt)
    {
        var size = new Vector3(2.2f, 1.2f, 3.6f);
        var body = Solid($"Wreck {i}", new Vector3(at.X, size.Y * 0.5f + 0.05f, at.Y), size, mats.cart);
        body.transform.rotation = Mathf.Euler(0f, yaw, tilt);
        dress.Part(body, "Cabin", new Vector3(2f, 0.7f, 1.2f), new Vector3(0f, 0.9f, 0.9f), mats.darkMetal);
        dress.Part(body, "Bumper", new Vector3(2.3f, 0.25f, 0.2f), new Vector3(0f, -0.35f, 1.85f), mats.darkMetal);
        dress.Part(body, "Wheel", new Vector3(0.3f, 0.8f, 0.8f), new Vector3(1.15f, -0.3f, -1.1f), mats.asphalt);
        dress.Part(body, "Wheel 2", new Vector3(0.3f, 0.8f, 0.8f), new Vector3(-1.15f, -0.3f, -1.1f), mats.asphalt);
        // The lost wheel lies flat beside it.
        var wheel = new GameObject($"Wreck {i} Lost Wheel");
        wheel.transform.position = new Vector3(at.X + 2.1f, 0.16f, at.Y - 1f);
        YardDress.AddMesh(wheel, meshes.Box(new Vector3(0.8f, 0.3f, 0.8f)), mats.asphalt);
    }

    // Worn dirt on the sand and gravel round the cover, so the open ground is not one colour.
    private void BuildGroundWear()
    {
        var dirt = Materials.Plain("Dirt", new Color(0.6f, 0.5f, 0.38f));
        var gravel = Materials.Plain("Gravel", new Color(0.62f, 0.61f, 0.58f));
        Paint("Dirt North", dirt, new Vector3(2f, 0f, 30f), new Vector2(14f, 5f), 0.012f);
        Paint("Gravel East", gravel, new Vector3(21f, 0f, 17f), new Vector2(9f, 8f), 0.012f);
        Paint("Gravel West", gravel, new Vector3(-12f, 0f, 24f), new Vector2(8f, 10f), 0.012f);
        Paint("Dirt Wreck", dirt, new Vector3(30f, 0f, 26f), new Vector2(6f, 7f), 0.012f);
        Paint("Sand Bank", Materials.Plain("Dark sand", Palette.SandDark), new Vector3(-30f, 0f, 28f), new Vector2(10f, 8f), 0.013f);
    }
}
