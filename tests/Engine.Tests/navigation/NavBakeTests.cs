/*
 * Bakes small levels made of boxes and checks the surface that results by querying it. The tests
 * lay floors and obstacles, bake them, then ask SamplePosition whether a point has surface near it
 * and FindPath whether two points are joined. Complete stands for joined and Partial for a path
 * that stops short of a goal it cannot reach. Settings left out take the bake's defaults, and
 * several expected distances rest on a default agent radius of 0.4.
 */
namespace Flushpoint.Engine.Tests.Navigation;

public class NavBakeTests
{
    [Fact]
    public void Empty_input_bakes_an_empty_surface_whose_queries_fail_cleanly()
    {
        var surface = NavSurface.Bake(new NavBuildInput());
        var path = new NavPath();

        Assert.True(surface.isEmpty);
        // A reach of 100 m rules out distance as the cause of the miss.
        Assert.False(surface.SamplePosition(Vector3.Zero, 100f, out _));
        Assert.Equal(NavPathStatus.Invalid, surface.FindPath(Vector3.Zero, new Vector3(5, 0, 5), path));
        Assert.Equal(0, path.cornerCount);
    }

    [Fact]
    public void Obstacles_alone_give_an_empty_surface()
    {
        // Wall adds its box as not walkable, so the bake gets solid geometry but nothing to make
        // floor from.
        var level = new NavLevel().Wall(0, 0, 5, 5);
        Assert.True(level.Bake().isEmpty);
    }

    [Theory]
    [InlineData(0.2f, 0.2f)]
    [InlineData(0.4f, 0.2f)]
    [InlineData(0.8f, 0.25f)]
    [InlineData(0.4f, 0.1f)]
    public void Surface_keeps_agent_radius_from_walls_without_eating_more_than_a_cell(float radius, float cell)
    {
        // Border puts its walls outside the rectangle, so their inner faces lie exactly at 0 and
        // 10 and the distances below need only the cell's centre.
        var surface = new NavLevel().Floor(0, 0, 10, 10).Border(0, 0, 10, 10)
            .Bake(new NavBakeSettings { agentRadius = radius, cellSize = cell });
        float nearestEdge = float.MaxValue;
        for (int n = 0; n < surface.nodeCount; n++)
        {
            Vector3 c = surface.NodeCenter(n);
            // The whole cell, not just its centre, stays at least a radius from the walls.
            float edge = MathF.Min(MathF.Min(c.X, 10 - c.X), MathF.Min(c.Z, 10 - c.Z)) - cell / 2;
            Assert.True(edge >= radius - 1e-3f, $"cell at {c} is {edge} m from a wall, radius {radius}");
            nearestEdge = MathF.Min(nearestEdge, edge);
        }
        // The lower bound alone would pass for a surface shrunk far too much, so the closest cell
        // must also come within one cell of the limit. With radius 0.4 and cell 0.2 the nearest
        // edge lies between 0.4 and 0.6. A surface without nodes fails here too, as nearestEdge is
        // still float.MaxValue.
        Assert.True(nearestEdge < radius + cell + 1e-3f, $"the surface stops {nearestEdge} m from the walls: eroded too much");
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.34f, true)]
    [InlineData(0.5f, false)]
    [InlineData(1.0f, false)]
    public void A_platform_joins_the_floor_only_when_its_edge_is_a_step(float height, bool joined)
    {
        // The higher slab covers the ground floor from x = 5 on, so the only way up is the
        // vertical edge there. The heights 0.34 and 0.5 bracket the default step limit.
        var surface = new NavLevel().Floor(0, 0, 10, 10).Floor(5, 0, 10, 10, top: height).Bake();
        Assert.True(surface.SamplePosition(new Vector3(2, 0, 5), 0.5f, out var low));
        Assert.True(surface.SamplePosition(new Vector3(8, height, 5), 0.5f, out var high));
        Assert.Equal(height, high.position.Y, 3);

        var path = new NavPath();
        var status = surface.FindPath(low.position, high.position, path);
        Assert.Equal(joined ? NavPathStatus.Complete : NavPathStatus.Partial, status);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(30f, true)]
    [InlineData(40f, true)]
    [InlineData(50f, false)]
    [InlineData(60f, false)]
    public void A_ramp_is_walked_only_up_to_the_slope_limit(float degrees, bool walkable)
    {
        float rise = 3f;
        // The rise is fixed and the run follows from the angle: about 8.2 m at 20 degrees, 1.7 m
        // at 60. The upper floor starts where the ramp ends, so the ramp is the only link between
        // the two heights.
        float run = rise / MathF.Tan(degrees * Mathf.Deg2Rad);
        var level = new NavLevel().Floor(-10, 0, 0, 10).Ramp(0, run, rise, 5, 3f).Floor(run, 0, run + 6, 10, top: rise);
        var surface = level.Bake(new NavBakeSettings { slopeLimit = 45f });

        var path = new NavPath();
        var status = surface.FindPath(new Vector3(-5, 0, 5), new Vector3(run + 3, rise, 5), path);
        Assert.Equal(walkable ? NavPathStatus.Complete : NavPathStatus.Partial, status);
        // On a ramp that is too steep the partial path must end near the ground; an end higher up
        // would mean cells on the slope were joined to the lower floor.
        if (walkable) Assert.Equal(rise, path.end.Y, 2);
        else Assert.True(path.end.Y < 0.5f, $"the partial path climbed to {path.end.Y}");
    }

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(1.7f, false)]
    [InlineData(1.9f, true)]
    [InlineData(2.5f, true)]
    public void A_low_ceiling_blocks_only_when_the_agent_cannot_stand_under_it(float clearance, bool passable)
    {
        // A room split by a wall whose only way through is a tunnel under a slab.
        var level = new NavLevel().Floor(0, 0, 20, 10).Border(0, 0, 20, 10)
            .Wall(9, 0, 11, 3.5f).Wall(9, 6.5f, 11, 10)
            .Wall(9, 3.5f, 11, 6.5f, bottom: clearance, top: clearance + 0.3f);
        // Clearances of 1.7 and 1.9 lie just either side of this height. The tunnel is 3 m wide,
        // so its sides leave room for the agent's radius and headroom alone decides.
        var surface = level.Bake(new NavBakeSettings { agentHeight = 1.8f });

        var path = new NavPath();
        var status = surface.FindPath(new Vector3(3, 0, 5), new Vector3(17, 0, 5), path);
        Assert.Equal(passable ? NavPathStatus.Complete : NavPathStatus.Partial, status);
    }

    [Fact]
    public void A_balcony_over_the_yard_gives_two_floors_in_one_column()
    {
        // A slab on four thin posts, 3 m up; its top is walkable, the ground under it too.
        var level = new NavLevel().Floor(0, 0, 20, 20).Floor(5, 5, 15, 15, top: 3f)
            .Wall(5, 5, 5.3f, 5.3f, 0, 2.5f).Wall(14.7f, 5, 15, 5.3f, 0, 2.5f)
            .Wall(5, 14.7f, 5.3f, 15, 0, 2.5f).Wall(14.7f, 14.7f, 15, 15, 0, 2.5f);
        var surface = level.Bake();

        // Each query starts 0.5 m above its floor with a reach of 0.5 m, too short to touch the
        // other floor 3 m away.
        Assert.True(surface.SamplePosition(new Vector3(10, 0.5f, 10), 0.5f, out var under));
        Assert.True(surface.SamplePosition(new Vector3(10, 3.5f, 10), 0.5f, out var top));
        Assert.Equal(0f, under.position.Y, 3);
        Assert.Equal(3f, top.position.Y, 3);
    }

    [Fact]
    public void An_obstacle_on_the_floor_is_not_a_floor_and_nothing_stands_under_a_low_table()
    {
        var level = new NavLevel().Floor(0, 0, 10, 10)
            .Wall(2, 2, 4, 4, 0, 0.8f)          // a crate
            .Wall(6, 6, 8, 8, 0.75f, 0.8f);     // a table top without legs
        var surface = level.Bake();

        // The query starts at the centre of the crate's top, so a baked top would be the nearest
        // hit, at height 0.8. The true floor begins half a crate (1 m) plus the radius (0.4 m)
        // away, well within the 3 m reach.
        Assert.True(surface.SamplePosition(new Vector3(3, 0.8f, 3), 3f, out var crate));
        Assert.True(crate.position.Y < 0.01f, "the crate's top was baked as floor");
        Assert.True(NavAssert.Flat(crate.position, new Vector3(3, 0, 3)) >= 1f + 0.4f - 1e-3f, "a point inside the crate's footprint is on the surface");
        Assert.True(surface.SamplePosition(new Vector3(7, 0f, 7), 3f, out var table));
        Assert.True(NavAssert.Flat(table.position, new Vector3(7, 0, 7)) >= 1f + 0.4f - 1e-3f, "the agent would stand under the table");
    }

    [Theory]
    [InlineData(0.02f, 10.03f)]
    [InlineData(0.05f, 9.99f)]
    [InlineData(0.3f, 10.1f)]
    public void A_wall_thinner_than_a_cell_still_splits_a_room(float thickness, float x)
    {
        // The wall is centred on x: 0.02 thick at 10.03, it covers only 10.02 to 10.04, which a
        // test of cell centres alone could miss.
        var level = new NavLevel().Floor(0, 0, 20, 10).Border(0, 0, 20, 10).Wall(x - thickness / 2, 0, x + thickness / 2, 10);
        var surface = level.Bake();
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Partial, surface.FindPath(new Vector3(3, 0, 5), new Vector3(17, 0, 5), path));
        Assert.True(path.end.X < x - 0.4f + 1e-3f, $"the path ends at {path.end}, on or in the wall");
    }

    [Fact]
    public void Separate_rooms_are_separate_regions()
    {
        var level = new NavLevel().Floor(0, 0, 20, 10).Border(0, 0, 20, 10).Wall(9.9f, 0, 10.1f, 10);
        Assert.Equal(2, level.Bake().regionCount);
        // This wall stops at z = 8. The 2 m gap loses 0.4 m to the radius on each side, and the
        // 1.2 m left joins the rooms.
        var open = new NavLevel().Floor(0, 0, 20, 10).Border(0, 0, 20, 10).Wall(9.9f, 0, 10.1f, 8);
        Assert.Equal(1, open.Bake().regionCount);
    }

    [Fact]
    public void Geometry_kilometres_apart_bakes_with_coarser_cells_and_says_so()
    {
        // The game must exist before the bake, since the warning is counted in its log at the end.
        using var game = new HeadlessGame();
        var surface = new NavLevel().Floor(0, 0, 20, 20).Floor(3000, 3000, 3020, 3020).Bake();

        Assert.True(surface.cellSize > 0.2f);
        // At 0.2 m a cell, 3020 m would take 15,100 cells a side, some 228 million in all, so the
        // cells must grow to stay under maxCells. The cast keeps the product from overflowing an
        // int.
        Assert.True((long)surface.width * surface.depth <= new NavBakeSettings().maxCells);
        Assert.True(surface.SamplePosition(new Vector3(10, 0, 10), 0.1f, out _));
        Assert.True(surface.SamplePosition(new Vector3(3010, 0, 3010), 0.1f, out _));
        Assert.Equal(1, game.Log.Count("coarse"));
    }

    [Fact]
    public void Bad_settings_are_brought_into_range_instead_of_throwing()
    {
        // NaN makes every ordered comparison false, so a plain range check would let it through.
        var settings = new NavBakeSettings { cellSize = float.NaN, agentRadius = -1f, slopeLimit = 400f, agentHeight = 0f };
        var surface = new NavLevel().Floor(0, 0, 5, 5).Bake(settings);
        Assert.False(surface.isEmpty);
        // This fails for NaN as well as for zero.
        Assert.True(surface.cellSize > 0f);
    }
}
