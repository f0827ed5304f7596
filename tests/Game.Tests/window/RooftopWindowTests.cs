namespace Flushpoint.Game.Tests.Window;

/// <summary>The rooftop in the real executable, started at its own places from the command line.</summary>
public class RooftopWindowTests
{
    private static (float r, float g, float b) LeftOfRow(PngImage img, int y)
    {
        float r = 0, g = 0, b = 0;
        int n = img.Width / 2;
        for (int x = 0; x < n; x++) { var p = img[x, y]; r += p.r; g += p.g; b += p.b; }
        return (r / n, g / n, b / n);
    }

    [Fact]
    public void Started_at_the_edge_the_view_is_over_the_brick_parapet_and_at_the_spawn_over_the_roof()
    {
        var edge = GameProcess.Screenshot(Rooftop.SceneName, 20, "--no-post", "--start", "edge");
        var spawn = GameProcess.Screenshot(Rooftop.SceneName, 20, "--no-post", "--start", "spawn");

        // Night above in both; below, the parapet's warm brick from the edge, the moonlit grey roof from the spawn.
        var sky = LeftOfRow(edge, 2);
        Assert.True(sky.r + sky.g + sky.b < 0.45f, $"top row {sky} is no night sky");
        var wall = LeftOfRow(edge, edge.Height - 3);
        var roof = LeftOfRow(spawn, spawn.Height - 3);
        Assert.True(wall.r > wall.b + 0.03f, $"bottom row at the edge {wall} is not the parapet's brick");
        Assert.True(roof.b >= roof.r, $"bottom row at the spawn {roof} is not the roof");
    }
}
