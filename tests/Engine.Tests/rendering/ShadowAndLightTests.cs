/*
 * Checks the sun's shadow cascades, the choice of point lights for each draw and the ambient zones
 * handed to the shader. Most tests build a scene with AddSun, AddLamp and the harness, step it and
 * read the recorded views, draws, shadow draws and journal. Two tests call ShadowCascades.Fit
 * directly, with no game running, and check the matrices it writes into a ShadowState. Tests that
 * need shadows start from WithShadows, since the pass runs only when the device supports it,
 * shadows are enabled and the scene has a sun with some intensity.
 */
using Call = Flushpoint.Engine.NullRenderDevice.Call;

namespace Flushpoint.Engine.Tests.Rendering;

/// <summary>The sun's shadow pass, the lamps each renderer gets and the interiors' ambient, through the recording device.</summary>
public class ShadowAndLightTests
{
    private const int ArmsLayer = 8;

    /// <summary>
    /// The type is left at its default, which the renderer takes as the sun; the rotation gives its
    /// direction, and the default pitch of 60 degrees points it steeply down.
    /// </summary>
    private static Light AddSun(float pitch = 60f, float yaw = 30f, float intensity = 1f)
    {
        var go = new GameObject("Sun");
        go.transform.rotation = Mathf.Euler(pitch, yaw, 0f);
        var light = go.AddComponent<Light>();
        light.intensity = intensity;
        return light;
    }

    private static Light AddLamp(Vector3 at, float range, float intensity = 1f)
    {
        var go = new GameObject("Lamp");
        go.transform.position = at;
        var light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.range = range;
        light.intensity = intensity;
        return light;
    }

    /// <summary>
    /// Support is switched on before the scene loads and the first frame is drawn. A test can still
    /// turn it off again before its first Step.
    /// </summary>
    private static RenderHarness WithShadows()
    {
        var h = new RenderHarness();
        h.Device.supportsShadows = true;
        return h;
    }

    // A world camera and an arms overlay; boxes that cast or not, receive or not, and a held item.
    [Fact]
    public void Casters_and_receivers_follow_the_flags_and_the_arms_stay_out_of_the_world_s_shadow()
    {
        using var h = WithShadows();
        MeshRenderer caster = null!, quiet = null!, unshadowed = null!, held = null!;
        h.Load(_ =>
        {
            AddSun();
            var main = RenderHarness.AddCamera(new Vector3(0, 2, -6), Quaternion.Identity);
            // The held item is on layer 8, which this camera leaves out. The shadow pass belongs
            // to this view, so it must leave that layer out as well, or the item would throw a
            // shadow on the world.
            main.cullingMask = ~(1 << ArmsLayer);
            var arms = RenderHarness.AddCamera(new Vector3(0, 2, -6), Quaternion.Identity, tag: "Untagged", depth: 1f);
            arms.clearFlags = CameraClearFlags.Depth;
            arms.cullingMask = 1 << ArmsLayer;
            caster = RenderHarness.AddBox("caster", new Vector3(0, 0.5f, 0));
            quiet = RenderHarness.AddBox("no shadow", new Vector3(2, 0.5f, 0));
            quiet.castShadows = false;
            unshadowed = RenderHarness.AddBox("not shadowed", new Vector3(-2, 0.5f, 0));
            unshadowed.receiveShadows = false;
            held = RenderHarness.AddBox("held item", new Vector3(0.3f, 1.8f, -5.4f), layer: ArmsLayer);
        });
        h.Step();

        // Matches by mesh, so the boxes must not share one. A caster may be drawn into several
        // cascades, hence Any and not Single.
        bool Casts(MeshRenderer r) => h.Device.ShadowDraws.Any(d => d.mesh == r.mesh);
        Assert.True(Casts(caster));
        Assert.True(Casts(unshadowed), "not receiving does not stop a renderer casting");
        Assert.False(Casts(quiet));
        Assert.False(Casts(held), "the held item cast into the world");

        var world = h.Device.DrawsOfView(0).ToList();
        Assert.True(world.Single(d => d.model.Translation == caster.transform.position).lighting.receiveShadows);
        Assert.False(world.Single(d => d.model.Translation == unshadowed.transform.position).lighting.receiveShadows);
        // The overlay camera has no shadow map: its items are never shadowed by it.
        Assert.Equal(0, h.Device.Views[1].shadows.cascadeCount);
        // Single also shows that the held item is the only thing the arms view draws.
        Assert.False(h.Device.DrawsOfView(1).Single().lighting.receiveShadows);
    }

    // The lit shader leaves everything past the shadow distance unshadowed, so a draw wholly
    // beyond it is drawn without the shadow look-up; one that reaches inside keeps it.
    [Fact]
    public void Draws_wholly_past_the_shadow_distance_skip_the_shadow()
    {
        using var h = WithShadows();
        MeshRenderer near = null!, far = null!, across = null!;
        h.Load(_ =>
        {
            AddSun();
            RenderHarness.AddCamera(new Vector3(0, 2, -6), Quaternion.Identity);
            near = RenderHarness.AddBox("near", new Vector3(0, 0.5f, 10));
            far = RenderHarness.AddBox("far", new Vector3(0, 0.5f, 40));
            across = RenderHarness.AddBox("across", new Vector3(3, 0.5f, 25));
            // The box now spans z = 10 to 40. Its centre is 31 ahead of the camera, past the
            // distance of 30 set below, but its near end is only 16 ahead. A test on the centre
            // alone would wrongly drop its shadow.
            across.transform.localScale = new Vector3(1f, 1f, 30f);
        });
        // The camera stands at z = -6, so straight ahead the shadows end at z = 24: the near box,
        // 16 ahead, is inside, and the far one, 46 ahead, is well outside.
        h.System.shadows.distance = 30f;
        h.Step();

        bool Receives(MeshRenderer r) => h.Device.DrawsOfView(0).Single(d => d.model.Translation == r.transform.position).lighting.receiveShadows;
        Assert.True(Receives(near));
        Assert.False(Receives(far));
        Assert.True(Receives(across), "a draw reaching inside the shadow distance lost its shadow");
    }

    [Fact]
    public void Every_cascade_is_drawn_before_the_view_it_shadows()
    {
        using var h = WithShadows();
        h.Load(_ =>
        {
            AddSun();
            RenderHarness.AddCamera(new Vector3(0, 2, -6), Quaternion.Identity);
            RenderHarness.AddBox("box", new Vector3(0, 0.5f, 0));
        });
        h.Step();

        var calls = h.Device.Journal.ToList();
        // There is one camera, so the first BeginView is the view the cascades belong to.
        int view = calls.IndexOf(Call.BeginView);
        int cascades = h.System.shadows.cascadeCount;
        Assert.Equal(cascades, calls.Count(c => c == Call.BeginShadowCascade));
        // Counts the ends, not the starts, so a cascade still open when the view begins would
        // fail.
        Assert.Equal(cascades, calls.Take(view).Count(c => c == Call.EndShadowCascade));
        Assert.True(calls.IndexOf(Call.DrawShadowCaster) < view);
        Assert.Equal(cascades, h.Device.Views[0].shadows.cascadeCount);
    }

    // Everything the camera sees up to the shadow distance lies inside one of the cascades,
    // for several facings, fields of view and window shapes (a 1-pixel-high window included).
    [Theory]
    [InlineData(0f, 0f, 70f, 16f / 9f)]
    [InlineData(35f, 120f, 70f, 16f / 9f)]
    [InlineData(-60f, 250f, 45f, 1f)]
    [InlineData(10f, 45f, 90f, 1280f)]
    [InlineData(80f, 0f, 60f, 0.5f)]
    public void The_cascades_cover_the_camera_s_view_up_to_the_shadow_distance(float pitch, float yaw, float fov, float aspect)
    {
        var settings = new ShadowSettings { cascadeCount = 3, distance = 50f };
        var state = new ShadowState();
        var at = new Vector3(3f, 1.7f, -4f);
        var turn = Mathf.Euler(pitch, yaw, 0f);
        // Fit reports success through its result and writes the cascades into the state passed by
        // reference. The light direction is normalised first.
        Assert.True(ShadowCascades.Fit(at, turn, fov, aspect, 0.1f, 300f, Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)), settings, ref state));

        // Half the view's height and width at distance 1. With a field of view of 90 degrees tanY
        // is 1, and an aspect of 1280 makes tanX 1280, a very wide and flat view.
        float tanY = MathF.Tan(fov * 0.5f * Mathf.Deg2Rad), tanX = tanY * aspect;
        // Samples run from 0.2 to 49.2, just short of the shadow distance of 50. At each, nine
        // points are tried: the centre, the edges and the corners of the view.
        for (float d = 0.2f; d <= settings.distance; d += 2.45f)
            for (int cx = -1; cx <= 1; cx++)
                for (int cy = -1; cy <= 1; cy++)
                {
                    // d is measured along the view axis, so a corner point is farther than d from
                    // the eye in a straight line, and it must be covered too.
                    var local = new Vector3(cx * tanX * d, cy * tanY * d, d);
                    Vector3 p = at + Vector3.Transform(local, turn);
                    bool covered = false;
                    for (int i = 0; i < state.cascadeCount && !covered; i++)
                    {
                        var c = Vector4.Transform(new Vector4(p, 1f), state.Cascade(i));
                        // The coordinates are compared without a divide by W. X and Y get a small
                        // margin, since corner points can land on a cascade's border and rounding
                        // may push them just over.
                        covered = MathF.Abs(c.X) <= 1.0001f && MathF.Abs(c.Y) <= 1.0001f && c.Z >= -1f && c.Z <= 1f;
                    }
                    Assert.True(covered, $"{p} at distance {d} lies outside every cascade");
                }
    }

    // Turning in place keeps each cascade's size and moves its centre only in whole texels, so
    // texels stay put on the ground (no crawling edges).
    [Fact]
    public void Turning_the_camera_moves_the_cascades_in_whole_texels_only()
    {
        var settings = new ShadowSettings();
        var sunDir = Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f));
        ShadowState a = default, b = default;
        // The two fits differ only in yaw, 20 against 23 degrees, so any difference between the
        // matrices comes from the turn.
        ShadowCascades.Fit(new Vector3(1.3f, 1.7f, 2.2f), Mathf.Euler(5f, 20f, 0f), 70f, 16f / 9f, 0.08f, 300f, sunDir, settings, ref a);
        ShadowCascades.Fit(new Vector3(1.3f, 1.7f, 2.2f), Mathf.Euler(5f, 23f, 0f), 70f, 16f / 9f, 0.08f, 300f, sunDir, settings, ref b);
        for (int i = 0; i < a.cascadeCount; i++)
        {
            Matrix4x4 ma = a.Cascade(i), mb = b.Cascade(i);
            // M11 holds part of the scale from world to clip space; it would change if the
            // cascade's size followed the camera's facing.
            Assert.Equal(ma.M11, mb.M11, 5);
            // Clip space is 2 wide and the map is resolution texels across. At 2048, for example,
            // a texel is about 0.000977, so a shift of about 0.00293 is 3 steps.
            float texelInClip = 2f / a.resolution;
            float steps = (ma.M41 - mb.M41) / texelInClip;
            // M41 and M42 are the matrix's offsets in X and Y. A whole number of steps equals its
            // own rounding; two decimals leave room for float error.
            Assert.Equal(MathF.Round(steps), steps, 2);
            steps = (ma.M42 - mb.M42) / texelInClip;
            Assert.Equal(MathF.Round(steps), steps, 2);
        }
    }

    [Theory]
    [InlineData("no light")]
    [InlineData("zero intensity")]
    [InlineData("shadows off")]
    [InlineData("no shadow support")]
    public void Without_a_usable_sun_the_view_draws_unshadowed_and_nothing_throws(string fault)
    {
        using var h = WithShadows();
        h.Load(_ =>
        {
            // Zero intensity still adds a light to the scene, so it checks that such a sun is
            // treated like none.
            if (fault != "no light") AddSun(intensity: fault == "zero intensity" ? 0f : 1f);
            RenderHarness.AddCamera(new Vector3(0, 2, -6), Quaternion.Identity);
            RenderHarness.AddBox("box", new Vector3(0, 0.5f, 0));
        });
        if (fault == "shadows off") h.System.shadows.enabled = false;
        if (fault == "no shadow support") h.Device.supportsShadows = false;
        // Three frames, so a warning repeated each frame would show up as 3 in the count below.
        h.Step(3);

        Assert.Empty(h.Device.ShadowDraws);
        Assert.Equal(0, h.Device.Views[0].shadows.cascadeCount);
        Assert.False(h.Device.Draws.Single().lighting.receiveShadows);
        int warnings = h.Game.Log.Entries.Count(e => e.Message.Contains("no directional light"));
        // The warning is for a scene that lacks a usable sun. Shadows that are switched off or
        // unsupported are a valid setup and must log nothing.
        Assert.Equal(fault == "no light" || fault == "zero intensity" ? 1 : 0, warnings);
    }

    [Fact]
    public void Each_renderer_gets_the_strongest_lamps_that_reach_it()
    {
        using var h = new RenderHarness();
        MeshRenderer near = null!, far = null!;
        h.Load(_ =>
        {
            AddSun();
            RenderHarness.AddCamera(new Vector3(0, 2, -10), Quaternion.Identity);
            near = RenderHarness.AddBox("near the lamps", new Vector3(0, 0.5f, 0));
            far = RenderHarness.AddBox("out of reach", new Vector3(8, 0.5f, 20));
            // It is about 1.8 from the near box, well within its range of 4, so it can only lose
            // its place by strength. It is the only lamp in reach with a positive x, which the
            // check below relies on.
            AddLamp(new Vector3(1, 2, 0), 4f, 0.2f);     // weakest: drops out
            for (int i = 0; i < DrawLighting.MaxPointLights; i++) AddLamp(new Vector3(-1 - i * 0.1f, 2, 0), 4f, 2f);
            AddLamp(new Vector3(8, 2, 32), 3f);          // reaches neither box
        });
        h.Step();

        // The lamps are listed once for the frame; a draw holds only a count and indexes into this
        // list, read through Light(i).
        var lamps = h.Device.lighting.pointLights!;
        var nearDraw = h.Device.Draws.Single(d => d.model.Translation == near.transform.position).lighting;
        Assert.Equal(DrawLighting.MaxPointLights, nearDraw.pointLightCount);
        // The four bright lamps, not the weak one nearer the box.
        for (int i = 0; i < nearDraw.pointLightCount; i++) Assert.True(lamps[nearDraw.Light(i)].position.X < 0f);
        // The nearest lamp to this box is the one at z = 32, 12 away with a range of 3, so the
        // count must be 0.
        Assert.Equal(0, h.Device.Draws.Single(d => d.model.Translation == far.transform.position).lighting.pointLightCount);
    }

    [Fact]
    public void Ambient_zones_reach_the_shader_and_more_than_it_takes_are_reported_once()
    {
        using var h = new RenderHarness();
        h.Load(_ =>
        {
            RenderHarness.AddCamera(new Vector3(0, 2, -10), Quaternion.Identity);
            // Two rooms more than the limit. They stand 20 apart and are 10 wide, so they never
            // overlap.
            for (int i = 0; i < RenderSystem.MaxAmbientZones + 2; i++)
            {
                var go = new GameObject($"Room {i}");
                go.transform.position = new Vector3(i * 20f, 2f, 0f);
                var zone = go.AddComponent<AmbientZone>();
                zone.size = new Vector3(10f, 6f, 8f);
            }
        });
        h.Step(2);

        var lighting = h.Device.lighting;
        Assert.Equal(RenderSystem.MaxAmbientZones, lighting.ambientZoneCount);
        // Zones arrive as corners in world space: room 0 has its centre at (0, 2, 0) and half
        // sizes of 5, 3 and 4, which gives (-5, -1, -4) to (5, 5, 4).
        Assert.Equal(new Vector3(-5f, -1f, -4f), lighting.ambientZones![0].min);
        Assert.Equal(new Vector3(5f, 5f, 4f), lighting.ambientZones[0].max);
        // Both frames have too many zones, yet only the first may log it.
        Assert.Equal(1, h.Game.Log.Entries.Count(e => e.Message.Contains("ambient zones")));
    }
}
