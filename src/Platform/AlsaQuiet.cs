using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Flushpoint.Engine.Platform;

/// <summary>
/// Keeps ALSA's own diagnostics off the console while the sound device opens. On a machine
/// without a sound card ALSA prints dozens of configuration errors before giving up; the game
/// already says in one line that it plays silently.
/// </summary>
internal static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(IntPtr handler);

    // ALSA's handler is variadic; a callee that ignores the extra arguments is safe under the
    // C calling convention, since the caller owns the stack.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    /// <summary>Runs <paramref name="open"/> with ALSA's error printing switched off, then puts the default back.</summary>
    public static void Around(Action open)
    {
        bool quiet = OperatingSystem.IsLinux() && TrySet((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
        try { open(); }
        finally { if (quiet) TrySet(IntPtr.Zero); }
    }

    private static bool TrySet(IntPtr handler)
    {
        try { return SetErrorHandler(handler) == 0; }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }
}
