using System.Diagnostics;
using Flushpoint.Game;

namespace Flushpoint.Bench.Render;

/// <summary>
/// Rendering cost: the render slot of the test yard through the recording device (CPU time and
/// allocation per frame, no GPU), then the real game's frame rate in a 1280×720 window for
/// ten seconds (needs a display: run under xvfb-run).
/// Options: --seconds S (window run length), --scene NAME (default: the first scene), --headless-only.
/// </summary>
public sealed class RenderBench : IBenchSuite
{
    public string Name => "render";
    public string Description => "render-slot CPU cost headless, and frame rate in a window (10 s)";

    public void Run(string[] args)
    {
        double seconds = 10;
        string? scene = null;
        bool headlessOnly = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length) seconds = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--scene" && i + 1 < args.Length) scene = args[++i];
            else if (args[i] == "--headless-only") headlessOnly = true;
        }
        Headless();
        if (!headlessOnly) Windowed(seconds, scene);
    }

    private static void Headless()
    {
        using var game = new HeadlessGame();
        var device = new NullRenderDevice(1280, 720);
        var system = game.Runtime.AddSystem(new RenderSystem(game.Runtime, device));
        game.Load(RenderTestScene.Build, "RenderTest");
        game.Step(120);
        const int frames = 2000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) system.Render();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(FormattableString.Invariant(
            $"headless render slot: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs per frame, {bytes / (double)frames:F1} bytes allocated per frame, {system.drawCount} draws, {system.culledCount} culled"));
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        game.Step(frames);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(FormattableString.Invariant(
            $"headless whole frame of the yard: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs per frame, {bytes / (double)frames:F1} bytes allocated per frame"));
    }

    private static void Windowed(double seconds, string? scene)
    {
        var report = GameWindowRun.Run(seconds, scene, Array.Empty<string>(), out string problem);
        Console.WriteLine(report != null ? $"window 1280x720, scene {scene ?? "0 (first)"}: {string.Join("; ", report)}" : problem);
    }
}
