namespace Flushpoint.Engine;

/// <summary>
/// What a recording checks a replay against: a checksum of the moving things' state (taken
/// every second of game time) and a fingerprint of a scene's content (taken when a scene
/// becomes active). Both are exact: a replay that differs in one bit differs.
/// </summary>
public interface IReplayWitness
{
    ulong StateChecksum();
    ulong SceneFingerprint(Scene scene);
}

/// <summary>
/// The default witness: the positions and rotations of the objects with the followed tags (the
/// player), of every navigation agent and of every simulated rigid body; and, for a scene, every
/// object's name, tag, layer, active flag, placement and component kinds. It walks the scene
/// with a cached visitor and allocates nothing per check.
/// </summary>
public sealed class SessionWitness : IReplayWitness
{
    private readonly string[] followTags;
    private readonly Func<GameObject, bool> stateVisitor;
    private readonly Func<GameObject, bool> contentVisitor;
    private ulong hash;

    public SessionWitness(params string[] followTags)
    {
        this.followTags = followTags;
        stateVisitor = VisitState;
        contentVisitor = VisitContent;
    }

    public ulong StateChecksum()
    {
        hash = Fnv.Offset;
        SceneManager.GetActiveScene().Visit(stateVisitor);
        return hash;
    }

    public ulong SceneFingerprint(Scene scene)
    {
        hash = Fnv.Offset;
        Add(scene.name);
        scene.Visit(contentVisitor);
        return hash;
    }

    private bool VisitState(GameObject go)
    {
        if (!go.activeInHierarchy) return true;
        bool follow = Array.IndexOf(followTags, go.tag) >= 0
            || go.GetComponent<NavMeshAgent>() != null
            || go.GetComponent<Rigidbody>() is { isKinematic: false };
        if (follow)
        {
            Add(go.transform.position);
            var r = go.transform.rotation;
            Add(new Vector3(r.X, r.Y, r.Z));
            Add(r.W);
        }
        return true;
    }

    private bool VisitContent(GameObject go)
    {
        Add(go.name);
        Add(go.tag);
        Add(go.layer);
        Add(go.activeSelf ? 1 : 0);
        Add(go.transform.localPosition);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) Add(comps[i].GetType().Name);
        return true;
    }

    private void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
    private void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
    private void Add(int v) => hash = Fnv.Add(hash, (uint)v);

    private void Add(string s)
    {
        foreach (char ch in s) hash = Fnv.Add(hash, ch);
        hash = Fnv.Add(hash, 0xFFFFu);
    }
}

/// <summary>FNV-1a over 32-bit words: quick, stable across runs and machines.</summary>
internal static class Fnv
{
    public const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Add(ulong h, uint word)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (byte)(word >> (8 * i));
            h *= Prime;
        }
        return h;
    }
}
