using System.Diagnostics;

namespace Flushpoint.Game.Tests.Window;

/// <summary>Runs the built executable (Flushpoint.dll beside the tests) and collects what it printed.</summary>
internal static class GameProcess
{
    public sealed record Result(int exitCode, string stdout, string stderr);

    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Flushpoint.dll");

    /// <summary>
    /// A settings folder for one run, never the user's own: empty, so each run starts from the
    /// defaults, and its own, since runs of other test classes go on at the same time.
    /// </summary>
    public static string NewConfigFolder() => Directory.CreateTempSubdirectory("flushpoint-test-config-").FullName;

    /// <summary>
    /// Runs the game with <paramref name="args"/>. Its log goes to <paramref name="logFolder"/>,
    /// else to a temporary folder removed afterwards: a test never touches the player's logs.
    /// </summary>
    public static Result Run(IEnumerable<string> args, bool withoutDisplay = false, int timeoutSeconds = 120, string? display = null,
        string? logFolder = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        string logs = logFolder ?? Path.Combine(Path.GetTempPath(), $"flushpoint-logs-{Guid.NewGuid():N}");
        string config = NewConfigFolder();
        try { return Start(args, withoutDisplay, timeoutSeconds, display, logs, config, environment); }
        finally
        {
            if (logFolder == null && Directory.Exists(logs)) Directory.Delete(logs, recursive: true);
            Directory.Delete(config, recursive: true);
        }
    }

    private static Result Start(IEnumerable<string> args, bool withoutDisplay, int timeoutSeconds, string? display,
        string logFolder, string configFolder, IReadOnlyDictionary<string, string>? environment)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(ExecutablePath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        if (display != null) psi.Environment["DISPLAY"] = display;
        using var screen = withoutDisplay || display != null ? null : OnScreenOfItsOwn(psi);
        psi.Environment["FLUSHPOINT_LOG_DIR"] = logFolder;
        // The game reads and saves the player's settings; a test run gets a folder of its own.
        psi.Environment["XDG_CONFIG_HOME"] = configFolder;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start dotnet");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not quit within {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Points the run at a virtual screen of its own (see <see cref="PrivateDisplay"/>); the caller
    /// disposes it after the run. Null, and the shared screen, where none can be started.
    /// </summary>
    public static PrivateDisplay? OnScreenOfItsOwn(ProcessStartInfo psi)
    {
        var screen = PrivateDisplay.TryStart();
        if (screen != null) psi.Environment["DISPLAY"] = screen.name;
        return screen;
    }

    /// <summary>Runs the game for a number of frames and loads the screenshot; skips the test when no display can be had.</summary>
    public static PngImage Screenshot(string? scene, int frames = 120, params string[] extra)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Skip("no display: set DISPLAY or run the tests under xvfb-run to check the game window");
        string shot = Path.Combine(Path.GetTempPath(), $"flushpoint-window-{Guid.NewGuid():N}.png");
        try
        {
            var args = new List<string> { "--frames", frames.ToString(), "--screenshot", shot, "--seed", "7", "--fixed-dt", "0.016666", "--max-fps", "0" };
            if (scene != null) args.AddRange(new[] { "--scene", scene });
            args.AddRange(extra);
            var r = Run(args);
            if (r.exitCode == 1 && (r.stderr.Contains("no display") || r.stderr.Contains("cannot open a window")))
                Assert.Skip("the game could not open a window here: " + r.stderr.Trim());
            Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
            Assert.True(File.Exists(shot), "no screenshot was written\n" + r.stdout);
            return PngImage.Load(shot);
        }
        finally
        {
            if (File.Exists(shot)) File.Delete(shot);
        }
    }
}
