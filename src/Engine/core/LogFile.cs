using System.Globalization;
using System.Text;

namespace Flushpoint.Engine;

/// <summary>
/// The run's log on disk: every line with its time and level, in <see cref="FileName"/> in a
/// folder. Opening it keeps the earlier runs' logs as <c>.1</c> (the last run) to <c>.4</c>, so
/// the last five runs are there to send. Lines are buffered and reach the file at the next
/// line after half a second, at once for warnings and errors, and on <see cref="Flush"/>;
/// the file is written through a temporary file (<see cref="SafeFile"/>) that
/// <see cref="Close"/> renames into place, and a run that was killed leaves that temporary
/// file, which the next run keeps as the last run's log. A run's log holds at most
/// <see cref="DefaultLimit"/> (a line repeated every frame for days must not fill the disk). A place that cannot be written is
/// said once (<see cref="failure"/>, and to the given handler) and the sink does nothing after
/// it. Safe to call from any thread.
/// </summary>
public sealed class LogFileSink : ILogSink, IDisposable
{
    public const string FileName = "flushpoint.log";
    /// <summary>Earlier runs' logs kept beside the current one.</summary>
    public const int KeptRuns = 4;
    private const long FlushAfterTicks = TimeSpan.TicksPerSecond / 2;
    /// <summary>The most a run's log holds by default: a line repeated every frame for hours must not fill the disk.</summary>
    public const long DefaultLimit = 32L << 20;

    private readonly object gate = new();
    private SafeFileWriter? file;
    private StreamWriter? writer;
    private long lastFlush;
    private readonly Action<string>? sayFailure;
    private readonly long limit;
    private long written;

    /// <summary>The log file (once closed; its temporary file while the game runs).</summary>
    public string path { get; }
    /// <summary>What went wrong with the file, or null; after a failure nothing more is written.</summary>
    public string? failure { get; private set; }
    public bool isOpen => writer != null;

    /// <summary>
    /// Keeps the earlier logs in <paramref name="folder"/> and opens this run's, starting with
    /// <paramref name="firstLine"/>. The first failure, now or later, is handed to <paramref name="sayFailure"/>.
    /// </summary>
    public LogFileSink(string folder, string firstLine, Action<string>? sayFailure = null, long limit = DefaultLimit)
    {
        this.sayFailure = sayFailure;
        this.limit = limit;
        path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (InUse(SafeFile.TemporaryPathOf(path)))
            {
                // Another copy of the game is playing and writing it: leave its log alone.
                Fail($"another Flushpoint is writing {path}; this run keeps no log file");
                return;
            }
            KeepEarlierRuns(folder);
        }
        catch (Exception e) when (SafeFile.IsWriteFault(e))
        {
            Fail($"cannot write the log in {folder}: {e.Message}");
            return;
        }
        file = SafeFile.TryOpen(path, out string? opened);
        if (file == null)
        {
            Fail(opened ?? $"cannot write {path}");
            return;
        }
        writer = new StreamWriter(file.stream, new UTF8Encoding(false), 1 << 14) { AutoFlush = false };
        Write(new LogEntry(LogLevel.Info, firstLine, 0));
    }

    /// <summary>Names of the earlier logs, newest first: a killed run's temporary file, the last log, then .1 to .4.</summary>
    private static string[] Earlier(string folder)
    {
        string log = Path.Combine(folder, FileName);
        var names = new string[KeptRuns + 2];
        names[0] = SafeFile.TemporaryPathOf(log);
        names[1] = log;
        for (int i = 1; i <= KeptRuns; i++) names[i + 1] = $"{log}.{i}";
        return names;
    }

    /// <summary>Whether a running game holds <paramref name="file"/> open (its write takes a lock that a sole open cannot get).</summary>
    private static bool InUse(string file)
    {
        if (!File.Exists(file)) return false;
        try
        {
            using var probe = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    private static void KeepEarlierRuns(string folder)
    {
        var present = Earlier(folder).Where(File.Exists).ToList();
        // The oldest beyond the kept ones go; the others move one place down, oldest first so
        // nothing is overwritten before it moved.
        for (int i = present.Count - 1; i >= KeptRuns; i--) File.Delete(present[i]);
        string log = Path.Combine(folder, FileName);
        for (int i = Math.Min(present.Count, KeptRuns) - 1; i >= 0; i--) File.Move(present[i], $"{log}.{i + 1}", overwrite: true);
    }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            if (writer == null || written > limit) return;
            try
            {
                // About the bytes of the line (exact for plain text); past the limit one last line says so.
                written += entry.Message.Length + 31;
                if (written > limit)
                {
                    writer.WriteLine($"the log reached {limit >> 20} MB; later lines are not kept");
                    writer.Flush();
                    return;
                }
                Span<char> stamp = stackalloc char[24];
                DateTime.Now.TryFormat(stamp, out int n, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
                writer.Write(stamp[..n]);
                writer.Write(' ');
                writer.Write(LevelName(entry.Level));
                writer.Write(' ');
                writer.WriteLine(entry.Message);
                long now = DateTime.UtcNow.Ticks;
                if (entry.Level >= LogLevel.Warning || now - lastFlush >= FlushAfterTicks)
                {
                    writer.Flush();
                    lastFlush = now;
                }
            }
            catch (Exception e) when (SafeFile.IsWriteFault(e) || e is ObjectDisposedException)
            {
                Fail($"cannot write {path}: {e.Message}");
            }
        }
    }

    /// <summary>Hands what is buffered to the file (at a crash, before the report).</summary>
    public void Flush()
    {
        lock (gate)
        {
            try { writer?.Flush(); }
            catch (Exception e) when (SafeFile.IsWriteFault(e) || e is ObjectDisposedException) { Fail($"cannot write {path}: {e.Message}"); }
        }
    }

    /// <summary>Writes what is left and puts the log in place; null, or what went wrong.</summary>
    public string? Close()
    {
        lock (gate)
        {
            if (writer == null) return failure;
            try { writer.Flush(); }
            catch (Exception e) when (SafeFile.IsWriteFault(e)) { Fail($"cannot write {path}: {e.Message}"); return failure; }
            writer = null;
            string? committed = file!.Commit();
            file = null;
            if (committed != null) Fail(committed);
            return failure;
        }
    }

    public void Dispose() => Close();

    private void Fail(string message)
    {
        if (failure == null)
        {
            failure = message;
            sayFailure?.Invoke(message);
        }
        writer = null;
        file?.Abandon();
        file = null;
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };
}
