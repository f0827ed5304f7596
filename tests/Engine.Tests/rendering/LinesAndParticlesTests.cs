/*
 * Checks the geometry and lifetime of line ribbons and particle effects by reading the meshes the
 * device was asked to draw. Each test sets up its component while the scene loads, steps the game,
 * and then looks at the draws of the latest frame or at the live particle count. Later steps in a
 * test build on earlier ones, since the line settings and particle ages carry over.
 */
namespace Flushpoint.Engine.Tests.Rendering;

public class LinesAndParticlesTests
{
    /// <summary>
    /// The ribbon has two vertices for each line point: i * 2 and i * 2 + 1 lie on either side of
    /// point i. The eye positions vary so that the ribbon must turn for each view rather than keep
    /// one fixed side direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -10f)]
    [InlineData(6f, 8f, 0f)]
    [InlineData(-3f, -2f, 12f)]
    public void Line_ribbons_face_the_camera_with_their_end_widths_and_colours(float ex, float ey, float ez)
    {
        using var h = new RenderHarness();
        LineRenderer line = null!;
        var eye = new Vector3(ex, ey, ez);
        h.Load(_ =>
        {
            var cam = RenderHarness.AddCamera(eye, Quaternion.Identity);
            cam.transform.LookAt(new Vector3(1f, 1f, 3f));
            line = new GameObject("tracer").AddComponent<LineRenderer>();
            line.positionCount = 3;
            line.SetPosition(0, new Vector3(-2, 1, 2));
            line.SetPosition(1, new Vector3(1, 1, 3));
            line.SetPosition(2, new Vector3(4, 1.5f, 4));
            line.startWidth = 0.2f;
            line.endWidth = 0.05f;
            line.startColor = Color.yellow;
            line.endColor = Color.red.WithAlpha(0.25f);
        });
        h.Step();
        var ribbon = h.Device.Draws.Single().mesh;
        Assert.Equal(6, ribbon.vertexCount);
        Assert.Equal(0.2f, Vector3.Distance(ribbon.vertices[0], ribbon.vertices[1]), 4);
        Assert.Equal(0.05f, Vector3.Distance(ribbon.vertices[4], ribbon.vertices[5]), 4);
        Assert.Equal(Color.yellow, ribbon.colors[0]);
        Assert.Equal(Color.red.WithAlpha(0.25f), ribbon.colors[5]);
        // At each point the line across the ribbon must be square to the ray towards the eye,
        // which makes the dot product 0, and the point must lie midway between its two vertices.
        for (int i = 0; i < 3; i++)
        {
            Vector3 p = line.GetPosition(i);
            Vector3 side = Vector3.Normalize(ribbon.vertices[i * 2 + 1] - ribbon.vertices[i * 2]);
            Assert.Equal(0f, Vector3.Dot(side, Vector3.Normalize(eye - p)), 4);
            Assert.Equal(p, (ribbon.vertices[i * 2] + ribbon.vertices[i * 2 + 1]) * 0.5f);
        }
        // With three positions the valid indices are 0 to 2, so 3 must throw rather than lengthen
        // the line.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.Zero));
    }

    [Fact]
    public void A_fully_transparent_or_single_point_line_draws_nothing()
    {
        using var h = new RenderHarness();
        LineRenderer line = null!;
        h.Load(_ =>
        {
            RenderHarness.AddCamera(new Vector3(0, 0, -5), Quaternion.Identity);
            line = new GameObject("line").AddComponent<LineRenderer>();
            line.startColor = line.endColor = Color.white.WithAlpha(0f);
        });
        h.Step();
        Assert.Empty(h.Device.Draws);
        // One visible end is enough to draw, as the last step shows with the other end still
        // transparent. Here it is the single point, which spans no segment, that keeps the line
        // from being drawn.
        line.startColor = Color.white;
        line.positionCount = 1;
        h.Step();
        Assert.Empty(h.Device.Draws);
        line.positionCount = 2;
        h.Step();
        Assert.Single(h.Device.Draws);
    }

    [Fact]
    public void Particle_bursts_fly_fall_fade_and_die()
    {
        using var h = new RenderHarness();
        ParticleEffect fx = null!;
        h.Load(_ =>
        {
            RenderHarness.AddCamera(new Vector3(0, 1, -6), Quaternion.Identity);
            fx = new GameObject("sparks").AddComponent<ParticleEffect>();
            fx.transform.position = new Vector3(0, 1, 0);
            fx.transform.rotation = Mathf.Euler(-90f, 0f, 0f);   // forward points up
            // More than maxParticles allows: of the 20 asked for only 16 are made, the number
            // checked after Play.
            fx.burstCount = 20;
            fx.spreadAngle = 10f;
            fx.speed = 5f;
            fx.lifetime = 0.5f;
            fx.maxParticles = 16;
        });
        h.Step();
        fx.Play();
        Assert.True(fx.isPlaying);
        Assert.Equal(16, fx.particleCount);
        h.Step();
        var quads = h.Device.Draws.Single().mesh;
        float startTop = quads.bounds.max.Y;
        Assert.True(startTop > 1f);
        // After 0.3 s the particles are still within their 0.5 s lifetime and have risen. Another
        // 0.5 s takes them past it, so the count, isPlaying and the draws must all end.
        h.Game.StepSeconds(0.3f);
        Assert.True(h.Device.Draws.Single().mesh.bounds.max.Y > startTop);
        h.Game.StepSeconds(0.5f);
        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isPlaying);
        Assert.Empty(h.Device.Draws);
    }

    [Fact]
    public void Looping_emission_continues_until_stopped()
    {
        using var h = new RenderHarness();
        ParticleEffect fx = null!;
        h.Load(_ =>
        {
            fx = new GameObject("dust").AddComponent<ParticleEffect>();
            fx.loop = true;
            fx.burstCount = 0;
            fx.emissionRate = 30f;
            // Ten seconds is longer than the whole test, so no particle dies and the count changes
            // only through emission. That is what lets an unchanged count after Stop prove that
            // emission ended.
            fx.lifetime = 10f;
            fx.playOnEnable = true;
        });
        h.Game.StepSeconds(1f);
        // 30 a second for one second gives about 30; the margin of 5 allows for how emission falls
        // on frame boundaries.
        Assert.InRange(fx.particleCount, 25, 35);
        fx.Stop();
        int count = fx.particleCount;
        h.Game.StepSeconds(1f);
        Assert.Equal(count, fx.particleCount);
    }
}
