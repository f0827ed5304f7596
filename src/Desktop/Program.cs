/*
 * Takes the game from its arguments to an exit status, one gate after another. Bad options, an
 * unreadable replay, an unknown scene or a recording that cannot start end with status 2 before a
 * window opens, and a window that fails to open gives 1. The order matters: a replay's recorded
 * options replace the typed ones before they are checked, and the settings are laid over them
 * before the recording and the window use them.
 */
using Flushpoint.Engine.Platform;
using Flushpoint.Game;

namespace Flushpoint.Desktop;

/// <summary>The desktop game: options, window, main loop.</summary>
public static class Program
{
    public static int Main(string[] args) => CrashGuard.Run(args, Play);

    private static int Play(string[] args)
    {
        var options = CommandLine.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine($"Flushpoint: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.version)
        {
            Console.WriteLine($"Flushpoint {Application.version}");
            return 0;
        }
        ReplayFile? replayFile = null;
        // A conflict skips Prepare, so the replay file is not even read; otherwise Prepare may
        // swap options for the recorded ones, which all later steps then see.
        if ((error = options.Conflict() ?? Playback.Prepare(ref options, out replayFile)) != null)
        {
            Console.Error.WriteLine($"Flushpoint: {error}");
            return 2;
        }
        if ((error = OptionChecks.Check(options)) != null)
        {
            Console.Error.WriteLine($"Flushpoint: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        // Filled from the command line and the saved settings below, before anything is built.
        var run = new RunOptions();
        // The scenes get the same run object that SettingsRun.Start fills further down, so it must
        // not be replaced in between.
        var scenes = GameScenes.Reachable(run);
        int sceneIndex = options.SceneIndex(scenes.Select(s => s.name).ToArray());
        if (sceneIndex < 0)
        {
            Console.Error.WriteLine($"Flushpoint: no scene \"{options.scene}\"; the scenes are: " +
                string.Join(", ", scenes.Select((s, i) => $"{i} {s.name}")));
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        RunLog.Start(options.verbose, args);
        TestCrash.At("start");
        TestCrash.At("thread");

        // Also rewrites the width, height, fullscreen and vsync in options, which window.Open
        // reads below.
        var settings = SettingsRun.Start(options, args, run);
        int seed = options.seed ?? Environment.TickCount;
        run.seed = seed;
        run.survival.dataFolder = options.dataDir;
        run.survival.difficulty = options.difficulty;
        // A replayed run is played again, not played anew: it keeps no score and saves nothing.
        run.survival.keepScores = replayFile == null;

        // Returns before any writer or window exists; a replay without headless carries on to the
        // window.
        if (replayFile != null && options.headless) return Playback.RunHeadless(replayFile, options, scenes, sceneIndex, seed, run.survival);
        ReplayWriter? writer = null;
        // Needs the settings loaded above, because they are stored with the recorded arguments;
        // without a record path, writer stays null.
        if (options.record != null && (writer = SessionTape.CreateWriter(options.record, seed, SettingsRun.Recorded(CommandLine.RecordedArguments(args), run.settings), out error)) == null)
        {
            Console.Error.WriteLine($"Flushpoint: {error}");
            return 2;
        }

        using var window = new RaylibWindow();
        if (!window.Open(options.width, options.height, "Flushpoint", options.fullscreen, options.vsync))
        {
            // A start that is refused records nothing: an earlier recording at the path stays.
            writer?.Abandon();
            Console.Error.WriteLine($"Flushpoint: {window.error}");
            return 1;
        }
        if (window.notice != null) Console.Error.WriteLine($"Flushpoint: {window.notice}");
        // Run finishes before the using declaration disposes the window.
        return new GameLoop(window, options, scenes, sceneIndex, seed) { writer = writer, replayFile = replayFile, settings = settings, run = run, recordedArgs = CommandLine.RecordedArguments(args) }.Run();
    }
}
