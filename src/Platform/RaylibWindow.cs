using Raylib_cs;

namespace Flushpoint.Engine.Platform;

/// <summary>
/// The game window: opens it (resizable, vsync), reports why it could not, toggles fullscreen,
/// brackets each frame's drawing and saves screenshots of the composed frame.
/// </summary>
public sealed partial class RaylibWindow : IDisposable
{
    private bool open;
    private bool borderless;
    // Raylib saves a screenshot of its own (screenshotNNN.png, Ctrl+F12 an animated GIF) into the
    // directory it started in whenever it sees F12 at the end of a frame. The game saves its own
    // shots into screenshots/, so Raylib's go into a private directory and are removed at once.
    private string? strayDirectory;
    private int strayCount;

    /// <summary>Set when <see cref="Open"/> failed: a one-line reason.</summary>
    public string? error { get; private set; }

    /// <summary>Set when <see cref="Open"/> changed what was asked for (a window larger than the display): one line saying so.</summary>
    public string? notice { get; private set; }

    // X takes window sides up to 32767 and the display's size is known only once Raylib runs, so
    // the window opens no larger than this and is fitted to the display right after.
    private const int FirstSide = 4096;

    /// <summary>
    /// Opens the window. False (with <see cref="error"/> set) when there is no display or the
    /// driver offers no OpenGL 3.3; nothing is left open then.
    /// </summary>
    public bool Open(int width, int height, string title, bool fullscreen, bool vsync = true)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        // Raylib crashes the process when it cannot open a window; find out first.
        error = DisplayProbe.Check();
        if (error != null) return false;
        // Raylib reports start-up details on stdout; keep only its errors while opening.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Min(width, FirstSide), Math.Min(height, FirstSide), title);
        if (!Raylib.IsWindowReady())
        {
            error = "cannot open a window with OpenGL 3.3: no usable display or graphics driver";
            return false;
        }
        open = true;
        if ((int)Rlgl.GetVersion() < 3)
        {
            error = "the graphics driver does not offer OpenGL 3.3";
            Close();
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetExitKey(KeyboardKey.Null);
        RedirectRaylibScreenshots();
        Raylib.SetWindowMinSize(1, 1);
        FitToDisplay(width, height);
        if (fullscreen) ToggleFullscreen();
        return true;
    }

    // A window beyond the display would draw frames nobody sees, at a cost that grows with its area.
    private void FitToDisplay(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) { mw = FirstSide; mh = FirstSide; }
        int w = Math.Min(width, mw), h = Math.Min(height, mh);
        if (w == width && h == height) return;
        notice = $"a {width}×{height} window does not fit the {mw}×{mh} display; opening {w}×{h}";
        Raylib.SetWindowSize(w, h);
    }

    public bool isOpen => open;
    public bool shouldClose => !open || Raylib.WindowShouldClose();
    public bool isFullscreen => borderless;
    public bool isMinimized => open && Raylib.IsWindowMinimized();
    public int width => Math.Max(1, Raylib.GetScreenWidth());
    public int height => Math.Max(1, Raylib.GetScreenHeight());
    /// <summary>Seconds the last frame took.</summary>
    public float frameTime => Raylib.GetFrameTime();

    /// <summary>The refresh rate of the display the window is on; 0 when the display does not say.</summary>
    public int refreshRate => open ? Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()) : 0;

    /// <summary>Fullscreen as a borderless window over the whole monitor (no video mode change).</summary>
    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        borderless = !borderless;
    }

    public void BeginFrame() => Raylib.BeginDrawing();

    public void EndFrame()
    {
        Raylib.EndDrawing();
        RemoveRaylibScreenshot();
    }

    /// <summary>
    /// Raylib keeps the directory it saves into as a pointer to the buffer its
    /// <c>GetWorkingDirectory</c> fills, read once at start-up: reading the working directory while
    /// in a private one points Raylib's saves there. The process's own directory is put back at once.
    /// </summary>
    private void RedirectRaylibScreenshots()
    {
        try
        {
            string home = Directory.GetCurrentDirectory();
            string stray = Path.Combine(Path.GetTempPath(), $"flushpoint-raylib-{Environment.ProcessId}");
            Directory.CreateDirectory(stray);
            Directory.SetCurrentDirectory(stray);
            try { FillRaylibWorkingDirectory(); }
            finally { Directory.SetCurrentDirectory(home); }
            strayDirectory = stray;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No private directory: Raylib's file lands beside the game and is removed from there.
            strayDirectory = null;
        }
    }

    private static unsafe void FillRaylibWorkingDirectory() => Raylib.GetWorkingDirectory();

    // Right after the end of a frame Raylib's key state is the one it judged F12 by.
    private void RemoveRaylibScreenshot()
    {
        if (!Raylib.IsKeyPressed(KeyboardKey.F12) || Raylib.IsKeyDown(KeyboardKey.LeftControl)) return;
        string name = $"screenshot{strayCount++:000}.png";
        // Without the private directory the file is beside the game: removed only if just written.
        if (strayDirectory != null) RemoveStray(Path.Combine(strayDirectory, name));
        else RemoveStray(Path.Combine(startDirectory, name), onlyIfNew: true);
    }

    private readonly string startDirectory = Directory.GetCurrentDirectory();

    private static void RemoveStray(string? path, bool onlyIfNew = false)
    {
        try
        {
            if (path == null || !File.Exists(path)) return;
            if (onlyIfNew && DateTime.UtcNow - File.GetLastWriteTimeUtc(path) > TimeSpan.FromSeconds(2)) return;
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Saves what has been drawn this frame (call before <see cref="EndFrame"/>) as a PNG, the
    /// right way up. Returns false, with the reason in <paramref name="failure"/>, when it could not.
    /// </summary>
    public bool SaveScreenshot(string path, out string? failure)
    {
        failure = null;
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e)
        {
            failure = e.Message;
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            bool ok = Raylib.ExportImage(image, path);
            if (!ok) failure = $"could not write {path}";
            return ok;
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Close()
    {
        if (!open) return;
        open = false;
        Raylib.CloseWindow();
        // A GIF recording (Ctrl+F12) is written when it stops, at the latest here.
        try { if (strayDirectory != null) Directory.Delete(strayDirectory, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose() => Close();
}
