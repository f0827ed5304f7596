using Flushpoint.Game;
using Flushpoint.Game.Tests.Window;

namespace Flushpoint.Game.Tests.Survival;

/// <summary>
/// A best score you can prove: every run is saved from the session's recording, the best score
/// points at its run's file, and replaying that file headless through the executable plays the
/// run again to the same wave, kills and score.
/// </summary>
public class SurvivalProofTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Plays a recorded survival run with the simple bot until it dies, as the desktop records a session.</summary>
    private static RunResult PlayRecorded(string folder, int seed)
    {
        // The replay reads the settings file the recording names (none here, so the defaults the
        // recording played with), never the player's own, which may say otherwise.
        string[] args = { "--scene", GameScenes.SurvivalScene, "--data-dir", folder, "--settings", Path.Combine(folder, "settings.json") };
        using var game = new HeadlessGame(seed, Dt);
        var stream = new MemoryStream();
        var writer = new ReplayWriter(stream, seed, args);
        game.Runtime.Input = new SessionRecorder(game.Input, writer, new SessionWitness("Player"));
        var run = new RunOptions();
        run.survival.dataFolder = folder;
        run.survival.sessionSoFar = () => writer.CloseCopy(stream.GetBuffer().AsSpan(0, (int)stream.Length));
        game.Load(GameScenes.SurvivalIndex, GameScenes.BuildList(run));
        var director = GameObject.FindFirstOfType<SurvivalDirector>()!;
        // No rays of its own between frames: the replay would not cast them (see the bot).
        var bot = new SurvivalBot(game.Input, SurvivalBot.Style.BackAndShoot, seed) { checksLineOfSight = false };
        for (int i = 0; i < 60 * 60 * 10 && director.phase != SurvivalDirector.Phase.Over; i++)
        {
            bot.Act();
            game.Runtime.Frame(Dt);
        }
        Assert.Equal(SurvivalDirector.Phase.Over, director.phase);
        Assert.Contains("Run saved: runs/", director.endScreen!.savedLine);
        return director.result!.Value;
    }

    [Fact]
    public void A_best_scores_recording_replays_headless_to_the_same_wave_kills_and_score()
    {
        string folder = Path.Combine(Path.GetTempPath(), "flushpoint-proof-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = PlayRecorded(folder, seed: 5);
            Assert.True(run.score > 0, "the bot scored nothing");
            var best = BestScores.Load(folder).Get(Difficulty.Normal) ?? throw new InvalidOperationException("no best score kept");
            Assert.Equal((run.score, run.wave, run.kills), (best.score, best.wave, best.kills));
            string recording = Path.Combine(folder, RunArchive.FolderName, best.recording!);
            Assert.True(File.Exists(recording), $"no recording at {recording}");

            // Replayed in a new process (its own hash seed, its own physics ids): every per-second
            // check matches, a resting ragdoll's to the last bit, and it ends at the very wave,
            // kills and score.
            var play = GameProcess.Run(new[] { "--replay", recording, "--headless" }, withoutDisplay: true, timeoutSeconds: 300);
            Assert.True(play.exitCode == 0, play.stdout + play.stderr);
            Assert.Contains(": no difference", play.stdout);
            Assert.Contains($"survival run (normal): wave {best.wave}, kills {best.kills}, score {best.score}", play.stdout);
            // A replayed run keeps no score and saves no recording of its own.
            Assert.Single(RunArchive.Runs(Path.Combine(folder, RunArchive.FolderName)));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
