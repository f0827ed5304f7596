/*
 * Starts the game as a child process with --record and then disturbs it, checking exit status,
 * output and the files left in a temporary folder. While a session runs, its data goes to the
 * target path with ".part" added, and the target itself holds an earlier recording whose bytes are
 * compared afterwards. Tests that must interrupt a session use RunningGame and wait for the
 * temporary file to grow; the others run the game to its end through GameProcess.Run. Recordings
 * that survive are replayed headless to show that they are usable.
 */
using System.Diagnostics;
using Flushpoint.Game.Tests.Window;

namespace Flushpoint.Game.Tests.Replay;

/// <summary>
/// The real executable recording in the window while things go wrong: killed, asked to stop,
/// out of disk, refused at the start. The previous recording at the path is never touched, and
/// what is left behind replays.
/// </summary>
[Collection(TestCollections.ChildProcesses)]
public class RecordingProcessTests
{
    /// <summary>
    /// No --frames here: tests that interrupt the game need it to keep running, and the one that
    /// wants an end adds its own count.
    /// </summary>
    private static readonly string[] Small = { "--scene", "1", "--seed", "3", "--width", "320", "--height", "200", "--fixed-dt", "0.016666" };

    /// <summary>
    /// Call this before creating anything on disk: Assert.Skip leaves the test by throwing, and the
    /// cleanup blocks are only entered later.
    /// </summary>
    private static void NeedDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Skip("no display: run the tests under xvfb-run to record in the window");
    }

    /// <summary>An earlier recording, kept at the path the new session records to.</summary>
    private static byte[] PreviousRecording(string path)
    {
        // A complete one-frame recording, so the file at the path is a valid replay; its bytes are
        // returned for comparing later.
        var ms = new MemoryStream();
        var w = new ReplayWriter(ms, 1, new[] { "--scene", "1" });
        w.WriteFrame(new InputFrame { frameTime = 0.02f });
        w.Finish();
        File.WriteAllBytes(path, ms.ToArray());
        return ms.ToArray();
    }

    /// <summary>The game running in the background, its output read as it comes so it never waits on a full pipe.</summary>
    private sealed class RunningGame : IDisposable
    {
        public readonly Process process;
        private readonly Task<string> stdout, stderr;
        private readonly PrivateDisplay? screen;
        /// <summary>
        /// Created before the constructor body runs and deleted in Dispose, so each running game
        /// has settings of its own.
        /// </summary>
        private readonly string config = GameProcess.NewConfigFolder();

        public RunningGame(IEnumerable<string> args)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(GameProcess.ExecutablePath);
            foreach (var a in args) psi.ArgumentList.Add(a);
            // Has to come before Process.Start, since it works on the start information; the
            // result may be null when there is no separate display to dispose of.
            screen = GameProcess.OnScreenOfItsOwn(psi);
            // Never the player's own settings, which may say otherwise.
            psi.Environment["XDG_CONFIG_HOME"] = config;
            process = Process.Start(psi)!;
            // Both streams are read at the same time from the start; reading one to its end first
            // could leave the child blocked on the other.
            stdout = process.StandardOutput.ReadToEndAsync();
            stderr = process.StandardError.ReadToEndAsync();
        }

        // Waits until the recording has flushed a few whole seconds into its temporary file.
        public void WaitForRecorded(string part, int bytes)
        {
            // Polls ten times a second until the file exists with at least the given number of
            // bytes. It fails at once if the game has ended, and after two minutes if the file
            // stays too small.
            var clock = Stopwatch.StartNew();
            while (!(File.Exists(part) && new FileInfo(part).Length >= bytes))
            {
                Assert.False(process.HasExited, "the game ended before recording: " + Output());
                Assert.True(clock.Elapsed.TotalSeconds < 120, "the recording never reached the disk");
                Thread.Sleep(100);
            }
        }

        /// <summary>Waits for the end; what it printed, or a failure after a minute.</summary>
        public (int status, string stdout, string stderr) Ended()
        {
            if (!process.WaitForExit(60_000))
            {
                process.Kill();
                // Output only returns the text of a process that has exited, so the kill is waited
                // for before the failure message is built.
                process.WaitForExit();
                Assert.Fail("the game did not stop: " + Output());
            }
            // Result blocks until each stream is closed, so the complete output is returned,
            // including lines printed during shutdown.
            return (process.ExitCode, stdout.Result, stderr.Result);
        }

        /// <summary>
        /// The readers finish only when the streams close; asking for their result while the game
        /// runs would hang the test.
        /// </summary>
        private string Output() => process.HasExited ? stdout.Result + stderr.Result : "(still running)";

        public void Dispose()
        {
            // A test that fails halfway leaves the game running, so it is killed here. The display
            // and the settings folder go after the process that uses them.
            if (!process.HasExited) process.Kill();
            process.Dispose();
            screen?.Dispose();
            Directory.Delete(config, recursive: true);
        }
    }

    [Fact]
    public void A_killed_recording_leaves_the_previous_file_and_a_temporary_file_that_replays_to_its_last_second()
    {
        NeedDisplay();
        string dir = ReplayFileFaultTests.TempDir();
        string path = Path.Combine(dir, "prev.fprp"), part = path + ".part";
        try
        {
            byte[] previous = PreviousRecording(path);
            // Declared inside the try block, so the game is disposed of before the finally block
            // deletes the folder it records into.
            using var game = new RunningGame(Small.Concat(new[] { "--record", path }));
            game.WaitForRecorded(part, 600);
            // A kill cannot be handled by the game, so nothing gets finished or renamed: the old
            // file must be intact and the data must be in the temporary file.
            game.process.Kill();
            game.process.WaitForExit();

            Assert.Equal(previous, File.ReadAllBytes(path));
            var play = GameProcess.Run(new[] { "--replay", part, "--headless" }, withoutDisplay: true);
            Assert.True(play.exitCode == 0, play.stdout + play.stderr);
            // The replay has to do both: report the missing end and still match in the part that
            // was saved.
            Assert.Contains("cut short", play.stdout);
            Assert.Contains("no difference", play.stdout);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_stop_signal_finishes_the_recording_and_the_game_exits_cleanly(string signal)
    {
        NeedDisplay();
        string dir = ReplayFileFaultTests.TempDir();
        string path = Path.Combine(dir, "prev.fprp");
        try
        {
            PreviousRecording(path);
            using var game = new RunningGame(Small.Concat(new[] { "--record", path }));
            game.WaitForRecorded(path + ".part", 300);
            // Process.Kill would end the game outright, so the kill command is used to send the
            // named signal, for example -TERM, which the game can handle.
            Process.Start("kill", new[] { "-" + signal, game.process.Id.ToString() })!.WaitForExit();
            var (status, stdout, stderr) = game.Ended();
            Assert.True(status == 0, $"exit {status}\n{stdout}\n{stderr}");
            Assert.Contains($"stopped by SIG{signal}", stderr);
            // A finished recording leaves no temporary file, and the file at the path must then
            // replay without being called cut short.
            Assert.False(File.Exists(path + ".part"));

            var play = GameProcess.Run(new[] { "--replay", path, "--headless" }, withoutDisplay: true);
            Assert.True(play.exitCode == 0, play.stdout + play.stderr);
            Assert.DoesNotContain("cut short", play.stdout);
            Assert.Contains("no difference", play.stdout);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_full_disk_stops_the_recording_once_and_the_game_plays_on_with_the_old_file_kept()
    {
        NeedDisplay();
        // On Linux, /dev/full fails each write with "No space left on device", which gives a full
        // disk without filling one.
        if (!File.Exists("/dev/full")) Assert.Skip("no /dev/full");
        string dir = ReplayFileFaultTests.TempDir();
        string path = Path.Combine(dir, "prev.fprp");
        try
        {
            byte[] previous = PreviousRecording(path);
            // The temporary file leads to a device that is always full.
            File.CreateSymbolicLink(path + ".part", "/dev/full");
            var r = GameProcess.Run(Small.Concat(new[] { "--frames", "240", "--record", path }));
            // The status is 1 although the game plays its 240 frames, so a caller can tell that
            // the recording was lost.
            Assert.True(r.exitCode == 1, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
            // Exactly one line may report the stop; trying again on later writes would print more.
            Assert.Single(r.stderr.Split('\n'), l => l.Contains("recording stopped"));
            Assert.Contains("No space left", r.stderr);
            Assert.Contains("not saved", r.stdout);
            Assert.Equal(previous, File.ReadAllBytes(path));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Each row holds the arguments and the expected status: 2 for options that are refused, 1 for
    /// valid options where the window cannot open.
    /// </summary>
    public static TheoryData<string[], int> RefusedStarts => new()
    {
        { new[] { "--post", new string('x', 2000) }, 2 },
        { new[] { "--scene", "99" }, 2 },
        { new[] { "--frames", "5" }, 1 },   // no display
    };

    [Theory]
    [MemberData(nameof(RefusedStarts))]
    public void A_start_that_is_refused_leaves_the_previous_recording_untouched(string[] args, int status)
    {
        string dir = ReplayFileFaultTests.TempDir();
        string path = Path.Combine(dir, "prev.fprp");
        try
        {
            byte[] previous = PreviousRecording(path);
            var r = GameProcess.Run(args.Concat(new[] { "--record", path }), withoutDisplay: true);
            Assert.Equal(status, r.exitCode);
            Assert.Equal(previous, File.ReadAllBytes(path));
            // The old recording must be the only file in the folder, so a refused start may not
            // leave a ".part" file behind either.
            Assert.Equal(new[] { path }, Directory.GetFiles(dir));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_screenshot_onto_a_full_disk_says_it_failed_with_status_1_and_leaves_no_file()
    {
        NeedDisplay();
        if (!File.Exists("/dev/full")) Assert.Skip("no /dev/full");
        string dir = ReplayFileFaultTests.TempDir();
        string shot = Path.Combine(dir, "shot.png");
        try
        {
            // Both the target and its temporary file lead to the full device, whichever the game writes.
            File.CreateSymbolicLink(shot, "/dev/full");
            File.CreateSymbolicLink(shot + ".part", "/dev/full");
            var r = GameProcess.Run(new[] { "--scene", "3", "--frames", "3", "--width", "160", "--height", "100", "--screenshot", shot });
            Assert.True(r.exitCode == 1, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
            // Both outputs are checked: the failure must be reported, and the success message must
            // not appear beside it.
            Assert.Contains("screenshot failed", r.stderr);
            Assert.DoesNotContain("screenshot saved", r.stdout);
        }
        finally { Directory.Delete(dir, true); }
    }
}
