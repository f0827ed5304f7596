/*
 * Fires the shotgun at a broad wall on a WeaponRange, then picks it up and selects it in the yard.
 * Range builds the scene with a wall that outlasts the shooting, and Shoot fires one shot and
 * waits until the next is allowed, so the tests can count in whole shots. Pellet hits are read
 * from the gun after each shot and measured from the eye's ray. The last test uses a walker in the
 * full level instead, and its steps depend on each other: take the gun, take the shells, add the
 * other guns, then try the keys and the wheel.
 */
using Flushpoint.Game;
using Flushpoint.Game.Tests.ItemUse;
using Flushpoint.Game.Tests.Levels;

namespace Flushpoint.Game.Tests.Weapons;

/// <summary>
/// The shotgun, made from its entry like every other weapon: each shot is a spread of pellets,
/// each pellet its own ray inside the cone, each dealing the entry's damage; a shot uses one
/// shell; it lies in the yard with a box of shells and is the fourth number key once carried.
/// </summary>
public class ShotgunTests
{
    private static readonly WeaponSpec Spec = Arsenal.Shotgun;

    /// <summary>
    /// Builds a range whose only target is a wall of the given size. Its million health keeps it
    /// standing through many shots, and the seed goes to the game's random numbers.
    /// </summary>
    private static WeaponRange Range(Vector3 wallAt, Vector3 wallSize, out Dummy wall, int seed = 1)
    {
        // A lambda cannot capture an out parameter, so the dummy goes into a local first. The
        // range's constructor runs the callback before it returns, so the local is set by the time
        // it is copied out.
        Dummy? made = null;
        var range = new WeaponRange(i => i.Weapon(Spec), reserve: 12, targetHealth: 0,
            extra: _ => made = WeaponRange.AddDummy(wallAt, 1_000_000, "Wall", wallSize), seed: seed);
        wall = made!;
        return range;
    }

    /// <summary>
    /// Fires a single shot: the trigger is down for one frame only, and the wait runs 0.05 s past
    /// the time between shots so that the next call is not refused as too early.
    /// </summary>
    private static void Shoot(WeaponRange range)
    {
        range.HoldFire();
        range.game.Step();
        range.ReleaseFire();
        range.game.StepSeconds(Spec.timeBetweenShots + 0.05f);
    }

    [Fact]
    public void A_shot_is_eight_rays_each_dealing_its_pellet_damage_to_a_wide_target()
    {
        Assert.Equal(8, Spec.fire.pellets);
        // Three metres off, a wall 6 m across reaches about 45° to each side, so a pellet inside a
        // narrower cone cannot miss it.
        using var range = Range(new Vector3(0f, WeaponRange.EyeHeight, 3f), new Vector3(6f, 6f, 0.2f), out var wall);

        Shoot(range);

        Assert.Equal(1, range.gun!.shotsFired);
        Assert.Equal(8, range.gun.pelletsLanded);
        Assert.Equal(8, wall.hits);
        Assert.Equal(8 * Spec.damage, wall.damageTaken);
    }

    [Fact]
    public void Pellets_land_apart_and_inside_the_cone()
    {
        using var range = Range(new Vector3(0f, WeaponRange.EyeHeight, 10f), new Vector3(30f, 30f, 0.2f), out _);
        var eye = range.ray.transform;
        var points = new List<Vector3>();
        float widest = 0f;

        for (int shot = 0; shot < 5; shot++)
        {
            Shoot(range);
            // The count is 8 again after each shot, not a running total, so the hits must be read
            // before the next shot replaces them.
            Assert.Equal(8, range.gun!.pelletsLanded);
            for (int i = 0; i < range.gun.pelletsLanded; i++)
            {
                var to = Vector3.Normalize(range.gun.PelletHit(i).point - eye.position);
                // Rounding can push the dot product of two unit vectors just above 1, where Acos
                // gives NaN; the clamp prevents that.
                float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(to, eye.forward), -1f, 1f)) * Mathf.Rad2Deg;
                Assert.InRange(degrees, 0f, Spec.fire.spreadDegrees + 0.01f);
                widest = Math.Max(widest, degrees);
                points.Add(range.gun.PelletHit(i).point);
            }
        }

        // Forty pellets: each its own ray, so no two share a point, and they fill the cone.
        Assert.Equal(points.Count, points.Distinct().Count());
        // Staying inside the cone would also hold if the pellets bunched at the centre, so at
        // least one of the forty must lie beyond 60% of the spread.
        Assert.True(widest > Spec.fire.spreadDegrees * 0.6f, $"the widest pellet was {widest:0.00}° off the centre");
    }

    [Fact]
    public void The_same_seed_scatters_the_same_pellets_so_a_replay_lands_them_alike()
    {
        // Builds a fresh range on each call, so the random numbers start again from the seed and
        // no earlier shot has used any of them up.
        Vector3[] FirstShot(int seed)
        {
            using var range = Range(new Vector3(0f, WeaponRange.EyeHeight, 10f), new Vector3(30f, 30f, 0.2f), out _, seed);
            Shoot(range);
            return Enumerable.Range(0, range.gun!.pelletsLanded).Select(i => range.gun.PelletHit(i).point).ToArray();
        }

        Assert.Equal(FirstShot(7), FirstShot(7));
        Assert.NotEqual(FirstShot(7), FirstShot(8));
    }

    [Fact]
    public void Each_shot_uses_one_shell_and_a_reload_fills_the_tube_from_the_reserve()
    {
        using var range = Range(new Vector3(0f, WeaponRange.EyeHeight, 3f), new Vector3(6f, 6f, 0.2f), out var wall);
        // The magazine starts full without drawing on the reserve, which still holds the 12 shells
        // given to the range.
        Assert.Equal((Spec.magazine, 12), (range.stats.ammunitionCount, range.reserve));

        for (int shot = 1; shot <= 3; shot++)
        {
            Shoot(range);
            Assert.Equal((shot, Spec.magazine - shot), (range.gun!.shotsFired, range.stats.ammunitionCount));
        }
        Assert.Equal(3 * 8 * Spec.damage, wall.damageTaken);
        Assert.Equal(12, range.reserve);

        range.input.ReloadInputDown();
        range.input.ReloadInputUp();
        range.game.StepSeconds(Spec.reloadDuration + 0.1f);
        // The expected reserve is down by a whole Spec.magazine, not by the number of shells
        // fired, so a change in how a reload charges the reserve shows up here.
        Assert.Equal((Spec.magazine, 12 - Spec.magazine), (range.stats.ammunitionCount, range.reserve));
    }

    [Fact]
    public void Out_of_the_far_door_the_shotgun_and_its_shells_are_taken_and_the_keys_and_the_wheel_count_it_fourth()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game, run: new RunOptions { startAt = "yard" });
        var walk = new YardWalker(yard);
        var manager = GameObject.FindWithTag("ItemManager")!.GetComponent<ItemManager>()!;
        var inventory = manager.playerInventory!;
        game.StepSeconds(0.5f);
        int index = manager.items.FindIndex(i => i.name == Spec.name);
        // The manager's items keep the order of Arsenal.Weapons, so a weapon's place in that list
        // is also its index for switching.
        Assert.Equal(Array.IndexOf(Arsenal.Weapons, Spec), index);
        // The shotgun is in the manager's list from the start; being listed is not the same as
        // being carried.
        Assert.False(manager.Carries(index));

        var shotgun = GameObject.Find("Shotgun Pickup")!.GetComponent<PickupItem>()!;
        var shells = GameObject.Find("Shells Pickup")!.GetComponent<PickupItem>()!;
        var at = shotgun.transform.position;
        // Stops 1.2 m short of the pickup and looks slightly above its origin, so that the
        // interaction ray meets it.
        walk.WalkTo(at.X - 1.2f, at.Z);
        walk.LookAt(at + Vector3.UnitY * 0.08f);
        // Checked before the key is pressed, so a walk or look that missed fails here and not as a
        // broken pickup.
        Assert.Same(shotgun, walk.ray.interactbale);
        walk.Tap(KeyCode.E);
        game.StepSeconds(0.6f);
        Assert.False(shotgun.gameObject.activeSelf);
        Assert.True(manager.Carries(index));
        Assert.True(manager.items[index].activeSelf, "the shotgun comes out when taken");

        walk.WalkTo(shells.transform.position.X - 1f, shells.transform.position.Z);
        walk.LookAt(shells.transform.position + Vector3.UnitY * 0.06f);
        Assert.Same(shells, walk.ray.interactbale);
        walk.Tap(KeyCode.E);
        var stats = manager.items[index].GetComponent<WeaponStats>()!;
        // The eight shells from the box go to the reserve of the gun already carried.
        Assert.Equal(8, stats.reserve);

        // With the pistol and the rifle carried too, the keys count the four in order.
        inventory.AddItem(manager.items[Items.PistolIndex].GetComponent<ItemSettings>()!.item!, 1);
        inventory.AddItem(manager.items[Items.RifleIndex].GetComponent<ItemSettings>()!.item!, 1);
        KeyCode[] keys = { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4 };
        // The knife is carried without being added. The keys follow this order and not the order
        // of taking, since the shotgun was taken before the pistol and the rifle and still comes
        // fourth.
        int[] expected = { Items.KnifeIndex, Items.PistolIndex, Items.RifleIndex, index };
        for (int k = 0; k < keys.Length; k++)
        {
            walk.Tap(keys[k]);
            // A switch takes several frames, so the next key waits until it has finished; 300
            // frames is the limit before the check below fails.
            game.StepUntil(() => !manager.switching, 300);
            Assert.True(manager.items[expected[k]].activeSelf, $"{keys[k]} did not bring out item {expected[k]}");
        }
        // The keys went from the rifle to the shotgun last, so the rifle is the item held before
        // the current one.
        walk.Tap(KeyCode.Q);
        game.StepUntil(() => !manager.switching, 300);
        Assert.True(manager.items[Items.RifleIndex].activeSelf, "Q brings back the rifle");
        // The wheel steps on to the fourth, wraps round to the knife and back.
        foreach (var (key, then) in new[] { (KeyCode.WheelDown, index), (KeyCode.WheelDown, Items.KnifeIndex), (KeyCode.WheelUp, index) })
        {
            // These steps start from the rifle that Q brought back: down to the shotgun, down past
            // the end to the knife, then up past the start to the shotgun again.
            walk.Tap(key);
            game.StepUntil(() => !manager.switching, 300);
            Assert.True(manager.items[then].activeSelf, $"{key} did not bring out item {then}");
        }
        Assert.True(yard.Errors().Length == 0, yard.Errors());
    }
}
