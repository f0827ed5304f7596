/*
 * Checks the game's own item set, built afresh by Items in each test: weapon indices, ammunition
 * reserves and icons. The icon tests read the texture's pixels and treat an alpha above 0.5 as
 * part of the shape. One compares the shapes with each other, and the other uses OnEdge and
 * Contrast to measure whether their outlines can be seen on a dark panel.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.ItemData;

public class ItemContentTests
{
    [Fact]
    public void WeaponsSitAtTheirFirstPersonIndices()
    {
        var items = new Items();
        for (int i = 0; i < items.weapons.Length; i++)
        {
            // A weapon's place in the array and its FPItemIndex must agree, so inserting or
            // reordering a weapon means renumbering those after it.
            Assert.Equal(i, items.weapons[i].FPItemIndex);
            Assert.True(items.weapons[i].isFirstPersonItem);
            Assert.Equal((ItemType.equipement, EquipementType.weapon), (items.weapons[i].type, items.weapons[i].equipementType));
        }
    }

    [Fact]
    public void EachGunFindsItsReserveSlotInTheStartingInventoryAndPickupsStackOntoIt()
    {
        var items = new Items();
        var inventory = items.CreatePlayerInventory();

        inventory.AddItem(items.lightRounds, 24);
        inventory.AddItem(items.heavyRounds, 60);
        inventory.AddItem(items.lightRounds, 12);

        // Light rounds arrive as 24 and then 12, giving 36, and heavy rounds as 60. These exact
        // totals also mean that the starting inventory brings no rounds of its own. Single fails
        // if a pickup opened a second slot.
        foreach (var (gun, reserve) in new[] { (items.pistol, 36), (items.rifle, 60) })
        {
            var slots = inventory.container.Where(s => s.item == gun.ammunitionType).ToList();
            Assert.Equal(reserve, Assert.Single(slots).amount);
        }
        Assert.Contains(inventory.container, s => s.item == items.knife);
    }

    [Fact]
    public void IconsArePaintedAndDifferFromOneAnother()
    {
        var items = new Items();
        ItemObject[] all = items.weapons.Concat<ItemObject>(items.rounds).ToArray();

        var signatures = new HashSet<string>();
        foreach (var item in all)
        {
            var pixels = Assert.IsType<Sprite>(item.itemIcon).texture.GetPixels();
            int opaque = pixels.Count(p => p.a > 0.5f);
            // The shape must cover between a twentieth and three quarters of the icon, which rules
            // out both a blank picture and a filled square. For 4096 pixels that is 204 to 3072.
            Assert.InRange(opaque, pixels.Length / 20, pixels.Length * 3 / 4);
            // Records the silhouette and ignores colour, so two icons of the same shape in
            // different colours count as equal and fail the test.
            signatures.Add(string.Concat(pixels.Select(p => p.a > 0.5f ? '#' : '.')));
        }
        Assert.Equal(all.Length, signatures.Count);
    }

    // The HUD's panels are a dark blue-grey; an icon reads on them when the edge of its shape stands out.
    private static readonly Color DarkPanel = new(0.05f, 0.07f, 0.1f);

    [Fact]
    public void Every_icon_has_an_edge_that_stands_out_on_the_dark_panel()
    {
        var items = new Items();
        ItemObject[] all = { items.knife, items.pistol, items.rifle, items.lightRounds, items.heavyRounds };
        foreach (var item in all)
        {
            var t = item.itemIcon!.texture;
            int edge = 0, standsOut = 0;
            for (int y = 0; y < t.height; y++)
                for (int x = 0; x < t.width; x++)
                {
                    var c = t.GetPixel(x, y);
                    if (c.a <= 0.5f || !OnEdge(t, x, y)) continue;
                    edge++;
                    // Against this panel, whose luminance is about 0.006, a ratio of 3 needs a
                    // luminance of about 0.118, roughly a grey of 0.38.
                    if (Contrast(c, DarkPanel) >= 3f) standsOut++;
                }
            Assert.True(standsOut >= edge * 0.9f, $"{item.itemName}: {standsOut} of {edge} edge pixels stand out on the panel");
        }
    }

    /// <summary>
    /// True when one of the four direct neighbours is transparent. Neighbours outside the texture
    /// are skipped, so touching the border does not by itself make a pixel an edge.
    /// </summary>
    private static bool OnEdge(Texture2D t, int x, int y)
    {
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            int nx = x + dx, ny = y + dy;
            if (nx < 0 || ny < 0 || nx >= t.width || ny >= t.height) continue;
            if (t.GetPixel(nx, ny).a <= 0.5f) return true;
        }
        return false;
    }

    // The contrast ratio of two colours' relative luminances, as screen readability is judged.
    private static float Contrast(Color a, Color b)
    {
        // Undoes the sRGB curve first, because luminance is a weighted sum of linear light and not
        // of stored colour values.
        static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Color c) => 0.2126f * Channel(c.r) + 0.7152f * Channel(c.g) + 0.0722f * Channel(c.b);
        float la = Luminance(a), lb = Luminance(b);
        // Putting the brighter colour on top makes the order of the arguments irrelevant. The
        // result runs from 1 for equal colours to 21 for black on white.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}
