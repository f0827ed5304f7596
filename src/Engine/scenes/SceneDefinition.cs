namespace Flushpoint.Engine;

/// <summary>
/// One entry of the build list: a name and the code that builds the scene's objects. A
/// step-wise builder yields its progress (0 to 1) between chunks of work, so a background load
/// spreads the work over frames and reports real progress.
/// </summary>
public sealed class SceneDefinition
{
    private readonly Func<Scene, IEnumerable<float>> steps;

    public string name { get; }

    /// <summary>
    /// The named places a run may start the player at in this scene (the command line's
    /// <c>--start</c>), as the scene's builder knows them; empty for a scene without a player.
    /// </summary>
    public IReadOnlyList<string> startPlaces { get; init; } = Array.Empty<string>();

    public SceneDefinition(string name, Func<Scene, IEnumerable<float>> steps)
    {
        this.name = name;
        this.steps = steps;
    }

    /// <summary>A builder that does all its work in one go.</summary>
    public SceneDefinition(string name, Action<Scene> build) : this(name, s => BuildAtOnce(build, s)) { }

    private static IEnumerable<float> BuildAtOnce(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield return 1f;
    }

    internal IEnumerator<float> Begin(Scene scene) => steps(scene).GetEnumerator();
}

/// <summary>A background scene load: progress stops at 0.9 until activation is allowed.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex) => this.buildIndex = buildIndex;

    public int buildIndex { get; }
    /// <summary>0 to 0.9 while the scene builds, 1 once it is active.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>When false the built scene waits (progress 0.9) instead of replacing the current one.</summary>
    public bool allowSceneActivation { get; set; } = true;
    /// <summary>True when the load could not start (the index is not in the build list).</summary>
    public bool failed { get; internal set; }

    internal Scene? scene;
    internal SceneDefinition? definition;
    internal IEnumerator<float>? builder;
    internal bool built;
    internal bool warmed, fontsWarmed;
}
