/*
 * Runs camera image effects through the render harness and checks, from what its device recorded,
 * which image each pass reads and writes and when. A probe effect does the work: it notes its
 * source and destination, makes a half-size pass, then draws into the destination, where null
 * means the screen. The tests load a scene, step frames and compare the probe's notes with the
 * device's views, blits and journal. They cover chaining, cameras stacked on one picture, the pool
 * of temporary images, an effect that throws, and material state at the moment of a blit.
 */
namespace Flushpoint.Engine.Tests.Rendering;

public class ImageEffectTests
{
    /// <summary>Records what it was handed, takes a half-size temporary image like a blur step, and draws through.</summary>
    private sealed class ProbeEffect : Behaviour, IImageEffect
    {
        public readonly List<(RenderImage source, RenderImage? destination)> calls = new();
        public Material? material;
        public bool fail;
        public RenderImage? lastTemporary;

        /// <summary>
        /// The call is recorded before the throw, so a failing effect still shows how often it ran
        /// and with which source. A successful run makes exactly two blits, pass 0 into the
        /// half-size image and pass 1 into the destination, and the tests count on that number.
        /// </summary>
        public void OnRenderImage(RenderImage source, RenderImage? destination)
        {
            calls.Add((source, destination));
            if (fail) throw new InvalidOperationException("broken effect");
            // Integer division halves each side: an 800 by 600 source gives a 400 by 300 image.
            var half = RenderImage.GetTemporary(source.width / 2, source.height / 2);
            lastTemporary = half;
            Graphics.Blit(source, half, material, 0);
            // Set only after pass 0 has been issued, so in the first frame pass 0 sees no blur
            // texture and pass 1 does.
            material?.SetTexture("_BlurTex", half);
            // The image goes back before pass 1 reads it through the material. That works because
            // the pool does not hand a released image out again within the same frame.
            RenderImage.ReleaseTemporary(half);
            Graphics.Blit(source, destination, material, 1);
        }
    }

    /// <summary>
    /// Two effects on one camera form a chain: the camera draws into an image, the first effect
    /// reads it and writes a second image, and the last effect gets a null destination, the screen.
    /// </summary>
    [Fact]
    public void Effects_run_after_their_camera_draws_and_chain_to_the_screen()
    {
        using var h = new RenderHarness(800, 600);
        ProbeEffect first = null!, second = null!;
        h.Load(_ =>
        {
            var cam = RenderHarness.AddCamera(Vector3.Zero, Quaternion.Identity);
            first = cam.gameObject.AddComponent<ProbeEffect>();
            second = cam.gameObject.AddComponent<ProbeEffect>();
            RenderHarness.AddBox("box", new Vector3(0, 0, 4));
        });
        h.Step();

        var view = h.Device.Views.Single();
        Assert.NotNull(view.target);
        Assert.Equal((800, 600), (view.target!.width, view.target.height));
        var (src1, dst1) = first.calls.Single();
        var (src2, dst2) = second.calls.Single();
        Assert.Same(view.target, src1);
        Assert.NotNull(dst1);
        Assert.Same(dst1, src2);
        Assert.Null(dst2);
        // Each effect issues pass 0 then pass 1, so a pair that ran one after the other reads 0,
        // 1, 0, 1; interleaved effects would read 0, 0, 1, 1.
        Assert.Equal(new[] { 0, 1, 0, 1 }, h.Device.Blits.Select(b => b.pass));
        Assert.Null(h.Device.Blits.Last().destination);
    }

    // A world camera with an effect, then the arms overlay, then a camera that clears (a
    // picture-in-picture view drawn after): where the effect's last pass smooths the edges the
    // arms draw into the world's picture before the effect, else onto the screen after it.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Where_the_effect_smooths_the_edges_the_arms_draw_into_the_picture_before_it(bool folds, bool armsHaveEffect)
    {
        using var h = new RenderHarness();
        h.Device.smoothingFoldsIntoEffects = folds;
        h.Load(_ =>
        {
            var world = RenderHarness.AddCamera(Vector3.Zero, Quaternion.Identity);
            // The world camera sees every layer but 8 and the arms camera sees only layer 8, so
            // each box is drawn by just one of them.
            world.cullingMask = ~(1 << 8);
            world.gameObject.AddComponent<ProbeEffect>();
            var arms = RenderHarness.AddCamera(Vector3.Zero, Quaternion.Identity, tag: "Untagged", depth: 1f);
            arms.clearFlags = CameraClearFlags.Depth;
            arms.cullingMask = 1 << 8;
            if (armsHaveEffect) arms.gameObject.AddComponent<ProbeEffect>();
            var inset = RenderHarness.AddCamera(Vector3.Zero, Quaternion.Identity, tag: "Untagged", depth: 2f);
            inset.clearFlags = CameraClearFlags.SolidColor;
            RenderHarness.AddBox("crate", new Vector3(0, 0, 4));
            RenderHarness.AddBox("held item", new Vector3(0.3f, -0.2f, 0.6f), layer: 8);
        });
        h.Step();

        var views = h.Device.Views;
        Assert.Equal(3, views.Count);
        var world = views[0];
        var arms = views[1];
        Assert.Equal(CameraClearFlags.Depth, arms.clearFlags);
        // Only the held item is on layer 8, so a second draw here would mean that the crate had
        // leaked into the arms view.
        Assert.Single(h.Device.DrawsOfView(1));
        var journal = h.Device.Journal.ToList();
        // Positions in the journal give the order of events across views and blits. Views begin in
        // order of camera depth, so begins[1] is the arms; blits[0] and blits[1] are the two
        // passes of the world's effect, even when the arms add two more.
        int[] begins = Enumerable.Range(0, journal.Count).Where(i => journal[i] == NullRenderDevice.Call.BeginView).ToArray();
        int[] blits = Enumerable.Range(0, journal.Count).Where(i => journal[i] == NullRenderDevice.Call.Blit).ToArray();
        // Sharing the world's picture needs both conditions: a device that folds smoothing into
        // effects, and arms without an effect of their own. With either missing, the arms must
        // wait until both world passes are done.
        if (folds && !armsHaveEffect)
        {
            Assert.Same(world.target, arms.target);
            Assert.Equal((1280, 720), (arms.width, arms.height));
            Assert.True(begins[1] < blits[0], "the arms drew after the world's effect began");
        }
        else
        {
            Assert.NotSame(world.target, arms.target);
            Assert.True(begins[1] > blits[1], "the arms drew before the world's effect had finished");
        }
        // The camera after the arms is drawn as ever, onto the screen.
        Assert.Null(views[2].target);
        Assert.Equal(CameraClearFlags.SolidColor, views[2].clearFlags);
    }

    /// <summary>
    /// Reuse waits for the next frame, because a material may still refer to an image that was
    /// released earlier in this one.
    /// </summary>
    [Fact]
    public void A_released_image_is_not_handed_out_again_in_the_same_frame()
    {
        using var h = new RenderHarness();
        h.Load(_ => { });
        var a = RenderImage.GetTemporary(200, 100);
        RenderImage.ReleaseTemporary(a);
        var b = RenderImage.GetTemporary(200, 100);
        Assert.NotSame(a, b);
        RenderImage.ReleaseTemporary(b);
        h.Step();
        // Both images are free after the step. The test asks for two and accepts them in either
        // order, so it does not fix how the pool picks among images of equal size.
        var reused = new[] { RenderImage.GetTemporary(200, 100), RenderImage.GetTemporary(200, 100) };
        Assert.Contains(a, reused);
        Assert.Contains(b, reused);
        var other = RenderImage.GetTemporary(100, 50);
        Assert.DoesNotContain(other, new[] { a, b });
        // Sizes below one are raised to one, so a request for 0 by -5 gives a 1 by 1 image.
        // Halving a one-pixel source, which yields 0, therefore still works.
        Assert.Equal((1, 1), (RenderImage.GetTemporary(0, -5).width, RenderImage.GetTemporary(0, -5).height));
    }

    [Fact]
    public void Pooled_images_are_reused_frame_after_frame_and_freed_when_idle()
    {
        using var h = new RenderHarness(640, 360);
        ProbeEffect fx = null!;
        h.Load(_ =>
        {
            fx = RenderHarness.AddCamera(Vector3.Zero, Quaternion.Identity).gameObject.AddComponent<ProbeEffect>();
        });
        // A few frames let the pool make what this scene needs; after that, twenty more frames
        // must create nothing.
        h.Step(3);
        int made = h.System.images.createdCount;
        var temp = fx.lastTemporary;
        h.Step(20);
        Assert.Equal(made, h.System.images.createdCount);
        Assert.Same(temp, fx.lastTemporary);
        // With the effect off nothing asks for its images, and within the 300 idle frames the pool
        // must give the temporary one back to the device.
        fx.enabled = false;
        h.Step(300);
        Assert.Contains(temp!, h.Device.ReleasedImages);
    }

    [Fact]
    public void A_failing_effect_is_logged_once_and_the_picture_still_reaches_the_screen()
    {
        using var h = new RenderHarness();
        ProbeEffect fx = null!;
        h.Load(_ =>
        {
            fx = RenderHarness.AddCamera(Vector3.Zero, Quaternion.Identity).gameObject.AddComponent<ProbeEffect>();
            fx.fail = true;
        });
        h.Step(3);
        // The effect is still called in every frame after it has failed; only the log message is
        // held to one.
        Assert.Equal(3, fx.calls.Count);
        Assert.Equal(1, h.Game.Log.Count("broken effect"));
        // The probe throws before its first blit, so this one is the fallback that copies the
        // source to the screen. One is expected after three frames because the list covers the
        // latest frame.
        var blit = h.Device.Blits.Single();
        Assert.Same(fx.calls[^1].source, blit.source);
        Assert.Null(blit.destination);
    }

    [Fact]
    public void Blits_see_the_material_as_it_was_when_drawn()
    {
        using var h = new RenderHarness();
        var material = new Material(Shader.Find("Unlit"));
        var seen = new List<(int pass, string keywords, Texture? blur)>();
        // The values are read inside the callback, at the moment of the blit. Read after the
        // frame, the material would show the blur texture for both passes.
        h.Device.onBlit = b => seen.Add((b.pass, b.keywords, b.material?.GetTexture("_BlurTex")));
        ProbeEffect fx = null!;
        h.Load(_ =>
        {
            fx = RenderHarness.AddCamera(Vector3.Zero, Quaternion.Identity).gameObject.AddComponent<ProbeEffect>();
            fx.material = material;
        });
        material.EnableKeyword("BLUR");
        h.Step();
        Assert.Equal(2, seen.Count);
        Assert.Equal(("BLUR", (Texture?)null), (seen[0].keywords, seen[0].blur));
        Assert.Same(fx.lastTemporary, seen[1].blur);
    }
}
