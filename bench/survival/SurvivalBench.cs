using System.Diagnostics;
using System.Globalization;
using Flushpoint.Bench.Soak;
using Flushpoint.Game;

namespace Flushpoint.Bench.Survival;

/// <summary>
/// Survival headless: the frame at wave 10 with 40 angry enemies round the player (time and bytes
/// per frame after warm-up), the waves two seeded bots reach on each difficulty (one idle, one
/// that backs away and shoots), and a survival soak of N minutes (default 10) that dies and retries.
/// </summary>
public sealed class SurvivalBench : IBenchSuite
{
    public string Name => "survival";
    public string Description => "survival: wave 10 with 40 angry enemies (ms and bytes per frame), the bots' waves per difficulty, a soak of N minutes (default 10)";
    private const float FrameTime = 1f / 60f;
    private static readonly CultureInfo I = CultureInfo.InvariantCulture;

    public void Run(string[] args)
    {
        int frames = BenchKit.IntArg(args, 1, 1200);
        WaveTen(frames);
        Bots();
        double minutes = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, I, out double m) && m > 0 ? m : 10;
        Soak(minutes);
    }

    private static void WaveTen(int frames)
    {
        string folder = Path.Combine(Path.GetTempPath(), "flushpoint-bench-" + Guid.NewGuid().ToString("N"));
        var run = new RunOptions();
        run.survival.dataFolder = folder;
        try
        {
            using var game = new HeadlessGame(seed: 7, frameTime: FrameTime);
            // The chase's log lines go nowhere, as in a release build.
            game.Runtime.Log.RemoveSink(game.Log);
            game.Load(GameScenes.SurvivalIndex, GameScenes.BuildList(run));
            var director = GameObject.FindFirstOfType<SurvivalDirector>()!;
            director.firstWave = 10;
            // Hits that take nothing, so the player lives and the wave stays up round it, attacking
            // as it would (the hit, the flash, the pain sound and the health bar all still run).
            for (int i = 0; i < director.enemiesBuilt; i++)
            {
                var hitter = director.EnemyAt(i).GetComponentInChildren<ToiletMan>(includeInactive: true);
                if (hitter != null) hitter.hitDamage = 0;
            }
            int warm = 0;
            while (director.alive < WaveTable.WaveTenAlive && warm++ < 60 * 60) game.Step();
            // A minute of the fight first: the last comers' first attacks and sounds, and a buffer
            // of about 30 KB that grows once some 40 s into a crowd this size, take their room.
            game.Step(3600);
            var each = new double[frames];
            int restartsBefore = director.restarts;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                game.Step();
                each[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            double mean = clock.Elapsed.TotalMilliseconds / frames;
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            Array.Sort(each);
            int attacking = 0;
            for (int i = 0; i < director.enemiesBuilt; i++)
            {
                var e = director.EnemyAt(i);
                if (e.gameObject.activeInHierarchy && !e.dead && e.isAngry) attacking++;
            }
            Console.WriteLine(string.Format(I, "survival wave {0}: {1} angry enemies up ({2} built); frame mean {3:F3} ms, median {4:F3} ms, 95th {5:F3} ms (target < 2); {6:F1} bytes/frame after warm-up (target 0); {7} held-up enemies sent in again meanwhile",
                director.wave, attacking, director.enemiesBuilt, mean, each[frames / 2], each[(int)(frames * 0.95)], bytes, director.restarts - restartsBefore));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    private static void Bots()
    {
        int[] seeds = { 1, 2, 3, 4 };
        foreach (var d in Enum.GetValues<Difficulty>())
            foreach (var style in Enum.GetValues<SurvivalBot.Style>())
            {
                var waves = seeds.Select(s => WaveReached(d, style, s)).ToArray();
                Console.WriteLine(string.Format(I, "bot {0,-13} {1,-7} dies in wave {2} (seeds 1-4; mean {3:F1})", style, d, string.Join(", ", waves), waves.Average()));
            }
    }

    private static int WaveReached(Difficulty d, SurvivalBot.Style style, int seed)
    {
        string folder = Path.Combine(Path.GetTempPath(), "flushpoint-bench-" + Guid.NewGuid().ToString("N"));
        var run = new RunOptions();
        run.survival.dataFolder = folder;
        run.survival.difficulty = d;
        try
        {
            using var game = new HeadlessGame(seed, FrameTime);
            game.Runtime.Log.RemoveSink(game.Log);
            game.Input.cursorLockState = CursorLockMode.Locked;
            game.Load(GameScenes.SurvivalIndex, GameScenes.BuildList(run));
            var director = GameObject.FindFirstOfType<SurvivalDirector>()!;
            var bot = new SurvivalBot(game.Input, style, seed);
            for (int i = 0; i < 60 * 60 * 10 && director.phase != SurvivalDirector.Phase.Over; i++)
            {
                bot.Act();
                game.Step();
            }
            return director.wave;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    private static void Soak(double minutes)
    {
        var clock = Stopwatch.StartNew();
        using var soak = new SurvivalSoak(seed: 1);
        var r = soak.Play(minutes);
        Console.WriteLine(string.Format(I, "survival soak: {0} simulated minutes in {1:F0} s: {2} runs ended (waves {3}), {4} kills; faults {5}, error lines {6}, NaN scans {7}, player lost {8}; {9:F1} bytes/frame in the waves",
            minutes, clock.Elapsed.TotalSeconds, r.deaths, string.Join(", ", r.wavesReached), r.kills, r.faults, r.errorLines, r.nanFrames, r.lostPlayer, r.bytesPerFrame));
        if (r.firstError != null) Console.WriteLine("first error: " + r.firstError);
    }
}
