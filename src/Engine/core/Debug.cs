namespace Flushpoint.Engine;

/// <summary>
/// How much a log line matters. Debug lines are the components' chatter (an enemy getting
/// angry, a bake's statistics): kept in the log, printed only when asked. Info lines are
/// what the program tells its player (a screenshot saved, a replay's verdict).
/// </summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One line written to the debug log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>Where log lines go. Sinks are called on the main thread, in the order they were added.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// Writes log lines to standard output (errors to standard error), from
/// <see cref="minimum"/> up: by default everything but debug lines.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? output, errors;

    /// <summary>The least important level printed.</summary>
    public LogLevel minimum { get; }

    public ConsoleLogSink(LogLevel minimum = LogLevel.Info) => this.minimum = minimum;

    /// <summary>A sink writing to the given writers instead of the console (for tests).</summary>
    public ConsoleLogSink(TextWriter output, TextWriter errors, LogLevel minimum = LogLevel.Info)
    {
        this.output = output;
        this.errors = errors;
        this.minimum = minimum;
    }

    public void Write(in LogEntry entry)
    {
        if (entry.Level < minimum) return;
        var writer = entry.Level == LogLevel.Error ? errors ?? Console.Error : output ?? Console.Out;
        writer.WriteLine(Prefix(entry.Level) + entry.Message);
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warn] ",
        LogLevel.Error => "[error] ",
        LogLevel.Debug => "[debug] ",
        _ => "",
    };
}

/// <summary>Keeps log lines in memory so tests can read what the game said.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();
    public IReadOnlyList<LogEntry> Entries => entries;
    public void Write(in LogEntry entry) => entries.Add(entry);
    public void Clear() => entries.Clear();

    /// <summary>Number of lines whose message contains <paramref name="text"/>.</summary>
    public int Count(string text) => entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));
    public bool Contains(string text) => Count(text) > 0;
    public int Count(LogLevel level) => entries.Count(e => e.Level == level);
}

/// <summary>The game's debug log. Lines go to every sink of the running game.</summary>
public static class Debug
{
    /// <summary>A line for whoever debugs the game: kept in the log, printed only when verbose.</summary>
    public static void Log(object? message) => Write(LogLevel.Debug, message);
    /// <summary>A line the player is meant to read (printed by default).</summary>
    public static void LogInfo(object? message) => Write(LogLevel.Info, message);
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message);
    public static void LogError(object? message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, object? message)
    {
        var runtime = GameRuntime.CurrentOrNull;
        if (runtime == null)
        {
            // No game to log to: what matters still reaches the console.
            if (level > LogLevel.Debug) Console.Error.WriteLine(message?.ToString() ?? "Null");
            return;
        }
        runtime.Log.Write(level, message?.ToString() ?? "Null");
    }
}

/// <summary>The runtime's log: a list of sinks.</summary>
public sealed class GameLog
{
    private readonly List<ILogSink> sinks = new();
    private readonly GameRuntime runtime;

    internal GameLog(GameRuntime runtime) => this.runtime = runtime;

    public void AddSink(ILogSink sink) => sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, runtime.Time.frameCount);
        for (int i = 0; i < sinks.Count; i++) sinks[i].Write(entry);
    }
}
