using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Flushpoint.Engine.Platform;

/// <summary>
/// Every mouse button press, even one pressed and released between two frames. Raylib keeps only
/// the buttons' state at each poll (a click inside one frame leaves no trace), so the press hook
/// finds GLFW's <c>glfwSetMouseButtonCallback</c> and <c>glfwGetCurrentContext</c> inside its
/// library (<see cref="GlfwSymbols"/>) and puts a callback in front of Raylib's own: it counts
/// the presses and hands every event on unchanged. Anywhere it cannot, <see cref="Install"/>
/// says why and the device falls back to Raylib's per-frame state.
/// </summary>
internal static unsafe class GlfwMouseButtons
{
    private const int GlfwPress = 1;
    private const int Buttons = 3;

    private static readonly int[] presses = new int[Buttons];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> setCallback;
    private static delegate* unmanaged[Cdecl]<nint> currentContext;
    private static bool resolved;
    private static string? unavailable;

    /// <summary>Hooks the current window's mouse buttons (on the thread that opened it); null when hooked, else why not.</summary>
    public static string? Install()
    {
        if (!resolved) Resolve();
        if (unavailable != null) return unavailable;
        nint window = currentContext();
        if (window == 0) return "no window is open on this thread";
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> mine = &OnButton;
        var before = setCallback(window, mine);
        // Hooked twice, the window hands back this very callback: keep the one it stood in front of,
        // or it would call itself for ever.
        if ((nint)before != (nint)mine) previous = before;
        Array.Clear(presses);
        return null;
    }

    /// <summary>Presses of <paramref name="button"/> (0 left, 1 right, 2 middle) since the last call.</summary>
    public static int TakePresses(int button)
    {
        if ((uint)button >= Buttons) return 0;
        int n = presses[button];
        presses[button] = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == GlfwPress && (uint)button < Buttons) presses[button]++;
        var next = previous;
        if (next != null) next(window, button, action, mods);
    }

    private static void Resolve()
    {
        resolved = true;
        unavailable = Find();
    }

    private static string? Find()
    {
        if (GlfwSymbols.Find("glfwSetMouseButtonCallback", out nint set) is { } noSet) return noSet;
        if (GlfwSymbols.Find("glfwGetCurrentContext", out nint ctx) is { } noContext) return noContext;
        setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)set;
        currentContext = (delegate* unmanaged[Cdecl]<nint>)ctx;
        return null;
    }
}
