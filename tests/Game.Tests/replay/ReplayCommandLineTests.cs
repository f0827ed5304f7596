/*
 * Checks how the recording and replay options are parsed, combined and refused, first on
 * CommandLine directly and then on the real executable. The direct tests cover which arguments a
 * recording stores and which settings a replay takes from the recording or from its own command
 * line. The process tests look at exit status and messages, with 2 standing for a refused start.
 * The last one goes the whole way: it records in the window, replays headless, and then replays
 * shortened copies of the same file.
 */
using Flushpoint.Desktop;
using Flushpoint.Game.Tests.Window;

namespace Flushpoint.Game.Tests.Replay;

/// <summary>--record, --replay and --headless from the command line, down to the exit status.</summary>
[Collection(TestCollections.ChildProcesses)]
public class ReplayCommandLineTests
{
    [Fact]
    public void A_recording_keeps_every_option_but_its_own()
    {
        // --record goes together with its value "a.fprp"; the remaining arguments keep their
        // order.
        Assert.Equal(new[] { "--touch", "--start", "ramp", "--seed", "4" },
            CommandLine.RecordedArguments(new[] { "--touch", "--record", "a.fprp", "--start", "ramp", "--seed", "4" }));
    }

    [Fact]
    public void A_replay_plays_the_recorded_game_in_the_window_it_is_given()
    {
        var live = CommandLine.Parse(new[] { "--replay", "x", "--width", "800", "--start", "depot", "--frames", "9" }, out _)!;
        var recorded = CommandLine.Parse(new[] { "--touch", "--start", "ramp", "--width", "1920", "--fixed-dt", "0.5" }, out _)!;
        var o = live.PlayAs(recorded, 77);
        // The start place and touch come from the recording, and the seed is the 77 passed in.
        // Width 800, 9 frames and the replay path come from the live command line. The recorded
        // width of 1920 and fixed step of 0.5 are dropped, so fixedDt stays 0.
        Assert.Equal(("ramp", true, 77, 800, 9, 0f, "x"), (o.start, o.touch, o.seed, o.width, o.frames, o.fixedDt, o.replay));
    }

    [Theory]
    [InlineData(new[] { "--record", "a", "--replay", "b" }, "cannot be used together")]
    [InlineData(new[] { "--headless" }, "--headless needs --replay")]
    [InlineData(new[] { "--bind", "fly=Q" }, "no action \"fly\"")]
    [InlineData(new[] { "--bind", "jump=Hyper" }, "no key \"Hyper\"")]
    [InlineData(new[] { "--bind" }, "--bind needs ACTION=KEY")]
    public void Options_that_cannot_be_played_are_refused_with_status_2(string[] args, string message)
    {
        // Run without a display, so the status of 2 has to come from checking the options and not
        // from opening a window.
        var r = GameProcess.Run(args, withoutDisplay: true);
        Assert.Equal(2, r.exitCode);
        Assert.Contains(message, r.stderr);
    }

    [Fact]
    public void A_recording_path_that_cannot_be_written_is_refused_before_the_game_starts()
    {
        // The random name makes sure that the parent folder does not exist, so the recording file
        // cannot be created.
        var r = GameProcess.Run(new[] { "--record", Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"), "x.fprp") }, withoutDisplay: true);
        Assert.Equal(2, r.exitCode);
        Assert.Contains("cannot record", r.stderr);
    }

    [Fact]
    public void A_session_recorded_in_the_window_replays_headless_the_same_and_a_cut_copy_plays_its_whole_seconds()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Skip("no display: run the tests under xvfb-run to record in the window");
        string file = Path.Combine(Path.GetTempPath(), $"flushpoint-{Guid.NewGuid():N}.fprp");
        string cut = file + ".cut";
        try
        {
            var rec = GameProcess.Run(new[] { "--scene", "1", "--frames", "150", "--seed", "3", "--record", file, "--width", "640", "--height", "360" });
            Assert.True(rec.exitCode == 0, rec.stdout + rec.stderr);
            Assert.Contains("recorded 150 frames", rec.stdout);

            var play = GameProcess.Run(new[] { "--replay", file, "--headless" }, withoutDisplay: true);
            Assert.True(play.exitCode == 0, play.stdout + play.stderr);
            Assert.Contains("replayed 150 frames", play.stdout);
            Assert.Contains("no difference", play.stdout);

            // A copy cut off two thirds in is what a killed session leaves: it plays up to its
            // last whole second and says so; one cut before its first second has nothing to play.
            var bytes = File.ReadAllBytes(file);
            // Integer arithmetic picks the cut, so 600 bytes would leave 400; it may fall in the
            // middle of a record, which the replay has to cope with.
            File.WriteAllBytes(cut, bytes[..(bytes.Length * 2 / 3)]);
            var partial = GameProcess.Run(new[] { "--replay", cut, "--headless" }, withoutDisplay: true);
            Assert.True(partial.exitCode == 0, partial.stdout + partial.stderr);
            Assert.Contains("cut short", partial.stdout);
            Assert.Contains("no difference", partial.stdout);
            // Forty bytes end before the first whole second, so this copy is refused with status 2
            // instead of being played in part.
            File.WriteAllBytes(cut, bytes[..40]);
            var refused = GameProcess.Run(new[] { "--replay", cut, "--headless" }, withoutDisplay: true);
            Assert.Equal(2, refused.exitCode);
            Assert.Contains("truncated", refused.stderr);
        }
        finally
        {
            // File.Delete does nothing when the file is absent, so this also works if the test
            // failed before the cut copy was written.
            File.Delete(file);
            File.Delete(cut);
        }
    }
}
