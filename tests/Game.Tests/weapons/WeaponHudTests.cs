/*
 * Checks what the player is shown and told while shooting: the weapon panel, the hit marker and
 * its sounds, and the case of a target destroyed before the shot. A second class empties a
 * target's whole health pool with the pistol and checks the totals. Both work on a WeaponRange,
 * holding and releasing fire through its input hub and reading counts from the gun, the dummy and
 * the recorded sound plays.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Weapons;

public class WeaponHudTests
{
    [Fact]
    public void TheGunFillsThePanelEveryFrame()
    {
        using var range = new WeaponRange(i => i.rifle, reserve: 45, targetHealth: 0);
        var p = range.panel;
        // The range has already stepped one frame in its constructor, so the panel is filled
        // before the test steps at all.
        Assert.Equal(("30", "45", "Rifle"), (p.ammunitionCount!.text, p.totalAmmunition!.text, p.itemName!.text));
        Assert.Same(range.items.rifle.itemIcon, p.itemIcon!.sprite);
        Assert.Same(range.items.heavyRounds.itemIcon, p.ammunitionIcon!.sprite);

        range.HoldFire();
        range.game.Step(2);
        Assert.Equal("29", p.ammunitionCount.text);
        range.inventory.AddItem(range.items.heavyRounds, 5);
        range.game.Step();
        // The shot came out of the magazine, so the reserve is 45 + 5 with nothing taken off.
        Assert.Equal("50", p.totalAmmunition.text);
    }

    [Fact]
    public void A_hit_shows_the_mark_for_a_moment_and_ticks_and_a_kill_shows_the_kill_mark_and_chimes()
    {
        using var range = new WeaponRange(i => i.pistol, targetHealth: 50);
        var marker = range.marker;
        Assert.False(marker.visible);

        range.HoldFire();
        range.game.Step();
        range.ReleaseFire();
        Assert.True(marker.visible);
        Assert.False(marker.showingKill);
        Assert.Equal((1, 0), (range.PlaysOf(Sounds.HitConfirm), range.PlaysOf(Sounds.KillConfirm)));
        // Long enough for the mark to go out, so the kill mark below comes from the second hit and
        // is not left over from the first.
        range.game.StepSeconds(0.3f);
        Assert.False(marker.visible);

        range.HoldFire();
        range.game.Step(20);
        Assert.True(range.dummy.health!.CurrentHealth <= 0);
        Assert.True(marker.showingKill);
        // 25 a round from 50: the second round kills, and the kill chimes instead of ticking.
        Assert.Equal((1, 1), (range.PlaysOf(Sounds.HitConfirm), range.PlaysOf(Sounds.KillConfirm)));
        Assert.NotEqual(Sounds.HitConfirm.length, Sounds.KillConfirm.length);
    }

    [Fact]
    public void AShotAtADamageableDestroyedSinceTheRaySawItDoesNothingHarmful()
    {
        using var range = new WeaponRange(i => i.pistol);
        range.game.Step();
        GameObject.Destroy(range.target);
        // This frame runs after the destruction and before the trigger is pulled, so the shot is
        // fired with the target already gone.
        range.game.Step();

        range.HoldFire();
        range.game.Step(5);

        // The shot still counts as fired although it damages nothing.
        Assert.Equal(1, range.gun!.shotsFired);
        Assert.Equal(0, range.dummy.hits);
        Assert.Equal(0, range.game.Log.Count(LogLevel.Error) - ExpectedSetupErrors(range));
    }

    // The range's player has no camera reference point and the camera look says so once.
    private static int ExpectedSetupErrors(WeaponRange range) => range.game.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("CameraLook"));
}

public class PistolScenarioTests
{
    [Fact]
    public void ThePistolEmptiesATargetsPoolInSixteenRoundsWithOneReloadBetween()
    {
        using var range = new WeaponRange(i => i.pistol, reserve: 100, targetHealth: 400);
        int deaths = 0;
        // Counts the calls, so that a pool reported empty more than once would show.
        range.dummy.health!.OnDeath.AddListener(() => deaths++);

        range.HoldFire();
        Assert.True(range.game.StepUntil(() => range.dummy.health.CurrentHealth <= 0, 2000));
        range.ReleaseFire();
        // Half a second more after the release, so that a late shot or a second death would still
        // be counted.
        range.game.Step(30);

        Assert.Equal(16, range.dummy.hits);
        Assert.Equal(16, range.gun!.shotsFired);
        Assert.Equal(1, deaths);
        // 400 health at 25 a round takes 16 rounds: 12 from the first magazine, a reload that
        // brings the reserve from 100 to 88, then 4 from the new magazine, leaving 8.
        Assert.Equal((8, 88), (range.stats.ammunitionCount, range.reserve));
        Assert.Equal(1, range.PlaysOf(range.items.pistol.reloadSFX));
        Assert.Equal(16, range.PlaysOf(range.items.pistol.fireSFX));
    }
}
