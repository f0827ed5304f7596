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
        string? exe = FindExecutable();
        if (exe == null)
        {
            Console.WriteLine("window run skipped: build the game first (dotnet build src/Desktop -c Release)");
            return;
        }
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = display ? new ProcessStartInfo("dotnet") : new ProcessStartInfo("xvfb-run");
        if (!display) foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet" }) psi.ArgumentList.Add(a);
        foreach (var a in new[] { exe, "--width", "1280", "--height", "720", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--report-fps", "--no-vsync", "--seed", "1" })
            psi.ArgumentList.Add(a);
        if (scene != null) { psi.ArgumentList.Add("--scene"); psi.ArgumentList.Add(scene); }
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        try
        {
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            var report = output.Split('\n').Where(l => l.StartsWith("fps", StringComparison.Ordinal) || l.StartsWith("allocated", StringComparison.Ordinal)).ToList();
            Console.WriteLine(report.Count > 0 ? $"window 1280x720, scene {scene ?? "0 (first)"}: {string.Join("; ", report.Select(l => l.Trim()))}" : $"window run failed (exit {p.ExitCode}): {output.Trim()}");
        }
        catch (Exception e)
        {
            Console.WriteLine($"window run skipped: {e.Message} (no display and no xvfb-run)");
        }
    }

    /// <summary>The game's Release build in this repository, or a Debug one.</summary>
    private static string? FindExecutable()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Flushpoint.slnx"))) continue;
            foreach (var config in new[] { "Release", "Debug" })
            {
                string path = Path.Combine(dir.FullName, "src", "Desktop", "bin", config, "net10.0", "Flushpoint.dll");
                if (File.Exists(path)) return path;
            }
            return null;
        }
        return null;
    }
}
