using System.Diagnostics;
using Flushpoint.Game;

namespace Flushpoint.Desktop;

/// <summary>Loading a replay and playing it without a window.</summary>
internal static class Playback
{
    /// <summary>
    /// With <c>--replay</c>: reads and checks the file and takes the recorded game options. Returns
    /// what is wrong (for status 2), or null.
    /// </summary>
    public static string? Prepare(ref CommandLine options, out ReplayFile? file)
    {
        file = null;
        if (options.replay == null) return null;
        try { file = ReplayFile.Load(options.replay); }
        catch (ReplayFormatException e) { return $"cannot replay {options.replay}: {e.Message}"; }
        var recorded = CommandLine.Parse(file.options.ToArray(), out string? error);
        if (recorded == null) return $"cannot replay {options.replay}: its recorded options are not understood ({error})";
        options = options.PlayAs(recorded, file.seed);
        return null;
    }

    /// <summary>Wall-clock seconds between the progress lines of a headless replay.</summary>
    public const double ProgressInterval = 5;

    /// <summary>
    /// Plays the file headless (all of it, or the first <c>--frames</c> / <c>--seconds</c>) and
    /// reports whether the game matched the recording; a long replay says how far it is every
    /// few seconds.
    /// </summary>
    public static int RunHeadless(ReplayFile file, CommandLine options, SceneDefinition[] scenes, int sceneIndex, int seed, SurvivalRun survival)
    {
        using var signals = StopSignals.Listen();
        using var runtime = new GameRuntime(seed);
        RunLog.Attach(runtime);
        using var tape = SessionTape.Replay(runtime, file, options.replay!, null);
        runtime.Scenes.SetBuildList(scenes);
        runtime.Scenes.LoadNow(sceneIndex);
        var clock = Stopwatch.StartNew();
        double gameTime = 0, nextProgress = ProgressInterval;
        int frames = 0;
        while (signals.received == null && (options.frames <= 0 || frames < options.frames)
            && (options.seconds <= 0 || clock.Elapsed.TotalSeconds < options.seconds) && tape.NextFrame(0f, out float dt))
        {
            runtime.Frame(dt);
            gameTime += dt;
            frames++;
            if (clock.Elapsed.TotalSeconds >= nextProgress)
            {
                nextProgress = clock.Elapsed.TotalSeconds + ProgressInterval;
                Console.WriteLine(FormattableString.Invariant($"replaying: frame {frames} of {file.frameCount} ({100.0 * frames / Math.Max(1, file.frameCount):F0} %), {gameTime:F0} s of play"));
            }
        }
        double wall = clock.Elapsed.TotalSeconds;
        if (signals.Line() is { } stopped) Console.Error.WriteLine(stopped);
        var (line, status) = tape.Finish();
        Console.WriteLine(line);
        if (survival.lastResult is { } run)
            Console.WriteLine(FormattableString.Invariant($"survival run ({survival.lastDifficulty.ToString().ToLowerInvariant()}): wave {run.wave}, kills {run.kills}, score {run.score}"));
        Console.WriteLine(FormattableString.Invariant($"{gameTime:F1} s of play in {wall:F2} s ({gameTime / Math.Max(wall, 1e-6):F0}× real time)"));
        return status;
    }
}
