/*
 * Swings the knife, reads its HUD panel and switches from it to a gun, on a WeaponRange built with
 * targetHealth 0 so that the boxes a test adds are what there is to hit. Those dummies go in
 * through the extra callback, while the range's scene is still being built. Each swing test then
 * presses fire on the input hub, steps the game and compares the swing count with the hits the
 * dummies counted.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Weapons;

public class MeleeTests
{
    // The knife sits 0.35 m ahead of the eye; its sphere (radius 1) is centred one metre ahead of it.
    private static readonly Vector3 Near = new(0.15f, WeaponRange.EyeHeight - 0.15f, 1.6f);
    /// <summary>
    /// The sphere therefore spans z 0.35 to 2.35. The one-metre box at 1.6 covers 1.1 to 2.1 and
    /// overlaps it; the box at 3.6 starts at 3.1 and stays clear.
    /// </summary>
    private static readonly Vector3 Far = new(0f, WeaponRange.EyeHeight, 3.6f);

    [Fact]
    public void ASwingHitsWhatItsSphereHoldsOnItsFirstFrameAndNotWhatLiesBeyond()
    {
        Dummy near = null!, far = null!;
        using var range = new WeaponRange(i => i.knife, targetHealth: 0, extra: r =>
        {
            near = WeaponRange.AddDummy(Near, 500, "Near");
            far = WeaponRange.AddDummy(Far, 500, "Far");
        });

        range.HoldFire();
        range.game.Step();

        Assert.Equal(1, near.hits);
        Assert.Equal(50, near.damageTaken);
        Assert.Equal(0, far.hits);
        Assert.Equal(2, range.weaponAnimator.GetInteger("State"));
        Assert.Equal("Fire", range.weaponAnimator.currentStateName);
        Assert.Equal(1, range.PlaysOf(Sounds.KnifeSwing));
    }

    [Fact]
    public void PressesDuringAnAttackAreDroppedAndTheNextSwingWaitsForTheFullLength()
    {
        Dummy near = null!;
        using var range = new WeaponRange(i => i.knife, targetHealth: 0, extra: _ => near = WeaponRange.AddDummy(Near, 500));
        var melee = range.melee!;

        range.input.FireInputDown();
        range.input.FireInputUp();
        range.game.StepSeconds(0.1f);
        // This press comes 0.1 s into the attack. At 0.4 s the count is still one, so it did not
        // swing; at 0.6 s the attack is over and nothing queued has started, so it was not stored
        // either.
        range.input.FireInputDown();
        range.input.FireInputUp();
        range.game.StepSeconds(0.3f);
        Assert.Equal((1, 1), (melee.swings, near.hits));
        Assert.True(melee.isAttacking);

        range.game.StepSeconds(0.2f);
        Assert.False(melee.isAttacking);
        range.input.FireInputDown();
        range.game.Step();
        Assert.Equal((2, 2), (melee.swings, near.hits));
    }

    [Fact]
    public void AnObjectWithTwoCollidersInTheSphereIsHitOncePerCollider()
    {
        Dummy twin = null!;
        using var range = new WeaponRange(i => i.knife, targetHealth: 0, extra: _ =>
        {
            twin = WeaponRange.AddDummy(Near, 500, "Twin");
            // The second box is centred 0.3 m higher on the same object, about 0.4 m from the
            // sphere's centre, so one swing finds both.
            twin.gameObject.AddComponent<BoxCollider>().center = new Vector3(0f, 0.3f, 0f);
        });

        range.input.FireInputDown();
        range.game.Step();

        Assert.Equal(2, twin.hits);
    }

    [Fact]
    public void TheKnifePanelShowsNameAndIconOnlyAndTheItemMotionStopsMoving()
    {
        using var range = new WeaponRange(i => i.knife, targetHealth: 0);
        range.game.Step();

        Assert.Equal(("", "", "Knife"), (range.panel.ammunitionCount!.text, range.panel.totalAmmunition!.text, range.panel.itemName!.text));
        Assert.Same(range.items.knife.itemIcon, range.panel.itemIcon!.sprite);
        Assert.False(range.panel.ammunitionIcon!.gameObject.activeSelf);
        Assert.False(range.manager.firstPersonItemHeadbob!.playMovementAnimations);
    }

    [Fact]
    public void SwitchingFromTheKnifeToAGunBringsBackTheRoundsIconAndTheItemMotion()
    {
        using var range = new WeaponRange(i => i.knife, targetHealth: 0, secondItem: i => i.pistol);
        range.manager.SwitchItem(1);
        range.game.StepSeconds(0.5f);

        Assert.True(range.second!.activeSelf);
        Assert.True(range.manager.firstPersonItemHeadbob!.playMovementAnimations);
        Assert.True(range.panel.ammunitionIcon!.gameObject.activeSelf);
        // The range stocks rounds for the first weapon only, and the knife uses none, so the
        // pistol shows a full magazine and a reserve of 0.
        Assert.Equal(("12", "0", "Pistol"), (range.panel.ammunitionCount!.text, range.panel.totalAmmunition!.text, range.panel.itemName!.text));
    }
}
