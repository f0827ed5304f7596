namespace Flushpoint.Engine.Tests.Ui;

/// <summary>
/// World-space canvases (the enemies' health bars) out of the main camera's sight cost nothing:
/// one beyond a side of the view is not laid out and draws nothing, and one coming into view for
/// the first time draws without allocating (its batch and meshes were made with the canvas).
/// </summary>
public class WorldCanvasViewTests
{
    private static (UiFixture ui, Canvas bar, Camera cam) Yard(Vector3 barAt)
    {
        Canvas bar = null!;
        Camera cam = null!;
        var ui = new UiFixture(build: f =>
        {
            cam = new GameObject("Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            // A few things in view ahead and behind, so the device's records have room to spare.
            var mesh = ProceduralMeshes.Box(0.5f, 0.5f, 0.5f);
            for (int i = 0; i < 10; i++)
            {
                var box = new GameObject("Box" + i);
                box.AddComponent<MeshRenderer>().mesh = mesh;
                box.transform.position = new Vector3(i % 5 - 2f, -1f, i < 5 ? 8f : -8f);
            }
            bar = new GameObject("Bar").AddComponent<Canvas>();
            bar.renderMode = RenderMode.WorldSpace;
            bar.rectTransform.sizeDelta = new Vector2(1f, 0.2f);
            UiFixture.Widget("Back", bar.transform, 0f, 0f, 1f, 0.2f).AddComponent<Image>().color = Color.black;
            UiFixture.Widget("Fill", bar.transform, 0f, 0f, 0.8f, 0.2f).AddComponent<Image>().color = Color.red;
            bar.transform.position = barAt;
        });
        return (ui, bar, cam);
    }

    private static int BarDraws(UiFixture ui) =>
        ((NullRenderDevice)ui.Game.Runtime.RequireSystem<RenderSystem>().device).Draws.Count(d => d.material.shader.name == "UI");

    [Theory]
    [InlineData(-60f, 0f)]
    [InlineData(60f, 0f)]
    [InlineData(0f, 40f)]
    [InlineData(0f, -40f)]
    public void A_bar_beyond_a_side_of_the_view_is_not_laid_out_and_draws_once_it_comes_into_view(float x, float y)
    {
        var (ui, bar, _) = Yard(new Vector3(x, y, 5f));
        using var _ui = ui;
        var fill = bar.transform.GetChild(1).gameObject.GetComponent<RectTransform>()!;
        ui.Game.Step(3);
        Assert.Equal(0, BarDraws(ui));
        int stale = fill.layoutFrame;
        ui.Game.Step(2);
        Assert.Equal(stale, fill.layoutFrame);

        // Half in view at the edge still counts as in view.
        bar.transform.position = new Vector3(x == 0f ? 0f : MathF.Sign(x) * 2.9f, y == 0f ? 0f : MathF.Sign(y) * 1.6f, 5f);
        ui.Game.Step(2);
        Assert.Equal(1, BarDraws(ui));
        Assert.Equal(ui.Game.Runtime.Time.frameCount, fill.layoutFrame);
    }

    [Fact]
    public void A_bar_coming_into_view_for_the_first_time_allocates_nothing()
    {
        var (ui, bar, cam) = Yard(new Vector3(0f, 0f, -5f));
        using var _ui = ui;
        ui.Game.Step(10);
        Assert.Equal(0, BarDraws(ui));
        // The camera turns round to it: it is laid out for the first time, and drawn the frame after.
        cam.transform.rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        ui.Game.Step(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(1, BarDraws(ui));
        Assert.Equal(0, bytes);
    }
}
