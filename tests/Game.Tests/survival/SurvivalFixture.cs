/*
 * Starts a survival run for a test and gives access to its game, director and player. The
 * constructor sets the options, creates the game and loads the scene; Find then looks up the
 * objects that the scene holds.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Survival;

/// <summary>
/// A survival run loaded headless through the real build list, with its scores and recordings in
/// a temporary folder of its own (never the user's), removed afterwards.
/// </summary>
internal sealed class SurvivalFixture : IDisposable
{
    public readonly HeadlessGame game;
    public readonly string folder;
    public SurvivalDirector director = null!;
    public GameObject player = null!;
    public readonly RunOptions run = new();

    public SurvivalFixture(Difficulty difficulty = Difficulty.Normal, int seed = 1, string? folder = null)
    {
        // Dispose deletes this folder even when the caller passed it in.
        this.folder = folder ?? Path.Combine(Path.GetTempPath(), "flushpoint-survival-" + Guid.NewGuid().ToString("N"));
        run.survival.dataFolder = this.folder;
        run.survival.difficulty = difficulty;
        game = new HeadlessGame(seed);
        Load();
    }

    public void Load()
    {
        game.Load(GameScenes.SurvivalIndex, GameScenes.BuildList(run));
        Find();
    }

    /// <summary>
    /// Needed again after each scene change, since director and player would otherwise still point
    /// into the old scene.
    /// </summary>
    public void Find()
    {
        director = UiBuild.FindInScene<SurvivalDirector>(SceneManager.GetActiveScene()) ?? throw new InvalidOperationException("no survival director");
        player = GameObject.FindWithTag("Player") ?? throw new InvalidOperationException("no player");
    }

    public HealthManager playerHealth => player.GetComponent<HealthManager>()!;

    public List<EnemyController> Enemies()
    {
        var list = new List<EnemyController>();
        SceneManager.GetActiveScene().Visit(go =>
        {
            var e = go.GetComponent<EnemyController>();
            if (e != null && go.activeInHierarchy) list.Add(e);
            return true;
        });
        return list;
    }

    /// <summary>
    /// Gives an empty string when no error was logged, so a test can compare with "" and see the
    /// messages on failure.
    /// </summary>
    public string Errors() => string.Join("\n", game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));

    public void Dispose()
    {
        game.Dispose();
        // The game is disposed first. An IOException while cleaning up is swallowed so that it
        // does not fail the test.
        try { if (Directory.Exists(folder)) Directory.Delete(folder, true); } catch (IOException) { }
    }
}
