namespace Flushpoint.Engine;

/// <summary>
/// Runs creation, enabling, disabling and destruction in the engine's order. While a scene or a
/// template is being built, creation waits: the whole tree is built first, then created in
/// hierarchy order, each component in the order it was added (OnCreate, then OnEnable).
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameRuntime runtime;
    private int buildDepth;
    private readonly List<GameObject> builtInBatch = new();

    public Lifecycle(GameRuntime runtime) => this.runtime = runtime;

    public bool IsBuilding => buildDepth > 0;

    /// <summary>Starts a build batch; creation of everything built inside waits for the matching <see cref="EndBuild"/>.</summary>
    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild");
        if (--buildDepth > 0) return;
        var roots = new List<GameObject>();
        var seen = new HashSet<GameObject>();
        foreach (var go in builtInBatch)
        {
            var top = go.transform.root.gameObject;
            if (seen.Add(top)) roots.Add(top);
        }
        builtInBatch.Clear();
        foreach (var root in roots) CreateTree(root);
    }

    public void NoteBuilt(GameObject go)
    {
        if (buildDepth > 0) builtInBatch.Add(go);
    }

    public void ComponentAdded(Component c)
    {
        var go = c.gameObject;
        if (buildDepth > 0) { builtInBatch.Add(go); return; }
        if (go.scene == null || !go.scene.isLive || !go.activeInHierarchy) return;
        Create(c);
    }

    /// <summary>Creates (on first activation) and enables everything active in the subtree.</summary>
    public void Activate(GameObject go)
    {
        if (buildDepth > 0 || go.scene == null || !go.scene.isLive) return;
        CreateTree(go);
    }

    /// <summary>Runs creation and enabling over a tree in hierarchy order, skipping inactive branches.</summary>
    public void CreateTree(GameObject go)
    {
        if (!go.activeSelf || go.isDestroyed || go.scene == null || !go.scene.isLive) return;
        if (!go.activeInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) Create(comps[i]);
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) CreateTree(t.GetChild(i).gameObject);
    }

    private void Create(Component c)
    {
        if (c.destroyed) return;
        if (!c.created)
        {
            c.RunCreate();
            // OnCreate may have deactivated the object or disabled the component.
            if (!c.gameObject.activeInHierarchy) return;
        }
        if (c is Behaviour b && b.enabled && !b.enabledRegistered) b.RunEnable();
    }

    /// <summary>Disables everything that was active in the subtree and stops its timed tasks.</summary>
    public void Deactivate(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            runtime.Tasks.StopAll(b);
            if (b.enabledRegistered) b.RunDisable();
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.activeSelf) Deactivate(child);
        }
    }

    /// <summary>Destroys a subtree now: disable, then OnDestroy for created components, children first.</summary>
    public void DestroyNow(GameObject go)
    {
        if (go.isDestroyed) return;
        if (go.activeInHierarchy) Deactivate(go);
        DestroyTree(go);
        var parent = go.transform.parent;
        if (parent != null) parent.RemoveChildForDestroy(go.transform);
        else go.scene?.RemoveRoot(go);
    }

    private void DestroyTree(GameObject go)
    {
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) DestroyTree(t.GetChild(i).gameObject);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) DestroyComponentSteps(comps[i]);
        go.isDestroyed = true;
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            runtime.Tasks.StopAll(b);
            if (b.enabledRegistered) b.RunDisable();
        }
        DestroyComponentSteps(c);
        c.gameObject.RemoveComponent(c);
    }

    private static void DestroyComponentSteps(Component c)
    {
        if (c.destroyed) return;
        if (c.created) c.RunDestroy();
        c.destroyed = true;
    }
}
