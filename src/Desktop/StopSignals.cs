using System.Runtime.InteropServices;

namespace Flushpoint.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP ask the game to stop: the loop ends after the frame it is in, so a
/// recording is finished and saved like any other end. A second signal ends the process at once.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile int signal;

    /// <summary>The signal that asked to stop, or null.</summary>
    public PosixSignal? received => signal == 0 ? null : (PosixSignal)signal;

    public static StopSignals Listen()
    {
        var s = new StopSignals();
        foreach (var sig in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { s.registrations.Add(PosixSignalRegistration.Create(sig, s.OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
        return s;
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (signal != 0) return;   // the second one takes its default course
        signal = (int)context.Signal;
        context.Cancel = true;
    }

    /// <summary>The line that says why the game stopped, or null.</summary>
    public string? Line() => received is { } s ? $"Flushpoint: stopped by {s}" : null;

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
