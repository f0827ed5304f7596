/*
 * Drives enemies through their states in an EnemyArena of 0.02 s frames and checks what shows from
 * outside: the agent's destination and stop flag, the animator state, health, and counts of exact
 * log lines such as "AttackNow", "Attack" and "WalkAgain". A typical test steps a little so the
 * enemy is running, angers it with TakeDamage, moves the player and steps again. The line counts
 * are totals since the arena was made, so each expected number includes what earlier steps logged.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Enemies;

/// <summary>The enemy's states (wandering, chasing, attacking, dead, respawned) driven frame by frame.</summary>
public class EnemyControllerTests
{
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    [Fact]
    public void Wanders_chases_when_hurt_attacks_in_range_dies_and_comes_back_calm()
    {
        using var a = new EnemyArena(playerAt: new Vector3(0f, 0f, -30f));
        a.Step(3);
        // Wandering: heading for a wander point, calm, full health from its size.
        Assert.False(a.controller.isAngry);
        // The last point is left out: with the arena's three default spots the destination is one
        // of the first two. The respawn check at the end accepts all three.
        Assert.Contains(a.points.Take(a.points.Length - 1), p => Flat(p.position) == Flat(a.agent.destination));
        Assert.Equal(EnemyController.HealthForSize(a.controller.size), a.health.CurrentHealth);

        // Chasing: one hit that does not kill sends it after the player at once.
        a.controller.TakeDamage(10);
        a.Step();
        Assert.True(a.controller.isAngry);
        Assert.Equal(a.player.transform.position, a.agent.destination);
        Assert.False(a.agent.isStopped);

        // Attacking: within 5 it stops, says so every frame and starts one attack loop.
        a.PlacePlayer(new Vector3(0f, 0f, 4f));
        a.Step(10);
        Assert.True(a.agent.isStopped);
        Assert.Equal(10, a.Lines("GetAngry"));
        Assert.Equal(1, a.Lines("AttackNow"));

        // Dead: capsule off, ragdoll simulated with its colliders on, "Disaper" playing.
        a.controller.TakeDamage(10_000);
        // No frame is stepped between the blow and these checks, so death must switch the capsule
        // and ragdoll within TakeDamage itself. Only the animator state is read a frame later.
        Assert.True(a.controller.dead);
        Assert.False(a.Capsule.enabled);
        Assert.All(a.Bodies, b => Assert.False(b.isKinematic));
        Assert.All(a.RagdollColliders, c => Assert.True(c.enabled));
        a.Step();
        Assert.Equal("Disaper", a.animator.currentStateName);

        // Respawned after 6 s: calm, whole, full health, at a wander point, capsule on, ragdoll off.
        a.Seconds(5.9f);
        // One frame plus 5.9 s makes 5.92 s, still short of the 6 s wait; the next 0.2 s brings it
        // to 6.12 s, past it.
        Assert.True(a.controller.dead);
        a.Seconds(0.2f);
        Assert.False(a.controller.dead);
        Assert.False(a.controller.isAngry);
        Assert.Equal(a.health.maxHealth, a.health.CurrentHealth);
        Assert.True(a.Capsule.enabled);
        Assert.All(a.Bodies, b => Assert.True(b.isKinematic));
        Assert.All(a.RagdollColliders, c => Assert.False(c.enabled));
        // The half metre allows for the few frames the enemy may already have walked since it came
        // back.
        Assert.Contains(a.points, p => Vector3.Distance(Flat(p.position), Flat(a.enemy.transform.position)) < 0.5f);
    }

    [Fact]
    public void A_corpse_lies_where_it_fell_while_the_crowd_walks_over_it_and_sleeps_until_it_respawns()
    {
        // Killed while walking, in front of a crowd of twelve that then chases the player through the spot.
        using var a = new EnemyArena(playerAt: new Vector3(0f, 0f, 30f), crowd: 12);
        a.Step(25);
        Assert.True(a.agent.velocity.Length() > 0.5f, "the enemy should be walking when it is killed");
        a.controller.TakeDamage(10_000);
        Vector3 fell = a.enemy.transform.position;
        a.player.transform.position = new Vector3(fell.X, 0f, fell.Z - 14f);
        // One point of damage is enough to make the others chase. They start in two rows at z 2
        // and 4, and the player now stands 14 m to the -z side of the body.
        foreach (var e in GameObject.FindAllOfType<EnemyController>()) if (e != a.controller) e.TakeDamage(1);
        // 5 s stays inside the default 6 s respawn wait; the 1.2 s added below makes 6.2 s, past
        // it.
        a.Seconds(5f);
        // The positions must be equal with no tolerance, so even a slight push from the crowd or
        // leftover walking speed fails the test.
        Assert.Equal(fell, a.enemy.transform.position);
        Assert.All(a.Bodies, b => Assert.True(b.IsSleeping(), $"{b.gameObject.name} is awake"));

        // Back from the dead it walks again.
        a.Seconds(1.2f);
        Assert.False(a.controller.dead);
        Vector3 back = a.enemy.transform.position;
        a.Seconds(1f);
        Assert.True(Vector3.Distance(back, a.enemy.transform.position) > 0.5f, "the respawned enemy does not walk");
    }

    [Fact]
    public void A_player_exactly_5_away_is_chased_not_attacked()
    {
        using var a = new EnemyArena();
        a.Step(2);
        // 3-4-5: the distance comes out exactly 5 in single precision.
        a.PlacePlayer(new Vector3(3f, 0f, 4f));
        Assert.Equal(5f, Vector3.Distance(a.enemy.transform.position, a.player.transform.position));
        a.controller.TakeDamage(1);
        a.Step();
        Assert.Equal(0, a.Lines("GetAngry"));
        Assert.Equal(0, a.Lines("AttackNow"));
        Assert.False(a.agent.isStopped);
        // Just inside it attacks.
        a.PlacePlayer(new Vector3(3f, 0f, 3.99f));
        a.Step();
        // The distance is now the root of 9 + 15.9201, about 4.992. With exactly 5 refused above,
        // the range check is a strict less-than.
        Assert.Equal(1, a.Lines("AttackNow"));
    }

    [Theory]
    [InlineData(1.2f)]
    [InlineData(0.5f)]
    public void The_first_attack_comes_AttackTime_after_entering_the_range_then_one_every_AttackTime(float attackTime)
    {
        using var a = new EnemyArena(attackTime: attackTime);
        a.Step(2);
        a.controller.TakeDamage(1);
        a.PlacePlayer(new Vector3(0f, 0f, 2f));
        a.Step();
        Assert.Equal(1, a.Lines("AttackNow"));
        var attacks = new List<float>();
        float t = 0f;
        // The loop runs for three attack times and 0.1 s more. With 1.2 s that is 185 frames or
        // 3.7 s, which takes in attacks near 1.2, 2.4 and 3.6 s but not a fourth near 4.8 s.
        for (int i = 0; i < (int)MathF.Round((attackTime * 3f + 0.1f) / EnemyArena.Frame); i++)
        {
            // Comparing the count before and after a single frame ties an attack to that frame; t
            // is the time since the frame that logged "AttackNow".
            int before = a.Lines("Attack");
            a.Step();
            t += EnemyArena.Frame;
            if (a.Lines("Attack") > before) attacks.Add(t);
        }
        Assert.Equal(3, attacks.Count);
        // The first attack may come up to one frame late but not early. The gap between two
        // attacks may differ by a frame either way, since each falls on a frame boundary, and 1e-3
        // absorbs the rounding from adding up t.
        Assert.InRange(attacks[0], attackTime - 1e-3f, attackTime + EnemyArena.Frame + 1e-3f);
        Assert.InRange(attacks[1] - attacks[0], attackTime - EnemyArena.Frame - 1e-3f, attackTime + EnemyArena.Frame + 1e-3f);
        Assert.Equal("Attack", a.animator.currentStateName);
    }

    [Fact]
    public void Leaving_the_range_and_coming_back_within_one_wait_keeps_the_one_loop()
    {
        using var a = new EnemyArena();
        a.Step(2);
        a.controller.TakeDamage(1);
        a.PlacePlayer(new Vector3(0f, 0f, 2f));
        a.Step();
        a.PlacePlayer(new Vector3(0f, 0f, 12f));
        a.Step(5);
        Assert.False(a.agent.isStopped);       // the running loop lets it walk again
        a.PlacePlayer(new Vector3(0f, 0f, 2f));
        a.Seconds(1.3f);
        // The loop has now run 0.1 + 1.3 = 1.4 s, enough for one wait of 1.2 s. A second loop
        // started on the way back in would show as a second "AttackNow".
        Assert.Equal(1, a.Lines("AttackNow"));
        Assert.Equal(1, a.Lines("Attack"));
        Assert.Equal(0, a.Lines("WalkAgain"));

        // Gone for good: the next attack still comes, then the loop ends and it walks again.
        a.PlacePlayer(new Vector3(0f, 0f, 25f));
        a.Seconds(1.3f);
        // 2.7 s after the loop began, the second attack, due near 2.4 s, is over and a third is
        // not yet due.
        Assert.Equal(2, a.Lines("Attack"));
        Assert.Equal(1, a.Lines("WalkAgain"));
        Assert.False(a.agent.isStopped);
    }

    [Fact]
    public void Attack_loop_after_attack_loop_allocates_nothing()
    {
        // Heard from far away (no sounds recorded), and the log's lines go nowhere: only the enemy's own work is counted.
        using var a = new EnemyArena(cameraAt: new Vector3(0f, 0f, 500f));
        a.game.Runtime.Log.RemoveSink(a.game.Log);
        a.Step(2);
        a.controller.TakeDamage(1);
        // One round has to finish a whole loop. The 1.3 s in range takes in the attack at 1.2 s,
        // and the 1.5 s away takes in the one near 2.4 s, after which the loop ends, so the next
        // round starts a new loop.
        void InAndOut()
        {
            a.PlacePlayer(new Vector3(0f, 0f, 2f));
            a.Seconds(1.3f);
            a.PlacePlayer(new Vector3(0f, 0f, 25f));
            a.Seconds(1.5f);
        }
        // An uncounted round first, so that one-time costs such as compiling methods and growing
        // buffers stay out of the measurement.
        InAndOut();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) InAndOut();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_death_during_the_wait_still_attacks_once_then_walks_again()
    {
        using var a = new EnemyArena(realPlayer: true, playerAt: new Vector3(0f, 0f, 3f));
        a.Step(2);
        a.controller.TakeDamage(1);
        a.Step();
        Assert.Equal(1, a.Lines("AttackNow"));
        // The enemy dies 0.4 s into its 1.2 s wait; the 0.9 s that follow make 1.3 s, just past
        // the moment the attack is due.
        a.Seconds(0.4f);
        a.controller.TakeDamage(10_000);
        Assert.True(a.controller.dead);
        a.Seconds(0.9f);
        Assert.Equal(1, a.Lines("Attack"));
        Assert.Equal(1, a.Lines("WalkAgain"));
        // The played attack reaches its hit: a dead enemy's last lunge still lands.
        a.Seconds(ToiletAnimations.HitTime + 0.1f);
        Assert.Equal(a.playerHealth.maxHealth - ToiletMan.HitDamage, a.playerHealth.CurrentHealth);
        a.Seconds(2f);
        // Two more seconds would hold another attack if the loop were still running, as its wait
        // is only 1.2 s.
        Assert.Equal(1, a.Lines("Attack"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void With_two_wander_points_it_always_wanders_to_the_first_and_respawns_at_either(int seed)
    {
        var first = new Vector2(0f, 3f);
        var second = new Vector2(6f, -6f);
        using var a = new EnemyArena(wander: new[] { first, second }, seed: seed, respawnTime: 0.1f);
        var spots = new HashSet<int>();
        for (int life = 0; life < 16; life++)
        {
            a.Step(3);
            // The wander choice leaves out the last point, so with two points only the first
            // remains, whichever spot the enemy came back at.
            Assert.Equal(new Vector3(first.X, 0f, first.Y), Flat(a.agent.destination));
            a.controller.TakeDamage(10_000);
            // 0.14 s is 7 frames, 2 more than the 0.1 s respawn wait. The enemy is back but has
            // hardly walked, so it can still be matched to its spot within 0.5 m.
            a.Seconds(0.14f);
            Assert.False(a.controller.dead);
            var at = Flat(a.enemy.transform.position);
            // The spots lie almost 11 m apart, so both cannot match. A place near neither gives
            // -1, which spoils the set comparison after the loop.
            spots.Add(Vector3.Distance(at, new Vector3(first.X, 0f, first.Y)) < 0.5f ? 0 : Vector3.Distance(at, new Vector3(second.X, 0f, second.Y)) < 0.5f ? 1 : -1);
        }
        Assert.Equal(new HashSet<int> { 0, 1 }, spots);
    }

    [Theory]
    [InlineData(0.1f, 100)]
    [InlineData(0.29f, 290)]
    [InlineData(0.2f, 200)]
    [InlineData(0.123f, 123)]
    public void Health_is_the_size_times_1000_truncated(float size, int health)
    {
        // The 0.29 row depends on single precision: 0.29f is slightly under 0.29, and its product
        // with 1000 rounds to 290 as a float. Worked out in double it would be 289.99999 and
        // truncate to 289.
        Assert.Equal(health, EnemyController.HealthForSize(size));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void Each_enemy_draws_a_size_in_range_with_its_health_and_agent_to_match(int seed)
    {
        using var a = new EnemyArena(seed: seed);
        a.Step();
        float s = a.controller.size;
        Assert.InRange(s, EnemyController.MinScale, EnemyController.MaxScale);
        Assert.Equal(new Vector3(s), a.enemy.transform.localScale);
        Assert.Equal(EnemyController.HealthForSize(s), a.health.maxHealth);
        Assert.Equal(a.health.maxHealth, a.health.CurrentHealth);
        Assert.Equal(1f, a.enemy.GetComponent<EnemyStats>()!.healthBar!.value);
        // The model stands 0.9 to 2.7 m; the agent's height and radius follow the size.
        Assert.Equal(ToiletModel.Height * s, a.agent.height, 3);
        // For a size of 0.1 the bounds are 0.2 and 0.45 m, and they grow in proportion to the
        // size.
        Assert.InRange(a.agent.radius, 0.2f * s * 10f, 0.45f * s * 10f);
    }

    [Fact]
    public void The_bar_shrinks_with_each_hit_and_damage_while_dead_changes_nothing()
    {
        using var a = new EnemyArena();
        a.Step();
        var bar = a.enemy.GetComponent<EnemyStats>()!.healthBar!;
        int max = a.health.maxHealth;
        a.controller.TakeDamage(max / 4);
        // The quarter is an integer division, so the expected value repeats it instead of using
        // 0.75. With 290 health the hit takes 72 and the bar shows 218/290, about 0.752.
        Assert.Equal((float)(max - max / 4) / max, bar.value, 4);
        a.controller.TakeDamage(max);
        Assert.Equal(0f, bar.value);
        a.controller.TakeDamage(5);
        // The second blow was larger than the health left (290 against 218 in that example), yet
        // health stops at 0 and does not go negative, and the third changes nothing.
        Assert.Equal(0, a.health.CurrentHealth);
        Assert.True(a.controller.dead);
    }
}
