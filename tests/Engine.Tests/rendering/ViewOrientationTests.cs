/*
 * Builds small scenes in a harness, steps one frame and puts the recorded view and draw matrices
 * through ToNdc, so that the assertions see normalised screen positions. One group of tests checks
 * that right, up and triangle winding come out correctly for several headings; another checks that
 * the camera's ray and point conversions undo each other and stay finite on empty screens. The
 * last tests cover which camera Camera.main picks. The cameras and boxes are made inside the Load
 * callback, and the recorded views and draws are read after Step.
 */
namespace Flushpoint.Engine.Tests.Rendering;

/// <summary>
/// The world is left-handed (z forward) and the GPU right-handed: the renderer draws through a
/// z-mirror. These tests project what the renderer recorded through the same matrices it used.
/// </summary>
public class ViewOrientationTests
{
    /// <summary>
    /// Pairs of yaw and pitch in degrees. The tests hand them to Mathf.Euler as (pitch, yaw, 0), so
    /// the order is swapped there.
    /// </summary>
    public static TheoryData<float, float> Headings => new() { { 0f, 0f }, { 90f, 0f }, { -135f, 0f }, { 30f, 25f }, { 200f, -40f } };

    [Theory]
    [MemberData(nameof(Headings))]
    public void Objects_to_the_cameras_right_and_above_show_right_and_up(float yaw, float pitch)
    {
        using var h = new RenderHarness();
        MeshRenderer right = null!, left = null!, up = null!;
        h.Load(_ =>
        {
            // The camera stands away from the origin so that a view matrix with a wrong
            // translation fails too, not just one with a wrong rotation.
            var cam = RenderHarness.AddCamera(new Vector3(1f, 2f, -3f), Mathf.Euler(pitch, yaw, 0f));
            var t = cam.transform;
            // The offsets follow the camera's own axes, so the boxes should land at the same
            // screen places for every heading and one set of limits serves them all.
            right = RenderHarness.AddBox("right", t.position + t.forward * 8f + t.right * 3f);
            left = RenderHarness.AddBox("left", t.position + t.forward * 8f - t.right * 3f);
            up = RenderHarness.AddBox("up", t.position + t.forward * 8f + t.up * 2.5f);
        });
        h.Step();

        var view = h.Device.Views.Single();
        // Finds a box's draw by its mesh and projects the translation of its model matrix, which
        // is the box's centre. Single throws unless exactly one draw uses that mesh, so the boxes
        // must not share one.
        Vector3 Ndc(MeshRenderer r) => RenderHarness.ToNdc(view, h.Device.Draws.Single(d => d.mesh == r.mesh).model.Translation);
        Assert.True(Ndc(right).X > 0.2f, $"right box at x {Ndc(right).X}");
        Assert.True(Ndc(left).X < -0.2f, $"left box at x {Ndc(left).X}");
        Assert.True(Ndc(up).Y > 0.2f, $"upper box at y {Ndc(up).Y}");
        // This box has no sideways offset, so any real x here would mean that the view is rolled
        // or skewed.
        Assert.InRange(Ndc(up).X, -0.01f, 0.01f);
        foreach (var r in new[] { right, left, up }) Assert.InRange(Ndc(r).Z, -1f, 1f);
    }

    [Theory]
    [MemberData(nameof(Headings))]
    public void Faces_toward_the_camera_wind_clockwise_on_screen(float yaw, float pitch)
    {
        // The GPU copy reverses each triangle: clockwise fronts on screen become its counter-clockwise fronts.
        using var h = new RenderHarness();
        MeshRenderer box = null!;
        Camera cam = null!;
        h.Load(_ =>
        {
            cam = RenderHarness.AddCamera(Vector3.Zero, Mathf.Euler(pitch, yaw, 0f));
            // Placed off the view axis, so the winding is also tested where perspective shows the
            // box from the side.
            box = RenderHarness.AddBox("box", cam.transform.forward * 6f + cam.transform.right * 1.2f + cam.transform.up * 0.7f);
            box.transform.rotation = Mathf.Euler(20f, 35f, 10f);
        });
        h.Step();

        var view = h.Device.Views.Single();
        var draw = h.Device.Draws.Single();
        var m = box.mesh!;
        int facing = 0;
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            Vector3 a = Vector3.Transform(m.vertices[m.triangles[t]], draw.model);
            Vector3 b = Vector3.Transform(m.vertices[m.triangles[t + 1]], draw.model);
            Vector3 c = Vector3.Transform(m.vertices[m.triangles[t + 2]], draw.model);
            // The cross product follows the mesh's own vertex order, so its sign against the eye
            // direction tells front from back in world space, without using the projection under
            // test.
            Vector3 normal = Vector3.Cross(b - a, c - a);
            bool towardCamera = Vector3.Dot(normal, view.eye - a) > 0f;
            Vector3 pa = RenderHarness.ToNdc(view, a), pb = RenderHarness.ToNdc(view, b), pc = RenderHarness.ToNdc(view, c);
            // Twice the signed area with y up: negative means clockwise. The points (0,0), (0,1),
            // (1,0) go up, then right, and give 0 * 0 - 1 * 1 = -1.
            float signedArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
            Assert.Equal(towardCamera, signedArea < 0f);
            if (towardCamera) facing++;
        }
        // From outside, a box shows one to three faces of two triangles each, hence 2 to 6. The
        // lower limit also keeps the loop from passing with no front face found.
        Assert.InRange(facing, 2, 6);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 10f)]
    [InlineData(0.9f, 0.2f, 4f)]
    [InlineData(0.05f, 0.95f, 25f)]
    public void Viewport_rays_and_projection_agree(float vx, float vy, float distance)
    {
        using var h = new RenderHarness(1600, 900);
        Camera cam = null!;
        h.Load(_ =>
        {
            cam = RenderHarness.AddCamera(new Vector3(3f, 1f, 2f), Mathf.Euler(10f, 70f, 0f));
            cam.fieldOfView = 70f;
        });
        // No frame is stepped in this test, so the conversions have to work from the camera's
        // current transform and field of view.
        var ray = cam.ViewportPointToRay(new Vector3(vx, vy, 0f));
        Vector3 p = ray.GetPoint(distance);
        Vector3 back = cam.WorldToViewportPoint(p);
        Assert.Equal(vx, back.X, 4);
        Assert.Equal(vy, back.Y, 4);
        // Z is the depth along the camera's forward axis, not the length along the ray; the two
        // differ for an off-centre point.
        Assert.Equal(Vector3.Dot(p - cam.transform.position, cam.transform.forward), back.Z, 3);
        Vector3 screen = cam.WorldToScreenPoint(p);
        Assert.Equal(vx * 1600f, screen.X, 1);
        Assert.Equal(vy * 900f, screen.Y, 1);
        // Compared without a tolerance: the pixel and the viewport form of the same point must
        // give an identical direction.
        Assert.Equal(ray.direction, cam.ScreenPointToRay(new Vector3(vx * 1600f, vy * 900f, 0f)).direction);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(1920, 0)]
    public void Tiny_or_empty_screens_give_finite_matrices(int width, int height)
    {
        using var h = new RenderHarness(width, height);
        Camera cam = null!;
        h.Load(_ => { cam = RenderHarness.AddCamera(Vector3.Zero, Quaternion.Identity); RenderHarness.AddBox("b", new Vector3(0, 0, 5)); });
        h.Step();
        Assert.True(cam.pixelWidth >= 1 && cam.pixelHeight >= 1);
        var proj = h.Device.Views.Single().projection;
        // The scale and depth terms of the projection. A zero width or height would reach them
        // through the aspect ratio if it were not raised to at least one pixel.
        foreach (float f in new[] { proj.M11, proj.M22, proj.M33, proj.M43 }) Assert.True(float.IsFinite(f));
        Assert.True(float.IsFinite(cam.WorldToScreenPoint(new Vector3(1, 1, 5)).X));
    }

    private sealed class FindsCameraOnCreate : Behaviour
    {
        /// <summary>
        /// Holds what Camera.main returned during OnCreate, so the test can see the lookup's result
        /// at that moment.
        /// </summary>
        public Camera? found;
        protected override void OnCreate() => found = Camera.main;
    }

    [Fact]
    public void Components_created_before_the_camera_still_find_it()
    {
        using var game = new HeadlessGame();
        FindsCameraOnCreate early = null!;
        Camera cam = null!;
        game.Load(_ =>
        {
            // Added before any camera exists. The lookup can succeed only if OnCreate waits until
            // the whole scene is built, and it must also skip the hidden camera that precedes the
            // expected one.
            early = new GameObject("early").AddComponent<FindsCameraOnCreate>();
            var hidden = RenderHarness.AddCamera(Vector3.Zero, Quaternion.Identity);
            hidden.gameObject.SetActive(false);
            cam = RenderHarness.AddCamera(Vector3.Zero, Quaternion.Identity);
        });
        Assert.Same(cam, early.found);
        Assert.Same(cam, Camera.main);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_one_tagged_MainCamera()
    {
        using var h = new RenderHarness();
        Camera untagged = null!, first = null!, second = null!;
        h.Load(_ =>
        {
            untagged = RenderHarness.AddCamera(Vector3.Zero, Quaternion.Identity, tag: "Untagged");
            first = RenderHarness.AddCamera(Vector3.Zero, Quaternion.Identity);
            second = RenderHarness.AddCamera(Vector3.Zero, Quaternion.Identity);
        });
        Assert.Same(first, Camera.main);
        // Disabling the component and, below, deactivating the object both take a camera out of
        // the choice.
        first.enabled = false;
        Assert.Same(second, Camera.main);
        second.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        // The untagged camera is never the main one, yet it still counts among all cameras; the
        // two switched-off ones do not.
        Assert.Equal(new[] { untagged }, Camera.allCameras);
    }
}
