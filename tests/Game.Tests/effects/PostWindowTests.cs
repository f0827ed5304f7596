using Flushpoint.Game.Tests.Window;

namespace Flushpoint.Game.Tests.Effects;

/// <summary>
/// The post-processing effect in the real executable: what its shader puts on the screen. (The
/// red-blue lookup strip is checked with the other orientation scenes in the window tests.)
/// </summary>
[Collection(TestCollections.ChildProcesses)]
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
        // Out at the foot of the ramp: sky above, sun-lit sand below. The HUD draws over the
        // effect, so the places compared keep clear of its panels along the top and bottom.
        string[] args = [.. Small, "--start", "ramp"];
        var plain = GameProcess.Screenshot(GameScenes.LevelIndex.ToString(), 20, [.. args, "--post", "off"]);
        var vignetted = GameProcess.Screenshot(GameScenes.LevelIndex.ToString(), 20, [.. args, "--post", "vignette"]);
        const int box = 16;
        int w = plain.Width, h = plain.Height;
        foreach (var (x, y) in new[] { (0, 0), (w - box, 0), (0, h / 2), (w - box, h / 2) })
        {
            float before = Brightness(plain, x, y, box), after = Brightness(vignetted, x, y, box);
            Assert.True(before > 0.2f, $"the place at {x}, {y} is too dark to show a vignette ({before:F3})");
            Assert.True(after < before * 0.5f, $"at {x}, {y}: {before:F3} without the vignette, {after:F3} with it");
        }
        float middleBefore = Brightness(plain, w / 2 - box / 2, h / 2 - box / 2, box);
        float middleAfter = Brightness(vignetted, w / 2 - box / 2, h / 2 - box / 2, box);
        Assert.True(MathF.Abs(middleAfter - middleBefore) < 0.03f, $"middle {middleBefore:F3} became {middleAfter:F3}");
    }
}
