/*
 * Checks how much a pickup moves into the inventory on each use, when it leaves the world and
 * whether it starts a switch of the item in hand. PickupScene puts one pickup in front of the
 * camera of an ItemScene and gives it a player inventory built from its own Items; a test chooses
 * the item, the amounts and the show flag. Most tests call Interact directly, while one goes
 * through the ray and the input hub. The inventory does not start empty, so tests of rounds
 * compare with the amount held before.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.ItemUse;

/// <summary>Pickups: what each use moves into the inventory, when they go away, and first-person items.</summary>
public class PickupItemTests
{
    private sealed class PickupScene : IDisposable
    {
        public readonly ItemScene scene;
        public readonly Items items = new();
        public readonly InventoryObject inventory;
        public PickupItem pickup = null!;

        /// <summary>
        /// The item is chosen by a function because the Items it comes from is created together
        /// with this scene, so the caller has no instance to pick from yet. Returning null gives a
        /// pickup with no item.
        /// </summary>
        public PickupScene(Func<Items, ItemObject?> item, int pick, int total, bool show = true)
        {
            // Must exist before the ItemScene is built, since the callback passed to it hands this
            // inventory to the pickup.
            inventory = items.CreatePlayerInventory();
            scene = new ItemScene(_ =>
            {
                // On the camera's axis, with the front face at 1.5 - 0.15 = 1.35 m, well inside
                // ItemScene.Reach of 2.5 m, so the ray finds it without any aiming.
                var go = ItemScene.Box("Pickup", new Vector3(0f, 0f, 1.5f), new Vector3(0.3f, 0.3f, 0.3f));
                go.AddComponent<InteractableSettings>().interactInfo = "Take it";
                pickup = go.AddComponent<PickupItem>();
                (pickup.item, pickup.pickAmount, pickup.totalAmount) = (item(items), pick, total);
                pickup.playerInventory = inventory;
                pickup.showItemOnPickup = show;
            });
            scene.game.Step();
        }

        /// <summary>
        /// Adds up all slots holding the item, and gives 0 when there is none.
        /// </summary>
        public int Amount(ItemObject item) => inventory.container.Where(s => s.item == item).Sum(s => s.amount);

        public void Dispose() => scene.Dispose();
    }

    [Theory]
    // pick, total: the amounts given by successive uses until the pickup is gone
    [InlineData(30, 50, new[] { 30, 20 })]
    [InlineData(12, 12, new[] { 12 })]
    [InlineData(12, 0, new[] { 0 })]
    [InlineData(50, 30, new[] { 30 })]
    public void Each_use_gives_the_pick_amount_until_the_pickup_runs_out_and_goes_away(int pick, int total, int[] given)
    {
        using var s = new PickupScene(i => i.lightRounds, pick, total);
        int before = s.Amount(s.items.lightRounds);
        // The pickup must still be there before each use, so it may go only with the last one.
        // With (30, 50) the first use gives 30 and leaves 20, and the second gives those 20. With
        // (12, 0) the single use adds nothing, yet the pickup goes away.
        foreach (int amount in given)
        {
            Assert.True(s.pickup.gameObject.activeSelf);
            s.pickup.Interact();
            Assert.Equal(before + amount, s.Amount(s.items.lightRounds));
            before += amount;
        }
        Assert.False(s.pickup.gameObject.activeSelf);
        // Rounds stack onto the one slot the inventory already had.
        Assert.Single(s.inventory.container, slot => slot.item == s.items.lightRounds);
    }

    [Fact]
    public void A_new_first_person_item_is_added_and_switched_to_through_the_ray_and_the_interact_press()
    {
        using var s = new PickupScene(i => i.pistol, 1, 1);
        s.scene.game.Step();
        Assert.True(s.scene.ray.interactableDetected);
        // The press carries no target of its own; the pickup is reached through what the ray has
        // detected, hence the check just before.
        s.scene.hub.InteractInputDown();
        Assert.True(s.scene.manager.switching);
        Assert.Equal(1, s.Amount(s.items.pistol));
        Assert.False(s.pickup.gameObject.activeSelf);
        // The scene's default switch curve has its last key at 0.5 s, so after 0.6 s the switch is
        // over and the pistol, child 1, is the only active item.
        s.scene.game.StepSeconds(0.6f);
        Assert.Equal("1", s.scene.Active());
    }

    [Fact]
    public void A_first_person_item_already_held_stays_in_the_world_untouched()
    {
        // The starting inventory already holds one knife, so the count must still be 1 after the
        // use, not 2.
        using var s = new PickupScene(i => i.knife, 1, 1);
        s.pickup.Interact();
        Assert.True(s.pickup.gameObject.activeSelf);
        Assert.Equal(1, s.pickup.totalAmount);
        Assert.False(s.scene.manager.switching);
        Assert.Equal(1, s.Amount(s.items.knife));
    }

    [Fact]
    public void Without_show_on_pickup_the_item_is_taken_but_the_hands_stay_as_they_are()
    {
        using var s = new PickupScene(i => i.rifle, 1, 1, show: false);
        s.pickup.Interact();
        // No frame is needed before this check: a switch sets the flag within the call that
        // requests it.
        Assert.False(s.scene.manager.switching);
        Assert.Equal(1, s.Amount(s.items.rifle));
    }

    [Fact]
    public void A_pickup_with_no_item_does_nothing_and_is_reported_once()
    {
        using var s = new PickupScene(_ => null, 1, 1);
        int slots = s.inventory.container.Count;
        s.pickup.Interact();
        // The second use is there to show that the report is not repeated.
        s.pickup.Interact();
        Assert.True(s.pickup.gameObject.activeSelf);
        Assert.Equal(1, s.scene.game.Log.Count("PickupItem on Pickup: no item set"));
        Assert.Equal(slots, s.inventory.container.Count);
    }

    [Theory]
    // pick, total: a pickup authored without an amount per use
    [InlineData(0, 24)]
    [InlineData(-5, 12)]
    public void A_pickup_without_an_amount_per_use_gives_what_it_holds_and_is_reported_once(int pick, int total)
    {
        using var s = new PickupScene(i => i.lightRounds, pick, total);
        int before = s.Amount(s.items.lightRounds);
        s.pickup.Interact();
        Assert.Equal(before + total, s.Amount(s.items.lightRounds));
        Assert.False(s.pickup.gameObject.activeSelf, "the box is empty and gone, not giving nothing for ever");
        // The reported total is what was left before the use: 24 for (0, 24), although the pickup
        // is empty by the time the log is read.
        Assert.Equal(1, s.scene.game.Log.Count($"PickupItem on Pickup: no amount per use ({pick}); a use takes all {total} left"));
    }
}
