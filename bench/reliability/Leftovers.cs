namespace Flushpoint.Bench.Reliability;

/// <summary>
/// The files a run must not leave behind: temporary files of writes (<c>*.part</c>) in the given
/// folders and the window's private folders (<c>flushpoint-raylib-PID</c>) in the system's
/// temporary folder whose process has ended (a running game's folder is not left behind yet).
/// Taken before and after, the difference is what the run left.
/// </summary>
internal static class Leftovers
{
    public static HashSet<string> Take(params string[] folders)
    {
        var found = new HashSet<string>();
        foreach (string folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            foreach (string f in Directory.EnumerateFiles(folder, "*.part", SearchOption.AllDirectories)) found.Add(f);
        }
        foreach (string d in Directory.EnumerateDirectories(Path.GetTempPath(), "flushpoint-raylib-*"))
            if (!int.TryParse(Path.GetFileName(d).AsSpan("flushpoint-raylib-".Length), out int pid) || !IsRunning(pid)) found.Add(d);
        return found;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }

    /// <summary>What is in <paramref name="after"/> but not <paramref name="before"/>, still there now.</summary>
    public static List<string> Left(HashSet<string> before, HashSet<string> after) =>
        after.Where(p => !before.Contains(p) && (File.Exists(p) || Directory.Exists(p))).ToList();
}
