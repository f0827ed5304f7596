namespace Flushpoint.Game;

/// <summary>
/// Round shapes for the HUD, drawn in code once per level build and shared by its widgets: the
/// stick, its handle and the round buttons, and the soft frame of the damage flash.
/// </summary>
public sealed class HudTextures
{
    /// <summary>The edge glow is fully clear inside this much of the screen from its centre (in half sizes).</summary>
    public const float EdgeClear = 0.55f;

    private Sprite? disc, ring, edgeGlow;

    /// <summary>A white disc with a soft rim, tinted by the image's colour.</summary>
    public Sprite Disc => disc ??= new Sprite(Round("HUD disc", 128, 0f), "Disc");

    /// <summary>A white ring, about a tenth of its radius thick.</summary>
    public Sprite Ring => ring ??= new Sprite(Round("HUD ring", 128, 0.86f), "Ring");

    /// <summary>
    /// White at the screen's edges fading smoothly to clear inside <see cref="EdgeClear"/>,
    /// stretched over the whole screen: a vignette without hard lines, stronger in the corners.
    /// </summary>
    public Sprite EdgeGlow => edgeGlow ??= new Sprite(Glow("HUD edge glow", 128), "Edge Glow");

    private static Texture2D Glow(string name, int size)
    {
        var t = new Texture2D(size, size) { name = name, wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // A rounded-square distance (the 4-norm) keeps the corners deeper than the sides.
                float u = MathF.Abs((x + 0.5f) / size * 2f - 1f), v = MathF.Abs((y + 0.5f) / size * 2f - 1f);
                float d = MathF.Sqrt(MathF.Sqrt(u * u * u * u + v * v * v * v));
                float a = Mathf.Clamp01((d - EdgeClear) / (1f - EdgeClear));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        }
        t.Apply();
        return t;
    }

    // Alpha from the distance to the centre, with a two-pixel soft edge on each side of the band.
    private static Texture2D Round(string name, int size, float inner)
    {
        var t = new Texture2D(size, size) { name = name, wrapMode = TextureWrapMode.Clamp };
        float r = size * 0.5f, edge = 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                float outer = Mathf.Clamp01((r - 1f - d) / edge);
                float hole = inner > 0f ? Mathf.Clamp01((d - inner * r) / edge) : 1f;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, outer * hole));
            }
        }
        t.Apply();
        return t;
    }
}
