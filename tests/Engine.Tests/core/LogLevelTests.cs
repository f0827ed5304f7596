/*
 * Checks what becomes of a line at each log level. ConsoleLogSink drops lines below its minimum
 * level and sends errors to a separate writer, whereas the game's own log keeps everything these
 * tests write. Debug.Log writes at the debug level, so its lines are kept without being printed by
 * default. RecentLog is tested alone as a buffer of limited length.
 */
namespace Flushpoint.Engine.Tests.Core;

/// <summary>Components' chatter is kept at the debug level and printed only when asked for.</summary>
public class LogLevelTests
{
    [Theory]
    [InlineData(LogLevel.Debug, false, "", "")]
    [InlineData(LogLevel.Debug, true, "[debug] line\n", "")]
    [InlineData(LogLevel.Info, false, "line\n", "")]
    [InlineData(LogLevel.Warning, false, "[warn] line\n", "")]
    [InlineData(LogLevel.Error, false, "", "[error] line\n")]
    public void The_console_prints_debug_lines_only_when_verbose(LogLevel level, bool verbose, string printed, string printedAsError)
    {
        // A fixed line end makes the expected strings hold on every platform.
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter { NewLine = "\n" };
        // The third argument is the lowest level printed; Info therefore hides only Debug.
        var sink = new ConsoleLogSink(output, errors, verbose ? LogLevel.Debug : LogLevel.Info);
        sink.Write(new LogEntry(level, "line", 1));
        Assert.Equal(printed, output.ToString());
        Assert.Equal(printedAsError, errors.ToString());
    }

    [Fact]
    public void An_enemy_s_chatter_is_kept_in_the_log_but_not_printed_by_the_console_sink()
    {
        // Console.Out belongs to the whole process, so it is saved here and put back in the
        // finally block even when the body throws.
        var saved = Console.Out;
        var printed = new StringWriter();
        using var game = new HeadlessGame();
        game.Runtime.Log.AddSink(new ConsoleLogSink());
        game.Load(_ => { });
        // The sink was added before this redirection, yet its warning must reach the new writer,
        // so it has to look up Console.Out when it writes.
        Console.SetOut(TextWriter.Synchronized(printed));
        try
        {
            for (int frame = 0; frame < 3; frame++) Debug.Log("GetAngry");
            Debug.LogWarning("Audio: no sound device");
        }
        finally { Console.SetOut(saved); }
        Assert.Equal(3, game.Log.Count("GetAngry"));
        Assert.DoesNotContain("GetAngry", printed.ToString());
        Assert.Contains("Audio: no sound device", printed.ToString());
    }

    [Fact]
    public void Debug_Log_lines_are_kept_at_the_debug_level_and_the_others_at_theirs()
    {
        using var game = new HeadlessGame();
        game.Load(_ => { });
        Debug.Log("GetAngry");
        Debug.LogInfo("screenshot saved");
        Debug.LogWarning("no sound");
        Debug.LogError("a fault");
        // Only the last four entries are compared, as the game may have logged lines of its own
        // before them.
        Assert.Equal(new[] { LogLevel.Debug, LogLevel.Info, LogLevel.Warning, LogLevel.Error },
            game.Log.Entries.TakeLast(4).Select(e => e.Level));
        Assert.Equal("GetAngry", game.Log.Entries[^4].Message);
    }

    [Fact]
    public void The_recent_lines_keep_the_last_ones_in_order()
    {
        var recent = new RecentLog(3);
        for (int i = 1; i <= 5; i++) recent.Write(new LogEntry(LogLevel.Debug, $"line {i}", i));
        Assert.Equal(new[] { "line 3", "line 4", "line 5" }, recent.Lines().Select(e => e.Message));
    }
}
