namespace Flushpoint.Engine.Platform;

/// <summary>
/// The largest window the game draws: no side beyond what the graphics driver can draw into
/// (textures, render buffers, viewport), and none beyond the screen, where nobody would see the
/// rest while the frame's buffers grew with its area (a 32767² window is 4 GB a buffer).
/// </summary>
public static class WindowLimits
{
    /// <summary>
    /// <paramref name="asked"/> held to <paramref name="maxSide"/> and <paramref name="screen"/>
    /// (either zero: unknown, no limit), at least 1×1. <paramref name="reason"/> says which
    /// limit held it; null when the size stands as asked.
    /// </summary>
    public static WindowSize Clamp(WindowSize asked, int maxSide, WindowSize screen, out string? reason)
    {
        reason = null;
        int w = Math.Max(1, asked.width), h = Math.Max(1, asked.height);
        if (maxSide > 0 && (w > maxSide || h > maxSide))
        {
            w = Math.Min(w, maxSide);
            h = Math.Min(h, maxSide);
            reason = $"the graphics driver's {maxSide} a side";
        }
        if (screen.width > 0 && screen.height > 0 && (w > screen.width || h > screen.height))
        {
            w = Math.Min(w, screen.width);
            h = Math.Min(h, screen.height);
            reason = (reason == null ? "" : reason + " and ") + $"the screen's {screen.width}×{screen.height}";
        }
        return new WindowSize(w, h);
    }

    /// <summary>The line the log gets, once, when a size was held back.</summary>
    public static string ClampedLine(WindowSize asked, WindowSize clamped, string reason) =>
        $"window size clamped to {clamped.width}×{clamped.height}: {asked.width}×{asked.height} is more than {reason}";
}
