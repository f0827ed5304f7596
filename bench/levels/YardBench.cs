using System.Diagnostics;
using Flushpoint.Game;

namespace Flushpoint.Bench.Levels;

/// <summary>
/// The yard headless: time and bytes of one whole frame while the player runs a circle in the
/// open yard, the cart drives its loop and the sign spins; then standing idle, with the pause
/// overlay up, with the inventory open, and under random input (keys, mouse, clicks, Esc, Tab).
/// </summary>
public sealed class YardBench : IBenchSuite
{
    public string Name => "yard";
    public string Description => "one headless yard frame: playing, idle, paused, inventory open, random input; bytes per frame";

    private const float FrameTime = 1f / 60f;

    public void Run(string[] args)
    {
        int frames = BenchKit.IntArg(args, 0, 6000);
        using var game = new HeadlessGame(frameTime: FrameTime);
        game.Load(GameScenes.YardIndex, GameScenes.BuildList(new RunOptions { startAt = "road" }));
        game.Input.SetMoveKeys(1f);
        game.Input.Press(KeyCode.LeftShift);
        // A steady turn keeps the running player on a circle instead of running into the wall.
        game.Input.SetAxis("Mouse X", 1.5f);
        game.Step(600);

        var play = Measure(game, frames);
        game.Input.SetMoveKeys(0f);
        game.Input.Release(KeyCode.LeftShift);
        game.Input.SetAxis("Mouse X", 0f);
        var idle = Measure(game, frames);
        Tap(game, KeyCode.Escape);
        var paused = Measure(game, frames);
        Tap(game, KeyCode.Escape);
        Tap(game, KeyCode.Tab);
        var inventory = Measure(game, frames);
        Tap(game, KeyCode.Tab);
        var random = MeasureRandom(game, frames);

        var door = MeasureDoorUses(game);

        int errors = game.Log.Count(LogLevel.Error);
        Report("playing", play);
        Report("idle", idle);
        Report("paused", paused);
        Report("inventory open", inventory);
        Report("random input", random);
        Console.WriteLine($"depot door opened and shut {door.uses} times: worst frame {door.worstUs:F0} µs, {door.bytes / 1024.0:F0} KB per use; the enemies' way through it is rebaked over {door.rebakeFrames:F0} frames");
        Console.WriteLine($"errors logged                {errors,8}");
    }

    // Each use swings the depot door and, once it settles, rebakes the nav surface for the enemies.
    private static (int uses, double worstUs, double bytes, double rebakeFrames) MeasureDoorUses(HeadlessGame game)
    {
        Door? door = null;
        foreach (var d in GameObject.FindAllOfType<Door>()) if (d.gameObject.path.Contains("Depot")) door = d;
        if (door == null) return (0, 0, 0, 0);
        var navigation = NavigationSystem.Current;
        int rebaking = 0;
        const int Uses = 6;
        double worst = 0;
        long bytes = 0;
        for (int i = 0; i < Uses; i++)
        {
            door.Interact();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < 180; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                game.Step(1);
                worst = Math.Max(worst, Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
                if (navigation.isRebaking) rebaking++;
            }
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        return (Uses, worst, bytes / (double)Uses, rebaking / (double)Uses);
    }

    private static void Report(string what, (double ns, double bytes) cost) =>
        Console.WriteLine($"yard frame, {what,-16} {cost.ns / 1000.0,8:F2} µs   {cost.bytes,8:F2} bytes/frame (target 0)");

    private static void Tap(HeadlessGame game, KeyCode key)
    {
        game.Input.Press(key);
        game.Step(2);
        game.Input.Release(key);
        game.Step(60);
    }

    private static (double ns, double bytes) Measure(HeadlessGame game, int frames)
    {
        // Warm, then time and count in separate passes (the byte counter costs a little itself).
        game.Step(200);
        var clock = Stopwatch.StartNew();
        game.Step(frames);
        double ns = clock.Elapsed.TotalNanoseconds / frames;
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(frames);
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        return (ns, bytes);
    }

    /// <summary>
    /// A player mashing everything: one warm-up run of random input, then the same sequence again
    /// (the same seed) timed and counted, so the counted run meets only states already seen.
    /// </summary>
    private static (double ns, double bytes) MeasureRandom(HeadlessGame game, int frames)
    {
        var monkey = new RandomPlayer(game.Input, seed: 7);
        for (int i = 0; i < frames; i++) { monkey.Next(); game.Step(); }
        monkey.Reset();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) { monkey.Next(); game.Step(); }
        double ns = clock.Elapsed.TotalNanoseconds / frames;
        monkey.Reset();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) { monkey.Next(); game.Step(); }
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        monkey.ReleaseAll();
        game.Step(2);
        return (ns, bytes);
    }
}
