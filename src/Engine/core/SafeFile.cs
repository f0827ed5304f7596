namespace Flushpoint.Engine;

/// <summary>
/// Every file the game writes (settings, recordings, screenshots, logs, scores) goes through
/// here: the bytes land in a temporary file beside the target, are flushed to the disk and
/// checked, and only then renamed over the target. A crash, a full disk or a kill mid-write
/// leaves the old file whole. Failures come back as one line of text, never as an exception,
/// so the caller can say so once and play on.
/// </summary>
public static class SafeFile
{
    /// <summary>The suffix of the temporary file a write goes through.</summary>
    public const string TemporarySuffix = ".part";

    /// <summary>The temporary file beside <paramref name="path"/> that a write of it goes through.</summary>
    public static string TemporaryPathOf(string path) => path + TemporarySuffix;

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; null on success, else what went wrong.</summary>
    public static string? TryWrite(string path, ReadOnlySpan<byte> bytes)
    {
        var writer = TryOpen(path, out string? failure);
        if (writer == null) return failure;
        try
        {
            writer.stream.Write(bytes);
        }
        catch (Exception e) when (IsWriteFault(e))
        {
            writer.Abandon();
            return $"cannot write {path}: {e.Message}";
        }
        return writer.Commit();
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 to <paramref name="path"/>; null on success, else what went wrong.</summary>
    public static string? TryWriteText(string path, string text) => TryWrite(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Opens a temporary file beside <paramref name="path"/> for a write that takes a while (a
    /// recording). Null, with <paramref name="failure"/> set, when the place cannot be written.
    /// The target is untouched until <see cref="SafeFileWriter.Commit"/>.
    /// </summary>
    public static SafeFileWriter? TryOpen(string path, out string? failure)
    {
        failure = null;
        try
        {
            if (Directory.Exists(path))
            {
                failure = $"cannot write {path}: it is a directory";
                return null;
            }
            string temporary = TemporaryPathOf(path);
            var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            return new SafeFileWriter(path, temporary, stream);
        }
        catch (Exception e) when (IsWriteFault(e))
        {
            failure = $"cannot write {path}: {e.Message}";
            return null;
        }
    }

    /// <summary>The exceptions a file write can meet on a real machine (full disk, no rights, bad path).</summary>
    public static bool IsWriteFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;
}

/// <summary>
/// A write in progress through a temporary file. <see cref="Flush"/> makes what was written so
/// far durable in the temporary file; <see cref="Commit"/> renames it over the target;
/// <see cref="Abandon"/> removes it. Both are safe to call more than once.
/// </summary>
public sealed class SafeFileWriter : IDisposable
{
    private bool done;

    /// <summary>The file this write will replace.</summary>
    public string path { get; }
    /// <summary>The temporary file the bytes go to until the commit.</summary>
    public string temporaryPath { get; }
    /// <summary>Where to write; owned by this writer.</summary>
    public FileStream stream { get; }

    internal SafeFileWriter(string path, string temporaryPath, FileStream stream)
    {
        this.path = path;
        this.temporaryPath = temporaryPath;
        this.stream = stream;
    }

    /// <summary>Pushes what was written to the disk; null on success, else what went wrong.</summary>
    public string? Flush()
    {
        try
        {
            stream.Flush(flushToDisk: true);
            return null;
        }
        catch (Exception e) when (SafeFile.IsWriteFault(e))
        {
            return $"cannot write {path}: {e.Message}";
        }
    }

    /// <summary>
    /// Flushes, checks that the temporary file holds every byte written, and renames it over the
    /// target. Null on success; on failure the temporary file is removed and the target kept.
    /// </summary>
    public string? Commit()
    {
        if (done) return null;
        done = true;
        try
        {
            long written = stream.Position;
            stream.Flush(flushToDisk: true);
            stream.Dispose();
            long onDisk = new FileInfo(temporaryPath).Length;
            if (onDisk != written) throw new IOException($"{onDisk} of {written} bytes reached the disk");
            File.Move(temporaryPath, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (SafeFile.IsWriteFault(e))
        {
            Remove();
            return $"cannot write {path}: {e.Message}";
        }
    }

    /// <summary>Drops the temporary file and leaves the target as it was.</summary>
    public void Abandon()
    {
        if (done) return;
        done = true;
        Remove();
    }

    /// <summary>Abandons the write unless it was committed.</summary>
    public void Dispose() => Abandon();

    private void Remove()
    {
        try { stream.Dispose(); } catch (Exception e) when (SafeFile.IsWriteFault(e)) { }
        try { File.Delete(temporaryPath); } catch (Exception e) when (SafeFile.IsWriteFault(e)) { }
    }
}
