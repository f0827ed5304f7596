/*
 * Checks what a bake takes from a scene of game objects: which colliders become floor, which
 * become walls and which are left out. Each test starts a HeadlessGame and fills a scene through
 * its load callback, mostly with the Box helper, before any surface is asked for. The first three
 * tests call NavSurface.BakeScene and probe the result with SamplePosition and FindPath. The last
 * leaves baking to the running game and reads NavSurface.current after a scene change.
 */
namespace Flushpoint.Engine.Tests.Navigation;

public class NavGatherTests
{
    /// <summary>
    /// The center goes to the object's transform, not to the collider's own centre, so it is
    /// relative to the parent when there is one.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 center, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(name);
        // With false the child keeps its local pose and takes on the parent's turn and scale; the
        // ramp below depends on that.
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = center;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>
    /// A 20 x 14 hall split at x = 10 by a wall with a 2 m door at z = 7, and things that must
    /// not block: a trigger, a crate with a rigid body, an ignored door leaf, a disabled wall
    /// and an agent's own capsule.
    /// </summary>
    private static void BuildHall(Scene scene)
    {
        // Centre -0.5 with height 1 puts the top at y = 0, the height the hall's probes use.
        var floor = Box("Floor", new Vector3(10, -0.5f, 7), new Vector3(20, 1, 14));
        floor.gameObject.AddComponent<NavWalkable>();
        // Centre z = 3 and length 6 cover z 0 to 6; the north wall covers 8 to 14, which leaves
        // the 2 m gap.
        Box("WallSouth", new Vector3(10, 1.5f, 3), new Vector3(0.2f, 3, 6));
        Box("WallNorth", new Vector3(10, 1.5f, 11), new Vector3(0.2f, 3, 6));
        Box("Trigger", new Vector3(10, 1, 7), new Vector3(1, 2, 2)).isTrigger = true;
        // Like the trigger, the leaf spans z 6 to 8, the whole gap, so counting either as a wall
        // would shut the door and leave no complete path.
        var leaf = Box("DoorLeaf", new Vector3(10, 1, 7), new Vector3(0.1f, 2, 2));
        leaf.gameObject.AddComponent<NavIgnore>();
        var crate = Box("Crate", new Vector3(5, 0.5f, 7), new Vector3(1, 1, 1));
        // Having a body is enough to be left out of the bake, even a kinematic one.
        crate.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        // Runs the hall's full depth at x = 15, so counting it would cut off the goal at x = 18.
        Box("Disabled", new Vector3(15, 1, 7), new Vector3(1, 2, 14)).enabled = false;
        var walker = new GameObject("Walker");
        walker.transform.position = new Vector3(15, 0, 3);
        walker.AddComponent<NavMeshAgent>();
        walker.AddComponent<CapsuleCollider>().center = new Vector3(0, 1, 0);
    }

    [Fact]
    public void Static_colliders_bake_as_floor_and_walls_and_the_rest_is_left_out()
    {
        using var game = new HeadlessGame();
        game.Load(BuildHall);
        var surface = NavSurface.BakeScene();
        var path = new NavPath();

        Assert.Equal(NavPathStatus.Complete, surface.FindPath(new Vector3(2, 0, 2), new Vector3(18, 0, 2), path));
        var walls = new[] { new Block(new Vector3(10, 1.5f, 3), new Vector3(0.2f, 3, 6)), new Block(new Vector3(10, 1.5f, 11), new Vector3(0.2f, 3, 6)) };
        NavAssert.ClearOf(path, walls, 0.38f);
        // The straight line is 16 m. Even a path touching the door's edge at z = 6 needs 2 *
        // sqrt(8² + 4²) = 17.9 m, so 17 m separates the two.
        Assert.True(path.length > 16f + 1f, "the path went through a wall");

        // Neither the trigger, the crate, the ignored door leaf, the disabled wall nor the agent's capsule block.
        foreach (var spot in new[] { new Vector3(10, 0, 7), new Vector3(5, 0, 7), new Vector3(15, 0, 7), new Vector3(15, 0, 3) })
            Assert.True(surface.SamplePosition(spot, 0.01f, out _), $"{spot} is not on the surface");
        // The walls do block.
        Assert.False(surface.SamplePosition(new Vector3(10, 0, 3), 0.2f, out _));
    }

    [Fact]
    public void Rotated_scaled_boxes_and_meshes_keep_their_placement()
    {
        using var game = new HeadlessGame();
        game.Load(_ =>
        {
            // A mesh floor 10 x 10 at y = 0 (two up-facing triangles).
            var ground = new GameObject("Ground");
            ground.AddComponent<NavWalkable>();
            var mesh = new Mesh
            {
                vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, 0) },
                triangles = new[] { 0, 1, 2, 0, 2, 3 },
            };
            ground.AddComponent<MeshCollider>().sharedMesh = mesh;
            // A ramp: a unit box under a parent that is scaled to 6 x 0.2 x 2 and tilted 20 degrees.
            var rampRoot = new GameObject("Ramp");
            // The marker sits on the root, which has no collider; it has to count for the box on
            // the child too.
            rampRoot.AddComponent<NavWalkable>();
            rampRoot.transform.position = new Vector3(13, 1f, 5);
            rampRoot.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20f * Mathf.Deg2Rad);
            rampRoot.transform.localScale = new Vector3(6, 0.2f, 2);
            // The unit box gets its size, tilt and place only from the parent, so the bake must
            // use the full world transform.
            Box("RampBox", Vector3.Zero, Vector3.One, rampRoot.transform);
            // A mesh collider without a mesh is skipped, not a crash.
            new GameObject("Broken").AddComponent<MeshCollider>();
        });
        var surface = NavSurface.BakeScene();

        Assert.True(surface.SamplePosition(new Vector3(5, 0, 5), 0.01f, out var onGround));
        Assert.Equal(0f, onGround.position.Y, 3);
        // Half-way up the ramp the floor is at the ramp's top: 1 m + 0.1 m / cos 20°.
        Assert.True(surface.SamplePosition(new Vector3(13, 1.1f, 5), 0.01f, out var onRamp));
        // The top lies 0.1 m from the centre along the tilted normal, which is 0.106 m straight
        // up. One decimal accepts about 1.05 to 1.15, enough to tell the top from the box's centre
        // at 1.0.
        Assert.Equal(1f + 0.1f / MathF.Cos(20f * Mathf.Deg2Rad), onRamp.position.Y, 1);
    }

    [Fact]
    public void Without_any_walkable_marker_the_tops_of_static_colliders_are_floor()
    {
        using var game = new HeadlessGame();
        game.Load(_ =>
        {
            Box("Ground", new Vector3(10, -0.5f, 10), new Vector3(20, 1, 20));
            // Covers z 4 to 16 of a floor that runs from 0 to 20, so the straight line at z = 10
            // is blocked and 4 m stay open at each end.
            Box("Wall", new Vector3(10, 1.5f, 10), new Vector3(0.2f, 3, 12));
        });
        var surface = NavSurface.BakeScene();
        var path = new NavPath();

        Assert.Equal(NavPathStatus.Complete, surface.FindPath(new Vector3(5, 0, 10), new Vector3(15, 0, 10), path));
        NavAssert.ClearOf(path, new[] { new Block(new Vector3(10, 1.5f, 10), new Vector3(0.2f, 3, 12)) }, 0.38f);
        // Baking without a marker is allowed but must be mentioned in the log, and only once.
        Assert.Equal(1, game.Log.Count("NavWalkable"));
    }

    [Fact]
    public void An_agent_walks_without_an_explicit_bake_and_a_new_scene_gets_its_own_surface()
    {
        using var game = new HeadlessGame();
        NavMeshAgent? agent = null;
        var hall = new SceneDefinition("Hall", _ =>
        {
            Box("Floor", new Vector3(10, -0.5f, 7), new Vector3(20, 1, 14)).gameObject.AddComponent<NavWalkable>();
            var go = new GameObject("Walker");
            go.transform.position = new Vector3(2, 0, 2);
            agent = go.AddComponent<NavMeshAgent>();
        });
        var yard = new SceneDefinition("Yard", _ =>
            Box("Floor", new Vector3(50, -0.5f, 50), new Vector3(10, 1, 10)).gameObject.AddComponent<NavWalkable>());
        game.Load(0, hall, yard);
        // The agent exists only once the scene's callback has run, so the destination is set after
        // Load. It lies 18.9 m away, which the 10 seconds below must cover.
        agent!.destination = new Vector3(18, 0, 12);
        game.StepSeconds(10f);
        Assert.True(NavAssert.Flat(agent.transform.position, new Vector3(18, 0, 12)) < 0.05f);

        game.Runtime.Scenes.LoadNow(1);
        // The yard covers x and z from 45 to 55. A hit near the hall's middle would mean the old
        // scene's surface is still the current one.
        Assert.False(NavSurface.current.SamplePosition(new Vector3(10, 0, 7), 1f, out _));
        Assert.True(NavSurface.current.SamplePosition(new Vector3(50, 0, 50), 0.01f, out _));
    }
}
