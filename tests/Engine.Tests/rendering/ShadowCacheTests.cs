using Call = Flushpoint.Engine.NullRenderDevice.Call;
using ShadowDraw = Flushpoint.Engine.NullRenderDevice.ShadowDrawRecord;

namespace Flushpoint.Engine.Tests.Rendering;

/// <summary>
/// The still casters' depth kept between frames: after any change, every cascade must hold
/// exactly what drawing every caster afresh would put there, and while nothing changes only the
/// moving casters are drawn.
/// </summary>
public class ShadowCacheTests
{
    // Frames for a caster to count as still, and one more for its cascade to be stored.
    private const int Settle = ShadowCasterCache.StillFrames + 3;

    private sealed class Sway : Behaviour
    {
        public float speed = 0.02f;
        protected override void OnUpdate() => transform.position += new Vector3(speed, 0f, 0f);
    }

    private sealed class Scenery
    {
        public Light sun = null!;
        public Camera camera = null!;
        public MeshRenderer ground = null!, crate = null!, wall = null!, mover = null!;
    }

    private static (RenderHarness h, Scenery y) Build()
    {
        var h = new RenderHarness();
        h.Device.supportsShadows = true;
        h.Device.supportsShadowCache = true;
        var y = new Scenery();
        h.Load(_ =>
        {
            var sun = new GameObject("Sun");
            sun.transform.rotation = Mathf.Euler(60f, 30f, 0f);
            y.sun = sun.AddComponent<Light>();
            y.camera = RenderHarness.AddCamera(new Vector3(0, 2, -6), Quaternion.Identity);
            y.ground = RenderHarness.AddBox("ground", new Vector3(0, -0.5f, 0));
            y.ground.transform.localScale = new Vector3(30f, 1f, 30f);
            y.crate = RenderHarness.AddBox("crate", new Vector3(1, 0.5f, 2));
            y.wall = RenderHarness.AddBox("wall", new Vector3(-3, 1f, 5));
            y.mover = RenderHarness.AddBox("enemy", new Vector3(0, 0.5f, 1));
            y.mover.gameObject.AddComponent<Sway>();
        });
        return (h, y);
    }

    /// <summary>
    /// The maps of the frame just drawn against a redraw of the same frame with every caster
    /// drawn afresh (the kept copies untouched), as lists of mesh and place per cascade.
    /// </summary>
    private static void AssertMapsHoldEveryCaster(RenderHarness h, string when)
    {
        int cascades = h.Device.ShadowPasses.Count;
        Assert.True(cascades > 0, $"{when}: no shadow pass");
        var kept = Enumerable.Range(0, cascades).Select(c => Describe(h.Device.CascadeContent(c))).ToArray();
        h.System.shadows.keepStillCasters = false;
        h.System.Render();
        h.System.shadows.keepStillCasters = true;
        for (int c = 0; c < cascades; c++) Assert.True(Describe(h.Device.CascadeContent(c)).SequenceEqual(kept[c]), $"{when}: cascade {c} holds {string.Join(", ", kept[c])} instead of {string.Join(", ", Describe(h.Device.CascadeContent(c)))}");
    }

    private static List<string> Describe(IReadOnlyList<ShadowDraw> content) =>
        content.Select(d => $"{d.mesh.name}#{d.mesh.GetHashCode()}v{d.meshVersion}@{d.model.Translation}/{d.model.M11} in {d.lightViewProjection.GetHashCode()}").Order(StringComparer.Ordinal).ToList();

    private static bool Restored(RenderHarness h) => h.Device.Journal.Contains(Call.RestoreShadowCascade);

    // While nothing but the mover moves, the cascades come from the kept copy and only the mover is drawn into them.
    [Fact]
    public void Still_casters_are_kept_and_only_the_moving_ones_are_drawn_each_frame()
    {
        var (h, y) = Build();
        using var _ = h;
        h.Step(Settle);
        for (int frame = 0; frame < 3; frame++)
        {
            h.Step();
            Assert.Equal(h.System.shadows.cascadeCount, h.System.shadowCascadesKept);
            Assert.All(h.Device.ShadowDraws, d => Assert.Same(y.mover.mesh, d.mesh));
            Assert.Contains(h.Device.ShadowDraws, d => d.model.Translation == y.mover.transform.position);
            Assert.Contains(h.Device.CascadeContent(0), d => d.mesh == y.crate.mesh && d.model.Translation == y.crate.transform.position);
            AssertMapsHoldEveryCaster(h, $"steady frame {frame}");
        }
    }

    // Each change that spoils the kept depth: the maps are right on the frame of the change and
    // after, and once everything stands still again the copy is used again.
    [Theory]
    [InlineData("a still caster moves")]
    [InlineData("a still caster is disabled")]
    [InlineData("a still caster stops casting")]
    [InlineData("a still caster's mesh is swapped")]
    [InlineData("a still caster's mesh changes in place")]
    [InlineData("a still caster turns transparent")]
    [InlineData("a new caster is enabled")]
    [InlineData("the sun turns")]
    [InlineData("the camera steps")]
    [InlineData("the map's size changes")]
    [InlineData("a cascade is added")]
    [InlineData("a still caster moves to a layer that does not cast")]
    [InlineData("the device lost its copies")]
    [InlineData("the mover stops")]
    public void After_a_change_the_maps_hold_every_caster_where_it_is_now(string change)
    {
        var (h, y) = Build();
        using var _ = h;
        h.Step(Settle);
        Assert.True(Restored(h), "the copy was never used before the change");
        Change(h, y, change);
        for (int frame = 0; frame < 3; frame++)
        {
            h.Step();
            AssertMapsHoldEveryCaster(h, $"{change}, frame {frame}");
        }
        h.Step(Settle);
        Assert.True(Restored(h), $"{change}: the copy was not used again once all stood still");
        AssertMapsHoldEveryCaster(h, $"{change}, settled again");
    }

    private static void Change(RenderHarness h, Scenery y, string change)
    {
        switch (change)
        {
            case "a still caster moves": y.crate.transform.position += new Vector3(0.5f, 0f, 0f); break;
            case "a still caster is disabled": y.crate.enabled = false; break;
            case "a still caster stops casting": y.wall.castShadows = false; break;
            case "a still caster's mesh is swapped": y.crate.mesh = ProceduralMeshes.Box(new Vector3(1f, 3f, 1f)); break;
            case "a still caster's mesh changes in place":
                var m = y.wall.mesh!;
                m.vertices = m.vertices.Select(v => v * 2f).ToArray();
                m.MarkChanged();
                break;
            case "a still caster turns transparent": y.crate.sharedMaterial = new Material(y.crate.sharedMaterial) { renderQueueOverride = 3000 }; break;
            case "a new caster is enabled":
                var box = new GameObject("late box");
                box.transform.position = new Vector3(2f, 0.5f, 3f);
                box.AddComponent<MeshRenderer>().mesh = ProceduralMeshes.Box(Vector3.One);
                break;
            case "the sun turns": y.sun.transform.rotation = Mathf.Euler(50f, 40f, 0f); break;
            case "the camera steps": y.camera.transform.position += new Vector3(0.7f, 0f, 0.3f); break;
            case "the map's size changes": h.System.shadows.resolution = 512; break;
            case "a cascade is added": h.System.shadows.cascadeCount = 3; break;
            case "a still caster moves to a layer that does not cast":
                h.System.shadows.casterLayers = ~(1 << 3);
                y.wall.gameObject.layer = 3;
                break;
            case "the device lost its copies": h.Device.ForgetKeptCascades(); break;
            case "the mover stops": y.mover.GetComponent<Sway>()!.enabled = false; break;
            default: throw new ArgumentException(change);
        }
    }

    // A caster that has just stopped is drawn as moving until it has stood still long enough;
    // then it joins the kept depth and is drawn no more.
    [Fact]
    public void A_caster_that_comes_to_rest_joins_the_kept_depth()
    {
        var (h, y) = Build();
        using var _ = h;
        h.Step(Settle);
        y.mover.GetComponent<Sway>()!.enabled = false;
        h.Step();
        Assert.Contains(h.Device.ShadowDraws, d => d.mesh == y.mover.mesh);
        h.Step(Settle);
        Assert.DoesNotContain(h.Device.ShadowDraws, d => d.mesh == y.mover.mesh);
        Assert.Contains(h.Device.CascadeContent(0), d => d.mesh == y.mover.mesh);
        Assert.Equal(h.System.shadows.cascadeCount, h.System.shadowCascadesKept);
    }

    // The survey, the kept cascades and the moving casters' draws allocate nothing frame to frame.
    [Fact]
    public void Steady_frames_with_kept_cascades_allocate_nothing()
    {
        var (h, _) = Build();
        using var __ = h;
        h.Step(Settle * 2);
        Assert.True(Restored(h));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) h.System.Render();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Restored(h));
    }

    // A camera that moves every frame refits its cascades every frame: they are drawn whole,
    // never stored (a copy that could not be used would only cost time).
    [Fact]
    public void A_moving_camera_draws_whole_cascades_without_storing_them()
    {
        var (h, y) = Build();
        using var _ = h;
        h.Step(Settle);
        for (int frame = 0; frame < 5; frame++)
        {
            y.camera.transform.position += new Vector3(0.25f, 0f, 0f);
            h.Step();
            Assert.DoesNotContain(Call.StoreShadowCascade, h.Device.Journal);
            Assert.DoesNotContain(Call.RestoreShadowCascade, h.Device.Journal);
            AssertMapsHoldEveryCaster(h, $"moving camera, frame {frame}");
        }
    }

    // A new scene's casters never match the old scene's kept depth.
    [Fact]
    public void A_new_scene_is_drawn_afresh()
    {
        var (h, _) = Build();
        using var __ = h;
        h.Step(Settle);
        Assert.True(Restored(h));
        MeshRenderer other = null!;
        h.Load(_ =>
        {
            var sun = new GameObject("Sun");
            sun.transform.rotation = Mathf.Euler(60f, 30f, 0f);
            sun.AddComponent<Light>();
            RenderHarness.AddCamera(new Vector3(0, 2, -6), Quaternion.Identity);
            other = RenderHarness.AddBox("other crate", new Vector3(1, 0.5f, 2));
        });
        h.Step();
        Assert.False(Restored(h));
        Assert.All(h.Device.CascadeContent(0), d => Assert.Same(other.mesh, d.mesh));
        AssertMapsHoldEveryCaster(h, "new scene");
    }
}
