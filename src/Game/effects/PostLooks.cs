namespace Flushpoint.Game;

/// <summary>
/// Named settings of <see cref="MobilePostProcessing"/>: the yard's default look, every part
/// on at once (the benchmark's worst case), each part alone at a strong setting (to see what
/// it does), and the red-blue swap the window test reads back.
/// </summary>
public static class PostLooks
{
    public const string Default = "default";
    public const string Off = "off";

    /// <summary>Every look <see cref="Apply"/> knows.</summary>
    public static readonly string[] Names =
    {
        Default, Off, "all", "bloom", "blur", "lut", "filter", "sharpen", "chroma", "glitch", "distortion", "vignette", "swap",
    };

    /// <summary>
    /// A post-processing effect on <paramref name="camera"/>'s object with the named look
    /// (an unknown name gives the default, with one line in the log); "off" adds it switched off.
    /// </summary>
    public static MobilePostProcessing AddTo(Camera camera, string? look)
    {
        var fx = camera.gameObject.AddComponent<MobilePostProcessing>();
        fx.material = new Material(Shader.Find(PostProcessingShader.Name)) { name = "Post-processing" };
        string name = look?.Trim().ToLowerInvariant() ?? Default;
        if (Array.IndexOf(Names, name) < 0)
        {
            Debug.LogError($"no post-processing look \"{look}\"; using the default (looks: {string.Join(", ", Names)})");
            name = Default;
        }
        Apply(fx, name);
        fx.enabled = name != Off;
        return fx;
    }

    /// <summary>Whether <paramref name="look"/> names the switched-off look.</summary>
    public static bool IsOff(string? look) => string.Equals(look?.Trim(), Off, StringComparison.OrdinalIgnoreCase);

    public static void Apply(MobilePostProcessing fx, string look)
    {
        switch (look)
        {
            case "all":
                DefaultLook(fx);
                fx.Blur = true; fx.BlurAmount = 0.3f;
                fx.BlurMask = EdgeMask();
                fx.ImageFiltering = true; fx.Saturation = 0.1f; fx.Contrast = 0.1f; fx.Sharpness = 0.3f;
                fx.ChromaticAberration = true; fx.Offset = 0.3f; fx.FishEyeDistortion = 0.3f; fx.GlitchAmount = 0.2f;
                fx.Distortion = true; fx.LensDistortion = 0.3f;
                break;
            case "bloom":
                fx.Bloom = true; fx.BloomThreshold = 0.7f; fx.BloomSoftness = 0.5f; fx.BloomAmount = 1.5f; fx.BloomDiffuse = 1f;
                fx.BloomColor = new Color(1f, 0.92f, 0.8f);
                break;
            case "blur":
                fx.Blur = true; fx.BlurAmount = 1f;
                break;
            case "lut":
                fx.LUT = true; fx.LutAmount = 1f; fx.SourceLut = LutStrip.Make("Sepia strip", Sepia);
                break;
            case "filter":
                fx.ImageFiltering = true; fx.Color = new Color(1f, 0.85f, 0.7f); fx.Exposure = 0.3f;
                fx.Contrast = 0.5f; fx.Brightness = -0.2f; fx.Saturation = 0.8f;
                break;
            case "sharpen":
                fx.ImageFiltering = true; fx.Sharpness = 1f;
                break;
            case "chroma":
                fx.ChromaticAberration = true; fx.Offset = 1.5f; fx.FishEyeDistortion = 1f;
                break;
            case "glitch":
                fx.ChromaticAberration = true; fx.Offset = 0.2f; fx.GlitchAmount = 1f;
                break;
            case "distortion":
                fx.Distortion = true; fx.LensDistortion = 1f;
                break;
            case "vignette":
                fx.Vignette = true; fx.VignetteAmount = 0.5f; fx.VignetteSoftness = 0.5f;
                break;
            case "swap":
                fx.LUT = true; fx.LutAmount = 1f; fx.SourceLut = LutStrip.SwapRedBlue();
                break;
            default:
                DefaultLook(fx);
                break;
        }
    }

    /// <summary>
    /// The yard's look: a light bloom that only the sun-lit faces and the sky's brightest band
    /// reach, the warm grade at half strength, and a soft vignette that darkens the corners a
    /// little without closing in on the view.
    /// </summary>
    private static void DefaultLook(MobilePostProcessing fx)
    {
        fx.Bloom = true;
        fx.BloomThreshold = 0.85f;
        fx.BloomSoftness = 0.4f;
        fx.BloomAmount = 0.35f;
        fx.BloomDiffuse = 0.6f;
        fx.BloomColor = new Color(1f, 0.94f, 0.84f);
        fx.LUT = true;
        fx.LutAmount = 0.6f;
        fx.SourceLut = LutStrip.Warm();
        fx.Vignette = true;
        fx.VignetteColor = new Color(0.05f, 0.03f, 0.02f, 0.6f);
        fx.VignetteAmount = 0.15f;
        fx.VignetteSoftness = 0.5f;
    }

    private static Color Sepia(Color c)
    {
        float r = c.r * 0.393f + c.g * 0.769f + c.b * 0.189f;
        float g = c.r * 0.349f + c.g * 0.686f + c.b * 0.168f;
        float b = c.r * 0.272f + c.g * 0.534f + c.b * 0.131f;
        return new Color(MathF.Min(r, 1f), MathF.Min(g, 1f), MathF.Min(b, 1f));
    }

    // Clear in the middle, blurred toward the edges: a focus mask for the all-on look.
    private static Texture2D EdgeMask()
    {
        const int size = 32;
        var mask = new Texture2D(size, size) { name = "Edge blur mask", wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size - 0.5f, dy = (y + 0.5f) / size - 0.5f;
                float m = Math.Clamp((MathF.Sqrt(dx * dx + dy * dy) - 0.2f) / 0.3f, 0f, 1f);
                mask.SetPixel(x, y, new Color(m, m, m));
            }
        mask.Apply();
        return mask;
    }
}
