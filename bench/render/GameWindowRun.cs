/*
 * Starts the built game as a separate process and turns its printed report into lines and a median
 * frame rate. Run finds the game's dll with FindExecutable, launches it through dotnet and keeps
 * the report lines; MedianFps then reads the figure from them. Failure comes back as null with a
 * message for the caller to print, not as an exception.
 */
using System.Diagnostics;
using System.Globalization;

namespace Flushpoint.Bench.Render;

/// <summary>
/// Runs the built game in a 1280×720 window (under xvfb-run when there is no display) for a
/// number of seconds with --report-fps, and hands back what it reported.
/// </summary>
internal static class GameWindowRun
{
    /// <summary>The run's report lines ("fps median …", "allocated …"), or null with <paramref name="problem"/> set.</summary>
    public static List<string>? Run(double seconds, string? scene, IEnumerable<string> extra, out string problem)
    {
        problem = "";
        string? exe = FindExecutable();
        if (exe == null)
        {
            problem = "window run skipped: build the game first (dotnet build src/Desktop -c Release)";
            return null;
        }
        // Without a DISPLAY, xvfb-run becomes the program and dotnet the last of its arguments, so
        // the game's arguments appended next are the same either way.
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = display ? new ProcessStartInfo("dotnet") : new ProcessStartInfo("xvfb-run");
        if (!display) foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet" }) psi.ArgumentList.Add(a);
        // Invariant culture keeps a decimal point in the seconds whatever the machine's locale,
        // and --no-vsync keeps the display's refresh from capping the rate.
        foreach (var a in new[] { exe, "--width", "1280", "--height", "720", "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
                     "--report-fps", "--no-vsync", "--seed", "1" })
            psi.ArgumentList.Add(a);
        if (scene != null) { psi.ArgumentList.Add("--scene"); psi.ArgumentList.Add(scene); }
        foreach (var a in extra) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        try
        {
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            var report = output.Split('\n').Where(l => l.StartsWith("fps", StringComparison.Ordinal) || l.StartsWith("allocated", StringComparison.Ordinal))
                .Select(l => l.Trim()).ToList();
            // Report lines count as success whatever the exit code; it is only quoted when there
            // are none.
            if (report.Count > 0) return report;
            problem = $"window run failed (exit {p.ExitCode}): {output.Trim()}";
            return null;
        }
        catch (Exception e)
        {
            problem = $"window run skipped: {e.Message} (no display and no xvfb-run)";
            return null;
        }
    }

    /// <summary>The median frame rate in a report, or NaN.</summary>
    public static double MedianFps(IEnumerable<string> report)
    {
        foreach (var line in report)
        {
            const string head = "fps median ";
            if (!line.StartsWith(head, StringComparison.Ordinal)) continue;
            // Takes the text up to the next space: "fps median 143.2 low 90" gives "143.2". A
            // number that does not parse is passed over and the search goes on.
            string number = line[head.Length..].Split(' ')[0];
            if (double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out double fps)) return fps;
        }
        return double.NaN;
    }

    /// <summary>The game's Release build in this repository, or a Debug one.</summary>
    internal static string? FindExecutable()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            // The folder holding the solution file is taken as the repository's root, found by
            // walking up from the running bench.
            if (!File.Exists(Path.Combine(dir.FullName, "Flushpoint.slnx"))) continue;
            foreach (var config in new[] { "Release", "Debug" })
            {
                string path = Path.Combine(dir.FullName, "src", "Desktop", "bin", config, "net10.0", "Flushpoint.dll");
                if (File.Exists(path)) return path;
            }
            // The search ends at the first root, even when it holds no build, and does not go on
            // to folders above it.
            return null;
        }
        return null;
    }
}
