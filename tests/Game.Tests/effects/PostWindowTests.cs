using Flushpoint.Game.Tests.Window;

namespace Flushpoint.Game.Tests.Effects;

/// <summary>The post-processing effect in the real executable: what its shader puts on the screen.</summary>
public class PostWindowTests
{
    private static readonly string[] Small = { "--width", "640", "--height", "360" };

    private static float Brightness(PngImage img, int x0, int y0, int size)
    {
        float sum = 0;
        for (int y = y0; y < y0 + size; y++)
            for (int x = x0; x < x0 + size; x++)
            {
                var (r, g, b) = img[x, y];
                sum += 0.2126f * r + 0.7152f * g + 0.0722f * b;
            }
        return sum / (size * size);
    }

    [Fact]
    public void The_vignette_darkens_the_corners_and_leaves_the_middle()
    {
        var plain = GameProcess.Screenshot(GameScenes.LevelIndex.ToString(), 20, [.. Small, "--post", "off"]);
        var vignetted = GameProcess.Screenshot(GameScenes.LevelIndex.ToString(), 20, [.. Small, "--post", "vignette"]);
        const int box = 24;
        int w = plain.Width, h = plain.Height;
        foreach (var (x, y) in new[] { (0, 0), (w - box, 0), (0, h - box), (w - box, h - box) })
        {
            float before = Brightness(plain, x, y, box), after = Brightness(vignetted, x, y, box);
            Assert.True(after < before * 0.5f, $"corner at {x}, {y}: {before:F3} without the vignette, {after:F3} with it");
        }
        float middleBefore = Brightness(plain, w / 2 - box / 2, h / 2 - box / 2, box);
        float middleAfter = Brightness(vignetted, w / 2 - box / 2, h / 2 - box / 2, box);
        Assert.True(MathF.Abs(middleAfter - middleBefore) < 0.03f, $"middle {middleBefore:F3} became {middleAfter:F3}");
    }

    [Fact]
    public void A_strip_that_swaps_red_and_blue_turns_the_red_box_blue()
    {
        // The post-swap scene is the orientation scene (red box right, blue box left) through the effect.
        var img = GameProcess.Screenshot(GameScenes.PostSwapScene, 20, Small);
        long redX = 0, blueX = 0;
        int red = 0, blue = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var (r, g, b) = img[x, y];
                if (r > 0.75f && g < 0.25f && b < 0.25f) { red++; redX += x; }
                if (b > 0.75f && r < 0.25f && g < 0.25f) { blue++; blueX += x; }
            }
        int minimum = img.Width * img.Height / 100;
        Assert.True(red > minimum && blue > minimum, $"red {red}, blue {blue} pixels");
        Assert.True(blueX / (float)blue > img.Width / 2f, "the box on the right should now be blue");
        Assert.True(redX / (float)red < img.Width / 2f, "the box on the left should now be red");
    }
}
