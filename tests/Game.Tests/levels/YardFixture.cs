using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Levels;

/// <summary>The yard loaded headless through the real build list, with the pieces tests look at found once.</summary>
internal sealed class YardFixture
{
    public readonly HeadlessGame game;
    public readonly GameObject player;
    public readonly InputManager hub;
    public readonly Camera camera;
    public readonly PauseMenu pause;
    /// <summary>The run the yard was built for (its settings are the ones the pages change).</summary>
    public readonly RunOptions run;

    public YardFixture(HeadlessGame game, int buildIndex = GameScenes.YardIndex, RunOptions? run = null)
    {
        this.game = game;
        this.run = run ?? new RunOptions();
        // Through the loading screen, a named start place goes straight to the yard (past the menu).
        bool viaLoading = buildIndex != GameScenes.YardIndex && this.run.startAt == null;
        if (viaLoading) this.run.startAt = "spawn";
        try { game.Load(buildIndex, GameScenes.BuildList(this.run)); }
        finally { if (viaLoading) this.run.startAt = null; }
        // The loading scene builds the yard in the background and switches to it when done.
        if (buildIndex != GameScenes.YardIndex)
        {
            if (SceneManager.GetActiveScene().name != "Start") throw new InvalidOperationException("build index 0 is not the start scene");
            if (!game.StepUntil(() => SceneManager.GetActiveScene().buildIndex == GameScenes.YardIndex, 600))
                throw new InvalidOperationException("the loading scene never switched to the yard");
        }
        player = GameObject.FindWithTag("Player") ?? throw new InvalidOperationException("no player in the yard");
        hub = GameObject.FindWithTag("InputManager")?.GetComponent<InputManager>() ?? throw new InvalidOperationException("no input hub");
        camera = GameObject.FindWithTag("MainCamera")?.GetComponent<Camera>() ?? throw new InvalidOperationException("no main camera");
        pause = Find<PauseMenu>() ?? throw new InvalidOperationException("no pause menu");
    }

    public static T? Find<T>() where T : Component
    {
        T? found = null;
        SceneManager.GetActiveScene().Visit(go =>
        {
            found = go.GetComponent<T>();
            return found == null;
        });
        return found;
    }

    /// <summary>The component on the first active object called <paramref name="name"/>; throws naming what is missing.</summary>
    public static T Named<T>(string name) where T : class =>
        GameObject.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on \"{name}\"");

    public static List<GameObject> All(Func<GameObject, bool> match)
    {
        var list = new List<GameObject>();
        SceneManager.GetActiveScene().Visit(go =>
        {
            if (match(go)) list.Add(go);
            return true;
        });
        return list;
    }

    public string Errors() => string.Join("\n", game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));

}
