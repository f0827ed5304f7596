using Flushpoint.Engine.Platform;
using Raylib = Raylib_cs.Raylib;

namespace Flushpoint.Engine.Tests.Ui;

/// <summary>The Raylib painter, font and devices in a real window (skipped without a display).</summary>
public class UiWindowTests
{
    [Fact]
    public void The_painter_draws_y_up_with_textures_the_right_way_up_and_readable_text()
    {
        using var window = TestWindow.OpenOrSkip(640, 360, "ui test");

        using var runtime = new GameRuntime();
        var log = new MemoryLogSink();
        runtime.Log.AddSink(log);
        runtime.Input = new RaylibInput();
        RaylibUiPainter.Install(runtime);
        bool audible = RaylibAudio.TryOpen(runtime);

        var tex = new Texture2D(1, 2) { filterMode = FilterMode.Point };
        tex.SetPixel(0, 0, Color.green); // bottom row
        tex.SetPixel(0, 1, Color.blue);  // top row
        tex.Apply();
        AudioSource speaker = null!;
        runtime.Scenes.SetBuildList(new SceneDefinition("ui", _ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>(); // 640 × 360: scale 1/3
            UiFixture.Widget("Red", canvas.transform, 0f, 0f, 600f, 300f).AddComponent<Image>().color = Color.red;
            UiFixture.Widget("Pic", canvas.transform, 1500f, 600f, 300f, 300f).AddComponent<Image>().texture = tex;
            var label = UiFixture.Widget("Label", canvas.transform, 600f, 600f, 900f, 300f).AddComponent<Text>();
            label.text = "HEALTH 100";
            label.fontSize = 120;
            label.alignment = TextAnchor.MiddleCenter;
            speaker = new GameObject("Speaker").AddComponent<AudioSource>();
        }));
        runtime.Scenes.LoadNow(0);

        var shot = DrawFrame(window, runtime);
        try
        {
            int h = shot.Height;
            Raylib_cs.Color At(int x, int yUp) => Raylib.GetImageColor(shot, x, h - 1 - yUp);
            // The red rect fills the bottom-left 200 × 100 pixels; nothing above it.
            Assert.Equal(255, At(100, 50).R);
            Assert.Equal(0, At(100, 150).R);
            // The texture's bottom row shows at the bottom.
            Assert.True(At(550, 225).G > 200 && At(550, 225).B < 50, "bottom of the picture should be green");
            Assert.True(At(550, 275).B > 200 && At(550, 275).G < 50, "top of the picture should be blue");
            // The label put light pixels inside its rect and none in the empty area beside it.
            int lit = 0;
            for (int y = 200; y < 300; y += 2)
                for (int x = 200; x < 500; x += 2)
                    if (At(x, y).R > 128) lit++;
            Assert.True(lit > 20, $"the label drew {lit} lit samples");
        }
        finally { Raylib.UnloadImage(shot); }

        // With or without a sound card, playing is safe; without one the game said so once.
        speaker.PlayOneShot(AudioClip.Create("blip", new float[441], 44100));
        runtime.Frame(1f / 60f);
        if (!audible) Assert.Equal(1, log.Count("runs silently"));
        Fonts.UnloadAll();
    }
    [Fact]
    public void A_cut_out_image_with_edges_between_pixels_covers_every_row_around_the_hole_once()
    {
        using var window = TestWindow.OpenOrSkip(640, 360, "cut-out test");

        using var runtime = new GameRuntime();
        runtime.Input = new RaylibInput();
        RaylibUiPainter.Install(runtime);
        runtime.Scenes.SetBuildList(new SceneDefinition("ui", _ =>
        {
            // 640 × 360 is a third of the reference size, so the hole's edges fall on thirds of pixels.
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var hole = UiFixture.Widget("Hole", canvas.transform, 301f, 302f, 1000f, 400f);
            hole.AddComponent<Mask>().showMaskGraphic = false;
            var edge = UiFixture.Widget("Edge", hole.transform, -301f, -302f, 1920f, 1080f).AddComponent<WidgetDrawTests.CutoutImage>();
            edge.color = new Color(1f, 0f, 0f, 0.5f);
        }));
        runtime.Scenes.LoadNow(0);

        var shot = DrawFrame(window, runtime);
        try
        {
            int h = shot.Height;
            int At(int x, int yUp) => Raylib.GetImageColor(shot, x, h - 1 - yUp).R;
            int once = At(20, 20);
            Assert.InRange(once, 100, 160);
            // Left of the hole the strips meet at its top and bottom rows: each row is tinted
            // once, none twice (darker red) or not at all (black).
            for (int y = 0; y < h; y++) Assert.InRange(At(20, y), once - 2, once + 2);
            // Inside the hole nothing is drawn.
            Assert.Equal(0, At(320, 180));
        }
        finally { Raylib.UnloadImage(shot); }
        Fonts.UnloadAll();
    }

    /// <summary>Runs one frame of the game over black and reads the window back before it shows.</summary>
    private static Raylib_cs.Image DrawFrame(RaylibWindow window, GameRuntime runtime)
    {
        window.BeginFrame();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        runtime.Frame(1f / 60f);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var shot = Raylib.LoadImageFromScreen();
        window.EndFrame();
        return shot;
    }
}
