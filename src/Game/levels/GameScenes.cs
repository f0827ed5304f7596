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

    public static SceneDefinition[] BuildList() => new[]
    {
        new SceneDefinition("Start", StartScene.Build),
        new SceneDefinition("Yard", Yard.Build),
        new SceneDefinition("RenderTest", RenderTestScene.Build),
        new SceneDefinition(OrientationScene, RenderTestScene.BuildOrientation),
        new SceneDefinition(OrientationSwappedScene, RenderTestScene.BuildOrientationSwapped),
        new SceneDefinition(PostSwapScene, Flushpoint.Game.PostSwapScene.Build),
        new SceneDefinition(YardShowcase.HurtScene, YardShowcase.Hurt),
        new SceneDefinition(YardShowcase.DeadScene, YardShowcase.Dead),
        new SceneDefinition(YardShowcase.SettingsScene, YardShowcase.Settings),
        new SceneDefinition(YardShowcase.KeysScene, YardShowcase.Keys),
        new SceneDefinition(LookTestScenes.ShadowScene, LookTestScenes.BuildShadow),
        new SceneDefinition(LookTestScenes.EdgeScene, LookTestScenes.BuildEdge),
        new SceneDefinition(LookTestScenes.BarScene, LookTestScenes.BuildBars),
        new SceneDefinition(MenuScene, MainMenuScene.Build),
        new SceneDefinition(SurvivalScene, Yard.BuildSurvival),
        new SceneDefinition(TrainingScene, Yard.BuildTraining),
        new SceneDefinition(SurvivalShowcase.WaveScene, SurvivalShowcase.Wave),
        new SceneDefinition(SurvivalShowcase.BreakScene, SurvivalShowcase.Break),
        new SceneDefinition(SurvivalShowcase.EndScene, SurvivalShowcase.End),
    };
}
