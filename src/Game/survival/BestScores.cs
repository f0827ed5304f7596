using System.Globalization;
using System.Text;

namespace Flushpoint.Game;

/// <summary>A finished survival run's result.</summary>
public readonly record struct RunResult(int score, int wave, int kills, float seconds);

/// <summary>A difficulty's best run and the file its recording was kept in (null: none).</summary>
public readonly record struct BestScore(int score, int wave, int kills, float seconds, string? recording);

/// <summary>
/// The best survival score of each difficulty, kept in a small text file in the data folder
/// ("best-scores.txt", one line a difficulty: name, score, wave, kills, seconds and the kept
/// recording's file name). The file is outside input: a line that does not read as a score is
/// dropped, and a missing, unreadable or corrupt file means no best score yet, said once. Saves go
/// through a temporary file and a rename, so a crash mid-write leaves the old scores whole.
/// </summary>
public sealed class BestScores
{
    public const string FileName = "best-scores.txt";
    private const string Header = "flushpoint best scores 1";
    // Far beyond any run: a bigger number is a damaged or edited file.
    private const int MaxValue = 100_000_000;

    private readonly BestScore?[] best = new BestScore?[DifficultyValues.Names.Length];

    /// <summary>The file, or null when there is no data folder (nothing is kept).</summary>
    public string? path { get; }
    /// <summary>What went wrong with the last load or save (null: nothing).</summary>
    public string? problem { get; private set; }

    private BestScores(string? path) => this.path = path;

    /// <summary>Reads the scores in <paramref name="folder"/> (null: nothing is kept); never throws.</summary>
    public static BestScores Load(string? folder)
    {
        var scores = new BestScores(folder == null ? null : Path.Combine(folder, FileName));
        scores.Read();
        return scores;
    }

    /// <summary>The file names of the recordings the best scores keep.</summary>
    public IReadOnlyCollection<string> Recordings()
    {
        var names = new List<string>(best.Length);
        foreach (var b in best) if (b?.recording is { } r) names.Add(r);
        return names;
    }

    public BestScore? Get(Difficulty d) => (uint)d < (uint)best.Length ? best[(int)d] : null;

    /// <summary>True when <paramref name="run"/> beats the difficulty's best (or there is none yet).</summary>
    public bool IsBest(Difficulty d, RunResult run)
    {
        var old = Get(d);
        return run.score > 0 && (old == null || run.score > old.Value.score);
    }

    /// <summary>
    /// Keeps <paramref name="run"/> as the difficulty's best when it is one, with the file name of its
    /// recording, and saves. Returns true when it was a new best.
    /// </summary>
    public bool Submit(Difficulty d, RunResult run, string? recording)
    {
        if (!IsBest(d, run)) return false;
        best[(int)d] = new BestScore(run.score, run.wave, run.kills, run.seconds, recording == null ? null : Path.GetFileName(recording));
        Save();
        return true;
    }

    private void Read()
    {
        if (path == null) return;
        string[] lines;
        try
        {
            if (!File.Exists(path))
            {
                Warn($"no best scores yet ({path} does not exist)");
                return;
            }
            // A best-score file is a few lines; anything large is not ours.
            if (new FileInfo(path).Length > 64 * 1024) { Warn($"{path} is too large to be a score file; no best scores yet"); return; }
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            Warn($"cannot read {path}: {e.Message}; no best scores yet");
            return;
        }
        if (lines.Length == 0 || lines[0] != Header)
        {
            Warn($"{path} is not a best-score file; no best scores yet");
            return;
        }
        int dropped = 0;
        for (int i = 1; i < lines.Length; i++)
            if (!ReadLine(lines[i])) dropped++;
        if (dropped > 0) Warn($"{path}: {dropped} damaged line(s) left out");
    }

    private bool ReadLine(string line)
    {
        if (line.Length == 0) return true;
        string[] f = line.Split('\t');
        if (f.Length != 6 || !DifficultyValues.TryParse(f[0], out var d)) return false;
        if (!Whole(f[1], out int score) || !Whole(f[2], out int wave) || !Whole(f[3], out int kills)) return false;
        if (!float.TryParse(f[4], NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || !float.IsFinite(seconds) || seconds < 0f) return false;
        // Only a plain file name in the data folder: a path in the file must not point elsewhere.
        string? recording = f[5].Length == 0 ? null : f[5];
        if (recording != null && (recording != Path.GetFileName(recording) || recording.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || recording is "." or "..")) return false;
        best[(int)d] = new BestScore(score, wave, kills, seconds, recording);
        return true;
    }

    private static bool Whole(string s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value <= MaxValue;

    private void Save()
    {
        if (path == null) return;
        var text = new StringBuilder(Header).Append('\n');
        for (int i = 0; i < best.Length; i++)
        {
            if (best[i] is not { } b) continue;
            text.Append(DifficultyValues.Names[i].ToLowerInvariant()).Append('\t')
                .Append(b.score.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(b.wave.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(b.kills.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(b.seconds.ToString("0.00", CultureInfo.InvariantCulture)).Append('\t')
                .Append(b.recording ?? "").Append('\n');
        }
        string? failure = DataFolder.Ensure(Path.GetDirectoryName(path)!) ?? SafeFile.TryWriteText(path, text.ToString());
        if (failure != null) Warn($"the best score is not saved: {failure}");
        else problem = null;
    }

    private void Warn(string what)
    {
        problem = what;
        Debug.LogWarning($"BestScores: {what}");
    }
}
