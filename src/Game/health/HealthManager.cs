namespace Flushpoint.Game;

/// <summary>
/// An integer health pool shared by the player and every enemy. Damage to a dead pool is
/// ignored; only <see cref="RestoreHealth"/> brings it back.
/// </summary>
public class HealthManager : Behaviour
{
    private int currentHealth;
    public int maxHealth;
    public GameEvent OnDeath = new();
    public GameEvent OnDamage = new();
    public GameEvent OnRestore = new();

    /// <summary>Where the damage being dealt now came from, when the one who dealt it said so (a fall says nothing).</summary>
    public Vector3? damageSource { get; private set; }

    /// <summary>Health, clamped on write: below 0 stores 0, above <see cref="maxHealth"/> stores maxHealth.</summary>
    public int CurrentHealth
    {
        get => currentHealth;
        set
        {
            if (value < 0) currentHealth = 0;
            else if (maxHealth < value) currentHealth = maxHealth;
            else currentHealth = value;
        }
    }

    protected override void OnCreate() => CurrentHealth = maxHealth;

    /// <summary>Takes <paramref name="amount"/> off (a negative amount heals) and raises OnDamage, then OnDeath at 0.</summary>
    public void Damage(int amount)
    {
        damageSource = null;
        Apply(amount);
    }

    /// <summary>Damage dealt from <paramref name="from"/> (an attacker's position): the same, with <see cref="damageSource"/> set for the listeners.</summary>
    public void Damage(int amount, Vector3 from)
    {
        damageSource = from;
        Apply(amount);
    }

    private void Apply(int amount)
    {
        if (currentHealth <= 0) return;
        // Worked out wide: a huge negative amount must heal to full, not wrap round and kill.
        CurrentHealth = (int)Math.Clamp((long)currentHealth - amount, int.MinValue, int.MaxValue);
        OnDamage.Invoke();
        // A damage listener may have healed the pool.
        if (currentHealth <= 0) OnDeath.Invoke();
    }

    public void RestoreHealth()
    {
        CurrentHealth = maxHealth;
        OnRestore.Invoke();
    }
}
