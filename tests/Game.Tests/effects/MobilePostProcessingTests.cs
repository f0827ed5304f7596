/*
 * Checks the screen effect from the outside: which full-screen draws it issues and which values it
 * sends to its material. PostHarness sets up the effect through a callback, and each Frame()
 * renders once and returns that frame's draws. Pass 0 draws are the blur steps, and the last draw
 * is pass 1, the composite to the screen. Settings changed on h.Fx between frames show up in the
 * next Frame(), so many tests alternate the two. Temporary images come from a shared pool and must
 * all be back in it when the frame ends.
 */
namespace Flushpoint.Game.Tests.Effects;

public class MobilePostProcessingTests
{
    private const int W = PostHarness.Width, H = PostHarness.Height;

    /// <summary>
    /// The rows fit a pass count of four times the amount, rounded up: 0.5 gives 2, 0.6 gives 2.4
    /// and so 3, 0.2 gives 0.8 and so 1. The value sent carries the fraction, so the look can
    /// change smoothly between counts: 2.4 sends 0.5 + 0.4 / 2 = 0.7, a whole number sends 1, and a
    /// single pass sends 0.8 as it is.
    /// </summary>
    public static TheoryData<bool, float, bool, float, string, float, string> PassTable => new()
    {
        // blur, amount, bloom, diffuse, blur step sizes in draw order ("" none), value sent, keywords
        { true, 1f, false, 1f, $"{W / 4}x{H / 4} {W / 8}x{H / 8} {W / 16}x{H / 16} {W / 8}x{H / 8} {W / 4}x{H / 4}", 1f, "BLUR" },
        // Three passes end at an eighth: the composite's filtered read of it looks the same as a step back up.
        { true, 0.6f, false, 1f, $"{W / 4}x{H / 4} {W / 8}x{H / 8}", 0.7f, "BLUR" },
        { true, 0.5f, false, 1f, $"{W / 4}x{H / 4} {W / 2}x{H / 2}", 1f, "BLUR" },
        { true, 0.2f, false, 1f, $"{W / 2}x{H / 2}", 0.8f, "BLUR" },
        // 5.2 → 6 passes: more than the chain has, so nothing is blurred.
        { true, 1.3f, false, 1f, "", 0.6f, "BLUR" },
        // Bloom alone takes its count from the diffusion...
        { false, 1f, true, 0.6f, $"{W / 4}x{H / 4} {W / 8}x{H / 8}", 0.7f, "BLOOM" },
        { false, 1f, true, 0.2f, $"{W / 2}x{H / 2}", 0.8f, "BLOOM" },
        // ...blur and bloom together from the blur amount.
        { true, 0.2f, true, 1f, $"{W / 2}x{H / 2}", 0.8f, "BLOOM BLUR" },
        { true, 0.5f, true, 0.2f, $"{W / 4}x{H / 4} {W / 2}x{H / 2}", 1f, "BLOOM BLUR" },
    };

    [Theory]
    [MemberData(nameof(PassTable))]
    public void Blur_and_bloom_draw_the_pass_table(bool blur, float amount, bool bloom, float diffuse, string steps, float value, string keywords)
    {
        using var h = new PostHarness(fx =>
        {
            fx.Blur = blur; fx.BlurAmount = amount;
            fx.Bloom = bloom; fx.BloomDiffuse = diffuse;
        });
        // Repeating the frame catches state carried over from the one before, such as an image not
        // given back or a stale texture.
        for (int frame = 0; frame < 3; frame++)
        {
            var draws = h.Frame();
            var final = draws[^1];
            // All draws but the last form the blur chain, which is empty when only the composite
            // is drawn.
            var chain = draws.Take(draws.Count - 1).ToList();
            Assert.Equal(steps, string.Join(' ', chain.Select(d => $"{d.destination!.width}x{d.destination.height}")));
            Assert.All(chain, d => Assert.Equal(0, d.pass));
            // Each step reads what the one before drew, starting from the camera's image.
            for (int i = 1; i < chain.Count; i++) Assert.Same(chain[i - 1].destination, chain[i].source);
            if (chain.Count > 0) Assert.Equal((W, H), (chain[0].source.width, chain[0].source.height));

            Assert.Equal((1, keywords), (final.pass, final.keywords));
            Assert.Null(final.destination);
            // With both effects on, the blur amount sets the count, so its value is the one
            // checked.
            Assert.Equal(value, blur ? final.blurAmount : final.bloomDiffuse, 4);
            // The composite reads the last step's image; without steps "_BlurTex" is cleared.
            Assert.Same(chain.Count > 0 ? chain[^1].destination : null, final.blurTex);
            Assert.Equal(0, h.System.images.inUseCount);
        }
    }

    [Fact]
    public void Blur_with_amount_0_sends_the_sharp_source_and_draws_only_the_composite()
    {
        // Bloom is on as well, yet no step is drawn, because the blur amount decides the count for
        // both and here it is 0.
        using var h = new PostHarness(fx => { fx.Blur = true; fx.BlurAmount = 0f; fx.Bloom = true; });
        var draw = Assert.Single(h.Frame());
        Assert.Equal((1, "BLOOM BLUR", 0f), (draw.pass, draw.keywords, draw.blurAmount));
        Assert.Same(draw.source, draw.blurTex);
    }

    [Fact]
    public void Temporary_images_are_reused_from_frame_to_frame()
    {
        using var h = new PostHarness(fx => { fx.Blur = true; fx.Bloom = true; });
        // The first frames fill the pool. Counting starts after them, so any image created later
        // means that reuse failed.
        h.Frame();
        h.Frame();
        int made = h.System.images.createdCount;
        for (int i = 0; i < 20; i++) h.Frame();
        Assert.Equal(made, h.System.images.createdCount);
        Assert.Equal(0, h.System.images.inUseCount);
    }

    /// <summary>
    /// The knee is threshold × softness, and the data holds threshold, threshold - knee, 2 × knee
    /// and 1 / (4 × knee + 0.00001). For 0.8 and 0.5 the knee is 0.4, giving 0.8, 0.4, 0.8 and 1 /
    /// 1.60001. With no knee the small term keeps the division finite, at 100000.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0f, 0.8f, 0.8f, 0f, 100000f)]
    [InlineData(0.8f, 0.5f, 0.8f, 0.4f, 0.8f, 1f / (1.6f + 0.00001f))]
    [InlineData(0f, 1f, 0f, 0f, 0f, 100000f)]
    public void Bloom_data_holds_threshold_and_knee(float threshold, float softness, float x, float y, float z, float w)
    {
        using var h = new PostHarness(fx =>
        {
            fx.Bloom = true; fx.BloomThreshold = threshold; fx.BloomSoftness = softness;
            fx.BloomColor = new Color(1f, 0.5f, 0.25f, 1f); fx.BloomAmount = 2f;
        });
        h.Frame();
        var data = h.Vector("_BloomData");
        Assert.Equal(x, data.X, 5);
        Assert.Equal(y, data.Y, 5);
        Assert.Equal(z, data.Z, 5);
        // The tolerance scales with the value, since five decimals would be too strict for a float
        // near 100000.
        Assert.Equal(w, data.W, w * 1e-5f);
        // The colour is multiplied by the amount of 2, alpha included.
        Assert.Equal(new Vector4(2f, 1f, 0.5f, 2f), h.Vector("_BloomColor"));
    }

    [Fact]
    public void The_vignette_switched_off_sends_values_that_leave_the_picture_alone_every_frame()
    {
        using var h = new PostHarness(fx =>
        {
            fx.Vignette = true; fx.VignetteAmount = 0.3f; fx.VignetteSoftness = 0.4f;
            fx.VignetteColor = new Color(0.1f, 0.2f, 0.3f, 0.5f);
        });
        h.Frame();
        // The amount goes out inverted, 1 - 0.3 = 0.7, and the second value lies the softness
        // below it, 0.7 - 0.4 = 0.3.
        Assert.Equal((0.7f, 0.3f), (h.Float("_VignetteAmount"), h.Float("_VignetteSoftness")), new FloatPairComparer());
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.5f), h.Vector("_VignetteColor"));

        h.Fx.Vignette = false;
        for (int i = 0; i < 2; i++)
        {
            // Spoiling the material's value before each frame proves that the neutral values are
            // sent again every time, not just once at the switch.
            h.Material.SetFloat("_VignetteAmount", 0.123f);
            var draw = Assert.Single(h.Frame());
            Assert.Equal("", draw.keywords);
            Assert.Equal((1f, 0.999f), (h.Float("_VignetteAmount"), h.Float("_VignetteSoftness")));
        }
    }

    [Fact]
    public void Filtering_sends_tint_exposure_contrast_brightness_saturation_and_sharpening()
    {
        using var h = new PostHarness(fx =>
        {
            fx.ImageFiltering = true; fx.Color = new Color(1f, 0.5f, 0.25f, 1f);
            fx.Exposure = 1f; fx.Gamma = 0.5f; fx.Contrast = 0.4f; fx.Brightness = 0.6f; fx.Saturation = -0.5f;
            fx.Sharpness = 0.5f;
        });
        var draw = Assert.Single(h.Frame());
        Assert.Equal("FILTER SHARPEN", draw.keywords);
        // Exposure 1 doubles the tint, gamma 0.5 takes half of it back off.
        Assert.Equal(new Vector4(1.5f, 0.75f, 0.375f, 1.5f), h.Vector("_Color"));
        // Contrast and saturation are sent as offsets from 1: 1 + 0.4 = 1.4 and 1 - 0.5 = 0.5.
        // Brightness comes to 0.3 - 0.4 = -0.1.
        Assert.Equal(1.4f, h.Float("_Contrast"), 5);
        Assert.Equal(0.6f * 0.5f - 0.4f, h.Float("_Brightness"), 5);
        Assert.Equal(0.5f, h.Float("_Saturation"), 5);
        // The two sharpening factors belong together: 2.6 = 1 + 4 × 0.4, so the centre less four
        // sides leaves 1. A change to one needs the matching change to the other.
        Assert.Equal(2.6f, h.Float("_CentralFactor"), 5);
        Assert.Equal(0.4f, h.Float("_SideFactor"), 5);

        h.Fx.Sharpness = 0f;
        Assert.Equal("FILTER", Assert.Single(h.Frame()).keywords);
        // Switched off: the keyword goes, the values are left as they were.
        h.Fx.ImageFiltering = false;
        // If contrast were still sent, the material would now hold 1.9 instead of 1.4.
        h.Fx.Contrast = 0.9f;
        Assert.Equal("", Assert.Single(h.Frame()).keywords);
        Assert.Equal(1.4f, h.Float("_Contrast"), 5);
    }

    [Fact]
    public void Chromatic_aberration_and_lens_distortion_send_their_values()
    {
        using var h = new PostHarness(fx =>
        {
            fx.ChromaticAberration = true; fx.Offset = 0.3f; fx.FishEyeDistortion = -0.5f;
            fx.Distortion = true; fx.LensDistortion = 0.7f;
        });
        Assert.Equal("CHROMA DISTORTION", Assert.Single(h.Frame()).keywords);
        // The settings are rescaled on the way: offset × 10, fish-eye × 0.1, and lens distortion
        // with its sign turned round.
        Assert.Equal(3f, h.Float("_Offset"), 5);
        Assert.Equal(-0.05f, h.Float("_FishEye"), 5);
        Assert.Equal(-0.7f, h.Float("_LensDistortion"), 5);

        h.Fx.GlitchAmount = 0.5f;
        h.Game.FrameTime = 0.37f;
        h.Frame();
        // The clock is read after the frame and must still show the time the effect used, because
        // the expected glitch is worked out from it. The glitch adds amount × factor³ × 200 to the
        // plain offset of 3.
        float t = h.Game.Runtime.Time.realtimeSinceStartup;
        float f = MobilePostProcessing.GlitchFactor(t);
        Assert.Equal(3f + 0.5f * f * f * f * 200f, h.Float("_Offset"), 3);
    }

    [Fact]
    public void The_glitch_factor_stays_between_0_and_about_0_84()
    {
        float lo = float.MaxValue, hi = float.MinValue;
        // Steps of a millisecond are fine enough to follow the fastest wave, sin 27t, whose period
        // is about 0.23 seconds.
        for (float t = 0f; t < 200f; t += 0.001f)
        {
            float f = MobilePostProcessing.GlitchFactor(t);
            lo = MathF.Min(lo, f);
            hi = MathF.Max(hi, f);
        }
        // 2 × 0.75³ bounds it; the peaks of the four waves hardly ever line up.
        Assert.InRange(lo, 0f, 0.001f);
        Assert.InRange(hi, 0.6f, 2f * 0.75f * 0.75f * 0.75f);
        // (1 + sin 6t)(0.5 + 0.25 sin 16t)(0.5 + 0.25 sin 19t)(0.5 + 0.25 sin 27t) at t = 0.
        Assert.Equal(0.125f, MobilePostProcessing.GlitchFactor(0f), 6);
    }

    [Fact]
    public void Keywords_follow_the_toggles_frame_by_frame()
    {
        using var h = new PostHarness();
        // Each call renders a frame, so it also applies the toggles set just before it. Filtering
        // on pass 1 skips the blur steps that bloom and blur may add.
        string Keys() => Assert.Single(h.Frame(), d => d.pass == 1).keywords;
        Assert.Equal("", Keys());
        h.Fx.Bloom = true;
        Assert.Equal("BLOOM", Keys());
        h.Fx.Blur = true; h.Fx.ChromaticAberration = true; h.Fx.ImageFiltering = true;
        Assert.Equal("BLOOM BLUR CHROMA FILTER", Keys());
        h.Fx.Bloom = false; h.Fx.Distortion = true;
        Assert.Equal("BLUR CHROMA DISTORTION FILTER", Keys());
        h.Fx.Blur = h.Fx.ChromaticAberration = h.Fx.ImageFiltering = h.Fx.Distortion = false;
        Assert.Equal("", Keys());
    }

    [Fact]
    public void Without_a_material_the_picture_is_copied_through_and_the_fault_logged_once()
    {
        using var h = new PostHarness(fx => fx.Bloom = true, withMaterial: false);
        for (int i = 0; i < 3; i++)
        {
            var draw = Assert.Single(h.Frame());
            Assert.Null(draw.destination);
            // A draw with no material is a plain copy, so the picture still reaches the screen.
            Assert.Null(h.Device.Blits[0].material);
        }
        Assert.Equal(1, h.Game.Log.Count("no material"));
    }

    [Fact]
    public void A_window_resized_every_frame_gets_images_of_its_new_size_and_keeps_no_pile_of_old_ones()
    {
        using var h = new PostHarness(fx => { fx.Blur = true; fx.Bloom = true; });
        for (int i = 0; i < 60; i++)
        {
            // Both sides grow every frame, so no image kept from an earlier size fits again and
            // the pool has to let old ones go. The quarter sizes round down: 807 × 453 gives 201 ×
            // 113.
            int w = 800 + i * 7, hgt = 450 + i * 3;
            h.Device.screenWidth = w;
            h.Device.screenHeight = hgt;
            var draws = h.Frame();
            Assert.Equal((w, hgt), (draws[0].source.width, draws[0].source.height));
            Assert.Equal((w / 4, hgt / 4), (draws[0].destination!.width, draws[0].destination!.height));
            Assert.Equal(0, h.System.images.inUseCount);
            Assert.InRange(h.System.images.freeCount, 0, RenderImagePool.MaxFree);
        }
        Assert.True(h.Device.ReleasedImages.Count > 100, $"{h.Device.ReleasedImages.Count} images freed");
    }

    private sealed class FloatPairComparer : IEqualityComparer<(float, float)>
    {
        /// <summary>
        /// Compares with a tolerance because 1 - 0.3 in floats need not be exactly 0.7.
        /// </summary>
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-5f && MathF.Abs(a.Item2 - b.Item2) < 1e-5f;
        /// <summary>
        /// Pairs that count as equal may differ in their bits, so a constant is the simple way to
        /// give them equal hash codes.
        /// </summary>
        public int GetHashCode((float, float) p) => 0;
    }
}
