/*
 * Checks option handling in three stages: Parsed turns arguments into a CommandLine,
 * OptionChecks.Check judges names and file names, and Conflict judges options that do not go
 * together. Both return null when there is nothing to refuse. The last test runs the game itself
 * to see that such refusals reach stderr with exit code 2.
 */
using Flushpoint.Desktop;

namespace Flushpoint.Game.Tests.Window;

/// <summary>
/// Options that used to be ignored or half-checked: names in any case, unknown looks and demos,
/// options a replay takes from its recording, and what --headless can and cannot do.
/// </summary>
[Collection(TestCollections.ChildProcesses)]
public class OptionEdgeTests
{
    private static CommandLine Parsed(params string[] args)
    {
        var o = CommandLine.Parse(args, out string? error);
        Assert.True(o != null, error);
        return o!;
    }

    /// <summary>
    /// The second row also has spaces around the name, which must be gone afterwards. The names are
    /// read after Check has run, so a pass does not tell whether Parse or Check changed the
    /// spelling.
    /// </summary>
    [Theory]
    [InlineData("--start", "ARENA", "arena")]
    [InlineData("--start", " Roof-View ", "roof-view")]
    [InlineData("--post", "Bloom", "bloom")]
    [InlineData("--post", "OFF", "off")]
    [InlineData("--weapon-demo", "SHOOT", "shoot")]
    public void Names_are_taken_in_any_case_and_given_to_the_game_in_its_own_spelling(string option, string value, string name)
    {
        var o = Parsed(option, value);
        Assert.Null(OptionChecks.Check(o));
        Assert.Equal(name, option switch { "--start" => o.start, "--post" => o.post, _ => o.weaponDemo });
    }

    /// <summary>
    /// The .png rows have a valid ending but nothing before it, in either case and with or without
    /// a folder.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--post", "sparkle" }, "the looks are: default, off, all")]
    [InlineData(new[] { "--weapon-demo", "juggle" }, "the actions are: shoot, aim")]
    [InlineData(new[] { "--start", "moon" }, "the places are: spawn")]
    [InlineData(new[] { "--screenshot", ".png" }, "needs a file name")]
    [InlineData(new[] { "--screenshot", "/tmp/.PNG" }, "needs a file name")]
    public void Unknown_names_and_nameless_shots_are_refused_before_the_start(string[] args, string reason)
    {
        Assert.Contains(reason, OptionChecks.Check(Parsed(args)));
    }

    /// <summary>
    /// Two offending options are listed together in one message, as in the --start and --fixed-dt
    /// row. The last row is refused for --headless rather than for the replay.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--replay", "r", "--seed", "4" }, "--seed cannot be given with --replay")]
    [InlineData(new[] { "--replay", "r", "--scene", "2" }, "--scene cannot be given")]
    [InlineData(new[] { "--replay", "r", "--start", "ramp", "--fixed-dt", "0.1" }, "--start, --fixed-dt cannot be given")]
    [InlineData(new[] { "--replay", "r", "--touch" }, "--touch cannot be given")]
    [InlineData(new[] { "--replay", "r", "--headless", "--screenshot", "x.png" }, "--screenshot needs the window")]
    public void Options_a_replay_would_ignore_are_refused(string[] args, string reason)
    {
        Assert.Contains(reason, Parsed(args).Conflict());
    }

    /// <summary>
    /// These change how the run is shown or how long it lasts, so Conflict has to return null
    /// beside --replay.
    /// </summary>
    [Theory]
    [InlineData("--replay", "r", "--headless", "--frames", "30")]
    [InlineData("--replay", "r", "--width", "640", "--max-fps", "30", "--no-shadows")]
    public void Window_and_run_options_go_with_a_replay(params string[] args) => Assert.Null(Parsed(args).Conflict());

    [Theory]
    [InlineData(new[] { "--post", "sparkle" }, "no look \"sparkle\"")]
    [InlineData(new[] { "--weapon-demo", "juggle" }, "no action \"juggle\"")]
    [InlineData(new[] { "--replay", "x.fprp", "--seed", "1" }, "cannot be given with --replay")]
    public void The_game_exits_2_with_the_list(string[] args, string message)
    {
        // The run is asked for without a display, so the refusal must not depend on opening a
        // window. No x.fprp is created either: the conflict has to be reported for a recording
        // that is not there.
        var r = GameProcess.Run(args, withoutDisplay: true);
        Assert.Equal(2, r.exitCode);
        Assert.Contains(message, r.stderr);
    }
}
