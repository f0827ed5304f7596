namespace Flushpoint.Game.Tests.Window;

/// <summary>The real executable in a (virtual) window: what reaches the screen.</summary>
[Collection(TestCollections.ChildProcesses)]
public class WindowTests
{
    private static (float r, float g, float b) RowAverage(PngImage img, int y, int columns)
    {
        float r = 0, g = 0, b = 0;
        for (int x = 0; x < columns; x++) { var p = img[x, y]; r += p.r; g += p.g; b += p.b; }
        return (r / columns, g / columns, b / columns);
    }

    [Fact]
    public void The_level_shows_sky_above_and_floor_below()
    {
        // The level's own colours, without the screen effect's grading, from the foot of the ramp
        // (the spawn is indoors, in the depot); the held item and the HUD panel sit at the bottom
        // right, so the floor is judged on the left of the bottom row.
        var img = GameProcess.Screenshot(GameScenes.LevelIndex.ToString(), 120, "--no-post", "--start", "ramp");
        Assert.Equal((1280, 720), (img.Width, img.Height));

        var colours = new HashSet<(float, float, float)>();
        for (int y = 0; y < img.Height; y += 7) for (int x = 0; x < img.Width; x += 7) colours.Add(img[x, y]);
        Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours: the picture is nearly uniform");

        var top = RowAverage(img, 2, img.Width);
        var bottom = RowAverage(img, img.Height - 3, img.Width / 2);
        Assert.True(top.b > 0.6f && top.b - top.r > 0.25f, $"top row {top} is not sky blue");
        // Sand and the concrete path: warm or grey, never blue.
        Assert.True(bottom.b - bottom.r < 0.05f && bottom.r > 0.15f, $"bottom row {bottom} is not the ground");
    }

    [Theory]
    [InlineData(GameScenes.OrientationScene, true)]
    [InlineData(GameScenes.OrientationSwappedScene, false)]
    // The same scene through the post-processing effect with a lookup strip that swaps red and blue.
    [InlineData(GameScenes.PostSwapScene, false)]
    public void Right_is_right_on_screen(string scene, bool redOnRight)
    {
        // The swapped scene runs an image effect whose 3D colour table trades red for blue,
        // after a blur pass through a temporary image: the colours change places, the boxes do not.
        var img = GameProcess.Screenshot(scene, 30, "--width", "640", "--height", "360");
        long redX = 0, blueX = 0;
        int red = 0, blue = 0;
        for (int y = 0; y < img.Height; y++)
        {
            for (int x = 0; x < img.Width; x++)
            {
                var (r, g, b) = img[x, y];
                if (r > 0.75f && g < 0.25f && b < 0.25f) { red++; redX += x; }
                if (b > 0.75f && r < 0.25f && g < 0.25f) { blue++; blueX += x; }
            }
        }
        int minimum = img.Width * img.Height / 100;
        Assert.True(red > minimum && blue > minimum, $"red {red}, blue {blue} pixels");
        float redCentre = redX / (float)red, blueCentre = blueX / (float)blue;
        float middle = img.Width / 2f;
        if (redOnRight) Assert.True(redCentre > middle && blueCentre < middle, $"red at x {redCentre}, blue at x {blueCentre}");
        else Assert.True(redCentre < middle && blueCentre > middle, $"red at x {redCentre}, blue at x {blueCentre}");
    }

    [Fact]
    public void Two_runs_with_the_same_options_and_seed_give_the_same_picture()
    {
        // The walk-in of the player, the swaying of props and the particles all run on game
        // time; with a fixed frame time nothing depends on how fast the machine is.
        var first = GameProcess.Screenshot(GameScenes.LevelIndex.ToString(), 45, "--width", "320", "--height", "180");
        var second = GameProcess.Screenshot(GameScenes.LevelIndex.ToString(), 45, "--width", "320", "--height", "180");
        int differing = 0;
        for (int y = 0; y < first.Height; y++) for (int x = 0; x < first.Width; x++) if (first[x, y] != second[x, y]) differing++;
        Assert.Equal(0, differing);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":987")]   // a display no server answers on
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_1(string? display)
    {
        var r = GameProcess.Run(new[] { "--frames", "5" }, withoutDisplay: true, display: display);
        Assert.Equal(1, r.exitCode);
        var lines = r.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("display", lines[0]);
        Assert.DoesNotContain("   at ", r.stderr);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--width", "wide")]
    [InlineData("--frames", "0")]
    [InlineData("--seed")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--start")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--fixed-dt", "-0.01")]
    [InlineData("--fixed-dt", "NaN")]
    [InlineData("--fixed-dt", "fast")]
    [InlineData("--fixed-dt")]
    [InlineData("--start", "nosuch")]
    [InlineData("--width", "100000", "--height", "100000")]
    [InlineData("--screenshot", "x.jpg")]
    [InlineData("--report-fps", "--frames", "10")]
    public void Bad_options_print_the_usage_and_exit_2(params string[] args)
    {
        var r = GameProcess.Run(args, withoutDisplay: true);
        Assert.Equal(2, r.exitCode);
        Assert.Contains("usage: Flushpoint", r.stderr);
        Assert.Contains(args[0].TrimStart('-'), r.stderr);
    }
}
