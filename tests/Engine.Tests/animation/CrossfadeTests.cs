/*
 * Checks how an animator moves from one state's values to another's: by a transition, an
 * interrupted transition, a call to Play, or a state with no clip. Most tests use clips that hold
 * one constant value, so any value in between can come only from the blend. AnimationRig puts the
 * controller on an object tree; a test sets the State parameter or calls Play, and the next Frame
 * call acts on it. Results are then read from the arm and hand.
 */
namespace Flushpoint.Engine.Tests.Animation;

public class CrossfadeTests
{
    /// <summary>
    /// A quarter of the 0.1 s blend used throughout, so a blend advances in steps of 0.25 and is
    /// complete on the fifth frame after a change: 0, 0.25, 0.5, 0.75, 1.
    /// </summary>
    private const float Dt = 0.025f;

    private static AnimationClip Hold(string name, string path, AnimatedProperty p, float v) =>
        new AnimationClip(name, 1f, loop: true).SetCurve(path, p, AnimationCurve.Constant(0f, 1f, v));

    /// <summary>
    /// State starts at 0, so the rig begins in A. Both transitions start from any state, which lets
    /// a test turn back to A while the blend to B is still running.
    /// </summary>
    private static AnimatorController TwoStates(AnimatedProperty p, float a, float b, float blend)
    {
        var c = new AnimatorController("Fade");
        c.AddParameter("State", 0);
        c.AddState("A", Hold("A", "Arm", p, a));
        c.AddState("B", Hold("B", "Arm", p, b));
        c.AddAnyStateTransition("A", blend).When("State", 0);
        c.AddAnyStateTransition("B", blend).When("State", 1);
        return c;
    }

    [Fact]
    public void A_transition_glides_from_the_old_values_to_the_new_ones()
    {
        using var rig = new AnimationRig(TwoStates(AnimatedProperty.LocalPositionX, 0f, 1f, 0.1f));
        rig.Frame(Dt);
        rig.animator.SetInteger("State", 1);
        var xs = new List<float>();
        for (int i = 0; i < 7; i++) { rig.Frame(Dt); xs.Add(rig.ArmX); }
        // Entered on the first frame (still at the old value), then a quarter of the way per 0.025 s.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 1f, 1f }, xs.Select(x => MathF.Round(x, 4)));
        Assert.False(rig.animator.isInTransition);
    }

    [Fact]
    public void Interrupting_a_transition_continues_from_where_the_values_are()
    {
        using var rig = new AnimationRig(TwoStates(AnimatedProperty.LocalPositionX, 0f, 1f, 0.1f));
        rig.Frame(Dt);
        rig.animator.SetInteger("State", 1);
        rig.Frame(Dt);
        rig.Frame(Dt);
        rig.Frame(Dt);                               // halfway: 0.5
        rig.animator.SetInteger("State", 0);
        float previous = rig.ArmX;
        var steps = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            rig.Frame(Dt);
            steps.Add(MathF.Abs(rig.ArmX - previous));
            previous = rig.ArmX;
        }
        // Going from 0.5 back to 0 over four frames takes 0.125 a frame. Restarting the blend from
        // B's full value of 1 would show as a jump of 0.5.
        Assert.All(steps, s => Assert.True(s <= 0.125f + 1e-4f, $"jump of {s}"));
        Assert.Equal(0f, rig.ArmX, 4);
    }

    [Fact]
    public void Angles_blend_the_short_way_round()
    {
        // -10 and 350 degrees are the same pitch; the blend to 10 must pass through 0, not 180.
        using var rig = new AnimationRig(TwoStates(AnimatedProperty.LocalEulerX, 350f, 10f, 0.1f));
        rig.Frame(Dt);
        rig.animator.SetInteger("State", 1);
        for (int i = 0; i < 6; i++)
        {
            rig.Frame(Dt);
            // Measures the whole turn away from level, so it catches a blend going the long way
            // round, which would pass through 180 degrees.
            float angle = Mathf.Angle(Quaternion.Identity, rig.arm.transform.localRotation);
            Assert.True(angle <= 10.01f, $"frame {i}: {angle} degrees off level");
        }
        Assert.Equal(10f, rig.arm.transform.localEulerAngles.X, 3);
    }

    [Fact]
    public void Play_blends_into_the_restarted_state()
    {
        var move = new AnimationClip("Recoil", 0.5f).SetCurve("Arm", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 0.5f, 1f));
        var c = AnimationRig.Single(move);
        c.playBlendTime = 0.1f;
        using var rig = new AnimationRig(c);
        rig.Frame(Dt);
        // The frame before this loop showed time 0, so 16 frames reach 0.4 s of the 0.5 s clip.
        for (int i = 0; i < 16; i++) rig.Frame(Dt);  // x = 0.8
        rig.animator.Play("S");
        float previous = rig.ArmX;
        for (int i = 0; i < 6; i++)
        {
            rig.Frame(Dt);
            // The clip restarts at 0, so a hard cut would jump by 0.8. Spread over four frames
            // that is about 0.2 each, and 0.21 leaves a little room.
            Assert.True(MathF.Abs(rig.ArmX - previous) <= 0.21f, $"jump from {previous} to {rig.ArmX}");
            previous = rig.ArmX;
        }
        // Past the blend the restarted clip shows alone: 5 frames after the restart.
        Assert.Equal(5 * Dt / 0.5f, rig.ArmX, 4);
    }

    [Fact]
    public void A_state_without_a_clip_returns_owned_values_to_their_rest_and_the_active_flag_switches_at_once()
    {
        var c = new AnimatorController("Rest");
        c.AddParameter("State", 0);
        c.AddState("Rest", null);
        c.AddState("Out", new AnimationClip("Out", 1f, loop: true)
            .SetCurve("Arm", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f, 1f, 3f))
            .SetCurve("Arm/Hand", AnimatedProperty.Active, AnimationCurve.Constant(0f, 1f, 0f)));
        c.AddAnyStateTransition("Rest", 0.1f).When("State", 0);
        c.AddAnyStateTransition("Out", 0.1f).When("State", 1);
        // The arm is moved off zero while the rig is built, so a return to rest can be told apart
        // from a reset to 0.
        using var rig = new AnimationRig(c, build: root => root.transform.Find("Arm")!.localPosition = new Vector3(0.5f, 0f, 0f));
        rig.Frame(Dt);
        Assert.Equal(0.5f, rig.ArmX, 4);
        rig.animator.SetInteger("State", 1);
        rig.Frame(Dt);
        // One frame into the blend the position has hardly begun to move, but a flag has no
        // halfway value and must already have switched.
        Assert.False(rig.hand.activeSelf);
        for (int i = 0; i < 5; i++) rig.Frame(Dt);
        Assert.Equal(3f, rig.ArmX, 4);
        rig.animator.SetInteger("State", 0);
        rig.Frame(Dt);
        Assert.True(rig.hand.activeSelf);
        for (int i = 0; i < 5; i++) rig.Frame(Dt);
        Assert.Equal(0.5f, rig.ArmX, 4);
    }
}
