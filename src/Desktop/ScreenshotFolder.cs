namespace Flushpoint.Desktop;

/// <summary>
/// Where F12 saves screenshots: the player's pictures folder (<c>$XDG_PICTURES_DIR/Flushpoint</c>,
/// else <c>~/Pictures/Flushpoint</c> when <c>~/Pictures</c> exists; the Pictures folder's
/// Flushpoint folder on Windows), else the game's data folder
/// (<c>$XDG_DATA_HOME/flushpoint/screenshots</c> or <c>~/.local/share/flushpoint/screenshots</c>).
/// </summary>
public static class ScreenshotFolder
{
    /// <summary>The folder for this machine and user.</summary>
    public static string Find() => Find(Environment.GetEnvironmentVariable, Directory.Exists,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), OperatingSystem.IsWindows()
            ? Environment.GetFolderPath(Environment.SpecialFolder.MyPictures) : null);

    /// <summary>The folder, from the environment <paramref name="env"/>, the home folder and (on Windows) the Pictures folder.</summary>
    public static string Find(Func<string, string?> env, Func<string, bool> exists, string home, string? windowsPictures = null)
    {
        if (!string.IsNullOrEmpty(windowsPictures)) return Path.Combine(windowsPictures, "Flushpoint");
        string? pictures = env("XDG_PICTURES_DIR");
        // The XDG rules take only absolute paths; a relative one is ignored.
        if (!string.IsNullOrEmpty(pictures) && Path.IsPathRooted(pictures)) return Path.Combine(pictures, "Flushpoint");
        if (!string.IsNullOrEmpty(home) && exists(Path.Combine(home, "Pictures"))) return Path.Combine(home, "Pictures", "Flushpoint");
        string? data = env("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data) || !Path.IsPathRooted(data)) data = Path.Combine(home, ".local", "share");
        return Path.Combine(data, "flushpoint", "screenshots");
    }

    /// <summary>A new screenshot's path in <paramref name="folder"/>, named by the time.</summary>
    public static string NewShot(string folder) => Path.Combine(folder, $"flushpoint-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
