namespace Flushpoint.Engine;

/// <summary>
/// A part of a game object. Plain components hold data; <see cref="Behaviour"/>s also receive
/// the frame steps. A component lives as long as its object, or until it is destroyed.
/// </summary>
public abstract class Component
{
    private GameObject? owner;

    /// <summary>The object this component belongs to; set when it is added.</summary>
    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    public string tag => gameObject.tag;

    internal bool created;
    internal bool destroyed;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool isAlive => !destroyed && owner != null && !owner.isDestroyed;

    internal void Attach(GameObject go) => owner = go;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>Builds a fresh copy of a template; its creation steps run inside this call.</summary>
    public static GameObject Instantiate(ObjectTemplate template) => template.Instantiate();
    public static GameObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);
    public static GameObject Instantiate(ObjectTemplate template, Transform parent) => template.Instantiate(parent);

    /// <summary>Destroys an object at the end of this frame (or after <paramref name="delay"/> seconds).</summary>
    public static void Destroy(GameObject target, float delay = 0f) => GameRuntime.Current.Destroy(target, delay);
    public static void Destroy(Component target) => GameRuntime.Current.Destroy(target);
    public static void DontDestroyOnLoad(GameObject target) => GameRuntime.Current.KeepAcrossLoads(target);

    /// <summary>
    /// True when <paramref name="part"/> is missing, after logging one error in the one form every
    /// component uses: "Type on path: no <paramref name="what"/>; <paramref name="effect"/>".
    /// Components call it where they bind their parts, so a scene built without one says what is
    /// absent and what stops working, and the component goes on without it.
    /// </summary>
    protected bool Missing([System.Diagnostics.CodeAnalysis.NotNullWhen(false)] object? part, string what, string? effect = null)
    {
        if (part != null) return false;
        ReportMissing(what, effect);
        return true;
    }

    /// <summary>Logs, in the same form as <see cref="Missing"/>, a part that is absent for a reason of the caller's.</summary>
    protected void ReportMissing(string what, string? effect = null) =>
        Debug.LogError(effect == null ? $"{GetType().Name} on {gameObject.path}: no {what}" : $"{GetType().Name} on {gameObject.path}: no {what}; {effect}");

    // Creation and destruction steps; behaviours add the frame steps.
    internal virtual void RunCreate() => created = true;
    internal virtual void RunDestroy() { }

    public override string ToString() => owner == null ? GetType().Name : $"{GetType().Name} ({owner.path})";
}
