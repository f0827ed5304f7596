/*
 * Checks text measuring and label layout by reading back what the recording painter was asked to
 * draw, so it runs without a window. Label builds a fixture around one Text widget and steps the
 * game once, because the painter has nothing to show until a frame has run. The tests then compare
 * the drawn strings, pixel sizes and rectangles, where y points up and yMax is the top of a line.
 * Whoever calls Label owns the returned fixture and must dispose it.
 */
namespace Flushpoint.Engine.Tests.Ui;

public class TextTests
{
    [Fact]
    public void Headless_measuring_grows_with_length_and_size_and_knows_narrow_from_wide_letters()
    {
        var p = new RecordingUiPainter();
        float one = p.MeasureText("x30", 0, 3, 20f);
        Assert.True(one > 0f);
        Assert.Equal(2f * one, p.MeasureText("x30", 0, 3, 40f), 1e-4f);
        Assert.True(p.MeasureText("x300", 0, 4, 20f) > one);
        Assert.True(p.MeasureText("iiii", 0, 4, 20f) < p.MeasureText("MMMM", 0, 4, 20f));
        // The two integers are a start index and a count: two characters from index 1 of "x30" are
        // "30", so both calls must agree.
        Assert.Equal(p.MeasureText("30", 0, 2, 20f), p.MeasureText("x30", 1, 2, 20f));
    }

    private static (UiFixture ui, Text text) Label(string s, TextAnchor alignment, float width = 400f, HorizontalWrapMode wrap = HorizontalWrapMode.Wrap)
    {
        // Assigned by the build callback, which the fixture's constructor runs while loading the
        // scene.
        Text t = null!;
        var ui = new UiFixture(build: f =>
        {
            t = f.Widget("Label", 100f, 100f, width, 200f).AddComponent<Text>();
            t.text = s;
            t.fontSize = 20;
            t.alignment = alignment;
            t.horizontalOverflow = wrap;
        });
        ui.Game.Step();
        return (ui, t);
    }

    /// <summary>
    /// The rect spans x 100 to 500 and y 100 to 300. One line counts as 20 high, the font size, so
    /// a centred line tops out at 200 + 10 = 210 and a bottom one at 100 + 20 = 120.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100f, 300f)]
    [InlineData(TextAnchor.UpperRight, 500f, 300f)]
    [InlineData(TextAnchor.MiddleCenter, 300f, 210f)]
    [InlineData(TextAnchor.LowerCenter, 300f, 120f)]
    public void A_label_aligns_its_line_in_its_rect(TextAnchor alignment, float anchorX, float top)
    {
        var (ui, _) = Label("100", alignment);
        using (ui)
        {
            var d = Assert.Single(ui.Painter.Draws);
            Assert.Equal("100", d.drawnText);
            Assert.Equal(20f, d.pixelSize);
            float w = d.rect.width;
            float expectedLeft = alignment switch
            {
                TextAnchor.UpperLeft => anchorX,
                TextAnchor.UpperRight => anchorX - w,
                _ => anchorX - w / 2f,
            };
            // The left edge lands on a whole pixel, so the expected value is rounded too.
            Assert.Equal(MathF.Round(expectedLeft), d.rect.x, 1e-3f);
            Assert.Equal(top, d.rect.yMax, 1e-3f);
        }
    }

    [Fact]
    public void Long_text_wraps_at_spaces_to_the_rect_width_and_breaks_at_newlines()
    {
        var (ui, _) = Label("Press the button\nto respawn now please", TextAnchor.UpperLeft, width: 150f);
        using (ui)
        {
            var lines = ui.Painter.Draws.Select(d => d.drawnText).ToArray();
            Assert.True(lines.Length >= 3, string.Join("|", lines));
            // Wrapping drops the space it breaks at, so joining the lines with spaces restores the
            // text once its newline is a space as well.
            Assert.Equal("Press the button\nto respawn now please".Replace("\n", " "), string.Join(" ", lines));
            // Lines of a single word are left out, since they have no space to break at.
            Assert.All(ui.Painter.Draws.Where(d => d.drawnText.Contains(' ')), d => Assert.True(d.rect.width <= 150.5f, d.drawnText));
            // Lines step down by the line height.
            var tops = ui.Painter.Draws.Select(d => d.rect.yMax).ToArray();
            // The step is 20 × 1.15 = 23 pixels.
            for (int i = 1; i < tops.Length; i++) Assert.Equal(20f * 1.15f, tops[i - 1] - tops[i], 0.6f);
        }

        var (ui2, _) = Label("Press the button to respawn", TextAnchor.UpperLeft, width: 50f, wrap: HorizontalWrapMode.Overflow);
        using (ui2) Assert.Equal("Press the button to respawn", Assert.Single(ui2.Painter.Draws).drawnText);
    }

    [Fact]
    public void Text_scales_with_the_canvas_and_relayouts_when_changed()
    {
        Text t = null!;
        using var ui = new UiFixture(1280, 720, f =>
        {
            t = f.Widget("Label", 0f, 0f, 600f, 100f).AddComponent<Text>();
            t.text = "x24";
            t.fontSize = 30;
        });
        ui.Game.Step();
        var d = Assert.Single(ui.Painter.Draws);
        Assert.Equal(20f, d.pixelSize); // 30 × 2/3
        Assert.Equal("x24", d.drawnText);
        t.text = "x34";
        ui.Game.Step();
        Assert.Equal("x34", Assert.Single(ui.Painter.Draws).drawnText);
        // Empty text must leave no draw at all, not a draw of an empty string.
        t.text = "";
        ui.Game.Step();
        Assert.Empty(ui.Painter.Draws);
        Assert.True(new Text { text = "x30", fontSize = 20 }.preferredWidth > 0f);
    }
}
