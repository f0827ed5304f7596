namespace Flushpoint.Engine;

/// <summary>
/// The build list and scene switching. A load "at once" switches at the end of the frame;
/// a background load builds its scene one chunk a frame and switches when it is done and allowed.
/// A builder that throws leaves a half-built scene: it is never activated, its objects are
/// dropped uncreated, the current scene stays, and the fault is logged with the scene's name.
/// </summary>
public sealed class SceneLoader
{
    private readonly GameRuntime runtime;
    private readonly List<SceneDefinition> buildList = new();
    private int pendingIndex = -1;
    private SceneLoadOperation? background;

    internal SceneLoader(GameRuntime runtime)
    {
        this.runtime = runtime;
        ActiveScene = new Scene("Empty", -1) { isLive = true };
        PersistentScene = new Scene("KeptAcrossLoads", -1) { isLive = true };
    }

    public Scene ActiveScene { get; private set; }
    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene PersistentScene { get; }
    /// <summary>Set while a builder runs: the scene its new objects join.</summary>
    internal Scene? BuildTarget { get; private set; }

    /// <summary>Raised after a scene has become active and its objects were created.</summary>
    public GameEvent<Scene> sceneLoaded { get; } = new(nameof(sceneLoaded));

    public int sceneCount => buildList.Count;
    public IReadOnlyList<SceneDefinition> BuildList => buildList;

    public void SetBuildList(params SceneDefinition[] scenes)
    {
        buildList.Clear();
        buildList.AddRange(scenes);
    }

    /// <summary>Loads a scene at the end of this frame. An index outside the build list logs an error and changes nothing.</summary>
    public void Load(int buildIndex)
    {
        if (!IsValid(buildIndex)) return;
        pendingIndex = buildIndex;
    }

    /// <summary>Loads a scene now, outside the frame (start-up, tests). False when it could not be built (the current scene stays).</summary>
    public bool LoadNow(int buildIndex)
    {
        if (!IsValid(buildIndex)) return false;
        return SwitchToBuilt(BuildWhole(buildIndex));
    }

    /// <summary>Starts building a scene in the background; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadInBackground(int buildIndex)
    {
        var op = new SceneLoadOperation(buildIndex);
        if (!IsValid(buildIndex)) { op.failed = true; return op; }
        if (background != null)
        {
            Debug.LogWarning($"A background load of scene {background.buildIndex} is running; scene {buildIndex} waits for it");
        }
        op.scene = new Scene(buildList[buildIndex].name, buildIndex);
        op.definition = buildList[buildIndex];
        background ??= op;
        if (background != op) queuedLoads.Enqueue(op);
        return op;
    }

    private readonly Queue<SceneLoadOperation> queuedLoads = new();

    private bool IsValid(int buildIndex)
    {
        if (buildIndex >= 0 && buildIndex < buildList.Count) return true;
        Debug.LogError($"Scene {buildIndex} is not in the build list (it has {buildList.Count} scenes); staying in {ActiveScene.name}");
        return false;
    }

    /// <summary>End of frame: one chunk of the background load, then any switch that is due.</summary>
    internal void EndOfFrame()
    {
        if (background != null) AdvanceBackground(background);
        if (pendingIndex >= 0)
        {
            int index = pendingIndex;
            pendingIndex = -1;
            SwitchToBuilt(BuildWhole(index));
        }
    }

    private void AdvanceBackground(SceneLoadOperation op)
    {
        if (!op.built)
        {
            BuildTarget = op.scene;
            runtime.Lifecycle.BeginBuild();
            try
            {
                // The builder starts inside the build, so whatever it makes before its first chunk joins the new scene.
                op.builder ??= op.definition!.Begin(op.scene!);
                if (op.builder.MoveNext()) op.progress = 0.9f * Mathf.Clamp01(op.builder.Current);
                else { op.built = true; op.progress = 0.9f; }
            }
            catch (Exception e)
            {
                ReportBuildFault(op.scene!, e);
                op.failed = true;
                op.built = true;
            }
            finally
            {
                BuildTarget = null;
                runtime.Lifecycle.EndBuild();
            }
            return;
        }
        // Built: its programs and fonts are made behind the current scene before it may switch in.
        if (!op.failed && !op.warmed)
        {
            if (!op.fontsWarmed) runtime.GetSystem<UiSystem>()?.WarmFonts(op.scene!);
            op.fontsWarmed = true;
            op.warmed = runtime.GetSystem<RenderSystem>()?.WarmUp(op.scene!) ?? true;
        }
        if (!op.warmed && !op.failed) return;
        if (!op.allowSceneActivation && !op.failed) return;
        background = queuedLoads.Count > 0 ? queuedLoads.Dequeue() : null;
        op.builder?.Dispose();
        op.isDone = true;
        if (op.failed) { Discard(op.scene!); return; }
        SwitchTo(op.scene!);
        op.progress = 1f;
    }

    /// <summary>Builds a whole scene; null when its builder threw (the half-built scene is dropped).</summary>
    private Scene? BuildWhole(int index)
    {
        var scene = new Scene(buildList[index].name, index);
        bool failed = false;
        BuildTarget = scene;
        runtime.Lifecycle.BeginBuild();
        try
        {
            using var steps = buildList[index].Begin(scene);
            while (steps.MoveNext()) { }
        }
        catch (Exception e)
        {
            ReportBuildFault(scene, e);
            failed = true;
        }
        finally
        {
            BuildTarget = null;
            runtime.Lifecycle.EndBuild();
        }
        if (!failed) return scene;
        Discard(scene);
        return null;
    }

    private bool SwitchToBuilt(Scene? built)
    {
        if (built == null) return false;
        SwitchTo(built);
        return true;
    }

    private void ReportBuildFault(Scene scene, Exception e) =>
        runtime.Faults.Report(scene, "building the scene", e, $"Scene {scene.name} (not activated; staying in {ActiveScene.name})");

    /// <summary>Drops a scene that was never activated: its objects were never created, so none of their steps run.</summary>
    private void Discard(Scene scene) => Unload(scene);

    /// <summary>Destroys the current scene's objects, makes <paramref name="next"/> active and creates its objects.</summary>
    private void SwitchTo(Scene next)
    {
        Unload(ActiveScene);
        ActiveScene = next;
        next.isLive = true;
        var roots = next.rootObjects.ToArray();
        foreach (var root in roots) runtime.Lifecycle.CreateTree(root);
        sceneLoaded.Invoke(next);
    }

    private void Unload(Scene scene)
    {
        var roots = scene.rootObjects.ToArray();
        foreach (var root in roots) runtime.Lifecycle.DestroyNow(root);
        scene.isLive = false;
        scene.isUnloaded = true;
        foreach (var s in runtime.Systems) s.SceneUnloaded(scene);
    }

    internal void UnloadAll()
    {
        Unload(ActiveScene);
        Unload(PersistentScene);
        background = null;
        queuedLoads.Clear();
    }
}

/// <summary>Scene loading for components.</summary>
public static class SceneManager
{
    private static SceneLoader Loader => GameRuntime.Current.Scenes;

    /// <summary>Switches to the scene at the end of this frame.</summary>
    public static void LoadScene(int buildIndex) => Loader.Load(buildIndex);
    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => Loader.LoadInBackground(buildIndex);
    public static Scene GetActiveScene() => Loader.ActiveScene;
    public static int sceneCountInBuildSettings => Loader.sceneCount;
}
