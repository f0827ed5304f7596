namespace Flushpoint.Engine.Tests.Animation;

public class ClipPlaybackTests
{
    // A clip of 0.25 s with events "a" at 0, "b" halfway and "c" exactly at the end. Frame times are
    // binary fractions so the sums land exactly on the event times.
    private static AnimatorController EventClip(List<string> journal, bool loop)
    {
        var clip = new AnimationClip("Events", 0.25f, loop)
            .AddEvent(0f, AnimationRig.Note(journal, "a"))
            .AddEvent(0.125f, AnimationRig.Note(journal, "b"))
            .AddEvent(0.25f, AnimationRig.Note(journal, "c"));
        return AnimationRig.Single(clip);
    }

    public static TheoryData<bool, float[], string> EventCases => new()
    {
        // The first frame shows the clip's start and fires its events at 0; the end event fires when time reaches the end.
        { false, new[] { 0.0625f, 0.0625f, 0.0625f, 0.0625f, 0.0625f, 0.0625f }, "a||b||c|" },
        // A long frame jumping over two events fires both, in order; a finished clip fires nothing more.
        { false, new[] { 0.0625f, 0.3f, 0.0625f, 0.3f }, "a|bc||" },
        // A loop fires the end of one pass and the start of the next in the same frame.
        { true, new[] { 0.0625f, 0.0625f, 0.0625f, 0.0625f, 0.0625f, 0.0625f, 0.0625f, 0.0625f, 0.0625f }, "a||b||ca||b||ca" },
        // A long frame over the end of a loop: the rest of this pass, then the next pass's start.
        { true, new[] { 0.0625f, 0.3f, 0.3f }, "a|bca|bca" },
        // Frame times that fall between event times.
        { true, new[] { 0.0625f, 0.1f, 0.1f, 0.1f }, "a||b|ca" },
    };

    [Theory]
    [MemberData(nameof(EventCases))]
    public void Events_fire_once_per_pass_also_when_a_frame_jumps_over_them(bool loop, float[] frames, string expected)
    {
        var journal = new List<string>();
        using var rig = new AnimationRig(EventClip(journal, loop), journal);
        var perFrame = frames.Select(rig.Frame).ToArray();
        Assert.Equal(expected, string.Join("|", perFrame));
    }

    [Fact]
    public void A_short_loop_fires_its_event_on_every_pass_of_one_long_frame()
    {
        var journal = new List<string>();
        var clip = new AnimationClip("Tick", 0.0625f, loop: true).AddEvent(0.03125f, AnimationRig.Note(journal, "x"));
        using var rig = new AnimationRig(AnimationRig.Single(clip), journal);
        rig.Frame(0.01f);
        // 0.3125 s is five passes of 0.0625 s.
        Assert.Equal("xxxxx", rig.Frame(0.3125f));
        Assert.Equal(5f, rig.animator.normalizedTime, 4);
    }

    [Fact]
    public void An_event_placed_past_the_end_fires_at_the_end()
    {
        var journal = new List<string>();
        var clip = new AnimationClip("Late", 0.25f).AddEvent(0.5f, AnimationRig.Note(journal, "late"));
        using var rig = new AnimationRig(AnimationRig.Single(clip), journal);
        Assert.Equal("", rig.Frame(0.125f) + rig.Frame(0.125f) + rig.Frame(0.0625f));
        Assert.Equal("late", rig.Frame(0.0625f));
        Assert.Equal("", rig.Frame(0.25f));
    }

    public static TheoryData<bool, float, float[], float> SampleCases => new()
    {
        // x runs 0 -> 1 over 0.25 s; the first frame samples time 0.
        { false, 1f, new[] { 0.0625f }, 0f },
        { false, 1f, new[] { 0.0625f, 0.0625f }, 0.25f },
        { false, 1f, new[] { 0.0625f, 0.125f, 0.0625f }, 0.75f },
        // A clip that is not looping holds its last value.
        { false, 1f, new[] { 0.0625f, 0.3f, 0.3f }, 1f },
        // A loop starts over: 0.3125 s is one pass and a quarter.
        { true, 1f, new[] { 0.0625f, 0.3125f }, 0.25f },
        // Speed scales the clip's clock.
        { false, 2f, new[] { 0.0625f, 0.0625f }, 0.5f },
        { false, 0.5f, new[] { 0.0625f, 0.125f }, 0.25f },
        // A negative speed counts as still.
        { false, -1f, new[] { 0.0625f, 0.125f }, 0f },
    };

    [Theory]
    [MemberData(nameof(SampleCases))]
    public void Curves_are_sampled_at_the_state_time(bool loop, float speed, float[] frames, float expectedX)
    {
        var clip = new AnimationClip("Move", 0.25f, loop).SetCurve("Arm", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 0.25f, 1f));
        using var rig = new AnimationRig(AnimationRig.Single(clip, speed));
        foreach (var dt in frames) rig.Frame(dt);
        Assert.Equal(expectedX, rig.ArmX, 4);
    }

    [Fact]
    public void Every_property_kind_reaches_its_target_and_leaves_the_rest_alone()
    {
        var clip = new AnimationClip("All", 1f)
            .SetCurves("", AnimatedProperty.LocalPositionX, Const(1f), Const(2f), Const(3f))
            .SetCurve("Arm", AnimatedProperty.LocalEulerY, Const(30f))
            .SetCurve("Arm/Hand", AnimatedProperty.LocalScaleZ, Const(4f))
            .SetCurve("Arm/Hand", AnimatedProperty.ColorA, Const(0.25f))
            .SetCurve("Arm/Hand", AnimatedProperty.Active, AnimationCurve.Step((0f, 1f), (0.5f, 0f)));
        ColorProbe? widget = null;
        using var rig = new AnimationRig(AnimationRig.Single(clip), build: root =>
        {
            var hand = root.transform.Find("Arm/Hand")!;
            hand.localScale = new Vector3(5f, 6f, 7f);
            widget = hand.gameObject.AddComponent<ColorProbe>();
        });
        rig.Frame(0.25f);

        Assert.Equal(new Vector3(1f, 2f, 3f), rig.root.transform.localPosition);
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathF.PI / 180f), rig.arm.transform.localRotation, new QuaternionComparer());
        Assert.Equal(new Vector3(5f, 6f, 4f), rig.hand.transform.localScale);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), widget!.color);
        Assert.True(rig.hand.activeSelf);

        rig.Frame(0.25f);
        Assert.True(rig.hand.activeSelf);
        rig.Frame(0.25f);
        Assert.False(rig.hand.activeSelf);
    }

    [Fact]
    public void An_Euler_channel_keeps_the_other_angles_that_game_code_sets()
    {
        // The clip owns the pitch only; the yaw belongs to whoever turns the object.
        var clip = new AnimationClip("Nod", 1f, loop: true).SetCurve("Arm", AnimatedProperty.LocalEulerX, AnimationCurve.Linear(0f, 0f, 1f, 20f));
        using var rig = new AnimationRig(AnimationRig.Single(clip));
        rig.Frame(0.25f);
        rig.arm.transform.localEulerAngles = new Vector3(rig.arm.transform.localEulerAngles.X, 40f, 0f);
        rig.Frame(0.25f);
        var e = rig.arm.transform.localEulerAngles;
        Assert.Equal(5f, e.X, 3);
        Assert.Equal(40f, e.Y, 3);
    }

    private static AnimationCurve Const(float v) => AnimationCurve.Constant(0f, 1f, v);
}

internal sealed class QuaternionComparer : IEqualityComparer<Quaternion>
{
    // q and -q are the same rotation.
    public bool Equals(Quaternion a, Quaternion b) => MathF.Abs(MathF.Abs(Quaternion.Dot(a, b)) - 1f) < 1e-5f;
    public int GetHashCode(Quaternion q) => 0;
}
