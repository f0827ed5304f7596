using System.Diagnostics;
using Flushpoint.Game;

namespace Flushpoint.Bench.Enemies;

/// <summary>
/// The yard headless with 0, 8, 80 and 800 toilet enemies: three quarters wandering, a quarter
/// chasing the player, up to 20 ragdolls lying at rest, then up to 20 more falling. Reports the
/// whole frame, the part the enemies add over the empty yard, the navigation agents' own step
/// (planning, steering, separation, writing the roots' transforms), the render slot's part and
/// bytes per frame (and, in the frames that time the render slot, its bytes and the rest's); then the same yard with the player running round, so the chasers replan.
/// Options: [frames] (default 600) [enemy counts...] (default 8 80 800; the empty yard is always measured).
/// </summary>
public sealed class EnemiesBench : IBenchSuite
{
    public string Name => "enemies";
    public string Description => "yard frame with 8, 80, 800 enemies (wandering, chasing, ragdolls at rest and falling); µs and bytes per frame";

    private const float FrameTime = 1f / 60f;

    public void Run(string[] args)
    {
        int frames = BenchKit.IntArg(args, 0, 600);
        var rows = new List<(int n, Result r)>();
        var counts = new List<int> { 0 };
        for (int i = 1; i < args.Length; i++) if (BenchKit.IntArg(args, i, 0) > 0) counts.Add(BenchKit.IntArg(args, i, 0));
        if (counts.Count == 1) counts.AddRange(new[] { 8, 80, 800 });
        foreach (int n in counts) rows.Add((n, RunYard(n, frames)));
        double empty = rows[0].r.steadyUs;
        Console.WriteLine($"enemies: yard frames at 1/60 s, {frames} frames timed per row (mean), player standing in the arena");
        Console.WriteLine();
        Console.WriteLine("| enemies | chasing | ragdolls at rest | frame µs | median frame µs | enemies' share µs | µs per enemy | agents' step µs | bytes/frame | bytes/frame: render, rest | render µs | frame µs, 20 falling | falling ragdolls |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var (n, r) in rows)
        {
            double share = r.steadyUs - empty;
            string per = n == 0 ? "-" : (share / n).ToString("F2");
            Console.WriteLine($"| {n} | {r.chasing} | {r.resting} | {r.steadyUs:F0} | {r.medianUs:F0} | {share:F0} | {per} | {r.agentsUs:F0} | {r.bytes:F1} | {r.renderBytes:F1}, {r.otherBytes:F1} | {r.renderUs:F0} | {r.fallingUs:F0} | {r.falling} |");
        }
        Console.WriteLine();
        Console.WriteLine("then the player runs a 6 m circle at 5 m/s, so the chasers replan as it moves (most plans a frame are capped):");
        Console.WriteLine();
        Console.WriteLine("| enemies | frame µs | agents' step µs | paths planned per frame | most in one frame |");
        Console.WriteLine("|---:|---:|---:|---:|---:|");
        foreach (var (n, r) in rows)
            Console.WriteLine($"| {n} | {r.running.frameUs:F0} | {r.running.agentsUs:F0} | {r.running.plans:F1} | {r.running.mostPlans} |");
        Console.WriteLine();
        Console.WriteLine("targets: 8 enemies within 1 ms a frame, 800 within 10 ms, close to linear growth, 0 bytes per frame");
    }

    private sealed record Result(double steadyUs, double medianUs, double agentsUs, double bytes, double renderBytes, double otherBytes, double renderUs, double fallingUs, int chasing, int resting, int falling, int asleep, Running running);

    private sealed record Running(double frameUs, double agentsUs, double plans, int mostPlans);

    // The player teleported round a circle each frame, as fast as it runs.
    private static Running RunAround(HeadlessGame game, int frames)
    {
        var player = GameObject.FindWithTag("Player")?.transform;
        var navigation = NavigationSystem.Current;
        if (player == null) return new Running(0, 0, 0, 0);
        Vector3 centre = player.position;
        const float Radius = 6f, Speed = 5f;
        long navBefore = navigation.stepTicks;
        int plansBefore = Plans(navigation), most = 0;
        long ticks = 0;
        for (int f = 0; f < frames; f++)
        {
            float angle = f * FrameTime * Speed / Radius;
            player.position = centre + new Vector3(MathF.Cos(angle) * Radius - Radius, 0f, MathF.Sin(angle) * Radius);
            int before = Plans(navigation);
            long t0 = Stopwatch.GetTimestamp();
            game.Step(1);
            ticks += Stopwatch.GetTimestamp() - t0;
            most = Math.Max(most, Plans(navigation) - before);
        }
        double us = 1e6 / Stopwatch.Frequency / frames;
        return new Running(ticks * us, (navigation.stepTicks - navBefore) * us, (Plans(navigation) - plansBefore) / (double)frames, most);
    }

    private static int Plans(NavigationSystem navigation)
    {
        int n = 0;
        foreach (var a in navigation.Agents) n += a.planCount;
        return n;
    }

    private static Result RunYard(int n, int frames)
    {
        using var game = new HeadlessGame(seed: 7, frameTime: FrameTime);
        // The log lines of chasing enemies ("GetAngry" every frame) go nowhere, as in a release build.
        game.Runtime.Log.RemoveSink(game.Log);
        game.Load(GameScenes.YardIndex, GameScenes.BuildList(new RunOptions { startAt = "arena", enemyCount = n }));
        var enemies = GameObject.FindAllOfType<EnemyController>();
        foreach (var e in enemies) e.respawnTime = 1e6f;
        game.Step(60);

        int quarter = enemies.Length / 4;
        int ragdolls = Math.Min(20, quarter);
        for (int i = 0; i < quarter; i++) enemies[i].TakeDamage(1);
        for (int i = 0; i < ragdolls; i++) enemies[quarter + i].TakeDamage(100_000);
        // Long enough for the dead to come to rest and fall asleep.
        game.Step(360);

        game.Step(60);
        var navigation = NavigationSystem.Current;
        long navBefore = navigation.stepTicks;
        // Each frame timed on its own as well: the median shows the frame itself when the machine
        // now and then takes the core away for a while (the mean takes those stalls in).
        var each = new double[frames];
        var clock = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            game.Step(1);
            each[f] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        double steady = clock.Elapsed.TotalMicroseconds / frames;
        Array.Sort(each);
        double median = each[frames / 2];
        double agents = (navigation.stepTicks - navBefore) * 1e6 / Stopwatch.Frequency / frames;
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(frames);
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        // The render slot's part (culling, skinning, recording draws), timed alone at the end of each frame.
        var render = game.Runtime.RequireSystem<RenderSystem>();
        long renderTicks = 0, renderBytes = 0, otherBytes = 0;
        for (int f = 0; f < frames; f++)
        {
            render.enabled = false;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            game.Step(1);
            render.enabled = true;
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            render.Render();
            renderTicks += Stopwatch.GetTimestamp() - t0;
            renderBytes += GC.GetAllocatedBytesForCurrentThread() - b1;
            otherBytes += b1 - b0;
        }

        double renderUs = renderTicks * 1e6 / Stopwatch.Frequency / frames;

        var running = RunAround(game, frames);

        // Twenty more die at once and fall for a second.
        for (int i = 0; i < ragdolls; i++) enemies[quarter + ragdolls + i].TakeDamage(100_000);
        clock.Restart();
        game.Step(60);
        double falling = clock.Elapsed.TotalMicroseconds / 60;
        int asleep = enemies.Take(quarter + ragdolls).Skip(quarter).Count(e => e.animator!.GetComponentInChildren<Rigidbody>()!.IsSleeping());
        return new Result(steady, median, agents, bytes, renderBytes / (double)frames, otherBytes / (double)frames, renderUs, falling, quarter, ragdolls, ragdolls, asleep, running);
    }
}
