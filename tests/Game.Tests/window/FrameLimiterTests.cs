using Flushpoint.Desktop;

namespace Flushpoint.Game.Tests.Window;

/// <summary>Which frame rate the loop is held to, and when the vsync counts as holding.</summary>
public class FrameLimiterTests
{
    // cap (-1: none given), vsync holds, the game's target, refresh rate, paused -> the rate (0: none).
    [Theory]
    [InlineData(-1, true, -1, 60, false, 0)]    // the display paces play
    [InlineData(-1, true, 144, 60, false, 0)]   // a game target is not forced over a holding vsync
    [InlineData(-1, false, -1, 75, false, 75)]  // no vsync: the display's rate
    [InlineData(-1, false, 0, 75, false, 75)]   // a target of 0 is no target
    [InlineData(-1, false, 30, 75, false, 30)]  // the game's own target
    [InlineData(-1, false, 144, 60, false, 144)]
    [InlineData(-1, true, -1, 60, true, 30)]    // the pause overlay, vsync or not, at most 30
    [InlineData(-1, false, 144, 60, true, 30)]
    [InlineData(-1, false, 20, 60, true, 20)]   // a slower target stays slower while paused
    [InlineData(0, false, 30, 60, true, 0)]     // --max-fps 0: no limit at all
    [InlineData(90, true, 30, 60, false, 90)]   // --max-fps N: N
    public void The_rate_follows_the_cap_the_vsync_the_game_and_the_pause(int cap, bool holds, int target, int refresh, bool paused, int expected)
    {
        Assert.Equal(expected, FrameLimiter.Rate(cap < 0 ? null : cap, holds, target, refresh, paused));
    }

    [Theory]
    [InlineData(10, 10, true)]    // too early to judge
    [InlineData(30, 0, true)]
    [InlineData(30, 15, true)]    // half quick: a slow machine's jitter
    [InlineData(30, 16, false)]   // most swaps did not wait
    [InlineData(30, 30, false)]
    public void Vsync_holds_unless_most_of_the_first_swaps_return_quickly(int watched, int quick, bool holds)
    {
        Assert.Equal(holds, FrameLimiter.StillHolds(watched, quick));
    }

    [Fact]
    public void The_options_give_a_cap_or_none()
    {
        Assert.Null(CommandLine.Parse(Array.Empty<string>(), out _)!.maxFps);
        Assert.Equal(0, CommandLine.Parse(new[] { "--max-fps", "0" }, out _)!.maxFps);
        Assert.Equal(120, CommandLine.Parse(new[] { "--max-fps", "120" }, out _)!.maxFps);
        Assert.Null(CommandLine.Parse(new[] { "--max-fps", "-5" }, out string? error));
        Assert.Contains("--max-fps", error);
    }
}
