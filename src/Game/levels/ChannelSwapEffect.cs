namespace Flushpoint.Game;

/// <summary>
/// A test image effect that goes through every part of the image-effect hook on the GPU: a
/// blur step into a half-size temporary image (pass 0), then a composite (pass 1) that looks
/// every colour up in a 16³ table trading red for blue, switched on by the "LUT" keyword.
/// </summary>
public sealed class ChannelSwapEffect : Behaviour, IImageEffect
{
    private static readonly int BlurTexId = Shader.PropertyToID("_BlurTex");
    private static readonly int LutTexId = Shader.PropertyToID("_LutTex");
    private static readonly int LutAmountId = Shader.PropertyToID("_LutAmount");

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D _MainTex;
        uniform sampler2D _BlurTex;
        uniform sampler3D _LutTex;
        uniform vec4 _MainTex_TexelSize;
        uniform float _LutAmount;
        out vec4 finalColor;
        void main()
        {
        #if PASS == 0
            vec2 d = _MainTex_TexelSize.xy;
            finalColor = 0.25 * (texture(_MainTex, fragTexCoord + d) + texture(_MainTex, fragTexCoord - d)
                + texture(_MainTex, fragTexCoord + vec2(d.x, -d.y)) + texture(_MainTex, fragTexCoord + vec2(-d.x, d.y)));
        #else
            vec4 c = texture(_MainTex, fragTexCoord);
            // The blurred copy must be there: a missing one (black) would darken the picture.
            c.rgb = max(c.rgb, texture(_BlurTex, fragTexCoord).rgb * 0.02);
        #ifdef LUT
            vec3 looked = texture(_LutTex, c.rgb * (15.0 / 16.0) + 0.5 / 16.0).rgb;
            c.rgb = mix(c.rgb, looked, _LutAmount);
        #endif
            finalColor = vec4(c.rgb, 1.0);
        #endif
        }
        """;

    private Material? material;
    private Texture3D? lut;

    protected override void OnCreate()
    {
        material = new Material(Shader.Register("Test/ChannelSwap", null, Fragment));
        lut = new Texture3D(16, 16, 16) { name = "Red-blue swap", wrapMode = TextureWrapMode.Clamp };
        var texels = new Color[16 * 16 * 16];
        for (int z = 0; z < 16; z++)
            for (int y = 0; y < 16; y++)
                for (int x = 0; x < 16; x++)
                    texels[x + 16 * y + 256 * z] = new Color(z / 15f, y / 15f, x / 15f);
        lut.SetPixels(texels);
        lut.Apply();
        material.EnableKeyword("LUT");
        material.SetTexture(LutTexId, lut);
        material.SetFloat(LutAmountId, 1f);
    }

    public void OnRenderImage(RenderImage source, RenderImage? destination)
    {
        if (material == null) { Graphics.Blit(source, destination); return; }
        var half = RenderImage.GetTemporary(source.width / 2, source.height / 2, 0);
        Graphics.Blit(source, half, material, 0);
        material.SetTexture(BlurTexId, half);
        RenderImage.ReleaseTemporary(half);
        Graphics.Blit(source, destination, material, 1);
    }

    protected override void OnDestroy() => lut?.Destroy();
}
