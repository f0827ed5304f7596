namespace Flushpoint.Game;

/// <summary>
/// A board on a post that takes shots, for the weapon demo: it counts its hits through its
/// health pool and, once the pool is empty, turns grey and takes no more. It stands in for an
/// enemy where the demo wants something to hit and kill.
/// </summary>
public class PracticeTarget : Behaviour, IDamageable
{
    private static readonly Color Face = new(0.85f, 0.2f, 0.15f);
    private static readonly Color Spent = new(0.35f, 0.35f, 0.35f);

    private HealthManager? health;
    private MeshRenderer? board;

    protected override void OnCreate()
    {
        health = GetComponent<HealthManager>();
        board = GetComponentInChildren<MeshRenderer>();
        health?.OnDeath.AddListener(() => { if (board != null) board.material.color = Spent; });
    }

    public void TakeDamage(int amount) => health?.Damage(amount);

    /// <summary>A target of <paramref name="pool"/> health standing at <paramref name="at"/>, facing <paramref name="facing"/>.</summary>
    public static PracticeTarget Create(Vector3 at, Quaternion facing, int pool)
    {
        var go = new GameObject("Practice Target") { layer = GameLayers.Enemy };
        go.transform.SetPositionAndRotation(at, facing);
        go.AddComponent<BoxCollider>().size = new Vector3(0.8f, 1f, 0.08f);
        go.AddComponent<HealthManager>().maxHealth = pool;
        var face = new GameObject("Board") { layer = GameLayers.Enemy };
        face.transform.SetParent(go.transform, false);
        var r = face.AddComponent<MeshRenderer>();
        r.mesh = ProceduralMeshes.Box(new Vector3(0.8f, 1f, 0.08f));
        r.sharedMaterial = Materials.Plain("Practice target", Face, 0.2f);
        return go.AddComponent<PracticeTarget>();
    }
}
