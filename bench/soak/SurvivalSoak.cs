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
    private readonly ErrorLines errors;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "flushpoint-soak-" + Guid.NewGuid().ToString("N"));
    private readonly SurvivalSoakReport report = new();

    /// <summary>On Hard, so that minutes of play hold several runs, each ending in death.</summary>
    public SurvivalSoak(int seed, Difficulty difficulty = Difficulty.Hard)
    {
        var run = new RunOptions();
        run.survival.dataFolder = folder;
        run.survival.difficulty = difficulty;
        game = new HeadlessGame(seed, FrameTime);
        errors = ErrorLines.For(game);
        game.Input.cursorLockState = CursorLockMode.Locked;
        game.Load(GameScenes.SurvivalIndex, GameScenes.BuildList(run));
        bot = new SurvivalBot(game.Input, SurvivalBot.Style.BackAndShoot, seed);
    }

    /// <summary>Plays <paramref name="minutes"/> simulated minutes.</summary>
    public SurvivalSoakReport Play(double minutes)
    {
        int total = (int)Math.Round(minutes * 60.0 / FrameTime);
        long allocated = 0;
        int measured = 0, overFor = 0;
        SurvivalDirector? director = null;
        for (int f = 0; f < total; f++)
        {
            // Found again only when a retry has loaded the level anew: no search every frame.
            if (director == null || !director.isAlive) director = GameObject.FindFirstOfType<SurvivalDirector>();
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
        report.errorLines = errors.count;
        report.firstError = errors.first;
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
        try { if (Directory.Exists(folder)) Directory.Delete(folder, true); } catch (IOException) { }
    }

}
