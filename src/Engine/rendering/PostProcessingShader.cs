namespace Flushpoint.Engine;

/// <summary>
/// The engine's full-screen post-processing program, "PostProcessing/Mobile": cheap enough for
/// phones, everything but the blur done in one final pass.
///
/// Pass 0 is one blur step: a four-tap diagonal filter one source texel out, which with
/// bilinear sampling averages a 4 × 4 block, so a chain of steps through ever smaller images
/// (and back up) gives a wide, smooth blur for a few draws.
///
/// Pass 1 is the composite, in this order: lens distortion ("DISTORTION", _LensDistortion
/// below 0 bulges the middle), the source read with colour fringes and fish-eye ("CHROMA",
/// _Offset in pixels at the screen's edge, _FishEye) or with sharpening ("SHARPEN":
/// centre × _CentralFactor minus four neighbours × _SideFactor), the blurred image "_BlurTex"
/// blended in by _BlurAmount × "_MaskTex".r ("BLUR"), bloom ("BLOOM": the colour above the
/// soft-kneed threshold _BloomData = (threshold, threshold − knee, 2 knee, 1 / (4 knee)),
/// taken from the source blended toward the blurred image by _BloomDiffuse, tinted by
/// _BloomColor and added), filtering ("FILTER": tint _Color, contrast about mid-grey
/// c × _Contrast + _Brightness / 2, saturation), the colour lookup blended by _LutAmount
/// ("LUT": the cubic of _LutFit0.._LutFit9, or with "LUT_TEXTURE" the 16³ table _LutTex), and last the vignette, which has no keyword: the picture fades to
/// _VignetteColor (by its alpha) from radius _VignetteSoftness out to radius
/// _VignetteAmount, radii measured from the centre in screen-size units (a corner lies at
/// 0.707). Amount 1 with softness 0.999 therefore leaves every pixel alone.
///
/// With SMOOTH_EDGES (defined by the render device, not a material keyword) the final pass
/// also smooths the picture's edges, in place of the device's own edge filter pass.
///
/// A cleared "_BlurTex" (no blurred image this frame) is seen by its zero size, and the
/// picture is then composed from the sharp source alone.
/// </summary>
public static class PostProcessingShader
{
    public const string Name = "PostProcessing/Mobile";

    internal static Shader Register()
    {
        var s = Shader.Register(Name, null, Fragment);
        s.cullBackFaces = false;
        s.zWrite = false;
        s.smoothsEdges = true;
        return s;
    }

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_TexelSize;
        out vec4 finalColor;

        #if PASS == 0
        void main()
        {
            vec2 t = _MainTex_TexelSize.xy;
            vec4 c = texture(_MainTex, fragTexCoord + vec2(-t.x, -t.y));
            c += texture(_MainTex, fragTexCoord + vec2(t.x, -t.y));
            c += texture(_MainTex, fragTexCoord + vec2(-t.x, t.y));
            c += texture(_MainTex, fragTexCoord + vec2(t.x, t.y));
            finalColor = c * 0.25;
        }
        #else
        uniform sampler2D _BlurTex;
        uniform vec4 _BlurTex_TexelSize;
        uniform sampler2D _MaskTex;
        uniform float _BlurAmount;
        uniform vec4 _BloomColor;
        uniform float _BloomDiffuse;
        uniform vec4 _BloomData;
        uniform sampler3D _LutTex;
        uniform float _LutAmount;
        uniform vec4 _LutFit0;
        uniform vec4 _LutFit1;
        uniform vec4 _LutFit2;
        uniform vec4 _LutFit3;
        uniform vec4 _LutFit4;
        uniform vec4 _LutFit5;
        uniform vec4 _LutFit6;
        uniform vec4 _LutFit7;
        uniform vec4 _LutFit8;
        uniform vec4 _LutFit9;
        uniform vec4 _Color;
        uniform float _Contrast;
        uniform float _Brightness;
        uniform float _Saturation;
        uniform float _CentralFactor;
        uniform float _SideFactor;
        uniform float _Offset;
        uniform float _FishEye;
        uniform float _LensDistortion;
        uniform vec4 _VignetteColor;
        uniform float _VignetteAmount;
        uniform float _VignetteSoftness;
        #ifdef SMOOTH_EDGES

        """ + BuiltinShaders.EdgeFilterFunction + """

        #endif

        // Scales the offset from the centre by 1 + k r², normalised so the corners stay put:
        // k above 0 magnifies the middle (a bulging lens), below 0 pinches it.
        vec2 bulge(vec2 uv, float k)
        {
            vec2 d = uv - 0.5;
            return 0.5 + d * (1.0 + k * dot(d, d)) / (1.0 + k * 0.5);
        }

        // The source's colour at uv, with its edges smoothed when this pass stands in for the
        // device's edge filter (SMOOTH_EDGES); else filtered, or where every pixel reads its
        // own texel (undistorted) a plain fetch, which costs a software rasteriser much less.
        vec3 sharpAt(vec2 uv, bool ownTexel)
        {
        #ifdef SMOOTH_EDGES
            return smoothEdges(_MainTex, uv, _MainTex_TexelSize);
        #else
            return ownTexel ? texelFetch(_MainTex, ivec2(uv * _MainTex_TexelSize.zw), 0).rgb : texture(_MainTex, uv).rgb;
        #endif
        }

        vec3 source(vec2 uv)
        {
        #ifdef CHROMA
            uv = bulge(uv, _FishEye * 10.0);
            // Fringes grow toward the edges: red pushed out, blue pulled in.
            vec2 shift = (uv - 0.5) * 2.0 * _Offset * _MainTex_TexelSize.xy;
            return vec3(texture(_MainTex, uv + shift).r, sharpAt(uv, false).g, texture(_MainTex, uv - shift).b);
        #elif defined(SHARPEN)
            vec2 t = _MainTex_TexelSize.xy;
            vec3 sides = texture(_MainTex, uv + vec2(t.x, 0.0)).rgb + texture(_MainTex, uv - vec2(t.x, 0.0)).rgb
                + texture(_MainTex, uv + vec2(0.0, t.y)).rgb + texture(_MainTex, uv - vec2(0.0, t.y)).rgb;
            return sharpAt(uv, false) * _CentralFactor - sides * _SideFactor;
        #elif defined(DISTORTION)
            return sharpAt(uv, false);
        #else
            return sharpAt(uv, true);
        #endif
        }

        // The part of a colour above the threshold, with a quadratic knee below it.
        vec3 bloomPart(vec3 c)
        {
            float brightest = max(c.r, max(c.g, c.b));
            float knee = clamp(brightest - _BloomData.y, 0.0, _BloomData.z);
            knee = knee * knee * _BloomData.w;
            return c * max(knee, brightest - _BloomData.x) / max(brightest, 0.0001);
        }

        #ifdef LUT
        // The colour lookup: the 16³ table (LUT_TEXTURE), or the same grade as a cubic in each
        // channel, _LutFit0 + _LutFit1 r + _LutFit2 g + _LutFit3 b + _LutFit4 r² ... + _LutFit9 b³,
        // which costs a software rasteriser far less than the table's eight texels a pixel.
        vec3 graded(vec3 c)
        {
        #ifdef LUT_TEXTURE
            return texture(_LutTex, c * (15.0 / 16.0) + 0.5 / 16.0).rgb;
        #else
            vec3 c2 = c * c, c3 = c2 * c;
            vec3 g = _LutFit0.rgb + _LutFit1.rgb * c.r + _LutFit2.rgb * c.g + _LutFit3.rgb * c.b;
            g += _LutFit4.rgb * c2.r + _LutFit5.rgb * c2.g + _LutFit6.rgb * c2.b;
            g += _LutFit7.rgb * c3.r + _LutFit8.rgb * c3.g + _LutFit9.rgb * c3.b;
            return clamp(g, 0.0, 1.0);
        #endif
        }
        #endif

        float smoothFrom(float edge0, float edge1, float x)
        {
            // smoothstep with edge0 above edge1 is undefined in GLSL: write it out.
            float t = clamp((x - edge0) / min(edge1 - edge0, -0.00001), 0.0, 1.0);
            return t * t * (3.0 - 2.0 * t);
        }

        void main()
        {
            vec2 uv = fragTexCoord;
        #ifdef DISTORTION
            uv = bulge(uv, -_LensDistortion * 1.5);
        #endif
            vec3 c = source(uv);
            bool blurred = _BlurTex_TexelSize.z > 0.0;
            vec3 soft = blurred ? texture(_BlurTex, uv).rgb : c;
        #ifdef BLOOM
            vec3 glow = bloomPart(mix(c, soft, clamp(_BloomDiffuse, 0.0, 1.0)));
        #endif
        #ifdef BLUR
            c = mix(c, soft, clamp(_BlurAmount * texture(_MaskTex, uv).r, 0.0, 1.0));
        #endif
        #ifdef BLOOM
            c += glow * _BloomColor.rgb;
        #endif
        #ifdef FILTER
            c *= _Color.rgb;
            c = c * _Contrast + _Brightness * 0.5;
            float grey = dot(c, vec3(0.2126, 0.7152, 0.0722));
            c = mix(vec3(grey), c, _Saturation);
        #endif
            c = clamp(c, 0.0, 1.0);
        #ifdef LUT
            c = mix(c, graded(c), _LutAmount);
        #endif
            float r = length(fragTexCoord - 0.5);
            float keep = smoothFrom(_VignetteAmount, _VignetteSoftness, r);
            c = mix(c, _VignetteColor.rgb, (1.0 - keep) * _VignetteColor.a);
            finalColor = vec4(c, 1.0);
        }
        #endif
        """;
}
