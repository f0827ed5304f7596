using Flushpoint.Engine.Platform;
using Raylib = Raylib_cs.Raylib;

namespace Flushpoint.Engine.Tests.Rendering;

/// <summary>Smooth edges through the Raylib device in a real window (skipped without a display).</summary>
public class EdgeSmoothingWindowTests
{
    private const int ArmsLayer = 8;

    /// <summary>The screen effect's last pass with neutral values: it shows its source as it is.</summary>
    private sealed class NeutralEffect : Behaviour, IImageEffect
    {
        public readonly Material material = new(Shader.Find(PostProcessingShader.Name));

        public void OnRenderImage(RenderImage source, RenderImage? destination) => Graphics.Blit(source, destination, material, 1);
    }

    // White slabs turned a few degrees on black, one seen by the world's camera (left), one by
    // the arms overlay (right): with smoothing their edges carry shades between the two, with
    // it off every pixel is one or the other, with or without the screen effect.
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Edges_of_the_world_and_the_arms_are_smoothed_with_or_without_the_screen_effect(bool effect, bool smoothing)
    {
        using var window = TestWindow.OpenOrSkip(640, 360, "edge test");

        using var runtime = new GameRuntime();
        var device = new RaylibRenderDevice(smoothEdges: smoothing, shadows: false);
        var render = runtime.AddSystem(new RenderSystem(runtime, device));
        render.quality.smoothing = smoothing;
        runtime.Scenes.SetBuildList(new SceneDefinition("edges", _ =>
        {
            RenderSettings.Reset();
            RenderSettings.fog = false;
            var world = Camera("World", depth: 0f);
            world.clearFlags = CameraClearFlags.SolidColor;
            world.backgroundColor = Color.black;
            world.cullingMask = ~(1 << ArmsLayer);
            world.gameObject.AddComponent<NeutralEffect>().enabled = effect;
            var arms = Camera("Arms", depth: 1f);
            arms.clearFlags = CameraClearFlags.Depth;
            arms.cullingMask = 1 << ArmsLayer;
            Slab("World slab", new Vector3(-1.6f, 0f, 0f), 7f, 0);
            Slab("Held slab", new Vector3(1.6f, 0f, 0f), -9f, ArmsLayer);
        }));
        runtime.Scenes.LoadNow(0);

        window.BeginFrame();
        runtime.Frame(1f / 60f);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var shot = Raylib.LoadImageFromScreen();
        window.EndFrame();
        try
        {
            int left = Blended(shot, 0, shot.Width / 2), right = Blended(shot, shot.Width / 2, shot.Width);
            Assert.Equal(effect && smoothing, device.edgesSmoothedByEffect);
            if (!smoothing)
            {
                Assert.Equal((0, 0), (left, right));
                return;
            }
            // Each slab's outline is some 430 pixels long: at least a third of them must be blended.
            Assert.True(left > 140, $"only {left} blended pixels at the world's slab");
            Assert.True(right > 140, $"only {right} blended pixels at the held slab");
        }
        finally { Raylib.UnloadImage(shot); }
    }

    private static int Blended(Raylib_cs.Image shot, int x0, int x1)
    {
        int n = 0;
        for (int y = 0; y < shot.Height; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = Raylib.GetImageColor(shot, x, y);
                int l = (c.R + c.G + c.B) / 3;
                if (l > 20 && l < 235) n++;
            }
        return n;
    }

    private static Camera Camera(string name, float depth)
    {
        var go = new GameObject(name) { tag = depth == 0f ? "MainCamera" : "Untagged" };
        go.transform.SetPositionAndRotation(new Vector3(0f, 0f, -5f), Quaternion.Identity);
        var cam = go.AddComponent<Camera>();
        cam.depth = depth;
        return cam;
    }

    private static void Slab(string name, Vector3 position, float turn, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetPositionAndRotation(position, Mathf.Euler(0f, 0f, turn));
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = ProceduralMeshes.Box(new Vector3(2f, 1.5f, 0.1f));
        r.sharedMaterial = new Material(Shader.Find("Unlit")) { color = Color.white };
    }
}
