namespace Flushpoint.Engine.Tests.Rendering;

/// <summary>
/// Big draws that lamps or interiors reach only in part are drawn in parts: with them where
/// they reach on screen, without them elsewhere, the parts covering the view once.
/// </summary>
public class LightClipTests
{
    private static Light AddLamp(Vector3 at, float range)
    {
        var go = new GameObject("Lamp");
        go.transform.position = at;
        var light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.range = range;
        return light;
    }

    private static (RenderHarness h, MeshRenderer ground) Build(Vector3 lampAt, float range, bool clipping = true)
    {
        var h = new RenderHarness();
        h.Device.supportsClippedDraws = clipping;
        MeshRenderer ground = null!;
        h.Load(_ =>
        {
            var sun = new GameObject("Sun");
            sun.transform.rotation = Mathf.Euler(60f, 30f, 0f);
            sun.AddComponent<Light>();
            RenderHarness.AddCamera(new Vector3(0, 2, -6), Mathf.Euler(15f, 0f, 0f));
            ground = RenderHarness.AddBox("ground", new Vector3(0, -0.5f, 20));
            ground.transform.localScale = new Vector3(80f, 1f, 80f);
            AddLamp(lampAt, range);
        });
        h.Step();
        return (h, ground);
    }

    private static List<NullRenderDevice.DrawRecord> DrawsOf(RenderHarness h, MeshRenderer r) => h.Device.Draws.Where(d => d.mesh == r.mesh).ToList();

    [Fact]
    public void A_lamp_reaching_a_corner_of_the_ground_lights_only_its_part()
    {
        var (h, ground) = Build(new Vector3(6f, 0.5f, 10f), 3f);
        using var _ = h;
        var parts = DrawsOf(h, ground);
        Assert.True(parts.Count > 1, "the ground was not split");
        var lit = Assert.Single(parts, d => d.lighting.pointLightCount > 0);
        Assert.True(lit.lighting.clipped);
        Assert.All(parts, d => Assert.True(d.lighting.clipped));
        Assert.All(parts.Where(d => d != lit), d => Assert.Equal(0, d.lighting.pointLightCount));

        // The lamp's spot on the ground lies in the lit part; the parts cover the view once.
        var view = h.Device.Views[0];
        var spot = RenderHarness.ToNdc(in view, new Vector3(6f, 0f, 10f));
        Assert.True(Inside(lit.lighting.clipRect, spot.X, spot.Y), $"the lamp's spot {spot} lies outside the lit part {lit.lighting.clipRect}");
        for (float x = -0.99f; x < 1f; x += 0.045f)
            for (float y = -0.99f; y < 1f; y += 0.045f)
                Assert.Equal(1, parts.Count(d => Inside(d.lighting.clipRect, x, y)));
    }

    private static bool Inside(Vector4 r, float x, float y) => x >= r.X && x < r.Z && y >= r.Y && y < r.W;

    // Lamps that reach most of the draw keep it whole; without a device that clips, nothing is
    // split; a lamp whose reach is all behind the camera lights nothing on screen, so the draw
    // goes without it.
    [Theory]
    [InlineData(0f, 0.5f, 10f, 40f, true, 1)]
    [InlineData(6f, 0.5f, 10f, 3f, false, 1)]
    [InlineData(0f, 0.5f, -12f, 3f, true, 0)]
    public void The_ground_stays_whole(float x, float y, float z, float range, bool clipping, int lamps)
    {
        var (h, ground) = Build(new Vector3(x, y, z), range, clipping);
        using var _ = h;
        var draw = Assert.Single(DrawsOf(h, ground));
        Assert.False(draw.lighting.clipped);
        Assert.Equal(lamps, draw.lighting.pointLightCount);
    }

    // The screen rectangle of a box that reaches behind the camera still holds its visible part.
    [Fact]
    public void A_box_around_the_eye_has_a_bounded_screen_rectangle()
    {
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY) * Matrix4x4.CreatePerspectiveFieldOfView(1.2f, 16f / 9f, 0.1f, 100f);
        Assert.True(RenderSystem.ScreenRect(new Vector3(-50, -5, -50), new Vector3(50, -1, 50), in view, out var rect));
        Assert.True(rect.X < -1f && rect.Z > 1f && rect.Y < -1f, $"the ground's rectangle {rect} misses part of the view");
        Assert.True(RenderSystem.ScreenRect(new Vector3(-1, -1, 2), new Vector3(1, 1, 4), in view, out rect));
        Assert.True(rect.X > rect.Z, "a box wholly behind the eye should have an empty rectangle");
    }
}
