using Flushpoint.Engine.Platform;

namespace Flushpoint.Engine.Tests.Rendering;

/// <summary>The GPU time the automatic render scale goes by, through the Raylib device in a real window (skipped without a display).</summary>
public class FrameTimerWindowTests
{
    // An empty 3D view under a HUD of many blended full-screen panels: nearly all of the GPU's
    // work is the HUD's, so a timer that covers the whole frame reads many times what it reads
    // with the HUD switched off; one that stops at the end of the 3D view reads the same.
    [Fact]
    public void The_frame_time_the_render_scale_goes_by_includes_the_hud()
    {
        using var window = TestWindow.OpenOrSkip(640, 360, "timer test");

        using var runtime = new GameRuntime();
        runtime.Input = new RaylibInput();
        var device = new RaylibRenderDevice(smoothEdges: false, shadows: false);
        var render = runtime.AddSystem(new RenderSystem(runtime, device));
        RaylibUiPainter.Install(runtime);
        render.quality.autoRenderScale = true;
        Canvas hud = null!;
        runtime.Scenes.SetBuildList(new SceneDefinition("timer", _ =>
        {
            RenderSettings.Reset();
            var go = new GameObject("Camera") { tag = "MainCamera" };
            var cam = go.AddComponent<Camera>();
            cam.clearFlags = CameraClearFlags.SolidColor;
            hud = new GameObject("HUD").AddComponent<Canvas>();
            for (int i = 0; i < 400; i++)
                Ui.UiFixture.Widget("Panel", hud.transform, 0f, 0f, 1920f, 1080f).AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.02f);
        }));
        runtime.Scenes.LoadNow(0);

        double withHud = SettledGpuTime(window, runtime, device);
        if (!double.IsFinite(withHud)) Assert.Skip("the driver has no GPU timers");
        hud.enabled = false;
        double without = SettledGpuTime(window, runtime, device);
        Assert.True(withHud > 3 * without, $"GPU time of a frame {withHud * 1000:F2} ms with the HUD, {without * 1000:F2} ms without");
        Fonts.UnloadAll();
    }

    // The smallest reading over frames after the ring of timers has filled: what the frame costs
    // when nothing else on the machine gets in its way.
    private static double SettledGpuTime(RaylibWindow window, GameRuntime runtime, RaylibRenderDevice device)
    {
        double least = double.PositiveInfinity;
        for (int i = 0; i < 16; i++)
        {
            window.BeginFrame();
            runtime.Frame(1f / 60f);
            window.EndFrame();
            double t = device.gpuFrameSeconds;
            if (i >= 8 && double.IsFinite(t)) least = Math.Min(least, t);
        }
        return double.IsPositiveInfinity(least) ? double.NaN : least;
    }
}
