namespace Flushpoint.Game;

/// <summary>The build list: the scenes in build-index order.</summary>
public static class GameScenes
{
    public static SceneDefinition[] BuildList() => new[]
    {
        new SceneDefinition("RenderTest", RenderTestScene.Build),
        new SceneDefinition("Orientation", RenderTestScene.BuildOrientation),
        new SceneDefinition("OrientationSwapped", RenderTestScene.BuildOrientationSwapped),
    };
}
