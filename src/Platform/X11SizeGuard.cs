using System.Runtime.InteropServices;

namespace Flushpoint.Engine.Platform;

/// <summary>
/// Decides the window's size before the X server applies it. The software GL driver sizes its
/// back buffer from the window as the server has it, at the first drawing of a frame, before the
/// game has heard of a resize: a window another program made 32767×32767 overflows the driver's
/// buffer arithmetic and the process dies inside the driver. With ResizeRedirect taken on the
/// window (the X protocol's way for one client to decide sizes), a resize from any other client,
/// Raylib's own included, arrives here as a request instead, and the window is given the size
/// <see cref="Apply"/> is called with. It runs on the display probe's connection, a client apart
/// from the window's own; null where there is no X window (another system, no GLFW symbols).
/// </summary>
internal sealed unsafe class X11SizeGuard : IDisposable
{
    private const int ResizeRequest = 25;
    private const nint ResizeRedirectMask = 1 << 18;
    // An XEvent is a union padded to 24 longs; a resize request's width and height follow its window.
    private const int EventSize = 24 * 8, WidthAt = 40, HeightAt = 44;

    private readonly nint display;
    private readonly nuint window;
    private readonly Native x;
    private bool stopped;

    private X11SizeGuard(nint display, nuint window, Native x)
    {
        this.display = display;
        this.window = window;
        this.x = x;
    }

    /// <summary>Takes the window's resizes (call once the window is open); null with <paramref name="why"/> where it cannot.</summary>
    public static X11SizeGuard? Start(nint glfwWindow, out string? why)
    {
        why = null;
        nint display = DisplayProbe.connection;
        if (display == 0 || glfwWindow == 0) { why = "no X connection"; return null; }
        if (GlfwSymbols.Find("glfwGetX11Window", out nint getWindow) is { } missing) { why = missing; return null; }
        if (!Native.TryLoad(out var x)) { why = "libX11.so.6 lacks a function the size guard needs"; return null; }
        nuint window = ((delegate* unmanaged[Cdecl]<nint, nuint>)getWindow)(glfwWindow);
        if (window == 0) { why = "the window is not an X window"; return null; }
        // Only one client may hold ResizeRedirect on a window; the refusal is an X error, which
        // the default handler would answer by ending the process.
        failed = false;
        nint previous = x.setErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&NoteError);
        x.selectInput(display, window, ResizeRedirectMask);
        x.sync(display, 0);
        x.setErrorHandler(previous);
        if (failed) { why = "another program already decides the window's size"; return null; }
        return new X11SizeGuard(display, window, x);
    }

    private static bool failed;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int NoteError(nint display, nint error)
    {
        failed = true;
        return 0;
    }

    /// <summary>The latest size asked for since the last call (false: none), to be answered with <see cref="Apply"/>.</summary>
    public bool TakeRequest(out WindowSize asked)
    {
        asked = default;
        if (stopped) return false;
        bool any = false;
        byte* e = stackalloc byte[EventSize];
        while (x.pending(display) > 0)
        {
            x.nextEvent(display, e);
            if (*(int*)e != ResizeRequest) continue;
            asked = new WindowSize(*(int*)(e + WidthAt), *(int*)(e + HeightAt));
            any = true;
        }
        return any;
    }

    /// <summary>The size of the X screen (all its monitors), asked of the server; zero when it does not answer.</summary>
    public WindowSize screenSize => SizeOf(x.defaultRootWindow(display));

    /// <summary>The window's size as the server has it; zero when it does not answer.</summary>
    public WindowSize windowSize => SizeOf(window);

    private WindowSize SizeOf(nuint drawable)
    {
        nuint root;
        int left, top;
        uint width, height, border, depth;
        if (x.getGeometry(display, drawable, &root, &left, &top, &width, &height, &border, &depth) == 0) return default;
        return new WindowSize((int)width, (int)height);
    }

    /// <summary>Gives the window <paramref name="size"/>, done by the server when this returns (so before the next drawing asks it).</summary>
    public void Apply(WindowSize size)
    {
        if (stopped || size.width < 1 || size.height < 1) return;
        x.resizeWindow(display, window, (uint)size.width, (uint)size.height);
        x.sync(display, 0);
    }

    /// <summary>Hands resizes back to the server (before the window closes: it must still exist).</summary>
    public void Dispose()
    {
        if (stopped) return;
        stopped = true;
        x.selectInput(display, window, 0);
        x.sync(display, 1);
    }

    private readonly struct Native
    {
        public readonly delegate* unmanaged[Cdecl]<nint, nint> setErrorHandler;
        public readonly delegate* unmanaged[Cdecl]<nint, nuint, nint, int> selectInput;
        public readonly delegate* unmanaged[Cdecl]<nint, int, int> sync;
        public readonly delegate* unmanaged[Cdecl]<nint, int> pending;
        public readonly delegate* unmanaged[Cdecl]<nint, byte*, int> nextEvent;
        public readonly delegate* unmanaged[Cdecl]<nint, nuint, uint, uint, int> resizeWindow;
        public readonly delegate* unmanaged[Cdecl]<nint, nuint> defaultRootWindow;
        public readonly delegate* unmanaged[Cdecl]<nint, nuint, nuint*, int*, int*, uint*, uint*, uint*, uint*, int> getGeometry;

        private Native(nint lib)
        {
            setErrorHandler = (delegate* unmanaged[Cdecl]<nint, nint>)Export(lib, "XSetErrorHandler");
            selectInput = (delegate* unmanaged[Cdecl]<nint, nuint, nint, int>)Export(lib, "XSelectInput");
            sync = (delegate* unmanaged[Cdecl]<nint, int, int>)Export(lib, "XSync");
            pending = (delegate* unmanaged[Cdecl]<nint, int>)Export(lib, "XPending");
            nextEvent = (delegate* unmanaged[Cdecl]<nint, byte*, int>)Export(lib, "XNextEvent");
            resizeWindow = (delegate* unmanaged[Cdecl]<nint, nuint, uint, uint, int>)Export(lib, "XResizeWindow");
            defaultRootWindow = (delegate* unmanaged[Cdecl]<nint, nuint>)Export(lib, "XDefaultRootWindow");
            getGeometry = (delegate* unmanaged[Cdecl]<nint, nuint, nuint*, int*, int*, uint*, uint*, uint*, uint*, int>)Export(lib, "XGetGeometry");
        }

        private bool complete => setErrorHandler != null && selectInput != null && sync != null
            && pending != null && nextEvent != null && resizeWindow != null && defaultRootWindow != null && getGeometry != null;

        public static bool TryLoad(out Native native)
        {
            native = default;
            if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return false;
            native = new Native(lib);
            return native.complete;
        }

        private static nint Export(nint lib, string name) => NativeLibrary.TryGetExport(lib, name, out var p) ? p : 0;
    }
}
