namespace Flushpoint.Game;

/// <summary>
/// The settings file of a run: read once at start, written a moment after the player's last
/// change (so a slider dragged through ten steps is one write) and at quit, always through
/// <see cref="SafeFile"/> so a crash never leaves half a file. A file that cannot be used whole is
/// kept aside as <c>settings.json.bad</c> and what could be read from it is used and written back.
/// A place that cannot be written is reported once; the settings then live in memory for the run.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>The suffix of a settings file that was kept aside because it could not be used whole.</summary>
    public const string BadSuffix = ".bad";
    /// <summary>Seconds after the last change before the file is written.</summary>
    public const double SaveDelay = 1.0;

    /// <summary>The file (which may not exist yet).</summary>
    public string path { get; }
    /// <summary>The run's settings: what was read, changed as the player goes.</summary>
    public UserSettings settings { get; }
    /// <summary>True when the file is never written (a replay reads the settings but leaves them be).</summary>
    public bool readOnly { get; }

    private int savedChanges, seenChanges;
    private double changedAt;
    private bool failureReported;

    private SettingsStore(string path, UserSettings settings, bool readOnly)
    {
        this.path = path;
        this.settings = settings;
        this.readOnly = readOnly;
        savedChanges = seenChanges = settings.changes;
    }

    /// <summary>
    /// Reads <paramref name="path"/>. A missing file gives the defaults. <paramref name="warning"/>
    /// is null, or the one line to log about a file that was unreadable, not whole or out of range.
    /// </summary>
    public static SettingsStore Open(string path, bool readOnly, out string? warning)
    {
        var settings = ReadFile(path, out warning, out bool setAside);
        if (setAside)
        {
            string? failure = readOnly ? null : SetAside(path);
            warning += failure != null ? $" ({failure})" : readOnly ? "" : $"; it was kept as {path + BadSuffix}";
        }
        // A directory in the file's place was said once already: its failed writes are not said again.
        var store = new SettingsStore(path, settings, readOnly) { failureReported = Directory.Exists(path) };
        // What could be read is written back, so it is not lost with the file kept aside.
        if (setAside) settings.MarkChanged();
        return store;
    }

    private static UserSettings ReadFile(string path, out string? warning, out bool setAside)
    {
        warning = null;
        setAside = false;
        if (Directory.Exists(path)) { warning = $"settings: {path} is a directory; using the defaults"; return new UserSettings(); }
        if (!File.Exists(path)) return new UserSettings();
        byte[] bytes;
        try { bytes = ReadCapped(path, SettingsJson.MaxBytes + 1); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            warning = $"settings: cannot read {path} ({e.Message}); using the defaults";
            return new UserSettings();
        }
        var settings = SettingsJson.Read(bytes, out string? problem);
        if (problem == null) return settings;
        setAside = true;
        warning = $"settings: {path}: {problem}";
        return settings;
    }

    // Never more than the cap is read, whatever the file claims to hold (a huge file, a device).
    private static byte[] ReadCapped(string path, int cap)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096);
        var buffer = new byte[cap];
        int total = 0, n;
        while (total < cap && (n = stream.Read(buffer, total, cap - total)) > 0) total += n;
        return buffer.AsSpan(0, total).ToArray();
    }

    private static string? SetAside(string path)
    {
        try
        {
            File.Move(path, path + BadSuffix, overwrite: true);
            return null;
        }
        catch (Exception e) when (SafeFile.IsWriteFault(e))
        {
            return $"it could not be kept aside: {e.Message}";
        }
    }

    /// <summary>
    /// Call once a frame with a clock in seconds: writes the file <see cref="SaveDelay"/> after the
    /// last change. Returns the line to log when a write failed for the first time, else null.
    /// </summary>
    public string? Update(double now)
    {
        if (settings.changes != seenChanges)
        {
            seenChanges = settings.changes;
            changedAt = now;
        }
        if (seenChanges == savedChanges || now - changedAt < SaveDelay) return null;
        return Save();
    }

    /// <summary>Writes the file now if anything changed since it was last written (at quit). Returns a first failure to log, else null.</summary>
    public string? Flush() => settings.changes == savedChanges ? null : Save();

    private string? Save()
    {
        // Tried once a change: a place that cannot be written is not retried every frame.
        savedChanges = seenChanges = settings.changes;
        if (readOnly) return null;
        string? failure = CreateFolder() ?? SafeFile.TryWrite(path, SettingsJson.Write(settings));
        if (failure == null || failureReported) return null;
        failureReported = true;
        return $"settings: {failure}; the settings are kept for this run only";
    }

    private string? CreateFolder()
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception e) when (SafeFile.IsWriteFault(e))
        {
            return $"cannot write {path}: {e.Message}";
        }
    }
}
