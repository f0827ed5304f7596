namespace Flushpoint.Game;

/// <summary>
/// The game's folder for what it keeps between runs (best scores, run recordings): the
/// platform's own data folder, <c>$XDG_DATA_HOME/flushpoint</c> (else <c>~/.local/share/flushpoint</c>)
/// on Linux and <c>%APPDATA%\Flushpoint</c> on Windows, unless a run names another.
/// </summary>
public static class DataFolder
{
    /// <summary>
    /// The folder: <paramref name="chosen"/> when given, else the platform's. The environment's
    /// answer is outside input: a relative <c>XDG_DATA_HOME</c> is ignored, as its rules say.
    /// Null when there is no home to put it in.
    /// </summary>
    public static string? Resolve(string? chosen)
    {
        if (!string.IsNullOrWhiteSpace(chosen)) return Path.GetFullPath(chosen);
        if (OperatingSystem.IsWindows())
        {
            string roaming = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return roaming.Length == 0 ? null : Path.Combine(roaming, "Flushpoint");
        }
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, "flushpoint");
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "share", "flushpoint");
    }

    /// <summary>Makes sure <paramref name="folder"/> exists; null on success, else what went wrong.</summary>
    public static string? Ensure(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (SafeFile.IsWriteFault(e))
        {
            return $"cannot make the data folder {folder}: {e.Message}";
        }
    }
}
