/*
 * Runs agents in a stepped world and checks how they treat NavObstacle players and how a crowd
 * shares the planning budget. Each test builds an AgentWorld on an open floor, adds obstacles and
 * agents, sets destinations and then steps frames. Distances are measured after every frame and
 * the smallest is kept, since a check at the end alone would miss an agent that cut through on its
 * way.
 */
namespace Flushpoint.Engine.Tests.Navigation;

public class NavObstacleTests
{
    /// <summary>
    /// Metres by which an agent may come closer than the two radii added together.
    /// </summary>
    private const float Tolerance = 0.05f;

    /// <summary>A standing player: a capsule whose object is its centre, 1.04 m above the floor.</summary>
    private static NavObstacle Standing(Vector3 foot, float radius = 0.4f)
    {
        var go = new GameObject("Player");
        // The lift equals the baseOffset set below; change both together, or the obstacle's foot
        // no longer lies at the given point.
        go.transform.position = foot + new Vector3(0f, 1.04f, 0f);
        var o = go.AddComponent<NavObstacle>();
        o.radius = radius;
        o.height = 2f;
        o.baseOffset = 1.04f;
        return o;
    }

    /// <summary>
    /// Each offset is smaller than the clearance asked for, so walking straight on fails in every
    /// case. The last one passes 0.45 m away where 0.2 + 0.4 - 0.05 = 0.55 m is needed.
    /// </summary>
    public static TheoryData<string, float, float> CrossingCases => new()
    {
        // name, the player's offset across the agent's line, the agent's radius
        { "player right on the line", 0f, 0.4f },
        { "player a little to the left", 0.25f, 0.4f },
        { "player a little to the right", -0.3f, 0.3f },
        { "small agent brushing past", 0.45f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(CrossingCases))]
    public void A_wandering_agent_goes_round_a_standing_player_and_still_reaches_its_point(string name, float offset, float agentRadius)
    {
        using var world = new AgentWorld(new NavLevel().Floor(0, 0, 30, 10));
        var player = Standing(new Vector3(15, 0, 5 + offset));
        var agent = world.Agent(new Vector3(2, 0, 5));
        agent.radius = agentRadius;
        Vector3 goal = new(28, 0, 5);
        agent.destination = goal;
        float closest = float.MaxValue;
        world.RunUntilArrived(20f, () => closest = MathF.Min(closest, NavAssert.Flat(agent.transform.position, player.foot)), agent);
        Assert.True(closest >= agent.radius + player.radius - Tolerance, $"{name}: came within {closest} m of the player");
        // Checked as well as the clearance, because an agent that simply stopped in front of the
        // player would keep its distance too.
        Assert.True(NavAssert.Flat(agent.transform.position, goal) < 0.05f, $"{name}: ended at {agent.transform.position}");
    }

    [Fact]
    public void A_disabled_obstacle_or_one_on_the_balcony_above_is_walked_under_or_through()
    {
        using var world = new AgentWorld(new NavLevel().Floor(0, 0, 30, 10));
        var off = Standing(new Vector3(10, 0, 5));
        off.enabled = false;
        // Both obstacles stand on the agent's line z = 5, this one with its foot 3 m up, so only
        // being switched off or being too high can excuse the agent from going round.
        var above = Standing(new Vector3(20, 3f, 5));
        var agent = world.Agent(new Vector3(2, 0, 5));
        agent.destination = new Vector3(28, 0, 5);
        float closestOff = float.MaxValue, closestAbove = float.MaxValue;
        world.RunUntilArrived(20f, () =>
        {
            closestOff = MathF.Min(closestOff, NavAssert.Flat(agent.transform.position, off.foot));
            closestAbove = MathF.Min(closestAbove, NavAssert.Flat(agent.transform.position, above.foot));
        }, agent);
        // The obstacle's radius alone is 0.4 m, so under 0.1 m means the agent walked right
        // through its place.
        Assert.True(closestOff < 0.1f, $"kept {closestOff} m from a disabled obstacle");
        Assert.True(closestAbove < 0.1f, $"kept {closestAbove} m from an obstacle 3 m up");
    }

    [Fact]
    public void Agents_chasing_a_player_stop_round_it_without_pushing_into_it()
    {
        using var world = new AgentWorld(new NavLevel().Floor(0, 0, 30, 30));
        var player = Standing(new Vector3(15, 0, 15), 0.5f);
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 8; i++)
        {
            // Eight starts 45 degrees apart on a 10 m circle round the player, so the chasers
            // close in from all sides.
            float angle = i * MathF.Tau / 8f;
            agents.Add(world.Agent(new Vector3(15 + 10 * MathF.Cos(angle), 0, 15 + 10 * MathF.Sin(angle)), $"Chaser {i}"));
        }
        float closest = float.MaxValue;
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            // Chasers set the player as their destination every frame.
            foreach (var a in agents) a.destination = player.foot;
            world.Game.Step();
            foreach (var a in agents) closest = MathF.Min(closest, NavAssert.Flat(a.transform.position, player.foot));
        }
        // The agents' 0.4 m and the player's 0.5 m less the tolerance: 0.85 m.
        Assert.True(closest >= 0.4f + 0.5f - Tolerance, $"a chaser came within {closest} m of the player");
        foreach (var a in agents)
        {
            // At 0.9 m from the player an agent of radius 0.4 takes up 2 * asin(0.4 / 0.9), about
            // 53 degrees, so only six fit in the first ring and two must wait behind. The limit
            // below is then 0.9 + 0.8 + 0.3 = 2 m.
            float d = NavAssert.Flat(a.transform.position, player.foot);
            // The first ring at the player's edge, the rest just behind it; all standing, none through the player.
            Assert.True(d <= 0.9f + 2f * a.radius + 0.3f, $"{a.name} waits {d} m away");
            Assert.True(a.velocity.Length() < 0.05f, $"{a.name} still moves at {a.velocity.Length()} m/s");
            Assert.False(a.isPassingThrough, $"{a.name} passes through the others");
        }
    }

    [Fact]
    public void A_crowd_replanning_after_a_fast_target_takes_turns_a_few_plans_a_frame()
    {
        using var world = new AgentWorld(new NavLevel().Floor(0, 0, 80, 80));
        var agents = new List<NavMeshAgent>();
        // Ten columns and eight rows, 2 m apart; i / 10 is an integer division and gives the row.
        for (int i = 0; i < 80; i++) agents.Add(world.Agent(new Vector3(5 + i % 10 * 2f, 0, 5 + i / 10 * 2f)));
        Vector3 target = new(40, 0, 60);
        foreach (var a in agents) a.destination = target;
        world.Game.Step();
        // Counts after the first step are the baseline, so those first plans are left out. With 16
        // plans a frame, 120 frames give each of 80 agents 24 turns on average; the check after
        // the loop asks for at least 120 / 7 = 17, which fails if some agents are starved.
        int[] before = agents.Select(a => a.planCount).ToArray();
        int total = before.Sum();
        for (int frame = 0; frame < 120; frame++)
        {
            // Far faster than a plan's distance a frame apart: every agent wants a new plan every other frame.
            target.X = 40 + 10 * MathF.Sin(frame * 0.1f);
            target.Z = 60 + 10 * MathF.Cos(frame * 0.1f);
            foreach (var a in agents) a.destination = target;
            world.Game.Step();
            int now = agents.Sum(a => a.planCount);
            // The sum over the crowd may grow by at most one frame's budget, whoever gets the
            // turns.
            Assert.InRange(now - total, 0, NavigationSystem.PlansPerFrame);
            total = now;
        }
        // Taking turns: nobody waits much longer than the crowd over the budget (80 / 16 = 5 frames).
        for (int i = 0; i < agents.Count; i++) Assert.InRange(agents[i].planCount - before[i], 120 / 7, 120);
        // The target now stands still, and five frames are one full round of turns, so even the
        // last agent in line should have planned for a place close to it.
        world.Game.Step(5);
        foreach (var a in agents) Assert.True(NavAssert.Flat(a.path.end, target) < 1.5f, $"{a.name} plans for {a.path.end}, target {target}");
    }
}
