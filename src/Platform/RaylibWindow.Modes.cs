using Raylib_cs;

namespace Flushpoint.Engine.Platform;

/// <summary>The window's mode, size and vsync as the settings change them while playing.</summary>
public sealed partial class RaylibWindow
{
    /// <summary>How the window covers the screen now.</summary>
    public WindowMode mode => borderless ? WindowMode.Borderless : open && Raylib.IsWindowFullscreen() ? WindowMode.Fullscreen : WindowMode.Windowed;

    /// <summary>The size of the display the window is on; zero when it does not say.</summary>
    public WindowSize displaySize
    {
        get
        {
            if (!open) return default;
            int monitor = Raylib.GetCurrentMonitor();
            return new WindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
    }

    /// <summary>Leaves the current mode for <paramref name="next"/> (Raylib toggles each mode on and off by itself).</summary>
    public void SetMode(WindowMode next)
    {
        if (!open || next == mode) return;
        if (borderless) ToggleFullscreen();
        else if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (next == WindowMode.Borderless) ToggleFullscreen();
        else if (next == WindowMode.Fullscreen) Raylib.ToggleFullscreen();
    }

    /// <summary>The window's size (windowed) or video mode (fullscreen); a borderless window keeps the display's.</summary>
    public void SetSize(int width, int height)
    {
        if (!open || borderless || width < 1 || height < 1) return;
        Raylib.SetWindowSize(width, height);
    }

    /// <summary>Whether the buffer swap waits for the display.</summary>
    public void SetVsync(bool on)
    {
        if (!open) return;
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }
}
