namespace Flushpoint.Game;

/// <summary>
/// Deals a weapon's damage and tells the hit marker how it went. Something that has gone away
/// (destroyed since the ray or the sphere saw it) takes nothing. A target with a health pool
/// beside it that was alive before the hit and is empty after it counts as a kill. The pool of
/// the last target is kept, so steady fire at one enemy looks nothing up.
/// </summary>
public sealed class WeaponHits
{
    private readonly HitMarker? marker;
    private IDamageable? lastTarget;
    private HealthManager? lastHealth;

    public WeaponHits(HitMarker? marker) => this.marker = marker;

    /// <summary>Whether <paramref name="target"/> can still be hurt: present, not destroyed, and not already dead.</summary>
    public bool IsLive(IDamageable? target)
    {
        if (target == null || IsGone(target)) return false;
        var health = HealthOf(target);
        return health == null || health.CurrentHealth > 0;
    }

    /// <summary>Damages <paramref name="target"/> by <paramref name="amount"/>; false when there was nothing to damage.</summary>
    public bool Deal(IDamageable? target, int amount)
    {
        if (target == null || IsGone(target)) return false;
        var health = HealthOf(target);
        bool wasAlive = health == null || health.CurrentHealth > 0;
        target.TakeDamage(amount);
        bool killed = health != null && wasAlive && health.CurrentHealth <= 0;
        if (wasAlive) marker?.Show(killed);
        return true;
    }

    private static bool IsGone(IDamageable target) => target is Component c && !c.isAlive;

    private HealthManager? HealthOf(IDamageable target)
    {
        if (!ReferenceEquals(target, lastTarget))
        {
            lastTarget = target;
            lastHealth = target is Component c ? c.GetComponent<HealthManager>() : null;
        }
        return lastHealth;
    }
}
