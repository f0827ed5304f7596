/*
 * Checks what the render system sends to the device for a frame: the order of views and draws,
 * culling, the scene's light and fog, skinning, and how the screen gets cleared. Each test builds
 * a small scene in the Load callback, steps the game and compares the device's records with the
 * renderers and cameras it kept from the callback. The records cover the latest frame only, so a
 * test may step several times and still expect one frame's worth of draws. Draws are mostly
 * matched to renderers by mesh, which works only while the renderers compared hold different
 * meshes.
 */
namespace Flushpoint.Engine.Tests.Rendering;

public class RenderSystemTests
{
    private const int ArmsLayer = 8;

    [Fact]
    public void Cameras_draw_in_depth_order_with_their_masks_and_clear_modes()
    {
        using var h = new RenderHarness();
        Camera main = null!, arms = null!;
        MeshRenderer world = null!, hands = null!;
        h.Load(_ =>
        {
            // The arms camera is enabled first but has the higher depth: it must still draw second.
            arms = RenderHarness.AddCamera(Vector3.Zero, Quaternion.Identity, tag: "Untagged", depth: 1f);
            arms.clearFlags = CameraClearFlags.Depth;
            arms.cullingMask = 1 << ArmsLayer;
            main = RenderHarness.AddCamera(Vector3.Zero, Quaternion.Identity);
            main.cullingMask = ~(1 << ArmsLayer);
            world = RenderHarness.AddBox("world", new Vector3(0, 0, 5));
            hands = RenderHarness.AddBox("hands", new Vector3(0.3f, -0.2f, 0.6f), layer: ArmsLayer);
        });
        h.Step();

        var views = h.Device.Views;
        // Depth decides the order, 0 before 1, and the view indexes used below follow it: view 0
        // is the main camera and view 1 the arms.
        Assert.Equal(new[] { main, arms }, views.Select(v => v.camera));
        Assert.Equal(new[] { CameraClearFlags.Skybox, CameraClearFlags.Depth }, views.Select(v => v.clearFlags));
        Assert.Equal(new[] { world.mesh }, h.Device.DrawsOfView(0).Select(d => d.mesh));
        Assert.Equal(new[] { hands.mesh }, h.Device.DrawsOfView(1).Select(d => d.mesh));

        // Clearing the arms layer from the mask (hiding the arms) leaves the second view empty.
        arms.cullingMask &= ~(1 << ArmsLayer);
        // The mask is read again for the new frame. The second view is still begun, so index 1
        // stays valid; it just holds no draws.
        h.Step();
        Assert.Empty(h.Device.DrawsOfView(1));
    }

    /// <summary>
    /// The near glass is created before the far one and the wall last, so drawing in creation order
    /// would fail. The wall is the farthest of the three at z = 20 and must still come first,
    /// because blending needs the opaque picture behind the glass to be there already.
    /// </summary>
    [Fact]
    public void Transparent_draws_follow_the_opaque_ones_from_far_to_near()
    {
        using var h = new RenderHarness();
        var glass = new Material(Shader.Find("Unlit/Transparent"));
        MeshRenderer nearGlass = null!, farGlass = null!, wall = null!;
        h.Load(_ =>
        {
            RenderHarness.AddCamera(Vector3.Zero, Quaternion.Identity);
            nearGlass = RenderHarness.AddBox("near glass", new Vector3(0, 0, 3), glass);
            farGlass = RenderHarness.AddBox("far glass", new Vector3(0, 0, 9), glass);
            wall = RenderHarness.AddBox("wall", new Vector3(0, 0, 20));
            // The assertion tells the draws apart by mesh alone, so each renderer needs one of its
            // own.
            foreach (var r in new[] { nearGlass, farGlass, wall }) r.mesh = ProceduralMeshes.Box(Vector3.One);
        });
        h.Step();
        Assert.Equal(new[] { wall.mesh, farGlass.mesh, nearGlass.mesh }, h.Device.Draws.Select(d => d.mesh));
    }

    /// <summary>
    /// The boxes are created in exactly the reverse of the expected order. Sorting by distance to
    /// the centre would fail too: the ground's centre is about 2.2 from the eye, the crate's about
    /// 4.2, the far crate's about 12.1 and the wall's 20, which would put the ground first.
    /// </summary>
    [Fact]
    public void Opaque_draws_put_what_stands_near_the_eye_before_the_ground_and_far_walls()
    {
        using var h = new RenderHarness();
        MeshRenderer ground = null!, crate = null!, farCrate = null!, wall = null!;
        h.Load(_ =>
        {
            RenderHarness.AddCamera(new Vector3(0, 1.7f, 0), Mathf.Euler(20f, 0f, 0f));
            // The ground's centre lies under the eye, nearer than anything on it: it must still draw after them.
            ground = RenderHarness.AddBox("ground", new Vector3(0, -0.5f, 0));
            // The scale makes the ground 80 x 80 with its top at y = 0, so it reaches from under
            // the eye to beyond the wall.
            ground.transform.localScale = new Vector3(80f, 1f, 80f);
            wall = RenderHarness.AddBox("wall", new Vector3(0, 2f, 20f));
            wall.transform.localScale = new Vector3(20f, 4f, 0.5f);
            farCrate = RenderHarness.AddBox("far crate", new Vector3(0, 0.5f, 12f));
            crate = RenderHarness.AddBox("crate", new Vector3(0.5f, 0.5f, 4f));
            foreach (var r in new[] { ground, wall, farCrate, crate }) r.mesh = ProceduralMeshes.Box(Vector3.One);
        });
        h.Step();
        Assert.Equal(new[] { crate, farCrate, wall, ground }.Select(r => r.mesh), h.Device.Draws.Select(d => d.mesh));
    }

    [Fact]
    public void Only_what_the_view_can_see_is_drawn_and_missing_meshes_are_skipped()
    {
        using var h = new RenderHarness();
        MeshRenderer ahead = null!, behind = null!, empty = null!, hidden = null!;
        h.Load(_ =>
        {
            RenderHarness.AddCamera(Vector3.Zero, Quaternion.Identity);
            ahead = RenderHarness.AddBox("ahead", new Vector3(0, 0, 10));
            behind = RenderHarness.AddBox("behind", new Vector3(0, 0, -10));
            empty = RenderHarness.AddBox("no mesh", new Vector3(0, 0, 10));
            // It stands at the same point as the box ahead, so only the missing mesh can keep it
            // from being drawn.
            empty.mesh = null;
            hidden = RenderHarness.AddBox("off", new Vector3(1, 0, 10));
            hidden.enabled = false;
            RenderHarness.AddBox("beyond far plane", new Vector3(0, 0, 900));
        });
        h.Step(2);
        Assert.Equal(new[] { ahead.mesh }, h.Device.Draws.Select(d => d.mesh));
        // The two are the box behind the camera and the one past the far plane. The renderer with
        // no mesh and the disabled one are not counted, and after two frames the count is still 2,
        // so it starts afresh each frame.
        Assert.Equal(2, h.System.culledCount);
        Assert.Equal(0, h.Game.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_scene_light_fog_and_sky_reach_the_device()
    {
        using var h = new RenderHarness();
        h.Load(_ =>
        {
            // Starts from the reset values, so that only the fog settings below differ from them.
            RenderSettings.Reset();
            RenderSettings.fog = true;
            RenderSettings.fogStartDistance = 7f;
            var sun = new GameObject("sun");
            // A pitch of 90 degrees turns the light's forward axis straight down, which is the (0,
            // -1, 0) expected below; the small tolerance there takes up the rounding of the
            // rotation.
            sun.transform.rotation = Mathf.Euler(90f, 0f, 0f);
            var light = sun.AddComponent<Light>();
            light.color = new Color(1f, 0.5f, 0.25f);
            light.intensity = 2f;
        });
        h.Step();
        var l = h.Device.lighting;
        Assert.True(Vector3.Distance(new Vector3(0, -1, 0), l.lightDirection) < 1e-5f, $"direction {l.lightDirection}");
        // The colour arrives already multiplied by the intensity: (1, 0.5, 0.25) times 2 gives (2,
        // 1, 0.5), and the fourth component is 2 as well.
        Assert.Equal(new Color(2f, 1f, 0.5f, 2f), l.lightColor);
        Assert.True(l.fog);
        Assert.Equal(7f, l.fogStart);
        RenderSettings.Reset();
    }

    [Fact]
    public void Skinned_vertices_follow_their_bones_and_missing_bind_poses_fall_back_once()
    {
        using var h = new RenderHarness();
        SkinnedMeshRenderer skin = null!, broken = null!;
        Transform bone = null!;
        h.Load(_ =>
        {
            RenderHarness.AddCamera(new Vector3(0, 0, -5), Quaternion.Identity);
            var root = new GameObject("body");
            bone = new GameObject("arm").transform;
            bone.SetParent(root.transform);
            var mesh = ProceduralMeshes.Box(Vector3.One);
            // A new array is all zeros, so every vertex belongs to bone 0, the only bone.
            mesh.boneIndices = new int[mesh.vertexCount];
            skin = root.AddComponent<SkinnedMeshRenderer>();
            skin.sharedMesh = mesh;
            skin.bones = new[] { bone };
            skin.bindPoses = new[] { Matrix4x4.Identity };
            broken = new GameObject("broken").AddComponent<SkinnedMeshRenderer>();
            broken.sharedMesh = mesh;
            // No bind poses are set here, which is the fault under test: the mesh must be drawn at
            // the renderer's own transform, with one log entry.
            broken.bones = new[] { bone };
        });
        h.Step();
        // The body stands at the origin, so this local move is also the bone's world position. It
        // comes after a first frame, so a pose kept from that frame would fail the checks.
        bone.localPosition = new Vector3(0, 2, 0);
        h.Step(3);
        // All of it follows one bone: the mesh itself is drawn, moved by the bone, with no copy.
        Assert.Equal(2, h.Device.Draws.Count(d => d.mesh == skin.sharedMesh));
        Assert.Contains(h.Device.Draws, d => d.mesh == skin.sharedMesh && d.model == skin.bindPoses[0] * bone.localToWorldMatrix);
        Assert.Equal(0, skin.cpuSkinPasses);
        Assert.Equal(skin.sharedMesh!.bounds.center + new Vector3(0, 2, 0), skin.skinnedMesh!.bounds.center);
        Assert.Contains(h.Device.Draws, d => d.mesh == broken.sharedMesh && d.model == broken.transform.localToWorldMatrix);
        // Four frames have been drawn by now, so an entry per frame would give 4.
        Assert.Equal(1, h.Game.Log.Count("bind poses"));
    }
}

/// <summary>
/// Null stands for a scene with no camera. A camera that draws the sky covers the screen by itself,
/// so one view is enough. One that clears only depth, or nothing, would leave the last frame's
/// colours showing, so a solid colour view must come before it.
/// </summary>
public class ScreenClearTests
{
    public static TheoryData<CameraClearFlags?, CameraClearFlags[]> Cases => new()
    {
        { null, new[] { CameraClearFlags.SolidColor } },
        { CameraClearFlags.Skybox, new[] { CameraClearFlags.Skybox } },
        { CameraClearFlags.Depth, new[] { CameraClearFlags.SolidColor, CameraClearFlags.Depth } },
        { CameraClearFlags.Nothing, new[] { CameraClearFlags.SolidColor, CameraClearFlags.Nothing } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_screen_is_cleared_once_even_without_a_camera_that_clears_it(CameraClearFlags? only, CameraClearFlags[] expected)
    {
        using var h = new RenderHarness();
        h.Load(_ =>
        {
            // Null does not match the pattern, so that case adds no camera at all.
            if (only is CameraClearFlags flags) RenderHarness.AddCamera(Vector3.Zero, Quaternion.Identity).clearFlags = flags;
        });
        h.Step();
        Assert.Equal(expected, h.Device.Views.Select(v => v.clearFlags));
        // A null target is the screen itself, so the added clear lands there and not in a texture.
        Assert.All(h.Device.Views, v => Assert.Null(v.target));
    }
}
