using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Enemies;

/// <summary>
/// When an enemy's hit lands: only with the player still within reach at the hit moment and in
/// sight past the level's walls. An angry enemy outside a wall lunges on and never lands; a
/// player who backs away during the wind-up dodges; one who stays in the open takes the hit.
/// </summary>
public class EnemyHitTests
{
    // A wall across the arena, 1.5 m ahead of the enemy, as tall as the depot's.
    private const float WallFace = 1.5f;

    private static void BuildWall()
    {
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 2f, WallFace + 0.2f);
        wall.AddComponent<BoxCollider>().size = new Vector3(16f, 4f, 0.4f);
    }

    public enum Place { OpenInReach, BehindWall, BacksAwayDuringWindUp }

    [Theory]
    [InlineData(Place.OpenInReach, true)]
    [InlineData(Place.BehindWall, false)]
    [InlineData(Place.BacksAwayDuringWindUp, false)]
    public void An_attack_lands_only_on_a_player_in_reach_and_in_sight_at_the_hit_moment(Place place, bool lands)
    {
        Vector3 playerAt = place == Place.BehindWall ? new Vector3(0f, 0f, 4f) : new Vector3(0f, 0f, 3.5f);
        using var a = new EnemyArena(realPlayer: true, playerAt: playerAt, build: place == Place.BehindWall ? BuildWall : null);
        a.Step();
        int full = a.playerHealth.CurrentHealth;
        a.controller.TakeDamage(1);
        a.Step();
        Assert.Equal(1, a.Lines("AttackNow"));
        if (place == Place.BacksAwayDuringWindUp)
        {
            // The wind-up has begun: the player steps well out of the attack range before the hit.
            a.Until(() => a.animator.currentStateName == "Attack", 3f, "the first lunge");
            a.player.transform.position += new Vector3(0f, 0f, 3f);
            a.Seconds(ToiletAnimations.AttackLength);
            Assert.Equal(1, a.Lines("Attack"));
            Assert.Equal(full, a.playerHealth.CurrentHealth);
            return;
        }
        // Three attacks' worth of time.
        a.Seconds(3 * 1.2f + ToiletAnimations.AttackLength);
        Assert.True(a.Lines("Attack") >= 3, $"{a.Lines("Attack")} attacks");
        if (lands) Assert.True(a.playerHealth.CurrentHealth <= full - 3 * ToiletMan.HitDamage, $"health {a.playerHealth.CurrentHealth} of {full}");
        else Assert.Equal(full, a.playerHealth.CurrentHealth);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_lunge_at_a_wall_stops_short_of_it_whatever_the_enemy_size(int seed)
    {
        using var a = new EnemyArena(realPlayer: true, playerAt: new Vector3(0f, 0f, 4f), seed: seed, build: BuildWall);
        a.Step();
        var gait = a.animator.GetComponent<ToiletGait>()!;
        // Right up against the wall, as close as its agent lets it stand.
        float s = a.controller.size;
        a.agent.Warp(new Vector3(0f, 0f, WallFace - a.agent.radius - 0.02f));
        a.controller.TakeDamage(1);
        float front = float.MinValue;
        a.Until(() =>
        {
            foreach (var p in gait.front) front = MathF.Max(front, gait.rig!.TransformPoint(p).Z);
            return a.Lines("Attack") >= 2 && a.animator.currentStateName != "Attack";
        }, 5f, "two lunges");
        Assert.True(front <= WallFace + 1e-3f, $"the front of a size {s} enemy reached z {front}, past the wall at {WallFace}");
    }

    [Fact]
    public void The_agent_is_as_wide_as_the_model_walking()
    {
        using var a = new EnemyArena();
        a.Step();
        var gait = a.animator.GetComponent<ToiletGait>()!;
        float s = a.controller.size;
        float widest = gait.front.Max(p => MathF.Sqrt(p.X * p.X + p.Z * p.Z)) * s;
        Assert.True(a.agent.radius >= widest, $"agent radius {a.agent.radius} m, model front {widest} m");
        Assert.Equal(gait.footprint * s, a.agent.radius, 4);
    }
}
