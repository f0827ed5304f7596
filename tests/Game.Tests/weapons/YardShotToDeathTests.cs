using Flushpoint.Game;
using Flushpoint.Game.Tests.Levels;

namespace Flushpoint.Game.Tests.Weapons;

/// <summary>The road of one shot, end to end in the yard: the rifle's rounds kill a real toilet, which comes back.</summary>
public class YardShotToDeathTests
{
    [Fact]
    public void Rifle_rounds_kill_a_yard_enemy_into_a_ragdoll_and_it_comes_back_whole()
    {
        using var game = new HeadlessGame(seed: 4);
        var yard = new YardFixture(game, run: new RunOptions { startAt = "yard" });
        game.Step(2);
        var manager = YardFixture.Find<ItemManager>()!;
        var rifle = manager.items[Items.RifleIndex];
        var settings = rifle.GetComponent<ItemSettings>()!;
        settings.playerInventory!.AddItem(((WeaponObject)settings.item!).ammunitionType!, 90);
        manager.SwitchItem(Items.RifleIndex);
        game.StepSeconds(0.6f);

        // The biggest enemy, brought to stand 6 m ahead of the player, in the middle of the view.
        var enemy = YardFixture.All(go => go.GetComponent<EnemyController>() != null)
            .Select(go => go.GetComponent<EnemyController>()!).OrderByDescending(e => e.size).First();
        var health = enemy.GetComponent<HealthManager>()!;
        var flat = Vector3.Normalize(yard.player.transform.forward with { Y = 0f });
        var spot = yard.player.transform.position + flat * 6f;
        enemy.GetComponent<NavMeshAgent>()!.Warp(spot with { Y = 0f });
        game.Step(2);
        int full = health.CurrentHealth;
        Assert.InRange(full, 100, 290);

        game.Input.Press(KeyCode.Mouse0);
        Assert.True(game.StepUntil(() => enemy.dead, 60 * 8), $"health {health.CurrentHealth} of {full} after 8 s of fire");
        game.Input.Release(KeyCode.Mouse0);
        game.Step();
        Assert.Equal(0, health.CurrentHealth);

        // It comes back calm and whole after its respawn time.
        Assert.True(game.StepUntil(() => !enemy.dead, (int)((enemy.respawnTime + 2f) * 60)), "never came back");
        // A fresh pool for its size (the smallest toilet has 100).
        Assert.InRange(health.CurrentHealth, 100, 290);
        Assert.False(enemy.isAngry);
        Assert.Equal("", yard.Errors());
    }
}
