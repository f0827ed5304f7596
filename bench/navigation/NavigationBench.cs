/*
 * Measures the navigation system in stages and prints one table at the end. Run bakes a large
 * generated level first and keeps its surface, because the path queries and the agents both run on
 * it; the yard-shaped level and the game's own level are only baked. Each stage appends its
 * results to the shared row list, and Print compares them with their targets. Times are medians of
 * several rounds, except for the last whole-frame row, which is a plain mean. Levels, query points
 * and destinations come from fixed seeds, so runs can be compared.
 */
using System.Diagnostics;

namespace Flushpoint.Bench.Navigation;

/// <summary>
/// Navigation costs: baking a 100 m x 100 m walled level and a level shaped like the yard,
/// 50 m path queries, 100 agents stepped per frame, and the bytes agents allocate per frame
/// while they follow their paths. Option: [frames] for the agent runs (default 2000).
/// </summary>
public sealed class NavigationBench : IBenchSuite
{
    public string Name => "navigation";
    public string Description => "nav bake time, path query time, 100 agents per frame, bytes per frame";

    /// <summary>
    /// Filled in the order of the measurements and printed in that order. A row passes when its
    /// value is at or below its target, so only lower-is-better figures belong here.
    /// </summary>
    private readonly List<(string name, double value, string unit, double target)> rows = new();

    public void Run(string[] args)
    {
        int frames = BenchKit.IntArg(args, 0, 2000);
        var big = BigLevel();
        var surface = MeasureBake("bake 100 m x 100 m walled level", big, 0.5 * 1000);
        MeasureBake("bake yard-shaped level (hall, corridor, yard)", YardLevel(), 250);
        BakeShippedLevel();
        MeasureQueries(surface);
        MeasureAgents(surface, frames);
        Print();
    }

    /// <summary>
    /// Bakes the same input seven times after an untimed bake and records the median, so one slow
    /// bake doesn't shift the result. Returns the surface of the last bake.
    /// </summary>
    private NavSurface MeasureBake(string name, NavBuildInput input, double targetMs)
    {
        NavSurface.Bake(input); // warm up the JIT
        var times = new List<double>();
        NavSurface surface = null!;
        for (int i = 0; i < 7; i++)
        {
            var sw = Stopwatch.StartNew();
            surface = NavSurface.Bake(input);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        rows.Add((name + $" ({surface.cellCount} cells, {input.TriangleCount} triangles)", Median(times), "ms", targetMs));
        return surface;
    }

    /// <summary>The build list's level (index 1), baked from its colliders, when the game has one.</summary>
    private void BakeShippedLevel()
    {
        var scenes = Flushpoint.Game.GameScenes.BuildList();
        // With no scene at index 1 the table simply lacks this row.
        if (scenes.Length < 2) return;
        try
        {
            using var game = new HeadlessGame();
            game.Load(1, scenes);
            var system = NavigationSystem.Current;
            // An untimed first bake; the five after it are read from the system's own timer, not
            // from a stopwatch here.
            system.Bake();
            var times = new List<double>();
            for (int i = 0; i < 5; i++) { system.Bake(); times.Add(system.lastBakeMilliseconds); }
            rows.Add(($"bake build index 1 \"{scenes[1].name}\" from its colliders ({system.surface.cellCount} cells)", Median(times), "ms", 1000));
        }
        catch (Exception e)
        {
            // The row is added last in the try block, so a failure leaves no half-made row and the
            // other measurements still run.
            Console.WriteLine($"could not bake scene 1: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>
    /// Times 200 fixed point pairs over ten rounds, then counts bytes in a separate pass. One path
    /// object serves all the queries, so the byte count doesn't include creating a new one for
    /// each.
    /// </summary>
    private void MeasureQueries(NavSurface surface)
    {
        var rng = new RandomSource(7);
        var pairs = new List<(Vector3 a, Vector3 b)>();
        while (pairs.Count < 200)
        {
            var a = new Vector3(rng.Range(2f, 98f), 0, rng.Range(2f, 98f));
            float angle = rng.Range(0f, MathF.Tau);
            var b = a + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 50f;
            // The end point lies 50 m away in a random direction and may fall off the level: from
            // x = 10 heading towards −x it lands at −40. Such pairs are dropped and drawn again
            // until there are 200.
            if (b.X < 2 || b.X > 98 || b.Z < 2 || b.Z > 98) continue;
            pairs.Add((a, b));
        }
        var path = new NavPath();
        for (int warm = 0; warm < 20; warm++) foreach (var (a, b) in pairs) surface.FindPath(a, b, path);
        var times = new List<double>(16);
        double corners = 0, length = 0;
        var sw = new Stopwatch();
        for (int round = 0; round < 10; round++)
        {
            sw.Restart();
            foreach (var (a, b) in pairs) { surface.FindPath(a, b, path); corners += path.cornerCount; length += path.length; }
            times.Add(sw.Elapsed.TotalMilliseconds / pairs.Count);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var (a, b) in pairs) surface.FindPath(a, b, path);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Corners and lengths are summed over all ten rounds, so the means divide by 2000 queries,
        // not 200.
        int n = 10 * pairs.Count;
        rows.Add(($"50 m path query, walled level (mean {corners / n:0.0} corners, {length / n:0.0} m long)", Median(times), "ms", 0.2));
        rows.Add(("bytes allocated per path query", bytes / (double)pairs.Count, "B", 0));
    }

    /// <summary>
    /// Steps the navigation system directly for the first two rows, so they hold the agents' work
    /// alone, and steps the whole game for the last. The surface baked from BigLevel replaces
    /// whatever the empty scene has; the random positions from 5 to 95 assume its 100 m floor.
    /// </summary>
    private void MeasureAgents(NavSurface surface, int frames)
    {
        using var game = new HeadlessGame();
        game.Load(_ => { });
        var system = NavigationSystem.Current;
        system.SetSurface(surface);
        var rng = new RandomSource(3);
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject($"Agent{i}");
            go.transform.position = new Vector3(rng.Range(5f, 95f), 0, rng.Range(5f, 95f));
            agents.Add(go.AddComponent<NavMeshAgent>());
        }
        // The generator carries on between calls, so every call sends the agents to new places.
        void Send() { foreach (var a in agents) a.destination = new Vector3(rng.Range(5f, 95f), 0, rng.Range(5f, 95f)); }
        // Warm up (the JIT settles), then fresh paths; the measured frames only follow them.
        for (int i = 0; i < 1200; i++) { if (i % 300 == 0) Send(); system.Step(1f / 60f); }
        Send();
        system.Step(1f / 60f);
        int measured = 600;
        int moving = 0;
        var times = new List<double>(16);
        var sw = new Stopwatch();
        for (int round = 0; round < 6; round++)
        {
            sw.Restart();
            // Six rounds of 100 steps, ten seconds of game time in all; each round adds its mean
            // step time.
            for (int i = 0; i < measured / 6; i++) system.Step(1f / 60f);
            times.Add(sw.Elapsed.TotalMilliseconds / (measured / 6));
        }
        // Agents that have arrived may cost less to step, so the row's label tells how many were
        // still moving.
        foreach (var a in agents) if (a.velocity.Length() > 0.1f) moving++;
        // New destinations get the agents walking again before the bytes are counted.
        Send();
        system.Step(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < measured; i++) system.Step(1f / 60f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        rows.Add(($"100 agents following paths, per frame ({moving} still walking at the end)", Median(times), "ms", 0.5));
        rows.Add(("bytes allocated per frame by those agents", bytes / (double)measured, "B", 0));

        // Whole frames with a tenth of the agents given a new destination every tenth of a second.
        sw.Restart();
        for (int i = 0; i < frames; i++)
        {
            // At frame 12, k starts at 2 and agents 2, 12, up to 92 get new destinations. Each
            // agent's turn comes once in 60 frames, which makes 100 new paths per second of game
            // time.
            if (i % 6 == 0) for (int k = (i / 6) % 10; k < agents.Count; k += 10) agents[k].destination = new Vector3(rng.Range(5f, 95f), 0, rng.Range(5f, 95f));
            game.Step();
        }
        rows.Add(("whole frame, 100 agents, 100 new paths a second", sw.Elapsed.TotalMilliseconds / frames, "ms", 2));
    }

    /// <summary>A 100 x 100 floor cut into 10 m rooms by walls with 2 m doors, crates scattered, a ramp to a deck.</summary>
    private static NavBuildInput BigLevel()
    {
        var input = new NavBuildInput();
        // The box is centred at y = −0.5 and 1 m thick, so the floor's top lies at y = 0, the
        // height the agents and queries use.
        input.AddBox(new Vector3(50, -0.5f, 50), new Vector3(100, 1, 100), Quaternion.Identity, true);
        for (int i = 1; i < 10; i++)
        {
            for (int j = 0; j < 10; j++)
            {
                // A wall along z at x = 10 i, and one along x at z = 10 i, each with a door in the middle.
                input.AddBox(new Vector3(10 * i, 1.5f, 10 * j + 2), new Vector3(0.3f, 3, 4), Quaternion.Identity, false);
                // For j = 0 the two pieces cover z = 0 to 4 and z = 6 to 10, which leaves the 2 m
                // door between them.
                input.AddBox(new Vector3(10 * i, 1.5f, 10 * j + 8), new Vector3(0.3f, 3, 4), Quaternion.Identity, false);
                input.AddBox(new Vector3(10 * j + 2, 1.5f, 10 * i), new Vector3(4, 3, 0.3f), Quaternion.Identity, false);
                input.AddBox(new Vector3(10 * j + 8, 1.5f, 10 * i), new Vector3(4, 3, 0.3f), Quaternion.Identity, false);
            }
        }
        var rng = new RandomSource(11);
        for (int k = 0; k < 200; k++)
        {
            // Half the crate's height puts it on the floor. Nothing keeps crates clear of walls or
            // doors, so some paths may need a detour.
            var at = new Vector3(rng.Range(1f, 99f), 0.4f, rng.Range(1f, 99f));
            input.AddBox(at, new Vector3(0.8f, 0.8f, 0.8f), Quaternion.CreateFromYawPitchRoll(rng.Range(0f, 3f), 0, 0), false);
        }
        return input;
    }

    /// <summary>Roughly the shipped layout: hall, corridor with doors, yard with a ramp, balcony and mound.</summary>
    private static NavBuildInput YardLevel()
    {
        var input = new NavBuildInput();
        var id = Quaternion.Identity;
        input.AddBox(new Vector3(10, -0.5f, 7), new Vector3(20, 1, 14), id, true);        // hall floor
        input.AddBox(new Vector3(30, -0.5f, 7), new Vector3(20, 1, 3), id, true);         // corridor floor
        input.AddBox(new Vector3(60, -0.5f, 7), new Vector3(40, 1, 40), id, true);        // yard
        foreach (float z in new[] { -0.15f, 14.15f }) input.AddBox(new Vector3(10, 3, z), new Vector3(20, 6, 0.3f), id, false);
        input.AddBox(new Vector3(-0.15f, 3, 7), new Vector3(0.3f, 6, 14), id, false);
        // This piece covers z = 0 to 5.5 and the next one 8.5 to 14; the 3 m gap is as wide as the
        // corridor floor.
        input.AddBox(new Vector3(20, 3, 2.75f), new Vector3(0.3f, 6, 5.5f), id, false);   // hall end with a door
        input.AddBox(new Vector3(20, 3, 11.25f), new Vector3(0.3f, 6, 5.5f), id, false);
        foreach (float z in new[] { 5.35f, 8.65f }) input.AddBox(new Vector3(30, 1.5f, z), new Vector3(20, 3, 0.3f), id, false);
        input.AddBox(new Vector3(65, 1.5f, 20), new Vector3(10, 3, 6), id, false);         // balcony block
        input.AddBox(new Vector3(65, 3.05f, 20), new Vector3(10, 0.1f, 6), id, true);      // its deck
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 25f * Mathf.Deg2Rad);
        // At 25 degrees the ramp's top face climbs from about y = 0.01 at x = 53.5 to y = 3.06 at
        // x = 60, where the deck begins with its top at 3.1. Moving or tilting either one alone
        // opens a step or a gap.
        input.AddBox(new Vector3(56.8f, 1.4f, 20), new Vector3(7.2f, 0.3f, 3), tilt, true); // ramp
        var steep = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 50f * Mathf.Deg2Rad);
        // Centred at floor height, so the lower half of the tilted box is below the yard.
        input.AddBox(new Vector3(60, 0, -5), new Vector3(8, 4, 8), steep, true);            // mound
        // A row of posts 1 m apart and 0.5 m wide, which leaves 0.5 m gaps.
        for (int i = 0; i < 30; i++) input.AddBox(new Vector3(45 + i, 0.5f, 25), new Vector3(0.5f, 1, 0.5f), id, false);
        return input;
    }

    /// <summary>
    /// Sorts the caller's list in place and needs at least one value. With an even count it takes
    /// the upper of the two middle values: index 3 of 6.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private void Print()
    {
        Console.WriteLine($"{"measure",-78} {"value",12} {"target",10}  ok");
        foreach (var (name, value, unit, target) in rows)
        {
            // A target of 0 passes only when not a single byte was allocated. A "NO" is only
            // printed; it doesn't change the exit code.
            bool ok = value <= target;
            Console.WriteLine($"{name,-78} {value,9:0.####} {unit,-2} {"<= " + target,10}  {(ok ? "yes" : "NO")}");
        }
    }
}
