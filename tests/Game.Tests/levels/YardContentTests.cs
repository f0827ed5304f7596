using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Levels;

/// <summary>The yard's painted textures: they repeat without seams and the signs can spell their names.</summary>
public class YardContentTests
{
    private static float Difference(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);

    public static TheoryData<string> Surfaces => new() { "concrete", "sand", "grass", "tiles" };

    private static Texture2D Paint(string surface) => surface switch
    {
        "concrete" => Textures.Noise(Palette.ConcreteDark, Palette.Concrete, seed: 11, cells: 6),
        "sand" => Textures.Noise(Palette.SandDark, Palette.Sand, seed: 21, cells: 8, grain: 0.5f),
        "grass" => Textures.Noise(Palette.GrassDark, Palette.Grass, seed: 31, cells: 8, grain: 0.55f),
        _ => Textures.Tiles(Palette.TileLight, Palette.TileDark, Palette.Grout, tiles: 2),
    };

    // Across the wrap (last column to first, top row to bottom) the colour steps no more than
    // between neighbours inside the texture: a repeated floor shows no seam lines.
    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Repeating_surfaces_have_no_seams(string surface)
    {
        var t = Paint(surface);
        int n = t.width;
        // Tiles are compared over their grout line: the wrap must step from one tile colour to
        // the other just as a grout line inside does (the checker carries on).
        int a = surface == "tiles" ? n / 2 - 1 : n / 2, b = surface == "tiles" ? n / 2 + 1 : n / 2 + 1;
        int wrapTo = surface == "tiles" ? 1 : 0;
        float inside = 0f, across = 0f;
        for (int i = 0; i < n; i++)
        {
            if (surface == "tiles" && (i % (n / 2)) == 0) continue;
            inside = MathF.Max(inside, Difference(t.GetPixel(a, i), t.GetPixel(b, i)));
            inside = MathF.Max(inside, Difference(t.GetPixel(i, a), t.GetPixel(i, b)));
            across = MathF.Max(across, Difference(t.GetPixel(n - 1, i), t.GetPixel(wrapTo, i)));
            across = MathF.Max(across, Difference(t.GetPixel(i, n - 1), t.GetPixel(i, wrapTo)));
        }
        Assert.True(across <= inside * 1.5f + 0.02f, $"{surface}: step {across:F3} across the wrap, {inside:F3} inside");
        if (surface == "tiles") Assert.True(across > 0.1f, "the checker does not alternate across the wrap");
    }

    [Theory]
    [InlineData("Ramp")]
    [InlineData("Slope")]
    [InlineData("Climb")]
    [InlineData("Crawl")]
    [InlineData("Ledge")]
    [InlineData("FLUSHPOINT")]
    public void Sign_names_are_spelled_in_full(string name)
    {
        Assert.All(name, c => Assert.True(Textures.HasGlyph(c), $"no glyph for '{c}'"));
        var board = Palette.SignBoard;
        var label = Textures.Label(name, board, Palette.SignText);
        // Every letter puts ink in its own column band.
        const int scale = 4, margin = 4, glyph = 5;
        for (int i = 0; i < name.Length; i++)
        {
            int ink = 0;
            for (int x = (margin + i * (glyph + 1)) * scale; x < (margin + i * (glyph + 1) + glyph) * scale; x++)
                for (int y = 0; y < label.height; y++)
                    if (label.GetPixel(x, y) == Palette.SignText) ink++;
            Assert.True(ink > 0, $"letter {i} ('{name[i]}') of {name} left blank");
        }
    }
}
