/*
 * Checks the chain from leaving the ground to landing, damage, death and respawn. Sensing raises
 * onLanding and onFall, the latter with the height fallen; health takes damage from that height;
 * at zero health walking, jumping and crouching switch off until Respawn turns them on again. Some
 * tests make the player really fall, while others invoke onFall directly to choose an exact
 * height. Listeners are attached before the movement starts, so that no event is missed.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Player;

public class FallAndRespawnTests
{
    [Fact]
    public void Walking_off_the_ledge_reports_one_landing_with_the_drop_and_hurts()
    {
        using var run = RangeRun.At(p => p.ledgeTop);
        int landings = 0;
        var falls = new List<float>();
        run.sensing.onLanding += () => landings++;
        run.sensing.onFall.AddListener(falls.Add);
        run.input.moveInput = new Vector2(0f, 1f);
        // The player starts grounded, so the run must first see it leave the roof; waiting for
        // ground alone would succeed at once.
        run.Until(() => !run.sensing.isGrounded, 1f, "leaving the roof");
        run.Until(() => run.sensing.isGrounded, 3f, "landing on the floor");
        // The extra half second would expose a second landing or fall event raised while the
        // player settles.
        run.Seconds(0.5f);

        Assert.Equal(1, landings);
        Assert.Single(falls);
        // The fall is measured from the first airborne frame going down, after the capsule has
        // rolled a little way over the edge.
        Assert.InRange(falls[0], run.places.ledgeHeight - 0.15f, run.places.ledgeHeight + 0.05f);
        // The range's default settings take 25 for a fall from this height.
        Assert.Equal(run.health.maxHealth - 25, run.health.CurrentHealth);
    }

    [Fact]
    public void A_jump_on_the_floor_reports_its_apex_height_and_does_not_hurt()
    {
        using var run = RangeRun.At(p => p.openRun);
        var falls = new List<float>();
        run.sensing.onFall.AddListener(falls.Add);
        run.Seconds(0.5f);
        Assert.Empty(falls);    // standing still raises nothing

        run.input.JumpInputDown();
        // Right after the press the player may still count as grounded, so the wait also asks for
        // a reported fall and no upward velocity.
        run.Until(() => run.sensing.isGrounded && run.root.playerVelocity.Y <= 0f && falls.Count > 0, 3f, "landing");
        // The gravity force is negative, so the sign is flipped. The apex is v² / 2g: a jump at 6
        // under a gravity of 18 would rise 36 / 36 = 1.
        float v = run.jumping.jumpVelocity, g = -run.gravity.gravityForce;
        Assert.InRange(falls[0], v * v / (2f * g) - 0.15f, v * v / (2f * g) + 0.1f);
        Assert.Equal(run.health.maxHealth, run.health.CurrentHealth);
    }

    // Threshold and fall height -> damage taken; the comparison includes the threshold.
    [Theory]
    [InlineData(5, 4.99f, 0)]
    [InlineData(5, 5f, 25)]
    [InlineData(5, 12f, 25)]
    [InlineData(0, 0.01f, 25)]
    public void Fall_damage_applies_from_the_threshold_up(int threshold, float height, int expectedDamage)
    {
        using var run = RangeRun.At(p => p.openRun, settings: new PlayerSettings { fallDamageHeightThreshold = threshold, fallDamage = 25 });
        // Raising the event by hand skips the sensor, so the height reaching the damage rule is
        // exact and the player never leaves the floor.
        run.sensing.onFall.Invoke(height);
        Assert.Equal(run.health.maxHealth - expectedDamage, run.health.CurrentHealth);
    }

    [Fact]
    public void A_deadly_fall_stops_walking_jumping_and_crouching_until_the_respawn()
    {
        using var run = RangeRun.At(p => p.ledgeTop);
        // Ten is less than the 25 this fall costs, so the wait for exactly 0 below also requires
        // health to stop at zero instead of reaching -15.
        run.health.CurrentHealth = 10;
        run.input.moveInput = new Vector2(0f, 1f);
        run.Until(() => !run.sensing.isGrounded, 1f, "leaving the roof");
        run.Until(() => run.health.CurrentHealth == 0, 3f, "the fall killing the player");

        Assert.False(run.walk.mechanicEnabled);
        Assert.False(run.jumping.mechanicEnabled);
        Assert.False(run.crouching.mechanicEnabled);
        Assert.True(run.gravity.mechanicEnabled, "gravity keeps working after death");
        run.Seconds(0.5f);
        // The forward input is still held, so only the switched-off walk can explain the
        // standstill.
        Assert.True(run.horizontalSpeed < 0.01f, "a dead player still walks");
        int jumps = 0;
        run.jumping.onPlayerJump += () => jumps++;
        run.input.JumpInputDown();
        Assert.Equal(0, jumps);

        // A later fall on the dead player changes nothing.
        run.sensing.onFall.Invoke(50f);
        Assert.Equal(0, run.health.CurrentHealth);

        int restores = 0;
        run.health.OnRestore.AddListener(() => restores++);
        run.respawn.Respawn();
        // No step runs after Respawn, so position, health and modules must all be restored within
        // the call.
        Assert.Equal(run.kit.respawnPoint.position, run.position);
        Assert.Equal(run.health.maxHealth, run.health.CurrentHealth);
        Assert.Equal(1, restores);
        Assert.True(run.walk.mechanicEnabled && run.jumping.mechanicEnabled && run.crouching.mechanicEnabled);
        Assert.True(run.mover.enabled);

        // The respawn is one big jump of position for one frame, then normal walking again.
        run.Step();
        // The input held since before the death drives the walk again without a new press.
        run.Seconds(1f);
        Assert.InRange(run.horizontalSpeed, 6.9f, 7.1f);
    }

    [Fact]
    public void Respawning_a_living_player_still_teleports_and_refills()
    {
        using var run = RangeRun.At(p => p.openRun);
        run.health.Damage(30);
        run.respawn.Respawn();
        // The respawn point on the range coincides with its spawn place. The player is only hurt
        // here, so a respawn must not depend on death.
        Assert.Equal(run.places.spawn, run.position);
        Assert.Equal(run.health.maxHealth, run.health.CurrentHealth);
    }
}
