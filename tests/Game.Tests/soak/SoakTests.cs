using Flushpoint.Bench.Soak;

namespace Flushpoint.Game.Tests.Soak;

/// <summary>Two simulated minutes of the shipped level under the random-input bot: nothing breaks.</summary>
public class SoakTests
{
    [Fact]
    public void Two_minutes_of_random_play_log_no_fault_see_no_nan_and_never_lose_the_player()
    {
        using var run = new SoakRun(seed: 3);
        var r = run.Play(minutes: 2);

        Assert.Equal(7200, r.frames);
        Assert.True(r.faults == 0 && r.errorLines == 0, $"{r.faults} faults, {r.errorLines} error lines; first: {r.firstError}");
        Assert.Equal(0, r.nanFrames);
        Assert.Equal((0, 0), (r.belowFloor, r.outOfBounds));
        // The bot played: it ran, jumped, crouched, fired and started over at named places.
        Assert.True(r.runFrames > 0 && r.jumps > 0 && r.crouchFrames > 0 && r.shots > 0 && r.places > 0,
            $"runs {r.runFrames}, jumps {r.jumps}, crouched {r.crouchFrames}, shots {r.shots}, places {r.places}");
    }
}
