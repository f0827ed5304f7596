namespace Flushpoint.Engine;

/// <summary>
/// The engine's own GLSL 330 programs. Mesh shaders read Raylib's attribute names
/// (vertexPosition, vertexTexCoord, vertexNormal, vertexColor) and matrices (mvp, matModel,
/// matNormal); the device fills the scene uniforms (_LightDir, _LightColor, _Ambient,
/// _WorldSpaceCameraPos, _FogColor, _FogParams = start, end, on, 0) and every uniform named
/// like a material property. Full-screen programs get <c>in vec2 fragTexCoord</c> (0 to 1,
/// origin bottom left), "_MainTex" and "_MainTex_TexelSize".
/// Material properties: "Lit" reads _Color, _MainTex, _MainTex_ST (tiling xy, offset zw),
/// _Glossiness (0 to 1, a soft highlight) and _EmissionColor (added unlit); "Unlit" and
/// "Unlit/Transparent" _Color, _MainTex, _MainTex_ST; "Line", "Particle" and "UI" _Color and
/// _MainTex. All multiply by the mesh's vertex colours.
/// The lit program's costly parts are compiled in only where a draw needs them: the device
/// defines LIT_SHADOWS (the view has a shadow map and the draw receives it; LIT_CASCADES_4 when
/// it has more than two cascades), LIT_LAMPS n (the n point lights that reach it) and LIT_ZONES n
/// (the n interiors whose ambient box touches it), so a fragment never pays for a loop turn or a
/// branch that changes nothing (a software rasteriser runs a loop's every turn a uniform could stop).
/// </summary>
public static class BuiltinShaders
{
    private static bool done, registering;

    internal static void EnsureRegistered()
    {
        if (done || registering) return;
        registering = true;
        try
        {
            var lit = Shader.Register("Lit", LitVertex, LitFragment);
            lit.usesLighting = true;
            Shader.Register("ShadowCaster", MeshVertex, ShadowCasterFragment).cullBackFaces = false;
            Shader.Register("FXAA", null, FxaaFragment).cullBackFaces = false;
            var unlit = Shader.Register("Unlit", MeshVertex, UnlitFragment);
            unlit.usesLighting = true;
            var line = Shader.Register("Line", MeshVertex, LineFragment);
            line.usesLighting = true;
            line.blend = BlendMode.Alpha; line.zWrite = false; line.cullBackFaces = false; line.renderQueue = 3000;
            var particle = Shader.Register("Particle", MeshVertex, ParticleFragment);
            particle.usesLighting = true;
            particle.blend = BlendMode.Additive; particle.zWrite = false; particle.cullBackFaces = false; particle.renderQueue = 3000;
            var ui = Shader.Register("UI", MeshVertex, UiFragment);
            ui.blend = BlendMode.Alpha; ui.zWrite = false; ui.cullBackFaces = false; ui.renderQueue = 3000;
            var unlitTransparent = Shader.Register("Unlit/Transparent", MeshVertex, UnlitFragment);
            unlitTransparent.usesLighting = true;
            unlitTransparent.blend = BlendMode.Alpha; unlitTransparent.zWrite = false; unlitTransparent.renderQueue = 3000;
            var sky = Shader.Register("Sky", SkyVertex, SkyFragment);
            sky.zWrite = false; sky.cullBackFaces = false;
            Shader.Register("Blit", null, BlitFragment).cullBackFaces = false;
            PostProcessingShader.Register();
            done = true;
        }
        finally { registering = false; }
    }

    /// <summary>The vertex stage of full-screen shaders (registered without one).</summary>
    public const string FullScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    // What every mesh vertex shader takes from Raylib's attributes and passes on to the fragments.
    private const string MeshVertexHeader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        """;

    public const string MeshVertex = MeshVertexHeader + """
        void main()
        {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // What every mesh, line, particle and UI fragment shader receives from the mesh vertex shader.
    private const string MeshFragmentHeader = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        out vec4 finalColor;
        """;

    private const string FogFunction = """
        uniform vec3 _WorldSpaceCameraPos;
        uniform vec3 _FogColor;
        uniform vec4 _FogParams;
        vec3 applyFog(vec3 c)
        {
            if (_FogParams.z < 0.5) return c;
            float d = length(_WorldSpaceCameraPos - fragWorld);
            float f = clamp((d - _FogParams.x) / max(_FogParams.y - _FogParams.x, 0.0001), 0.0, 1.0);
            return mix(c, _FogColor, f);
        }
        """;

    /// <summary>
    /// The lit vertex stage: the mesh outputs plus the point's place in each shadow cascade,
    /// looked up a little off the surface along its normal (about a texel, more on faces turned
    /// from the sun) so a surface never shadows itself, while contacts stay closed. The second UV
    /// set's x carries the baked corner darkening (how much darker; 0, the attribute's default
    /// when a mesh has none, is open).
    /// </summary>
    public const string LitVertex = MeshVertexHeader + """
        in vec2 vertexTexCoord2;
        out float fragOcclusion;
        #ifdef LIT_SHADOWS
        uniform mat4 _ShadowMatrix0;
        uniform mat4 _ShadowMatrix1;
        uniform mat4 _ShadowMatrix2;
        uniform mat4 _ShadowMatrix3;
        uniform vec4 _ShadowTexel;
        uniform vec4 _ShadowParams;
        uniform vec3 _LightDir;
        out vec3 fragShadow0;
        out vec3 fragShadow1;
        #ifdef LIT_CASCADES_4
        out vec3 fragShadow2;
        out vec3 fragShadow3;
        #endif
        #endif
        void main()
        {
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragWorld = world;
            fragNormal = n;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragOcclusion = 1.0 - clamp(vertexTexCoord2.x, 0.0, 1.0);
            #ifdef LIT_SHADOWS
            float grazing = 1.0 - clamp(dot(n, -_LightDir), 0.0, 1.0);
            vec3 off = n * (0.6 + 1.4 * grazing);
            fragShadow0 = (_ShadowMatrix0 * vec4(world + off * _ShadowTexel.x, 1.0)).xyz;
            fragShadow1 = (_ShadowMatrix1 * vec4(world + off * _ShadowTexel.y, 1.0)).xyz;
            #ifdef LIT_CASCADES_4
            fragShadow2 = (_ShadowMatrix2 * vec4(world + off * _ShadowTexel.z, 1.0)).xyz;
            fragShadow3 = (_ShadowMatrix3 * vec4(world + off * _ShadowTexel.w, 1.0)).xyz;
            #endif
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The sun's shadow: the first cascade whose map holds the point, one hardware-filtered
    // tap (the driver compares the four texels around the point and blends them, so the edge
    // is a texel wide and smooth), faded out toward the shadow distance. More taps would cost a
    // software rasteriser a filtered sample each for a softer edge no player tells apart. _ShadowParams: cascade count (0: none), distance, strength, draw receives (0/1).
    // _ShadowAtlas: one texel of the atlas in x and y, and the per-cascade depth bias scale.
    private const string ShadowFunction = """

        #ifdef LIT_SHADOWS
        in vec3 fragShadow0;
        in vec3 fragShadow1;
        #ifdef LIT_CASCADES_4
        in vec3 fragShadow2;
        in vec3 fragShadow3;
        #endif
        uniform sampler2DShadow _ShadowMap;
        uniform vec4 _ShadowParams;
        uniform vec4 _ShadowAtlas;
        uniform vec4 _ShadowBias;
        bool inCascade(vec3 c, float i, float n, float margin)
        {
            return c.x > i / n + margin && c.x < (i + 1.0) / n - margin && c.y > margin && c.y < 1.0 - margin && c.z < 1.0;
        }
        float pcf(vec3 c, float bias)
        {
            return texture(_ShadowMap, vec3(c.xy, c.z - bias));
        }
        float sunShadow()
        {
            if (_ShadowParams.x < 0.5 || _ShadowParams.w < 0.5) return 1.0;
            float d = length(_WorldSpaceCameraPos - fragWorld);
            if (d > _ShadowParams.y) return 1.0;
            float n = _ShadowParams.x;
            float margin = _ShadowAtlas.x * 2.0;
            // The cascade is chosen first and sampled once: a software rasteriser runs both sides
            // of a branch that differs between neighbouring pixels, so a filter call per cascade
            // would cost every pixel the taps of all of them.
            vec3 c = vec3(0.0);
            float bias = 0.0;
            bool found = true;
            if (inCascade(fragShadow0, 0.0, n, margin)) { c = fragShadow0; bias = _ShadowBias.x; }
            else if (n > 1.5 && inCascade(fragShadow1, 1.0, n, margin)) { c = fragShadow1; bias = _ShadowBias.y; }
            #ifdef LIT_CASCADES_4
            else if (n > 2.5 && inCascade(fragShadow2, 2.0, n, margin)) { c = fragShadow2; bias = _ShadowBias.z; }
            else if (n > 3.5 && inCascade(fragShadow3, 3.0, n, margin)) { c = fragShadow3; bias = _ShadowBias.w; }
            #endif
            else found = false;
            float lit = found ? pcf(c, bias) : 1.0;
            float fade = clamp((d - 0.85 * _ShadowParams.y) / (0.15 * _ShadowParams.y), 0.0, 1.0);
            return mix(1.0, mix(lit, 1.0, fade), _ShadowParams.z);
        }
        #endif
        """;

    // Lamps and interiors. Point lights fall off smoothly to nothing at their range
    // (_PointLightPos.w holds one over the range squared); ambient zones replace the scene's
    // ambient inside their box, fading in over their blend distance from the faces (_ZoneMin.w
    // holds one over it). The device sends the reciprocals so no loop turn divides: every pixel
    // runs every turn.
    private const string LocalLightFunction = """

        #ifdef LIT_LAMPS
        uniform vec4 _PointLightPos[4];
        uniform vec4 _PointLightColor[4];
        vec3 pointLights(vec3 n)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < LIT_LAMPS; i++)
            {
                vec3 toLight = _PointLightPos[i].xyz - fragWorld;
                float d2 = dot(toLight, toLight);
                float fall = clamp(1.0 - d2 * _PointLightPos[i].w, 0.0, 1.0);
                float ndl = max(dot(n, toLight) * inversesqrt(max(d2, 1e-12)), 0.0) * 0.85 + 0.15;
                sum += _PointLightColor[i].rgb * fall * fall * ndl;
            }
            return sum;
        }
        #endif
        #ifdef LIT_ZONES
        uniform vec4 _ZoneMin[4];
        uniform vec4 _ZoneMax[4];
        uniform vec4 _ZoneColor[4];
        vec3 ambientAt(vec3 base)
        {
            vec3 a = base;
            for (int i = 0; i < LIT_ZONES; i++)
            {
                vec3 inside = min(fragWorld - _ZoneMin[i].xyz, _ZoneMax[i].xyz - fragWorld);
                float k = clamp(min(min(inside.x, inside.y), inside.z) * _ZoneMin[i].w, 0.0, 1.0);
                a = mix(a, _ZoneColor[i].rgb, k);
            }
            return a;
        }
        #endif
        """;

    public const string LitFragment = MeshFragmentHeader + """
        in float fragOcclusion;
        uniform vec4 _MainTex_ST;
        uniform float _Glossiness;
        uniform vec4 _EmissionColor;
        uniform vec3 _LightDir;
        uniform vec3 _LightColor;
        uniform vec3 _Ambient;
        """ + FogFunction + ShadowFunction + LocalLightFunction + """

        void main()
        {
            vec4 albedo = texture(_MainTex, fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw) * _Color * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 l = -_LightDir;
            float ndl = max(dot(n, l), 0.0);
            #ifdef LIT_SHADOWS
            float sun = ndl > 0.0 ? sunShadow() : 1.0;
            #else
            float sun = 1.0;
            #endif
            // Soft sky-ground ambient: surfaces facing up get a little more of it. Corners hide
            // most of the sky (all of the ambient is dimmed there), a little of the sun and lamps.
            #ifdef LIT_ZONES
            vec3 ambient = ambientAt(_Ambient) * (0.8 + 0.2 * n.y) * fragOcclusion;
            #else
            vec3 ambient = _Ambient * (0.8 + 0.2 * n.y) * fragOcclusion;
            #endif
            vec3 direct = _LightColor * ndl * sun * mix(1.0, fragOcclusion, 0.3);
            #ifdef LIT_LAMPS
            direct += pointLights(n) * mix(1.0, fragOcclusion, 0.6);
            #endif
            vec3 c = albedo.rgb * (ambient + direct);
            if (_Glossiness > 0.0)
            {
                vec3 v = normalize(_WorldSpaceCameraPos - fragWorld);
                vec3 h = normalize(l + v);
                c += _LightColor * sun * pow(max(dot(n, h), 0.0), 8.0 + 56.0 * _Glossiness) * _Glossiness * step(0.0, ndl);
            }
            c += _EmissionColor.rgb;
            finalColor = vec4(applyFog(c), albedo.a);
        }
        """;

    /// <summary>The depth-only program of the shadow pass.</summary>
    public const string ShadowCasterFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// Edge smoothing after the fact, where the window cannot be multisampled: finds edges by
    /// luma contrast and blends across them along the edge's normal (a small FXAA-like filter).
    /// <c>smoothEdges(image, uv, texelSize)</c> gives the smoothed colour of the image's texel
    /// under <c>uv</c>; a screen effect's last pass calls it for its own source (SMOOTH_EDGES),
    /// so the filter needs no pass of its own.
    /// </summary>
    public const string EdgeFilterFunction = """
        float edgeLuma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 smoothEdges(sampler2D image, vec2 uv, vec4 texelSize)
        {
            vec2 t = texelSize.xy;
            // The pixel and its diagonal neighbours sit on texel centres: plain fetches (clamped
            // at the border as the sampler would) read the same values for much less work on a
            // software rasteriser than filtered samples.
            ivec2 last = ivec2(texelSize.zw) - 1;
            ivec2 p = clamp(ivec2(uv * texelSize.zw), ivec2(0), last);
            vec3 m = texelFetch(image, p, 0).rgb;
            float lNW = edgeLuma(texelFetch(image, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            float lNE = edgeLuma(texelFetch(image, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float lSW = edgeLuma(texelFetch(image, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float lSE = edgeLuma(texelFetch(image, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb);
            float lM = edgeLuma(m);
            float lo = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float hi = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            // Flat areas keep their pixels untouched.
            if (hi - lo < max(0.03, hi * 0.1)) return m;
            // Along the edge: perpendicular to the luma gradient, stretched by how straight the edge is.
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * (0.25 / 8.0), 1.0 / 128.0);
            float rcpMin = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcpMin, vec2(-8.0), vec2(8.0)) * t;
            vec3 a = 0.5 * (texture(image, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(image, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(image, uv - dir * 0.5).rgb + texture(image, uv + dir * 0.5).rgb);
            float lb = edgeLuma(b);
            return (lb < lo || lb > hi) ? a : b;
        }
        """;

    /// <summary>The edge filter's own pass: the finished frame to the window.</summary>
    public const string FxaaFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_TexelSize;
        out vec4 finalColor;
        """ + EdgeFilterFunction + """

        void main()
        {
            finalColor = vec4(smoothEdges(_MainTex, fragTexCoord, _MainTex_TexelSize), 1.0);
        }
        """;

    public const string UnlitFragment = MeshFragmentHeader + """
        uniform vec4 _MainTex_ST;
        """ + FogFunction + """

        void main()
        {
            vec4 c = texture(_MainTex, fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw) * _Color * fragColor;
            finalColor = vec4(applyFog(c.rgb), c.a);
        }
        """;

    public const string LineFragment = MeshFragmentHeader + FogFunction + """

        void main()
        {
            vec4 c = texture(_MainTex, fragTexCoord) * _Color * fragColor;
            finalColor = vec4(applyFog(c.rgb), c.a);
        }
        """;

    public const string ParticleFragment = MeshFragmentHeader + FogFunction + """

        void main()
        {
            vec4 c = texture(_MainTex, fragTexCoord) * _Color * fragColor;
            float r = length(fragTexCoord * 2.0 - 1.0);
            c.a *= 1.0 - smoothstep(0.4, 1.0, r);
            // Additive: colour weighted by alpha, faded by fog toward nothing.
            float fogKeep = 1.0;
            if (_FogParams.z > 0.5)
            {
                float d = length(_WorldSpaceCameraPos - fragWorld);
                fogKeep = 1.0 - clamp((d - _FogParams.x) / max(_FogParams.y - _FogParams.x, 0.0001), 0.0, 1.0);
            }
            finalColor = vec4(c.rgb * c.a * fogKeep, c.a);
        }
        """;

    public const string UiFragment = MeshFragmentHeader + """
        void main()
        {
            finalColor = texture(_MainTex, fragTexCoord) * _Color * fragColor;
        }
        """;

    /// <summary>
    /// The sky: a grid over the whole screen at the far plane, drawn after the opaque scene with
    /// the depth test on, so it shades only the pixels nothing covers. The gradient is worked out
    /// at the grid's corners and blended across each cell (the device's grid is fine enough that
    /// this reads the same as working it out per pixel, for a fraction of the work).
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 _InvViewProj;
        uniform vec3 _SkyTop;
        uniform vec3 _SkyHorizon;
        uniform vec3 _FogColor;
        uniform vec4 _FogParams;
        out vec3 skyColor;
        void main()
        {
            vec4 p = _InvViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            vec3 dir = normalize(p.xyz / p.w);
            vec3 horizon = _FogParams.z > 0.5 ? mix(_SkyHorizon, _FogColor, 0.6) : _SkyHorizon;
            if (dir.y >= 0.0) skyColor = mix(horizon, _SkyTop, pow(clamp(dir.y, 0.0, 1.0), 0.6));
            else skyColor = mix(horizon, horizon * 0.85, clamp(-dir.y * 4.0, 0.0, 1.0));
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 skyColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(skyColor, 1.0);
        }
        """;

    public const string BlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D _MainTex;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(_MainTex, fragTexCoord);
        }
        """;
}
