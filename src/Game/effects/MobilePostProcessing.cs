namespace Flushpoint.Game;

/// <summary>
/// The full-screen effect on the main camera: blur, bloom, a colour lookup table, colour
/// filtering, chromatic aberration, lens distortion and a vignette, all drawn by one material
/// in a single final pass. This component only drives the shader: keywords from its toggles,
/// shader values from its settings, a reduced-size blurred copy when blur or bloom is on, and
/// the lookup strip turned into a 3D texture when it changes (see MobilePostProcessing.Lut.cs).
/// </summary>
public sealed partial class MobilePostProcessing : Behaviour, IImageEffect
{
    public bool Blur;
    public float BlurAmount = 1f;
    public Texture2D? BlurMask;
    public bool Bloom;
    public Color BloomColor = Color.white;
    public float BloomAmount = 1f;
    public float BloomDiffuse = 1f;
    public float BloomThreshold;
    public float BloomSoftness;
    public bool LUT;
    public float LutAmount;
    public Texture2D? SourceLut;
    public bool ImageFiltering;
    public Color Color = Color.white;
    public float Contrast;
    public float Brightness;
    public float Saturation;
    public float Exposure;
    public float Gamma;
    public float Sharpness;
    public bool ChromaticAberration;
    public float Offset;
    public float FishEyeDistortion;
    public float GlitchAmount;
    public bool Distortion;
    public float LensDistortion;
    public bool Vignette;
    public Color VignetteColor = new(0f, 0f, 0f, 1f);
    public float VignetteAmount;
    public float VignetteSoftness = 0.0001f;
    public Material? material;

    private Texture2D? cachedLut;
    private Texture3D? lut3D;
    private float glitchTime;
    private float glitchFactor;
    private float bloomKnee;
    private int blurPasses = 3;

    private bool reportedNoMaterial, reportedNoTable;

    private static readonly int BlurTexId = Shader.PropertyToID("_BlurTex");
    private static readonly int MaskTexId = Shader.PropertyToID("_MaskTex");
    private static readonly int BlurAmountId = Shader.PropertyToID("_BlurAmount");
    private static readonly int BloomColorId = Shader.PropertyToID("_BloomColor");
    private static readonly int BloomDiffuseId = Shader.PropertyToID("_BloomDiffuse");
    private static readonly int BloomDataId = Shader.PropertyToID("_BloomData");
    private static readonly int LutTexId = Shader.PropertyToID("_LutTex");
    private static readonly int LutAmountId = Shader.PropertyToID("_LutAmount");
    private static readonly int ColorId = Shader.PropertyToID("_Color");
    private static readonly int ContrastId = Shader.PropertyToID("_Contrast");
    private static readonly int BrightnessId = Shader.PropertyToID("_Brightness");
    private static readonly int SaturationId = Shader.PropertyToID("_Saturation");
    private static readonly int CentralFactorId = Shader.PropertyToID("_CentralFactor");
    private static readonly int SideFactorId = Shader.PropertyToID("_SideFactor");
    private static readonly int OffsetId = Shader.PropertyToID("_Offset");
    private static readonly int FishEyeId = Shader.PropertyToID("_FishEye");
    private static readonly int LensDistortionId = Shader.PropertyToID("_LensDistortion");
    private static readonly int VignetteColorId = Shader.PropertyToID("_VignetteColor");
    private static readonly int VignetteAmountId = Shader.PropertyToID("_VignetteAmount");
    private static readonly int VignetteSoftnessId = Shader.PropertyToID("_VignetteSoftness");

    // The mask is read once: the shader takes it as a global texture.
    protected override void OnStart()
    {
        Shader.SetGlobalTexture(MaskTexId, BlurMask != null ? BlurMask : Texture2D.whiteTexture);
    }

    protected override void OnUpdate() => ConvertLutIfChanged();

    private void ConvertLutIfChanged()
    {
        if (SourceLut == cachedLut) return;
        cachedLut = SourceLut;
        if (SourceLut != null) ConvertLut(SourceLut);
    }

    protected override void OnDestroy()
    {
        lut3D?.Destroy();
        lut3D = null;
    }

    public void OnRenderImage(RenderImage source, RenderImage? destination)
    {
        if (material == null)
        {
            if (!reportedNoMaterial) ReportMissing("material", "the picture is shown unprocessed");
            reportedNoMaterial = true;
            Graphics.Blit(source, destination);
            return;
        }
        bool blurred = BlurValues(material);
        ColourLookup(material);
        ImageFilter(material);
        Chroma(material);
        LensDistort(material);
        VignetteValues(material);
        UseConstants(material);
        if (blurred) BlurAndBloom(material, source);
        Graphics.Blit(source, destination, material, 1);
    }

    // The look's values as the program's constants (see Shader.WithConstants): the settings hold
    // still from frame to frame, and the software rasteriser draws the pass at a fraction of the
    // cost of reading them as uniforms. A changed value makes (and compiles) a program of its own.
    private Shader? plainShader;
    private Shader? constantShader;
    private int[] constantIds = Array.Empty<int>();
    private Vector4[] constantValues = Array.Empty<Vector4>();
    private int constantCount;

    private void UseConstants(Material m)
    {
        plainShader ??= m.shader.original;
        var props = m.Properties;
        bool same = constantShader != null && plainShader.version == constantVersion;
        int n = 0;
        for (int i = 0; i < props.Count; i++)
        {
            ref readonly var p = ref props[i];
            if (!HoldsStill(in p)) continue;
            if (same && (n >= constantCount || constantIds[n] != p.id || constantValues[n] != p.value)) same = false;
            n++;
        }
        if (!same || n != constantCount) MakeConstantShader(props, n);
        if (m.shader != constantShader) m.shader = constantShader!;
    }

    private int constantVersion;

    // Every float and colour of the look but the glitch's wobble, which changes every frame.
    private bool HoldsStill(in MaterialProperty p) => p.kind != PropertyKind.Texture && !(p.id == OffsetId && GlitchAmount > 0f);

    private void MakeConstantShader(MaterialPropertyBlock props, int n)
    {
        constantIds = new int[n];
        constantValues = new Vector4[n];
        var values = new List<(string, Vector4)>(n);
        int k = 0;
        for (int i = 0; i < props.Count; i++)
        {
            ref readonly var p = ref props[i];
            if (!HoldsStill(in p)) continue;
            constantIds[k] = p.id;
            constantValues[k++] = p.value;
            values.Add((Shader.IDToPropertyName(p.id), p.value));
        }
        constantCount = n;
        constantVersion = plainShader!.version;
        constantShader = plainShader.WithConstants(values);
    }

    private void BlurAndBloom(Material m, RenderImage source)
    {
        if (Blur && BlurAmount <= 0f)
        {
            m.SetTexture(BlurTexId, source);
            return;
        }
        var blurred = BlurPasses(m, source);
        m.SetTexture(BlurTexId, blurred);
        // Handed back now; the pool keeps it for the rest of the frame, so the final pass still reads it.
        RenderImage.ReleaseTemporary(blurred);
    }

    /// <summary>The blur and bloom keywords and values; true when either is on.</summary>
    private bool BlurValues(Material m)
    {
        m.DisableKeyword("BLUR");
        m.DisableKeyword("BLOOM");
        if (!Blur && !Bloom) return false;
        if (Bloom)
        {
            m.EnableKeyword("BLOOM");
            m.SetColor(BloomColorId, BloomColor * BloomAmount);
            blurPasses = PassCount(BloomDiffuse, out float diffuse);
            m.SetFloat(BloomDiffuseId, diffuse);
            bloomKnee = BloomThreshold * BloomSoftness;
            m.SetVector(BloomDataId, new Vector4(BloomThreshold, BloomThreshold - bloomKnee, 2f * bloomKnee, 1f / (4f * bloomKnee + 0.00001f)));
        }
        if (Blur)
        {
            m.EnableKeyword("BLUR");
            blurPasses = PassCount(BlurAmount, out float amount);
            m.SetFloat(BlurAmountId, amount);
        }
        return true;
    }

    /// <summary>
    /// The passes a frame will draw with the settings as they stand: the blur steps (when blur
    /// or bloom is on) and the final pass to the screen, with the keywords the frame sets.
    /// </summary>
    public void ListWarmUps(List<WarmUpDraw> passes, RenderImage standIn)
    {
        if (material == null) return;
        var m = material;
        // The table the first frame would convert, converted now (the frame then finds it done).
        ConvertLutIfChanged();
        bool blurChain = BlurValues(m) && !(Blur && BlurAmount <= 0f) && blurPasses >= 1 && blurPasses <= DownSteps.Length;
        ColourLookup(m);
        ImageFilter(m);
        Chroma(m);
        LensDistort(m);
        VignetteValues(m);
        UseConstants(m);
        if (blurChain)
        {
            passes.Add(new WarmUpDraw(WarmUpKind.FullScreen, m.shader, m.keywordKey, 0, material: m));
            // The final pass reads the blurred copy: until the first frame makes one, the stand-in.
            m.SetTexture(BlurTexId, standIn);
        }
        passes.Add(new WarmUpDraw(WarmUpKind.FullScreen, m.shader, m.keywordKey, 1, material: m, toScreen: true));
    }

    /// <summary>
    /// The number of blur passes a setting asks for and the blend value sent with it: four
    /// passes per unit, and the fraction past the last whole pass mapped onto [0.5, 1].
    /// </summary>
    internal static int PassCount(float setting, out float value)
    {
        float v = setting * 4f;
        int n = (int)MathF.Ceiling(v);
        if (n >= 2) v = (v - MathF.Floor(v - 0.001f)) * 0.5f + 0.5f;
        value = v;
        return n > 1 ? n : 1;
    }

    // The blur chain for 1 to 4 passes: the images a step draws into, as fractions of the
    // screen (4: a quarter), first down to the smallest, then back up to the result. Three
    // passes (the yard's bloom) stop at an eighth: the composite's filtered read of that image
    // looks the same as a step back up to a quarter, and every pass costs a software
    // rasteriser a flush of its own.
    private static readonly int[][] DownSteps = { new[] { 2 }, new[] { 4 }, new[] { 4, 8 }, new[] { 4, 8, 16 } };
    private static readonly int[][] UpSteps = { Array.Empty<int>(), new[] { 2 }, Array.Empty<int>(), new[] { 8, 4 } };
    private readonly RenderImage?[] chain = new RenderImage?[3];
    private readonly int[] chainDivisor = new int[3];

    /// <summary>The blurred copy of <paramref name="s"/> at reduced size, or null for a pass count the chain does not have.</summary>
    private RenderImage? BlurPasses(Material m, RenderImage s)
    {
        // Only a setting above 1 asks for more than 4; the shader then composes from the sharp image.
        if (blurPasses < 1 || blurPasses > DownSteps.Length) return null;
        RenderImage current = s;
        foreach (int d in DownSteps[blurPasses - 1]) current = BlurStep(m, current, s, d);
        foreach (int d in UpSteps[blurPasses - 1]) current = BlurStep(m, current, s, d);
        for (int i = 0; i < chain.Length; i++)
        {
            if (chain[i] != current) RenderImage.ReleaseTemporary(chain[i]);
            chain[i] = null;
        }
        return current;
    }

    private RenderImage BlurStep(Material m, RenderImage from, RenderImage s, int divisor)
    {
        var to = ChainImage(s, divisor);
        Graphics.Blit(from, to, m, 0);
        return to;
    }

    private RenderImage ChainImage(RenderImage s, int divisor)
    {
        int free = -1;
        for (int i = 0; i < chain.Length; i++)
        {
            if (chain[i] != null && chainDivisor[i] == divisor) return chain[i]!;
            if (chain[i] == null && free < 0) free = i;
        }
        chainDivisor[free] = divisor;
        return chain[free] = Temporary(s.width / divisor, s.height / divisor);
    }

    private static RenderImage Temporary(int width, int height) => RenderImage.GetTemporary(width, height, 0);

    private void ColourLookup(Material m)
    {
        if (!LUT) { m.DisableKeyword("LUT"); m.DisableKeyword("LUT_TEXTURE"); return; }
        if (lut3D == null)
        {
            // Without a table the shader would look every colour up in plain white.
            if (!reportedNoTable) Debug.LogError($"MobilePostProcessing on {gameObject.path}: LUT is on but no lookup table was converted; colours are left as they are");
            reportedNoTable = true;
            m.DisableKeyword("LUT");
            m.DisableKeyword("LUT_TEXTURE");
            return;
        }
        m.EnableKeyword("LUT");
        m.SetFloat(LutAmountId, LutAmount);
        m.SetTexture(LutTexId, lut3D);
        SetLutFit(m);
    }

    private void ImageFilter(Material m)
    {
        if (!ImageFiltering)
        {
            m.DisableKeyword("FILTER");
            m.DisableKeyword("SHARPEN");
            return;
        }
        m.EnableKeyword("FILTER");
        m.SetColor(ColorId, Color * (MathF.Pow(2f, Exposure) - Gamma));
        m.SetFloat(ContrastId, Contrast + 1f);
        m.SetFloat(BrightnessId, Brightness * 0.5f - Contrast);
        m.SetFloat(SaturationId, Saturation + 1f);
        if (Sharpness > 0f)
        {
            m.EnableKeyword("SHARPEN");
            m.SetFloat(CentralFactorId, Sharpness * 3.2f + 1f);
            m.SetFloat(SideFactorId, Sharpness * 0.8f);
        }
        else m.DisableKeyword("SHARPEN");
    }

    private void Chroma(Material m)
    {
        if (!ChromaticAberration) { m.DisableKeyword("CHROMA"); return; }
        m.EnableKeyword("CHROMA");
        if (GlitchAmount > 0f)
        {
            glitchTime = Time.realtimeSinceStartup;
            glitchFactor = GlitchFactor(glitchTime);
            m.SetFloat(OffsetId, Offset * 10f + GlitchAmount * glitchFactor * glitchFactor * glitchFactor * 200f);
        }
        else m.SetFloat(OffsetId, Offset * 10f);
        m.SetFloat(FishEyeId, FishEyeDistortion * 0.1f);
    }

    /// <summary>The fringe wobble at real time <paramref name="t"/>: between 0 and about 0.84.</summary>
    internal static float GlitchFactor(float t) =>
        (1f + MathF.Sin(t * 6f)) * (0.5f + 0.25f * MathF.Sin(t * 16f)) * (0.5f + 0.25f * MathF.Sin(t * 19f)) * (0.5f + 0.25f * MathF.Sin(t * 27f));

    private void LensDistort(Material m)
    {
        if (!Distortion) { m.DisableKeyword("DISTORTION"); return; }
        m.SetFloat(LensDistortionId, -LensDistortion);
        m.EnableKeyword("DISTORTION");
    }

    // The vignette has no keyword: switched off, it is sent values that leave every pixel alone.
    private void VignetteValues(Material m)
    {
        if (Vignette)
        {
            m.SetColor(VignetteColorId, VignetteColor);
            m.SetFloat(VignetteAmountId, 1f - VignetteAmount);
            m.SetFloat(VignetteSoftnessId, 1f - VignetteSoftness - VignetteAmount);
        }
        else
        {
            m.SetFloat(VignetteAmountId, 1f);
            m.SetFloat(VignetteSoftnessId, 0.999f);
        }
    }
}
