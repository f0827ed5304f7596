using Flushpoint.Game;

namespace Flushpoint.Game.Tests.InputSources;

/// <summary>
/// Switching the carried items in the yard from the keyboard and mouse: the number keys, the
/// wheel and the last-item key, each through the item manager's switch.
/// </summary>
public class ItemSwitchTests
{
    private sealed class Hands
    {
        public readonly HeadlessGame game;
        public readonly Levels.YardFixture yard;
        public readonly ItemManager manager;
        public int switches;

        public Hands(HeadlessGame game, bool pistol = true, bool rifle = true)
        {
            this.game = game;
            yard = new Levels.YardFixture(game);
            manager = GameObject.FindWithTag("ItemManager")!.GetComponent<ItemManager>()!;
            var items = new Items();
            if (pistol) manager.playerInventory!.AddItem(items.pistol, 1);
            if (rifle) manager.playerInventory!.AddItem(items.rifle, 1);
            game.Step(5);
        }

        /// <summary>Taps the key, counts whether a switch started, and lets the switch run out.</summary>
        public int Tap(KeyCode key)
        {
            game.Input.Press(key);
            game.Input.Release(key);
            game.Step();
            if (manager.switching) switches++;
            game.StepUntil(() => !manager.switching, 300);
            return InHand();
        }

        public int InHand()
        {
            for (int i = 0; i < manager.items.Count; i++) if (manager.items[i].activeSelf) return i;
            return -1;
        }
    }

    [Fact]
    public void The_number_keys_bring_out_the_carried_items_in_order_and_Q_the_one_before()
    {
        using var game = new HeadlessGame();
        var h = new Hands(game);
        Assert.Equal(Items.KnifeIndex, h.InHand());
        Assert.Equal(Items.RifleIndex, h.Tap(KeyCode.Alpha3));
        Assert.Equal(Items.PistolIndex, h.Tap(KeyCode.Alpha2));
        Assert.Equal(Items.RifleIndex, h.Tap(KeyCode.Q));
        Assert.Equal(Items.PistolIndex, h.Tap(KeyCode.Q));
        Assert.Equal(Items.KnifeIndex, h.Tap(KeyCode.Alpha1));
        // Every one of them ran the switch curve.
        Assert.Equal(5, h.switches);
        // There is no fourth item: 4 leaves the knife out.
        Assert.Equal(Items.KnifeIndex, h.Tap(KeyCode.Alpha4));
        Assert.Equal(5, h.switches);
        Assert.True(h.yard.Errors().Length == 0, h.yard.Errors());
    }

    [Fact]
    public void The_number_keys_count_only_what_is_carried()
    {
        using var game = new HeadlessGame();
        var h = new Hands(game, pistol: false);
        // Knife and rifle: the rifle is the second carried item.
        Assert.Equal(Items.RifleIndex, h.Tap(KeyCode.Alpha2));
        Assert.Equal(Items.RifleIndex, h.Tap(KeyCode.Alpha3));
    }

    [Fact]
    public void The_wheel_cycles_both_ways_and_does_nothing_while_the_inventory_is_open()
    {
        using var game = new HeadlessGame();
        var h = new Hands(game);
        Assert.Equal(Items.PistolIndex, h.Tap(KeyCode.WheelDown));
        Assert.Equal(Items.RifleIndex, h.Tap(KeyCode.WheelDown));
        Assert.Equal(Items.KnifeIndex, h.Tap(KeyCode.WheelDown));
        Assert.Equal(Items.RifleIndex, h.Tap(KeyCode.WheelUp));

        h.Tap(KeyCode.Tab);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Assert.Equal(Items.RifleIndex, h.Tap(KeyCode.WheelDown));
    }
}
