/*
 * Plays one session with the yard's rifle and knife through simulated mouse and key input,
 * checking the weapon components, the item panel, the camera and the crosshair. The steps build on
 * each other: the rounds fired decide the magazine text, and the reload then draws on the reserve
 * added at the start. Time advances only through the game's steps, so each wait must be long
 * enough for the switch, aim or reload before it to finish.
 */
using Flushpoint.Game;
using Flushpoint.Game.Tests.Levels;

namespace Flushpoint.Game.Tests.Weapons;

/// <summary>The weapons as the yard arms them, played through the mouse.</summary>
public class YardWeaponTests
{
    [Fact]
    public void InTheYardTheRifleShootsAimsAndReloadsAndTheKnifeSwings()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        game.Step(2);
        var manager = YardFixture.Find<ItemManager>()!;
        var rifle = manager.items[Items.RifleIndex];
        var settings = rifle.GetComponent<ItemSettings>()!;
        var rifleItem = (WeaponObject)settings.item!;
        settings.playerInventory!.AddItem(rifleItem.ammunitionType!, 60);
        var panel = YardFixture.Find<UIManager>()!.FPItemInfoUI!;
        var crosshair = YardFixture.Find<UIManager>()!.crosshair!;
        Assert.NotNull(yard.camera.gameObject.GetComponent<AimAssist>());
        Assert.NotNull(YardFixture.Find<HitMarker>());

        manager.SwitchItem(Items.RifleIndex);
        game.StepSeconds(0.6f);
        var gun = rifle.GetComponent<Gun>()!;
        Assert.True(rifle.activeSelf);

        game.Input.Press(KeyCode.Mouse0);
        game.StepSeconds(0.5f);
        game.Input.Release(KeyCode.Mouse0);
        game.Step();
        // The range leaves room for a shot more or less at the edges of the half second, so later
        // checks use the actual count: after 5 shots the panel must show Count(25). The reserve
        // stays at 60, because firing spends only the magazine.
        Assert.InRange(gun.shotsFired, 4, 6);
        Assert.Equal(WeaponPanel.Count(30 - gun.shotsFired), panel.ammunitionCount!.text);
        Assert.Equal(("60", "Rifle"), (panel.totalAmmunition!.text, panel.itemName!.text));
        Assert.Equal(gun.shotsFired, gun.impactsShown);

        game.Input.Press(KeyCode.Mouse1);
        game.StepSeconds(0.5f);
        Assert.Equal(YardHands.AimFieldOfView, yard.camera.fieldOfView, 1);
        Assert.False(crosshair.activeSelf);
        game.Input.Release(KeyCode.Mouse1);
        game.StepSeconds(0.5f);
        Assert.True(crosshair.activeSelf);

        // The key is down for a single step, yet the reload must still be running after the
        // release and finish by itself; the extra 0.1 s gives it room to end.
        game.Input.Press(KeyCode.R);
        game.Step();
        game.Input.Release(KeyCode.R);
        Assert.True(gun.reload);
        game.StepSeconds(rifleItem.reloadDuration + 0.1f);
        // A reload takes a full magazine from the reserve; the rounds left over are dropped.
        Assert.Equal(("30", "30"), (panel.ammunitionCount.text, panel.totalAmmunition.text));

        manager.SwitchItem(Items.KnifeIndex);
        game.StepSeconds(0.6f);
        var melee = manager.items[Items.KnifeIndex].GetComponent<Melee>()!;
        game.Input.Press(KeyCode.Mouse0);
        // The button stays down for two steps and must still give exactly one swing. The knife
        // uses no ammunition, so its count text is empty.
        game.Step(2);
        game.Input.Release(KeyCode.Mouse0);
        game.Step();
        Assert.Equal(1, melee.swings);
        Assert.Equal(("", "Knife"), (panel.ammunitionCount.text, panel.itemName.text));
        Assert.Equal("", yard.Errors());
    }
}
