namespace Flushpoint.Game;

/// <summary>Anything that takes damage: weapons find it through the interaction ray.</summary>
public interface IDamageable
{
    void TakeDamage(int amount);
}
