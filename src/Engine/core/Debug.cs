namespace Flushpoint.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line written to the debug log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>Where log lines go. Sinks are called on the main thread, in the order they were added.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>Writes log lines to standard output (errors to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Error ? Console.Error : Console.Out;
        string prefix = entry.Level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
        writer.WriteLine(prefix + entry.Message);
    }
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
    public static void Log(object? message) => Write(LogLevel.Info, message);
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message);
    public static void LogError(object? message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, object? message)
    {
        var runtime = GameRuntime.CurrentOrNull;
        string text = message?.ToString() ?? "Null";
        if (runtime == null)
        {
            Console.Error.WriteLine(text);
            return;
        }
        runtime.Log.Write(level, text);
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
