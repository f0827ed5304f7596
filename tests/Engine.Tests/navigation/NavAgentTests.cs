/*
 * Runs navigation agents in a headless game and checks how they plan, walk, turn, avoid walls and
 * one another, stop, and recover from being moved or disabled. AgentWorld bakes a hand-made level,
 * installs it as the surface and places agents on it. A test then sets destinations, steps frames
 * and looks at positions, often through a callback that runs after every frame, so that a fault in
 * mid-walk is caught and not just a wrong end. Reaching the end of a run proves nothing by itself,
 * as RunUntilArrived also returns when its time is up.
 */
namespace Flushpoint.Engine.Tests.Navigation;

/// <summary>A running game with a hand-made surface and agents placed on it.</summary>
internal sealed class AgentWorld : IDisposable
{
    public HeadlessGame Game { get; } = new();
    public NavLevel Level { get; }
    public NavSurface Surface { get; }

    /// <summary>
    /// The baked surface is installed after the scene has loaded, so the load cannot replace it,
    /// and before any agent exists, so agents find it in place.
    /// </summary>
    public AgentWorld(NavLevel level)
    {
        Level = level;
        Game.Load(_ => { });
        Surface = level.Bake();
        NavigationSystem.Get().SetSurface(Surface);
    }

    public NavMeshAgent Agent(Vector3 at, string name = "Agent")
    {
        var go = new GameObject(name);
        // The position is set before the component is added, so the agent starts out at the given
        // place and not at the origin.
        go.transform.position = at;
        return go.AddComponent<NavMeshAgent>();
    }

    /// <summary>Steps frames until every agent is at the end of its path and standing (or the time runs out).</summary>
    public void RunUntilArrived(float maxSeconds, Action? eachFrame = null, params NavMeshAgent[] agents)
    {
        // Time is counted in simulated frames, not by the clock. Running out is not reported, so
        // callers must assert where the agents ended up.
        int frames = (int)(maxSeconds / Game.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            Game.Step();
            eachFrame?.Invoke();
            // The first six frames never count as arrival, because an agent that has yet to set
            // off is also standing still. All the agents passed in must be at rest in the same
            // frame.
            if (i > 5 && agents.All(a => a.velocity.Length() < 1e-3f && a.remainingDistance <= a.stoppingDistance + 0.05f)) return;
        }
    }

    /// <summary>Fails when the agent's centre is closer to a wall than the given clearance.</summary>
    public void AssertClearOfWalls(NavMeshAgent agent, float clearance)
    {
        Vector3 p = agent.transform.position;
        foreach (var b in Level.Obstacles)
        {
            // A segment from the point to itself turns the segment test into a point distance. It
            // is measured on the ground plane, so heights play no part.
            float d = NavAssert.SegmentToRect(p, p, b.Min.X, b.Min.Z, b.Max.X, b.Max.Z);
            Assert.True(d >= clearance, $"{agent.name} at {p} is {d} m from the block at {b.Center}");
        }
    }

    public void Dispose() => Game.Dispose();
}

public class NavAgentTests
{
    [Theory]
    [InlineData(0.4f)]
    [InlineData(0.8f)]
    [InlineData(1.1f)]
    public void An_agent_wider_than_the_bake_keeps_its_own_radius_from_walls_through_the_door_into_a_corner(float radius)
    {
        using var world = new AgentWorld(NavLevel.HallWithDoor(door: 3f));
        var agent = world.Agent(new Vector3(3, 0, 2));
        // The radius is set before the destination, so the path is planned for the agent's real
        // width. At 1.1 the agent is 2.2 m wide and has 0.8 m to spare in the 3 m door.
        agent.radius = radius;
        // This goal is nearer to the walls than any of the radii allow, so the agent must settle
        // for a spot short of it. For radius 1.1 the check below asks for X above 18.45 and Z
        // above 12.45.
        Vector3 corner = new(19.8f, 0, 13.8f);
        agent.destination = corner;
        world.RunUntilArrived(25f, () => world.AssertClearOfWalls(agent, radius - 0.05f), agent);
        Vector3 end = agent.transform.position;
        // As far into the corner as its width allows.
        Assert.True(end.X > 20f - radius - 0.45f && end.Z > 14f - radius - 0.45f, $"stopped at {end}, short of the corner");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void Agent_walks_through_the_door_and_stops_within_its_stopping_distance(float stopping)
    {
        using var world = new AgentWorld(NavLevel.HallWithDoor());
        var agent = world.Agent(new Vector3(3, 0, 2));
        agent.stoppingDistance = stopping;
        Vector3 goal = new(17, 0, 12);
        agent.destination = goal;
        // No frame has run yet, so setting the destination must already have produced a path.
        Assert.True(agent.hasPath);

        world.RunUntilArrived(20f, () => world.AssertClearOfWalls(agent, agent.radius - 0.05f), agent);

        Vector3 end = agent.transform.position;
        // Arrival is checked along the path and in a straight line, and for a distance above zero
        // also from below. With 2.5 the agent must halt with between 2.45 and 2.52 m left, so
        // walking on to the goal fails as well.
        Assert.True(agent.remainingDistance <= stopping + 0.02f, $"{agent.remainingDistance} left");
        Assert.True(NavAssert.Flat(end, goal) <= stopping + 0.02f, $"stopped at {end}");
        if (stopping > 0f) Assert.True(agent.remainingDistance >= stopping - 0.05f, $"walked on to {agent.remainingDistance}");
        Assert.Equal(0f, end.Y, 3);
        Assert.True(agent.velocity.Length() < 1e-3f);
    }

    [Fact]
    public void Agent_accelerates_keeps_to_its_top_speed_and_faces_where_it_walks()
    {
        using var world = new AgentWorld(new NavLevel().Floor(0, 0, 40, 10));
        var agent = world.Agent(new Vector3(2, 0, 5));
        agent.speed = 3f;
        agent.acceleration = 6f;
        agent.angularSpeed = 360f;
        // Starts facing -z while the goal lies along +x, so the final facing has to come from a
        // real turn of 90 degrees.
        agent.transform.rotation = Mathf.Euler(0, 180, 0);
        agent.destination = new Vector3(38, 0, 5);

        float dt = world.Game.FrameTime;
        world.Game.Step();
        // One frame of acceleration may add at most 6 × dt, about 0.1 m/s at 60 frames a second.
        Assert.InRange(agent.velocity.Length(), 0f, 6f * dt + 1e-4f);
        float fastest = 0f;
        // Top speed takes 3 / 6 = 0.5 s to reach. Two seconds are plenty for that, yet cover about
        // 6 m at most of the 36 m, so the agent is still walking when its facing is read.
        for (int i = 0; i < 120; i++) { world.Game.Step(); fastest = MathF.Max(fastest, agent.velocity.Length()); }

        Assert.InRange(fastest, 3f - 1e-3f, 3f + 1e-3f);
        Vector3 forward = agent.transform.forward;
        Assert.True(forward.X > 0.99f, $"faces {forward} while walking along +x");
        Assert.True(Vector3.Distance(agent.transform.up, Vector3.UnitY) < 1e-4f, "the agent tilted");
    }

    [Fact]
    public void Agent_turns_no_faster_than_its_angular_speed()
    {
        using var world = new AgentWorld(new NavLevel().Floor(0, 0, 20, 20));
        var agent = world.Agent(new Vector3(10, 0, 10));
        agent.angularSpeed = 90f;
        agent.destination = new Vector3(10, 0, 2); // straight behind it
        world.Game.Step(30); // half a second: 45 degrees at most
        // The angle is made signed so that a turn to 315 degrees reads as -45, and the absolute
        // value accepts a turn either way. The lower bound of 40 rules out an agent that turns too
        // slowly.
        float yaw = Mathf.SignedDegrees(agent.transform.eulerAngles.Y);
        Assert.InRange(MathF.Abs(yaw), 40f, 45.5f);
    }

    [Fact]
    public void Agent_walking_up_the_ramp_keeps_its_feet_on_the_surface()
    {
        // The ramp climbs 3 m over 6.43 m, a slope of about 25 degrees, and joins two level floors
        // at heights 0 and 3.
        var level = new NavLevel().Floor(-10, 0, 0, 10).Ramp(0, 6.43f, 3f, 5, 3f).Floor(6.43f, 0, 12, 10, top: 3f);
        using var world = new AgentWorld(level);
        var agent = world.Agent(new Vector3(-5, 0, 5));
        agent.destination = new Vector3(10, 3, 5);
        float worst = 0f;
        world.RunUntilArrived(15f, () =>
        {
            Vector3 p = agent.transform.position;
            world.Surface.SamplePosition(p, 0.01f, out var on);
            // Keeps the largest height gap of the whole walk, since a look at the end alone would
            // miss floating or sinking on the slope.
            worst = MathF.Max(worst, MathF.Abs(on.position.Y - p.Y));
        }, agent);

        Assert.Equal(3f, agent.transform.position.Y, 2);
        Assert.True(worst < 0.1f, $"the agent floated or sank {worst} m");
    }

    /// <summary>
    /// After the name come start and goal of A, then start and goal of B. In the right-angle case
    /// both start 8 m from (10, 10), so without avoidance they would meet there.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> CrossingCases => new()
    {
        { "head on", new Vector3(2, 0, 10), new Vector3(18, 0, 10), new Vector3(18, 0, 10), new Vector3(2, 0, 10) },
        { "crossing at right angles", new Vector3(2, 0, 10), new Vector3(18, 0, 10), new Vector3(10, 0, 2), new Vector3(10, 0, 18) },
        { "slightly off head on", new Vector3(2, 0, 10.1f), new Vector3(18, 0, 10.1f), new Vector3(18, 0, 9.9f), new Vector3(2, 0, 9.9f) },
    };

    [Theory]
    [MemberData(nameof(CrossingCases))]
    public void Agents_with_crossing_paths_pass_without_overlapping(string name, Vector3 fromA, Vector3 toA, Vector3 fromB, Vector3 toB)
    {
        using var world = new AgentWorld(new NavLevel().Floor(0, 0, 20, 20));
        var a = world.Agent(fromA, "A");
        var b = world.Agent(fromB, "B");
        a.destination = toA;
        b.destination = toB;
        float closest = float.MaxValue;
        // Tracks the smallest distance over all frames, since the agents are closest in passing
        // and far apart again by the end.
        world.RunUntilArrived(20f, () => closest = MathF.Min(closest, NavAssert.Flat(a.transform.position, b.transform.position)), a, b);

        Assert.True(closest >= a.radius + b.radius - 0.01f, $"{name}: they came {closest} m apart");
        Assert.True(NavAssert.Flat(a.transform.position, toA) < 0.05f, $"{name}: A stopped at {a.transform.position}");
        Assert.True(NavAssert.Flat(b.transform.position, toB) < 0.05f, $"{name}: B stopped at {b.transform.position}");
    }

    [Fact]
    public void Agents_sharing_a_destination_end_up_apart()
    {
        using var world = new AgentWorld(new NavLevel().Floor(0, 0, 20, 20));
        var agents = Enumerable.Range(0, 4).Select(i => world.Agent(new Vector3(2 + i, 0, 2), $"A{i}")).ToArray();
        foreach (var agent in agents) agent.destination = new Vector3(10, 0, 10);
        // A fixed ten seconds is stepped instead of waiting for arrival, because agents that keep
        // apart cannot all stand on the same point.
        world.Game.Step(600);

        for (int i = 0; i < agents.Length; i++)
            for (int j = i + 1; j < agents.Length; j++)
                Assert.True(NavAssert.Flat(agents[i].transform.position, agents[j].transform.position) >= 0.8f - 0.02f, $"A{i} and A{j} overlap");
    }

    [Theory]
    [InlineData(1.6f, 5, true)]
    [InlineData(2.4f, 5, true)]
    [InlineData(1.2f, 5, false)]
    [InlineData(1.2f, 3, true)]
    public void Groups_going_through_one_door_all_get_through_and_keep_off_the_walls(float door, int perGroup, bool bothWays)
    {
        using var world = new AgentWorld(NavLevel.HallWithDoor(door));
        var agents = new List<(NavMeshAgent agent, Vector3 goal)>();
        for (int i = 0; i < perGroup; i++)
        {
            // The left group starts at z = 3, 5, 7 and so on, the right group at 4, 6, 8, with
            // each goal straight across. The destinations are set once all agents exist, so both
            // groups set off together and meet at the door.
            agents.Add((world.Agent(new Vector3(4, 0, 3 + 2 * i), $"L{i}"), new Vector3(16, 0, 3 + 2 * i)));
            if (bothWays) agents.Add((world.Agent(new Vector3(16, 0, 4 + 2 * i), $"R{i}"), new Vector3(4, 0, 4 + 2 * i)));
        }
        foreach (var (agent, goal) in agents) agent.destination = goal;
        world.RunUntilArrived(60f, () =>
        {
            foreach (var (agent, _) in agents) world.AssertClearOfWalls(agent, agent.radius - 0.05f);
        }, agents.Select(a => a.agent).ToArray());

        // Gathers the state of all agents before the asserts, because a jam is hard to understand
        // from the one agent that failed.
        string all = string.Join("\n", agents.Select(a => $"{a.agent.name} {a.agent.transform.position} rem {a.agent.remainingDistance} giving {a.agent.isGivingWay} v {a.agent.velocity.Length()} next {a.agent.steeringTarget} corners {string.Join(" ", a.agent.path.Corners.ToArray())}"));
        foreach (var (agent, goal) in agents)
            Assert.True(NavAssert.Flat(agent.transform.position, goal) < 0.5f, $"{agent.name} stopped at {agent.transform.position}, {goal} wanted\n{all}");
    }

    [Fact]
    public void A_stopped_agent_halts_in_place_keeps_its_path_and_walks_on_when_released()
    {
        using var world = new AgentWorld(new NavLevel().Floor(0, 0, 30, 10));
        var agent = world.Agent(new Vector3(2, 0, 5));
        Vector3 goal = new(28, 0, 5);
        agent.destination = goal;
        world.Game.Step(60);

        agent.isStopped = true;
        world.Game.Step();
        // The place is noted one frame after the stop, so the agent has a single frame to come to
        // rest. From then on position and transform version must not change at all.
        Vector3 held = agent.transform.position;
        int version = agent.transform.version;
        float remaining = agent.remainingDistance;
        world.Game.Step(60);
        Assert.Equal(held, agent.transform.position);
        Assert.Equal(version, agent.transform.version); // a standing agent does not look moved to colliders and renderers
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.True(agent.hasPath);
        Assert.Equal(remaining, agent.remainingDistance, 4);

        agent.isStopped = false;
        // No new destination is given: the kept path alone must bring the agent to its goal.
        world.RunUntilArrived(20f, null, agent);
        Assert.True(NavAssert.Flat(agent.transform.position, goal) < 0.05f);
    }

    [Fact]
    public void An_agent_above_the_floor_snaps_down_and_one_far_away_stays_put_and_says_so_once()
    {
        using var world = new AgentWorld(new NavLevel().Floor(0, 0, 20, 20));
        // The two agents carry their own names because the log is searched by name below. Thirty
        // frames pass first, so a message repeated every frame would push the count above one.
        var high = world.Agent(new Vector3(5, 3, 5), "High");
        var lost = world.Agent(new Vector3(80, 0, 80), "Lost");
        lost.destination = new Vector3(10, 0, 10);
        world.Game.Step(30);

        Assert.True(Vector3.Distance(new Vector3(5, 0, 5), high.transform.position) < 0.005f, $"at {high.transform.position}");
        Assert.Equal(new Vector3(80, 0, 80), lost.transform.position);
        Assert.False(lost.isOnSurface);
        Assert.Equal(1, world.Game.Log.Count("Lost"));

        // Brought near the surface, it walks to the destination it was given.
        lost.transform.position = new Vector3(22, 0, 10);
        // The new place is 2 m beyond the floor's edge, near enough to be taken back onto the
        // surface, and the destination set at the start is not repeated.
        world.RunUntilArrived(10f, null, lost);
        Assert.True(NavAssert.Flat(lost.transform.position, new Vector3(10, 0, 10)) < 0.05f);
    }

    [Fact]
    public void Agents_in_a_scene_without_walkable_ground_stay_put_and_log_once()
    {
        // Uses a bare game, since AgentWorld would install a walkable surface of its own.
        using var game = new HeadlessGame();
        game.Load(_ => new GameObject("Wall"));
        var go = new GameObject("Walker");
        go.transform.position = new Vector3(1, 2, 3);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.destination = new Vector3(5, 0, 5);
        game.Step(30);

        Assert.True(NavSurface.current.isEmpty);
        Assert.False(agent.hasPath);
        Assert.Equal(new Vector3(1, 2, 3), go.transform.position);
        Assert.Equal(1, game.Log.Count("Walker"));
    }

    [Fact]
    public void Moving_the_object_by_hand_warps_the_agent_and_it_replans_from_there()
    {
        using var world = new AgentWorld(NavLevel.HallWithDoor());
        var agent = world.Agent(new Vector3(3, 0, 2));
        Vector3 goal = new(17, 0, 12);
        agent.destination = goal;
        world.Game.Step(30);

        agent.transform.position = new Vector3(15, 0, 2); // a respawn on the far side of the wall
        world.Game.Step();
        // The agent may already walk during this one frame, hence the 0.2 m of slack around the
        // new place.
        Assert.True(NavAssert.Flat(agent.transform.position, new Vector3(15, 0, 2)) < 0.2f, $"at {agent.transform.position}");
        world.RunUntilArrived(20f, () => world.AssertClearOfWalls(agent, agent.radius - 0.05f), agent);
        Assert.True(NavAssert.Flat(agent.transform.position, goal) < 0.05f);
    }

    public static TheoryData<string, float, int, int> ThrottleCases => new()
    {
        // name, how far the target moves each frame, fewest and most plans in one second (60 frames)
        { "creeping target", 0.01f, 4, 7 },
        { "still target", 0f, 1, 1 },
        { "target leaping to and fro", 0.6f, 60, 61 },
    };

    [Theory]
    [MemberData(nameof(ThrottleCases))]
    public void Setting_the_destination_every_frame_replans_only_when_due(string name, float stepPerFrame, int fewest, int most)
    {
        using var world = new AgentWorld(new NavLevel().Floor(0, 0, 60, 60));
        var agent = world.Agent(new Vector3(5, 0, 5));
        Vector3 target = new(5, 0, 30);
        for (int i = 0; i < 60; i++)
        {
            // A step above the replan distance is made to alternate, so x goes 5, 5.6, 5 and each
            // frame brings a jump big enough to replan at once. Smaller steps add up instead: 0.01
            // drifts 0.59 m over the 60 frames and must wait for the interval.
            bool leaps = stepPerFrame > NavMeshAgent.ReplanDistance;
            target.X = 5 + (leaps ? (i & 1) * stepPerFrame : i * stepPerFrame);
            agent.destination = target;
            world.Game.Step();
        }
        Assert.InRange(agent.planCount, fewest, most);
        // The last plan is never more than one interval old and it heads for the latest target.
        world.Game.Step(15);
        Assert.True(NavAssert.Flat(agent.path.end, target) < 0.01f, $"{name}: plans for {agent.path.end}, target {target}");
    }

    [Fact]
    public void A_disabled_agent_does_not_move_and_resumes_from_where_its_object_is()
    {
        using var world = new AgentWorld(new NavLevel().Floor(0, 0, 30, 10));
        var agent = world.Agent(new Vector3(2, 0, 5));
        Vector3 goal = new(28, 0, 5);
        agent.destination = goal;
        world.Game.Step(30);

        agent.enabled = false;
        // The spot is half a metre above the floor, so the exact comparison below also shows that
        // a disabled agent is not snapped down.
        agent.transform.position = new Vector3(10, 0.5f, 8);
        // A destination given while disabled is kept for later; the object stays where it was put.
        goal = new Vector3(20, 0, 2);
        agent.destination = goal;
        world.Game.Step(30);
        Assert.Equal(new Vector3(10, 0.5f, 8), agent.transform.position);

        agent.enabled = true;
        world.RunUntilArrived(20f, null, agent);
        Assert.True(NavAssert.Flat(agent.transform.position, goal) < 0.05f);
    }

    [Fact]
    public void Following_a_path_allocates_nothing_per_frame()
    {
        using var world = new AgentWorld(NavLevel.HallWithDoor());
        var agents = Enumerable.Range(0, 5).Select(i => world.Agent(new Vector3(2 + i, 0, 2))).ToArray();
        foreach (var a in agents) a.destination = new Vector3(17, 0, 12);
        // The first frames may still plan paths and grow buffers, so they run before the
        // measurement starts.
        world.Game.Step(20);
        // This counter covers the calling thread alone, so the test measures what the stepping
        // allocates on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Game.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
