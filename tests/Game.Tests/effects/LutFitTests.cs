namespace Flushpoint.Game.Tests.Effects;

/// <summary>The colour lookup drawn as a formula where it fits the table, else from the 3D table.</summary>
public class LutFitTests
{
    private const int N = LutStrip.Size;

    private static Color[] Texels(Func<Color, Color> grade)
    {
        var texels = new Color[N * N * N];
        for (int i = 0; i < texels.Length; i++)
        {
            var c = grade(new Color(i % N / (N - 1f), i / N % N / (N - 1f), i / (N * N) / (N - 1f)));
            // As the strip stores them: eight bits a channel.
            texels[i] = new Color(MathF.Round(c.r * 255f) / 255f, MathF.Round(c.g * 255f) / 255f, MathF.Round(c.b * 255f) / 255f);
        }
        return texels;
    }

    // What the GPU reads from the table: the eight texels round a colour, blended.
    private static Color Trilinear(Color[] t, Color c)
    {
        float x = c.r * (N - 1), y = c.g * (N - 1), z = c.b * (N - 1);
        int x0 = Math.Min((int)x, N - 2), y0 = Math.Min((int)y, N - 2), z0 = Math.Min((int)z, N - 2);
        float fx = x - x0, fy = y - y0, fz = z - z0;
        Vector3 sum = Vector3.Zero;
        for (int k = 0; k < 8; k++)
        {
            int dx = k & 1, dy = k >> 1 & 1, dz = k >> 2;
            float w = (dx == 1 ? fx : 1 - fx) * (dy == 1 ? fy : 1 - fy) * (dz == 1 ? fz : 1 - fz);
            var s = t[x0 + dx + N * (y0 + dy) + N * N * (z0 + dz)];
            sum += w * new Vector3(s.r, s.g, s.b);
        }
        return new Color(sum.X, sum.Y, sum.Z);
    }

    private static Color Sepia(Color c) => new(MathF.Min(c.r * 0.393f + c.g * 0.769f + c.b * 0.189f, 1f),
        MathF.Min(c.r * 0.349f + c.g * 0.686f + c.b * 0.168f, 1f), MathF.Min(c.r * 0.272f + c.g * 0.534f + c.b * 0.131f, 1f));

    // The table of a strip, read as the effect reads it: slice z at x + 16 z, green from the top row down.
    private static Color[] FromStrip(Texture2D strip)
    {
        var texels = new Color[N * N * N];
        for (int i = 0; i < texels.Length; i++) texels[i] = strip.GetPixel(i % N + N * (i / (N * N)), N - 1 - i / N % N);
        return texels;
    }

    public static TheoryData<string> SmoothGrades() => new() { "identity", "red-blue swap", "sepia (saturates)", "the yard's warm grade (saturates the reds)" };

    private static Color[] Table(string name) => name switch
    {
        "identity" => Texels(c => c),
        "red-blue swap" => FromStrip(LutStrip.SwapRedBlue()),
        "sepia (saturates)" => Texels(Sepia),
        _ => FromStrip(LutStrip.Warm()),
    };

    [Theory]
    [MemberData(nameof(SmoothGrades))]
    public void Smooth_grades_fit_within_a_level_and_a_half_at_the_texels_and_a_few_levels_between_them(string name)
    {
        var texels = Table(name);
        var fit = new Vector4[LutFit.Terms];
        Assert.True(LutFit.TryFit(texels, N, fit, out float worst), $"{name}: off by {worst:F2} levels");
        // Colours between the texels too, against what the table itself would give there.
        var random = new System.Random(7);
        for (int i = 0; i < 2000; i++)
        {
            var c = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle());
            var want = Trilinear(texels, c);
            var got = LutFit.Evaluate(fit, c);
            float off = 255f * MathF.Max(MathF.Abs(want.r - got.r), MathF.Max(MathF.Abs(want.g - got.g), MathF.Abs(want.b - got.b)));
            Assert.True(off <= LutFit.BetweenTolerance,
                $"{name} at {c}: table {want}, formula {got}");
        }
    }

    [Fact]
    public void A_posterised_table_does_not_fit_and_the_effect_reads_the_3D_table()
    {
        static Color Posterise(Color c) => new(MathF.Round(c.r * 3f) / 3f, MathF.Round(c.g * 3f) / 3f, MathF.Round(c.b * 3f) / 3f);
        Assert.False(LutFit.TryFit(Texels(Posterise), N, new Vector4[LutFit.Terms], out float worst));
        Assert.True(worst > LutFit.Tolerance);

        using var h = new PostHarness(fx => { fx.LUT = true; fx.LutAmount = 1f; fx.SourceLut = LutStrip.Make("Posterise", Posterise); });
        Assert.Equal("LUT LUT_TEXTURE", string.Join(" ", Assert.Single(h.Frame()).keywords.Split(' ').Order()));
        Assert.False(h.Fx.lutIsFormula);
        Assert.IsType<Texture3D>(h.Material.GetTexture("_LutTex"));

        // A smooth grade afterwards is drawn as its formula again.
        h.Fx.SourceLut = LutStrip.Warm();
        Assert.Equal("LUT", Assert.Single(h.Frame()).keywords);
        Assert.True(h.Fx.lutIsFormula);
        Assert.NotEqual(Vector4.Zero, h.Vector("_LutFit1"));
    }
}
