namespace Flushpoint.Bench.Reliability;

/// <summary>
/// The files a run must not leave behind: temporary files of writes (<c>*.part</c>) in the given
/// folders and the window's private folders (<c>flushpoint-raylib-PID</c>) in the system's
/// temporary folder. Taken before and after, the difference is what the run left.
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
        foreach (string d in Directory.EnumerateDirectories(Path.GetTempPath(), "flushpoint-raylib-*")) found.Add(d);
        return found;
    }

    /// <summary>What is in <paramref name="after"/> but not <paramref name="before"/>, still there now.</summary>
    public static List<string> Left(HashSet<string> before, HashSet<string> after) =>
        after.Where(p => !before.Contains(p) && (File.Exists(p) || Directory.Exists(p))).ToList();
}
