namespace Flushpoint.Game;

/// <summary>
/// The build list: the shipped scenes in build-index order, each with the places <c>--start</c>
/// may name in it. The test and showcase scenes are a list of their own, reached by name with
/// <c>--scene</c> (a run puts them after the shipped ones, see <see cref="Reachable"/>).
/// </summary>
public static class GameScenes
{
    /// <summary>Build index of the yard, the level.</summary>
    public const int YardIndex = 1;

    /// <summary>The build index of the playable level (the window test looks at it).</summary>
    public const int LevelIndex = YardIndex;

    /// <summary>The main menu, after the loading screen; Survival and Training are the yard's other modes.</summary>
    public const int MenuIndex = 2, SurvivalIndex = 3, TrainingIndex = 4;
    public const string MenuScene = "MainMenu", SurvivalScene = "Survival", TrainingScene = "Training";

    /// <summary>Scenes the window test needs: a red box right of the camera and a blue one left, plain and through an image effect.</summary>
    public const string OrientationScene = "Orientation";
    public const string OrientationSwappedScene = "OrientationSwapped";
    /// <summary>The orientation scene through the post-processing effect with a red-blue lookup table.</summary>
    public const string PostSwapScene = "PostSwap";

    /// <summary>The build list for a run with the default options (tests and benchmarks).</summary>
    public static SceneDefinition[] BuildList() => BuildList(new RunOptions());

    /// <summary>The build list; the level's builders read <paramref name="run"/> each time they build.</summary>
    public static SceneDefinition[] BuildList(RunOptions run) => new[]
    {
        // The loading screen goes on to the yard, so its places are the yard's.
        new SceneDefinition("Start", s => StartScene.Build(s, run)) { startPlaces = Yard.StartPlaces },
        new SceneDefinition("Yard", s => Yard.Build(s, run)) { startPlaces = Yard.StartPlaces },
        new SceneDefinition(MenuScene, s => MainMenuScene.Build(s, run)),
        new SceneDefinition(SurvivalScene, s => Yard.BuildSurvival(s, run)) { startPlaces = Yard.StartPlaces },
        new SceneDefinition(TrainingScene, s => Yard.BuildTraining(s, run)) { startPlaces = Yard.StartPlaces },
        new SceneDefinition(Rooftop.SceneName, s => Rooftop.Build(s, run)) { startPlaces = Rooftop.StartPlaces },
    };

    /// <summary>Everything a run with the default options can start with <c>--scene</c>.</summary>
    public static SceneDefinition[] Reachable() => Reachable(new RunOptions());

    /// <summary>Everything a run can start with <c>--scene</c>: the shipped scenes, then the test and showcase ones.</summary>
    public static SceneDefinition[] Reachable(RunOptions run) => [.. BuildList(run), .. TestScenes(run)];

    /// <summary>The test scenes for a run with the default options.</summary>
    public static SceneDefinition[] TestScenes() => TestScenes(new RunOptions());

    /// <summary>Scenes for tests and for looking at one thing in the window; not part of the game.</summary>
    public static SceneDefinition[] TestScenes(RunOptions run) => new[]
    {
        new SceneDefinition("RenderTest", RenderTestScene.Build),
        new SceneDefinition(OrientationScene, RenderTestScene.BuildOrientation),
        new SceneDefinition(OrientationSwappedScene, RenderTestScene.BuildOrientationSwapped),
        new SceneDefinition(PostSwapScene, Flushpoint.Game.PostSwapScene.Build),
        new SceneDefinition(YardShowcase.HurtScene, s => YardShowcase.Hurt(s, run)) { startPlaces = Yard.StartPlaces },
        new SceneDefinition(YardShowcase.DeadScene, s => YardShowcase.Dead(s, run)) { startPlaces = Yard.StartPlaces },
        new SceneDefinition(YardShowcase.SettingsScene, s => YardShowcase.Settings(s, run)) { startPlaces = Yard.StartPlaces },
        new SceneDefinition(YardShowcase.KeysScene, s => YardShowcase.Keys(s, run)) { startPlaces = Yard.StartPlaces },
        new SceneDefinition(LookTestScenes.ShadowScene, LookTestScenes.BuildShadow),
        new SceneDefinition(LookTestScenes.EdgeScene, LookTestScenes.BuildEdge),
        new SceneDefinition(LookTestScenes.BarScene, LookTestScenes.BuildBars),
        new SceneDefinition(SurvivalShowcase.WaveScene, s => SurvivalShowcase.Wave(s, run)) { startPlaces = Yard.StartPlaces },
        new SceneDefinition(SurvivalShowcase.BreakScene, s => SurvivalShowcase.Break(s, run)) { startPlaces = Yard.StartPlaces },
        new SceneDefinition(SurvivalShowcase.EndScene, s => SurvivalShowcase.End(s, run)) { startPlaces = Yard.StartPlaces },
    };
}
