/*
 * Checks how an animator moves between the states of its controller: by integer parameters, from
 * any state or one state, at a clip's end or exit time, and by direct Play calls. It also covers
 * starting part way, speed, disabling, and editing or replacing the controller while it runs. Each
 * test builds a controller, hands it to an AnimationRig, steps frames and reads the state name,
 * clock, pose or fired events. Entering a state shows its start for one frame; the clock advances
 * from the next.
 */
namespace Flushpoint.Engine.Tests.Animation;

public class AnimatorControllerTests
{
    /// <summary>
    /// Exact in binary, so a 0.25 s clip ends after precisely four steps and comparisons at event
    /// times do not drift.
    /// </summary>
    private const float Dt = 0.0625f;

    // A looping clip that holds x at a value, so the pose tells which state is shown.
    private static AnimationClip Hold(string name, float x, float length = 0.5f, bool loop = true) =>
        new AnimationClip(name, length, loop).SetCurve("Arm", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f, length, x));

    // A movement-bob style controller: "State" 0/1/2 picks Idle/Walk/Run from any state.
    private static AnimatorController Locomotion()
    {
        var c = new AnimatorController("Bob");
        c.AddParameter("State", 0);
        // Idle comes first and is therefore the starting state; with "State" at 0 its own
        // transition agrees.
        c.AddState("Idle", Hold("Idle", 0f));
        c.AddState("Walk", Hold("Walk", 1f));
        c.AddState("Run", Hold("Run", 2f));
        c.AddAnyStateTransition("Idle").When("State", 0);
        c.AddAnyStateTransition("Walk").When("State", 1);
        c.AddAnyStateTransition("Run").When("State", 2);
        return c;
    }

    [Theory]
    [InlineData(new[] { 0 }, "Idle")]
    [InlineData(new[] { 1 }, "Walk")]
    [InlineData(new[] { 1, 2 }, "Run")]
    [InlineData(new[] { 2, 1, 0 }, "Idle")]
    [InlineData(new[] { 7 }, "Idle")]        // no transition for 7: the state stays
    [InlineData(new[] { 2, 7 }, "Run")]
    public void An_integer_parameter_selects_the_state(int[] values, string expected)
    {
        using var rig = new AnimationRig(Locomotion());
        rig.Frame(Dt);
        // One frame follows each value, since transitions are tested when the animator steps, not
        // when the parameter is set. The parameter keeps a value that no transition matches, such
        // as 7.
        foreach (var v in values)
        {
            rig.animator.SetInteger("State", v);
            rig.Frame(Dt);
            Assert.Equal(v, rig.animator.GetInteger("State"));
        }
        Assert.Equal(expected, rig.animator.currentStateName);
    }

    [Fact]
    public void Transitions_from_a_state_apply_only_in_that_state()
    {
        var c = new AnimatorController("Door");
        c.AddParameter("State", 0);
        c.AddState("Closed", Hold("Closed", 0f));
        c.AddState("Open", Hold("Open", 1f));
        c.AddState("Stuck", Hold("Stuck", 5f));
        c.AddTransition("Closed", "Open").When("State", 1);
        c.AddTransition("Open", "Closed").When("State", 2);
        using var rig = new AnimationRig(c);

        // The value 2 matches the Open to Closed transition, but the animator is in Closed, so
        // nothing moves.
        rig.animator.SetInteger("State", 2);
        rig.Frame(Dt);
        Assert.Equal("Closed", rig.animator.currentStateName);
        rig.animator.SetInteger("State", 1);
        rig.Frame(Dt);
        Assert.Equal("Open", rig.animator.currentStateName);
        rig.animator.SetInteger("State", 2);
        rig.Frame(Dt);
        Assert.Equal("Closed", rig.animator.currentStateName);

        // With "State" at 1 the Closed to Open transition would match, but Stuck has no transition
        // of its own and stays.
        rig.animator.Play("Stuck", 0f);
        rig.animator.SetInteger("State", 1);
        rig.Frame(Dt);
        Assert.Equal("Stuck", rig.animator.currentStateName);
    }

    [Theory]
    [InlineData(false, 0.25f)]   // the walk keeps playing: four frames after entering it
    [InlineData(true, 0f)]       // re-entered every frame: always at its start
    public void Any_state_transitions_restart_their_own_state_only_when_asked(bool toSelf, float expectedTime)
    {
        var c = Locomotion();
        // The flag is set on the controller's own transitions before the rig is built; Walk's is
        // the one that matches from then on.
        foreach (var t in c.transitions) t.canTransitionToSelf = toSelf;
        using var rig = new AnimationRig(c);
        rig.animator.SetInteger("State", 1);
        rig.Frame(Dt);                   // enters Walk
        for (int i = 0; i < 4; i++) rig.Frame(Dt);
        Assert.Equal("Walk", rig.animator.currentStateName);
        // The expected time is in seconds and the clock in clip lengths: 0.25 s of the 0.5 s clip
        // is 0.5.
        Assert.Equal(expectedTime / 0.5f, rig.animator.normalizedTime, 4);
    }

    [Fact]
    public void An_exit_transition_follows_the_end_of_the_clip()
    {
        var journal = new List<string>();
        var c = new AnimatorController("Gun");
        c.AddState("Idle", Hold("Idle", 0f));
        // The event sits exactly on the clip's end, so it shows whether the last event fires
        // before the exit transition leaves the state.
        var fire = new AnimationClip("Fire", 0.25f).AddEvent(0.25f, AnimationRig.Note(journal, "end"));
        c.AddState("Fire", fire);
        c.AddExitTransition("Fire", "Idle");
        using var rig = new AnimationRig(c, journal);
        rig.Frame(Dt);

        rig.animator.Play("Fire");
        var states = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            // The frame runs first and on its own line, because the state name must be the one
            // that holds after it.
            string events = rig.Frame(Dt);
            states.Add(rig.animator.currentStateName + events);
        }
        // Entry at 0, then 0.0625 .. 0.25: the last frame fires the end event and leaves.
        Assert.Equal(new[] { "Fire", "Fire", "Fire", "Fire", "Idleend", "Idle" }, states);
    }

    [Fact]
    public void Exit_time_and_a_condition_must_both_hold()
    {
        var c = new AnimatorController("Jump");
        c.AddParameter("State", 0);
        c.AddState("Air", Hold("Air", 0f, 0.25f, loop: true));
        c.AddState("Land", Hold("Land", 1f));
        // Exit time is a fraction of the clip: 0.5 of 0.25 s is 0.125 s, two steps after entry.
        // The condition already holds one step earlier and has to wait for it.
        c.AddTransition("Air", "Land").When("State", 5).AtExitTime(0.5f);
        using var rig = new AnimationRig(c);
        rig.Frame(Dt);
        rig.animator.SetInteger("State", 5);
        rig.Frame(Dt);                      // 0.25 of the clip played
        Assert.Equal("Air", rig.animator.currentStateName);
        rig.Frame(Dt);                      // 0.5
        Assert.Equal("Land", rig.animator.currentStateName);
    }

    [Fact]
    public void Play_restarts_a_state_and_fires_its_start_again()
    {
        var journal = new List<string>();
        var clip = new AnimationClip("Fire", 0.5f)
            .SetCurve("Arm", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 0.5f, 1f))
            .AddEvent(0f, AnimationRig.Note(journal, "start"));
        var c = AnimationRig.Single(clip);
        using var rig = new AnimationRig(c, journal);
        Assert.Equal("start", rig.Frame(Dt));
        rig.Frame(Dt);
        rig.Frame(Dt);
        // The third frame stands at 0.125 s, and the curve reaches 1 at 0.5 s, so x is 0.25.
        Assert.Equal(0.25f, rig.ArmX, 4);

        rig.animator.Play("S", 0f);
        // Play resets the clock at once, without waiting for a frame; the next frame shows time 0
        // again instead of advancing.
        Assert.Equal(0f, rig.animator.normalizedTime);
        Assert.Equal("start", rig.Frame(Dt));
        Assert.Equal(0f, rig.ArmX, 4);
        rig.Frame(Dt);
        Assert.Equal(0.125f, rig.ArmX, 4);
    }

    [Fact]
    public void Sixty_frames_a_second_reach_the_end_of_a_one_second_clip_on_the_sixtieth_frame()
    {
        // 60 x 1/60 s summed in floats falls a hair short of 1 s; the end must still count on time.
        var journal = new List<string>();
        var c = new AnimatorController("Gun");
        c.AddState("Fire", new AnimationClip("Fire", 1f).AddEvent(1f, AnimationRig.Note(journal, "end")));
        c.AddState("Idle", null);
        c.AddExitTransition("Fire", "Idle");
        using var rig = new AnimationRig(c, journal);
        // This frame enters Fire at time 0 and is not counted among the sixty.
        rig.Frame(1f / 60f);
        // ToList runs the frames here, before the state is read. Index 0 is 1/60 s, so index 59 is
        // the full second, and one more frame follows it.
        var fired = Enumerable.Range(1, 61).Select(_ => rig.Frame(1f / 60f)).ToList();
        Assert.Equal(59, fired.IndexOf("end"));
        Assert.Equal("Idle", rig.animator.currentStateName);
    }

    [Theory]
    [InlineData(false, 0.5f, "c", 0.5f)]     // half way: the events before are passed over, the one there fires
    [InlineData(true, 1.5f, "c", 0.5f)]      // a loop may start in a later pass
    [InlineData(false, 0f, "a", 0f)]
    public void Play_can_start_part_way_through_a_clip(bool loop, float start, string events, float x)
    {
        var journal = new List<string>();
        var clip = new AnimationClip("Part", 0.5f, loop)
            .SetCurve("Arm", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 0.5f, 1f))
            .AddEvent(0f, AnimationRig.Note(journal, "a"))
            .AddEvent(0.125f, AnimationRig.Note(journal, "b"))
            .AddEvent(0.25f, AnimationRig.Note(journal, "c"));
        var c = AnimationRig.Single(clip);
        c.AddState("Other", null);
        // Without a blend, the first pose read after Play comes from S alone.
        c.playBlendTime = 0f;
        using var rig = new AnimationRig(c, journal);
        // Leaving for Other first makes the second Play a fresh entry into S, whose events are
        // then the ones this frame returns.
        rig.animator.Play("Other");
        rig.Frame(Dt);
        // The start is in clip lengths: 0.5 is 0.25 s, where "c" sits and x is 0.5. A looping 1.5
        // is 0.75 s, the same point one pass later, and the clock still reads 1.5.
        rig.animator.Play("S", -1, start);
        Assert.Equal(events, rig.Frame(Dt));
        Assert.Equal(x, rig.ArmX, 4);
        Assert.Equal(start, rig.animator.normalizedTime, 4);
    }

    [Fact]
    public void The_animator_speed_scales_its_clock_and_zero_freezes_it()
    {
        var clip = new AnimationClip("Move", 1f).SetCurve("Arm", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        using var rig = new AnimationRig(AnimationRig.Single(clip));
        rig.Frame(Dt);
        rig.animator.speed = 2f;
        // One frame at double speed plays 2 × 0.0625 = 0.125 s.
        rig.Frame(Dt);
        Assert.Equal(0.125f, rig.ArmX, 4);
        rig.animator.speed = 0f;
        rig.Frame(Dt);
        Assert.Equal(0.125f, rig.ArmX, 4);
    }

    [Fact]
    public void Editing_the_controller_after_binding_keeps_parameters_state_and_rest_values()
    {
        var c = new AnimatorController("Door");
        c.AddParameter("State", 0);
        c.AddState("Closed", new AnimationClip("Closed", 1f, loop: true).SetCurve("Arm", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f, 1f, 2f)));
        // The build callback moves the arm before the animator is added, which makes 0.5 its rest
        // value; the clip then holds it at 2.
        using var rig = new AnimationRig(c, build: root => root.transform.Find("Arm")!.localPosition = new Vector3(0.5f, 0f, 0f));
        // No transition tests this value yet. It has to survive the edit below for the new
        // transition to fire.
        rig.animator.SetInteger("State", 1);
        rig.Frame(Dt);
        rig.Frame(Dt);
        Assert.Equal(2f, rig.ArmX);

        // Content added later: a state with no clip and a transition into it.
        c.AddState("Open", null);
        c.AddAnyStateTransition("Open", 0f).When("State", 1);
        // The edit takes effect in the next frame without the controller being assigned again.
        rig.Frame(Dt);
        Assert.Equal("Open", rig.animator.currentStateName);
        Assert.Equal(1, rig.animator.GetInteger("State"));
        // The arm goes back to where it was authored, not to the animated value it showed when bound again.
        rig.Frame(Dt);
        Assert.Equal(0.5f, rig.ArmX);
    }

    [Fact]
    public void Assigning_another_controller_hands_back_what_the_old_one_animated()
    {
        var first = AnimationRig.Single(Hold("Push", 3f));
        // This clip animates y alone, so nothing in the new controller would overwrite an x left
        // at 3.
        var second = AnimationRig.Single(new AnimationClip("Lift", 1f, loop: true)
            .SetCurve("Arm", AnimatedProperty.LocalPositionY, AnimationCurve.Constant(0f, 1f, 1f)));
        using var rig = new AnimationRig(first, build: root => root.transform.Find("Arm")!.localPosition = new Vector3(0.5f, 0f, 0f));
        rig.Frame(Dt);
        Assert.Equal(3f, rig.ArmX);
        rig.animator.controller = second;
        rig.Frame(Dt);
        // x is back at its authored 0.5 and y follows the new clip, both within one frame of the
        // assignment.
        Assert.Equal(new Vector3(0.5f, 1f, 0f), rig.arm.transform.localPosition);
    }

    [Fact]
    public void The_clip_list_gives_names_and_lengths_in_state_order()
    {
        var shared = new AnimationClip("Bob", 0.4f);
        var c = new AnimatorController("Clips");
        c.AddState("A", shared);
        c.AddState("Empty", null);
        c.AddState("B", new AnimationClip("JumpHeadbob", 0.6f));
        c.AddState("C", shared);
        // No length is given, so the clip takes the time of its last key, 0.75 s.
        var implicitLength = new AnimationClip("Auto").SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 0.75f, 1f));
        c.AddState("D", implicitLength);
        using var rig = new AnimationRig(c);
        // The list has one entry per state with a clip: Empty is left out, and the clip shared by
        // A and C appears twice.
        Assert.Equal(new[] { ("Bob", 0.4f), ("JumpHeadbob", 0.6f), ("Bob", 0.4f), ("Auto", 0.75f) },
            rig.animator.animationClips.Select(x => (x.name, x.length)));
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_time_and_goes_on_when_enabled()
    {
        var clip = new AnimationClip("Move", 1f).SetCurve("Arm", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        using var rig = new AnimationRig(AnimationRig.Single(clip));
        rig.Frame(Dt);
        rig.Frame(Dt);
        rig.animator.enabled = false;
        // Had the clock run through these two disabled frames, the arm would reach 0.25 after
        // enabling instead of 0.125.
        rig.Frame(Dt);
        rig.Frame(Dt);
        Assert.Equal(0.0625f, rig.ArmX, 4);
        rig.animator.enabled = true;
        rig.Frame(Dt);
        Assert.Equal(0.125f, rig.ArmX, 4);
    }
}
