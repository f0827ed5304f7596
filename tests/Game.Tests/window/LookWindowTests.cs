namespace Flushpoint.Game.Tests.Window;

/// <summary>Sun shadows and smooth edges as they reach the screen of the real executable.</summary>
[Collection(TestCollections.ChildProcesses)]
public class LookWindowTests
{
    private const int Width = 640, Height = 360;

    private static float Brightness(PngImage img, int cx, int cy)
    {
        float sum = 0f;
        int n = 0;
        for (int y = cy - 2; y <= cy + 2; y++)
            for (int x = cx - 2; x <= cx + 2; x++) { var (r, g, b) = img[x, y]; sum += r + g + b; n++; }
        return sum / (3f * n);
    }

    // Seen from straight above (screen right is world +x), with the sun in the +x sky: the floor
    // just beside the box is dark on the −x side and as bright as open floor on the +x side.
    [Fact]
    public void A_box_under_a_high_sun_darkens_the_floor_on_the_side_away_from_the_sun_only()
    {
        var img = GameProcess.Screenshot(LookTestScenes.ShadowScene, 20, "--width", Width.ToString(), "--height", Height.ToString());
        float pixelsPerMetre = Height * 0.5f / (LookTestScenes.ShadowCameraHeight * MathF.Tan(LookTestScenes.ShadowCameraFov * 0.5f * MathF.PI / 180f));
        int Column(float x) => (int)MathF.Round(Width * 0.5f + x * pixelsPerMetre);
        int row = Height / 2;
        float away = Brightness(img, Column(-LookTestScenes.ShadowProbe), row);
        float toward = Brightness(img, Column(LookTestScenes.ShadowProbe), row);
        float open = Brightness(img, Column(3f), row);
        Assert.True(away < open * 0.75f, $"the floor away from the sun ({away}) is not shadowed against open floor ({open})");
        Assert.InRange(toward, open * 0.95f, open * 1.05f);
    }

    // A white slab turned a few degrees on black: with smoothing its edges carry shades between
    // the two, without it (--no-aa) every pixel is one or the other.
    [Fact]
    public void Edges_drawn_with_smoothing_have_intermediate_shades_and_without_none()
    {
        int Intermediate(PngImage img)
        {
            int n = 0;
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    var (r, g, b) = img[x, y];
                    float l = (r + g + b) / 3f;
                    if (l > 0.08f && l < 0.92f) n++;
                }
            return n;
        }
        var smooth = GameProcess.Screenshot(LookTestScenes.EdgeScene, 5, "--width", Width.ToString(), "--height", Height.ToString());
        var hard = GameProcess.Screenshot(LookTestScenes.EdgeScene, 5, "--width", Width.ToString(), "--height", Height.ToString(), "--no-aa");
        Assert.Equal(0, Intermediate(hard));
        // The slab's outline is some 620 pixels long: at least half its pixels must be blended.
        Assert.True(Intermediate(smooth) > 310, $"only {Intermediate(smooth)} blended pixels with smoothing on");
    }

    // Health bars are part of the world: the wall in front of the left one hides it, the right
    // one stands in the open and shows red.
    [Fact]
    public void A_world_space_bar_behind_a_wall_is_hidden_and_one_in_the_open_shows()
    {
        var img = GameProcess.Screenshot(LookTestScenes.BarScene, 5, "--width", Width.ToString(), "--height", Height.ToString());
        // 60° vertical field of view: pixels per metre at 8 m.
        float pixelsPerMetre = Height * 0.5f / (8f * MathF.Tan(30f * MathF.PI / 180f));
        int row = Height / 2;
        bool Red(int x)
        {
            var (r, g, b) = img[x, row];
            return r > 0.8f && g < 0.2f && b < 0.2f;
        }
        int left = (int)MathF.Round(Width * 0.5f - LookTestScenes.BarOffset * pixelsPerMetre);
        int right = (int)MathF.Round(Width * 0.5f + LookTestScenes.BarOffset * pixelsPerMetre);
        Assert.True(Red(right), $"the bar in the open is not drawn: {img[right, row]}");
        Assert.False(Red(left), $"the bar behind the wall shows through it: {img[left, row]}");
    }
}
