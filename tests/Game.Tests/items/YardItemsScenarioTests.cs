/*
 * Plays stretches of the yard with simulated keys, mouse and frames, and reads the outcome from
 * the HUD, the inventory, the item manager and the player's position. The long scenario is a
 * single chain: each leg starts where the last one ended, so an early failure hides the later
 * ones. Shorter tests cover a shut door, the Escape key and the crawl vent. The walker moves, aims
 * and presses keys, and the waits after a press give switches, drawers and doors time to finish
 * before the next check.
 */
using Flushpoint.Game;
using Flushpoint.Game.Tests.Levels;

namespace Flushpoint.Game.Tests.ItemUse;

/// <summary>The way out of the depot, played with the keyboard and mouse from the spawn.</summary>
public class YardItemsScenarioTests
{
    /// <summary>
    /// Sums over slots, so stacked rounds and an item not held at all both give a number that can
    /// be compared before and after.
    /// </summary>
    private static int Amount(InventoryObject inventory, ItemObject item) => inventory.container.Where(s => s.item == item).Sum(s => s.amount);

    [Fact]
    public void From_the_spawn_take_the_pistol_switch_by_the_inventory_take_rounds_from_a_drawer_and_go_out_through_both_doors()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        var walk = new YardWalker(yard);
        var hud = GameObject.FindWithTag("UIManager")!.GetComponent<UIManager>()!;
        var manager = GameObject.FindWithTag("ItemManager")!.GetComponent<ItemManager>()!;
        // Taken from the HUD's display, so the counts below are made on the same inventory that
        // the screen shows.
        var inventory = hud.inventoryDisplay!.inventory!;
        var items = manager.items;
        game.StepSeconds(0.5f);
        Assert.True(items[Items.KnifeIndex].activeSelf, "the player starts holding the knife");

        // The table: the pistol.
        var pistol = YardFixture.Named<PickupItem>("Pistol Pickup");
        walk.WalkTo(-4.6f, -5f);
        walk.LookAt(pistol.transform.position + Vector3.UnitY * 0.08f);
        Assert.True(hud.interactUI!.activeSelf);
        Assert.Equal("Take the pistol", hud.interctInfoText!.text);
        walk.Tap(KeyCode.E);
        Assert.False(pistol.gameObject.activeSelf);
        // The pickup vanishes at once, but the hands change only partway through the switch, so
        // the active items are checked after a wait.
        game.StepSeconds(0.6f);
        Assert.True(items[Items.PistolIndex].activeSelf && !items[Items.KnifeIndex].activeSelf, "the pistol is in hand");

        // Tab: back to the knife and to the pistol again by clicking their slots.
        walk.Tap(KeyCode.Tab);
        Assert.True(hud.inventoryDisplay.isOpen);
        Assert.Equal(CursorLockMode.None, game.Input.cursorLockState);
        // Keyed by inventory slot, so a click finds its target by the item's name and not by a
        // place on the screen. The same map serves both clicks, although the screen closes in
        // between.
        var slots = hud.inventoryDisplay.itemsDisplayed;
        walk.Click(slots[inventory.container.First(s => s.item.itemName == "Knife")]);
        // One click does two things: it closes the screen and starts the switch to the clicked
        // item.
        Assert.False(hud.inventoryDisplay.isOpen);
        game.StepSeconds(0.6f);
        Assert.True(items[Items.KnifeIndex].activeSelf);
        walk.Tap(KeyCode.Tab);
        walk.Click(slots[inventory.container.First(s => s.item.itemName == "Pistol")]);
        game.StepSeconds(0.6f);
        Assert.True(items[Items.PistolIndex].activeSelf);
        Assert.Equal(CursorLockMode.Locked, game.Input.cursorLockState);

        // The cabinet: open the middle drawer and take its rounds.
        var drawer = YardFixture.Named<Drawer>("Drawer 1");
        var rounds = drawer.GetComponentInChildren<PickupItem>()!;
        var light = rounds.item!;
        // The player may already hold rounds of this kind, so only the difference of 12 is
        // checked.
        int before = Amount(inventory, light);
        walk.WalkTo(3.1f, -6.4f);
        walk.LookAt(drawer.transform.position);
        Assert.Equal(YardItems.DrawerPrompt, hud.interctInfoText.text);
        walk.Tap(KeyCode.E);
        game.StepSeconds(0.8f);
        // Aimed afresh because opening moves the drawer, and the prompt should now be the one for
        // an open drawer.
        walk.LookAt(drawer.transform.position);
        Assert.Equal(YardItems.OpenDrawerPrompt, hud.interctInfoText.text);
        walk.LookAt(rounds.transform.position + Vector3.UnitY * 0.08f);
        // The drawer can be used as well, so this makes sure that the next press takes the rounds
        // and does not shut the drawer.
        Assert.Same(rounds, walk.ray.interactbale);
        walk.Tap(KeyCode.E);
        Assert.Equal(before + 12, Amount(inventory, light));

        // Out through the depot door, along the corridor, out through the yard door.
        GoThrough(walk, YardFixture.Named<Door>("Depot Door"), YardScenery.DepotDoorX, -2.6f, hud);
        walk.WalkTo(YardScenery.YardDoorX - 1.6f, -2.7f);
        GoThrough(walk, YardFixture.Named<Door>("Yard Door"), YardScenery.YardDoorX, -2.7f, hud);
        // GoThrough ends by walking to 1.5 m past the door's wall; asking for more than 1 m leaves
        // half a metre for where the walk stops.
        Assert.True(yard.player.transform.position.X > YardScenery.YardDoorX + 1f, $"not out in the yard: {yard.player.transform.position}");
        Assert.True(yard.Errors().Length == 0, yard.Errors());
    }

    // From the west of a door in a wall at x: stand back, open it, walk through to the far side.
    private static void GoThrough(YardWalker walk, Door door, float x, float z, UIManager hud)
    {
        // Start and end share one z, so the walk leads straight through the doorway: from x - 1.6
        // to x + 1.5, or 3.1 m, which a leaf still shut would block.
        walk.WalkTo(x - 1.6f, z);
        walk.LookAt(door.transform.position);
        Assert.True(hud.interactUI!.activeSelf);
        Assert.Equal(YardItems.DoorPrompt, hud.interctInfoText!.text);
        walk.Tap(KeyCode.E);
        walk.game.StepSeconds(1f);
        // Swung open, the leaf now offers to close.
        walk.LookAt(door.transform.position);
        Assert.Equal(YardItems.OpenDoorPrompt, hud.interctInfoText.text);
        walk.WalkTo(x + 1.5f, z);
    }

    [Fact]
    public void A_shut_door_keeps_the_player_in_the_depot()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        var walk = new YardWalker(yard);
        walk.WalkTo(YardScenery.DepotDoorX - 1.2f, -2.6f);
        // The aim is at a point 3 m behind the door on the player's own z, so moving forward
        // presses squarely against the leaf.
        walk.LookAt(new Vector3(YardScenery.DepotDoorX + 3f, 1.8f, -2.6f));
        game.Input.SetMoveKeys(1f);
        game.StepSeconds(1.5f);
        // The player starts 1.2 m before the door and pushes for 1.5 s, ample time to get past it.
        // Its centre must still end more than 0.4 m short of the door's x.
        Assert.True(yard.player.transform.position.X < YardScenery.DepotDoorX - 0.4f, $"walked through the shut door to {yard.player.transform.position}");
    }

    [Fact]
    public void Esc_closes_the_inventory_screen_before_it_pauses()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        var walk = new YardWalker(yard);
        var display = GameObject.FindWithTag("UIManager")!.GetComponent<UIManager>()!.inventoryDisplay!;
        game.Step();
        walk.Tap(KeyCode.Tab);
        Assert.True(display.isOpen);
        walk.Tap(KeyCode.Escape);
        Assert.False(display.isOpen);
        // One press may do only one thing. If the same Escape also reached the pause menu, the
        // game would be paused here already; it takes the second press below.
        Assert.False(yard.pause.isPaused);
        Assert.Equal(CursorLockMode.Locked, game.Input.cursorLockState);
        walk.Tap(KeyCode.Escape);
        Assert.True(yard.pause.isPaused);
    }
}

/// <summary>The crawl vent beside the corridor and the rifle at its far end.</summary>
public class YardVentTests
{
    [Fact]
    public void Crouching_through_the_vent_reaches_the_rifle_and_the_player_stands_only_at_its_end()
    {
        using var game = new HeadlessGame();
        // Starts in the corridor, which leaves out the depot and its door.
        var yard = new YardFixture(game, run: new RunOptions { startAt = "corridor" });
        var walk = new YardWalker(yard);
        var state = yard.player.GetComponent<PlayerState>()!;
        var mover = yard.player.GetComponent<CapsuleMover>()!;
        // VentX and VentZ hold the two ends of a range in X and Y. The mouth is the middle of the
        // opening, half its width in from the first end of VentX, and the lane is the midline
        // between the two ends of VentZ.
        float mouth = YardScenery.VentX.X + YardScenery.VentMouth * 0.5f, lane = (YardScenery.VentZ.X + YardScenery.VentZ.Y) * 0.5f;
        walk.WalkTo(mouth, -2f);
        // C stays held until the release further on. The half second lets the capsule shrink
        // before the player goes in under the low ceiling.
        game.Input.Press(KeyCode.C);
        game.StepSeconds(0.5f);
        walk.WalkTo(mouth, lane);
        // The way in has a corner: first through the mouth along z, then along the lane in x to
        // the middle of the vent.
        walk.WalkTo((YardScenery.VentX.X + YardScenery.VentX.Y) * 0.5f, lane);
        // Letting go of crouch under the vent's ceiling: the player stays down.
        game.Input.Release(KeyCode.C);
        game.StepSeconds(0.5f);
        Assert.True(mover.height < 1.3f, $"stood up to {mover.height} m under a 1.3 m ceiling");
        // No key is pressed from here on, so standing up must come by itself once the alcove gives
        // head room.
        walk.WalkTo(YardScenery.AlcoveX.X + 0.9f, lane);
        game.StepSeconds(0.8f);
        Assert.False(state.crouching, $"still down at {yard.player.transform.position}, head room {yard.player.GetComponent<Collisions>()!.aboveDistance}");

        var rifle = GameObject.Find("Rifle Pickup")!.GetComponent<PickupItem>()!;
        walk.LookAt(rifle.transform.position + Vector3.UnitY * 0.1f);
        Assert.Same(rifle, walk.ray.interactbale);
        walk.Tap(KeyCode.E);
        game.StepSeconds(0.6f);
        var manager = GameObject.FindWithTag("ItemManager")!.GetComponent<ItemManager>()!;
        Assert.True(manager.items[Items.RifleIndex].activeSelf);
        Assert.False(rifle.gameObject.activeSelf);
        Assert.True(yard.Errors().Length == 0, yard.Errors());
    }
}
