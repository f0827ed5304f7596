/*
 * Tests the gun from trigger to tracer: rate of fire, automatic fire, reloading, and the effects a
 * shot leaves. Each test builds a WeaponRange with a chosen weapon, reserve and target, acts
 * through the input helpers or calls the gun directly, then steps frames. Results are read from
 * the gun's counters, the weapon's stats, the inventory reserve, the target dummy and the sound
 * log. Ammunition sits in two places, the magazine in the stats and the reserve in the inventory,
 * and many checks compare both.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Weapons;

/// <summary>
/// Covers when a round leaves the gun and when it is held back. A targetHealth of 0 leaves nothing
/// in the sights to hit, which keeps automatic fire out of tests that count trigger shots.
/// </summary>
public class GunFireTests
{
    // Frame times from 1 ms to the engine's cap; the rifle's 0.1 s between shots.
    [Theory]
    [InlineData(0.001f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.07f)]
    [InlineData(1f / 3f)]
    public void AHeldTriggerFiresOncePerIntervalWithinOneFrameOfRounding(float frameTime)
    {
        using var range = new WeaponRange(i => i.rifle, targetHealth: 0, frameTime: frameTime);
        var gun = range.gun!;
        float between = range.items.rifle.timeBetweenShots;
        range.HoldFire();

        var shotFrames = new List<int>();
        // Two seconds at 0.1 s between shots is about 20 rounds, under the magazine's 30, so no
        // reload breaks the rhythm.
        int frames = (int)MathF.Ceiling(2f / frameTime);
        for (int f = 0; f < frames; f++)
        {
            int before = gun.shotsFired;
            range.game.Step();
            // At most one round a frame, even at 1/3 s, where a single frame spans three
            // intervals; missed shots are not made up.
            Assert.InRange(gun.shotsFired - before, 0, 1);
            if (gun.shotsFired > before) shotFrames.Add(f);
        }

        Assert.Equal(0, shotFrames[0]);
        // Whole frames needed to cover the interval: 0.1 s takes 6 frames at 1/60, 2 at 0.07 and 1
        // at 1/3. Subtracting 0.001 keeps a quotient such as 6.000001 from being rounded up to 7,
        // and the check below allows one frame more for timer rounding.
        int ideal = Math.Max(1, (int)MathF.Ceiling(between / frameTime - 1e-3f));
        for (int i = 1; i < shotFrames.Count; i++) Assert.InRange(shotFrames[i] - shotFrames[i - 1], ideal, ideal + 1);
        Assert.Equal(30 - gun.shotsFired, range.stats.ammunitionCount);
    }

    [Fact]
    public void AtSixtyFramesTheRifleFiresEverySixOrSevenFrames()
    {
        using var range = new WeaponRange(i => i.rifle, targetHealth: 0);
        range.HoldFire();

        range.game.Step(61);

        // A shot every 6 frames falls on frames 0, 6 up to 60, which is 11 shots; every 7 frames
        // gives 0, 7 up to 56, which is 9.
        Assert.InRange(range.gun!.shotsFired, 9, 11);
        Assert.Equal(30 - range.gun.shotsFired, range.stats.ammunitionCount);
    }

    [Fact]
    public void TheRifleFiresByItselfAtADamageableAndThePistolDoesNot()
    {
        using (var rifle = new WeaponRange(i => i.rifle))
        {
            // Nobody holds the trigger here. Half a second at 6 or 7 frames a shot gives about 5
            // rounds, with one either way allowed.
            rifle.game.Step(30);
            Assert.True(rifle.gun!.isAutoFiring);
            Assert.InRange(rifle.gun.shotsFired, 4, 6);
            Assert.Equal(rifle.gun.shotsFired * 15, rifle.dummy.damageTaken);
        }

        using var pistol = new WeaponRange(i => i.pistol);
        pistol.game.Step(30);
        Assert.Equal(0, pistol.gun!.shotsFired);
        Assert.Equal(0, pistol.dummy.hits);
    }

    [Fact]
    public void AutomaticFireEmptiesTheMagazineThenReloads()
    {
        // The magazine deals 30 x 15 = 450 damage, so this much health keeps the target standing
        // until the last round.
        using var range = new WeaponRange(i => i.rifle, reserve: 100, targetHealth: 100_000);

        // Thirty rounds at 7 frames or fewer apart need about 210 frames, so the limit of 400 ends
        // the wait only if the reload never starts.
        Assert.True(range.game.StepUntil(() => range.gun!.reload, 400));
        Assert.Equal((30, 0), (range.gun!.shotsFired, range.stats.ammunitionCount));
        range.game.StepSeconds(range.items.rifle.reloadDuration + 0.05f);
        Assert.False(range.gun.reload);
        Assert.Equal(70, range.reserve);
        // The target is still in the sights, so automatic fire may already have spent a round or
        // more in the time after the reload.
        Assert.True(range.stats.ammunitionCount is > 0 and <= 30);
    }

    [Fact]
    public void AutomaticFireStopsWhenTheTargetIsDownOrTheViewLeavesIt()
    {
        // A pool of 30 goes down after two rifle rounds; the body is still detected, but no
        // more rounds go into it.
        using (var range = new WeaponRange(i => i.rifle, targetHealth: 30))
        {
            range.game.Step(60);
            // Each round deals 15, so two use up the pool of 30.
            Assert.Equal(2, range.gun!.shotsFired);
            Assert.False(range.gun.isAutoFiring);
        }

        // Seen, then gone from the view: nothing is detected any more, the rifle holds fire.
        using var sky = new WeaponRange(i => i.rifle);
        sky.game.Step(2);
        int fired = sky.gun!.shotsFired;
        // Moves the target far below the floor instead of killing it, so losing sight of it is the
        // only reason left to stop.
        sky.target.transform.position = new Vector3(0f, -20f, 0f);
        sky.game.Step(60);
        Assert.False(sky.ray.damageableDetected);
        Assert.Equal(fired, sky.gun.shotsFired);
    }

    // The sights on the target, then up at the empty sky before the trigger: the round must not
    // land on the target the sights left, and the hit marker must not show (the view turns up
    // between two frames, as a fast flick of the mouse does).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shot_into_the_sky_damages_nothing_the_sights_left(bool rifle)
    {
        using var range = new WeaponRange(i => rifle ? i.rifle : i.pistol);
        range.game.Step(2);
        // The rifle may already have hit during the two frames above, so the damage is compared
        // with this count and not with zero.
        int before = range.dummy.damageTaken;
        range.look.rot.X = -80f;
        // Past the rifle's time between the rounds it fired by itself.
        range.game.Step(10);
        int shots = range.gun!.shotsFired;
        range.HoldFire();
        range.game.Step();
        range.ReleaseFire();
        range.game.Step(3);
        // Held for a single frame, the trigger gives exactly one round; without this check a gun
        // that did not fire would pass the damage check too.
        Assert.Equal(shots + 1, range.gun.shotsFired);
        Assert.Equal(before, range.dummy.damageTaken);
        // The rifle has already landed rounds by itself before the view turned; the pistol has not.
        if (!rifle) Assert.False(range.marker.visible);
    }

    // W walks and the rifle fires on the way; Shift with it runs, and a running player holds fire.
    [Fact]
    public void The_rifle_fires_while_walking_forward_and_not_while_running()
    {
        // Walking and running are to come from real key presses, so a KeyboardInput is hung under
        // the input hub and given the default bindings.
        using var range = new WeaponRange(i => i.rifle, targetHealth: 0, extra: r =>
        {
            var keys = new GameObject("Keyboard");
            keys.transform.SetParent(r.input.transform, false);
            keys.AddComponent<KeyboardInput>();
            new KeyBindings().ApplyTo(r.input, null);
        });
        var state = range.player.GetComponent<PlayerState>()!;
        float z0 = range.player.transform.position.Z;
        range.game.Input.Press(KeyCode.W);
        range.HoldFire();
        range.game.Step(30);
        Assert.True(state.walking, "W alone walks");
        Assert.True(range.player.transform.position.Z > z0 + 1f, $"walked from {z0} to {range.player.transform.position.Z}");
        Assert.InRange(range.gun!.shotsFired, 4, 6);

        range.game.Input.Press(KeyCode.LeftShift);
        // Two frames let the run take hold before the count is read, so a round fired during the
        // change does not spoil the comparison.
        range.game.Step(2);
        int shots = range.gun.shotsFired;
        // The trigger is still held; at a walk these 30 frames would give about five more rounds.
        range.game.Step(30);
        Assert.True(state.running, "Shift with W runs");
        Assert.Equal(shots, range.gun.shotsFired);
    }

    [Fact]
    public void NoShotWhileTheItemManagerSwitches()
    {
        using var range = new WeaponRange(i => i.pistol, targetHealth: 0, secondItem: i => i.knife);
        range.manager.SwitchItem(1);
        range.HoldFire();
        range.game.Step(8);
        // The pistol must still be out after 8 frames; otherwise the zero shots would only show
        // that it had already been put away.
        Assert.True(range.weapon.activeSelf);
        Assert.Equal(0, range.gun!.shotsFired);
    }
}

/// <summary>
/// Covers when a reload starts, is refused, completes or is lost. The pistol used here holds 12
/// rounds and takes 1.2 s.
/// </summary>
public class GunReloadTests
{
    [Theory]
    [InlineData(12, 100, 12, 100, false)]  // a full magazine refuses the reload
    [InlineData(11, 100, 12, 88, true)]    // the one left is dropped
    [InlineData(3, 5, 5, 0, true)]         // a partial reserve fills what it can
    [InlineData(3, 0, 3, 0, false)]        // nothing to load: refused
    public void ReloadArithmetic(int magazine, int reserve, int magazineAfter, int reserveAfter, bool reloads)
    {
        using var range = new WeaponRange(i => i.pistol, reserve: reserve, targetHealth: 0);
        range.stats.ammunitionCount = magazine;

        range.input.ReloadInputDown();
        range.input.ReloadInputUp();
        // No frame has been stepped since the key press, so the reload and its sound have to start
        // within the input call.
        Assert.Equal(reloads, range.gun!.reload);
        Assert.Equal(reloads ? 1 : 0, range.PlaysOf(range.items.pistol.reloadSFX));
        range.game.StepSeconds(range.items.pistol.reloadDuration + 0.05f);

        Assert.False(range.gun.reload);
        // With 11 left and 100 in reserve, the magazine is replaced, not topped up: 12 come out of
        // the reserve and 88 stay, where topping up would leave 99.
        Assert.Equal((magazineAfter, reserveAfter), (range.stats.ammunitionCount, range.reserve));
        // The countdown is back at the full duration whether the reload ran or was refused, so the
        // next one starts from the whole time.
        Assert.Equal(range.items.pistol.reloadDuration, range.stats.currentReloadTime);
    }

    [Fact]
    public void TheReloadLastsItsDurationPlusAtMostAFrame()
    {
        using var range = new WeaponRange(i => i.pistol, targetHealth: 0);
        range.stats.ammunitionCount = 2;
        range.gun!.StartReload();
        int frames = 0;
        while (range.gun.reload && frames < 1000) { range.game.Step(); frames++; }

        float seconds = frames / 60f;
        // 1.2 s is 72 frames; 73 and 74 pass as well, since the summed frame times may need a
        // little longer to reach the end.
        Assert.InRange(seconds, 1.2f, 1.2f + 2f / 60f);
    }

    [Fact]
    public void TheTriggerOnAnEmptyMagazineReloadsOrClicksWhenThereIsNothingToLoad()
    {
        using (var loaded = new WeaponRange(i => i.pistol, reserve: 30, targetHealth: 0))
        {
            loaded.stats.ammunitionCount = 0;
            loaded.HoldFire();
            loaded.game.Step();
            Assert.True(loaded.gun!.reload);
        }

        using var dry = new WeaponRange(i => i.pistol, reserve: 0, targetHealth: 0);
        dry.stats.ammunitionCount = 0;
        // Each press is held for 5 frames, so three clicks in total show that the click comes once
        // a press and not once a frame.
        for (int i = 0; i < 3; i++)
        {
            dry.HoldFire();
            dry.game.Step(5);
            dry.ReleaseFire();
            dry.game.Step();
        }
        Assert.False(dry.gun!.reload);
        Assert.Equal(0, dry.gun.shotsFired);
        Assert.Equal(3, dry.PlaysOf(Sounds.EmptyClick));
        Assert.Equal((0, 0), (dry.stats.ammunitionCount, dry.reserve));
    }

    [Fact]
    public void AGunWithoutAnAmmunitionItemFiresItsMagazineThenOnlyClicks()
    {
        // No ammunitionType is set, so the gun has no slot in the inventory to load from, and both
        // the reserve on the panel and the icon must cope with that.
        using var range = new WeaponRange(i => ItemObject.Create<WeaponObject>(w =>
        {
            w.itemName = "Flare Gun";
            w.maxMagazineSize = 2;
            w.timeBetweenShots = 0.1f;
            w.reloadDuration = 0.5f;
            w.weaponDamage = 5;
        }), targetHealth: 0);

        range.HoldFire();
        // A second would be time for about ten shots at 0.1 s apart, so the count of 2 comes from
        // the magazine running out.
        range.game.StepSeconds(1f);
        range.gun!.StartReload();

        Assert.Equal(2, range.gun.shotsFired);
        Assert.False(range.gun.reload);
        Assert.Null(range.stats.ammoSlot);
        Assert.Equal((0, "0", "0"), (range.stats.ammunitionCount, range.panel.ammunitionCount!.text, range.panel.totalAmmunition!.text));
        Assert.Null(range.panel.ammunitionIcon!.sprite);
        Assert.Equal(1, range.inventory.container.Count(s => s.amount == 1));
    }

    [Fact]
    public void SwitchingAwayMidReloadLosesTheReloadAndKeepsTheMagazine()
    {
        using var range = new WeaponRange(i => i.pistol, reserve: 50, targetHealth: 0, secondItem: i => i.knife);
        range.stats.ammunitionCount = 4;
        range.gun!.StartReload();
        // Ten frames are about 0.17 s of the 1.2 s reload, so the switch comes well before its
        // end.
        range.game.Step(10);

        range.manager.SwitchItem(1);
        range.game.StepSeconds(0.5f);
        // Makes sure the pistol was really put away; switching back too early would not test an
        // interrupted reload.
        Assert.False(range.weapon.activeSelf);
        range.manager.SwitchItem(0);
        range.game.StepSeconds(0.5f);

        Assert.True(range.weapon.activeSelf);
        Assert.False(range.gun.reload);
        // The reserve is still 50, because rounds move from it to the magazine only when a reload
        // completes.
        Assert.Equal((4, 50), (range.stats.ammunitionCount, range.reserve));
        Assert.Equal(range.items.pistol.reloadDuration, range.stats.currentReloadTime);
    }
}

/// <summary>
/// Covers what a shot shows and sounds like: tracers, sparks, muzzle flash, sound and animation.
/// </summary>
public class GunShotLookTests
{
    [Fact]
    public void AShotLightsATracerFromTheGunThirtyMetresAlongItsAimAndTheFourthReusesTheFirst()
    {
        using var range = new WeaponRange(i => i.pistol, targetHealth: 0);
        var gun = range.gun!;
        // The gun has three tracer lines and takes them in turn, all invisible before the first
        // shot.
        Assert.Equal(3, gun.lineRenderers.Count);
        Assert.All(gun.trailsFade, t => Assert.Equal(0f, t.alpha));

        range.HoldFire();
        // Fire is called directly and no frame follows, so the tracer is read at full strength
        // before it has begun to fade.
        gun.Fire();
        range.ReleaseFire();
        var line = gun.lineRenderers[0];
        Assert.Equal(1f, gun.trailsFade[0].alpha);
        Assert.Equal(range.weapon.transform.position, line.GetPosition(0));
        // The tracer starts at the weapon, but its end is measured from the item manager's
        // position, so the line drawn need not be exactly TrailLength long.
        var end = range.manager.transform.position + range.weapon.transform.forward * Gun.TrailLength;
        Assert.Equal(end, line.GetPosition(1));

        range.game.Step(3);
        Assert.True(gun.trailsFade[0].alpha < 0.02f, "the tracer fades within a few frames");
        range.HoldFire();
        for (int shot = 1; shot <= 3; shot++)
        {
            // Clears the wait between shots, which would otherwise refuse a second round fired
            // without stepping a frame.
            range.stats.currentFireTimer = 0f;
            gun.Fire();
        }
        Assert.Equal(4, gun.shotsFired);
        // Shots two and three light the second and third lines. The first had faded by then, so
        // full alpha on it shows the fourth shot came round to it again.
        Assert.Equal(1f, gun.trailsFade[0].alpha);
        Assert.All(gun.trailsFade, t => Assert.Equal(1f, t.alpha));
    }

    [Fact]
    public void SparksLandOnTheHitFacingTheSurfaceAndAMissShowsNone()
    {
        using (var hit = new WeaponRange(i => i.pistol))
        {
            hit.HoldFire();
            hit.game.Step();
            var impact = hit.gun!.hitImpact!;
            Assert.Equal(1, hit.gun.impactsShown);
            // The near face of the target lies half a metre in front of its centre, and the sparks
            // have to sit on that face.
            Assert.Equal(WeaponRange.TargetDistance - 0.5f, impact.transform.position.Z, 3);
            Assert.Equal(new Vector3(0f, 0f, -1f), hit.ray.hit.normal);
            // The sparks point along the surface normal, here straight back at the player, and a
            // small distance is allowed for rounding in the rotation.
            Assert.True(Vector3.Distance(hit.ray.hit.normal, impact.transform.forward) < 1e-4f);
            Assert.True(impact.GetComponent<ParticleEffect>()!.particleCount > 0);
        }

        using var miss = new WeaponRange(i => i.pistol, targetHealth: 0);
        miss.HoldFire();
        miss.game.Step();
        // The round did leave the gun, so the missing sparks are due to the miss and not to a shot
        // that never happened.
        Assert.Equal(1, miss.gun!.shotsFired);
        Assert.Equal(0, miss.gun.impactsShown);
        Assert.Equal(0, miss.gun.hitImpact!.GetComponent<ParticleEffect>()!.particleCount);
    }

    [Fact]
    public void AShotFlashesPlaysItsSoundAndTheFireAnimation()
    {
        using var range = new WeaponRange(i => i.rifle, targetHealth: 0);
        range.HoldFire();
        range.game.Step();

        Assert.Equal(1, range.PlaysOf(range.items.rifle.fireSFX));
        Assert.True(range.gun!.MuzzleFlash!.particleCount > 0);
        // Checks whatever effects Collect returns for the flash object, so one that stays empty
        // fails the test even when MuzzleFlash itself emits.
        Assert.All(WeaponEffects.Collect(range.gun.MuzzleFlash.gameObject), e => Assert.True(e.particleCount > 0));
        Assert.Equal("Fire", range.weaponAnimator.currentStateName);
        Assert.Equal(1, range.weaponAnimator.GetInteger("state"));
    }
}
