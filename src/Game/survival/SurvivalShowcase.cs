namespace Flushpoint.Game;

/// <summary>
/// Survival staged for looking at its screens (screenshots and window tests): a wave in full
/// flow, a break with its countdown and the supply crate out, and the end screen of a run.
/// </summary>
public static class SurvivalShowcase
{
    public const string WaveScene = "SurvivalWave", BreakScene = "SurvivalBreak", EndScene = "SurvivalEnd";

    /// <summary>Wave 6 after half a second, so its enemies are already closing in a few seconds later.</summary>
    public static IEnumerable<float> Wave(Scene scene, RunOptions run) => With(scene, run, SurvivalStaging.Stage.Wave);

    public static IEnumerable<float> Break(Scene scene, RunOptions run) => With(scene, run, SurvivalStaging.Stage.Break);

    public static IEnumerable<float> End(Scene scene, RunOptions run) => With(scene, run, SurvivalStaging.Stage.End);

    private static IEnumerable<float> With(Scene scene, RunOptions run, SurvivalStaging.Stage stage)
    {
        foreach (float p in Yard.Build(scene, run, PlayMode.Survival)) yield return p;
        var director = UiBuild.FindInScene<SurvivalDirector>(scene);
        if (director == null) yield break;
        if (stage == SurvivalStaging.Stage.Wave)
        {
            director.firstWave = 6;
            director.firstBreak = 0.5f;
        }
        var staging = new GameObject("Survival Staging").AddComponent<SurvivalStaging>();
        staging.director = director;
        staging.stage = stage;
    }
}

/// <summary>Puts a survival run into the staged moment on its first frame.</summary>
public class SurvivalStaging : Behaviour
{
    public enum Stage { Wave, Break, End }
    public Stage stage;
    public SurvivalDirector? director;

    protected override void OnStart()
    {
        if (director == null) return;
        if (stage == Stage.Break)
        {
            director.BeginBreakAfter(3);
            // Out in front, where a screenshot sees it.
            var player = GameObject.FindWithTag("Player")?.transform;
            if (director.crate != null && player != null) director.crate.transform.position = new Vector3(player.position.X + 1.5f, 0f, player.position.Z + 6f);
        }
        if (stage != Stage.End || director.endScreen == null) return;
        // A run's end as it would read, without keeping a made-up score.
        director.endScreen.savedLine = "Run saved: runs/run-000012.fprp";
        director.endScreen.Show(new RunResult(3240, 5, 31, 212f), Difficulty.Normal, newBest: true, null);
    }
}
