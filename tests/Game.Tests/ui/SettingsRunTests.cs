/*
 * Follows the settings from the command line and the file through a run and back to the file.
 * Start parses arguments and lets SettingsRun fill a RunOptions. A test then plays with those
 * options or sets values on them, and calls End to have changes written. A second Start on the
 * same path stands in for a restart. Where the window or the log matters, Begin connects the
 * SettingsRun to a game's runtime and a NullGameWindow, which records what it was given.
 */
using Flushpoint.Desktop;
using Flushpoint.Game;
using Flushpoint.Game.Tests.Levels;

using static Flushpoint.Game.Tests.Ui.OverlayInput;

namespace Flushpoint.Game.Tests.Ui;

/// <summary>The settings through whole runs: changed in the menu, there after a restart; the command line over them for one run only.</summary>
public sealed class SettingsRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("flushpoint-settings-").FullName;
    private string SettingsPath => Path.Combine(folder, "settings.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // What Program does with the arguments, as far as the settings go.
    private static (SettingsRun file, CommandLine options, RunOptions run) Start(params string[] args)
    {
        // Parse returns null for arguments it rejects; throwing with its message makes a mistyped
        // option in a test fail here and not as a puzzling check later.
        var options = CommandLine.Parse(args, out string? error) ?? throw new InvalidOperationException(error);
        var run = new RunOptions();
        var file = SettingsRun.Start(options, args, run);
        return (file, options, run);
    }

    [Fact]
    public void Settings_and_keys_changed_in_the_menu_are_there_after_a_restart()
    {
        var (file, _, run) = Start("--settings", SettingsPath);
        using (var game = new HeadlessGame())
        {
            var yard = new YardFixture(game, run: run);
            game.Step(2);
            Tap(game, KeyCode.Escape);
            Click(game, yard.pause.panel!.transform.Find("Settings Button")!.gameObject);
            var page = yard.pause.panel.GetComponentInChildren<SettingsPanel>(true)!;
            Click(game, page.transform.Find("Invert look Switch")!.gameObject);
            Click(game, page.transform.Find("Graphics Button")!.gameObject);
            Click(game, page.graphicsPage!.transform.Find("Shadows Switch")!.gameObject);
            Click(game, page.graphicsPage.transform.Find("Back Button")!.gameObject);
            Click(game, page.transform.Find("Keys Button")!.gameObject);
            var keys = yard.pause.panel.GetComponentInChildren<KeyBindingsPanel>(true)!;
            // Capture is started by the action's index in KeyBindings.Actions, and the next key
            // tapped becomes its binding. Looking the index up keeps the test right if the actions
            // are reordered.
            keys.BeginCapture(Array.IndexOf(KeyBindings.Actions, "jump"));
            Tap(game, KeyCode.J);
            Click(game, keys.transform.Find("Back Button")!.gameObject);
            // Quitting writes what the short delay has not written yet.
            file.End();
            Assert.True(yard.Errors().Length == 0, yard.Errors());
        }
        Assert.True(File.Exists(SettingsPath));

        // Nothing is shared with the first run but the path, so the values below can have come
        // from the file alone.
        var (again, _, second) = Start("--settings", SettingsPath);
        Assert.True(second.settings.invertY);
        Assert.False(second.settings.shadows);
        Assert.Equal(KeyCode.J, second.keys.Get("jump"));
        using (var game = new HeadlessGame())
        {
            var yard = new YardFixture(game, run: second);
            // Begin comes before the first steps so that the loaded settings are connected to this
            // game when its components are checked.
            again.Begin(game.Runtime, new NullGameWindow());
            game.Step(2);
            Assert.Equal(KeyCode.J, yard.hub.GetComponentInChildren<KeyboardInput>()!.jump);
            Assert.False(RenderSystem.Current.quality.shadows);
            // The pitch is read before the axis moves, so the sign of the change is what is
            // tested: with the inversion loaded, an axis of +1 must raise rot.X.
            float pitch = GameObject.FindFirstOfType<CameraLook>()!.rot.X;
            game.Input.SetAxis("Mouse Y", 1f);
            game.Step(3);
            Assert.True(GameObject.FindFirstOfType<CameraLook>()!.rot.X > pitch, "mouse up still looks up after the restart");
        }
    }

    [Fact]
    public void The_command_line_holds_for_its_run_and_is_not_saved()
    {
        var saved = new UserSettings { windowSize = new WindowSize(1600, 900), windowMode = WindowMode.Windowed, fieldOfView = 80f };
        saved.keys.Set("jump", KeyCode.K);
        // The file is written directly, with values that differ from the options below: 1600×900
        // against 800×600, and windowed against fullscreen.
        File.WriteAllBytes(SettingsPath, SettingsJson.Write(saved));

        var (file, options, run) = Start("--settings", SettingsPath, "--no-shadows", "--width", "800", "--height", "600", "--fullscreen", "--no-vsync", "--bind", "reload=T");
        var settings = run.settings;

        Assert.Equal((800, 600, true, false), (options.width, options.height, options.fullscreen, options.vsync));
        Assert.False(settings.shadows);
        Assert.Equal(WindowMode.Borderless, settings.windowMode);
        Assert.Equal(new WindowSize(800, 600), settings.windowSize);
        // Bindings are merged action by action: the file's K for jump stays, because --bind names
        // reload alone.
        Assert.Equal(KeyCode.K, run.keys.Get("jump"));
        Assert.Equal(KeyCode.T, run.keys.Get("reload"));
        Assert.Equal(80f, settings.fieldOfView);

        // A change of another setting saves the saved values, not the command line's.
        using (var game = new HeadlessGame())
        {
            // The menu's change and the command line's values now sit in the same settings object,
            // and End has to tell them apart: 90 is saved, while the width of 800 is not.
            settings.fieldOfView = 90f;
            file.End();
        }
        var back = SettingsJson.Read(File.ReadAllBytes(SettingsPath), out string? problem);
        Assert.Null(problem);
        Assert.Equal((true, WindowMode.Windowed, new WindowSize(1600, 900), true, 90f), (back.shadows, back.windowMode, back.windowSize, back.vsync, back.fieldOfView));
        Assert.Equal(KeyCode.K, back.keys.Get("jump"));
        // T was for this run, and the file had no binding of its own for reload, so the default R
        // comes back.
        Assert.Equal(KeyCode.R, back.keys.Get("reload"));

        // Chosen in the menu, a setting the command line set shows the player's choice again.
        settings.shadows = true;
        Assert.True(settings.shadows);
    }

    [Fact]
    public void F11_switches_the_window_mode_setting_so_the_page_and_the_file_follow_it()
    {
        var (file, _, run) = Start("--settings", SettingsPath);
        using var game = new HeadlessGame();
        var window = new NullGameWindow();
        file.Begin(game.Runtime, window);
        file.ToggleFullscreen();
        // The toggle must change the window and the setting together; if one lagged behind, the
        // page or the file would show the wrong mode.
        Assert.Equal((WindowMode.Borderless, WindowMode.Borderless), (window.mode, run.settings.current.windowMode));
        // Exclusive fullscreen also counts as being out of the window, so the toggle leads to
        // Windowed and not to Borderless.
        run.settings.windowMode = WindowMode.Fullscreen;
        file.ToggleFullscreen();
        Assert.Equal(WindowMode.Windowed, window.mode);
        file.End();
        Assert.Equal(WindowMode.Windowed, SettingsJson.Read(File.ReadAllBytes(SettingsPath), out _).windowMode);
    }

    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--frames", "10" }, false)]
    [InlineData(new[] { "--seconds", "3" }, false)]
    public void Only_a_run_someone_plays_pauses_when_the_window_loses_focus(string[] extra, bool pauses)
    {
        // The settings path is added to each case so that the run uses the test's folder and not
        // the settings of whoever runs the tests.
        var (_, _, run) = Start(extra.Concat(new[] { "--settings", SettingsPath }).ToArray());
        // A run bounded by --frames or --seconds has to go on without focus, as there may be
        // nobody to resume it.
        Assert.Equal(pauses, run.pauseOnFocusLoss);
    }

    [Fact]
    public void A_bad_settings_file_is_one_warning_in_the_log_and_the_game_starts()
    {
        // The closing brace is missing as well as the type being wrong, so the file is bad as a
        // whole and not in one member.
        File.WriteAllText(SettingsPath, "{ \"format\": 1, \"fieldOfView\": \"wide\", \"lookSensitivity\": 2 ");
        var (file, _, run) = Start("--settings", SettingsPath);
        using var game = new HeadlessGame();
        var yard = new YardFixture(game, run: run);
        file.Begin(game.Runtime, new NullGameWindow());
        game.Step(3);
        // Tick runs after Begin and some frames to show that the warning found by Start is logged
        // once and not repeated.
        file.Tick();
        var warnings = game.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains("settings")).ToArray();
        Assert.Single(warnings);
        Assert.Contains(SettingsPath + SettingsStore.BadSuffix, warnings[0].Message);
        Assert.True(File.Exists(SettingsPath + SettingsStore.BadSuffix));
        Assert.Equal(UserSettings.DefaultFieldOfView, run.settings.fieldOfView);
    }

    [Fact]
    public void The_graphics_settings_reach_the_renderer_and_the_window_and_equal_values_are_not_applied_again()
    {
        using var game = new HeadlessGame();
        // The window the headless game made for itself is used here, so the settings must reach it
        // through the level without a SettingsRun.
        var window = (NullGameWindow)game.Runtime.Window;
        var yard = new YardFixture(game);
        var settings = yard.run.settings;
        game.Step(2);
        // One preset stands for several values: Low turns shadows and smoothing off, sets the
        // render scale to 0.7 and disables the post-processing on the camera.
        settings.qualityPreset = QualityPreset.Low;
        settings.windowMode = WindowMode.Fullscreen;
        settings.windowSize = new WindowSize(1920, 1080);
        settings.frameRateCap = 60;
        game.Step();
        var q = RenderSystem.Current.quality;
        Assert.Equal((false, false, 0.7f), (q.shadows, q.smoothing, q.renderScale));
        Assert.False(yard.camera.GetComponent<MobilePostProcessing>()!.enabled);
        Assert.Equal((WindowMode.Fullscreen, new WindowSize(1920, 1080), 60), (window.mode, window.size, window.frameRateCap));
        // The counter is taken after the window settings have settled. A new field of view has
        // nothing to do with the window, so the count must stay the same.
        int changes = window.changes;
        settings.fieldOfView = 60f;
        game.Step(2);
        Assert.Equal(changes, window.changes);

        // One switch alone: the preset says so.
        settings.shadows = true;
        game.Step();
        // q was fetched before the change, so this also needs the renderer to keep its quality
        // object and update it in place.
        Assert.True(q.shadows);
        Assert.Equal(QualityPreset.Custom, settings.qualityPreset);
    }

    [Fact]
    public void A_replay_plays_with_the_settings_it_was_recorded_with_and_never_reads_the_players_file()
    {
        // Recorded with the look inverted and the sensitivity doubled.
        var (_, _, run) = Start("--settings", SettingsPath);
        run.settings.invertY = true;
        run.settings.lookSensitivity = 2f;
        // Recorded drops the --settings path and adds the values themselves as the last option,
        // which is why the length check below looks at the last element.
        string[] recorded = SettingsRun.Recorded(CommandLine.RecordedArguments(["--settings", SettingsPath, "--start", "yard"]), run.settings);
        Assert.DoesNotContain("--settings", recorded);
        Assert.True(recorded[^1].Length <= 4096, "the settings fit in one recorded option");

        // Today the player's file says otherwise; the replay of the recorded options still plays inverted.
        File.WriteAllText(SettingsPath, """{"format":1,"invertY":false,"lookSensitivity":0.5}""");
        // The recorded options carry the sensitivity of 2, against 0.5 in the file. The replay
        // file is not created by the test, so Start has to manage without it.
        var (_, _, replayed) = Start([.. recorded, "--replay", "unused.rpl"]);
        Assert.True(replayed.settings.invertY);
        Assert.Equal(2f, replayed.settings.lookSensitivity);

        // A recording without settings plays with the defaults, not the player's file.
        var (_, _, bare) = Start("--settings", SettingsPath, "--replay", "unused.rpl");
        Assert.False(bare.settings.invertY);
        // The sensitivity is the telling value: the file says 0.5 and the default is 1, whereas
        // invertY is false in both. With --replay present, even a path given by --settings is not
        // read.
        Assert.Equal(1f, bare.settings.lookSensitivity);
    }
}
