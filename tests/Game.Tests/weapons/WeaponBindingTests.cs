/*
 * Builds a gun or a knife with one needed part left out and checks that it reports the gap once
 * and stays idle. The build name in each case steers the construction step by step, and the line
 * beside it is the exact log message expected. The weapon is made bare, without a WeaponRange,
 * because the range would supply the missing parts.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Weapons;

/// <summary>
/// A weapon binds its parts once. One built without a part it needs stays inert: it says which
/// part is missing in one line, once, however many frames and presses follow, and the game goes on.
/// </summary>
public class WeaponBindingTests
{
    public static TheoryData<string, string> Cases => new()
    {
        { "gun without aim", "Gun on Weapon: no FirstPersonAim beside it; it will not fire" },
        { "gun without manager", "Gun on Weapon: no ItemManager above it; it will not fire" },
        { "gun without player", "Gun on Manager/Weapon: no input hub on the item manager; it will not fire" },
        { "knife without manager", "Melee on Weapon: no ItemManager above it; it will not swing" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_weapon_missing_a_part_says_which_once_and_does_nothing(string build, string line)
    {
        using var game = new HeadlessGame();
        var items = new Items();
        Gun? gun = null;
        Melee? melee = null;
        game.Load(_ =>
        {
            GameLayers.Register();
            Transform? parent = null;
            // This manager exists but has no input hub. Being the weapon's parent, it also gives
            // the message its path, Manager/Weapon.
            if (build == "gun without player")
            {
                var manager = new GameObject("Manager");
                manager.AddComponent<ItemManager>();
                parent = manager.transform;
            }
            var weapon = new GameObject("Weapon");
            if (parent != null) weapon.transform.SetParent(parent, false);
            var settings = weapon.AddComponent<ItemSettings>();
            settings.item = build.StartsWith("knife") ? items.knife : items.Weapon(Arsenal.Shotgun);
            settings.playerInventory = items.CreatePlayerInventory();
            weapon.AddComponent<WeaponStats>();
            if (build.StartsWith("knife"))
            {
                melee = weapon.AddComponent<Melee>();
                // A knife needs neither the aim nor the gun added below.
                return;
            }
            if (build != "gun without aim") weapon.AddComponent<FirstPersonAim>();
            gun = weapon.AddComponent<Gun>();
        });

        // Frames pass both before and after the direct calls, so a message repeated per frame or
        // per press would push the count above one.
        game.Step(30);
        gun?.Fire();
        gun?.StartReload();
        melee?.Fire();
        game.Step(30);

        Assert.Equal(1, game.Log.Count(line));
        // With no gun the left side is null, so the knife's swings are compared instead.
        Assert.Equal(0, gun?.shotsFired ?? melee!.swings);
        Assert.False(gun?.reload ?? false);
    }
}
