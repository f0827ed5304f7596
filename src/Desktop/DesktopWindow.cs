using Flushpoint.Engine.Platform;

namespace Flushpoint.Desktop;

/// <summary>
/// The window as the game changes it: mode, size and vsync go to the Raylib window, the cap to
/// the frame limiter. Each call is compared with what was last asked, not with what the window
/// shows, so a window the player resized by hand is left alone until a setting really changes.
/// </summary>
public sealed class DesktopWindow : IGameWindow
{
    // Sizes offered for windowed play (and as video modes), kept to those the display can show.
    private static readonly WindowSize[] Common =
    {
        new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080), new(2560, 1440), new(3200, 1800), new(3840, 2160),
    };

    private readonly RaylibWindow window;
    private readonly FrameLimiter limiter;
    private readonly WindowSize[] offered;
    private readonly WindowSize display;

    /// <param name="opened">The size the window was opened with (asked for, before it was fitted to the display).</param>
    public DesktopWindow(RaylibWindow window, FrameLimiter limiter, WindowSize opened, bool vsyncAsked)
    {
        this.window = window;
        this.limiter = limiter;
        mode = window.mode;
        size = opened;
        vsync = vsyncAsked;
        display = window.displaySize;
        offered = Offered(display);
    }

    public WindowMode mode { get; private set; }
    public WindowSize size { get; private set; }
    public bool vsync { get; private set; }
    public int frameRateCap => limiter.playerCap;
    public IReadOnlyList<WindowSize> sizes => offered;

    /// <summary>The common sizes that fit <paramref name="display"/>, and the display's own size last.</summary>
    public static WindowSize[] Offered(WindowSize display)
    {
        if (display.width <= 0 || display.height <= 0) return (WindowSize[])Common.Clone();
        var list = Common.Where(s => s.width <= display.width && s.height <= display.height && s != display).ToList();
        list.Add(display);
        return list.ToArray();
    }

    /// <summary>A window beyond the display draws frames nobody sees: it is held to the display's size.</summary>
    public static WindowSize Fit(WindowSize asked, WindowSize display) =>
        display.width <= 0 || display.height <= 0 ? asked : new WindowSize(Math.Min(asked.width, display.width), Math.Min(asked.height, display.height));

    public void SetMode(WindowMode value)
    {
        if (value == mode) return;
        mode = value;
        window.SetMode(value);
        // Raylib gives a window back the size it had before the last fullscreen, which after a
        // round of modes is not the size chosen: the chosen one is put back.
        if (value != WindowMode.Windowed) return;
        var fitted = Fit(size, display);
        window.SetSize(fitted.width, fitted.height);
    }

    public void SetSize(WindowSize value)
    {
        if (value == size || value.width < 1 || value.height < 1) return;
        size = value;
        var fitted = Fit(value, display);
        window.SetSize(fitted.width, fitted.height);
    }

    public void SetVsync(bool on)
    {
        if (on == vsync) return;
        vsync = on;
        window.SetVsync(on);
        limiter.SetVsync(on);
    }

    public void SetFrameRateCap(int framesPerSecond) => limiter.playerCap = Math.Max(0, framesPerSecond);
}
