/*
 * Checks how the effect turns a flat lookup strip into the 3D texture it hands to its material,
 * and how long that texture lives. PositionStrip encodes each pixel's place in its colour, so a
 * texel read back tells which strip pixel it came from. WithLut starts a PostHarness with the
 * lookup on; a strip assigned later through h.Fx takes effect at the next Frame, after which Table
 * reads the texture from the material.
 */
namespace Flushpoint.Game.Tests.Effects;

public class LookupTableTests
{
    private const int N = LutStrip.Size;

    /// <summary>A strip whose every pixel says where it sits: red the column / 255, green the row / 15 (row 0 at the bottom).</summary>
    private static Texture2D PositionStrip(string name = "Positions")
    {
        var strip = new Texture2D(N * N, N) { name = name };
        // Both codes survive eight-bit storage exactly: a column is one level of 255, and a row is
        // 17 levels, since 255 / 15 = 17.
        for (int row = 0; row < N; row++)
            for (int col = 0; col < N * N; col++)
                strip.SetPixel(col, row, new Color(col / 255f, row / 15f, 0.5f));
        strip.Apply();
        return strip;
    }

    /// <summary>
    /// Gives null when the material has no such texture or holds one that isn't 3D.
    /// </summary>
    private static Texture3D? Table(PostHarness h) => h.Material.GetTexture("_LutTex") as Texture3D;

    /// <summary>
    /// A null strip is allowed. The caller disposes the harness.
    /// </summary>
    private static PostHarness WithLut(Texture2D? strip, float amount = 0.75f) => new(fx =>
    {
        fx.LUT = true;
        fx.LutAmount = amount;
        fx.SourceLut = strip;
    });

    [Fact]
    public void Slices_come_from_the_strip_side_by_side_with_rows_counted_from_the_top()
    {
        using var h = WithLut(PositionStrip());
        Assert.Equal("LUT", Assert.Single(h.Frame()).keywords);
        Assert.Equal(0.75f, h.Float("_LutAmount"));
        var lut = Table(h)!;
        Assert.Equal((N, N, N, TextureWrapMode.Clamp), (lut.width, lut.height, lut.depth, lut.wrapMode));
        var texels = lut.GetPixels();
        for (int z = 0; z < N; z++)
            for (int y = 0; y < N; y++)
                for (int x = 0; x < N; x++)
                {
                    // Texels run x first, then y, then z. For (2, 3, 1) the index is 2 + 48 + 256
                    // = 306, and the colour must name column 18 and row 12, because y counts down
                    // from the top while SetPixel's rows count up.
                    var c = texels[x + N * y + N * N * z];
                    Assert.Equal(x + N * z, (int)MathF.Round(c.r * 255f));
                    Assert.Equal(N - 1 - y, (int)MathF.Round(c.g * 15f));
                }
        // The corners by hand: texel (0, 0, 0) is the strip's top-left pixel, (15, 15, 15) its bottom-right one.
        Assert.Equal(new Color(0f, 1f, 0.5f), texels[0]);
        Assert.Equal(new Color(1f, 0f, 0.5f), texels[N * N * N - 1]);
    }

    [Fact]
    public void Strips_made_in_code_convert_to_the_colours_they_stand_for()
    {
        using var h = WithLut(LutStrip.Identity());
        h.Frame();
        var texels = Table(h)!.GetPixels();
        // The strides of 5, 3 and 7 sample the table sparsely, yet still reach 15 on z and y and
        // 14 on x.
        for (int z = 0; z < N; z += 5)
            for (int y = 0; y < N; y += 3)
                for (int x = 0; x < N; x += 7)
                    Assert.Equal(new Color(x / 15f, y / 15f, z / 15f), texels[x + N * y + N * N * z]);
        h.Fx.SourceLut = LutStrip.SwapRedBlue();
        h.Frame();
        // Red (x = 15, y = 0, z = 0) looks up pure blue.
        Assert.Equal(new Color(0f, 0f, 1f), Table(h)!.GetPixels()[N - 1]);
    }

    [Fact]
    public void The_table_is_remade_only_when_another_strip_is_assigned()
    {
        var first = PositionStrip("first");
        using var h = WithLut(first);
        h.Frame();
        var table = Table(h)!;
        // Further frames with an unchanged strip must keep the very same texture object, not
        // merely an equal one.
        for (int i = 0; i < 5; i++) h.Frame();
        Assert.Same(table, Table(h));
        Assert.False(table.isDestroyed);

        h.Fx.SourceLut = PositionStrip("second");
        h.Frame();
        var second = Table(h)!;
        Assert.NotSame(table, second);
        Assert.True(table.isDestroyed);

        // Back to none: nothing is converted and the last table stays.
        h.Fx.SourceLut = null;
        h.Frame();
        h.Frame();
        Assert.Same(second, Table(h));
        Assert.False(second.isDestroyed);

        // The effect owns its table, so the table has to go when the component does.
        DestroyEffect(h);
        Assert.True(second.isDestroyed);
    }

    private static void DestroyEffect(PostHarness h)
    {
        Component.Destroy(h.Fx);
        // The frame after the call lets the destruction go through before the test looks at the
        // table.
        h.Frame();
    }

    /// <summary>
    /// Pairs a piece of the expected log message with the strip that causes it. The 255-wide strip
    /// has the right height but lacks one column of 256, and the locked one has the right size, so
    /// only its readability is at fault.
    /// </summary>
    public static TheoryData<string, Texture2D> BadStrips()
    {
        var unreadable = PositionStrip("locked");
        unreadable.isReadable = false;
        return new TheoryData<string, Texture2D>
        {
            { "16 x 16", new Texture2D(16, 16) { name = "small" } },
            { "255 x 16", new Texture2D(255, 16) { name = "short" } },
            { "not readable", unreadable },
        };
    }

    [Theory]
    [MemberData(nameof(BadStrips))]
    public void A_bad_strip_is_not_converted_logged_once_and_the_lookup_left_off(string why, Texture2D strip)
    {
        using var h = WithLut(strip);
        // Four frames with the same bad strip: the lookup stays off in each, while the counts
        // below still expect a single log entry.
        for (int i = 0; i < 4; i++) Assert.Equal("", Assert.Single(h.Frame()).keywords);
        Assert.Null(Table(h));
        Assert.Equal(1, h.Game.Log.Count(why));
        Assert.Equal(1, h.Game.Log.Count("no lookup table"));

        // A good strip afterwards is converted and switches the lookup on.
        h.Fx.SourceLut = PositionStrip();
        Assert.Equal("LUT", Assert.Single(h.Frame()).keywords);
        var table = Table(h);
        Assert.NotNull(table);

        // A bad one after a good one leaves the good table in use.
        h.Fx.SourceLut = strip;
        Assert.Equal("LUT", Assert.Single(h.Frame()).keywords);
        Assert.Same(table, Table(h));
    }
}
