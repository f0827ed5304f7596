namespace Flushpoint.Engine;

/// <summary>
/// A factory for an object tree (a tracer line, a hit spark, an inventory slot). Each
/// instantiation builds a fresh tree; its creation steps run inside the call, after placement.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<GameObject> build;

    public string name { get; }

    public ObjectTemplate(string name, Func<GameObject> build)
    {
        this.name = name;
        this.build = build;
    }

    /// <summary>Builds the tree at the template's own placement, as a root of the scene.</summary>
    public GameObject Instantiate() => Make(null, null, false);

    /// <summary>Builds the tree at a world placement, under <paramref name="parent"/> when given.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Make(parent, (position, rotation), true);

    /// <summary>Builds the tree under <paramref name="parent"/>, keeping the template's local placement.</summary>
    public GameObject Instantiate(Transform parent) => Make(parent, null, false);

    private GameObject Make(Transform? parent, (Vector3 pos, Quaternion rot)? placement, bool world)
    {
        var lifecycle = GameRuntime.Current.Lifecycle;
        lifecycle.BeginBuild();
        GameObject go;
        try
        {
            go = build();
            if (parent != null) go.transform.SetParent(parent, false);
            if (placement is { } p && world) go.transform.SetPositionAndRotation(p.pos, p.rot);
        }
        finally
        {
            lifecycle.EndBuild();
        }
        return go;
    }
}
