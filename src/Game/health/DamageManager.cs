namespace Flushpoint.Game;

/// <summary>Turns falls into damage: a landing from at least the threshold height hurts by <see cref="fallDamage"/>.</summary>
public class DamageManager : Behaviour
{
    private PlayerController? playerController;
    private HealthManager? healthManager;
    /// <summary>Damage dealt by a fall from the threshold height or higher (0 to 100).</summary>
    public int fallDamage;
    /// <summary>Smallest fall height that hurts, in world units (0 to 100); a fall of exactly this height hurts.</summary>
    public int fallDamageHeightThreshold;

    protected override void OnCreate()
    {
        healthManager = GetComponent<HealthManager>();
        playerController = GetComponent<PlayerController>();
        Missing(healthManager, "HealthManager on the object", "falls do not hurt");
        Missing(playerController, "PlayerController on the object", "falls do not hurt");
    }

    protected override void OnStart()
    {
        // The root has said so already if its sensing is missing.
        playerController?.collisions?.onFall.AddListener(ApplyFallDamage);
    }

    private void ApplyFallDamage(float fallHeight)
    {
        float threshold = fallDamageHeightThreshold;
        if (threshold <= fallHeight) healthManager?.Damage(fallDamage);
    }
}
