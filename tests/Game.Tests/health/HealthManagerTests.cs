/*
 * Checks how a health pool clamps its value and which events it raises, in what order. The Pool
 * helper builds a HealthManager with a chosen maximum and writes its events to one list together
 * with the health at that moment, so a test can compare value and order at once. Tests that need a
 * fresh log clear it after their set-up hits.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Health;

public class HealthManagerTests
{
    private sealed class Pool
    {
        public readonly HealthManager health;
        public readonly List<string> events = new();

        public Pool(int max)
        {
            var go = new GameObject("Pool");
            // Kept inactive until the maximum is set, because the health is filled from it on
            // activation; added to an active object, the component would start from its default
            // maximum.
            go.SetActive(false);
            health = go.AddComponent<HealthManager>();
            health.maxHealth = max;
            go.SetActive(true);
            // Reads the health when the event is raised, so the entry also shows that the clamped
            // value was stored before the listeners ran.
            health.OnDamage.AddListener(() => events.Add($"damage {health.CurrentHealth}"));
            health.OnDeath.AddListener(() => events.Add("death"));
            health.OnRestore.AddListener(() => events.Add($"restore {health.CurrentHealth}"));
        }
    }

    [Theory]
    [InlineData(100, 30, 70, "damage 70")]
    [InlineData(100, 0, 100, "damage 100")]                    // nothing taken, still an event
    [InlineData(100, 100, 0, "damage 0|death")]
    [InlineData(100, 250, 0, "damage 0|death")]                // never below zero
    [InlineData(100, int.MaxValue, 0, "damage 0|death")]
    [InlineData(100, int.MinValue, 100, "damage 100")]         // a huge heal must not wrap round into a kill
    public void Damage_clamps_and_raises_damage_then_death(int max, int amount, int expectedHealth, string expectedEvents)
    {
        using var game = new HeadlessGame();
        var pool = new Pool(max);
        Assert.Equal(max, pool.health.CurrentHealth);
        // With int.MinValue a plain 100 - amount would wrap to -2147483548 and clamp to 0, a kill
        // instead of a heal.
        pool.health.Damage(amount);
        Assert.Equal(expectedHealth, pool.health.CurrentHealth);
        Assert.Equal(expectedEvents.Split('|'), pool.events);
    }

    [Fact]
    public void Negative_damage_heals_up_to_the_maximum_but_cannot_revive()
    {
        using var game = new HeadlessGame();
        var pool = new Pool(100);
        pool.health.Damage(40);
        pool.health.Damage(-100);
        Assert.Equal(100, pool.health.CurrentHealth);
        pool.health.Damage(500);
        pool.events.Clear();
        // At zero health neither a heal nor a further hit may change the value or raise an event.
        pool.health.Damage(-50);
        pool.health.Damage(10);
        Assert.Equal(0, pool.health.CurrentHealth);
        Assert.Empty(pool.events);
    }

    [Fact]
    public void Restore_refills_from_death_and_a_healing_damage_listener_prevents_death()
    {
        using var game = new HeadlessGame();
        var pool = new Pool(50);
        pool.health.Damage(50);
        pool.health.RestoreHealth();
        Assert.Equal(50, pool.health.CurrentHealth);
        Assert.Equal(new[] { "damage 0", "death", "restore 50" }, pool.events);

        // The hit takes 50 to 0 and this listener lifts it to 1, so death has to be decided from
        // the health as it stands after the damage listeners.
        pool.health.OnDamage.AddListener(() => pool.health.CurrentHealth = 1);
        pool.events.Clear();
        pool.health.Damage(80);
        Assert.Equal(1, pool.health.CurrentHealth);
        Assert.DoesNotContain("death", pool.events);
    }

    [Theory]
    [InlineData(100, -5, 0)]
    [InlineData(100, 150, 100)]
    [InlineData(-10, 5, -10)]     // the lower bound is tested first: with a negative maximum it stores the maximum
    [InlineData(0, 5, 0)]
    public void The_health_property_clamps_lower_bound_first(int max, int write, int expected)
    {
        using var game = new HeadlessGame();
        var pool = new Pool(100);
        // Changed after the pool was filled, so the write below tests the setter alone. For -10
        // and 5: 5 is not below zero but is above the maximum, so -10 is stored.
        pool.health.maxHealth = max;
        pool.health.CurrentHealth = write;
        Assert.Equal(expected, pool.health.CurrentHealth);
    }

    [Fact]
    public void A_pool_with_no_maximum_starts_dead_ignores_damage_and_restores_to_zero()
    {
        using var game = new HeadlessGame();
        var pool = new Pool(0);
        pool.health.Damage(10);
        Assert.Empty(pool.events);
        pool.health.RestoreHealth();
        Assert.Equal(new[] { "restore 0" }, pool.events);
    }
}
