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
            var lit = Shader.Register("Lit", MeshVertex, LitFragment);
            lit.usesLighting = true;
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
            var sky = Shader.Register("Sky", null, SkyFragment);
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

    public const string MeshVertex = """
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

    public const string LitFragment = MeshFragmentHeader + """
        uniform vec4 _MainTex_ST;
        uniform float _Glossiness;
        uniform vec4 _EmissionColor;
        uniform vec3 _LightDir;
        uniform vec3 _LightColor;
        uniform vec3 _Ambient;
        """ + FogFunction + """

        void main()
        {
            vec4 albedo = texture(_MainTex, fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw) * _Color * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 l = -_LightDir;
            float ndl = max(dot(n, l), 0.0);
            // Soft sky-ground ambient: surfaces facing up get a little more of it.
            vec3 ambient = _Ambient * (0.8 + 0.2 * n.y);
            vec3 c = albedo.rgb * (ambient + _LightColor * ndl);
            if (_Glossiness > 0.0)
            {
                vec3 v = normalize(_WorldSpaceCameraPos - fragWorld);
                vec3 h = normalize(l + v);
                c += _LightColor * pow(max(dot(n, h), 0.0), 8.0 + 56.0 * _Glossiness) * _Glossiness * step(0.0, ndl);
            }
            c += _EmissionColor.rgb;
            finalColor = vec4(applyFog(c), albedo.a);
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

    public const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform mat4 _InvViewProj;
        uniform vec3 _SkyTop;
        uniform vec3 _SkyHorizon;
        uniform vec3 _FogColor;
        uniform vec4 _FogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 p = _InvViewProj * vec4(fragTexCoord * 2.0 - 1.0, 1.0, 1.0);
            vec3 dir = normalize(p.xyz / p.w);
            vec3 horizon = _FogParams.z > 0.5 ? mix(_SkyHorizon, _FogColor, 0.6) : _SkyHorizon;
            vec3 c;
            if (dir.y >= 0.0) c = mix(horizon, _SkyTop, pow(clamp(dir.y, 0.0, 1.0), 0.6));
            else c = mix(horizon, horizon * 0.85, clamp(-dir.y * 4.0, 0.0, 1.0));
            finalColor = vec4(c, 1.0);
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
