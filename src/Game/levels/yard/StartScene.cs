namespace Flushpoint.Game;

/// <summary>
/// The first scene of the build list until the loading screen exists: it loads the yard on its
/// first frame.
/// </summary>
public static class StartScene
{
    public static void Build(Scene scene) => new GameObject("Start").AddComponent<LoadYardAtOnce>();

    private sealed class LoadYardAtOnce : Behaviour
    {
        protected override void OnStart() => SceneManager.LoadScene(GameScenes.YardIndex);
    }
}
