namespace Flushpoint.Desktop;

/// <summary>
/// Where the player's settings file lives: the platform's folder for program settings
/// (<c>$XDG_CONFIG_HOME/flushpoint</c> or <c>~/.config/flushpoint</c> on Linux,
/// <c>%APPDATA%\Flushpoint</c> on Windows, <c>~/Library/Application Support/Flushpoint</c> on macOS).
/// </summary>
public static class SettingsLocation
{
    public const string FileName = "settings.json";

    /// <summary>The settings file of this user; null when the platform names no home for it.</summary>
    public static string? DefaultPath() => Folder(OperatingSystem.IsWindows(), OperatingSystem.IsMacOS(), Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)) is { } dir
        ? Path.Combine(dir, FileName) : null;

    /// <summary>The folder for a platform, from its environment and known folders (tests give their own).</summary>
    public static string? Folder(bool windows, bool mac, Func<string, string?> environment, string appData, string home)
    {
        if (windows) return Absolute(appData) is { } a ? Path.Combine(a, "Flushpoint") : null;
        string? h = Absolute(environment("HOME")) ?? Absolute(home);
        if (mac) return h != null ? Path.Combine(h, "Library", "Application Support", "Flushpoint") : null;
        // A relative XDG_CONFIG_HOME is to be ignored, as the base directory rules say.
        if (Absolute(environment("XDG_CONFIG_HOME")) is { } config) return Path.Combine(config, "flushpoint");
        return h != null ? Path.Combine(h, ".config", "flushpoint") : null;
    }

    private static string? Absolute(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path) ? path : null;
}
