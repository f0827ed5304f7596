namespace Flushpoint.Game.Tests.Window;

/// <summary>The loading screen and the death screen as they reach the window.</summary>
[Collection(TestCollections.ChildProcesses)]
public class StatusWindowTests
{
    private static bool Near((float r, float g, float b) p, float r, float g, float b, float within = 0.08f) =>
        MathF.Abs(p.r - r) < within && MathF.Abs(p.g - g) < within && MathF.Abs(p.b - b) < within;

    [Fact]
    public void The_game_opens_on_the_loading_screen_with_its_title_and_a_bar_that_has_begun()
    {
        // Frame 12: the count has run a fifth of its second, the yard is still building.
        // A start place takes the loading screen to the yard, not the quicker menu.
        var img = GameProcess.Screenshot(null, 12, "--width", "640", "--height", "360", "--start", "spawn");
        // The dark background in the corners.
        Assert.True(Near(img[3, 3], 0.07f, 0.09f, 0.13f), $"corner {img[3, 3]}");
        // The bar's filled start (blue) and its empty end (slate), on the bar's row below the middle.
        int barY = img.Height / 2 + 27;
        int blue = 0, slate = 0;
        for (int x = 0; x < img.Width; x++)
        {
            var p = img[x, barY];
            if (Near(p, 0.35f, 0.68f, 0.95f)) blue++;
            if (Near(p, 0.16f, 0.19f, 0.25f)) slate++;
        }
        Assert.True(blue > 5 && slate > 50, $"bar row {barY}: {blue} filled, {slate} empty pixels");
        // The title's light letters above the middle.
        int light = 0;
        for (int y = img.Height / 2 - 85; y < img.Height / 2 - 30; y++)
            for (int x = 0; x < img.Width; x++)
                if (img[x, y].r > 0.85f && img[x, y].g > 0.85f) light++;
        Assert.True(light > 200, $"{light} title pixels");
    }

    [Fact]
    public void The_death_screen_darkens_the_view_red_with_the_respawn_button_at_the_centre()
    {
        var img = GameProcess.Screenshot(Flushpoint.Game.YardShowcase.DeadScene, 52, "--width", "640", "--height", "360", "--no-post");
        var corner = img[10, img.Height / 2];
        Assert.True(corner.r > corner.g * 1.6f && corner.r > corner.b * 1.6f && corner.r < 0.5f, $"left edge {corner} is not the dark red screen");
        // The respawn button's face just below the middle.
        var button = img[img.Width / 2 - 60, img.Height / 2 + 16];
        Assert.True(button.b > button.r && button.b > 0.2f, $"button face {button}");
    }
}
