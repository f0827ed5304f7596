namespace Flushpoint.Game;

// The colour lookup table: a 256 × 16 strip of sixteen 16 × 16 slices side by side (slice z
// holds blue z / 15; across a slice red grows to the right, green from the top row down),
// turned into the 16³ texture the shader samples with the colour as its coordinate.
public sealed partial class MobilePostProcessing
{
    /// <summary>Side of the lookup cube, in texels.</summary>
    public const int LutSize = 16;
    private const int LutTexels = LutSize * LutSize * LutSize;

    private void ConvertLut(Texture2D strip)
    {
        if (!strip.isReadable || strip.width * strip.height != LutTexels)
        {
            Debug.LogError($"MobilePostProcessing on {gameObject.path}: lookup strip \"{strip.name}\" is {(strip.isReadable ? $"{strip.width} x {strip.height}" : "not readable")}; " +
                $"it must be a readable {LutSize * LutSize} x {LutSize} strip. The last table stays in use");
            return;
        }
        var pixels = strip.GetPixels();
        var texels = new Color[pixels.Length];
        for (int z = 0; z < LutSize; z++)
            for (int y = 0; y < LutSize; y++)
                for (int x = 0; x < LutSize; x++)
                    texels[x + LutSize * y + LutSize * LutSize * z] = pixels[x + LutSize * z + LutSize * LutSize * (LutSize - 1 - y)];
        lut3D?.Destroy();
        lut3D = new Texture3D(LutSize, LutSize, LutSize) { name = $"{strip.name} (3D)", wrapMode = TextureWrapMode.Clamp };
        lut3D.SetPixels(texels);
        lut3D.Apply();
        // Most grades are smooth enough to draw as a formula; the others read the 3D table.
        lutFitted = LutFit.TryFit(texels, LutSize, lutFit, out _);
    }

    private readonly Vector4[] lutFit = new Vector4[LutFit.Terms];
    private bool lutFitted;
    private static readonly int[] LutFitIds = Enumerable.Range(0, LutFit.Terms).Select(k => Shader.PropertyToID("_LutFit" + k)).ToArray();

    /// <summary>Whether the table in use is drawn as a formula (else the shader reads the 3D table).</summary>
    public bool lutIsFormula => lut3D != null && lutFitted;

    private void SetLutFit(Material m)
    {
        if (!lutFitted)
        {
            m.EnableKeyword("LUT_TEXTURE");
            return;
        }
        m.DisableKeyword("LUT_TEXTURE");
        for (int k = 0; k < LutFit.Terms; k++) m.SetVector(LutFitIds[k], lutFit[k]);
    }
}
