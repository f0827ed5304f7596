namespace Flushpoint.Desktop;

/// <summary>
/// Where the run's log and crash reports go: the platform's place for a program's state
/// ($XDG_STATE_HOME/flushpoint or ~/.local/state/flushpoint on Linux,
/// %LOCALAPPDATA%\Flushpoint\logs on Windows, ~/Library/Logs/Flushpoint on macOS), or the
/// folder in <see cref="OverrideVariable"/> (tests set it so they never touch the player's).
/// </summary>
public static class LogFolder
{
    public const string OverrideVariable = "FLUSHPOINT_LOG_DIR";

    public static string Find() => Find(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());

    /// <summary>The folder for the given environment and system (a home that cannot be found: the current folder).</summary>
    public static string Find(Func<string, string?> environment, bool windows, bool mac)
    {
        string? chosen = environment(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(chosen)) return Path.GetFullPath(chosen);
        string home = environment(windows ? "USERPROFILE" : "HOME") ?? "";
        if (windows)
        {
            string local = environment("LOCALAPPDATA") ?? (home.Length > 0 ? Path.Combine(home, "AppData", "Local") : "");
            return Path.GetFullPath(Path.Combine(local, "Flushpoint", "logs"));
        }
        if (mac) return Path.GetFullPath(Path.Combine(home, "Library", "Logs", "Flushpoint"));
        // XDG folders must be absolute: a relative one in the environment is ignored.
        string? state = environment("XDG_STATE_HOME");
        if (string.IsNullOrEmpty(state) || !Path.IsPathRooted(state)) state = Path.Combine(home, ".local", "state");
        return Path.GetFullPath(Path.Combine(state, "flushpoint"));
    }
}
