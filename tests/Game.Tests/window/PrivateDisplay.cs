using System.Diagnostics;

namespace Flushpoint.Game.Tests.Window;

/// <summary>
/// A virtual screen of one child game's own: an Xvfb server started for one run and stopped
/// after it. Windows of runs going on at the same time (and the engine suite's window tests on
/// the shared screen) never cover each other, so pictures and clicks stay each run's own.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly Process server;

    /// <summary>The value for DISPLAY, such as ":3".</summary>
    public string name { get; }

    private PrivateDisplay(Process server, string name)
    {
        this.server = server;
        this.name = name;
    }

    /// <summary>
    /// Starts a screen when the tests have one to begin with (DISPLAY set) and Xvfb is installed;
    /// null otherwise, and the run uses the inherited DISPLAY as before.
    /// </summary>
    public static PrivateDisplay? TryStart()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !XvfbInstalled.Value) return null;
        var psi = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd 1: the server picks a free number itself and writes it once it listens.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-noreset" })
            psi.ArgumentList.Add(a);
        Process? server;
        try { server = Process.Start(psi); }
        catch (System.ComponentModel.Win32Exception) { return null; }
        if (server == null) return null;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int number))
        {
            Stop(server);
            return null;
        }
        return new PrivateDisplay(server, ":" + number);
    }

    public void Dispose() => Stop(server);

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }

    private static readonly Lazy<bool> XvfbInstalled = new(() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Any(folder => folder.Length > 0 && File.Exists(Path.Combine(folder, "Xvfb"))));
}
