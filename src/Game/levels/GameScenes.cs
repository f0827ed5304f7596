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

    public static SceneDefinition[] BuildList() => new[]
    {
        // The loading screen goes on to the yard, so its places are the yard's.
        new SceneDefinition("Start", StartScene.Build) { startPlaces = Yard.StartPlaces },
        new SceneDefinition("Yard", Yard.Build) { startPlaces = Yard.StartPlaces },
        new SceneDefinition(MenuScene, MainMenuScene.Build),
        new SceneDefinition(SurvivalScene, Yard.BuildSurvival) { startPlaces = Yard.StartPlaces },
        new SceneDefinition(TrainingScene, Yard.BuildTraining) { startPlaces = Yard.StartPlaces },
        new SceneDefinition(Rooftop.SceneName, Rooftop.Build) { startPlaces = Rooftop.StartPlaces },
    };

    /// <summary>Everything a run can start with <c>--scene</c>: the shipped scenes, then the test and showcase ones.</summary>
    public static SceneDefinition[] Reachable() => [.. BuildList(), .. TestScenes()];

    /// <summary>Scenes for tests and for looking at one thing in the window; not part of the game.</summary>
    public static SceneDefinition[] TestScenes() => new[]
    {
        new SceneDefinition("RenderTest", RenderTestScene.Build),
        new SceneDefinition(OrientationScene, RenderTestScene.BuildOrientation),
        new SceneDefinition(OrientationSwappedScene, RenderTestScene.BuildOrientationSwapped),
        new SceneDefinition(PostSwapScene, Flushpoint.Game.PostSwapScene.Build),
        new SceneDefinition(YardShowcase.HurtScene, YardShowcase.Hurt) { startPlaces = Yard.StartPlaces },
        new SceneDefinition(YardShowcase.DeadScene, YardShowcase.Dead) { startPlaces = Yard.StartPlaces },
        new SceneDefinition(YardShowcase.SettingsScene, YardShowcase.Settings) { startPlaces = Yard.StartPlaces },
        new SceneDefinition(YardShowcase.KeysScene, YardShowcase.Keys) { startPlaces = Yard.StartPlaces },
        new SceneDefinition(LookTestScenes.ShadowScene, LookTestScenes.BuildShadow),
        new SceneDefinition(LookTestScenes.EdgeScene, LookTestScenes.BuildEdge),
        new SceneDefinition(LookTestScenes.BarScene, LookTestScenes.BuildBars),
        new SceneDefinition(SurvivalShowcase.WaveScene, SurvivalShowcase.Wave) { startPlaces = Yard.StartPlaces },
        new SceneDefinition(SurvivalShowcase.BreakScene, SurvivalShowcase.Break) { startPlaces = Yard.StartPlaces },
        new SceneDefinition(SurvivalShowcase.EndScene, SurvivalShowcase.End) { startPlaces = Yard.StartPlaces },
    };
}
