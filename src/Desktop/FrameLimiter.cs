using System.Diagnostics;

namespace Flushpoint.Desktop;

/// <summary>
/// Holds the loop to a frame rate when the display does not. With vsync asked for, the first
/// frames show whether the buffer swap really waits for the display: a swap that returns far
/// sooner than a refresh means it does not (a virtual display, a driver that ignores it), and
/// from then on the loop sleeps to the game's <c>Application.targetFrameRate</c>, or the
/// display's refresh rate when the game sets none. The pause overlay draws at most
/// <see cref="PausedRate"/> frames a second, vsync or not. The player's frame-rate cap holds
/// whatever the display does; only the command line's <c>--max-fps</c> goes over it.
/// </summary>
public sealed class FrameLimiter
{
    public const int PausedRate = 30;
    /// <summary>The rate assumed when the display does not say its own.</summary>
    public const int DefaultRefresh = 60;
    /// <summary>Frames watched before judging the vsync.</summary>
    public const int JudgedFrames = 30;

    private bool vsyncAsked;
    private readonly int refreshRate;
    private readonly int? cap;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double frameStart;
    private int watched, quickSwaps;

    /// <param name="vsyncAsked">Whether the window asked the display to pace the swaps.</param>
    /// <param name="refreshRate">The display's refresh rate; 0 or less when unknown.</param>
    /// <param name="cap">A rate given on the command line (0: no limit at all), or null to follow the game.</param>
    public FrameLimiter(bool vsyncAsked, int refreshRate, int? cap = null)
    {
        this.vsyncAsked = vsyncAsked;
        this.refreshRate = refreshRate > 0 ? refreshRate : DefaultRefresh;
        this.cap = cap;
        vsyncHolds = vsyncAsked;
    }

    /// <summary>The player's cap in frames a second (0: none).</summary>
    public int playerCap { get; set; }

    /// <summary>After the window's vsync was switched: the next frames judge it again.</summary>
    public void SetVsync(bool asked)
    {
        vsyncAsked = asked;
        vsyncHolds = asked;
        watched = quickSwaps = 0;
    }

    /// <summary>Whether the display paces the frames (so no limiter is needed for play).</summary>
    public bool vsyncHolds { get; private set; }

    /// <summary>
    /// The frame rate the loop is held to now, 0 for none: the command line's cap if given; else,
    /// paused, at most <see cref="PausedRate"/>; else nothing while vsync holds, otherwise the
    /// game's target or the refresh rate.
    /// </summary>
    public static int Rate(int? cap, bool vsyncHolds, int gameTarget, int refreshRate, bool paused) =>
        Rate(cap, vsyncHolds, gameTarget, refreshRate, paused, playerCap: 0);

    /// <summary>As above, with the player's cap (0: none) holding below whatever else applies.</summary>
    public static int Rate(int? cap, bool vsyncHolds, int gameTarget, int refreshRate, bool paused, int playerCap)
    {
        if (cap is { } c) return Math.Max(c, 0);
        int rate = vsyncHolds ? 0 : gameTarget > 0 ? gameTarget : refreshRate;
        if (playerCap > 0) rate = rate > 0 ? Math.Min(rate, playerCap) : playerCap;
        if (paused) rate = rate > 0 ? Math.Min(rate, PausedRate) : PausedRate;
        return rate;
    }

    /// <summary>
    /// Judges a swap: with vsync holding, a swap ends about one refresh after the last; one that
    /// ends in under half of that did not wait. Most of the first frames quick: vsync does not hold.
    /// </summary>
    public static bool StillHolds(int watched, int quick) => watched < JudgedFrames || quick * 2 <= watched;

    /// <summary>Call at the start of each frame's work.</summary>
    public void BeginFrame() => frameStart = clock.Elapsed.TotalSeconds;

    /// <summary>
    /// Call after the frame is shown; sleeps out the rest of the frame when a rate applies.
    /// <paramref name="gameTarget"/> is the game's target frame rate (0 or less: none).
    /// </summary>
    public void EndFrame(int gameTarget, bool paused)
    {
        double busy = clock.Elapsed.TotalSeconds - frameStart;
        if (vsyncAsked && watched < JudgedFrames)
        {
            watched++;
            if (busy < 0.5 / refreshRate) quickSwaps++;
            vsyncHolds = StillHolds(watched, quickSwaps);
        }
        int rate = Rate(cap, vsyncHolds, gameTarget, refreshRate, paused, playerCap);
        if (rate > 0) SleepUntil(frameStart + 1.0 / rate);
    }

    // Sleep most of the wait, then yield through the last millisecond: sleeps overshoot by up to one.
    private void SleepUntil(double end)
    {
        double left = end - clock.Elapsed.TotalSeconds;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
        while (clock.Elapsed.TotalSeconds < end) Thread.Yield();
    }
}
