using Flushpoint.Engine.Platform;

namespace Flushpoint.Desktop;

/// <summary>
/// Runs the game in an open window: one <see cref="GameRuntime.Frame"/> per drawn frame, F11
/// for fullscreen, F12 for a screenshot, and the automation options (--frames, --screenshot,
/// --report-fps).
/// </summary>
internal sealed class GameLoop
{
    private readonly RaylibWindow window;
    private readonly CommandLine options;
    private readonly SceneDefinition[] scenes;
    private readonly int sceneIndex;
    private readonly int seed;
    private const int FpsWarmupFrames = OptionChecks.FpsWarmupFrames;
    private long allocatedAtWarmup;
    /// <summary>Where the session is recorded (null: not recorded).</summary>
    public ReplayWriter? writer { get; init; }
    /// <summary>The recorded session played instead of live input (null: live play).</summary>
    public ReplayFile? replayFile { get; init; }
    /// <summary>The options a session's own recording keeps (survival runs are saved from it).</summary>
    public IReadOnlyList<string> recordedArgs { get; init; } = Array.Empty<string>();
    /// <summary>The settings file of the run (null: settings are not loaded or saved).</summary>
    public SettingsRun? settings { get; init; }
    /// <summary>The run's configuration (the platform starts with its graphics and touch choices).</summary>
    public Flushpoint.Game.RunOptions run { get; init; } = new();

    public GameLoop(RaylibWindow window, CommandLine options, SceneDefinition[] scenes, int sceneIndex, int seed)
    {
        this.window = window;
        this.options = options;
        this.scenes = scenes;
        this.sceneIndex = sceneIndex;
        this.seed = seed;
    }

    public int Run()
    {
        try { return RunGame(); }
        finally { PlatformSetup.Shutdown(); }
    }

    private int RunGame()
    {
        using var runtime = new GameRuntime(seed);
        RunLog.Attach(runtime);
        PlatformSetup.Install(runtime, run);
        using var signals = StopSignals.Listen();
        using var tape = writer != null ? SessionTape.Record(runtime, writer, options.record!)
            : replayFile != null ? SessionTape.Replay(runtime, replayFile, options.replay!, runtime.Input) : null;
        // Without a recording asked for, the session still records itself, so survival runs can be kept.
        using var runTape = tape == null ? RunTape.Start(runtime, seed, recordedArgs, run.survival) : null;
        runtime.Scenes.SetBuildList(scenes);
        TestCrash.At("load");
        runtime.Scenes.LoadNow(sceneIndex);

        // Room for the frames a report will time, never the whole of a huge --frames up front.
        var frameTimes = new List<double>(options.reportFps ? Math.Clamp(options.frames, 64, MaxTimedFrames) : 0);
        // A replay plays the recorded keys to the game but never acts on the window's own keys:
        // it writes no files and leaves the window as it is.
        bool replaying = tape?.isReplay == true;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int frame = 0;
        int status = 0;
        bool fullscreenAsked = false;
        bool wasMinimized = false;
        // A frame-rate measurement runs uncapped; play keeps the game's own target.
        var limiter = new FrameLimiter(options.vsync, window.refreshRate, options.maxFps ?? (options.reportFps ? 0 : null));
        settings?.Begin(runtime, SettingsRun.WindowOf(window, limiter, options));
        while (true)
        {
            // Closing the window ends the game after one more frame when a screenshot of the
            // last frame was asked for, at once otherwise.
            bool closing = window.shouldClose;
            if (closing && options.screenshot == null) break;
            // F11 is the window-mode setting's shortcut, so the settings page and the file follow it.
            if (fullscreenAsked && settings != null) settings.ToggleFullscreen();
            else if (fullscreenAsked) window.ToggleFullscreen();
            limiter.BeginFrame();
            window.BeginFrame();
            float dt = options.fixedDt > 0f ? options.fixedDt : window.frameTime;
            if (tape != null && !tape.NextFrame(dt, out dt)) break;
            runtime.Frame(dt);
            settings?.Tick();
            frame++;
            if (frame == 3) TestCrash.At("loop");
            bool last = closing || Application.isQuitRequested || (options.frames > 0 && frame >= options.frames)
                || (options.seconds > 0 && clock.Elapsed.TotalSeconds >= options.seconds)
                || (tape != null && (tape.over || tape.stopRequested)) || signals.received != null;
            // Read through the input device, whose queue of presses keeps quick taps.
            fullscreenAsked = !replaying && runtime.Input.GetKeyDown(KeyCode.F11);
            if (!replaying && runtime.Input.GetKeyDown(KeyCode.F12)) SaveShotAsked();
            if (window.TakeNotice() is { } notice) Debug.LogWarning(notice);
            if (last && options.screenshot != null && !SaveShot(options.screenshot)) status = 1;
            window.EndFrame();
            limiter.EndFrame(Application.targetFrameRate, paused: runtime.Time.timeScale == 0f);
            double now = clock.Elapsed.TotalSeconds;
            if (options.reportFps && frameTimes.Count < MaxTimedFrames) frameTimes.Add(now);
            if (frame == FpsWarmupFrames) allocatedAtWarmup = GC.GetAllocatedBytesForCurrentThread();
            if (last) break;
            // A minimised window keeps the game running but need not spin the processor.
            bool minimized = window.isMinimized;
            if (minimized != wasMinimized) Debug.Log(minimized ? "window minimised: the game plays on" : "window restored");
            wasMinimized = minimized;
            if (minimized) Thread.Sleep(5);
        }
        settings?.End();
        if (options.reportFps)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmup;
            ReportFps(frameTimes);
            if (frame > FpsWarmupFrames)
                Debug.LogInfo(FormattableString.Invariant($"allocated {allocated / (double)(frame - FpsWarmupFrames):F1} bytes per frame after warm-up"));
        }
        if (signals.Line() is { } stopped) Console.Error.WriteLine(stopped);
        if (tape != null)
        {
            var (line, tapeStatus) = tape.Finish();
            Debug.LogInfo(line);
            if (status == 0) status = tapeStatus;
        }
        return status;
    }

    /// <summary>Frames a frame-rate report keeps at most (about 4.6 hours at 60 fps).</summary>
    private const int MaxTimedFrames = 1_000_000;

    // F12: a shot into the screenshot folder, and a line on the screen saying where it went.
    private void SaveShotAsked()
    {
        string path = ScreenshotFolder.NewShot(ScreenshotFolder.Find());
        bool saved = SaveShot(path);
        window.ShowOverlay(saved ? $"screenshot saved: {path}" : $"screenshot failed: {Path.GetFileName(path)} could not be written");
    }

    private bool SaveShot(string path)
    {
        if (window.SaveScreenshot(path, out string? failure))
        {
            Debug.LogInfo($"screenshot saved: {path}");
            return true;
        }
        Console.Error.WriteLine($"Flushpoint: screenshot failed: {failure}");
        return false;
    }

    /// <summary>Prints the median frame rate, leaving out the first frames (shader compiles, uploads).</summary>
    private static void ReportFps(List<double> stamps)
    {
        const int warmup = FpsWarmupFrames;
        var deltas = new List<double>();
        for (int i = Math.Max(1, warmup); i < stamps.Count; i++) deltas.Add(stamps[i] - stamps[i - 1]);
        if (deltas.Count == 0)
        {
            Debug.LogInfo($"fps: not enough frames to measure: a report needs at least {OptionChecks.FpsFramesNeeded} frames (the first {FpsWarmupFrames} are warm-up), the game ran {stamps.Count}");
            return;
        }
        deltas.Sort();
        double median = deltas[deltas.Count / 2];
        double p95 = deltas[Math.Min(deltas.Count - 1, (int)(deltas.Count * 0.95))];
        Debug.LogInfo(FormattableString.Invariant($"fps median {1.0 / median:F1} (frame {median * 1000:F2} ms, 95th percentile {p95 * 1000:F2} ms) over {deltas.Count} frames"));
    }
}
