/*
 * Checks materials and shaders mostly without drawing: who owns a renderer's material, how
 * properties are found by name or id, how keywords form a variant key, and how shader source is
 * prepared for a variant. Property values come from the material first and from the shader globals
 * when it has none. Keywords and lighting features end up as define lines in the prepared source,
 * which the tests read line by line as text. Tests that use globals or the log start a game first.
 */
namespace Flushpoint.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void A_renderers_material_is_its_own_copy_made_once()
    {
        using var h = new RenderHarness();
        var shared = new Material(Shader.Find("Lit")) { color = Color.white };
        MeshRenderer a = null!, b = null!;
        h.Load(_ =>
        {
            a = RenderHarness.AddBox("a", Vector3.Zero, shared);
            b = RenderHarness.AddBox("b", Vector3.One, shared);
        });
        Assert.False(a.hasOwnMaterial);
        // The first read of material makes the copy and puts it in place as the renderer's
        // sharedMaterial; later reads return that same copy. Reading it merely to inspect a value
        // therefore already parts the renderer from the shared material.
        var own = a.material;
        own.color = Color.red;
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.NotSame(shared, own);
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.Equal(Color.white, b.sharedMaterial.color);

        // Assigning sharedMaterial drops the private copy and its red colour. The next read of
        // material makes a fresh copy instead of bringing the old one back.
        a.sharedMaterial = shared;
        Assert.False(a.hasOwnMaterial);
        Assert.NotSame(own, a.material);
    }

    /// <summary>
    /// A name needs no declaration before use and may contain spaces. None of these is set on a new
    /// Unlit material, which the test checks before writing.
    /// </summary>
    public static TheoryData<string> PropertyNames => new() { "_Glossiness", "_BlurAmount", "_Brand New Name" };

    /// <summary>
    /// Each value is written by name and read by id, or the other way round, so a mismatch between
    /// the two routes shows whichever way it goes.
    /// </summary>
    [Theory]
    [MemberData(nameof(PropertyNames))]
    public void Names_and_ids_address_the_same_property(string name)
    {
        var m = new Material(Shader.Find("Unlit"));
        int id = Shader.PropertyToID(name);
        Assert.Equal(id, Shader.PropertyToID(name));
        Assert.False(m.HasProperty(name));
        m.SetFloat(name, 2.5f);
        Assert.Equal(2.5f, m.GetFloat(id));
        m.SetVector(id, new Vector4(1, 2, 3, 4));
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector(name));
        m.SetColor(name, new Color(0.1f, 0.2f, 0.3f, 0.4f));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), m.GetColor(id));
        var tex = new Texture2D(2, 2);
        m.SetTexture(name, tex);
        Assert.Same(tex, m.GetTexture(id));
        m.SetTexture(id, null);
        Assert.Null(m.GetTexture(name));
        // Setting the texture to null clears it, but the material still reports having the
        // property.
        Assert.True(m.HasProperty(id));
        Assert.Equal(name, Shader.IDToPropertyName(id));
    }

    [Fact]
    public void Colour_and_main_texture_are_the_named_properties_and_globals_fill_gaps()
    {
        // Global values belong to a running game.
        using var game = new HeadlessGame();
        var m = new Material(Shader.Find("Lit"));
        Assert.Equal(Color.white, m.color);
        m.SetColor("_Color", Color.blue);
        Assert.Equal(Color.blue, m.color);
        var tex = new Texture2D(1, 1);
        m.mainTexture = tex;
        Assert.Same(tex, m.GetTexture("_MainTex"));

        var mask = new Texture2D(1, 1);
        // The material has no value under this name, so the lookup falls through to the global
        // one. Once the material sets its own, that value wins although the global remains.
        Shader.SetGlobalTexture("_TestGlobalMask", mask);
        Assert.Same(mask, m.GetTexture("_TestGlobalMask"));
        var own = new Texture2D(1, 1);
        m.SetTexture("_TestGlobalMask", own);
        Assert.Same(own, m.GetTexture("_TestGlobalMask"));
    }

    [Fact]
    public void Keywords_select_one_variant_whatever_the_order_and_copies_keep_their_own()
    {
        var a = new Material(Shader.Find("Unlit"));
        var b = new Material(Shader.Find("Unlit"));
        // BLUR is enabled twice and in a different order from the other material. Repeats count
        // once, so two keywords remain and the keys match.
        a.EnableKeyword("BLUR"); a.EnableKeyword("BLOOM"); a.EnableKeyword("BLUR");
        b.EnableKeyword("BLOOM"); b.EnableKeyword("BLUR");
        Assert.Equal(a.keywordKey, b.keywordKey);
        Assert.Equal(2, a.shaderKeywords.Count);

        var copy = new Material(a);
        copy.DisableKeyword("BLUR");
        Assert.True(a.IsKeywordEnabled("BLUR"));
        Assert.False(copy.IsKeywordEnabled("BLUR"));
        Assert.NotEqual(a.keywordKey, copy.keywordKey);
        // Disabling a keyword that was never on changes nothing and does not throw.
        copy.DisableKeyword("NEVER_ON");
        Assert.Equal("BLOOM", copy.keywordKey);
    }

    [Fact]
    public void Variant_sources_carry_the_keywords_and_pass_after_one_version_line()
    {
        // The source brings its own version line with a profile word. GLSL wants the version
        // before other code, so the defines must go after a single such line and not above it.
        const string source = "#version 330 core\nuniform float x;\nvoid main() {}\n";
        string prepared = Platform.RaylibShaderVariants.Prepare(source, "BLOOM LUT", 1);
        var lines = prepared.Split('\n');
        Assert.Equal("#version 330", lines[0]);
        Assert.Single(lines, l => l.StartsWith("#version"));
        Assert.Contains("#define BLOOM", lines);
        Assert.Contains("#define LUT", lines);
        Assert.Contains("#define PASS 1", lines);
        Assert.Contains("uniform float x;", lines);
    }

    /// <summary>
    /// Lamp and zone counts travel in the same value as the feature flags. The pairs 4, 2 and 2, 4
    /// would expose the two counts being swapped.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false)]
    [InlineData(1, 0, true, false)]
    [InlineData(4, 2, true, true)]
    [InlineData(2, 4, false, false)]
    public void Lit_variants_define_the_parts_a_draw_needs_and_every_directive_starts_its_own_line(int lamps, int zones, bool shadows, bool moreCascades)
    {
        var features = (shadows ? Platform.LightingFeatures.Shadows : 0) | (moreCascades ? Platform.LightingFeatures.MoreCascades : 0);
        features = Platform.LightingFeatureCounts.WithZones(Platform.LightingFeatureCounts.WithLamps(features, lamps), zones);
        // Reading both counts back shows that writing the zones left the lamps alone and that the
        // flags did not spill into either.
        Assert.Equal((lamps, zones), (Platform.LightingFeatureCounts.Lamps(features), Platform.LightingFeatureCounts.Zones(features)));
        foreach (var source in new[] { BuiltinShaders.LitVertex, BuiltinShaders.LitFragment })
        {
            var lines = Platform.RaylibShaderVariants.Prepare(source, "", 0, features).Split('\n').Select(l => l.Trim()).ToArray();
            // A directive glued to the end of a line of code (pieces of source joined without a
            // line break) fails to compile, and the draw falls back to an unlit look.
            foreach (var line in lines)
                Assert.True(line.StartsWith('#') || !line.Contains('#'), $"a directive inside a line: {line}");
            Assert.Equal(shadows, lines.Contains("#define LIT_SHADOWS"));
            Assert.Equal(moreCascades, lines.Contains("#define LIT_CASCADES_4"));
            // A count of zero must leave the define out altogether: with no lamps the line
            // "#define LIT_LAMPS 0" may not appear.
            Assert.Equal(lamps > 0, lines.Contains($"#define LIT_LAMPS {lamps}"));
            Assert.Equal(zones > 0, lines.Contains($"#define LIT_ZONES {zones}"));
            // The prefix "#if" also matches #ifdef and #ifndef, so every kind of opening directive
            // is weighed against the #endif lines.
            Assert.Equal(lines.Count(l => l.StartsWith("#if")), lines.Count(l => l == "#endif"));
        }
    }

    [Fact]
    public void Unknown_shaders_fall_back_to_Unlit_and_say_so_once()
    {
        using var game = new HeadlessGame();
        var s1 = Shader.Find("Does/Not/Exist");
        var s2 = Shader.Find("Does/Not/Exist");
        Assert.Same(Shader.Find("Unlit"), s1);
        Assert.Same(s1, s2);
        Assert.Equal(1, game.Log.Count("Does/Not/Exist"));

        var custom = Shader.Register("Test/Custom", null, "#version 330\nvoid main() {}");
        int version = custom.version;
        // Registering a name again keeps the shader object and replaces its source. Materials that
        // hold the shader stay valid, and the higher version tells them apart from the earlier
        // source.
        Assert.Same(custom, Shader.Register("Test/Custom", null, "#version 330\nout vec4 c; void main() { c = vec4(1); }"));
        Assert.True(custom.version > version);
        Assert.Same(custom, Shader.Find("Test/Custom"));
    }
}
