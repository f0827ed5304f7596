using Flushpoint.Game;

namespace Flushpoint.Bench.Soak;

/// <summary>What a survival soak saw.</summary>
public sealed class SurvivalSoakReport
{
    public int frames, faults, errorLines, nanFrames, lostPlayer, deaths, kills;
    public readonly List<int> wavesReached = new();
    public double bytesPerFrame;
    public string? firstError;
}

/// <summary>
/// Survival headless at 60 frames a second under the simple bot: it plays waves, dies, and
/// presses Retry on the end screen, run after run, while the soak watches for faults, NaN in
/// the player and the enemies, a player outside the yard, and the frame's allocations during
/// the waves. Scores and recordings go to a temporary folder, removed at the end.
/// </summary>
public sealed class SurvivalSoak : IDisposable
{
    public const float FrameTime = 1f / 60f;
    private const float Bounds = 60f;
    private readonly HeadlessGame game;
    private readonly SurvivalBot bot;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "flushpoint-soak-" + Guid.NewGuid().ToString("N"));
    private readonly SurvivalSoakReport report = new();
    private readonly Difficulty before;

    /// <summary>On Hard, so that minutes of play hold several runs, each ending in death.</summary>
    public SurvivalSoak(int seed, Difficulty difficulty = Difficulty.Hard)
    {
        SurvivalRun.dataFolder = folder;
        before = SurvivalRun.difficulty;
        SurvivalRun.difficulty = difficulty;
        game = new HeadlessGame(seed, FrameTime);
        game.Runtime.Log.RemoveSink(game.Log);
        game.Runtime.Log.AddSink(new ErrorCounter(report));
        game.Input.cursorLockState = CursorLockMode.Locked;
        game.Load(GameScenes.SurvivalIndex, GameScenes.BuildList());
        bot = new SurvivalBot(game.Input, SurvivalBot.Style.BackAndShoot, seed);
    }

    /// <summary>Plays <paramref name="minutes"/> simulated minutes.</summary>
    public SurvivalSoakReport Play(double minutes)
    {
        int total = (int)Math.Round(minutes * 60.0 / FrameTime);
        long allocated = 0;
        int measured = 0, overFor = 0;
        for (int f = 0; f < total; f++)
        {
            var director = GameObject.FindFirstOfType<SurvivalDirector>();
            bool over = director?.phase == SurvivalDirector.Phase.Over;
            overFor = over ? overFor + 1 : 0;
            if (overFor == 1) { report.deaths++; report.wavesReached.Add(director!.wave); report.kills += director.kills; }
            // Two seconds on the end screen, then Enter on its first button: Retry.
            if (overFor == 120) game.Input.Press(KeyCode.Return);
            if (overFor == 121) game.Input.Release(KeyCode.Return);
            bot.Act();
            bool fighting = director?.phase == SurvivalDirector.Phase.Fighting && f > 600;
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            if (fighting) { allocated += GC.GetAllocatedBytesForCurrentThread() - before; measured++; }
            if (f % 30 == 0) Scan(director);
        }
        report.frames = total;
        report.faults = game.Runtime.Faults.faultCount;
        report.bytesPerFrame = measured == 0 ? 0 : allocated / (double)measured;
        return report;
    }

    private void Scan(SurvivalDirector? director)
    {
        var player = GameObject.FindWithTag("Player")?.transform;
        if (player == null) { report.lostPlayer++; return; }
        var p = player.position;
        bool bad = !float.IsFinite(p.X + p.Y + p.Z);
        if (MathF.Abs(p.X) > Bounds || MathF.Abs(p.Z) > Bounds || p.Y < -2f) report.lostPlayer++;
        for (int i = 0; director != null && i < director.enemiesBuilt; i++)
        {
            var e = director.EnemyAt(i).transform.position;
            if (!float.IsFinite(e.X + e.Y + e.Z)) bad = true;
        }
        if (bad) report.nanFrames++;
    }

    public void Dispose()
    {
        game.Dispose();
        SurvivalRun.dataFolder = null;
        SurvivalRun.difficulty = before;
        try { if (Directory.Exists(folder)) Directory.Delete(folder, true); } catch (IOException) { }
    }

    // Counts error lines without keeping the log: the chase's log lines come every frame.
    private sealed class ErrorCounter(SurvivalSoakReport report) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Level < LogLevel.Error) return;
            report.errorLines++;
            report.firstError ??= entry.Message;
        }
    }
}
