/*
 * Checks the layout arithmetic from anchors to screen pixels: placing a rect in its parent, the
 * canvas scale, grid cells and the conversion of screen points to local units. The placement,
 * scale and column tests call the calculation directly with tables of inputs. The others build a
 * canvas, step one frame to run the layout and then read the resulting rects. Rects start at their
 * lower left corner and y grows upwards, which is why the grid's rows go down in y.
 */
namespace Flushpoint.Engine.Tests.Ui;

public class RectLayoutTests
{
    /// <summary>
    /// Spans x 100 to 500 and y 50 to 250. It does not start at the origin, so a result that
    /// forgets the parent's position fails.
    /// </summary>
    private static readonly Rect Parent = new(100f, 50f, 400f, 200f);

    /// <summary>
    /// The size is the anchor span times the parent's size plus sizeDelta; the pivot point lies at
    /// the anchors plus anchoredPosition. In the last row the anchor is at (300, 150) and the size
    /// 40 by 40, so the corner is at 300 - 0.25 * 40 = 290 and 150 - 1 * 40 = 110.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected rect
        { "centred fixed size", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100f, 40f), new Rect(250f, 130f, 100f, 40f) },
        { "bottom-left pivot offset", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10f, 20f), new(30f, 30f), new Rect(110f, 70f, 30f, 30f) },
        { "top-right corner, pivot top-right", Vector2.One, Vector2.One, Vector2.One, new(-5f, -5f), new(50f, 20f), new Rect(445f, 225f, 50f, 20f) },
        { "full stretch", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(100f, 50f, 400f, 200f) },
        { "stretch with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20f, -40f), new Rect(110f, 70f, 380f, 160f) },
        { "horizontal stretch, pivot left shifts nothing", new(0f, 0.5f), new(1f, 0.5f), new(0f, 0.5f), Vector2.Zero, new(0f, 10f), new Rect(100f, 145f, 400f, 10f) },
        { "fill anchored to 30 %", new(0f, 0f), new(0.3f, 1f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(100f, 50f, 120f, 200f) },
        { "off-centre pivot moves the rect about the anchor", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.25f, 1f), Vector2.Zero, new(40f, 40f), new Rect(290f, 110f, 40f, 40f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_size_place_the_rect_inside_its_parent(string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var r = RectTransform.Place(Parent, min, max, pivot, pos, size);
        Assert.True(Near(expected, r), $"{name}: expected {expected}, got {r}");
    }

    /// <summary>
    /// Match 0 takes the width ratio and 1 the height ratio. In between, the expected value is
    /// their geometric mean: for one pixel, the square root of 1/1920 * 1/1080 is 1/1440.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(3840, 2160, 0f, 2f)]
    [InlineData(1920, 540, 0f, 1f)]   // match width: the height does not matter
    [InlineData(1920, 540, 1f, 0.5f)] // match height
    [InlineData(1, 1, 0.5f, 1f / 1440f)]
    [InlineData(0, 0, 0.5f, 1f / 1440f)] // a minimised window counts as one pixel
    public void Scale_factor_follows_the_screen_from_the_reference_resolution(int w, int h, float match, float expected)
    {
        float s = Canvas.ScaleFor(new Vector2(1920f, 1080f), match, w, h);
        // Checked apart from the value, because the tolerance below is wide compared with the
        // smallest factors and a zero scale would break later divisions.
        Assert.True(float.IsFinite(s) && s > 0f);
        Assert.Equal(expected, s, 1e-4f);
    }

    [Fact]
    public void Canvas_layout_gives_screen_pixels_scaled_from_the_reference_and_nested_rects_follow_their_parents()
    {
        RectTransform panel = null!, child = null!;
        using var ui = new UiFixture(1280, 720, f =>
        {
            var p = UiFixture.Widget("Panel", f.Canvas.transform, 300f, 150f, 600f, 300f);
            panel = p.GetComponent<RectTransform>()!;
            var c = new GameObject("Child");
            c.transform.SetParent(p.transform);
            child = c.AddComponent<RectTransform>();
            // The anchors span the right half of the panel at full height, and the zero sizeDelta
            // adds nothing to that.
            child.anchorMin = new Vector2(0.5f, 0f);
            child.anchorMax = new Vector2(1f, 1f);
            child.sizeDelta = Vector2.Zero;
        });
        ui.Game.Step();

        float s = 2f / 3f;
        Assert.Equal(s, ui.Canvas.scaleFactor, 1e-4f);
        // The reference units times 2/3: 300, 150, 600, 300 become 200, 100, 400, 200.
        Assert.True(Near(new Rect(200f, 100f, 400f, 200f), panel.screenRect), panel.screenRect.ToString());
        // The right half of the panel starts at 200 + 400 / 2 = 400 and is 200 wide.
        Assert.True(Near(new Rect(400f, 100f, 200f, 200f), child.screenRect), child.screenRect.ToString());
        // The widget's transform sits at its pivot in screen pixels (what screen-point code reads).
        Assert.Equal(500f, child.transform.position.X, 1e-3f);
        // The child covers y 100 to 300, so its central pivot is at 200.
        Assert.Equal(200f, child.transform.position.Y, 1e-3f);

        // The window shrinks to nothing: the layout keeps finite numbers.
        ui.Input.screenWidth = 0;
        ui.Input.screenHeight = 0;
        ui.Game.Step();
        Assert.True(float.IsFinite(child.screenRect.x) && float.IsFinite(child.screenRect.width));
    }

    [Fact]
    public void Grid_places_active_children_in_rows_from_the_top_left_with_a_column_limit()
    {
        var cells = new List<RectTransform>();
        GameObject skipped = null!;
        using var ui = new UiFixture(build: f =>
        {
            var holder = UiFixture.Widget("Grid", f.Canvas.transform, 100f, 100f, 1000f, 600f);
            var grid = holder.AddComponent<GridLayoutGroup>();
            grid.cellSize = new Vector2(100f, 50f);
            grid.spacing = new Vector2(10f, 20f);
            grid.constraint = GridConstraint.FixedColumnCount;
            // The holder is wide enough for all the cells in one row, so the break after two comes
            // from this limit alone.
            grid.constraintCount = 2;
            grid.paddingLeft = 5f;
            grid.paddingTop = 7f;
            for (int i = 0; i < 4; i++)
            {
                var c = new GameObject($"Cell{i}");
                c.transform.SetParent(holder.transform);
                cells.Add(c.AddComponent<RectTransform>());
                // Stays in the list although it is inactive, so that the indices used below still
                // match the cell names.
                if (i == 1) { skipped = c; c.SetActive(false); }
            }
        });
        ui.Game.Step();

        // Cells 0, 2, 3 are laid out; the inactive cell 1 takes no place.
        Assert.True(Near(new Rect(105f, 643f, 100f, 50f), cells[0].screenRect), cells[0].screenRect.ToString());
        // Cell 2 moves up into the second column: 105 + 100 + 10 = 215. The top of the holder is
        // at 700, so the first row's y is 700 - 7 - 50 = 643.
        Assert.True(Near(new Rect(215f, 643f, 100f, 50f), cells[2].screenRect), cells[2].screenRect.ToString());
        // The second row lies one cell height and one gap lower: 643 - 50 - 20 = 573.
        Assert.True(Near(new Rect(105f, 573f, 100f, 50f), cells[3].screenRect), cells[3].screenRect.ToString());
        Assert.False(skipped.activeSelf);
    }

    /// <summary>
    /// Flexible fits as many as the width allows, (560 + 10) / (100 + 10) = 5.18, so 5, but no more
    /// than there are children. A fixed column count ignores the width. Two fixed rows for 7
    /// children need 7 / 2 rounded up, 4 columns. A count of 0 is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, 0, 7, 560f, 5)]
    [InlineData(GridConstraint.Flexible, 0, 3, 560f, 3)]
    [InlineData(GridConstraint.FixedColumnCount, 4, 7, 100f, 4)]
    [InlineData(GridConstraint.FixedRowCount, 2, 7, 100f, 4)]
    [InlineData(GridConstraint.FixedColumnCount, 0, 7, 100f, 1)]
    public void Grid_column_count(GridConstraint constraint, int count, int children, float width, int expected)
    {
        using var game = new HeadlessGame();
        GridLayoutGroup grid = null!;
        game.Load(_ => grid = new GameObject("G").AddComponent<GridLayoutGroup>());
        grid.cellSize = new Vector2(100f, 100f);
        // The gap counts between cells and not after the last one, which is why one gap is added
        // to the width in the flexible case.
        grid.spacing = new Vector2(10f, 0f);
        grid.constraint = constraint;
        grid.constraintCount = count;
        Assert.Equal(expected, grid.Columns(children, width));
    }

    [Fact]
    public void Screen_points_convert_to_a_rect_s_local_units_and_overlay_widgets_sit_at_their_screen_point()
    {
        RectTransform stick = null!;
        using var ui = new UiFixture(960, 540, f =>
        {
            stick = UiFixture.Widget("Stick", f.Canvas.transform, 200f, 100f, 300f, 300f).GetComponent<RectTransform>()!;
            // With the pivot in the centre, the 300-unit square spreads around (200, 100) and
            // covers screen x 25 to 175 and y -25 to 125.
            stick.pivot = new Vector2(0.5f, 0.5f);
        });
        ui.Game.Step();
        // Scale 0.5: the stick's centre (its pivot, at the anchored position) is at canvas (200, 100) = screen (100, 50).
        var centre = RectTransformUtility.WorldToScreenPoint(null, stick.transform.position);
        // With no camera given, the position of an overlay widget is already its screen point and
        // comes back unchanged.
        Assert.Equal(new Vector2(100f, 50f), centre);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(stick, new Vector2(125f, 25f), out var local));
        // Local units count from the pivot and undo the scale: (125 - 100) / 0.5 = 50, and for y
        // (25 - 50) / 0.5 = -50.
        Assert.Equal(50f, local.X, 1e-3f);
        Assert.Equal(-50f, local.Y, 1e-3f);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(stick, new Vector2(170f, 120f)));
        // Five pixels left of the rect's edge at x 25, while y is well inside.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(stick, new Vector2(20f, 10f)));
    }

    /// <summary>
    /// Allows a thousandth of a pixel per component for rounding from scales such as 2/3. A NaN in
    /// either rect makes a comparison false, so it counts as not near.
    /// </summary>
    private static bool Near(Rect a, Rect b) =>
        MathF.Abs(a.x - b.x) < 1e-3f && MathF.Abs(a.y - b.y) < 1e-3f && MathF.Abs(a.width - b.width) < 1e-3f && MathF.Abs(a.height - b.height) < 1e-3f;
}
