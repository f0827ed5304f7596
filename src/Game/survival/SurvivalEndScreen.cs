using System.Globalization;

namespace Flushpoint.Game;

/// <summary>
/// The end of a survival run: over a dimmed view, the run's wave, kills, score and time, the
/// difficulty's best score (and whether this run set it), whether the run's recording was saved,
/// and Retry (the same difficulty again) and Main menu. It frees the cursor and holds the view
/// the way the death screen does.
/// </summary>
public class SurvivalEndScreen : Behaviour
{
    /// <summary>The screen itself (hidden until the run ends).</summary>
    public GameObject? screen;
    public Text? titleLabel, statsLabel, bestLabel, savedLabel;
    public InputManager? hub;
    private bool shown;

    public bool isShown => shown;

    /// <summary>A line about the run's recording (set before the screen shows; null: no line).</summary>
    public string? savedLine;

    public void Show(RunResult run, Difficulty difficulty, bool newBest, BestScores? scores)
    {
        if (shown) return;
        shown = true;
        string name = DifficultyValues.Names[(int)difficulty];
        Set(titleLabel, newBest ? "NEW BEST SCORE" : "OVERRUN");
        Set(statsLabel, string.Format(CultureInfo.InvariantCulture, "Wave {0}   ·   Kills {1}   ·   Score {2}   ·   Time {3}",
            run.wave, run.kills, run.score, Clock(run.seconds)));
        // A new best is this run, whether or not the scores could be read or kept.
        var best = newBest ? (run.score, run.wave) : scores?.Get(difficulty) is { } kept ? (kept.score, kept.wave) : ((int, int)?)null;
        Set(bestLabel, best == null ? $"{name}: no best score yet"
            : string.Format(CultureInfo.InvariantCulture, "{0} best: {1} (wave {2})", name, best.Value.Item1, best.Value.Item2));
        Set(savedLabel, savedLine ?? "");
        // The hub's inventory toggle frees the cursor and holds the camera, as on the death screen.
        hub?.toggleInventoryUI.Invoke();
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
        screen?.SetActive(true);
    }

    /// <summary>"m:ss" for a run's length.</summary>
    public static string Clock(float seconds)
    {
        int s = (int)MathF.Max(0f, seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", s / 60, s % 60);
    }

    public void Retry() => SceneManager.LoadScene(GameScenes.SurvivalIndex);

    public void MainMenu() => SceneManager.LoadScene(GameScenes.MenuIndex);

    private static void Set(Text? label, string text)
    {
        if (label != null) label.text = text;
    }
}
