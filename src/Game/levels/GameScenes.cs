namespace Flushpoint.Game;

/// <summary>The build list: the scenes in build-index order.</summary>
public static class GameScenes
{
    /// <summary>Build index of the yard, the level.</summary>
    public const int YardIndex = 1;

    /// <summary>The build index of the playable level (the window test looks at it).</summary>
    public const int LevelIndex = YardIndex;

    /// <summary>The main menu, after the loading screen; Survival and Training are the yard's other modes.</summary>
    public const int MenuIndex = 13, SurvivalIndex = 14, TrainingIndex = 15;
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
        new SceneDefinition("Start", s => StartScene.Build(s, run)),
        new SceneDefinition("Yard", s => Yard.Build(s, run)),
        new SceneDefinition("RenderTest", RenderTestScene.Build),
        new SceneDefinition(OrientationScene, RenderTestScene.BuildOrientation),
        new SceneDefinition(OrientationSwappedScene, RenderTestScene.BuildOrientationSwapped),
        new SceneDefinition(PostSwapScene, Flushpoint.Game.PostSwapScene.Build),
        new SceneDefinition(YardShowcase.HurtScene, s => YardShowcase.Hurt(s, run)),
        new SceneDefinition(YardShowcase.DeadScene, s => YardShowcase.Dead(s, run)),
        new SceneDefinition(YardShowcase.SettingsScene, s => YardShowcase.Settings(s, run)),
        new SceneDefinition(YardShowcase.KeysScene, s => YardShowcase.Keys(s, run)),
        new SceneDefinition(LookTestScenes.ShadowScene, LookTestScenes.BuildShadow),
        new SceneDefinition(LookTestScenes.EdgeScene, LookTestScenes.BuildEdge),
        new SceneDefinition(LookTestScenes.BarScene, LookTestScenes.BuildBars),
        new SceneDefinition(MenuScene, s => MainMenuScene.Build(s, run)),
        new SceneDefinition(SurvivalScene, s => Yard.BuildSurvival(s, run)),
        new SceneDefinition(TrainingScene, s => Yard.BuildTraining(s, run)),
        new SceneDefinition(SurvivalShowcase.WaveScene, s => SurvivalShowcase.Wave(s, run)),
        new SceneDefinition(SurvivalShowcase.BreakScene, s => SurvivalShowcase.Break(s, run)),
        new SceneDefinition(SurvivalShowcase.EndScene, s => SurvivalShowcase.End(s, run)),
    };
}
