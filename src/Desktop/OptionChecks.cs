using Flushpoint.Game;

namespace Flushpoint.Desktop;

/// <summary>
/// Checks of the options that need more than their own text: what the screenshot path will
/// write, whether a start place, a screen-effect look and a weapon demo exist, whether a
/// frame-rate report has frames enough. Each problem is found before the window opens and ends
/// the program with status 2. Names are matched whatever their case and are set to the game's
/// own spelling, so <c>--start ARENA</c> is the arena.
/// </summary>
public static class OptionChecks
{
    /// <summary>The largest window side asked for; beyond it neither X nor the GPU's render targets can follow.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>Frames a frame-rate report leaves out before measuring (shader compiles, first uploads).</summary>
    public const int FpsWarmupFrames = 30;

    /// <summary>Frames a report needs: the warm-up, then two frames to time one interval.</summary>
    public const int FpsFramesNeeded = FpsWarmupFrames + 2;

    /// <summary>Null when the options can run, else what is wrong in one line.</summary>
    public static string? Check(CommandLine o)
    {
        if (o.width > MaxWindowSide || o.height > MaxWindowSide)
            return $"a window of {o.width}×{o.height} is too large: --width and --height take at most {MaxWindowSide}";
        if (o.start != null && (o.start = Named(o.start, Yard.StartPlaces, out string? place)) == null)
            return $"no place \"{place}\" to --start at; the places are: {string.Join(", ", Yard.StartPlaces)}";
        if (o.post != null && (o.post = Named(o.post, PostLooks.Names, out string? look)) == null)
            return $"no look \"{look}\" for --post; the looks are: {string.Join(", ", PostLooks.Names)}";
        if (o.weaponDemo != null && (o.weaponDemo = Named(o.weaponDemo, YardWeaponDemo.Actions, out string? action)) == null)
            return $"no action \"{action}\" for --weapon-demo; the actions are: {string.Join(", ", YardWeaponDemo.Actions)}";
        if (o.reportFps && o.frames > 0 && o.frames < FpsFramesNeeded)
            return $"--report-fps needs --frames of at least {FpsFramesNeeded} (the first {FpsWarmupFrames} are warm-up), got {o.frames}";
        return o.screenshot != null ? ScreenshotProblem(o.screenshot) : null;
    }

    /// <summary>The entry of <paramref name="names"/> that <paramref name="name"/> means (any case, spaces trimmed), or null.</summary>
    public static string? Named(string name, IReadOnlyList<string> names, out string given)
    {
        given = name;
        string n = name.Trim();
        foreach (string p in names) if (string.Equals(p, n, StringComparison.OrdinalIgnoreCase)) return p;
        return null;
    }

    /// <summary>
    /// Screenshots are PNG images written exactly where the path says: another extension, a
    /// directory, or a directory the game cannot write into is refused before the game starts.
    /// </summary>
    public static string? ScreenshotProblem(string path)
    {
        if (path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar) || Directory.Exists(path))
            return $"--screenshot needs a file path, and \"{path}\" is a directory (try \"{Path.Combine(path, "shot.png")}\")";
        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
            return $"--screenshot writes PNG images: give a path ending in .png, not \"{path}\"";
        if (Path.GetFileNameWithoutExtension(path).Length == 0)
            return $"--screenshot needs a file name before .png, not \"{path}\"";
        string full, dir;
        try
        {
            full = Path.GetFullPath(path);
            dir = Path.GetDirectoryName(full) ?? ".";
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot cannot use \"{path}\": {e.Message}";
        }
        return CanWriteInto(dir) ? null : $"--screenshot cannot write into {dir}";
    }

    // Nothing is created before the game starts: the nearest folder that exists must let the save
    // make the rest, proved with a file removed at once.
    private static bool CanWriteInto(string dir)
    {
        string? existing = dir;
        while (existing != null && !Directory.Exists(existing))
        {
            if (File.Exists(existing)) return false;
            existing = Path.GetDirectoryName(existing);
        }
        if (existing == null) return false;
        try
        {
            string probe = Path.Combine(existing, $".flushpoint-write-check-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
