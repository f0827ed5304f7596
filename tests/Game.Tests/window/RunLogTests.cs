/*
 * Starts the built game as a child process and checks its exit status, its console output and the
 * files it leaves in a temporary log folder. Crashes are provoked through an environment variable
 * that names the place to fail; Crash starts such a run and CheckReport then reads the report it
 * left. The version expected in output, log and report is read from the build's props file, not
 * written into the tests. Tests that need a window call NeedDisplay first and are skipped without
 * one.
 */
using Flushpoint.Desktop;

namespace Flushpoint.Game.Tests.Window;

/// <summary>
/// The built program's log, crash report and version, run as a player would run it: what it
/// prints, what it leaves in its log folder and the status it exits with.
/// </summary>
[Collection(TestCollections.ChildProcesses)]
public class RunLogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case starts with an empty folder and
    /// can count the files in it.
    /// </summary>
    private readonly string logs = Directory.CreateTempSubdirectory("flushpoint-runlog-").FullName;

    public void Dispose() => Directory.Delete(logs, recursive: true);

    /// <summary>
    /// Assert.Skip throws, so this must come before anything is started; an empty DISPLAY counts as
    /// none.
    /// </summary>
    private static void NeedDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Skip("no display: set DISPLAY or run the tests under xvfb-run to check the game window");
    }

    /// <summary>
    /// The variable is set for the child only. A null folder means the test's own, the one
    /// CheckReport searches; the option values here are also the ones it expects in the report.
    /// </summary>
    private GameProcess.Result Crash(string place, bool withoutDisplay, string? folder = null) =>
        GameProcess.Run(new[] { "--frames", "30", "--fixed-dt", "0.016666", "--width", "320", "--height", "180" },
            withoutDisplay, logFolder: folder ?? logs, environment: new Dictionary<string, string> { [TestCrash.Variable] = place });

    /// <summary>The version written in Directory.Build.props, the build's one place for it.</summary>
    private static string BuildVersion()
    {
        // Climbs from the test's output folder towards the root; dir ends as null when no parent
        // holds the file, which the assert below turns into a failure.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string props = File.ReadAllText(Path.Combine(dir!.FullName, "Directory.Build.props"));
        var match = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>");
        Assert.True(match.Success, "no <Version> in Directory.Build.props");
        return match.Groups[1].Value;
    }

    [Fact]
    public void The_version_option_prints_the_build_version_and_exits_0()
    {
        var r = GameProcess.Run(new[] { "--version" }, withoutDisplay: true, logFolder: logs);
        Assert.Equal(0, r.exitCode);
        Assert.Equal($"Flushpoint {BuildVersion()}", r.stdout.Trim());
        // The same property read inside the test process, so the assembly loaded here must carry
        // the build's version too.
        Assert.Equal(BuildVersion(), Application.version);
        // Asking the version is not a run: the earlier runs' logs are left alone.
        Assert.Empty(Directory.GetFileSystemEntries(logs));
    }

    [Theory]
    [InlineData("start")]
    [InlineData("thread")]
    public void A_crash_before_the_window_writes_a_report_says_where_in_one_line_and_exits_3(string place)
    {
        var r = Crash(place, withoutDisplay: true);
        Assert.Equal(3, r.exitCode);
        string report = CheckReport(r);
        // The place "start" is looked for as "at start", while "at thread" is turned into "on a
        // thread", the wording expected for that case.
        Assert.Contains($"at {place}".Replace("at thread", "on a thread"), report);
    }

    [Theory]
    [InlineData("load")]
    [InlineData("loop")]
    public void A_crash_in_the_game_writes_a_report_with_the_last_log_lines_and_exits_3(string place)
    {
        NeedDisplay();
        var r = Crash(place, withoutDisplay: false);
        Assert.Equal(3, r.exitCode);
        string report = CheckReport(r);
        Assert.Contains("GameLoop.RunGame", report);
        // The log's own lines up to the crash; a few frames in, the renderer has said how it smooths edges.
        if (place == "loop") Assert.Matches(@"frame \d+ Debug: ", report);
        Assert.Contains("ERROR crashed: InvalidOperationException", File.ReadAllText(Path.Combine(logs, LogFileSink.FileName)));
    }

    /// <summary>
    /// Checks what every reported crash must leave and returns the report's text for the caller's
    /// own checks. It looks only in logs, so it suits runs that were given no other folder.
    /// </summary>
    private string CheckReport(GameProcess.Result r)
    {
        var lines = r.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var said = Assert.Single(lines, l => l.Contains("crash"));
        // .NET starts each stack frame with this text, so the trace must stay out of the console.
        Assert.DoesNotContain("   at ", r.stderr);
        string path = Assert.Single(Directory.GetFiles(logs, "crash-*.txt"));
        Assert.Equal($"Flushpoint crashed; the report is in {path}", said);
        string report = File.ReadAllText(path);
        Assert.Contains($"version: {BuildVersion()}", report);
        Assert.Contains("system: ", report);
        Assert.Contains("options: --frames 30 --fixed-dt 0.016666", report);
        Assert.Contains("InvalidOperationException: a crash asked for by " + TestCrash.Variable, report);
        Assert.Contains("lines of the log:", report);
        // No temporary file may remain beside the finished report.
        Assert.False(File.Exists(SafeFile.TemporaryPathOf(path)));
        // The log was put in place though the run ended in a crash.
        Assert.True(File.Exists(Path.Combine(logs, LogFileSink.FileName)));
        return report;
    }

    [Fact]
    public void A_crash_with_an_unwritable_log_folder_still_prints_the_exception_and_exits_3()
    {
        // An ordinary file stands where the folder should be, so nothing can be created beneath
        // that path.
        string blocked = Path.Combine(logs, "a-file");
        File.WriteAllText(blocked, "");
        var r = Crash("start", withoutDisplay: true, folder: blocked);
        Assert.Equal(3, r.exitCode);
        Assert.Contains("playing on without a log file", r.stderr);
        Assert.Contains("a crash asked for by", r.stderr);
        Assert.Contains("cannot write", r.stderr);
    }

    [Fact]
    public void Debug_lines_reach_the_log_file_but_the_console_only_with_verbose()
    {
        NeedDisplay();
        string[] run = { "--frames", "30", "--fixed-dt", "0.016666", "--width", "320", "--height", "180", "--seed", "7" };
        var quiet = GameProcess.Run(run, logFolder: logs);
        Assert.True(quiet.exitCode == 0, quiet.stdout + quiet.stderr);
        var log = File.ReadAllLines(Path.Combine(logs, LogFileSink.FileName));
        // Each log line has 24 characters before its level, and the level fills six more ("INFO
        // ", "DEBUG "), so the message begins at 30.
        Assert.StartsWith($"INFO  Flushpoint {BuildVersion()} on ", log[0][24..]);
        var debugLines = log.Where(l => l[24..].StartsWith("DEBUG ", StringComparison.Ordinal)).Select(l => l[30..]).ToList();
        Assert.NotEmpty(debugLines);
        foreach (var line in debugLines) Assert.DoesNotContain(line, quiet.stdout + quiet.stderr);

        // Same options and seed as the quiet run, so a debug message taken from the first log can
        // be expected again here.
        var verbose = GameProcess.Run(run.Append("--verbose"), logFolder: logs);
        Assert.True(verbose.exitCode == 0, verbose.stdout + verbose.stderr);
        // A message of digits alone is passed over, and so is an empty one, since All is true for
        // it.
        Assert.Contains("[debug] " + debugLines.First(l => !l.All(char.IsDigit)), verbose.stdout);
        // The second run shares the folder: the first run's log must have been moved to the name
        // ending in .1, and be the only one so named.
        Assert.Equal(LogFileSink.FileName + ".1", Path.GetFileName(Directory.GetFiles(logs, "*.1").Single()));
    }

    [Fact]
    public void An_unwritable_log_folder_is_said_once_and_the_game_plays_on()
    {
        NeedDisplay();
        string blocked = Path.Combine(logs, "a-file");
        File.WriteAllText(blocked, "");
        var r = GameProcess.Run(new[] { "--frames", "10", "--width", "320", "--height", "180" }, logFolder: blocked);
        Assert.True(r.exitCode == 0, r.stdout + r.stderr);
        Assert.Single(r.stderr.Split('\n'), l => l.Contains("playing on without a log file"));
    }
}
