using System.Globalization;

namespace Flushpoint.Game;

/// <summary>
/// The recordings of survival runs, in the data folder's "runs" folder as "run-000123.fprp" (the
/// number counts up, so names sort by age). The last <see cref="KeepLast"/> are kept, and every
/// run a best score points to, however old; the rest are removed.
/// </summary>
public static class RunArchive
{
    public const string FolderName = "runs";
    public const int KeepLast = 5;
    private const string Prefix = "run-", Suffix = ".fprp";

    /// <summary>
    /// Saves <paramref name="recording"/> as the next run's file. Returns its path (null when it
    /// could not be written) and a line for the end screen.
    /// </summary>
    public static (string? path, string line) Save(string? dataFolder, byte[]? recording)
    {
        if (dataFolder == null) return (null, "Not saved: there is no data folder");
        if (recording == null) return (null, "Not saved: the run was not recorded");
        string folder = Path.Combine(dataFolder, FolderName);
        string? failure = DataFolder.Ensure(folder);
        if (failure != null) return Failed(failure);
        string path = Path.Combine(folder, Name(NextNumber(folder)));
        failure = SafeFile.TryWrite(path, recording);
        return failure != null ? Failed(failure) : (path, $"Run saved: {FolderName}/{Path.GetFileName(path)}");
    }

    private static (string? path, string line) Failed(string failure)
    {
        Debug.LogWarning($"RunArchive: the run's recording is not saved: {failure}");
        return (null, "Not saved: " + failure);
    }

    /// <summary>Removes all but the last <see cref="KeepLast"/> runs and those in <paramref name="kept"/> (file names).</summary>
    public static void Prune(string? dataFolder, IReadOnlyCollection<string> kept)
    {
        if (dataFolder == null) return;
        string folder = Path.Combine(dataFolder, FolderName);
        var runs = Runs(folder);
        for (int i = 0; i < runs.Count - KeepLast; i++)
        {
            string name = Path.GetFileName(runs[i].path);
            if (kept.Contains(name)) continue;
            try { File.Delete(runs[i].path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"RunArchive: cannot remove the old run {name}: {e.Message}"); }
        }
    }

    public static string Name(int number) => Prefix + number.ToString("D6", CultureInfo.InvariantCulture) + Suffix;

    private static int NextNumber(string folder)
    {
        var runs = Runs(folder);
        return runs.Count == 0 ? 1 : runs[^1].number + 1;
    }

    /// <summary>The run files in <paramref name="folder"/>, oldest first; other files are left alone.</summary>
    public static List<(string path, int number)> Runs(string folder)
    {
        var runs = new List<(string, int)>();
        string[] files;
        try { files = Directory.Exists(folder) ? Directory.GetFiles(folder, Prefix + "*" + Suffix) : Array.Empty<string>(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return runs; }
        foreach (var f in files)
        {
            string n = Path.GetFileName(f)[Prefix.Length..^Suffix.Length];
            if (n.Length <= 9 && int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int number)) runs.Add((f, number));
        }
        runs.Sort((a, b) => a.Item2.CompareTo(b.Item2));
        return runs;
    }
}
