using Flushpoint.Desktop;

namespace Flushpoint.Game.Tests.Window;

/// <summary>The player's frame-rate cap among the other limits, and the window sizes offered.</summary>
[Collection(TestCollections.ChildProcesses)]
public class PlayerWindowTests
{
    // cap (-1: none given), vsync holds, the game's target, paused, the player's cap -> the rate (0: none).
    [Theory]
    [InlineData(-1, true, -1, false, 30, 30)]    // a cap holds under a holding vsync
    [InlineData(-1, false, -1, false, 144, 60)]  // above the display's rate: the display's rate
    [InlineData(-1, false, 30, false, 60, 30)]   // the game's own lower target stays
    [InlineData(-1, true, -1, true, 144, 30)]    // paused: still 30 at most
    [InlineData(-1, true, -1, true, 20, 20)]
    [InlineData(90, true, -1, false, 30, 90)]    // --max-fps goes over the player's cap
    [InlineData(-1, true, -1, false, 0, 0)]      // no cap
    public void The_players_cap_holds_below_the_others_and_under_the_command_line(int cap, bool holds, int target, bool paused, int playerCap, int expected)
    {
        Assert.Equal(expected, FrameLimiter.Rate(cap < 0 ? null : cap, holds, target, 60, paused, playerCap));
    }

    [Theory]
    [InlineData(1920, 1080, "1280×720 1366×768 1600×900 1920×1080")]
    [InlineData(1600, 1000, "1280×720 1366×768 1600×900 1600×1000")]
    [InlineData(1024, 768, "1024×768")]
    [InlineData(0, 0, "1280×720 1366×768 1600×900 1920×1080 2560×1440 3200×1800 3840×2160")]
    public void The_sizes_offered_fit_the_display_and_end_with_its_own(int width, int height, string expected)
    {
        Assert.Equal(expected, string.Join(" ", DesktopWindow.Offered(new WindowSize(width, height))));
    }

    [Theory]
    [InlineData(16000, 200, 1920, 1080, "1920×200")]
    [InlineData(1600, 900, 1920, 1080, "1600×900")]
    [InlineData(1600, 900, 0, 0, "1600×900")]  // a display that does not say its size
    public void A_size_asked_of_the_window_is_held_to_the_display(int width, int height, int displayWidth, int displayHeight, string expected)
    {
        Assert.Equal(expected, DesktopWindow.Fit(new WindowSize(width, height), new WindowSize(displayWidth, displayHeight)).ToString());
    }
}
