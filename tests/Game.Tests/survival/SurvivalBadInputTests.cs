/*
 * Checks that survival keeps its scores and carries on when its files or settings are bad. The
 * score tests write to a folder with a unique name and load it again, so they see what reached the
 * disk and not what is in memory. The others hand over broken wave rows, an empty spawn list or
 * odd kill values and look at the result, and where a fault is reported they count the log entries
 * to make sure it is said once.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Survival;

/// <summary>Best scores kept between runs, and the bad input survival meets: a damaged score file, no spawn points, an empty wave.</summary>
public class SurvivalBadInputTests
{
    private static string TempFolder() => Path.Combine(Path.GetTempPath(), "flushpoint-scores-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_best_score_survives_a_restart_per_difficulty_and_only_a_better_run_replaces_it()
    {
        string folder = TempFolder();
        try
        {
            using (var game = new HeadlessGame())
            {
                var scores = BestScores.Load(folder);
                Assert.True(scores.Submit(Difficulty.Hard, new RunResult(1200, 4, 11, 95.5f), Path.Combine(folder, "runs", "run-000003.fprp")));
                // The score alone decides: 900 loses to 1200 although this run reached a later
                // wave and has a larger last value.
                Assert.False(scores.Submit(Difficulty.Hard, new RunResult(900, 5, 9, 120f), null));
                Assert.True(scores.Submit(Difficulty.Easy, new RunResult(300, 2, 3, 40f), null));
                Assert.False(File.Exists(SafeFile.TemporaryPathOf(Path.Combine(folder, BestScores.FileName))), "the temporary file was left behind");
            }
            using var again = new HeadlessGame();
            var read = BestScores.Load(folder);
            // Submit was given a full path, but only the file name of the recording is kept.
            Assert.Equal(new BestScore(1200, 4, 11, 95.5f, "run-000003.fprp"), read.Get(Difficulty.Hard));
            Assert.Equal(300, read.Get(Difficulty.Easy)!.Value.score);
            Assert.Null(read.Get(Difficulty.Normal));
            Assert.Equal(0, again.Log.Count(LogLevel.Warning));
        }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
    }

    /// <summary>
    /// The first two rows lack the expected first line. Each of the others has that line and one
    /// bad field: a negative score, NaN, a recording name with folders in it, an unknown
    /// difficulty, and 99999999999, which is above the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("", "not a best-score file")]
    [InlineData("garbage\u0000\u00ff", "not a best-score file")]
    [InlineData("flushpoint best scores 1\nnormal\t-5\t1\t1\t1.0\t\n", "damaged")]
    [InlineData("flushpoint best scores 1\nnormal\t500\t1\t1\tNaN\t\n", "damaged")]
    [InlineData("flushpoint best scores 1\nnormal\t500\t1\t1\t1.0\t../../etc/passwd\n", "damaged")]
    [InlineData("flushpoint best scores 1\nimpossible\t500\t1\t1\t1.0\t\n", "damaged")]
    [InlineData("flushpoint best scores 1\nnormal\t99999999999\t1\t1\t1.0\t\n", "damaged")]
    public void A_damaged_score_file_means_no_best_score_yet_with_one_warning(string content, string said)
    {
        string folder = TempFolder();
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, BestScores.FileName), content);
            using var game = new HeadlessGame();
            var scores = BestScores.Load(folder);
            // One bad row leaves every difficulty without a score, not just the one it names.
            Assert.All(Enum.GetValues<Difficulty>(), d => Assert.Null(scores.Get(d)));
            var warnings = game.Log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
            Assert.Single(warnings);
            Assert.Contains(said, warnings[0].Message);
            // A later best is saved over the damaged file.
            Assert.True(scores.Submit(Difficulty.Normal, new RunResult(10, 1, 1, 1f), null));
            Assert.Equal(10, BestScores.Load(folder).Get(Difficulty.Normal)!.Value.score);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_loses_the_score_with_a_warning_and_the_run_goes_on()
    {
        // An ordinary file sits where a parent folder is needed, so creating "flushpoint" below it
        // must fail.
        string blocker = Path.Combine(Path.GetTempPath(), "flushpoint-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where the folder should be");
        try
        {
            using var game = new HeadlessGame();
            var scores = BestScores.Load(Path.Combine(blocker, "flushpoint"));
            // True means that the run is a new best, not that it was written; the failed save
            // shows only in problem.
            Assert.True(scores.Submit(Difficulty.Normal, new RunResult(50, 1, 1, 1f), null));
            Assert.Contains("not saved", scores.problem);
            // Save reports the failure by a null path and a line of text, and does not throw.
            var (path, line) = RunArchive.Save(Path.Combine(blocker, "flushpoint"), new byte[] { 1, 2, 3 });
            Assert.Null(path);
            Assert.StartsWith("Not saved", line);
        }
        finally { File.Delete(blocker); }
    }

    [Fact]
    public void A_wave_row_with_no_enemies_is_logged_once_and_the_grown_wave_stands_in()
    {
        using var game = new HeadlessGame();
        // Get counts waves from 1. Rows 1 and 3 have counts of 0 and -3 and are replaced by grown
        // waves, while row 2 keeps its 5. The two bad rows together may log only one error.
        var table = new WaveTable(1f, new[] { new WavePlan(0, 0, 1f, 1f), new WavePlan(5, 5, 1f, 1f), new WavePlan(-3, 4, 1f, 1f) });
        Assert.True(table.Get(1).count > 0);
        Assert.Equal(5, table.Get(2).count);
        Assert.True(table.Get(3).count > 0);
        Assert.Single(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no enemies"));
        // And the waves grow to at least 40 up at once by wave 10 on every difficulty.
        foreach (var d in Enum.GetValues<Difficulty>())
        {
            // Without rows of its own, the table is made by growth alone.
            var grown = new WaveTable(DifficultyValues.For(d).waveGrowth);
            Assert.True(grown.Get(10).maxAlive >= WaveTable.WaveTenAlive, $"{d}: {grown.Get(10)}");
            Assert.True(grown.Get(1).count < grown.Get(5).count && grown.Get(1).speed < grown.Get(5).speed && grown.Get(1).toughness < grown.Get(5).toughness);
        }
    }

    [Fact]
    public void A_run_with_no_spawn_points_says_so_once_and_sends_its_waves_from_the_yards_edges()
    {
        using var f = new SurvivalFixture();
        // Emptied after loading but before the first step the test takes, so the first wave
        // already finds no points.
        f.director.spawnPoints = Array.Empty<Vector3>();
        Assert.True(f.game.StepUntil(() => f.director.alive > 0, 900), "no enemy came");
        Assert.True(f.director.usedDefaultSpawnPoints);
        Assert.Single(f.game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no spawn points"));
    }

    /// <summary>
    /// Size 0.2 is worth 100 and 0.1 half of that, while 0.29 gives 140 where strict proportion
    /// would give 145. A distance of 10 earns no bonus, but 25 raises 100 to 150. The knife doubles
    /// 100 to 200, and a size of NaN then scores the same as 0.2.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.2f, false, 100)]
    [InlineData(5f, 0.29f, false, 140)]
    [InlineData(5f, 0.1f, false, 50)]
    [InlineData(25f, 0.2f, false, 150)]
    [InlineData(2f, 0.2f, true, 200)]
    [InlineData(2f, float.NaN, true, 200)]
    public void A_kill_scores_by_size_with_a_bonus_at_long_range_and_with_the_knife(float distance, float size, bool knife, int expected)
    {
        Assert.Equal(expected, KillScore.For(size, distance, knife));
    }
}
