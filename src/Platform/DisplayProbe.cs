using System.Runtime.InteropServices;

namespace Flushpoint.Engine.Platform;

/// <summary>
/// Checks, before Raylib opens its window, that an X display can be reached and offers an
/// OpenGL 3.3 core context: Raylib ends the process with a crash when either is missing, so
/// the game asks first and can say plainly what is wrong. Linux (X11) only; elsewhere it
/// answers "fine" and leaves the check to Raylib.
/// </summary>
internal static unsafe class DisplayProbe
{
    private const int GLX_RENDER_TYPE = 0x8011, GLX_RGBA_BIT = 0x1, GLX_DRAWABLE_TYPE = 0x8010, GLX_WINDOW_BIT = 0x1;
    private const int GLX_DOUBLEBUFFER = 5, GLX_X_RENDERABLE = 0x8012;
    private const int GLX_CONTEXT_MAJOR_VERSION_ARB = 0x2091, GLX_CONTEXT_MINOR_VERSION_ARB = 0x2092;
    private const int GLX_CONTEXT_PROFILE_MASK_ARB = 0x9126, GLX_CONTEXT_CORE_PROFILE_BIT_ARB = 0x1;

    [UnmanagedCallersOnly]
    private static int IgnoreXError(IntPtr display, IntPtr error) => 0;

    /// <summary>Null when a window with OpenGL 3.3 can be opened, else the reason in one line.</summary>
    public static string? Check()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The window is an X window: on a Wayland desktop it needs XWayland's DISPLAY, and
            // Raylib would crash rather than say so.
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: set DISPLAY (or run under xvfb-run) to open the game window"
                : "no X display: WAYLAND_DISPLAY is set but DISPLAY is not, and the game window needs X (XWayland); set DISPLAY or run under xvfb-run";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;   // let Raylib try
        var openDisplay = (delegate* unmanaged<IntPtr, IntPtr>)Export(x11, "XOpenDisplay");
        var defaultScreen = (delegate* unmanaged<IntPtr, int>)Export(x11, "XDefaultScreen");
        var setErrorHandler = (delegate* unmanaged<IntPtr, IntPtr>)Export(x11, "XSetErrorHandler");
        var sync = (delegate* unmanaged<IntPtr, int, int>)Export(x11, "XSync");
        var free = (delegate* unmanaged<IntPtr, int>)Export(x11, "XFree");
        if (openDisplay == null || defaultScreen == null) return null;

        IntPtr dpy = openDisplay(IntPtr.Zero);
        if (dpy == IntPtr.Zero) return $"no display: cannot connect to the X display \"{display}\"";
        // The probe's connection stays open for the whole run. Closed, its address could come
        // back for the window's own connection while the GL dispatch still remembers the old one,
        // and the window's first GL call then jumps to nothing (one start in about ten crashed so).
        probeDisplay = dpy;
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return "no OpenGL library (libGL.so.1) is installed";
            var chooseConfig = (delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)Export(gl, "glXChooseFBConfig");
            var getProc = (delegate* unmanaged<byte*, IntPtr>)Export(gl, "glXGetProcAddressARB");
            var destroyContext = (delegate* unmanaged<IntPtr, IntPtr, void>)Export(gl, "glXDestroyContext");
            if (chooseConfig == null || getProc == null || destroyContext == null) return null;
            IntPtr createProc;
            fixed (byte* name = "glXCreateContextAttribsARB\0"u8) createProc = getProc(name);
            if (createProc == IntPtr.Zero) return "the graphics driver cannot make an OpenGL 3.3 context";
            var createContext = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)createProc;

            int* attribs = stackalloc int[] { GLX_X_RENDERABLE, 1, GLX_RENDER_TYPE, GLX_RGBA_BIT, GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT, GLX_DOUBLEBUFFER, 1, 0 };
            int count = 0;
            IntPtr* configs = chooseConfig(dpy, defaultScreen(dpy), attribs, &count);
            if (configs == null || count == 0) return "the display offers no OpenGL framebuffer";
            // A refused context raises an X error, whose default handler would end the process.
            IntPtr previous = setErrorHandler != null ? setErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&IgnoreXError) : IntPtr.Zero;
            int* version = stackalloc int[] { GLX_CONTEXT_MAJOR_VERSION_ARB, 3, GLX_CONTEXT_MINOR_VERSION_ARB, 3, GLX_CONTEXT_PROFILE_MASK_ARB, GLX_CONTEXT_CORE_PROFILE_BIT_ARB, 0 };
            IntPtr context = createContext(dpy, configs[0], IntPtr.Zero, 1, version);
            if (sync != null) sync(dpy, 0);
            if (context != IntPtr.Zero) destroyContext(dpy, context);
            if (setErrorHandler != null) setErrorHandler(previous);
            if (free != null) free((IntPtr)configs);
            return context == IntPtr.Zero ? "the graphics driver does not offer OpenGL 3.3" : null;
        }
    }

    private static IntPtr probeDisplay;

    /// <summary>The probe's own X connection, open for the whole run (zero where there was none): a client apart from the window's.</summary>
    public static IntPtr connection => probeDisplay;

    private static IntPtr Export(IntPtr lib, string name) => NativeLibrary.TryGetExport(lib, name, out var p) ? p : IntPtr.Zero;
}
