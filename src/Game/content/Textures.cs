namespace Flushpoint.Game;

/// <summary>
/// Textures painted in code for the yard: floor tiles, concrete, sand and grass noise, road
/// markings and sign boards with blocky lettering. All are deterministic (same pixels every
/// run), small, and tile seamlessly where they repeat.
/// </summary>
public static class Textures
{
    /// <summary>
    /// A square of <paramref name="tiles"/> × <paramref name="tiles"/> floor tiles in a checker
    /// of two colours, with grout lines and a faint speckle so large floors do not look printed.
    /// </summary>
    public static Texture2D Tiles(Color light, Color dark, Color grout, int tiles = 2, int tilePixels = 32)
    {
        tiles = Math.Max(1, tiles);
        tilePixels = Math.Max(4, tilePixels);
        int size = tiles * tilePixels;
        var t = new Texture2D(size, size) { name = "Tiles", filterMode = FilterMode.Bilinear };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int tx = x / tilePixels, ty = y / tilePixels;
                int lx = x % tilePixels, ly = y % tilePixels;
                bool line = lx == 0 || ly == 0;
                Color c = line ? grout : ((tx + ty) % 2 == 0 ? light : dark);
                float speckle = (Hash(x, y, 7) - 0.5f) * 0.05f;
                t.SetPixel(x, y, Shade(c, 1f + speckle));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Seamless value noise between two colours: <paramref name="cells"/> blobs across, plus a
    /// finer grain. Concrete, sand and grass are this with their own colours.
    /// </summary>
    public static Texture2D Noise(Color low, Color high, int seed, int cells = 8, int size = 64, float grain = 0.35f)
    {
        cells = Math.Clamp(cells, 1, size);
        var t = new Texture2D(size, size) { name = "Noise", filterMode = FilterMode.Bilinear };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float coarse = ValueNoise(x * cells / (float)size, y * cells / (float)size, cells, seed);
                float fine = ValueNoise(x * cells * 4 / (float)size, y * cells * 4 / (float)size, cells * 4, seed + 1);
                float v = Mathf.Clamp01(coarse * (1f - grain) + fine * grain);
                t.SetPixel(x, y, Color.Lerp(low, high, v));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// A strip of asphalt with a dashed centre line running along v (the texture's height), for
    /// road pieces whose UVs run along their length.
    /// </summary>
    public static Texture2D Road(Color asphalt, Color line, int seed = 3)
    {
        const int w = 32, h = 64;
        var t = new Texture2D(w, h) { name = "Road", filterMode = FilterMode.Bilinear };
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                bool dash = Math.Abs(x - w / 2) <= 1 && (y % 32) < 18;
                bool edge = x == 2 || x == w - 3;
                Color c = dash || edge ? line : Shade(asphalt, 0.94f + Hash(x, y, seed) * 0.12f);
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// A sign board: <paramref name="text"/> in blocky capitals centred on a plain board with a
    /// light rim. Letters the font lacks are left blank. The texture is as wide as the text needs.
    /// </summary>
    public static Texture2D Label(string text, Color board, Color ink, int pixelScale = 4)
    {
        pixelScale = Math.Max(1, pixelScale);
        text = (text ?? "").ToUpperInvariant();
        const int margin = 4;
        int columns = Math.Max(1, text.Length * (GlyphWidth + 1) - 1);
        int w = (columns + margin * 2) * pixelScale, h = (GlyphHeight + margin * 2) * pixelScale;
        // Smooth filtering: with no smaller copies of the texture, point sampling breaks letters up at a distance.
        var t = new Texture2D(w, h) { name = "Label " + text, filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
        Color rim = Color.Lerp(board, ink, 0.55f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, x < pixelScale || y < pixelScale || x >= w - pixelScale || y >= h - pixelScale ? rim : board);
        for (int i = 0; i < text.Length; i++) DrawGlyph(t, text[i], margin + i * (GlyphWidth + 1), margin, pixelScale, ink);
        t.Apply();
        return t;
    }

    // ---- blocky capitals, 5 × 7, top row first ----

    private const int GlyphWidth = 5, GlyphHeight = 7;

    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = new[] { ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['B'] = new[] { "####.", "#...#", "#...#", "####.", "#...#", "#...#", "####." },
        ['C'] = new[] { ".####", "#....", "#....", "#....", "#....", "#....", ".####" },
        ['D'] = new[] { "####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####." },
        ['E'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#####" },
        ['F'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#...." },
        ['G'] = new[] { ".####", "#....", "#....", "#.###", "#...#", "#...#", ".###." },
        ['H'] = new[] { "#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['I'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####" },
        ['K'] = new[] { "#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#" },
        ['L'] = new[] { "#....", "#....", "#....", "#....", "#....", "#....", "#####" },
        ['M'] = new[] { "#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#" },
        ['N'] = new[] { "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#" },
        ['O'] = new[] { ".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['P'] = new[] { "####.", "#...#", "#...#", "####.", "#....", "#....", "#...." },
        ['R'] = new[] { "####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#" },
        ['S'] = new[] { ".####", "#....", "#....", ".###.", "....#", "....#", "####." },
        ['T'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.." },
        ['U'] = new[] { "#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['V'] = new[] { "#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.." },
        ['W'] = new[] { "#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#" },
        ['Y'] = new[] { "#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.." },
        ['!'] = new[] { "..#..", "..#..", "..#..", "..#..", "..#..", ".....", "..#.." },
    };

    /// <summary>Whether the sign font has a glyph for the character (space always counts).</summary>
    public static bool HasGlyph(char c) => c == ' ' || Glyphs.ContainsKey(char.ToUpperInvariant(c));

    private static void DrawGlyph(Texture2D t, char c, int column, int row, int scale, Color ink)
    {
        if (!Glyphs.TryGetValue(c, out var rows)) return;
        for (int gy = 0; gy < GlyphHeight; gy++)
        {
            // Texture rows count from the bottom; glyph rows from the top.
            int py = row + (GlyphHeight - 1 - gy);
            for (int gx = 0; gx < GlyphWidth; gx++)
            {
                if (rows[gy][gx] != '#') continue;
                for (int sy = 0; sy < scale; sy++)
                    for (int sx = 0; sx < scale; sx++)
                        t.SetPixel((column + gx) * scale + sx, py * scale + sy, ink);
            }
        }
    }

    // ---- noise helpers ----

    /// <summary>Smooth value noise on a lattice that wraps every <paramref name="period"/> cells.</summary>
    private static float ValueNoise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float Corner(int cx, int cy) => Hash(Wrap(cx, period), Wrap(cy, period), seed);
        float a = Corner(x0, y0) + (Corner(x0 + 1, y0) - Corner(x0, y0)) * fx;
        float b = Corner(x0, y0 + 1) + (Corner(x0 + 1, y0 + 1) - Corner(x0, y0 + 1)) * fx;
        return a + (b - a) * fy;
    }

    private static int Wrap(int v, int period) => ((v % period) + period) % period;

    /// <summary>A repeatable pseudo-random value in [0, 1) for a lattice point.</summary>
    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }

    private static Color Shade(Color c, float f) => Palette.Shade(c, f);
}
