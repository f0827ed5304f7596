namespace Flushpoint.Game;

/// <summary>
/// Dresses a toilet enemy before its first frame (a colour of its own on every "toilet" body
/// mesh, a face material on the "male_07_reference" head) and delivers its hit:
/// <see cref="Attack"/>, called by the "Attack" animation at its hit moment, takes 10 from the
/// player's health.
/// </summary>
public class ToiletMan : Behaviour
{
    public const string FaceMeshName = "male_07_reference";
    public const string BodyMeshName = "toilet";
    public const int HitDamage = 10;

    private PlayerController? playerController;
    private HealthManager? playerHealth;
    private PlayerRespawn? playerRespawn;
    private CapsuleMover? playerCapsule;
    public SkinnedMeshRenderer? ToiletFaceMesh;
    /// <summary>What one hit takes (a survival difficulty changes it).</summary>
    public int hitDamage = HitDamage;
    /// <summary>The head's bone: where the enemy looks at the player from when it hits.</summary>
    public Transform? head;
    // The enemy's root: the attack range is measured from it, as the chase measures it.
    private Transform? body;

    protected override void OnStart()
    {
        playerController = GameObject.FindFirstOfType<PlayerController>();
        playerHealth = playerController?.GetComponent<HealthManager>();
        playerRespawn = playerController?.GetComponent<PlayerRespawn>();
        playerCapsule = playerController?.GetComponent<CapsuleMover>();
        body = GetComponentInParent<EnemyController>()?.transform ?? transform;
        if (playerHealth == null) Debug.LogError($"ToiletMan on {gameObject.path}: no player with a health pool; its hits do nothing");
        Dress();
    }

    private void Dress()
    {
        var manager = GameManger.Intce;
        if (manager == null || manager.ToiletColors.Length == 0 || manager.ToiletMatrials.Length == 0)
        {
            Debug.LogError($"ToiletMan on {gameObject.path}: no GameManger with face materials and body colours; the enemy keeps its plain look");
            return;
        }
        foreach (var r in GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            string name = r.gameObject.name;
            if (string.Equals(name, FaceMeshName, StringComparison.Ordinal)) ToiletFaceMesh = r;
            else if (string.Equals(name, BodyMeshName, StringComparison.Ordinal)) r.material.color = manager.RandomToiletColor()!.Value;
        }
        if (ToiletFaceMesh == null)
        {
            Debug.LogError($"ToiletMan on {gameObject.path}: no \"{FaceMeshName}\" mesh; the enemy has no face");
            return;
        }
        var face = manager.RandomToiletMaterial();
        if (face != null) ToiletFaceMesh.material = face;
    }

    /// <summary>
    /// The enemy's hit: 10 from the player's pool, dealt from where the enemy stands (the HUD shows
    /// its direction), if the player is still within the attack range
    /// and in sight of the enemy's head past the level's walls (see <see cref="EnemyReach"/>).
    /// Nothing once the player is dead, nor just after a respawn, while the lunges aimed at the
    /// last life play out.
    /// </summary>
    public void Attack()
    {
        if (playerRespawn != null && playerRespawn.shieldedFromHits) return;
        if (playerHealth == null || !CanReachPlayer()) return;
        playerHealth.Damage(hitDamage, body!.position);
    }

    /// <summary>Whether a hit now would land: the player within reach and nothing of the level in between.</summary>
    public bool CanReachPlayer()
    {
        if (playerController == null || body == null) return false;
        var player = playerController.transform;
        if (!EnemyReach.InReach(body.position, player.position)) return false;
        Vector3 eye = head != null ? head.position : body.position + body.up * (ToiletModel.Height * body.lossyScale.Y * 0.8f);
        return EnemyReach.SeesPlayer(body, eye, player, playerCapsule);
    }
}
