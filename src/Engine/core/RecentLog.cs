namespace Flushpoint.Engine;

/// <summary>
/// The last lines of the log, kept for a crash report. A fixed ring of entries: keeping a
/// line costs no allocation. Safe to read from another thread (the crash handler's).
/// </summary>
public sealed class RecentLog : ILogSink
{
    private readonly LogEntry[] ring;
    private readonly object gate = new();
    private int next, count;

    public RecentLog(int capacity = 200) => ring = new LogEntry[Math.Max(1, capacity)];

    public int capacity => ring.Length;

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            ring[next] = entry;
            next = (next + 1) % ring.Length;
            if (count < ring.Length) count++;
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public LogEntry[] Lines()
    {
        lock (gate)
        {
            var lines = new LogEntry[count];
            int first = (next - count + ring.Length) % ring.Length;
            for (int i = 0; i < count; i++) lines[i] = ring[(first + i) % ring.Length];
            return lines;
        }
    }
}
