/*
 * Tests the inventory screen against a real inventory and item scene. Screen fills the inventory,
 * builds the display with its panel and grid, and runs one frame so that the slots exist. Tests
 * then change the inventory or press a slot, and read the widgets, the open state, the view lock
 * and the item manager. Changes to the inventory reach the widgets on the next frame, so a step
 * has to come between the change and the check.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.ItemUse;

/// <summary>The inventory screen: its slots and counts, presses that switch items, the toggle and the view lock.</summary>
public class InventoryDisplayTests
{
    private sealed class Screen : IDisposable
    {
        public readonly ItemScene scene;
        public readonly Items items = new();
        public readonly InventoryObject inventory = new();
        public InventoryDisplay display = null!;
        public GameObject grid = null!;

        public Screen(Action<Items, InventoryObject> fill, float gridHeight = 640f)
        {
            // The inventory is filled before the display exists, so the first frame already finds
            // its items there.
            fill(items, inventory);
            scene = new ItemScene(_ =>
            {
                var go = new GameObject("Inventory Screen");
                display = go.AddComponent<InventoryDisplay>();
                var panel = new GameObject("Panel");
                panel.transform.SetParent(go.transform, false);
                grid = new GameObject("Grid");
                grid.transform.SetParent(panel.transform, false);
                grid.AddComponent<RectTransform>().sizeDelta = new Vector2(600f, gridHeight);
                var layout = grid.AddComponent<GridLayoutGroup>();
                (layout.cellSize, layout.spacing) = (YardHud.SlotSize, new Vector2(10f, 10f));
                (layout.constraint, layout.constraintCount) = (GridConstraint.FixedColumnCount, 3);
                (display.inventory, display.slotTemplate) = (inventory, YardHud.SlotTemplate());
                (display.displayContentHolder, display.displayParent) = (grid, panel);
                // Only the panel below the display's own object is switched off. The display stays
                // active and can go on updating its slots while the screen is closed.
                panel.SetActive(false);
            });
            scene.game.Step();
        }

        /// <summary>
        /// Widgets are found by child order, which the tests take to match the order of the
        /// inventory's container. Inside a widget, child 0 is the icon, 1 the count and 2 the name,
        /// so reordering the template breaks these helpers.
        /// </summary>
        public GameObject Widget(int i) => grid.transform.GetChild(i).gameObject;
        public string Count(int i) => Widget(i).transform.GetChild(1).gameObject.GetComponent<Text>()!.text;
        public Sprite? Icon(int i) => Widget(i).transform.GetChild(0).gameObject.GetComponent<Image>()!.sprite;
        /// <summary>
        /// Calls the button's handler directly, so neither a pointer position nor the layout plays
        /// a part.
        /// </summary>
        public void Press(int i) => Widget(i).GetComponent<UIButton>()!.OnPointerDown(new PointerEventData());

        public void Dispose() => scene.Dispose();
    }

    private static void PistolAndRounds(Items items, InventoryObject inventory)
    {
        inventory.AddItem(items.pistol, 1);
        inventory.AddItem(items.lightRounds, 24);
    }

    [Fact]
    public void A_pistol_and_24_rounds_show_two_slots_the_gun_without_a_count()
    {
        using var s = new Screen(PistolAndRounds);
        Assert.Equal(2, s.grid.transform.childCount);
        Assert.Equal("", s.Count(0));
        Assert.Equal("x24", s.Count(1));
        Assert.Same(s.items.pistol.itemIcon, s.Icon(0));
        Assert.Same(s.items.lightRounds.itemIcon, s.Icon(1));
        Assert.Equal("Light Rounds", s.Widget(1).transform.GetChild(2).gameObject.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Counts_follow_the_inventory_every_frame_and_new_items_append_a_slot()
    {
        using var s = new Screen(PistolAndRounds);
        s.inventory.AddItem(s.items.lightRounds, 10);
        s.scene.game.Step();
        Assert.Equal("x34", s.Count(1));
        s.inventory.AddItem(s.items.heavyRounds, 30);
        s.scene.game.Step();
        Assert.Equal(3, s.grid.transform.childCount);
        Assert.Equal("x30", s.Count(2));
        // Emptied by reloads: the slot stays and reads x0.
        s.inventory.container[1].amount = 0;
        // The amount is set straight on the slot, past AddItem, and the display still has to pick
        // it up by reading the inventory each frame. Showing x0 and keeping three entries proves
        // that an empty slot is not removed.
        s.scene.game.Step();
        Assert.Equal("x0", s.Count(1));
        Assert.Equal(3, s.display.itemsDisplayed.Count);
    }

    [Fact]
    public void Pressing_a_first_person_slot_switches_to_it_closes_the_screen_and_frees_the_view()
    {
        using var s = new Screen(PistolAndRounds);
        // The screen is opened first so that the view is locked, otherwise the check that the
        // press frees it would prove nothing.
        s.scene.hub.ToggleInventoryUI();
        Assert.True(s.display.isOpen);
        Assert.False(s.scene.look.canRotateCamera);
        s.Press(0);
        Assert.False(s.display.isOpen);
        Assert.True(s.scene.look.canRotateCamera);
        Assert.True(s.scene.manager.switching);
        // The switch is under way right after the press and takes time, so the active item is read
        // only once 0.6 seconds have passed.
        s.scene.game.StepSeconds(0.6f);
        Assert.Equal("1", s.scene.Active());
    }

    [Fact]
    public void Pressing_another_slot_does_nothing()
    {
        using var s = new Screen(PistolAndRounds);
        s.scene.hub.ToggleInventoryUI();
        // Slot 1 holds the light rounds, which cannot be held in first person, so the screen stays
        // open and no switch begins.
        s.Press(1);
        Assert.True(s.display.isOpen);
        Assert.False(s.scene.manager.switching);
    }

    [Fact]
    public void Toggling_twice_leaves_the_panel_and_the_view_lock_as_they_were()
    {
        using var s = new Screen(PistolAndRounds);
        s.scene.hub.ToggleInventoryUI();
        s.scene.hub.ToggleInventoryUI();
        Assert.False(s.display.isOpen);
        Assert.True(s.scene.look.canRotateCamera);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(20)]
    [InlineData(60)]
    public void However_many_slots_there_are_the_grid_keeps_them_inside_its_area(int extraItems)
    {
        using var s = new Screen((items, inv) =>
        {
            PistolAndRounds(items, inv);
            // Each pass creates a definition of its own, so no two of them stack and each takes a
            // slot.
            for (int i = 0; i < extraItems; i++) inv.AddItem(ItemObject.Create<DefaultObject>(d => d.itemName = $"Thing {i}"), 1);
        }, gridHeight: 400f);
        var layout = s.grid.GetComponent<GridLayoutGroup>()!;
        // Rounds up to whole rows of three, with the pistol and the rounds counted in: 20 extra
        // items make 22 slots, and (20 + 2 + 2) / 3 gives 8 rows.
        int rows = (extraItems + 2 + 2) / 3;
        // There is one gap fewer than there are rows. The cell size is read back from the layout,
        // because a crowded grid has to shrink its cells to stay within the 400 units.
        float needed = rows * layout.cellSize.Y + (rows - 1) * layout.spacing.Y;
        Assert.True(needed <= 400.01f, $"{rows} rows of {layout.cellSize.Y} need {needed}");
        Assert.Equal(extraItems + 2, s.grid.transform.childCount);
        // A grid that fits keeps its cells' size.
        if (rows * YardHud.SlotSize.Y + (rows - 1) * 10f <= 400f) Assert.Equal(YardHud.SlotSize, layout.cellSize);
    }
}
