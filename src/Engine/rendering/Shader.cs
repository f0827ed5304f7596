namespace Flushpoint.Engine;

/// <summary>How a shader's output is combined with what is already drawn.</summary>
public enum BlendMode { Opaque, Alpha, Additive }

/// <summary>
/// A named GLSL 330 program. The engine ships "Lit", "Unlit", "Line", "Particle", "UI" and
/// "Sky"; games add their own with <see cref="Register"/>. Material properties reach the
/// program as uniforms of the same name ("_Color", "_MainTex", ...). Enabled keywords are
/// prepended as <c>#define</c> lines, and the pass index as <c>#define PASS n</c>; every
/// combination is compiled once and cached by the render device.
/// </summary>
public sealed class Shader
{
    // Shaders are program assets, like the property ids below: their sources are the same for
    // every game in the process, the render device caches their compiled programs by name and
    // version, and property ids are baked into static fields (Material.ColorId). So these stay
    // static; what a game changes (global values, missing-shader reports) belongs to its runtime.
    private static readonly Dictionary<string, Shader> registry = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, int> propertyIds = new(StringComparer.Ordinal);
    private static readonly List<string> propertyNames = new();
    private static readonly object gate = new();

    public string name { get; }
    /// <summary>Vertex stage source; null for full-screen shaders, which get the engine's quad vertex stage.</summary>
    public string? vertexSource { get; private set; }
    public string fragmentSource { get; private set; }
    /// <summary>Bumped when the sources are registered again; the device recompiles.</summary>
    public int version { get; private set; }
    public BlendMode blend = BlendMode.Opaque;
    /// <summary>Whether drawing writes depth (transparent shaders usually do not).</summary>
    public bool zWrite = true;
    /// <summary>Whether back faces are culled.</summary>
    public bool cullBackFaces = true;
    /// <summary>Draw order: below 2500 opaque (drawn first), from 2500 transparent (drawn after, far to near).</summary>
    public int renderQueue = 2000;
    /// <summary>Whether the program reads the scene's light and fog uniforms.</summary>
    public bool usesLighting;
    /// <summary>
    /// A screen effect whose passes smooth the picture's edges, as the device's edge filter
    /// would, when compiled with SMOOTH_EDGES: the device then folds its filter into the
    /// effect's last pass instead of drawing one of its own.
    /// </summary>
    public bool smoothsEdges;

    private Shader(string name, string? vertexSource, string fragmentSource)
    {
        this.name = name;
        this.vertexSource = vertexSource;
        this.fragmentSource = fragmentSource;
        original = this;
    }

    /// <summary>True when drawn after the opaque queue, sorted far to near.</summary>
    public bool isTransparent => renderQueue >= 2500;

    /// <summary>
    /// The shader with the name. An unknown name is logged once and answered with "Unlit",
    /// so a missing asset shows as a plain surface instead of stopping the game.
    /// </summary>
    public static Shader Find(string name)
    {
        lock (gate)
        {
            BuiltinShaders.EnsureRegistered();
            if (registry.TryGetValue(name, out var s)) return s;
            ReportMissing(name);
            return registry["Unlit"];
        }
    }

    private static void ReportMissing(string name)
    {
        string message = $"Shader \"{name}\" is not registered; drawing with Unlit instead";
        var runtime = GameRuntime.CurrentOrNull;
        if (runtime == null) Debug.LogError(message);
        else runtime.Faults.ReportMessage(typeof(Shader), name, message);
    }

    /// <summary>Whether a shader with the name is registered (no fallback, no log).</summary>
    public static bool Exists(string name)
    {
        lock (gate)
        {
            BuiltinShaders.EnsureRegistered();
            return registry.ContainsKey(name);
        }
    }

    /// <summary>
    /// Adds a shader, or replaces the sources of one with the same name (materials that use it
    /// pick up the new program). <paramref name="vertexSource"/> null: a full-screen shader for
    /// <see cref="Graphics.Blit"/>, whose fragment stage receives <c>in vec2 fragTexCoord</c>
    /// (0 to 1, origin bottom left) and writes <c>out vec4</c>; "_MainTex" is the source image
    /// and "_MainTex_TexelSize" its (1/w, 1/h, w, h); any other 2D sampler X may declare
    /// "X_TexelSize" too, which reads zero while X is unset (a shader can tell it was cleared). Every source is compiled as GLSL 330 with
    /// the enabled keywords as <c>#define</c> lines and the pass as <c>#define PASS n</c> (use
    /// <c>#if PASS == 1</c>). Uniforms named like material properties get the material's value,
    /// else the global one, else 0 ("_Color" white, "*_ST" (1, 1, 0, 0)); unset samplers read
    /// white. Engine uniforms: _Time (t/20, t, 2t, 3t) in real seconds, _ScreenParams (w, h,
    /// 1 + 1/w, 1 + 1/h), and for mesh shaders the light, fog and camera values listed in
    /// <see cref="BuiltinShaders"/>.
    /// </summary>
    public static Shader Register(string name, string? vertexSource, string fragmentSource)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(fragmentSource);
        lock (gate)
        {
            BuiltinShaders.EnsureRegistered();
            if (registry.TryGetValue(name, out var existing))
            {
                existing.vertexSource = vertexSource;
                existing.fragmentSource = fragmentSource;
                existing.version++;
                return existing;
            }
            var s = new Shader(name, vertexSource, fragmentSource);
            registry[name] = s;
            return s;
        }
    }

    // Copies of shaders with uniforms fixed, by source and values (see WithConstants); static for
    // the same reason as the registry: they are program assets the device caches by reference.
    private static readonly Dictionary<string, Shader> withConstants = new(StringComparer.Ordinal);

    /// <summary>The shader this one was made from by <see cref="WithConstants"/> (itself for a registered one).</summary>
    public Shader original { get; private set; } = null!;

    /// <summary>
    /// This shader with some of its float and vec4 uniforms fixed: each one named in
    /// <paramref name="values"/> is declared as a constant of that value instead (a float takes
    /// x). A software rasteriser runs a program that reads constants much faster than one that
    /// reads the same values as uniforms: it folds them into the code. Each distinct set is made
    /// once and kept; use it for values that hold still (a look's settings), not ones that change
    /// every frame. Names the source does not declare as uniforms are left out.
    /// </summary>
    public Shader WithConstants(IReadOnlyList<(string name, Vector4 value)> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var source = original;
        var key = new System.Text.StringBuilder(source.name).Append('#').Append(source.version);
        foreach (var (n, v) in values) key.Append('|').Append(n).Append('=').Append(Literal(v));
        lock (gate)
        {
            if (withConstants.TryGetValue(key.ToString(), out var made)) return made;
            string? vertex = source.vertexSource == null ? null : Fix(source.vertexSource, values);
            made = new Shader($"{source.name} [{withConstants.Count + 1}]", vertex, Fix(source.fragmentSource, values))
            {
                blend = source.blend,
                zWrite = source.zWrite,
                cullBackFaces = source.cullBackFaces,
                renderQueue = source.renderQueue,
                usesLighting = source.usesLighting,
                smoothsEdges = source.smoothsEdges,
                original = source,
            };
            withConstants[key.ToString()] = made;
            return made;
        }
    }

    private static string Fix(string glsl, IReadOnlyList<(string name, Vector4 value)> values)
    {
        foreach (var (n, v) in values)
        {
            var declared = new System.Text.RegularExpressions.Regex(@"uniform\s+(float|vec2|vec3|vec4)\s+" + System.Text.RegularExpressions.Regex.Escape(n) + @"\s*;");
            glsl = declared.Replace(glsl, m => m.Groups[1].Value switch
            {
                "float" => $"const float {n} = {Number(v.X)};",
                "vec2" => $"const vec2 {n} = vec2({Number(v.X)}, {Number(v.Y)});",
                "vec3" => $"const vec3 {n} = vec3({Number(v.X)}, {Number(v.Y)}, {Number(v.Z)});",
                _ => $"const vec4 {n} = vec4({Literal(v)});",
            }, 1);
        }
        return glsl;
    }

    private static string Literal(Vector4 v) => $"{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}, {Number(v.W)}";

    // GLSL float literals: always with a point, never an exponent a driver might refuse.
    private static string Number(float f) =>
        float.IsFinite(f) ? ((decimal)Math.Clamp(f, -1e15f, 1e15f)).ToString("0.0#########", System.Globalization.CultureInfo.InvariantCulture) : "0.0";

    /// <summary>The numeric id of a property name: the same for the whole program run.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (gate)
        {
            if (propertyIds.TryGetValue(name, out int id)) return id;
            id = propertyNames.Count;
            propertyNames.Add(name);
            propertyIds[name] = id;
            return id;
        }
    }

    /// <summary>The name behind an id from <see cref="PropertyToID"/>.</summary>
    public static string IDToPropertyName(int id)
    {
        lock (gate) return id >= 0 && id < propertyNames.Count ? propertyNames[id] : "";
    }

    // ---- global properties: read by every material that does not set its own ----

    // The values belong to the running game. With none running, reads see an empty block that
    // nothing writes to (setting a global needs a game).
    private static readonly MaterialPropertyBlock noGlobals = new();

    /// <summary>The running game's global properties (empty when no game runs).</summary>
    internal static MaterialPropertyBlock globals => GameRuntime.CurrentOrNull?.RenderState.globals ?? noGlobals;
    private static MaterialPropertyBlock Writable => RenderState.Current.globals;

    public static void SetGlobalTexture(string name, Texture? value) => Writable.SetTexture(PropertyToID(name), value);
    public static void SetGlobalTexture(int id, Texture? value) => Writable.SetTexture(id, value);
    public static Texture? GetGlobalTexture(string name) => globals.GetTexture(PropertyToID(name));
    public static void SetGlobalFloat(string name, float value) => Writable.SetFloat(PropertyToID(name), value);
    public static float GetGlobalFloat(string name) => globals.GetFloat(PropertyToID(name));
    public static void SetGlobalColor(string name, Color value) => Writable.SetVector(PropertyToID(name), value.ToVector4(), PropertyKind.Color);
    public static void SetGlobalVector(string name, Vector4 value) => Writable.SetVector(PropertyToID(name), value, PropertyKind.Vector);

    public override string ToString() => $"Shader({name})";
}
