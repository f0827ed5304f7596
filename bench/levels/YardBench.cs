using System.Diagnostics;
using Flushpoint.Game;

namespace Flushpoint.Bench.Levels;

/// <summary>
/// The yard headless: time and bytes of one whole frame while the player runs a circle in the
/// open yard, the cart drives its loop and the sign spins; then the same with the pause overlay up.
/// </summary>
public sealed class YardBench : IBenchSuite
{
    public string Name => "yard";
    public string Description => "one headless yard frame (player running, cart driving), playing and paused; bytes per frame";

    private const float FrameTime = 1f / 60f;

    public void Run(string[] args)
    {
        int frames = BenchKit.IntArg(args, 0, 6000);
        using var game = new HeadlessGame(frameTime: FrameTime);
        GameOptions.startAt = "road";
        try { game.Load(GameScenes.YardIndex, GameScenes.BuildList()); }
        finally { GameOptions.startAt = null; }
        game.Input.SetAxis("Vertical", 1f);
        // A steady turn keeps the running player on a circle instead of running into the wall.
        game.Input.SetAxis("Mouse X", 1.5f);
        game.Step(600);

        var (playNs, playBytes) = Measure(game, frames);
        game.Input.Press(KeyCode.Escape);
        game.Step(2);
        game.Input.Release(KeyCode.Escape);
        game.Step(60);
        var (pauseNs, pauseBytes) = Measure(game, frames);

        int errors = game.Log.Count(LogLevel.Error);
        Console.WriteLine($"yard frame, playing     {playNs / 1000.0,8:F2} µs   {playBytes,8:F2} bytes/frame (target 0)");
        Console.WriteLine($"yard frame, paused      {pauseNs / 1000.0,8:F2} µs   {pauseBytes,8:F2} bytes/frame (target 0)");
        Console.WriteLine($"errors logged           {errors,8}");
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
}
