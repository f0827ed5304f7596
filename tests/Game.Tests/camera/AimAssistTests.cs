/*
 * Checks how the aim assist turns a marked object ahead of the camera into an error in degrees,
 * and that error into the extra rotation stored on the camera look. Build loads a small scene,
 * runs one frame and returns the components, so a test can read the result at once or change the
 * scene and step on. The correction is read from additionalRot, which is expected to be zero when
 * strength is zero, when the object carries no marker and after the target is destroyed.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.CameraRig;

public class AimAssistTests
{
    // One physics step a frame, so every frame searches once.
    private const float T = 0.02f;

    /// <summary>
    /// The fields stay null until the load callback in Build has run, so read them only from what
    /// Build returns.
    /// </summary>
    private sealed class Range
    {
        public AimAssist assist = null!;
        public CameraLook look = null!;
        public GameObject marked = null!;
        public Transform aimPoint = null!;
    }

    /// <summary>
    /// A camera at the origin looking along +z, a marked box 6 m ahead (unless
    /// <paramref name="marker"/> is false) whose aim point sits at <paramref name="aimAt"/>.
    /// </summary>
    private static Range Build(HeadlessGame game, Vector3 aimAt, float strength = 1f, bool marker = true)
    {
        var r = new Range();
        game.Load(_ =>
        {
            var rig = new GameObject("Rig");
            var holder = new GameObject("Holder");
            holder.transform.SetParent(rig.transform);
            var cam = new GameObject("Camera") { tag = "MainCamera" };
            cam.transform.SetParent(holder.transform);
            cam.AddComponent<Camera>();
            r.look = cam.AddComponent<CameraLook>();
            r.assist = cam.AddComponent<AimAssist>();
            r.assist.radius = 0.3f;
            r.assist.strength = strength;

            // The box stays on the view axis whatever aimAt is. It is therefore still found when
            // the aim point, a separate object, lies far to the side.
            r.marked = new GameObject("Enemy");
            r.marked.transform.position = new Vector3(0f, 0f, 6f);
            r.marked.AddComponent<BoxCollider>();
            var point = new GameObject("Head");
            point.transform.position = aimAt;
            r.aimPoint = point.transform;
            if (marker) r.marked.AddComponent<AimAssistTarget>().target = point.transform;
        });
        // The errors and the correction exist only after a frame has run; this one frame does the
        // single search the tests read.
        game.Step();
        return r;
    }

    [Theory]
    [InlineData(3f, 0f, 1, 0)]     // right: positive yaw, the view turns right
    [InlineData(-3f, 0f, -1, 0)]   // left
    [InlineData(0f, 3f, 0, 1)]     // above: positive pitch error, the pitch angle drops (looks up)
    [InlineData(0f, -3f, 0, -1)]   // below
    [InlineData(0f, 0f, 0, 0)]     // on the axis: no correction either way
    public void TheCorrectionTurnsTowardTheAimPoint(float x, float y, int yawSign, int pitchSign)
    {
        using var game = new HeadlessGame(frameTime: T);
        var r = Build(game, new Vector3(x, y, 6f));

        Assert.True(r.assist.targetFound);
        // Rounding first turns float noise around zero into a plain 0, so the on-axis case gives
        // sign 0 instead of a random 1 or -1.
        Assert.Equal(yawSign, Math.Sign(MathF.Round(r.assist.yawErrorDegrees, 3)));
        Assert.Equal(pitchSign, Math.Sign(MathF.Round(r.assist.pitchErrorDegrees, 3)));
        float expectedYaw = MathF.Atan2(x, 6f) * Mathf.Rad2Deg;
        float expectedPitch = MathF.Atan2(y, 6f) * Mathf.Rad2Deg;
        Assert.Equal(expectedYaw, r.assist.yawErrorDegrees, 2);
        Assert.Equal(expectedPitch, r.assist.pitchErrorDegrees, 2);
        // For an aim point 3 m up, the pitch error is about 26.57 degrees and the correction 0.02
        // * (26.57 / -5), about -0.106. For 3 m to the right, the yaw correction is 26.57 * 15 *
        // 0.02, about 7.97.
        Assert.Equal(T * (expectedPitch / -5f), r.look.additionalRot.X, 4);
        Assert.Equal(expectedYaw * 15f * T, r.look.additionalRot.Y, 3);
    }

    [Fact]
    public void StraightToTheRightReadsNinetyDegrees()
    {
        using var game = new HeadlessGame(frameTime: T);
        var r = Build(game, new Vector3(6f, 0f, 0f));

        // With no distance ahead, a plain y / z would divide by zero; the angle must still come
        // out as exactly a quarter turn.
        Assert.Equal((90f, 0f), (MathF.Round(r.assist.yawErrorDegrees, 2), MathF.Round(r.assist.pitchErrorDegrees, 2)));
    }

    [Fact]
    public void ZeroStrengthWritesZeroEvenWithATarget()
    {
        using var game = new HeadlessGame(frameTime: T);
        var r = Build(game, new Vector3(2f, 2f, 6f), strength: 0f);

        // Finding the target shows that the zero below comes from the strength, since both axes
        // have an error here.
        Assert.True(r.assist.targetFound);
        Assert.Equal(Vector2.Zero, r.look.additionalRot);
    }

    [Fact]
    public void AnUnmarkedObjectInFrontEndsTheAssist()
    {
        using var game = new HeadlessGame(frameTime: T);
        var r = Build(game, new Vector3(2f, 0f, 6f), marker: false);

        Assert.False(r.assist.targetFound);
        Assert.Equal(Vector2.Zero, r.look.additionalRot);
    }

    [Fact]
    public void ATargetDestroyedWhileAssistedStopsTheCorrectionWithoutAFault()
    {
        using var game = new HeadlessGame(frameTime: T);
        var r = Build(game, new Vector3(2f, 0f, 6f));
        // Makes sure a correction was running, or the zero after the destruction would prove
        // nothing.
        Assert.NotEqual(Vector2.Zero, r.look.additionalRot);

        GameObject.Destroy(r.aimPoint.gameObject);
        GameObject.Destroy(r.marked);
        game.Step(3);

        Assert.Equal(Vector2.Zero, r.look.additionalRot);
        Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains("Exception"));
    }
}
