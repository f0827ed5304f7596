/*
 * Tests aiming down sights: its timing, its effect on view, look speed, walking and crosshair, and
 * what ends or bars it. Each test builds a WeaponRange, sends the aim button through the input hub
 * or calls SetAiming, steps frames, and reads the state back from the components. Since aiming
 * changes things owned by other components, the tests also check that those values return when the
 * aim ends by release, reload or weapon switch.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Weapons;

public class AimTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 30f)]
    public void TheCrosshairHidesOnTheFirstFrameMoreThanHalfTheTransitionAfterAimingStarts(float frameTime)
    {
        using var range = new WeaponRange(i => i.pistol, targetHealth: 0, frameTime: frameTime);
        var walk = range.player.GetComponent<DefaultMovement>()!;
        range.game.Step(30);
        Assert.True(range.crosshair.activeSelf);

        range.input.ADSInputDown();
        int frames = 0;
        // The cap of 200 frames turns a crosshair that never hides into a failed range check
        // instead of an endless loop.
        while (range.crosshair.activeSelf && frames < 200) { range.game.Step(); frames++; }

        float half = range.aim!.aimTransitionDuration * 0.5f;
        // The hiding frame ends at or after the halfway time and at most one frame later, with 1%
        // of a frame for float rounding. If half were 0.1 s at 1/30 s a frame, 3 or 4 frames would
        // pass.
        Assert.InRange(frames * frameTime, half, half + frameTime * 1.01f);
        // One frame earlier the time must not yet have been past half, otherwise the crosshair hid
        // late.
        Assert.True((frames - 1) * frameTime <= half + 1e-4f);
        Assert.True(walk.forceWalkSpeed, "aiming holds the player to a walk");

        range.input.ADSInputUp();
        range.game.StepSeconds(half + 2 * frameTime);
        Assert.True(range.crosshair.activeSelf);
        Assert.False(walk.forceWalkSpeed);
    }

    [Fact]
    public void AimingNarrowsTheViewSlowsTheLookAndBringsTheSightsToTheEye()
    {
        using var range = new WeaponRange(i => i.pistol, targetHealth: 0);
        var aim = range.aim!;
        Vector3 hip = range.weapon.transform.localPosition;

        range.input.ADSInputDown();
        range.game.StepSeconds(0.6f);

        Assert.True(aim.isAiming);
        // The view eases from 70 degrees towards 45, so it is compared to one decimal once the
        // transition has had time to finish.
        Assert.Equal(45f, range.camera.fieldOfView, 1);
        Assert.Equal(aim.aimSensitivityMultiplier, range.look.sensitivityMultiplier);
        Assert.True(Vector3.Distance(aim.aimPosition, range.weapon.transform.localPosition) < 0.005f);
        Assert.Equal(1, range.PlaysOf(range.items.pistol.aimSFX));

        // The pistol aims only while the button is held.
        range.input.ADSInputUp();
        range.game.StepSeconds(0.6f);
        Assert.False(aim.isAiming);
        Assert.Equal(70f, range.camera.fieldOfView, 1);
        Assert.Equal(1f, range.look.sensitivityMultiplier);
        Assert.True(Vector3.Distance(hip, range.weapon.transform.localPosition) < 0.005f);
        Assert.Equal(1, range.PlaysOf(range.items.pistol.cancelAimSFX));
    }

    [Fact]
    public void WithoutHoldToAimThePressTogglesAndTheReleaseDoesNothing()
    {
        // The pistol aims by holding, so this needs a weapon made on the spot with holdAds off;
        // its two sounds let the changes be counted.
        using var range = new WeaponRange(i => ItemObject.Create<WeaponObject>(w =>
        {
            w.itemName = "Carbine";
            w.holdAds = false;
            w.maxMagazineSize = 20;
            w.timeBetweenShots = 0.15f;
            w.reloadDuration = 1f;
            w.aimSFX = Sounds.AimIn;
            w.cancelAimSFX = Sounds.AimOut;
        }), targetHealth: 0);
        var aim = range.aim!;

        range.input.ADSInputDown();
        // The release comes before any frame is stepped; if it ended the aim, the check after the
        // step would find it off.
        range.input.ADSInputUp();
        range.game.Step();
        Assert.True(aim.isAiming);
        range.input.ADSInputDown();
        range.input.ADSInputUp();
        range.game.Step();
        Assert.False(aim.isAiming);
        Assert.Equal((1, 1), (range.PlaysOf(Sounds.AimIn), range.PlaysOf(Sounds.AimOut)));
    }

    [Fact]
    public void AReloadStopsTheAimAndBarsItUntilTheReloadEnds()
    {
        using var range = new WeaponRange(i => i.pistol, targetHealth: 0);
        var aim = range.aim!;
        range.input.ADSInputDown();
        range.game.Step(5);
        // Leaves room in the magazine, because a full one refuses to reload and the aim would then
        // go on.
        range.stats.ammunitionCount = 3;

        range.gun!.StartReload();
        Assert.False(aim.isAiming);
        Assert.Equal(1, range.PlaysOf(range.items.pistol.cancelAimSFX));
        // Asks for the aim directly, without the button, so the refusal has to sit in SetAiming
        // itself.
        aim.SetAiming(true);
        Assert.False(aim.isAiming);

        // The pistol reloads in 1.2 s, so 1.3 s is just past the end and the same call must now
        // succeed.
        range.game.StepSeconds(1.3f);
        aim.SetAiming(true);
        Assert.True(aim.isAiming);
    }

    [Fact]
    public void PuttingTheGunAwayMidAimGivesBackTheViewTheLookTheCrosshairAndTheRun()
    {
        using var range = new WeaponRange(i => i.pistol, targetHealth: 0, secondItem: i => i.knife);
        var walk = range.player.GetComponent<DefaultMovement>()!;
        range.input.ADSInputDown();
        range.game.StepSeconds(0.5f);
        Assert.False(range.crosshair.activeSelf);

        // The aim button is never released, so putting the gun away has to undo the aim by itself.
        range.manager.SwitchItem(1);
        range.game.StepSeconds(0.8f);

        Assert.False(range.weapon.activeSelf);
        Assert.Equal(70f, range.camera.fieldOfView, 1);
        Assert.Equal(1f, range.look.sensitivityMultiplier);
        Assert.True(range.crosshair.activeSelf);
        Assert.False(walk.forceWalkSpeed);
        Assert.True(walk.canRun);
        Assert.False(range.manager.firstPersonItemHeadbob!.aiming);
        Assert.False(range.aim!.isAiming);
    }

    [Fact]
    public void TheSwayTargetIsClampedAndShrinksWhileAiming()
    {
        using var range = new WeaponRange(i => i.pistol, targetHealth: 0);
        var sway = range.weapon.GetComponentInChildren<FirstPersonSway>()!;
        sway.swayAmount = 1f;
        sway.rotationClamp = 2f;
        // This input has length 10, since 6 and 8 are the short sides of a 6-8-10 triangle. With a
        // sway amount of 1 that is far over the clamp, so the sway settles at length 2.
        range.input.cameraInput = new Vector2(6f, 8f);
        range.game.StepSeconds(2f);
        Assert.Equal(2f, sway.currentSway.Length(), 2);
        Assert.True(sway.transform.localRotation != Quaternion.Identity);

        // Length 1 lies under the clamp of 2, so the 0.3 measured below comes from the aiming
        // reduction alone.
        range.input.cameraInput = new Vector2(0.6f, 0.8f);
        range.aim!.SetAiming(true);
        range.game.StepSeconds(2f);
        Assert.Equal(0.3f, sway.currentSway.Length(), 2);
    }
}
