namespace Flushpoint.Engine.Tests.Ui;

public class WidgetDrawTests
{
    [Fact]
    public void Widgets_draw_in_hierarchy_order_and_inactive_or_disabled_ones_and_their_children_do_not_draw()
    {
        GameObject hidden = null!;
        Image off = null!;
        using var ui = new UiFixture(build: f =>
        {
            var back = f.Widget("Back", 0f, 0f, 100f, 100f);
            back.AddComponent<Image>().color = Color.red;
            UiFixture.Widget("BackChild", back.transform, 0f, 0f, 10f, 10f).AddComponent<Image>().color = Color.green;
            hidden = f.Widget("Hidden", 0f, 0f, 100f, 100f);
            hidden.AddComponent<Image>().color = Color.black;
            UiFixture.Widget("HiddenChild", hidden.transform, 0f, 0f, 10f, 10f).AddComponent<Image>().color = Color.black;
            off = f.Widget("Off", 0f, 0f, 100f, 100f).AddComponent<Image>();
            off.color = Color.gray;
            f.Widget("Front", 0f, 0f, 100f, 100f).AddComponent<Image>().color = Color.blue;
        });
        hidden.SetActive(false);
        off.enabled = false;
        ui.Game.Step();
        Assert.Equal(new[] { Color.red, Color.green, Color.blue }, ui.Painter.Draws.Select(d => d.color));

        hidden.SetActive(true);
        ui.Game.Step();
        Assert.Equal(new[] { Color.red, Color.green, Color.black, Color.black, Color.blue }, ui.Painter.Draws.Select(d => d.color));
    }

    // A canvas inside an enabled canvas is part of it and draws once, with it; one whose outer
    // canvases are all disabled, or that sits beside them, draws on its own.
    [Fact]
    public void A_canvas_inside_an_enabled_canvas_draws_once_as_part_of_it_and_on_its_own_once_the_outer_one_is_off()
    {
        Canvas middle = null!, inner = null!;
        using var ui = new UiFixture(build: f =>
        {
            var mid = f.Widget("Middle", 0f, 0f, 100f, 100f);
            middle = mid.AddComponent<Canvas>();
            var deep = UiFixture.Widget("Inner", UiFixture.Widget("Between", mid.transform, 0f, 0f, 50f, 50f).transform, 0f, 0f, 10f, 10f);
            inner = deep.AddComponent<Canvas>();
            deep.AddComponent<Image>().color = Color.green;
            new GameObject("Beside").AddComponent<Canvas>().gameObject.AddComponent<Image>().color = Color.blue;
        });
        int Greens() => ui.Painter.Draws.Count(d => d.color == Color.green);
        ui.Game.Step();
        Assert.Equal(1, Greens());
        Assert.Equal(1, ui.Painter.Draws.Count(d => d.color == Color.blue));

        ui.Canvas.enabled = false; // the middle canvas still holds it
        ui.Game.Step();
        Assert.Equal(1, Greens());

        middle.enabled = false; // no outer canvas left: it draws by itself
        ui.Game.Step();
        Assert.Equal(1, Greens());

        inner.enabled = false;
        ui.Game.Step();
        Assert.Equal(0, Greens());

        inner.enabled = true;
        ui.Canvas.enabled = true; // inside again
        ui.Game.Step();
        Assert.Equal(1, Greens());
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_through_nested_groups_and_a_sprite_draws_its_part_of_the_texture()
    {
        var tex = new Texture2D(64, 32);
        using var ui = new UiFixture(build: f =>
        {
            var outer = f.Widget("Outer", 0f, 0f, 500f, 500f);
            outer.AddComponent<CanvasGroup>().alpha = 0.5f;
            var inner = UiFixture.Widget("Inner", outer.transform, 0f, 0f, 500f, 500f);
            inner.AddComponent<CanvasGroup>().alpha = 0.5f;
            var img = UiFixture.Widget("Icon", inner.transform, 10f, 10f, 32f, 32f).AddComponent<Image>();
            img.sprite = new Sprite(tex) { rect = new Rect(16f, 8f, 32f, 16f) };
            img.color = new Color(1f, 1f, 1f, 0.8f);
        });
        ui.Game.Step();
        var d = Assert.Single(ui.Painter.Draws);
        Assert.Equal(UiDrawKind.Texture, d.kind);
        Assert.Same(tex, d.texture);
        Assert.Equal(0.2f, d.color.a, 1e-5f);
        Assert.Equal(new Rect(0.25f, 0.25f, 0.5f, 0.5f), d.uv);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 150f, 0f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0f, 0f, 200f, 50f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0f, 50f, 200f, 50f)]
    [InlineData(FillMethod.Horizontal, 0, 7f, 0f, 0f, 200f, 100f)] // clamped to a full fill
    public void A_filled_image_shows_its_fill_amount_from_its_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var (r, uv) = Image.Fill(new Rect(0f, 0f, 200f, 100f), new Rect(0f, 0f, 1f, 1f), amount, method, origin);
        Assert.Equal(new Rect(x, y, w, h), r);
        Assert.Equal(new Rect(x / 200f, y / 100f, w / 200f, h / 100f), uv);
    }

    [Theory]
    [InlineData(0f, 1f, 0.7f, 0.7f, 0.7f)]
    [InlineData(0f, 100f, 37f, 37f, 0.37f)]
    [InlineData(0f, 1f, 2f, 1f, 1f)]          // clamped
    [InlineData(0f, 1f, float.NaN, 0f, 0f)]   // a broken value reads as the minimum
    [InlineData(5f, 5f, 5f, 5f, 0f)]          // an empty range: no division by zero
    public void Slider_keeps_its_value_in_range_and_stretches_its_fill(float min, float max, float set, float value, float fill)
    {
        using var game = new HeadlessGame();
        Slider slider = null!;
        RectTransform fillRect = null!;
        game.Load(_ =>
        {
            slider = new GameObject("Slider").AddComponent<Slider>();
            var f = new GameObject("Fill");
            f.transform.SetParent(slider.transform);
            fillRect = f.AddComponent<RectTransform>();
            slider.fillRect = fillRect;
        });
        slider.minValue = min;
        slider.maxValue = max;
        slider.value = set;
        Assert.Equal(value, slider.value, 1e-5f);
        Assert.Equal(fill, fillRect.anchorMax.X, 1e-5f);
        Assert.Equal(0f, fillRect.anchorMin.X);
    }

    [Fact]
    public void Images_under_a_mask_are_clipped_to_it_and_a_cutout_image_draws_only_around_it()
    {
        using var ui = new UiFixture(build: f =>
        {
            var maskObject = f.Widget("Mask", 100f, 100f, 200f, 200f);
            maskObject.AddComponent<Image>().color = Color.white;
            maskObject.AddComponent<Mask>().showMaskGraphic = false;
            UiFixture.Widget("Inside", maskObject.transform, -50f, -50f, 400f, 400f).AddComponent<Image>().color = Color.green;
            UiFixture.Widget("Cutout", maskObject.transform, -100f, -100f, 400f, 400f).AddComponent<CutoutImage>().color = Color.black;
        });
        ui.Game.Step();
        var draws = ui.Painter.Draws;
        // The mask's own picture is hidden; the green image is clipped to the mask.
        var inside = Assert.Single(draws, d => d.color == Color.green);
        Assert.Equal(new Rect(100f, 100f, 200f, 200f), inside.clip);
        // The cutout draws in strips around the mask: below, above, left and right of it.
        var strips = draws.Where(d => d.color == Color.black).Select(d => d.clip!.Value).ToArray();
        Assert.Equal(new[]
        {
            new Rect(0f, 0f, 400f, 100f), new Rect(0f, 300f, 400f, 100f),
            new Rect(0f, 100f, 100f, 200f), new Rect(300f, 100f, 100f, 200f),
        }, strips);
        Assert.DoesNotContain(draws, d => d.color == Color.white);
        // Pointers follow the clipping: outside the mask the green image cannot be hit.
        Assert.IsType<CutoutImage>(ui.Ui.Raycast(new Vector2(50f, 50f)));
        Assert.Equal(Color.green, ui.Ui.Raycast(new Vector2(150f, 150f))!.color);
    }

    /// <summary>An image that inverts its mask, the way game code does it.</summary>
    internal sealed class CutoutImage : Image
    {
        public override Material materialForRendering
        {
            get
            {
                var m = new Material(base.materialForRendering);
                m.SetInt("_StencilComp", (int)StencilCompare.NotEqual);
                return m;
            }
        }
    }

    // A world canvas's text still paints on the screen where the canvas projects (its pictures go to the 3D view).
    [Fact]
    public void World_space_canvas_text_draws_where_its_corners_project_and_hides_behind_the_camera()
    {
        Canvas world = null!;
        using var ui = new UiFixture(build: f =>
        {
            world = new GameObject("Bar").AddComponent<Canvas>();
            world.renderMode = RenderMode.WorldSpace;
            // 20 × 5 canvas units at a tenth of a metre each.
            world.rectTransform.sizeDelta = new Vector2(20f, 5f);
            world.transform.localScale = new Vector3(0.1f, 0.1f, 0.1f);
            var label = UiFixture.Widget("Label", world.transform, 0f, 0f, 0f, 0f);
            var rt = label.GetComponent<RectTransform>()!;
            rt.anchorMax = new Vector2(0.5f, 1f);
            var text = label.AddComponent<Text>();
            text.text = "hp";
            text.fontSize = 2;
            text.color = Color.red;
        });
        // A camera at the origin looking along +z, 100 pixels per unit at distance 1, centre (960, 540).
        ui.Ui.worldToScreen = p => new Vector3(960f + p.X / p.Z * 100f, 540f + p.Y / p.Z * 100f, p.Z);
        world.transform.position = new Vector3(0f, 0f, 2f);
        ui.Game.Step();
        var d = Assert.Single(ui.Painter.Draws, x => x.color == Color.red);
        // Left half of a 2 × 0.5 m bar centred at distance 2: x from −1 to 0, y from −0.25 to 0.25
        // (910 to 960, 527.5 to 552.5 on the screen); the text hangs from its top left corner.
        Assert.Equal(910f, d.rect.x, 0.5f);
        Assert.Equal(552.5f, d.rect.yMax, 0.5f);
        Assert.Equal(10f, d.pixelSize, 0.5f);

        world.transform.position = new Vector3(0f, 0f, -2f);
        ui.Game.Step();
        Assert.DoesNotContain(ui.Painter.Draws, x => x.color == Color.red);
    }

    // Its pictures are quads in the main camera's 3D view (where walls can hide them), not paint over the screen.
    [Fact]
    public void World_space_canvas_pictures_draw_in_the_main_cameras_view_where_the_canvas_stands()
    {
        Canvas world = null!;
        Camera cam = null!;
        using var ui = new UiFixture(build: f =>
        {
            var camObject = new GameObject("Camera") { tag = "MainCamera" };
            cam = camObject.AddComponent<Camera>();
            world = new GameObject("Bar").AddComponent<Canvas>();
            world.renderMode = RenderMode.WorldSpace;
            world.rectTransform.sizeDelta = new Vector2(1f, 0.2f);
            UiFixture.Widget("Fill", world.transform, 0f, 0f, 1f, 0.2f).AddComponent<Image>().color = Color.red;
            world.transform.position = new Vector3(0f, 0f, 5f);
        });
        var device = (NullRenderDevice)ui.Game.Runtime.RequireSystem<RenderSystem>().device;
        ui.Game.Step(2);
        Assert.DoesNotContain(ui.Painter.Draws, x => x.color == Color.red);
        var d = Assert.Single(device.Draws, x => x.material.shader.name == "UI");
        Assert.All(d.mesh.colors, c => Assert.Equal(Color.red, c));
        var corners = d.mesh.vertices.Select(v => Vector3.Transform(v, d.model)).ToArray();
        Assert.Equal(new Vector3(0f, 0f, 5f), corners.Aggregate(Vector3.Zero, (a, b) => a + b) / corners.Length);
        Assert.Equal(1f, corners.Max(c => c.X) - corners.Min(c => c.X), 3);
        Assert.Equal(0.2f, corners.Max(c => c.Y) - corners.Min(c => c.Y), 3);

        cam.transform.rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f); // now facing away
        ui.Game.Step(2);
        Assert.DoesNotContain(device.Draws, x => x.material.shader.name == "UI");
        Assert.DoesNotContain(ui.Painter.Draws, x => x.color == Color.red);

        // Switched off, the canvas leaves the 3D view for good.
        cam.transform.rotation = Quaternion.Identity;
        world.enabled = false;
        ui.Game.Step(2);
        Assert.DoesNotContain(device.Draws, x => x.material.shader.name == "UI");
    }
}
