using Flushpoint.Engine.Platform;
using Raylib = Raylib_cs.Raylib;

namespace Flushpoint.Engine.Tests.Rendering;

/// <summary>
/// The kept shadow cascades and the lamps cut to their reach through the Raylib device in a real
/// window (skipped without a display): the picture must be the one drawn with every caster and
/// every lamp over whole draws, pixel for pixel.
/// </summary>
public class ShadowCacheWindowTests
{
    private sealed class Sway : Behaviour
    {
        protected override void OnUpdate() => transform.position += new Vector3(0.01f, 0f, 0f);
    }

    [Fact]
    public void Kept_cascades_and_lamps_cut_to_their_reach_draw_the_same_picture()
    {
        using var window = TestWindow.OpenOrSkip(480, 270, "shadow cache test");

        using var runtime = new GameRuntime();
        var device = new RaylibRenderDevice(smoothEdges: false);
        var render = runtime.AddSystem(new RenderSystem(runtime, device));
        MeshRenderer wall = null!;
        runtime.Scenes.SetBuildList(new SceneDefinition("shadows", _ =>
        {
            RenderSettings.Reset();
            RenderSettings.fog = false;
            var sun = new GameObject("Sun");
            sun.transform.rotation = Mathf.Euler(50f, 40f, 0f);
            sun.AddComponent<Light>().intensity = 0.6f;
            var cam = new GameObject("Camera") { tag = "MainCamera" };
            cam.transform.SetPositionAndRotation(new Vector3(0f, 3f, -5f), Mathf.Euler(25f, 0f, 0f));
            cam.AddComponent<Camera>().clearFlags = CameraClearFlags.SolidColor;
            Box("Ground", new Vector3(0f, -0.5f, 10f), new Vector3(60f, 1f, 60f));
            wall = Box("Wall", new Vector3(-2f, 1.5f, 3f), new Vector3(0.4f, 3f, 4f));
            Box("Crate", new Vector3(2f, 0.5f, 1f), Vector3.One);
            Box("Enemy", new Vector3(0f, 0.75f, 0f), new Vector3(0.6f, 1.5f, 0.6f)).gameObject.AddComponent<Sway>();
            var lamp = new GameObject("Lamp");
            lamp.transform.position = new Vector3(-1.5f, 0.4f, 1.5f);
            var light = lamp.AddComponent<Light>();
            light.type = LightType.Point;
            light.range = 2.5f;
            light.intensity = 3f;
        }));
        runtime.Scenes.LoadNow(0);
        for (int i = 0; i < ShadowCasterCache.StillFrames + 5; i++) Frame(window, runtime);

        AssertSamePicture(window, render, "still casters kept");
        Assert.Equal(render.shadows.cascadeCount, render.shadowCascadesKept);
        Assert.True(render.clippedDrawCount > 0, "no draw was split where the lamp reaches");

        // The camera walks and turns as a player does: the cascades are copied out of the kept
        // maps at their new places, and the picture is still the one drawn whole.
        var cam = Camera.main!.transform;
        for (int i = 0; i < 12; i++)
        {
            cam.SetPositionAndRotation(cam.position + new Vector3(0.07f, 0f, 0.05f), Mathf.Euler(25f + (i % 3), 4f * i, 0f));
            Frame(window, runtime);
            Assert.Equal(render.shadows.cascadeCount, render.shadowCascadesKept);
        }
        AssertSamePicture(window, render, "after walking and turning");

        // A still caster moves: the frame after must show it where it is now.
        wall.transform.position += new Vector3(0.8f, 0f, 0f);
        Frame(window, runtime);
        AssertSamePicture(window, render, "after the wall moved");
    }

    private static MeshRenderer Box(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = ProceduralMeshes.Box(size);
        r.sharedMaterial = new Material(Shader.Find("Lit")) { color = new Color(0.4f, 0.4f, 0.4f) };
        return r;
    }

    private static void Frame(RaylibWindow window, GameRuntime runtime)
    {
        window.BeginFrame();
        runtime.Frame(1f / 60f);
        window.EndFrame();
    }

    // The same state drawn with the kept cascades and cut lamps, then with every caster and whole
    // lamps, then without shadows (which must differ, or the test would see no shadow at all).
    private static void AssertSamePicture(RaylibWindow window, RenderSystem render, string when)
    {
        var kept = Shot(window, render);
        render.shadows.keepStillCasters = false;
        render.clipLocalLights = false;
        var whole = Shot(window, render);
        render.quality.shadows = false;
        var unshadowed = Shot(window, render);
        render.quality.shadows = true;
        render.shadows.keepStillCasters = true;
        render.clipLocalLights = true;
        Assert.True(kept.SequenceEqual(whole), $"{when}: {Differing(kept, whole)} pixels differ from the frame drawn whole");
        Assert.True(Differing(whole, unshadowed) > 500, $"{when}: the shadows hardly show");
        // Draw once more with the cache on, so its state is as the game left it.
        Shot(window, render);
    }

    private static int Differing(byte[] a, byte[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i += 4) if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2]) n++;
        return n;
    }

    private static byte[] Shot(RaylibWindow window, RenderSystem render)
    {
        window.BeginFrame();
        render.Render();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        window.EndFrame();
        try
        {
            var bytes = new byte[image.Width * image.Height * 4];
            for (int y = 0, i = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++, i += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (c.R, c.G, c.B, c.A);
                }
            return bytes;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
