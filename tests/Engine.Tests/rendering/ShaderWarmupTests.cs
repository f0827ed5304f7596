namespace Flushpoint.Engine.Tests.Rendering;

/// <summary>A background load warms the programs of the scene it builds before the scene switches in.</summary>
public sealed class ShaderWarmupTests
{
    private static readonly Material Lamplit = new(Shader.Find("Lit")) { name = "Lamp-lit" };
    private static readonly Material Indoor = new(Shader.Find("Lit")) { name = "Indoor" };
    private static readonly Material Hidden = new(Shader.Find("Unlit")) { name = "Hidden" };

    // A camera, the sun, one lamp by the first box, one interior round the second, and a box under an inactive parent.
    private static void Level(Scene scene)
    {
        RenderHarness.AddCamera(new Vector3(0, 1, -10), Quaternion.Identity);
        new GameObject("Sun").AddComponent<Light>().transform.rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.9f, 0f);
        var lamp = new GameObject("Lamp").AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.range = 3f;
        lamp.transform.position = new Vector3(-5, 1, 0);
        RenderHarness.AddBox("By the lamp", new Vector3(-5, 0, 0), Lamplit);
        var zone = new GameObject("Interior").AddComponent<AmbientZone>();
        zone.transform.position = new Vector3(5, 0, 0);
        zone.size = new Vector3(4, 4, 4);
        RenderHarness.AddBox("Indoors", new Vector3(5, 0, 0), Indoor);
        var shelf = new GameObject("Shelf");
        shelf.SetActive(false);
        RenderHarness.AddBox("Stored", Vector3.Zero, Hidden).transform.SetParent(shelf.transform, false);
    }

    /// <summary>Frames from the start of a background load until the level is the active scene.</summary>
    private static int FramesToSwitch(RenderHarness h)
    {
        h.Game.Load(0, new SceneDefinition("Loading", _ => { }), new SceneDefinition("Level", Level));
        SceneManager.LoadSceneAsync(1);
        int frames = 0;
        while (SceneManager.GetActiveScene().name != "Level" && frames < 100) { h.Step(); frames++; }
        return frames;
    }

    [Fact]
    public void The_level_is_warmed_with_each_draws_lamps_interiors_and_shadow_before_it_switches_in()
    {
        using var h = new RenderHarness();
        h.Device.supportsShadows = true;
        int frames = FramesToSwitch(h);
        var warmed = h.Device.WarmUps;
        Assert.Contains(warmed, w => w.kind == WarmUpKind.Mesh && w.material == Lamplit && w.lamps == 1 && w.zones == 0 && w.shadows);
        Assert.Contains(warmed, w => w.kind == WarmUpKind.Mesh && w.material == Indoor && w.lamps == 0 && w.zones == 1 && w.shadows);
        Assert.Contains(warmed, w => w.kind == WarmUpKind.ShadowCaster);
        Assert.Contains(warmed, w => w.kind == WarmUpKind.Sky);
        Assert.DoesNotContain(warmed, w => w.material == Hidden);
        // A few programs a frame, all drawn before the switch; the level's first frame draws what was warmed.
        Assert.True(frames >= 1 + (warmed.Count + RenderSystem.WarmUpsPerFrame - 1) / RenderSystem.WarmUpsPerFrame, $"{warmed.Count} warmed in {frames} frames");
        int before = warmed.Count;
        h.Step();
        Assert.Equal(before, h.Device.WarmUps.Count);
        Assert.All(h.Device.Draws, d => Assert.Contains(warmed, w => w.key == ShaderVariantKey.OfDraw(d.material, d.lighting, h.Device.Views[d.viewIndex].shadows.cascadeCount > 0)));
    }

    // The frames the level above takes to switch in while its programs are warmed (four programs: the sky, the caster, two boxes).
    private const int FramesWithWarmUp = 1 + 1 + (4 + RenderSystem.WarmUpsPerFrame - 1) / RenderSystem.WarmUpsPerFrame + 1;

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_load_takes_the_same_frames_whether_the_render_slot_runs_and_whatever_the_device_supports(bool renderSlot, bool shadows)
    {
        using var h = new RenderHarness();
        h.System.enabled = renderSlot;
        h.Device.supportsShadows = shadows;
        Assert.Equal(FramesWithWarmUp, FramesToSwitch(h));
        if (!renderSlot) Assert.Empty(h.Device.WarmUps);
    }
}
