/*
 * Checks that NavCrowd, which sorts agents into buckets, finds neighbours completely and rebuilds
 * without allocating. One test compares Near and Along for each agent with a plain distance check
 * over the whole list; the other rebuilds a single crowd as its agents drift apart. Build must
 * come before any query, and the results are indices into the list it was given.
 */
namespace Flushpoint.Engine.Tests.Navigation;

/// <summary>The crowd's buckets must never hide a neighbour, however the agents are spread.</summary>
public class NavCrowdTests
{
    public static TheoryData<string, int, float, float> Spreads => new()
    {
        // name, agents, how far apart the groups lie, agent radius
        { "a dense clump", 120, 4f, 0.4f },
        { "groups over the whole floor (wider buckets)", 40, 55f, 0.3f },
        { "one agent", 1, 0f, 0.4f },
        { "wide agents", 30, 20f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Spreads))]
    public void Every_agent_within_reach_is_found_once(string name, int count, float spread, float radius)
    {
        using var world = new AgentWorld(new NavLevel().Floor(0, 0, 60, 60));
        // Seeding with the agent count gives each case the same layout on every run.
        var rng = new System.Random(count);
        var list = new List<NavMeshAgent>();
        for (int i = 0; i < count; i++)
        {
            // Groups of three: two touching, one a little off.
            Vector3 group = new(2 + (float)rng.NextDouble() * spread, 0, 2 + (float)rng.NextDouble() * spread);
            Vector3 at = group + new Vector3(i % 3 * radius * 0.9f, 0, (float)rng.NextDouble() * radius);
            var a = world.Agent(at, $"Agent {i}");
            a.radius = radius;
            list.Add(a);
        }
        world.Game.Step();
        var crowd = new NavCrowd();
        crowd.Build(list);
        for (int i = 0; i < count; i++)
        {
            Vector3 p = list[i].position;
            // Two agents touch when their distance is the sum of their radii, so adding the widest
            // radius covers any partner: 0.4 + 0.4 = 0.8 m for the clump.
            float reach = radius + crowd.widestRadius;
            Vector3 ahead = p + new Vector3(1.3f, 0, -0.7f);
            var near = crowd.Near(p, reach).ToArray();
            var along = crowd.Along(p, ahead, reach).ToArray();
            Assert.Equal(near.Length, near.Distinct().Count());
            Assert.Equal(along.Length, along.Distinct().Count());
            for (int j = 0; j < count; j++)
            {
                Vector3 q = list[j].position;
                // Only misses fail: agents beyond the reach may be returned as well. Since j also
                // takes the value i, at distance 0, each agent must find itself.
                if (NavAssert.Flat(p, q) < reach) Assert.True(near.Contains(j), $"{name}: agent {j} {NavAssert.Flat(p, q)} m from {i} was not found near it");
                if (DistanceToSegment(q, p, ahead) < reach) Assert.True(along.Contains(j), $"{name}: agent {j} by the way of {i} was not found");
            }
        }
    }

    private static float DistanceToSegment(Vector3 q, Vector3 a, Vector3 b)
    {
        Vector2 ab = new(b.X - a.X, b.Z - a.Z), aq = new(q.X - a.X, q.Z - a.Z);
        // Clamping t measures to the nearer end when q lies past the segment. The two ends must
        // differ in xz, or this divides by zero.
        float t = Math.Clamp(Vector2.Dot(aq, ab) / ab.LengthSquared(), 0f, 1f);
        return (aq - ab * t).Length();
    }

    [Fact]
    public void A_crowd_spreading_ever_wider_sorts_its_buckets_without_allocating()
    {
        using var world = new AgentWorld(new NavLevel().Floor(0, 0, 60, 60));
        var list = Enumerable.Range(0, 7).Select(i => world.Agent(new Vector3(29 + i * 0.3f, 0, 30), $"Agent {i}")).ToList();
        world.Game.Step();
        var crowd = new NavCrowd();
        // This first Build runs before the count starts, so what the crowd allocates on first use
        // is left out.
        crowd.Build(list);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The group drifts apart step by step until it spans the floor, each step a wider grid.
        for (int step = 1; step <= 60; step++)
        {
            for (int i = 0; i < list.Count; i++)
                list[i].position = new Vector3(30 + (i - 3) * step * 0.45f, 0, 30 + (i % 2 == 0 ? step : -step) * 0.45f);
            crowd.Build(list);
        }
        // The counter covers this thread only, and includes the position setters as well as Build.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
