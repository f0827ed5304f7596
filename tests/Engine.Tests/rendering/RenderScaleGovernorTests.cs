namespace Flushpoint.Engine.Tests.Rendering;

/// <summary>The automatic render scale: down in steps on missed frames, up only with room, and no pumping in between.</summary>
public class RenderScaleGovernorTests
{
    private const double Target = 1.0 / 60.0;

    // Frame time as a function of the scale: a fixed part plus a part growing with the pixel count.
    private static float Run(RenderScaleGovernor g, int frames, Func<float, double> frameTime, float ceiling = 1f, List<float>? trace = null)
    {
        for (int i = 0; i < frames; i++)
        {
            g.Update(frameTime(g.scale), Target, ceiling);
            trace?.Add(g.scale);
        }
        return g.scale;
    }

    [Theory]
    // Work per frame at full scale (ms) -> the scale it settles at.
    [InlineData(10.0, 1.0f)]   // room to spare: stays at full size
    [InlineData(22.0, 0.8f)]   // 22 ms at 1, ~14 at 0.8: the first scale that fits
    [InlineData(30.0, 0.7f)]
    [InlineData(80.0, 0.5f)]   // never fits: the smallest scale
    public void It_settles_at_the_largest_scale_whose_frames_fit_and_stays_there(double fullMs, float settled)
    {
        var g = new RenderScaleGovernor();
        g.Reset(1f);
        Func<float, double> cost = s => (1.0 + (fullMs - 1.0) * s * s) / 1000.0;
        Run(g, 2000, cost);
        var trace = new List<float>();
        Run(g, 2000, cost, trace: trace);
        Assert.Equal(settled, g.scale, 3);
        Assert.All(trace, s => Assert.Equal(settled, s, 3));
    }

    [Fact]
    public void A_frame_just_over_budget_at_the_next_scale_up_does_not_pump_between_the_two()
    {
        var g = new RenderScaleGovernor();
        g.Reset(1f);
        // 0.8 costs 15 ms (fits, but 0.9 would cost 19: over the room threshold, under the target x miss factor at 0.8).
        Func<float, double> cost = s => 15.0 * (s * s) / (0.64 * 1000.0);
        var trace = new List<float>();
        Run(g, 4000, cost, trace: trace);
        int changes = trace.Zip(trace.Skip(1)).Count(p => p.First != p.Second);
        Assert.InRange(changes, 1, 3);
        Assert.Equal(0.8f, g.scale, 3);
    }

    [Fact]
    public void It_recovers_when_the_load_goes_away_and_never_passes_the_ceiling()
    {
        var g = new RenderScaleGovernor();
        g.Reset(1f);
        Run(g, 600, _ => 0.05);
        Assert.Equal(RenderQuality.MinRenderScale, g.scale, 3);
        Run(g, 3000, s => 0.004 * s * s, ceiling: 0.9f);
        Assert.Equal(0.9f, g.scale, 3);
        // The ceiling lowered below the scale takes effect at once.
        g.Update(0.004, Target, 0.6f);
        Assert.Equal(0.6f, g.scale, 3);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(-1.0)]
    [InlineData(0.0)]
    [InlineData(5.0)]  // a stall (loading, a breakpoint) is no sign of load
    public void Bad_frame_readings_are_ignored(double reading)
    {
        var g = new RenderScaleGovernor();
        g.Reset(1f);
        Run(g, 1000, _ => reading);
        Assert.Equal(1f, g.scale, 3);
    }
}
