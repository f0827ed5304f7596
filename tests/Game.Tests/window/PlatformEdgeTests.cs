/*
 * Tests where the game meets the operating system, in two ways. Folder choice and size clamping
 * are called directly with tables of inputs, so they need no screen. The other tests start the
 * game as a child process and judge it by exit code, output and the files it leaves, and those
 * that need a screen call NeedDisplay first. Where a window must be resized, closed or minimised
 * from outside, RunActingOnWindow starts the game on a private X server and passes the window to a
 * callback.
 */
using System.Diagnostics;
using Flushpoint.Desktop;
using Flushpoint.Engine.Platform;

namespace Flushpoint.Game.Tests.Window;

/// <summary>
/// The platform's edges: displays that are not there, huge frame counts, folders left by dead
/// runs, where F12 puts its pictures, a replay that must not act on the window's own keys, and
/// another program resizing or minimising the window.
/// </summary>
[Collection(TestCollections.ChildProcesses)]
public class PlatformEdgeTests
{
    private static void NeedDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Assert.Skip("no display: run under xvfb-run");
    }

    [Fact]
    public void A_wayland_session_without_an_x_display_says_so_and_exits_1()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameProcess.ExecutablePath);
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add("3");
        // The child inherits the test's environment, so DISPLAY has to be taken out for the
        // Wayland variable to be the sole sign of a session.
        psi.Environment.Remove("DISPLAY");
        psi.Environment["WAYLAND_DISPLAY"] = "wayland-0";
        using var p = Process.Start(psi)!;
        string stderr = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("no X display", stderr);
    }

    /// <summary>
    /// The count is the largest int. Even one byte reserved per frame would come to 2 GB, while
    /// --seconds 1 is there to end the run early.
    /// </summary>
    [Fact]
    public void The_largest_frame_count_runs_without_taking_memory_for_it_up_front()
    {
        NeedDisplay();
        var r = GameProcess.Run(new[] { "--scene", GameScenes.OrientationScene, "--frames", "2147483647", "--seconds", "1", "--width", "160", "--height", "100" });
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
    }

    [Fact]
    public void Folders_left_by_games_that_died_are_removed_at_start_and_those_of_running_ones_kept()
    {
        NeedDisplay();
        // A process that has ended gives a number no game runs under (until it is reused, which the check allows for).
        using var ended = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        // The process must be over before the game starts, or its number would still belong to a
        // running process and the folder would rightly be kept.
        ended.WaitForExit();
        string dead = Path.Combine(Path.GetTempPath(), $"flushpoint-raylib-{ended.Id}");
        // The test host's own number serves as the running game's, since it is certain to be alive
        // during the child's run.
        string alive = Path.Combine(Path.GetTempPath(), $"flushpoint-raylib-{Environment.ProcessId}");
        Directory.CreateDirectory(dead);
        // A file inside makes the folder non-empty, so removing it takes a recursive delete.
        File.WriteAllText(Path.Combine(dead, "screenshot000.png"), "left over");
        Directory.CreateDirectory(alive);
        try
        {
            var r = GameProcess.Run(new[] { "--scene", GameScenes.OrientationScene, "--frames", "2", "--width", "160", "--height", "100" });
            Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stderr}");
            Assert.False(Directory.Exists(dead));
            Assert.True(Directory.Exists(alive));
        }
        finally
        {
            // On success the game has already removed this folder, and deleting a missing one
            // would throw. The other folder must still be there.
            if (Directory.Exists(dead)) Directory.Delete(dead, true);
            Directory.Delete(alive, true);
        }
    }

    /// <summary>
    /// The rows fix the order of choice: the Windows folder wins over everything, then an absolute
    /// XDG_PICTURES_DIR, then an existing ~/Pictures, then XDG_DATA_HOME, then ~/.local/share. A
    /// relative XDG_PICTURES_DIR is passed over, as the third row shows.
    /// </summary>
    public static TheoryData<string?, string?, bool, string?, string> Folders => new()
    {
        // XDG_PICTURES_DIR, XDG_DATA_HOME, ~/Pictures exists, Windows' Pictures folder, the folder
        { "/pics", null, true, null, "/pics/Flushpoint" },
        { null, null, true, null, "/home/p/Pictures/Flushpoint" },
        { "relative/pics", null, true, null, "/home/p/Pictures/Flushpoint" },
        { null, "/data", false, null, "/data/flushpoint/screenshots" },
        { null, null, false, null, "/home/p/.local/share/flushpoint/screenshots" },
        { "/pics", "/data", true, "C:/Users/p/Pictures", "C:/Users/p/Pictures/Flushpoint" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Screenshots_go_to_the_pictures_folder_or_else_the_data_folder(string? pictures, string? data, bool homePictures, string? windows, string expected)
    {
        string? Env(string name) => name switch { "XDG_PICTURES_DIR" => pictures, "XDG_DATA_HOME" => data, _ => null };
        // Environment, directory test and home are all passed in, so the result does not depend on
        // the machine. The directory test knows just /home/p/Pictures, so /pics is chosen without
        // being reported as existing.
        string folder = ScreenshotFolder.Find(Env, d => homePictures && d == Path.Combine("/home/p", "Pictures"), "/home/p", windows);
        // Path.Combine puts backslashes on Windows, so they are evened out before comparing.
        Assert.Equal(expected, folder.Replace('\\', '/'));
    }

    [Fact]
    public void A_replay_in_the_window_presses_no_screenshot_or_fullscreen_key_of_its_recording()
    {
        NeedDisplay();
        string dir = Path.Combine(Path.GetTempPath(), $"flushpoint-keys-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "keys.fprp"), shot = Path.Combine(dir, "last.png");
        // A second place to watch for stray pictures: a screenshots folder beside the test
        // binaries. It may hold files from before, so the count is compared rather than expected
        // to be zero.
        string before = Path.Combine(AppContext.BaseDirectory, "screenshots");
        int shotsBefore = Directory.Exists(before) ? Directory.GetFiles(before).Length : 0;
        try
        {
            // A crafted recording that taps F12 and F11 every other frame.
            var ms = new MemoryStream();
            var w = new ReplayWriter(ms, 1, new[] { "--scene", GameScenes.OrientationScene });
            var keys = new ScriptedInput();
            var f = new InputFrame();
            for (int i = 0; i < 40; i++)
            {
                // Even frames press and odd frames release, which gives 20 separate taps of both
                // keys in 40 frames. Keys held throughout would give a single press.
                if (i % 2 == 0) { keys.Press(KeyCode.F12); keys.Press(KeyCode.F11); }
                else { keys.Release(KeyCode.F12); keys.Release(KeyCode.F11); }
                keys.BeginFrame();
                // Captured between BeginFrame and EndFrame, while this frame's key changes are
                // current. The same InputFrame is filled again on each pass, so it has to be
                // written before the next capture.
                f.Capture(keys, 1f / 60f);
                w.WriteFrame(f);
                keys.EndFrame();
            }
            // The recording is finished before its bytes are copied out of the stream.
            w.Finish();
            File.WriteAllBytes(file, ms.ToArray());

            // Pictures folder and home both point at the test's directory, so a picture taken by a
            // replayed F12 would show up in the file list below.
            var psi = new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = dir, ["HOME"] = dir };
            var r = GameProcess.Run(new[] { "--replay", file, "--width", "200", "--height", "120", "--screenshot", shot }, environment: psi);
            Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
            Assert.Contains("replayed 40 frames", r.stdout);
            // Only the shot the command line asked for, at the window's own size: nothing went fullscreen.
            Assert.Equal(new[] { file, shot }.Order(), Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Order());
            var img = PngImage.Load(shot);
            // A replayed F11 that took effect at the end would show as a picture of another size.
            Assert.Equal((200, 120), (img.Width, img.Height));
            Assert.Equal(shotsBefore, Directory.Exists(before) ? Directory.GetFiles(before).Length : 0);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Width and height are held separately: 2000×1000 on a 1920×1080 screen becomes 1920×1000, not
    /// a scaled size. The reason names a limit that was exceeded, both if both were, and is null
    /// when the size fits exactly. Zero for the driver's side or the screen means unknown and
    /// limits nothing.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, int, string?> Limits => new()
    {
        // asked, the driver's largest side, the screen (0: unknown), what the window gets, the limit named
        { 32767, 32767, 16384, 0, 0, 16384, 16384, "the graphics driver's 16384 a side" },
        { 32767, 200, 16384, 20000, 20000, 16384, 200, "the graphics driver's 16384 a side" },
        { 32767, 32767, 16384, 1920, 1080, 1920, 1080, "the graphics driver's 16384 a side and the screen's 1920×1080" },
        { 2000, 1000, 16384, 1920, 1080, 1920, 1000, "the screen's 1920×1080" },
        { 1920, 1080, 16384, 1920, 1080, 1920, 1080, null },
        { 32767, 32767, 0, 0, 0, 32767, 32767, null },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void A_window_is_held_to_the_drivers_largest_side_and_the_screen(int w, int h, int maxSide, int sw, int sh, int ew, int eh, string? limit)
    {
        var kept = WindowLimits.Clamp(new WindowSize(w, h), maxSide, new WindowSize(sw, sh), out string? reason);
        Assert.Equal(new WindowSize(ew, eh), kept);
        Assert.Equal(limit, reason);
    }

    /// <summary>
    /// The sizes assume the 1920×1080 screen that PrivateDisplay starts. In the second row just the
    /// width is cut, and the height of 300 stays.
    /// </summary>
    public static TheoryData<int, int, int, int, bool> Resizes => new()
    {
        // asked by another program, the size the window gets, whether the log says it was clamped
        { 32767, 32767, 1920, 1080, true },
        { 4000, 300, 1920, 300, true },
        { 640, 400, 640, 400, false },
    };

    [Theory]
    [MemberData(nameof(Resizes))]
    public void A_window_another_program_resizes_gets_the_size_the_screen_and_driver_allow_and_plays_on(int askedWidth, int askedHeight, int width, int height, bool clamped)
    {
        NeedDisplay();
        string shot = Path.Combine(Path.GetTempPath(), $"flushpoint-resized-{Guid.NewGuid():N}.png");
        try
        {
            // The game plays until the window is closed, after the last resize.
            var args = new[] { "--scene", GameScenes.OrientationScene, "--width", "320", "--height", "200", "--screenshot", shot };
            // No --frames is given, so the run relies on the Close at the end of this callback.
            var r = RunActingOnWindow(args, (x, window) =>
            {
                // Asked twice (said once), the window put back between: the X server's own answer is the size it got.
                var sizes = clamped ? new[] { (askedWidth, askedHeight, width, height), (320, 200, 320, 200), (askedWidth, askedHeight, width, height) }
                    : new[] { (askedWidth, askedHeight, width, height) };
                foreach (var (aw, ah, gw, gh) in sizes)
                {
                    x.Resize(window, aw, ah);
                    // A resize takes effect some time after it is asked for, so the size is
                    // polled, and the next request waits until this one has been answered.
                    Assert.True(WaitFor(() => x.Size(window) == (gw, gh)), $"the window is {x.Size(window)}, not {gw}×{gh}");
                }
                x.Close(window);
            });
            Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
            var img = PngImage.Load(shot);
            Assert.Equal((width, height), (img.Width, img.Height));
            string line = $"window size clamped to {width}×{height}: {askedWidth}×{askedHeight} is more than";
            Assert.True(r.stdout.Contains(line) == clamped, r.stdout);
            // The oversized request was made twice, yet the log may hold one such line. An
            // unclamped resize must leave none.
            Assert.True(r.stdout.Split('\n').Count(l => l.Contains("window size clamped")) == (clamped ? 1 : 0), r.stdout);
        }
        finally { if (File.Exists(shot)) File.Delete(shot); }
    }

    [Fact]
    public void A_minimised_window_keeps_the_game_running()
    {
        NeedDisplay();
        // 180 frames held to 60 a second: three seconds of play, all of it minimised.
        var args = new[] { "--scene", GameScenes.OrientationScene, "--frames", "180", "--max-fps", "60", "--width", "160", "--height", "100", "--verbose" };
        // Nothing closes or restores the window, so the run has to reach its 180 frames while
        // minimised.
        var r = RunActingOnWindow(args, (x, window) => x.Minimise(window), timeoutSeconds: 60);
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
        Assert.Contains("window minimised: the game plays on", r.stdout);
    }

    /// <summary>
    /// Runs the game on a screen of its own and, once its window is there, hands it to
    /// <paramref name="act"/> as another X client while the game plays; the run's result after.
    /// </summary>
    private static GameProcess.Result RunActingOnWindow(string[] args, Action<X11Window, UIntPtr> act, int timeoutSeconds = 120)
    {
        // Disposed when the method is left, which stops the X server. On the normal path that is
        // after the game has ended. If act throws, the wait below is skipped and the server is
        // stopped under the game.
        using var screen = PrivateDisplay.TryStart();
        if (screen == null) Assert.Skip("no Xvfb to give the game a screen of its own");
        // GameProcess.Run gives its result when the game is over, so it runs on another thread
        // while this one acts on the window.
        var run = Task.Run(() => GameProcess.Run(args, display: screen.name, timeoutSeconds: timeoutSeconds));
        bool found;
        using (var x = X11Window.Connect(screen.name))
        {
            var window = x.WaitForWindow("Flushpoint", TimeSpan.FromSeconds(60));
            found = window != UIntPtr.Zero;
            if (found) act(x, window);
        }
        // The outcome is collected before found is checked, so a missing window is reported
        // together with the game's output. GetResult rethrows the run's own exception rather than
        // an AggregateException.
        var result = run.GetAwaiter().GetResult();
        Assert.True(found, $"the game's window never appeared\n{result.stdout}\n{result.stderr}");
        return result;
    }

    private static bool WaitFor(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        // One last look after the 30 seconds, so a condition that came true during the final sleep
        // still counts.
        return condition();
    }
}
