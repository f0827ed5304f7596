namespace Flushpoint.Engine;

/// <summary>How the game's window covers the screen.</summary>
public enum WindowMode
{
    /// <summary>A window with a frame, of the chosen size.</summary>
    Windowed,
    /// <summary>A frameless window over the whole display, at the display's own video mode.</summary>
    Borderless,
    /// <summary>The display switched to the chosen size, the window alone on it.</summary>
    Fullscreen,
}

/// <summary>A size the window (or the display, in fullscreen) can take, in pixels.</summary>
public readonly record struct WindowSize(int width, int height)
{
    public override string ToString() => $"{width}×{height}";
}

/// <summary>
/// The host's window as the game may change it while playing: its mode, its size, vsync and a
/// frame-rate cap. The desktop host implements it over its window and frame limiter; headless
/// runs have a <see cref="NullGameWindow"/> that only remembers what it was asked. Calls that
/// ask for what the window already has do nothing, so a caller may apply all four at once.
/// </summary>
public interface IGameWindow
{
    WindowMode mode { get; }
    WindowSize size { get; }
    bool vsync { get; }
    /// <summary>Frames a second the game is held to; 0: no cap of its own.</summary>
    int frameRateCap { get; }

    /// <summary>The sizes worth offering, smallest first (the display's own size last).</summary>
    IReadOnlyList<WindowSize> sizes { get; }

    void SetMode(WindowMode mode);
    /// <summary>The window's size when windowed, the video mode when fullscreen; borderless keeps the display's.</summary>
    void SetSize(WindowSize size);
    void SetVsync(bool on);
    void SetFrameRateCap(int framesPerSecond);
}

/// <summary>The window of a headless run: it keeps what it is told and draws nothing.</summary>
public sealed class NullGameWindow : IGameWindow
{
    private static readonly WindowSize[] Offered = { new(1280, 720), new(1600, 900), new(1920, 1080) };

    public WindowMode mode { get; private set; }
    public WindowSize size { get; private set; } = new(1280, 720);
    public bool vsync { get; private set; } = true;
    public int frameRateCap { get; private set; }
    public IReadOnlyList<WindowSize> sizes => Offered;

    /// <summary>How many calls changed something (tests check that equal values are not applied again).</summary>
    public int changes { get; private set; }

    public void SetMode(WindowMode value) { if (mode != value) { mode = value; changes++; } }
    public void SetSize(WindowSize value) { if (size != value && value.width > 0 && value.height > 0) { size = value; changes++; } }
    public void SetVsync(bool on) { if (vsync != on) { vsync = on; changes++; } }
    public void SetFrameRateCap(int framesPerSecond)
    {
        int cap = Math.Max(0, framesPerSecond);
        if (frameRateCap != cap) { frameRateCap = cap; changes++; }
    }
}
