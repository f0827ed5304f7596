namespace Flushpoint.Game;

/// <summary>
/// Colour lookup strips made in code, laid out as <see cref="MobilePostProcessing"/> reads
/// them: 256 × 16 pixels, sixteen 16 × 16 slices side by side, slice z for blue z / 15,
/// across a slice red growing to the right and green from the top row down.
/// </summary>
public static class LutStrip
{
    public const int Size = MobilePostProcessing.LutSize;

    /// <summary>A strip whose every texel holds <paramref name="grade"/> of the colour it stands for.</summary>
    public static Texture2D Make(string name, Func<Color, Color> grade)
    {
        var strip = new Texture2D(Size * Size, Size) { name = name, filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        for (int z = 0; z < Size; z++)
            for (int fromTop = 0; fromTop < Size; fromTop++)
                for (int x = 0; x < Size; x++)
                {
                    var c = new Color(x / (Size - 1f), fromTop / (Size - 1f), z / (Size - 1f));
                    strip.SetPixel(x + Size * z, Size - 1 - fromTop, grade(c));
                }
        strip.Apply();
        return strip;
    }

    /// <summary>Leaves every colour as it is.</summary>
    public static Texture2D Identity() => Make("Identity strip", c => c);

    /// <summary>Trades red for blue: a red object shows blue.</summary>
    public static Texture2D SwapRedBlue() => Make("Red-blue swap strip", c => new Color(c.b, c.g, c.r));

    /// <summary>
    /// The yard's grade: a late-afternoon warmth (reds and yellows lifted, blues eased off),
    /// a gentle S-curve for depth, shadows kept a touch cool so they do not turn muddy.
    /// </summary>
    public static Texture2D Warm() => Make("Warm strip", c =>
    {
        float lum = 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
        float r = Curve(c.r) * 1.04f + 0.01f;
        float g = Curve(c.g) * 1.015f + 0.005f;
        float b = Curve(c.b) * 0.93f + 0.03f * (1f - lum);
        return new Color(Math.Clamp(r, 0f, 1f), Math.Clamp(g, 0f, 1f), Math.Clamp(b, 0f, 1f));
    });

    // A soft S-curve through (0, 0), (0.5, 0.5) and (1, 1): about an eighth more contrast in the mid-tones.
    private static float Curve(float x) => x - 0.02f * MathF.Sin(MathF.PI * 2f * x);
}
