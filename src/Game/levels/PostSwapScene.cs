namespace Flushpoint.Game;

/// <summary>
/// The orientation scene (a red box right of the camera, a blue one left) seen through
/// <see cref="MobilePostProcessing"/> with a lookup strip that trades red for blue: the window
/// test checks that the table reaches the screen the right way round.
/// </summary>
public static class PostSwapScene
{
    public static void Build(Scene scene)
    {
        RenderTestScene.BuildOrientation(scene);
        Camera? camera = null;
        scene.Visit(o => (camera = o.CompareTag("MainCamera") ? o.GetComponent<Camera>() : null) == null);
        if (camera == null) { Debug.LogError("PostSwap: the orientation scene has no main camera"); return; }
        PostLooks.AddTo(camera, "swap");
    }
}
