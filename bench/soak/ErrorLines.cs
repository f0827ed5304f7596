namespace Flushpoint.Bench.Soak;

/// <summary>
/// The soaks' log: counts error lines and keeps the first, and keeps nothing else. A soak plays
/// for an hour, and a log kept in memory (the enemies say "GetAngry" every frame they attack)
/// would grow all the while and show up as the game's own allocation.
/// </summary>
public sealed class ErrorLines : ILogSink
{
    public int count { get; private set; }
    public string? first { get; private set; }

    public void Write(in LogEntry entry)
    {
        if (entry.Level < LogLevel.Error) return;
        count++;
        first ??= entry.Message;
    }

    /// <summary>Puts this sink in place of <paramref name="game"/>'s in-memory log.</summary>
    public static ErrorLines For(HeadlessGame game)
    {
        var sink = new ErrorLines();
        game.Runtime.Log.RemoveSink(game.Log);
        game.Runtime.Log.AddSink(sink);
        return sink;
    }
}
