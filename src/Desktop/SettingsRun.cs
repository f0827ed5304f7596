using Flushpoint.Engine.Platform;
using Flushpoint.Game;

namespace Flushpoint.Desktop;

/// <summary>
/// The settings file through one run: read before the window opens (with the command line laid
/// over it for the run), written a moment after each change and at quit. Problems are logged
/// once, in the game's log; the game plays on with the settings in memory.
/// </summary>
public sealed class SettingsRun
{
    private readonly SettingsStore? store;
    private readonly GameSettings settings;
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private string? pending;

    private SettingsRun(SettingsStore? store, GameSettings settings, string? warning)
    {
        this.store = store;
        this.settings = settings;
        pending = warning;
    }

    /// <summary>
    /// Reads the settings for <paramref name="options"/> (the file of <c>--settings</c>, else the
    /// player's), makes them <paramref name="run"/>'s and lays the command line over them: the
    /// run takes the command line's choices, and the options' window size, fullscreen and vsync
    /// become what the window opens with. <paramref name="args"/> tell whether a size was given at all.
    /// </summary>
    public static SettingsRun Start(CommandLine options, IReadOnlyList<string> args, RunOptions run)
    {
        string? path = options.settingsPath ?? SettingsLocation.DefaultPath();
        string? warning = null;
        SettingsStore? store = null;
        // A replay plays with the settings it was recorded with (a recording without them, with
        // the defaults), never with whatever the player's file holds today.
        if (options.playedSettings != null || options.replay != null) path = null;
        UserSettings saved;
        if (options.playedSettings != null || (path == null && options.replay != null))
            saved = options.playedSettings == null ? new UserSettings() : PlayedSettings(options.playedSettings, out warning);
        else
        {
            if (path == null) warning = "settings: this system names no folder for settings; they are kept for this run only";
            // A replay plays with the settings but never saves what its recorded clicks change.
            else store = SettingsStore.Open(path, readOnly: options.replay != null, out warning);
            saved = store?.settings ?? new UserSettings();
        }
        run.settings.Use(saved);
        run.keys = RunKeys(run.settings, options.keys);
        LayOver(options, args, run.settings);
        TakeChoices(options, run);
        return new SettingsRun(store, run.settings, warning);
    }

    /// <summary>The recorded options with the run's settings added, so a replay plays with them.</summary>
    public static string[] Recorded(string[] arguments, GameSettings settings)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(SettingsJson.Write(settings.current));
        string json = System.Text.Json.JsonSerializer.Serialize(doc.RootElement);
        return [.. arguments, "--played-settings", json];
    }

    private static UserSettings PlayedSettings(string json, out string? warning)
    {
        var played = SettingsJson.Read(System.Text.Encoding.UTF8.GetBytes(json), out string? problem);
        warning = problem == null ? null : $"settings: the recorded settings are not all readable ({problem}); the defaults stand in for what is bad";
        return played;
    }

    /// <summary>
    /// The saved keys with the command line's <c>--bind</c> changes over them (for the run only).
    /// A key changed in the menu saves the keys as the player then sees them.
    /// </summary>
    public static KeyBindings RunKeys(GameSettings settings, KeyBindings fromCommandLine)
    {
        var saved = settings.current;
        var run = saved.keys.Clone();
        var defaults = new KeyBindings();
        for (int i = 0; i < KeyBindings.Actions.Length; i++)
        {
            if (fromCommandLine.Get(i) != defaults.Get(i)) run.Set(i, fromCommandLine.Get(i));
        }
        run.changed += () =>
        {
            saved.keys = run.Clone();
            settings.KeysChanged();
        };
        return run;
    }

    private static void LayOver(CommandLine options, IReadOnlyList<string> args, GameSettings settings)
    {
        if (args.Contains("--width") || args.Contains("--height")) settings.windowSizeOverride = new WindowSize(options.width, options.height);
        if (options.fullscreen) settings.windowModeOverride = WindowMode.Borderless;
        if (!options.vsync) settings.vsyncOverride = false;
        var size = settings.windowSize;
        options.width = size.width;
        options.height = size.height;
        // Exclusive fullscreen is switched to once the window is open; it opens borderless then.
        options.fullscreen = settings.windowMode != WindowMode.Windowed;
        options.vsync = settings.vsync;
        // The renderer starts with what the run shows; switched in the menu it follows at once.
        options.shadows &= settings.current.shadows;
        options.antiAliasing &= settings.current.smoothing;
    }

    // The command line's choices for the scene builders and the platform.
    private static void TakeChoices(CommandLine options, RunOptions run)
    {
        run.freeLook = options.freeLook;
        run.touch = options.touch;
        run.startAt = options.start;
        run.noPost = options.noPost;
        run.postLook = options.post;
        run.antiAliasing = options.antiAliasing;
        run.shadows = options.shadows;
        run.weaponDemo = options.weaponDemo;
        // An unattended run (--frames, --seconds, a replay) must not stop because the window lost focus.
        run.pauseOnFocusLoss = options.frames == 0 && options.seconds == 0 && options.replay == null;
    }

    /// <summary>Installs the window in the runtime, logs a problem of the start and applies the graphics.</summary>
    public void Begin(GameRuntime runtime, IGameWindow window)
    {
        runtime.Window = window;
        Report();
        SettingsApplier.ApplyGraphics(settings);
    }

    /// <summary>F11: fullscreen (borderless) from a window, a window from either fullscreen mode.</summary>
    public void ToggleFullscreen()
    {
        settings.windowMode = settings.windowMode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;
        SettingsApplier.ApplyGraphics(settings);
    }

    /// <summary>Once a frame: writes the file a moment after a change.</summary>
    public void Tick()
    {
        if (store != null) pending ??= store.Update(clock.Elapsed.TotalSeconds);
        if (pending != null) Report();
    }

    /// <summary>At quit: writes what is not written yet.</summary>
    public void End()
    {
        if (store != null) pending ??= store.Flush();
        Report();
    }

    private void Report()
    {
        if (pending == null) return;
        Debug.LogWarning(pending);
        pending = null;
    }

    /// <summary>Makes the window the game changes from the open Raylib window and the loop's frame limiter.</summary>
    internal static IGameWindow WindowOf(RaylibWindow window, FrameLimiter limiter, CommandLine options) =>
        new DesktopWindow(window, limiter, new WindowSize(options.width, options.height), options.vsync);
}
