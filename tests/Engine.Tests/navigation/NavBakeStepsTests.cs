namespace Flushpoint.Engine.Tests.Navigation;

/// <summary>
/// The bake spread over steps must give the very surface the one-call bake gives, however finely
/// it is split, since agents on a loaded level and agents in a replay must walk the same cells.
/// </summary>
public class NavBakeStepsTests
{
    /// <summary>
    /// The yard's shape in small: a walled hall with a door, a corridor, an open yard with a
    /// balcony on a block, a ramp up to it, a steep mound, a row of posts and a round barrel.
    /// </summary>
    private static NavBuildInput YardSources()
    {
        var input = new NavBuildInput();
        var id = Quaternion.Identity;
        input.AddBox(new Vector3(10, -0.5f, 7), new Vector3(20, 1, 14), id, true);
        input.AddBox(new Vector3(30, -0.5f, 7), new Vector3(20, 1, 3), id, true);
        input.AddBox(new Vector3(50, -0.5f, 12), new Vector3(20, 1, 24), id, true);
        foreach (float z in new[] { -0.15f, 14.15f }) input.AddBox(new Vector3(10, 3, z), new Vector3(20, 6, 0.3f), id, false);
        input.AddBox(new Vector3(20, 3, 2.75f), new Vector3(0.3f, 6, 5.5f), id, false);
        input.AddBox(new Vector3(20, 3, 11.25f), new Vector3(0.3f, 6, 5.5f), id, false);
        foreach (float z in new[] { 5.35f, 8.65f }) input.AddBox(new Vector3(30, 1.5f, z), new Vector3(20, 3, 0.3f), id, false);
        input.AddBox(new Vector3(53, 1.5f, 18), new Vector3(6, 3, 5), id, false);
        input.AddBox(new Vector3(53, 3.05f, 18), new Vector3(6, 0.1f, 5), id, true);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 25f * Mathf.Deg2Rad);
        input.AddBox(new Vector3(46.8f, 1.4f, 18), new Vector3(7.2f, 0.3f, 3), tilt, true);
        var steep = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 50f * Mathf.Deg2Rad);
        input.AddBox(new Vector3(50, 0, 3), new Vector3(6, 4, 6), steep, true);
        for (int i = 0; i < 12; i++) input.AddBox(new Vector3(42 + i, 0.5f, 22), new Vector3(0.5f, 1, 0.5f), id, false);
        input.AddSphere(new Vector3(56, 0.5f, 8), 0.6f);
        return input;
    }

    // Compares what a surface uses: one baked into a reused surface keeps longer arrays.
    private static void AssertSame(NavSurface expected, NavSurface actual)
    {
        Assert.Equal((expected.width, expected.depth, expected.cellSize, expected.origin), (actual.width, actual.depth, actual.cellSize, actual.origin));
        int n = expected.nodeCount, r = expected.rectCount;
        Assert.Equal(n, actual.nodeCount);
        Assert.Equal(expected.regionCount, actual.regionCount);
        Same(expected.columnStart, actual.columnStart, expected.width * expected.depth + 1);
        Same(expected.nodeY, actual.nodeY, n);
        Same(expected.nodeCeiling, actual.nodeCeiling, n);
        Same(expected.nodeColumn, actual.nodeColumn, n);
        Same(expected.nodeClearance, actual.nodeClearance, n);
        Same(expected.links, actual.links, n * 4);
        Same(expected.region, actual.region, n);
        Assert.Equal(r, actual.rectCount);
        Same(expected.rectX0, actual.rectX0, r);
        Same(expected.rectZ0, actual.rectZ0, r);
        Same(expected.rectW, actual.rectW, r);
        Same(expected.rectH, actual.rectH, r);
        Same(expected.rectNodeStart, actual.rectNodeStart, r + 1);
        Same(expected.rectNodes, actual.rectNodes, n);
        Same(expected.portalStart, actual.portalStart, r + 1);
        int p = expected.portalStart[r];
        Same(expected.portalTo, actual.portalTo, p);
        Same(expected.portalLeft, actual.portalLeft, p);
        Same(expected.portalRight, actual.portalRight, p);
    }

    private static void Same<T>(T[] expected, T[] actual, int count) =>
        Assert.Equal(expected.AsSpan(0, count).ToArray(), actual.AsSpan(0, count).ToArray());

    private static (NavSurface surface, int steps) BakeInSteps(NavBuildInput input, NavBakeSettings? settings, int budget)
    {
        NavSurface? last = null;
        int steps = 0;
        foreach (var s in NavSurface.BakeSteps(input, settings, budget)) { last = s; steps++; }
        return (last!, steps);
    }

    // One step a stage (the largest budget) is the bake done in whole passes; the small budgets
    // cut every pass mid-row, mid-column and mid-sweep.
    [Theory]
    [InlineData(1, 0.4f)]
    [InlineData(7, 0.4f)]
    [InlineData(333, 0.4f)]
    [InlineData(NavSurface.StepBudget, 0.4f)]
    [InlineData(NavSurface.MaxStepBudget, 0.4f)]
    [InlineData(97, 0f)]
    public void Any_split_of_the_bake_gives_the_one_call_surface(int budget, float radius)
    {
        var input = YardSources();
        var settings = new NavBakeSettings { agentRadius = radius, cellSize = 0.25f };
        var whole = NavSurface.Bake(input, settings);
        Assert.True(whole.cellCount > 10_000 && whole.regionCount > 1 && whole.rectCount > 10, "the fixture should have floors, a balcony and walls");

        var (stepped, steps) = BakeInSteps(input, settings, budget);
        AssertSame(whole, stepped);
        var (again, stepsAgain) = BakeInSteps(input, settings, budget);
        AssertSame(whole, again);
        Assert.Equal(steps, stepsAgain);
        if (budget < 1000) Assert.True(steps > 100, $"only {steps} steps at a budget of {budget}");
    }

    [Fact]
    public void The_default_steps_are_many_for_a_yard_and_one_for_nothing()
    {
        var (_, yardSteps) = BakeInSteps(YardSources(), new NavBakeSettings { cellSize = 0.1f }, NavSurface.StepBudget);
        Assert.True(yardSteps >= 8, $"a fine yard bakes in {yardSteps} steps");

        var (empty, emptySteps) = BakeInSteps(new NavBuildInput(), null, NavSurface.StepBudget);
        Assert.Equal(1, emptySteps);
        Assert.True(empty.isEmpty);
    }

    [Fact]
    public void The_scene_surface_changes_only_when_its_stepped_bake_ends()
    {
        using var game = new HeadlessGame();
        game.Load(scene =>
        {
            var floor = new GameObject("Floor");
            floor.transform.localPosition = new Vector3(20, -0.5f, 20);
            floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
            floor.AddComponent<NavWalkable>();
            var wall = new GameObject("Wall");
            wall.transform.localPosition = new Vector3(20, 1.5f, 20);
            wall.AddComponent<BoxCollider>().size = new Vector3(0.3f, 3, 30);
        });
        var system = NavigationSystem.Get();
        var before = system.Bake();
        int steps = 0;
        foreach (var _ in system.BakeSteps())
        {
            Assert.Same(before, system.surface);
            steps++;
        }
        Assert.True(steps > 1, $"the scene baked in {steps} step");
        Assert.NotSame(before, system.surface);
        AssertSame(before, system.surface);
    }

    // The frames of a running game: a rebake asked for by a door takes a step a frame, the old
    // surface serving until the new one is whole; asked again meanwhile, it starts over from the
    // scene as it is then.
    [Fact]
    public void A_rebake_over_frames_keeps_the_old_surface_until_it_ends_and_follows_the_latest_request()
    {
        using var game = new HeadlessGame();
        GameObject wall = null!;
        game.Load(scene =>
        {
            var floor = new GameObject("Floor");
            floor.transform.localPosition = new Vector3(20, -0.5f, 20);
            floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
            floor.AddComponent<NavWalkable>();
            wall = new GameObject("Wall");
            wall.transform.localPosition = new Vector3(20, 1.5f, 20);
            wall.AddComponent<BoxCollider>().size = new Vector3(0.3f, 3, 40);
        });
        var system = NavigationSystem.Get();
        var path = new NavPath();
        NavPathStatus Across() => system.surface.FindPath(new Vector3(5, 0, 20), new Vector3(35, 0, 20), path);
        Assert.Equal(NavPathStatus.Partial, Across());

        wall.SetActive(false);
        var walled = system.surface;
        system.RebakeOverFrames();
        game.Step(1);
        Assert.True(system.isRebaking, "the rebake should take more than one frame");
        Assert.Same(walled, system.surface);
        // The wall comes back before the rebake ends: the request made then is the one that counts.
        wall.SetActive(true);
        system.RebakeOverFrames();
        int frames = 0;
        while (system.isRebaking && frames < 600) { Assert.Same(walled, system.surface); game.Step(1); frames++; }
        Assert.False(system.isRebaking);
        Assert.NotSame(walled, system.surface);
        Assert.Equal(NavPathStatus.Partial, Across());

        wall.SetActive(false);
        system.RebakeOverFrames();
        Assert.True(game.StepUntil(() => !system.isRebaking, 600));
        Assert.Equal(NavPathStatus.Complete, Across());
    }

    // A door settling in play rebakes the level: the rebake reuses what the level's bake grew
    // (the sources, the height field, the surface it replaced), so it allocates next to nothing,
    // and the surface it makes is the one a fresh bake makes.
    [Fact]
    public void A_rebake_in_play_reuses_the_last_bakes_room_and_gives_the_fresh_bakes_surface()
    {
        using var game = new HeadlessGame();
        GameObject wall = null!;
        game.Load(scene =>
        {
            foreach (var (x, z, w, d) in new[] { (20f, 20f, 40f, 40f), (60f, 20f, 40f, 8f) })
            {
                var floor = new GameObject("Floor");
                floor.transform.localPosition = new Vector3(x, -0.5f, z);
                floor.AddComponent<BoxCollider>().size = new Vector3(w, 1, d);
                floor.AddComponent<NavWalkable>();
            }
            for (int i = 0; i < 30; i++)
            {
                var post = new GameObject("Post");
                post.transform.localPosition = new Vector3(3 + i * 1.2f, 1, 5 + i % 7 * 4);
                post.AddComponent<BoxCollider>().size = new Vector3(0.5f, 2, 0.5f);
            }
            wall = new GameObject("Wall");
            wall.transform.localPosition = new Vector3(40, 1.5f, 20);
            wall.AddComponent<BoxCollider>().size = new Vector3(0.3f, 3, 8);
        });
        var system = NavigationSystem.Get();
        var first = system.surface;
        long Rebake()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            system.RebakeOverFrames();
            for (int f = 0; f < 2000 && system.isRebaking; f++) game.Step(1);
            Assert.False(system.isRebaking);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        for (int round = 0; round < 3; round++)
        {
            wall.SetActive(round % 2 == 0);
            long bytes = Rebake();
            var fresh = NavSurface.Bake(Gathered(game.Runtime.Scenes.ActiveScene), system.settings);
            AssertSame(fresh, system.surface);
            // After the first (which meets code for the first time): a few small objects, the
            // steps themselves, against megabytes of arrays when each rebake made its own.
            if (round > 0) Assert.True(bytes < 2048, $"rebake {round + 1} allocated {bytes} bytes");
        }
        Assert.NotSame(first, system.surface);
    }

    private static NavBuildInput Gathered(Scene scene)
    {
        var input = new NavBuildInput();
        NavSceneGatherer.Gather(scene, input);
        return input;
    }

    [Fact]
    public void A_bake_started_during_a_stepped_bake_wins()
    {
        using var game = new HeadlessGame();
        game.Load(scene =>
        {
            var floor = new GameObject("Floor");
            floor.transform.localPosition = new Vector3(20, -0.5f, 20);
            floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        });
        var system = NavigationSystem.Get();
        NavSurface? now = null;
        foreach (var step in system.BakeSteps())
            if (step == 1) now = system.Bake();
        Assert.NotNull(now);
        Assert.Same(now, system.surface);
    }
}
