namespace Flushpoint.Engine;

/// <summary>
/// A scene object: name, tag, layer, active flag, a transform and an ordered list of components.
/// A new object joins the scene being built (or the active scene) at once.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelfFlag = true;
    private int layerIndex;

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public Transform transform { get; }
    public Scene? scene { get; private set; }
    public bool isDestroyed { get; internal set; }
    internal bool destroyQueued;
    /// <summary>The UI's layout pass that last found an enabled canvas here (see <c>UiSystem.IsNested</c>).</summary>
    internal int canvasMark;

    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new Transform(this);
        var runtime = GameRuntime.Current;
        scene = runtime.SceneForNewObjects;
        scene.AddRoot(this);
        runtime.NoteBuilt(this);
    }

    /// <summary>Layer 0 to 31; colliders on this object take it.</summary>
    public int layer
    {
        get => layerIndex;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            layerIndex = value;
        }
    }

    public bool activeSelf => activeSelfFlag;

    /// <summary>Active itself and every ancestor is active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                if (!t.gameObject.activeSelfFlag) return false;
            }
            return !isDestroyed;
        }
    }

    /// <summary>The object's path from its root, for logs: "Root/Child/Object".</summary>
    public string path => transform.parent == null ? name : transform.parent.gameObject.path + "/" + name;

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string t) => tag == t;

    /// <summary>Activates or deactivates the object; its subtree gets OnEnable/OnDisable (and creation on first activation).</summary>
    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        bool was = activeInHierarchy;
        activeSelfFlag = value;
        OnHierarchyActiveChanged(was);
    }

    internal void OnHierarchyActiveChanged(bool wasActive)
    {
        bool now = activeInHierarchy;
        if (now == wasActive) return;
        var runtime = GameRuntime.Current;
        if (now) runtime.Lifecycle.Activate(this);
        else runtime.Lifecycle.Deactivate(this);
    }

    /// <summary>Adds a component. Outside a scene build its creation steps run at once (when the object is active).</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    /// <summary>Adds a component made by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (isDestroyed) throw new InvalidOperationException($"cannot add {typeof(T).Name} to destroyed {path}");
        component.Attach(this);
        components.Add(component);
        GameRuntime.Current.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].destroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The first component of type T on this object or a descendant (depth first, active ones unless asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    internal void MoveToScene(Scene? target)
    {
        scene = target;
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.MoveToScene(target);
    }

    // Lookups over the active scene and the objects kept across loads. Meant for start-up, not every frame.

    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => GameRuntime.Current.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => GameRuntime.Current.FindAllWithTag(tag);
    /// <summary>The first active object with the name, or null.</summary>
    public static GameObject? Find(string name) => GameRuntime.Current.FindByName(name);
    /// <summary>The first active and alive component of type T in the scene, or null.</summary>
    public static T? FindFirstOfType<T>() where T : class => GameRuntime.Current.FindFirstOfType<T>();
    public static T[] FindAllOfType<T>() where T : class => GameRuntime.Current.FindAllOfType<T>();

    public static void Destroy(GameObject target, float delay = 0f) => GameRuntime.Current.Destroy(target, delay);

    public override string ToString() => path;
}
