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
        // Minimised, the game keeps running: without this flag the loop would wait in the event
        // queue until the window came back.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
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
        maxSide = GlNative.MaxDrawingSide();
        GuardSize();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetExitKey(KeyboardKey.Null);
        RedirectRaylibScreenshots();
        Raylib.SetWindowMinSize(1, 1);
        // For a window manager, which holds a window to these hints.
        if (maxSide > 0) Raylib.SetWindowMaxSize(maxSide, maxSide);
        FitToDisplay(width, height);
        if (fullscreen) ToggleFullscreen();
        return true;
    }

    // The guard takes over as soon as the window exists. A resize that came before it is already
    // applied, and is set back now, before the first frame is drawn.
    private void GuardSize()
    {
        sizeGuard = X11SizeGuard.Start(GlfwWindow(), out string? noGuard);
        if (sizeGuard == null)
        {
            Debug.Log($"window sizes are checked only after the fact: {noGuard}");
            return;
        }
        var now = sizeGuard.windowSize;
        if (now.width <= 0) return;
        var kept = Limit(now, sizeGuard.screenSize);
        if (kept != now) sizeGuard.Apply(kept);
    }

    private static unsafe nint GlfwWindow() => (nint)Raylib.GetWindowHandle();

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

    // The largest drawing side the driver allows (0: it did not say). A window resized past it, or
    // past the screen, is held back: the frame's buffers could not be made, or would grow with
    // an area nobody sees. Under X the guard decides every size before it is applied; elsewhere
    // (or without it) a size seen too large is set back at the next frame.
    private int maxSide;
    private X11SizeGuard? sizeGuard;
    private bool toldClamp;
    private readonly Queue<string> notices = new();

    /// <summary>A line to tell the player about a change the window made on its own (a size clamped), or null.</summary>
    public string? TakeNotice() => notices.Count > 0 ? notices.Dequeue() : null;

    public void BeginFrame()
    {
        if (sizeGuard != null && sizeGuard.TakeRequest(out var asked)) sizeGuard.Apply(Limit(asked, sizeGuard.screenSize));
        if (Raylib.IsWindowResized()) KeepDrawingSize();
        Raylib.BeginDrawing();
    }

    private void KeepDrawingSize()
    {
        var shown = new WindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var kept = Limit(shown, default);
        if (kept != shown) Raylib.SetWindowSize(kept.width, kept.height);
    }

    // The size a window asked to be this big gets; said once when it is less.
    private WindowSize Limit(WindowSize asked, WindowSize screen)
    {
        var kept = WindowLimits.Clamp(asked, maxSide, screen, out string? reason);
        if (reason != null && !toldClamp)
        {
            toldClamp = true;
            notices.Enqueue(WindowLimits.ClampedLine(asked, kept, reason));
        }
        return kept;
    }

    public void EndFrame()
    {
        DrawOverlay();
        Raylib.EndDrawing();
        RemoveRaylibScreenshot();
    }

    private byte[]? overlayText;
    private double overlayUntil;
    private const int OverlayFontSize = 20;

    /// <summary>Shows one line at the top left of the window for a few seconds (a screenshot's name); drawn over every frame until then.</summary>
    public void ShowOverlay(string text, double seconds = 4)
    {
        overlayText = System.Text.Encoding.UTF8.GetBytes(text + "\0");
        overlayUntil = Raylib.GetTime() + seconds;
    }

    private unsafe void DrawOverlay()
    {
        if (overlayText == null) return;
        if (Raylib.GetTime() > overlayUntil) { overlayText = null; return; }
        fixed (byte* t = overlayText)
        {
            int w = Raylib.MeasureText((sbyte*)t, OverlayFontSize);
            Raylib.DrawRectangle(8, 8, w + 16, OverlayFontSize + 12, new Raylib_cs.Color(0, 0, 0, 170));
            Raylib.DrawText((sbyte*)t, 16, 14, OverlayFontSize, Raylib_cs.Color.RayWhite);
        }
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
            RemoveStaleStrayDirectories();
            string stray = Path.Combine(Path.GetTempPath(), $"{StrayPrefix}{Environment.ProcessId}");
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

    private const string StrayPrefix = "flushpoint-raylib-";

    /// <summary>
    /// A game that ended abnormally left its private directory behind: those of processes no
    /// longer running are removed. A directory whose number is a running process is left alone.
    /// </summary>
    public static void RemoveStaleStrayDirectories()
    {
        string[] dirs;
        try { dirs = Directory.GetDirectories(Path.GetTempPath(), StrayPrefix + "*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (string dir in dirs)
        {
            if (!int.TryParse(Path.GetFileName(dir).AsSpan(StrayPrefix.Length), out int pid) || pid == Environment.ProcessId || IsRunning(pid)) continue;
            try { Directory.Delete(dir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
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
    /// right way up, through a temporary file and a rename: the PNG is made in memory and every
    /// byte of it checked on the way to the disk. Returns false, with the reason in
    /// <paramref name="failure"/>, when it could not; a file already at the path is then kept.
    /// </summary>
    public unsafe bool SaveScreenshot(string path, out string? failure)
    {
        failure = null;
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (SafeFile.IsWriteFault(e))
        {
            failure = $"cannot write {path}: {e.Message}";
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte* png = null;
        try
        {
            int size = 0;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0)
            {
                failure = $"could not make a PNG image of the frame for {path}";
                return false;
            }
            failure = SafeFile.TryWrite(path, new ReadOnlySpan<byte>(png, size));
            return failure == null;
        }
        finally
        {
            if (png != null) Raylib.MemFree(png);
            Raylib.UnloadImage(image);
        }
    }

    public void Close()
    {
        if (!open) return;
        open = false;
        sizeGuard?.Dispose();
        sizeGuard = null;
        Raylib.CloseWindow();
        // A GIF recording (Ctrl+F12) is written when it stops, at the latest here.
        try { if (strayDirectory != null) Directory.Delete(strayDirectory, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose() => Close();
}
