using Flushpoint.Bench.Soak;

namespace Flushpoint.Game.Tests.Survival;

/// <summary>Survival under the simple bot for simulated minutes: it plays waves, dies, retries, and nothing breaks.</summary>
public class SurvivalSoakTests
{
    [Fact]
    public void Eight_minutes_of_survival_play_waves_die_retry_and_log_no_fault()
    {
        // A seed whose bot dies twice within the eight minutes (seeds 1 to 6 end 0 to 2 runs in them).
        using var soak = new SurvivalSoak(seed: 5);
        var r = soak.Play(minutes: 8);
        Assert.True(r.deaths >= 2, $"{r.deaths} runs ended in 8 minutes (waves {string.Join(", ", r.wavesReached)})");
        Assert.True(r.kills > 0);
        Assert.True(r.faults == 0 && r.errorLines == 0, $"{r.faults} faults, {r.errorLines} error lines; first: {r.firstError}");
        Assert.Equal((0, 0), (r.nanFrames, r.lostPlayer));
    }
}
