namespace Flushpoint.Engine;

/// <summary>A loaded (or loading) scene: its root objects in hierarchy order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    public string name { get; }
    /// <summary>The scene's place in the build list; -1 for the engine's own scenes.</summary>
    public int buildIndex { get; }
    /// <summary>True once the scene is the active scene (or the keep-across-loads set), false while it loads in the background.</summary>
    public bool isLive { get; internal set; }
    public bool isUnloaded { get; internal set; }

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public IReadOnlyList<GameObject> rootObjects => roots;
    public int rootCount => roots.Count;

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    /// <summary>Visits every object of the scene in hierarchy order (depth first, parents before children).</summary>
    public void Visit(Func<GameObject, bool> visitor)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            if (!VisitTree(roots[i], visitor)) return;
        }
    }

    internal static bool VisitTree(GameObject go, Func<GameObject, bool> visitor)
    {
        if (!visitor(go)) return false;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            if (!VisitTree(t.GetChild(i).gameObject, visitor)) return false;
        }
        return true;
    }

    public override string ToString() => $"{name} (#{buildIndex})";
}
