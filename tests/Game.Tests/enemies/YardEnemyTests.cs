/*
 * Loads the real yard with fixed seeds and a 0.02 s frame, so that times can be turned into frame
 * counts. One test inspects the enemies as placed: nav surface, face, body colour and aim target.
 * The other follows a single enemy through chase, attacks, death, ragdoll and respawn, where each
 * stage starts from the state the last one left, so its steps cannot be reordered. Both end by
 * requiring that the yard logged no errors.
 */
using Flushpoint.Game;
using Flushpoint.Game.Tests.Levels;

namespace Flushpoint.Game.Tests.Enemies;

/// <summary>The yard's enemies in the real level: their looks, and one fight from the first hit to the respawn.</summary>
public class YardEnemyTests
{
    /// <summary>
    /// Drops the height, so that distances are measured along the ground whatever the height of the
    /// two pivots.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    [Fact]
    public void The_yard_has_its_enemies_dressed_apart_on_the_nav_surface_without_errors()
    {
        using var game = new HeadlessGame(seed: 5, frameTime: 0.02f);
        var yard = new YardFixture(game);
        game.StepSeconds(1f);
        var enemies = YardFixture.All(go => go.GetComponent<EnemyController>() != null);
        Assert.InRange(enemies.Count, 6, 8);
        Assert.NotNull(GameManger.Intce);
        // Sets discard repeats, so their sizes are the numbers of different faces and colours.
        // Enemies may share a look as long as three of each turn up.
        var faces = new HashSet<Material>();
        var colours = new HashSet<Color>();
        foreach (var e in enemies)
        {
            Assert.True(e.GetComponent<NavMeshAgent>()!.isOnSurface, $"{e.name} is off the nav surface");
            var man = e.GetComponentInChildren<ToiletMan>()!;
            faces.Add(man.ToiletFaceMesh!.sharedMaterial);
            foreach (var r in e.GetComponentsInChildren<SkinnedMeshRenderer>())
                if (r.gameObject.name == "toilet") colours.Add(r.sharedMaterial.color);
            Assert.Same(man.ToiletFaceMesh.transform.parent, e.GetComponentInChildren<ToiletMan>()!.transform.Find("Skin"));
            Assert.NotNull(e.GetComponent<AimAssistTarget>()!.target);
        }
        Assert.True(faces.Count >= 3, $"{faces.Count} faces among {enemies.Count} enemies");
        Assert.True(colours.Count >= 3, $"{colours.Count} body colours");
        Assert.True(yard.Errors().Length == 0, yard.Errors());
    }

    [Theory]
    [InlineData(5)]
    [InlineData(23)]
    public void A_hurt_enemy_chases_hits_every_1_2_s_for_10_dies_into_a_resting_ragdoll_and_respawns_calm(int seed)
    {
        using var game = new HeadlessGame(seed, frameTime: 0.02f);
        var yard = new YardFixture(game);
        game.StepSeconds(0.5f);
        var player = yard.player.transform;
        var playerHealth = yard.player.GetComponent<HealthManager>()!;
        // One enemy, put 14 m from the player across the open east of the yard.
        var enemy = YardFixture.All(go => go.GetComponent<EnemyController>() != null)[0];
        var controller = enemy.GetComponent<EnemyController>()!;
        // Copied before the fight, to be compared with the place of the respawn at the end.
        var points = controller.wanderPoints.Select(p => Flat(p!.position)).ToArray();
        var mover = yard.player.GetComponent<CapsuleMover>()!;
        // The mover is off while the transform is written, so the player is not teleported under a
        // running mover. The player keeps its own height.
        mover.enabled = false;
        player.position = new Vector3(20f, player.position.Y, 22f);
        mover.enabled = true;
        // Moves the enemy through its agent and fails if the spot is refused. Both stand at z 22,
        // so the gap is 20 - 6 = 14 m.
        Assert.True(enemy.GetComponent<NavMeshAgent>()!.Warp(new Vector3(6f, 0f, 22f)));
        game.Step();

        controller.TakeDamage(10);
        float start = Vector3.Distance(Flat(enemy.transform.position), Flat(player.position));
        // The agent stopping is the sign of arrival. 500 steps of 0.02 s allow 10 s for the chase.
        Assert.True(game.StepUntil(() => enemy.GetComponent<NavMeshAgent>()!.isStopped, 500), "the enemy never reached the player");
        Assert.True(Vector3.Distance(enemy.transform.position, player.position) < 5f);
        Assert.True(start > 10f);

        // Hits every 1.2 s, 10 each, from the attack animation.
        var hits = new List<float>();
        int last = playerHealth.CurrentHealth;
        // Looks at the health after each frame, so a hit is timed to one frame of 0.02 s. A drop
        // other than 10, or two hits in one frame, fails at once; 300 steps give 6 s for three
        // hits.
        for (int i = 0; i < 300 && hits.Count < 3; i++)
        {
            game.Step();
            if (playerHealth.CurrentHealth != last)
            {
                Assert.Equal(last - 10, playerHealth.CurrentHealth);
                last = playerHealth.CurrentHealth;
                hits.Add(Time.time);
            }
        }
        Assert.Equal(3, hits.Count);
        Assert.InRange(hits[1] - hits[0], 1.15f, 1.25f);
        Assert.InRange(hits[2] - hits[1], 1.15f, 1.25f);

        // Killed: a ragdoll that topples, comes to rest on the ground (not under it) and sleeps.
        controller.TakeDamage(10_000);
        float died = Time.time;
        // The same array is checked again after the respawn, so the bodies that fell must be the
        // ones that return to their pose.
        var bodies = controller.animator!.GetComponentsInChildren<Rigidbody>();
        // Long enough to fall and settle, yet 1.5 s short of the respawn, which would make the
        // bodies kinematic again.
        game.StepSeconds(4.5f);
        foreach (var b in bodies)
        {
            Assert.False(b.isKinematic);
            Assert.True(b.velocity.Length() < 0.05f, $"{b.gameObject.name} still moves at {b.velocity}");
            Assert.True(b.transform.position.Y > 0f, $"{b.gameObject.name} sank to {b.transform.position.Y}");
            Assert.True(b.transform.position.Y < ToiletModel.Height * controller.size * 0.6f, $"{b.gameObject.name} did not fall: {b.transform.position.Y}");
        }
        // Slow is not enough: a body can be almost still and yet be simulated, so sleep is checked
        // separately.
        Assert.All(bodies, b => Assert.True(b.IsSleeping(), $"{b.gameObject.name} is awake"));

        // Back after 6 s: calm, whole, standing at a wander point with its bones in their pose.
        Assert.True(game.StepUntil(() => !controller.dead, 200));
        Assert.InRange(Time.time - died, 6f - 0.05f, 6f + 0.05f);
        game.Step(2);
        Assert.False(controller.isAngry);
        var health = enemy.GetComponent<HealthManager>()!;
        Assert.Equal(health.maxHealth, health.CurrentHealth);
        Assert.Contains(points, p => Vector3.Distance(p, Flat(enemy.transform.position)) < 0.6f);
        Assert.All(bodies, b => Assert.True(b.isKinematic));
        var bowl = bodies.First(b => b.gameObject.name == "Bowl");
        // Compares the local position, which does not depend on the wander point chosen. A bone
        // left where the ragdoll dropped it would miss the tolerance of a thousandth.
        Assert.True(Vector3.Distance(bowl.transform.localPosition, new Vector3(0f, 1.5f, 0.3f) * ToiletModel.K) < 1e-3f);
        Assert.True(bowl.transform.position.Y > 0.05f);
        Assert.True(yard.Errors().Length == 0, yard.Errors());
    }
}
