namespace Flushpoint.Engine.Tests.Animation;

/// <summary>
/// A clip that turns a bone about one axis keeps the other angles the bone has: the animator
/// holds them as it last wrote them while only the parents move (a walking enemy's root moves
/// every frame), and takes them again from the bone when something else turns it.
/// </summary>
public class PartialEulerTests
{
    private static AnimatorController TiltX() =>
        AnimationRig.Single(new AnimationClip("Tilt", 1f, true).SetCurve("Arm", AnimatedProperty.LocalEulerX, AnimationCurve.Linear(0f, 0f, 1f, 40f)));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_unanimated_angles_stay_while_the_parent_moves_and_follow_another_writer(bool rootMoves)
    {
        using var rig = new AnimationRig(TiltX());
        rig.arm.transform.localEulerAngles = new Vector3(0f, 30f, 0f);
        for (int f = 0; f < 20; f++)
        {
            if (rootMoves) rig.root.transform.SetPositionAndRotation(new Vector3(f * 0.1f, 0f, 0f), Quaternion.CreateFromYawPitchRoll(f * 0.05f, 0f, 0f));
            rig.Frame(1f / 64f);
            Vector3 e = rig.arm.transform.localEulerAngles;
            Assert.InRange(e.Y, 29.999f, 30.001f);
            // The first frame shows the clip's start.
            Assert.InRange(e.X, 40f * f / 64f - 0.01f, 40f * f / 64f + 0.01f);
        }

        // Another script turns the bone about Y: the clip goes on from that turn.
        rig.arm.transform.localEulerAngles = new Vector3(0f, 75f, 0f);
        for (int f = 0; f < 5; f++)
        {
            if (rootMoves) rig.root.transform.position += new Vector3(0f, 0f, 0.1f);
            rig.Frame(1f / 64f);
            Assert.InRange(rig.arm.transform.localEulerAngles.Y, 74.999f, 75.001f);
        }
    }
}
