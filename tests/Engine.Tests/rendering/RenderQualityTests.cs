/*
 * Checks that changes to the render system's quality settings show in the frames that follow, with
 * no reload of the scene. Yard builds a sunlit scene with two cameras on separate layers, one for
 * the world and one for the arms. The first two tests set fields on System.quality, step the game
 * and read back the recorded views, blits, shadow draws and journal. The last test builds its own
 * scene and checks which ambient zones a draw's mask names.
 */
namespace Flushpoint.Engine.Tests.Rendering;

/// <summary>The run's graphics quality as the render slot follows it every frame, through the recording device.</summary>
public class RenderQualityTests
{
    private const int ArmsLayer = 8;

    private static RenderHarness Yard(out Camera world, out Camera arms)
    {
        var h = new RenderHarness();
        h.Device.supportsShadows = true;
        // A lambda can't capture out parameters, so the cameras pass through locals; Load must
        // have run the callback before they are copied out below.
        Camera w = null!, a = null!;
        h.Load(_ =>
        {
            var sun = new GameObject("Sun");
            sun.transform.rotation = Mathf.Euler(60f, 30f, 0f);
            sun.AddComponent<Light>();
            w = RenderHarness.AddCamera(new Vector3(0, 2, -6), Quaternion.Identity);
            // The masks split the layers: this camera takes everything but layer 8 and the arms
            // camera only layer 8, so no box is drawn by both.
            w.cullingMask = ~(1 << ArmsLayer);
            a = RenderHarness.AddCamera(new Vector3(0, 2, -6), Quaternion.Identity, tag: "Untagged", depth: 1f);
            a.clearFlags = CameraClearFlags.Depth;
            a.cullingMask = 1 << ArmsLayer;
            RenderHarness.AddBox("crate", new Vector3(0, 0.5f, 0));
            RenderHarness.AddBox("held item", new Vector3(0.3f, 1.8f, -5.4f), layer: ArmsLayer);
        });
        world = w;
        arms = a;
        return h;
    }

    [Theory]
    [InlineData(1f, 1280, 720)]
    [InlineData(0.5f, 640, 360)]
    [InlineData(0.75f, 960, 540)]
    public void The_world_view_draws_at_the_render_scale_and_is_stretched_over_the_screen_while_the_arms_draw_at_full_size(float scale, int w, int h)
    {
        using var harness = Yard(out _, out _);
        harness.System.quality.renderScale = scale;
        harness.Step(2);

        var views = harness.Device.Views;
        var world = views.Single(v => v.clearFlags == CameraClearFlags.Skybox);
        Assert.Equal((w, h), (world.width, world.height));
        var armsView = views.Single(v => v.clearFlags == CameraClearFlags.Depth);
        Assert.Null(armsView.target);
        Assert.Equal(scale, harness.System.quality.drawnScale);
        if (scale == 1f)
        {
            Assert.Null(world.target);
            Assert.Empty(harness.Device.Blits);
            return;
        }
        // The target is the 1280 x 720 screen times the scale: 0.75 gives 960 x 540.
        Assert.Equal((w, h), (world.target!.width, world.target.height));
        var blit = Assert.Single(harness.Device.Blits);
        Assert.Same(world.target, blit.source);
        Assert.Null(blit.destination);
        // The picture is on the screen before the arms draw over it.
        var journal = harness.Device.Journal.ToList();
        // The arms camera has the higher depth, so the last BeginView is its own; a blit after it
        // would cover the arms.
        Assert.True(journal.IndexOf(NullRenderDevice.Call.Blit) < journal.LastIndexOf(NullRenderDevice.Call.BeginView));
    }

    [Fact]
    public void Shadows_and_smoothing_follow_the_quality_while_running()
    {
        using var h = Yard(out _, out _);
        h.Step();
        Assert.NotEmpty(h.Device.ShadowDraws);

        h.System.quality.shadows = false;
        h.System.quality.smoothing = false;
        h.Step();
        Assert.Empty(h.Device.ShadowDraws);
        Assert.DoesNotContain(h.Device.Draws, d => d.lighting.receiveShadows);
        Assert.False(h.Device.appliedQuality!.smoothing);

        h.System.quality.shadows = true;
        h.Step();
        Assert.NotEmpty(h.Device.ShadowDraws);
    }

    [Fact]
    public void Each_draw_learns_which_interiors_touch_it()
    {
        using var h = new RenderHarness();
        MeshRenderer inside = null!, outside = null!, straddling = null!;
        h.Load(_ =>
        {
            RenderHarness.AddCamera(new Vector3(0, 2, -15), Quaternion.Identity);
            // The rooms meet at x = 5: A spans -5 to 5 and B spans 5 to 15, both from -4 to 4 in
            // z. The doorway box spans 4.5 to 5.5 and touches both; the yard box at z = 20 touches
            // neither.
            foreach (var (name, x) in new[] { ("Room A", 0f), ("Room B", 10f) })
            {
                var go = new GameObject(name);
                go.transform.position = new Vector3(x, 2f, 0f);
                go.AddComponent<AmbientZone>().size = new Vector3(10f, 6f, 8f);
            }
            inside = RenderHarness.AddBox("inside A", new Vector3(0, 0.5f, 0));
            straddling = RenderHarness.AddBox("in the doorway", new Vector3(5f, 0.5f, 0));
            outside = RenderHarness.AddBox("out in the yard", new Vector3(0, 0.5f, 20f));
        });
        h.Step();

        // Finds a draw by its position, so no two boxes here may share one. Bit 0 is Room A and
        // bit 1 is Room B.
        int Mask(MeshRenderer r) => h.Device.Draws.Single(d => d.model.Translation == r.transform.position).lighting.zoneMask;
        Assert.Equal(0b01, Mask(inside));
        Assert.Equal(0b11, Mask(straddling));
        Assert.Equal(0, Mask(outside));
    }
}
