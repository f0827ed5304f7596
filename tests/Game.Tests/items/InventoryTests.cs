/*
 * Pins down how AddItem stacks: a stackable item adds to its slot, a non-stackable one already
 * held changes nothing, and a new definition is appended at the end. Most rules run as text cases
 * that are parsed into calls and compared with the container written back as text. The rest check
 * that slot objects keep their identity, that slots placed by hand are used, and that a null item
 * is refused.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.ItemData;

public class InventoryTests
{
    /// <summary>
    /// Each call makes a new definition, so two results with the same name are still different
    /// items to the inventory.
    /// </summary>
    private static AmmunitionObject Rounds(string name = "Rounds") =>
        ItemObject.Create<AmmunitionObject>(a => { a.itemName = name; a.stackable = true; });

    private static WeaponObject Pistol(string name = "Pistol") =>
        ItemObject.Create<WeaponObject>(w => { w.itemName = name; w.stackable = false; });

    // Each case adds a sequence of (item, amount); items are named "s" (stackable), "n" (not),
    // "s2"/"n2" a second definition of the same kind and the same display name.
    public static TheoryData<string, string, string> AddCases => new()
    {
        { "stackable twice sums into one slot", "s:3 s:5", "s:8" },
        { "non-stackable again changes nothing", "n:1 n:4", "n:1" },
        { "new item appends even with zero", "s:0", "s:0" },
        { "negative amounts add like any other", "s:5 s:-7", "s:-2" },
        { "same name, different definitions, two slots", "s:2 s2:3", "s:2 s2:3" },
        { "non-stackable twins keep their own slots", "n:1 n2:1 n:1", "n:1 n2:1" },
        { "slots stay in first-arrival order", "n:1 s:2 n:1 s:3", "n:1 s:5" },
    };

    [Theory]
    [MemberData(nameof(AddCases))]
    public void AddItemFollowsTheStackingRules(string because, string adds, string expected)
    {
        // "s" and "s2" share one display name, as do "n" and "n2". An inventory that matched by
        // name would merge them and fail the twin cases.
        var defs = new Dictionary<string, ItemObject>
        {
            ["s"] = Rounds(),
            ["s2"] = Rounds(),
            ["n"] = Pistol(),
            ["n2"] = Pistol(),
        };
        var inventory = new InventoryObject();
        foreach (var step in adds.Split(' '))
        {
            var parts = step.Split(':');
            // A step such as "s:-7" becomes AddItem(rounds, -7), so after "s:5" the slot holds -2.
            // Amounts are not held at zero.
            inventory.AddItem(defs[parts[0]], int.Parse(parts[1]));
        }

        // Turns each slot back into its key by finding the definition it holds, in container
        // order, so both the order and the amounts are compared.
        var got = string.Join(" ", inventory.container.Select(slot => $"{defs.First(d => d.Value == slot.item).Key}:{slot.amount}"));
        Assert.True(expected == got, $"{because}: expected {expected}, got {got}");
    }

    [Fact]
    public void ExistingSlotObjectsSurviveLaterAdds()
    {
        var rounds = Rounds();
        var pistol = Pistol();
        var inventory = new InventoryObject();
        inventory.AddItem(rounds, 10);
        var kept = inventory.container[0];

        inventory.AddItem(pistol, 1);
        inventory.AddItem(rounds, 5);

        Assert.Same(kept, inventory.container[0]);
        // Read through the reference taken before the later adds: 10 + 5 must show up in the same
        // object, since code that holds on to a slot relies on it.
        Assert.Equal(15, kept.amount);
        Assert.Same(pistol, inventory.container[1].item);
    }

    [Fact]
    public void AuthoredSlotsAreStackedOnto()
    {
        var rounds = Rounds();
        var inventory = new InventoryObject();
        // Put into the container without AddItem, so AddItem must look through the container
        // itself to find it and reach 4 + 6 = 10.
        inventory.container.Add(new InventorySlot(rounds, 4));

        inventory.AddItem(rounds, 6);

        Assert.Equal(10, Assert.Single(inventory.container).amount);
    }

    [Fact]
    public void AddingNoItemLeavesTheInventoryAloneAndSaysSo()
    {
        // Created before the add so that its log can receive the error.
        using var game = new HeadlessGame();
        var inventory = new InventoryObject();

        inventory.AddItem(null, 3);

        Assert.Empty(inventory.container);
        Assert.Equal(1, game.Log.Count(LogLevel.Error));
    }
}
