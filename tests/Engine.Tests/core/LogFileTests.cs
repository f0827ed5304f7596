/*
 * Runs LogFileSink against real files in a temporary folder. An open sink writes to the path given
 * by SafeFile.TemporaryPathOf, and closing it leaves the finished log under LogFileSink.FileName,
 * with earlier runs at the suffixes .1, .2 and so on. Close returns null on success and a failure
 * otherwise. The tests cover the order of kept runs, a killed run, two sinks at once, the line
 * format, the size limit and places that cannot be written.
 */
using System.Text.RegularExpressions;

namespace Flushpoint.Engine.Tests.Core;

/// <summary>The log on disk keeps the last five runs, stamps every line and survives a place it cannot write.</summary>
public class LogFileTests : IDisposable
{
    /// <summary>
    /// Created per test instance, so the runs of one test are not counted by another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("flushpoint-log-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Log(string suffix = "") => Path.Combine(folder, LogFileSink.FileName + suffix);

    private static string FirstLine(string path) => File.ReadLines(path).First();

    /// <summary>
    /// Plays one complete run: disposing the sink at the end of the method finishes the log before
    /// the next run begins.
    /// </summary>
    private void Run(string firstLine)
    {
        using var sink = new LogFileSink(folder, firstLine);
        Assert.Null(sink.failure);
    }

    [Fact]
    public void The_last_five_runs_are_kept_newest_first()
    {
        for (int run = 1; run <= 7; run++) Run($"run {run}");
        Assert.EndsWith("run 7", FirstLine(Log()));
        // After seven runs, .1 must hold run 6, .2 run 5, and so on down to run 3 at .4; runs 1
        // and 2 are gone.
        for (int older = 1; older <= LogFileSink.KeptRuns; older++) Assert.EndsWith($"run {7 - older}", FirstLine(Log($".{older}")));
        Assert.False(File.Exists(Log(".5")));
        // The count includes the current log and also shows that no temporary file is left behind.
        Assert.Equal(5, Directory.GetFiles(folder).Length);
    }

    [Fact]
    public void A_killed_run_leaves_its_temporary_file_which_the_next_run_keeps_as_the_last_log()
    {
        Run("run 1");
        // Imitates a run that never reached Close by leaving only its temporary file. The text has
        // no stamp, so it can be compared whole later.
        File.WriteAllText(SafeFile.TemporaryPathOf(Log()), "killed run\n");
        Run("run 3");
        Assert.Equal("killed run", FirstLine(Log(".1")));
        Assert.EndsWith("run 1", FirstLine(Log(".2")));
        Assert.False(File.Exists(SafeFile.TemporaryPathOf(Log())));
    }

    [Fact]
    public void A_second_copy_of_the_game_leaves_the_running_one_s_log_alone()
    {
        Run("run 1");
        using var first = new LogFileSink(folder, "first copy");
        var said = new List<string>();
        using (var second = new LogFileSink(folder, "second copy", said.Add))
        {
            // The second sink is closed to writing because the first holds the log; its line must
            // not appear anywhere in the result.
            second.Write(new LogEntry(LogLevel.Error, "from the second", 1));
            Assert.False(second.isOpen);
        }
        // Single also checks that the message came exactly once before returning it.
        Assert.Contains("another Flushpoint", Assert.Single(said));
        first.Write(new LogEntry(LogLevel.Info, "from the first", 1));
        Assert.Null(first.Close());
        // The cut of 30 characters removes the stamp: 23 for date and time, a space, five for the
        // padded level and another space.
        Assert.Equal(new[] { "first copy", "from the first" }, File.ReadAllLines(Log()).Select(l => l[30..]));
        Assert.EndsWith("run 1", FirstLine(Log(".1")));
    }

    [Fact]
    public void Every_line_has_its_time_and_level_and_reaches_the_file_before_the_close_when_it_matters()
    {
        using var sink = new LogFileSink(folder, "Flushpoint 1.2.3");
        sink.Write(new LogEntry(LogLevel.Debug, "GetAngry", 5));
        sink.Write(new LogEntry(LogLevel.Error, "a door failed", 6));
        // A warning or an error is handed to the file at once: it is there even if the game is killed now.
        string written = File.ReadAllText(SafeFile.TemporaryPathOf(Log()));
        Assert.Contains("a door failed", written);
        Assert.Null(sink.Close());

        var lines = File.ReadAllLines(Log());
        Assert.Equal(3, lines.Length);
        // INFO and WARN carry a trailing space, which pads the level to five characters and keeps
        // the messages aligned.
        var stamped = new Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (DEBUG|INFO |WARN |ERROR) ");
        Assert.All(lines, l => Assert.Matches(stamped, l));
        Assert.EndsWith("INFO  Flushpoint 1.2.3", lines[0]);
        Assert.EndsWith("DEBUG GetAngry", lines[1]);
        Assert.EndsWith("ERROR a door failed", lines[2]);
    }

    [Fact]
    public void A_log_stops_at_its_limit_with_a_line_saying_so()
    {
        using var sink = new LogFileSink(folder, "Flushpoint", limit: 1 << 20);
        // Each line is 38 characters plus its line end, so 100,000 of them come to well over 3 MB
        // against a limit of 1,048,576 bytes.
        for (int i = 0; i < 100_000; i++) sink.Write(new LogEntry(LogLevel.Debug, "GetAngry", i));
        Assert.Null(sink.Close());
        var lines = File.ReadAllLines(Log());
        // The upper bound leaves 200 bytes for the closing notice, which is written past the
        // limit.
        Assert.InRange(new FileInfo(Log()).Length, 1 << 19, (1 << 20) + 200);
        Assert.Equal("the log reached 1 MB; later lines are not kept", lines[^1]);
        Assert.EndsWith("DEBUG GetAngry", lines[^2]);
    }

    [Theory]
    [InlineData("file as folder")]
    [InlineData("directory as log")]
    public void A_place_that_cannot_be_written_is_said_once_and_logging_goes_on_quietly(string kind)
    {
        string place = folder;
        // The two cases block different steps: a file stands where the folder should be, or a
        // directory already has the log's name.
        if (kind == "file as folder")
        {
            place = Path.Combine(folder, "not-a-folder");
            File.WriteAllText(place, "");
        }
        else Directory.CreateDirectory(Log());

        var said = new List<string>();
        var sink = new LogFileSink(place, "Flushpoint", said.Add);
        // Repeated errors must not repeat the complaint; the sink has already said once that it
        // cannot write.
        for (int i = 0; i < 3; i++) sink.Write(new LogEntry(LogLevel.Error, "still playing", i));
        sink.Flush();
        Assert.NotNull(sink.Close());
        Assert.False(sink.isOpen);
        Assert.Single(said);
        Assert.Contains("cannot write", said[0]);
    }
}
