namespace Flushpoint.Game;

/// <summary>
/// The main menu's actions: start survival at a difficulty, free play or training, open the
/// difficulty and settings pages, quit. A mode starts behind the menu's own loading bar, so the
/// menu stays on screen while the yard builds.
/// </summary>
public class MainMenu : Behaviour
{
    public GameObject? difficultyPage;
    public SettingsPanel? settingsPage;
    /// <summary>The loading bar shown while a mode builds; its <see cref="Loading"/> starts the load when shown.</summary>
    public Loading? launcher;
    /// <summary>One label a difficulty, showing its best score.</summary>
    public Text?[] bestScoreLabels = Array.Empty<Text?>();
    public BestScores? bestScores;
    /// <summary>The game run's survival state, which the chosen difficulty is written into.</summary>
    public SurvivalRun survival = new();

    /// <summary>The build index a start has asked for (-1: none yet).</summary>
    public int launching { get; private set; } = -1;

    // Coming back from a level, the cursor may still be locked to the view.
    protected override void OnStart()
    {
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
        ShowBestScores();
    }

    public void OpenDifficulty()
    {
        ShowBestScores();
        difficultyPage?.SetActive(true);
    }

    public void CloseDifficulty() => difficultyPage?.SetActive(false);

    public void OpenSettings() => settingsPage?.Open();

    public void StartSurvival(Difficulty d)
    {
        survival.difficulty = d;
        Launch(GameScenes.SurvivalIndex);
    }

    public void StartFreePlay() => Launch(GameScenes.YardIndex);

    public void StartTraining() => Launch(GameScenes.TrainingIndex);

    public void Quit() => Application.Quit();

    private void Launch(int index)
    {
        if (launching >= 0) return;
        launching = index;
        if (launcher == null)
        {
            SceneManager.LoadScene(index);
            return;
        }
        launcher.sceneIndex = index;
        launcher.gameObject.SetActive(true);
    }

    private void ShowBestScores()
    {
        for (int i = 0; i < bestScoreLabels.Length; i++)
        {
            var label = bestScoreLabels[i];
            if (label == null) continue;
            var best = bestScores?.Get((Difficulty)i);
            label.text = best == null ? "no best score yet" : $"best {best.Value.score}  ·  wave {best.Value.wave}";
        }
    }
}
