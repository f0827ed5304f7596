namespace Flushpoint.Engine;

// Lookups and destruction. Lookups walk the active scene, then the objects kept across loads;
// components call them on creation and before their first frame, never every frame.
public sealed partial class GameRuntime
{
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(GameObject target, float at)> timedDestroys = new();

    private void VisitLive(Func<GameObject, bool> visitor)
    {
        bool go = true;
        Scenes.ActiveScene.Visit(o => go = visitor(o));
        if (go) Scenes.PersistentScene.Visit(visitor);
    }

    public GameObject? FindWithTag(string tag)
    {
        GameObject? found = null;
        VisitLive(o =>
        {
            if (o.tag == tag && o.activeInHierarchy && !o.destroyQueued) { found = o; return false; }
            return true;
        });
        return found;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        VisitLive(o => { if (o.tag == tag && o.activeInHierarchy && !o.destroyQueued) list.Add(o); return true; });
        return list.ToArray();
    }

    public GameObject? FindByName(string name)
    {
        GameObject? found = null;
        VisitLive(o =>
        {
            if (o.name == name && o.activeInHierarchy) { found = o; return false; }
            return true;
        });
        return found;
    }

    // Walks the trees by index, without a visitor: a search made now and then by a component
    // that lost its target must not allocate.
    public T? FindFirstOfType<T>() where T : class
        => FirstOfType<T>(Scenes.ActiveScene) ?? FirstOfType<T>(Scenes.PersistentScene);

    private static T? FirstOfType<T>(Scene scene) where T : class
    {
        var roots = scene.rootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FirstOfType<T>(roots[i]);
            if (found != null) return found;
        }
        return null;
    }

    private static T? FirstOfType<T>(GameObject o) where T : class
    {
        if (o.activeInHierarchy && !o.destroyQueued)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is T t && !c.destroyed && (c is not Behaviour b || b.enabled)) return t;
            }
        }
        var tree = o.transform;
        for (int i = 0; i < tree.childCount; i++)
        {
            var found = FirstOfType<T>(tree.GetChild(i).gameObject);
            if (found != null) return found;
        }
        return null;
    }

    public T[] FindAllOfType<T>() where T : class
    {
        var list = new List<T>();
        VisitLive(o =>
        {
            if (!o.activeInHierarchy || o.destroyQueued) return true;
            foreach (var c in o.Components) if (c is T t && !c.destroyed) list.Add(t);
            return true;
        });
        return list.ToArray();
    }

    /// <summary>Queues an object's destruction for the end of the frame, or after a delay in scaled seconds.</summary>
    public void Destroy(GameObject? target, float delay = 0f)
    {
        if (target == null || target.isDestroyed) return;
        if (delay > 0f) { timedDestroys.Add((target, Time.time + delay)); return; }
        if (target.destroyQueued) return;
        target.destroyQueued = true;
        destroyQueue.Add(target);
    }

    public void Destroy(Component? target)
    {
        if (target == null || target.destroyed) return;
        componentDestroyQueue.Add(target);
    }

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public void KeepAcrossLoads(GameObject target)
    {
        var root = target.transform.root.gameObject;
        if (root.scene == Scenes.PersistentScene) return;
        root.scene?.RemoveRoot(root);
        root.MoveToScene(Scenes.PersistentScene);
        Scenes.PersistentScene.AddRoot(root);
    }

    private void RunDeferredDestroys()
    {
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            if (timedDestroys[i].at > Time.time) continue;
            Destroy(timedDestroys[i].target);
            timedDestroys.RemoveAt(i);
        }
        // Destroy steps may queue more destroys; keep going until the queues are empty.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < componentDestroyQueue.Count; i++) Lifecycle.DestroyComponentNow(componentDestroyQueue[i]);
            componentDestroyQueue.Clear();
            for (int i = 0; i < destroyQueue.Count; i++) Lifecycle.DestroyNow(destroyQueue[i]);
            destroyQueue.Clear();
        }
    }
}
