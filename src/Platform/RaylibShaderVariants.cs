using System.Text;
using System.Text.RegularExpressions;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;
using RlMaterial = Raylib_cs.Material;

namespace Flushpoint.Engine.Platform;

/// <summary>The GLSL type of a uniform, read from its declaration.</summary>
internal enum UniformType { Float, Int, Vec2, Vec3, Vec4, Mat4, Sampler2D, Sampler3D, Other }

/// <summary>A uniform of a compiled variant that material properties feed.</summary>
internal struct UniformSlot
{
    public int propertyId;
    public int location;
    public UniformType type;
    public int unit;            // samplers: the texture unit
    public int texelSizeLocation; // samplers: "<name>_TexelSize" (1/w, 1/h, w, h; zero while nothing is bound), or -1
    public Vector4 fallback;    // used when neither the material nor the globals set it
}

/// <summary>One compiled program: a shader, a keyword set and a pass.</summary>
internal sealed class ShaderVariant
{
    public RlShader shader;
    public RlMaterial material;
    public Flushpoint.Engine.Shader source = null!;
    public UniformSlot[] uniforms = Array.Empty<UniformSlot>();
    public UniformSlot[] samplers = Array.Empty<UniformSlot>();
    public int locLightDir = -1, locLightColor = -1, locAmbient = -1, locCameraPos = -1, locFogColor = -1, locFogParams = -1;
    public int locTime = -1, locScreen = -1, locSkyTop = -1, locSkyHorizon = -1, locInvViewProj = -1, locTexelSize = -1;
    public int mainTexUnit = -1;
    // The sun's shadow, the lamps and the interiors (see RaylibRenderDevice.Shadows.cs).
    public readonly int[] locShadowMatrix = { -1, -1, -1, -1 };
    public int locShadowTexel = -1, locShadowParams = -1, locShadowAtlas = -1, locShadowBias = -1, locShadowMap = -1;
    public int locPointPos = -1, locPointColor = -1, locPointCount = -1;
    public int locZoneMin = -1, locZoneMax = -1, locZoneColor = -1, locZoneCount = -1;
    /// <summary>The per-draw lighting last set (receives shadows, lamps), so repeats set nothing.</summary>
    public long drawLightingKey = long.MinValue;
    public int sceneStamp = -1;
    public Material? lastMaterial;
    public int lastMaterialVersion = -1, lastGlobalsVersion = -1;
    /// <summary>The source has parts compiled in per draw (see <see cref="LightingFeatures"/>).</summary>
    public bool hasLightingFeatures;
}

/// <summary>
/// The parts of a program the device compiles in per draw, each a #define of its variant: for
/// the lit program the shadow (with more than two cascades or not) and how many lamps and
/// interiors the loops run over (0 to 4 each); for a screen effect's last pass the edge filter
/// (SMOOTH_EDGES, see <see cref="Flushpoint.Engine.Shader.smoothsEdges"/>).
/// </summary>
[Flags]
internal enum LightingFeatures
{
    None = 0,
    Shadows = 1,
    MoreCascades = 2,
    LampCount = 0x70,
    ZoneCount = 0x700,
    SmoothEdges = 0x1000,
}

internal static class LightingFeatureCounts
{
    private const int LampShift = 4, ZoneShift = 8;

    public static LightingFeatures WithLamps(this LightingFeatures f, int n) => f | (LightingFeatures)(Math.Clamp(n, 0, 4) << LampShift);
    public static LightingFeatures WithZones(this LightingFeatures f, int n) => f | (LightingFeatures)(Math.Clamp(n, 0, 4) << ZoneShift);
    public static int Lamps(this LightingFeatures f) => ((int)(f & LightingFeatures.LampCount)) >> LampShift;
    public static int Zones(this LightingFeatures f) => ((int)(f & LightingFeatures.ZoneCount)) >> ZoneShift;
}

/// <summary>
/// Compiles shader variants on first use and keeps them: keywords become #define lines, the
/// pass becomes <c>#define PASS n</c>. Uniform and sampler declarations are read from the
/// source, so every uniform gets a value each draw (the material's, the global one, or a
/// neutral default) and every sampler its own texture unit. A program that fails to compile
/// is logged once and replaced by the fallback shader.
/// </summary>
internal sealed unsafe class RaylibShaderVariants : IDisposable
{
    private static readonly Regex uniformDecl = new(@"uniform\s+(?:(?:lowp|mediump|highp)\s+)?(\w+)\s+(\w+)\s*;", RegexOptions.Compiled);
    private static readonly HashSet<string> engineUniforms = new(StringComparer.Ordinal)
    {
        "mvp", "matModel", "matNormal", "matView", "matProjection", "colDiffuse", "texture0",
        "_LightDir", "_LightColor", "_Ambient", "_WorldSpaceCameraPos", "_FogColor", "_FogParams",
        "_Time", "_ScreenParams", "_SkyTop", "_SkyHorizon", "_InvViewProj", "_MainTex_TexelSize",
        "_ShadowMatrix0", "_ShadowMatrix1", "_ShadowMatrix2", "_ShadowMatrix3", "_ShadowTexel", "_ShadowParams",
        "_ShadowAtlas", "_ShadowBias", "_ShadowMap", "_PointLightCount", "_ZoneCount",
    };

    /// <summary>The texture unit the sun's shadow map is bound to (clear of the material's units).</summary>
    public const int ShadowUnit = 12;

    private readonly Dictionary<(Flushpoint.Engine.Shader, string, int, int, LightingFeatures), ShaderVariant> variants = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public int Count => variants.Count;

    /// <summary>Milliseconds spent compiling variants so far (the driver's compile, cached or not).</summary>
    public double compileMilliseconds { get; private set; }

    public ShaderVariant Get(Flushpoint.Engine.Shader shader, string keywords, int pass, LightingFeatures features = LightingFeatures.None)
    {
        var key = (shader, keywords, pass, shader.version, features);
        if (variants.TryGetValue(key, out var v)) return v;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        v = Compile(shader, keywords, pass, features);
        compileMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        v ??= Fallback(shader, keywords, pass);
        variants[key] = v;
        return v;
    }

    private ShaderVariant Fallback(Flushpoint.Engine.Shader shader, string keywords, int pass)
    {
        string fallbackName = shader.vertexSource == null ? "Blit" : "Unlit";
        var fallback = Flushpoint.Engine.Shader.Find(fallbackName);
        if (fallback == shader) throw new InvalidOperationException($"the built-in shader {fallbackName} does not compile on this driver");
        return Get(fallback, "", 0);
    }

    private ShaderVariant? Compile(Flushpoint.Engine.Shader shader, string keywords, int pass, LightingFeatures features)
    {
        string vs = Prepare(shader.vertexSource ?? BuiltinShaders.FullScreenVertex, keywords, pass, features);
        string fs = Prepare(shader.fragmentSource, keywords, pass, features);
        RlShader rl = Raylib.LoadShaderFromMemory(vs, fs);
        if (rl.Id == 0 || rl.Id == Rlgl.GetShaderIdDefault())
        {
            string what = $"shader \"{shader.name}\" (keywords \"{keywords}\", pass {pass}) failed to compile; drawing with a fallback";
            if (reported.Add(what)) Debug.LogError(what);
            return null;
        }
        var v = new ShaderVariant { shader = rl, source = shader, material = Raylib.LoadMaterialDefault() };
        v.hasLightingFeatures = vs.Contains("#ifdef LIT_", StringComparison.Ordinal) || fs.Contains("#ifdef LIT_", StringComparison.Ordinal);
        v.material.Shader = rl;
        v.locLightDir = Loc(rl, "_LightDir");
        v.locLightColor = Loc(rl, "_LightColor");
        v.locAmbient = Loc(rl, "_Ambient");
        v.locCameraPos = Loc(rl, "_WorldSpaceCameraPos");
        v.locFogColor = Loc(rl, "_FogColor");
        v.locFogParams = Loc(rl, "_FogParams");
        v.locTime = Loc(rl, "_Time");
        v.locScreen = Loc(rl, "_ScreenParams");
        v.locSkyTop = Loc(rl, "_SkyTop");
        v.locSkyHorizon = Loc(rl, "_SkyHorizon");
        v.locInvViewProj = Loc(rl, "_InvViewProj");
        v.locTexelSize = Loc(rl, "_MainTex_TexelSize");
        for (int i = 0; i < 4; i++) v.locShadowMatrix[i] = Loc(rl, "_ShadowMatrix" + i);
        v.locShadowTexel = Loc(rl, "_ShadowTexel");
        v.locShadowParams = Loc(rl, "_ShadowParams");
        v.locShadowAtlas = Loc(rl, "_ShadowAtlas");
        v.locShadowBias = Loc(rl, "_ShadowBias");
        v.locShadowMap = Loc(rl, "_ShadowMap");
        if (v.locShadowMap >= 0)
        {
            int unit = ShadowUnit;
            Raylib.SetShaderValue(rl, v.locShadowMap, &unit, ShaderUniformDataType.Int);
        }
        v.locPointPos = Loc(rl, "_PointLightPos");
        v.locPointColor = Loc(rl, "_PointLightColor");
        v.locPointCount = Loc(rl, "_PointLightCount");
        v.locZoneMin = Loc(rl, "_ZoneMin");
        v.locZoneMax = Loc(rl, "_ZoneMax");
        v.locZoneColor = Loc(rl, "_ZoneColor");
        v.locZoneCount = Loc(rl, "_ZoneCount");

        var uniforms = new List<UniformSlot>();
        var samplers = new List<UniformSlot>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int nextUnit = 1;
        foreach (Match m in uniformDecl.Matches(vs + "\n" + fs))
        {
            string type = m.Groups[1].Value, name = m.Groups[2].Value;
            if (engineUniforms.Contains(name) || name.EndsWith("_TexelSize", StringComparison.Ordinal) || !seen.Add(name)) continue;
            int loc = Loc(rl, name);
            if (loc < 0) continue;  // declared but optimised away
            var slot = new UniformSlot
            {
                propertyId = Flushpoint.Engine.Shader.PropertyToID(name),
                location = loc,
                type = ParseType(type),
                fallback = name == "_Color" ? Vector4.One
                    : name.EndsWith("_ST", StringComparison.Ordinal) ? new Vector4(1, 1, 0, 0) : Vector4.Zero,
            };
            if (slot.type is UniformType.Sampler2D or UniformType.Sampler3D)
            {
                slot.unit = name == "_MainTex" ? 0 : nextUnit++;
                slot.texelSizeLocation = name == "_MainTex" ? -1 : Loc(rl, name + "_TexelSize");
                if (slot.unit == 0) v.mainTexUnit = 0;
                int unit = slot.unit;
                Raylib.SetShaderValue(rl, loc, &unit, ShaderUniformDataType.Int);
                samplers.Add(slot);
            }
            else if (slot.type != UniformType.Other) uniforms.Add(slot);
        }
        // Raylib binds the diffuse map to unit 0 and sets "texture0"; _MainTex takes that unit.
        v.uniforms = uniforms.ToArray();
        v.samplers = samplers.ToArray();
        return v;
    }

    private static int Loc(RlShader s, string name) => Raylib.GetShaderLocation(s, name);

    private static UniformType ParseType(string t) => t switch
    {
        "float" => UniformType.Float,
        "int" or "bool" => UniformType.Int,
        "vec2" => UniformType.Vec2,
        "vec3" => UniformType.Vec3,
        "vec4" => UniformType.Vec4,
        "mat4" => UniformType.Mat4,
        "sampler2D" => UniformType.Sampler2D,
        "sampler3D" => UniformType.Sampler3D,
        _ => UniformType.Other,
    };

    /// <summary>The source with its own #version line replaced by ours and the variant's defines after it.</summary>
    internal static string Prepare(string source, string keywords, int pass, LightingFeatures features = LightingFeatures.None)
    {
        var sb = new StringBuilder();
        sb.Append("#version 330\n");
        if ((features & LightingFeatures.Shadows) != 0) sb.Append("#define LIT_SHADOWS\n");
        if (features.Lamps() > 0) sb.Append("#define LIT_LAMPS ").Append(features.Lamps()).Append('\n');
        if (features.Zones() > 0) sb.Append("#define LIT_ZONES ").Append(features.Zones()).Append('\n');
        if ((features & LightingFeatures.MoreCascades) != 0) sb.Append("#define LIT_CASCADES_4\n");
        if ((features & LightingFeatures.SmoothEdges) != 0) sb.Append("#define SMOOTH_EDGES\n");
        if (keywords.Length > 0)
        {
            foreach (var k in keywords.Split(' ', StringSplitOptions.RemoveEmptyEntries)) sb.Append("#define ").Append(k).Append('\n');
        }
        sb.Append("#define PASS ").Append(pass).Append('\n');
        sb.Append("#define PASS_").Append(pass).Append('\n');
        string body = source.TrimStart();
        if (body.StartsWith("#version", StringComparison.Ordinal))
        {
            int nl = body.IndexOf('\n');
            body = nl < 0 ? "" : body[(nl + 1)..];
        }
        sb.Append(body);
        return sb.ToString();
    }

    public void Dispose()
    {
        var done = new HashSet<uint>();
        foreach (var v in variants.Values)
        {
            if (!done.Add(v.shader.Id)) continue;
            Raylib.UnloadShader(v.shader);
            Raylib.MemFree(v.material.Maps);
        }
        variants.Clear();
    }
}
