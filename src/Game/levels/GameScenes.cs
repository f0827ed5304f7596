namespace Flushpoint.Game;

/// <summary>The build list: the scenes in build-index order.</summary>
public static class GameScenes
{
    /// <summary>Build index of the yard, the level.</summary>
    public const int YardIndex = 1;

    public static SceneDefinition[] BuildList() => new[]
    {
        new SceneDefinition("Start", StartScene.Build),
        new SceneDefinition("Yard", Yard.Build),
        new SceneDefinition("RenderTest", RenderTestScene.Build),
        new SceneDefinition("Orientation", RenderTestScene.BuildOrientation),
        new SceneDefinition("OrientationSwapped", RenderTestScene.BuildOrientationSwapped),
    };
}
