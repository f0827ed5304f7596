using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Flushpoint.Game.Tests.Window;

/// <summary>
/// Another X client acting on the game's window, as a window manager or a tool would: found by its
/// name, resized, marked minimised (the WM_STATE property, which GLFW reads as iconified) or
/// asked to close.
/// Errors (a window gone mid-search) are ignored rather than ending the test process.
/// </summary>
internal sealed class X11Window : IDisposable
{
    private const int PropModeReplace = 0, IconicState = 3;

    private readonly IntPtr display;

    private X11Window(IntPtr display) => this.display = display;

    /// <summary>Connects to <paramref name="displayName"/> (such as ":3").</summary>
    public static X11Window Connect(string displayName)
    {
        IntPtr d = XOpenDisplay(displayName);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"cannot connect to the X display {displayName}");
        return new X11Window(d);
    }

    /// <summary>
    /// The first window named <paramref name="name"/> once it is on the screen (mapped: its
    /// program has made it and its drawing context), waited for up to <paramref name="timeout"/>;
    /// 0 when none came.
    /// </summary>
    public UIntPtr WaitForWindow(string name, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            var found = Guarded(() => Find(XDefaultRootWindow(display), name));
            if (found != UIntPtr.Zero && IsShown(found)) return found;
            Thread.Sleep(50);
        }
        return UIntPtr.Zero;
    }

    // XWindowAttributes is 136 bytes on 64-bit systems, its map_state at byte 92.
    private const int AttributesSize = 136, MapStateAt = 92, IsViewable = 2;

    private bool IsShown(UIntPtr window)
    {
        IntPtr attributes = Marshal.AllocHGlobal(AttributesSize);
        try { return Guarded(() => XGetWindowAttributes(display, window, attributes) != 0 && Marshal.ReadInt32(attributes, MapStateAt) == IsViewable); }
        finally { Marshal.FreeHGlobal(attributes); }
    }

    private UIntPtr Find(UIntPtr window, string name)
    {
        if (XFetchName(display, window, out IntPtr title) != 0 && title != IntPtr.Zero)
        {
            string? text = Marshal.PtrToStringUTF8(title);
            XFree(title);
            if (text == name) return window;
        }
        if (XQueryTree(display, window, out _, out _, out IntPtr children, out uint count) == 0) return UIntPtr.Zero;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var found = Find((UIntPtr)(ulong)Marshal.ReadIntPtr(children, i * IntPtr.Size), name);
                if (found != UIntPtr.Zero) return found;
            }
            return UIntPtr.Zero;
        }
        finally { if (children != IntPtr.Zero) XFree(children); }
    }

    /// <summary>Asks the server to make <paramref name="window"/> <paramref name="width"/>×<paramref name="height"/>.</summary>
    public void Resize(UIntPtr window, int width, int height) => Guarded(() => XResizeWindow(display, window, (uint)width, (uint)height));

    /// <summary>The window's size as the server has it.</summary>
    public (int width, int height) Size(UIntPtr window) => Guarded(() =>
        XGetGeometry(display, window, out _, out _, out _, out uint w, out uint h, out _, out _) != 0 ? ((int)w, (int)h) : (0, 0));

    /// <summary>Marks <paramref name="window"/> minimised the way a window manager does: WM_STATE set to IconicState.</summary>
    public void Minimise(UIntPtr window) => Guarded(() =>
    {
        UIntPtr state = XInternAtom(display, "WM_STATE", 0);
        return XChangeProperty(display, window, state, state, 32, PropModeReplace, new IntPtr[] { IconicState, IntPtr.Zero }, 2);
    });

    // An XEvent is 24 longs; a client message's type, window, message type, format and data words.
    private const int EventSize = 192, ClientMessage = 33, WindowAt = 32, MessageTypeAt = 40, FormatAt = 48, DataAt = 56;

    /// <summary>Asks the window to close, as its title bar's close button does (WM_DELETE_WINDOW).</summary>
    public void Close(UIntPtr window)
    {
        IntPtr e = Marshal.AllocHGlobal(EventSize);
        try
        {
            Guarded(() =>
            {
                for (int i = 0; i < EventSize; i += 8) Marshal.WriteInt64(e, i, 0);
                Marshal.WriteInt32(e, 0, ClientMessage);
                Marshal.WriteInt64(e, WindowAt, (long)(ulong)window);
                Marshal.WriteInt64(e, MessageTypeAt, (long)(ulong)XInternAtom(display, "WM_PROTOCOLS", 0));
                Marshal.WriteInt32(e, FormatAt, 32);
                Marshal.WriteInt64(e, DataAt, (long)(ulong)XInternAtom(display, "WM_DELETE_WINDOW", 0));
                return XSendEvent(display, window, 0, 0, e);
            });
        }
        finally { Marshal.FreeHGlobal(e); }
    }

    public void Dispose() => XCloseDisplay(display);

    // Runs X calls with errors noted instead of the default handler's exit, and waits for the server.
    private T Guarded<T>(Func<T> calls)
    {
        lock (HandlerLock)
        {
            IntPtr previous = XSetErrorHandler(IgnoreErrorPointer);
            try
            {
                T result = calls();
                XSync(display, 0);
                return result;
            }
            finally { XSetErrorHandler(previous); }
        }
    }

    private static readonly object HandlerLock = new();
    private delegate int ErrorHandler(IntPtr display, IntPtr error);
    private static readonly ErrorHandler IgnoreError = (_, _) => 0;
    private static readonly IntPtr IgnoreErrorPointer = Marshal.GetFunctionPointerForDelegate(IgnoreError);

    private const string X11 = "libX11.so.6";
    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern UIntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, UIntPtr window, out UIntPtr root, out UIntPtr parent, out IntPtr children, out uint count);
    [DllImport(X11)] private static extern int XFetchName(IntPtr display, UIntPtr window, out IntPtr name);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern int XGetWindowAttributes(IntPtr display, UIntPtr window, IntPtr attributes);
    [DllImport(X11)] private static extern int XResizeWindow(IntPtr display, UIntPtr window, uint width, uint height);
    [DllImport(X11)] private static extern int XGetGeometry(IntPtr display, UIntPtr drawable, out UIntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
    [DllImport(X11)] private static extern UIntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(X11)] private static extern int XChangeProperty(IntPtr display, UIntPtr window, UIntPtr property, UIntPtr type, int format, int mode, IntPtr[] data, int count);
    [DllImport(X11)] private static extern int XSendEvent(IntPtr display, UIntPtr window, int propagate, IntPtr eventMask, IntPtr e);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] private static extern IntPtr XSetErrorHandler(IntPtr handler);
}
