using Flushpoint.Game;

namespace Flushpoint.Bench.Render;

/// <summary>
/// The screen effect's cost. Headless: the yard's render slot through the recording device
/// with the effect off, with the default look and with every part on (CPU time and bytes per
/// frame, the blur images' largest size against the screen, draws per frame). Then the real
/// game in a 1280×720 window, looking up the ramp from its foot (sun-lit ground, sky), the three looks in turn for a few rounds, each against the effect off.
/// Options: --seconds S (each window run, default 6), --rounds N (default 3), --headless-only.
/// </summary>
public sealed class PostBench : IBenchSuite
{
    public string Name => "post";
    public string Description => "post-processing: headless cost and blur sizes, then window frame rate off / default / all on";

    private static readonly string[] Looks = { PostLooks.Off, PostLooks.Default, "all" };
    private const int Width = 1280, Height = 720;

    public void Run(string[] args)
    {
        double seconds = 6;
        int rounds = 3;
        bool headlessOnly = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length) seconds = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--rounds" && i + 1 < args.Length) rounds = Math.Max(1, int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture));
            else if (args[i] == "--headless-only") headlessOnly = true;
        }
        // A first pass warms the JIT, so the first look measured is not charged for it.
        foreach (var look in Looks) Headless(look, print: false);
        foreach (var look in Looks) Headless(look, print: true);
        if (!headlessOnly) Windowed(seconds, rounds);
    }

    private static void Headless(string look, bool print)
    {
        using var game = new HeadlessGame();
        var device = new NullRenderDevice(Width, Height);
        var system = game.Runtime.AddSystem(new RenderSystem(game.Runtime, device));
        int largestBlur = 0, blurDraws = 0, fullScreenDraws = 0, frames = 0;
        device.onBlit = b =>
        {
            if (b.pass == 0 && b.destination != null && b.material != null)
            {
                largestBlur = Math.Max(largestBlur, b.destination.width * b.destination.height);
                blurDraws++;
            }
            fullScreenDraws++;
        };
        // The look stays chosen for the whole run, as in the game (the run's settings read it too).
        game.Load(GameScenes.YardIndex, GameScenes.BuildList(new RunOptions { postLook = look }));
        game.Step(120);
        blurDraws = fullScreenDraws = 0;
        var cost = BenchKit.Measure(2000, _ => { system.Render(); frames++; });
        if (!print) return;
        double share = largestBlur / (double)(Width * Height);
        Console.WriteLine(FormattableString.Invariant(
            $"headless render slot, post {look,-8}: {cost.microseconds,7:F1} µs, {cost.bytes,6:F1} bytes/frame; {fullScreenDraws / (double)frames:F0} full-screen draws ({blurDraws / (double)frames:F0} blur steps) per frame; largest blur image {share:P1} of the screen"));
        if (share >= 0.25 + 1e-9) Console.WriteLine("  !! a blur step drew at more than half the screen's width and height");
    }

    // The looks run in turn, round after round, and each keeps its best round: other work on
    // the machine only ever slows a run down, so the best is the fairest comparison.
    private static void Windowed(double seconds, int rounds)
    {
        var best = new double[Looks.Length];
        var reports = new string[Looks.Length];
        for (int round = 0; round < rounds; round++)
        {
            for (int i = 0; i < Looks.Length; i++)
            {
                var report = GameWindowRun.Run(seconds, GameScenes.YardIndex.ToString(), new[] { "--post", Looks[i], "--start", "ramp" }, out string problem);
                if (report == null) { Console.WriteLine(problem); return; }
                double fps = GameWindowRun.MedianFps(report);
                Console.WriteLine(FormattableString.Invariant($"  round {round + 1}, post {Looks[i],-8}: {fps:F1} fps"));
                if (!(fps <= best[i])) { best[i] = fps; reports[i] = string.Join("; ", report); }
            }
        }
        for (int i = 0; i < Looks.Length; i++)
        {
            string against = i == 0 ? "" : FormattableString.Invariant($"  = {best[i] / best[0]:P0} of the frame rate without it");
            Console.WriteLine($"window 1280x720 yard, post {Looks[i],-8} (best of {rounds}): {reports[i]}{against}");
        }
    }
}
