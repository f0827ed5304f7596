/*
 * Tests path finding on surfaces baked from simple block levels. A NavLevel describes floors,
 * walls and ramps, Bake turns it into a NavSurface, and FindPath writes corners, length and end
 * into a NavPath that the caller owns and may reuse. Results are held against geometry: the
 * clearance from the level's obstacles, an ideal length worked out by hand, or ClosestCell, which
 * searches all cells by brute force.
 */
namespace Flushpoint.Engine.Tests.Navigation;

public class NavPathTests
{
    /// <summary>
    /// Some tests pass this to Bake, others bake with the default settings and still measure
    /// clearance against it, so it must not exceed the default agent radius.
    /// </summary>
    private const float Radius = 0.4f;

    public static TheoryData<string, Vector3, Vector3> WallCases => new()
    {
        { "through the door", new Vector3(3, 0, 2), new Vector3(17, 0, 12) },
        { "door, the other way", new Vector3(17, 0, 1), new Vector3(2, 0, 13) },
        { "door, straight across", new Vector3(5, 0, 7), new Vector3(15, 0, 7) },
        { "same side, along the wall", new Vector3(9, 0, 1), new Vector3(9, 0, 13) },
    };

    [Theory]
    [MemberData(nameof(WallCases))]
    public void Paths_go_through_the_door_gap_and_never_through_a_wall(string name, Vector3 from, Vector3 to)
    {
        var level = NavLevel.HallWithDoor(door: 1.6f);
        var surface = level.Bake(new NavBakeSettings { agentRadius = Radius });
        var path = new NavPath();

        Assert.Equal(NavPathStatus.Complete, surface.FindPath(from, to, path));
        Assert.True(NavAssert.Flat(path.end, to) < 5e-3f, $"{name}: ends at {path.end}");
        // Corner 0 is the start itself, so even a straight path has two corners.
        Assert.True(NavAssert.Flat(path.GetCorner(0), from) < 5e-3f, $"{name}: starts at {path.GetCorner(0)}");
        // Every segment keeps (almost) the agent's radius from every wall.
        NavAssert.ClearOf(path, level.Obstacles, Radius - 0.02f);
    }

    /// <summary>
    /// The agent is 0.8 m across, so 0.79 m is just too narrow, while 1.2 m leaves 0.2 m on each
    /// side. Widths in between are left out, as the result there depends on how the cells fall.
    /// </summary>
    [Theory]
    [InlineData(0.6f, false)]
    [InlineData(0.79f, false)]
    [InlineData(1.2f, true)]
    [InlineData(1.5f, true)]
    public void A_door_lets_the_agent_through_when_it_is_a_cell_wider_than_the_agent_on_each_side(float door, bool passable)
    {
        var surface = NavLevel.HallWithDoor(door).Bake(new NavBakeSettings { agentRadius = Radius });
        var path = new NavPath();
        var status = surface.FindPath(new Vector3(3, 0, 7), new Vector3(17, 0, 7), path);
        // A shut door is no failure of the search: the path leads as far as it can and is reported
        // as Partial.
        Assert.Equal(passable ? NavPathStatus.Complete : NavPathStatus.Partial, status);
    }

    [Fact]
    public void Path_around_a_wall_is_nearly_as_short_as_the_ideal_one()
    {
        // The wall runs from z = 4 to the border at z = 20, so the only way round is past its end
        // at low z.
        var level = new NavLevel().Floor(0, 0, 20, 20).Border(0, 0, 20, 20).Wall(9.8f, 4, 10.2f, 20);
        var surface = level.Bake();
        var path = new NavPath();
        Vector3 from = new(5, 0, 15), to = new(15, 0, 15);

        Assert.Equal(NavPathStatus.Complete, surface.FindPath(from, to, path));
        NavAssert.ClearOf(path, level.Obstacles, Radius - 0.02f);
        // Shorter than any real way round: past the middle of the wall's end at the agent's radius,
        // ignoring the wall's thickness. A good path is only a little longer.
        Vector3 tip = new(10, 0, 4 - Radius);
        // The tip is (10, 3.6), so each half is sqrt(5² + 11.4²) = 12.45 m and the ideal 24.9 m.
        // The range below then ends near 26.1 m.
        float ideal = NavAssert.Flat(from, tip) + NavAssert.Flat(tip, to);
        Assert.InRange(path.length, ideal - 0.01f, ideal * 1.05f);
        // Two corners at each end of the wall, where the surface is cut back around it.
        Assert.True(path.cornerCount is >= 3 and <= 6, string.Join(" ", path.Corners.ToArray()));
    }

    /// <summary>
    /// Stricter than having a path: the last row joins the same two points as the first wall case,
    /// which gets a complete path through a door of the same width, but only with bends.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 8f, 4f, true)]     // both in the left room
    [InlineData(3f, 7f, 17f, 7f, true)]    // straight through the door
    [InlineData(3f, 2f, 17f, 2f, false)]   // through the wall
    [InlineData(3f, 2f, 17f, 12f, false)]  // diagonally past the door, clipping the wall
    public void Line_of_sight_holds_only_for_straight_walks_that_stay_on_the_surface(float x0, float z0, float x1, float z1, bool clear)
    {
        var surface = NavLevel.HallWithDoor(door: 1.6f).Bake();
        // LineOfSight takes sampled surface positions, not bare points, so both ends are put on
        // the surface first.
        Assert.True(surface.SamplePosition(new Vector3(x0, 0, z0), 0.5f, out var a));
        Assert.True(surface.SamplePosition(new Vector3(x1, 0, z1), 0.5f, out var b));
        Assert.Equal(clear, surface.LineOfSight(a, b));
        // The answer must not depend on the direction of the walk.
        Assert.Equal(clear, surface.LineOfSight(b, a));
    }

    [Fact]
    public void In_the_open_a_path_is_one_straight_segment()
    {
        var surface = new NavLevel().Floor(0, 0, 50, 50).Bake();
        var path = new NavPath();
        // The line runs 44 m by 37 m, slanted against the axes, so a path that merely followed the
        // cells would show extra corners.
        Assert.Equal(NavPathStatus.Complete, surface.FindPath(new Vector3(3, 0, 4), new Vector3(47, 0, 41), path));
        Assert.True(path.cornerCount == 2, string.Join(" ", path.Corners.ToArray()));
    }

    /// <summary>
    /// The crate's centre is equally far from all four sides, so there FindPath and SamplePosition
    /// must also settle the tie in the same way.
    /// </summary>
    public static TheoryData<string, Vector3> OffSurfaceCases => new()
    {
        { "inside a crate", new Vector3(10, 0.5f, 10) },
        { "on the crate", new Vector3(10.5f, 1.2f, 9.5f) },
        { "in the air", new Vector3(4, 6f, 4) },
        { "beyond the floor's edge", new Vector3(25, 0, 10) },
    };

    [Theory]
    [MemberData(nameof(OffSurfaceCases))]
    public void A_destination_off_the_surface_leads_to_its_nearest_surface_point(string name, Vector3 to)
    {
        var level = new NavLevel().Floor(0, 0, 20, 20).Wall(9, 9, 11, 11, 0, 1f);
        var surface = level.Bake();
        var path = new NavPath();

        // Complete, not Partial: the destination is first moved to the surface, and that point can
        // be reached.
        Assert.Equal(NavPathStatus.Complete, surface.FindPath(new Vector3(2, 0, 2), to, path));
        // The reach of 100 m is larger than the whole level, so a nearest point is found in each
        // case.
        Assert.True(surface.SamplePosition(to, 100f, out var nearest));
        Assert.True(Vector3.Distance(path.end, nearest.position) < 1e-3f, $"{name}: ends at {path.end}, nearest is {nearest.position}");
        // No surface point is closer (seen from above) than the end of the path.
        float best = ClosestCell(surface, to, _ => true);
        // The brute force ignores height, so the path's end is measured flat as well; the 5 mm
        // cover rounding.
        Assert.True(NavAssert.Flat(path.end, to) <= best + 5e-3f, $"{name}: {NavAssert.Flat(path.end, to)} vs {best}");
        NavAssert.ClearOf(path, level.Obstacles, Radius - 0.02f);
    }

    [Fact]
    public void An_unreachable_destination_gives_a_partial_path_to_the_closest_reachable_point()
    {
        // The right room is closed: the goal inside it cannot be reached from the left one.
        var level = new NavLevel().Floor(0, 0, 20, 10).Border(0, 0, 20, 10).Wall(9.9f, 0, 10.1f, 10);
        var surface = level.Bake();
        var path = new NavPath();
        Vector3 from = new(2, 0, 2), to = new(13, 0, 7);

        Assert.Equal(NavPathStatus.Partial, surface.FindPath(from, to, path));
        Assert.True(surface.SamplePosition(from, 1f, out var start));
        // Cells that can be reached from one another share a region number, so the start's number
        // picks out the left room for the search below.
        int region = surface.region[start.node];
        float best = ClosestCell(surface, to, n => surface.region[n] == region);
        // Needed beside the distance check: a path that wrongly ended at the goal would be 0 m
        // away and pass that one.
        Assert.True(path.end.X < 10f, "the path ended in the closed room");
        Assert.True(NavAssert.Flat(path.end, to) <= best + 5e-3f, $"ends {NavAssert.Flat(path.end, to)} m away; {best} m was possible");
        NavAssert.ClearOf(path, level.Obstacles, Radius - 0.02f);
    }

    [Fact]
    public void A_path_up_the_ramp_follows_the_surface_height()
    {
        // The ramp links the floor at height 0, ending at x = 0, with the one at height 3,
        // starting at x = 6.43, a slope of about 25 degrees.
        var level = new NavLevel().Floor(-10, 0, 0, 10).Ramp(0, 6.43f, 3f, 5, 3f).Floor(6.43f, 0, 12, 10, top: 3f);
        var surface = level.Bake();
        var path = new NavPath();

        Assert.Equal(NavPathStatus.Complete, surface.FindPath(new Vector3(-5, 0, 5), new Vector3(10, 3, 5), path));
        Assert.Equal(3f, path.end.Y, 2);
        Assert.Equal(0f, path.GetCorner(0).Y, 2);
        // Every corner lies on the surface at its point.
        foreach (var c in path.Corners)
        {
            Assert.True(surface.SamplePosition(c, 0.01f, out var on));
            Assert.True(MathF.Abs(on.position.Y - c.Y) < 0.1f, $"corner {c} is off the surface ({on.position.Y})");
        }
    }

    [Fact]
    public void Planning_again_reuses_the_path_buffer()
    {
        var surface = NavLevel.HallWithDoor().Bake();
        var path = new NavPath();
        surface.FindPath(new Vector3(3, 0, 2), new Vector3(17, 0, 12), path);
        surface.FindPath(new Vector3(17, 0, 2), new Vector3(3, 0, 12), path);
        // The two plans above, one each way through the door, let the buffers grow first. Only
        // allocations of this thread from here on are counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Both ends shift by 0.1 m a turn, so each round is a new search. Nothing is asserted
        // inside the loop, as that could allocate too.
        for (int i = 0; i < 20; i++) surface.FindPath(new Vector3(3 + i * 0.1f, 0, 2), new Vector3(17, 0, 12 - i * 0.1f), path);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Brute force: the smallest horizontal distance from <paramref name="p"/> to any cell passing the filter.</summary>
    private static float ClosestCell(NavSurface surface, Vector3 p, Func<int, bool> keep)
    {
        // Stays at float.MaxValue when no cell passes the filter.
        float best = float.MaxValue;
        for (int n = 0; n < surface.nodeCount; n++)
        {
            if (!keep(n)) continue;
            Vector3 c = surface.NodeCenter(n);
            float h = surface.cellSize / 2;
            // Distance to the cell's square, not to its centre, and 0 along an axis where p lies
            // within it. With cells of 0.2 m and p 0.5 m from the centre along x, dx is 0.4.
            float dx = MathF.Max(0, MathF.Abs(p.X - c.X) - h), dz = MathF.Max(0, MathF.Abs(p.Z - c.Z) - h);
            best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz));
        }
        return best;
    }
}
