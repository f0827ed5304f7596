/*
 * Plays a rifle and a knife with random input and random frame lengths for 900 frames, checking
 * after each one that magazine, reserve and inventory amounts stay in range. The random source has
 * its own seed, so a failing run can be repeated. At the end the log must hold no new errors, and
 * both weapons must have been used, since otherwise the checks would pass on idle play.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Weapons;

public class WeaponAbuseTests
{
    // Presses, releases, reloads, aims and switches at random, at frame times from 1 ms to the
    // engine's cap: nothing throws and no count leaves its range.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomPlayAtAnyFrameTimeKeepsTheCountsInRange(int seed)
    {
        using var range = new WeaponRange(i => i.rifle, reserve: 40, targetHealth: 400, secondItem: i => i.knife);
        var random = new System.Random(seed);
        float[] frameTimes = { 0.001f, 1f / 144f, 1f / 60f, 1f / 20f, 1f / 3f };
        // Building the range can itself log an error, so the end of the test compares against this
        // count and not against zero.
        int errorsAtStart = range.game.Log.Count(LogLevel.Error);
        var weapons = new[] { range.weapon.GetComponent<WeaponStats>()!, range.second!.GetComponent<WeaponStats>()! };

        for (int frame = 0; frame < 900; frame++)
        {
            // Rolls 7 to 11, and rolls 5 and 6 whose condition fails, press nothing, so held input
            // lasts over several frames. A switch comes about once in 48 frames and may name the
            // weapon already in hand.
            switch (random.Next(12))
            {
                case 0: range.input.FireInputDown(); break;
                case 1: range.input.FireInputUp(); break;
                case 2: range.input.ReloadInputDown(); range.input.ReloadInputUp(); break;
                case 3: range.input.ADSInputDown(); break;
                case 4: range.input.ADSInputUp(); break;
                case 5 when random.Next(4) == 0: range.manager.SwitchItem(random.Next(2)); break;
                case 6 when random.Next(20) == 0: range.inventory.AddItem(range.items.heavyRounds, random.Next(0, 20)); break;
            }
            range.game.Step(1, frameTimes[random.Next(frameTimes.Length)]);

            var rifle = weapons[0];
            Assert.InRange(rifle.ammunitionCount, 0, 30);
            Assert.True(rifle.reserve >= 0 && rifle.ammoSlot!.amount >= 0, $"reserve {rifle.ammoSlot!.amount} at frame {frame}");
            // The knife has no ammunition, so it must not gain a slot, even when rounds are added
            // or the weapons are switched.
            Assert.Null(weapons[1].ammoSlot);
            Assert.All(range.inventory.container, s => Assert.True(s.amount >= 0));
        }
        Assert.Equal(errorsAtStart, range.game.Log.Count(LogLevel.Error));
        // The play really used both weapons.
        Assert.True(range.gun!.shotsFired > 10, $"{range.gun.shotsFired} shots");
        Assert.True(range.second.GetComponent<Melee>()!.swings > 0);
    }
}
