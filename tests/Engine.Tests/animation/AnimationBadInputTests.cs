/*
 * Checks that an animator keeps running on faulty content: curves on missing children, unknown
 * state and parameter names, event handlers that throw or switch their own animator off, and no
 * controller at all. Most tests wrap a clip or controller in an AnimationRig, step it with Frame,
 * then read the pose, the current state and the log. Log lines are counted because a fault met
 * again must still give one line. The first frame shows a clip at time 0, so n frames play n - 1
 * steps.
 */
namespace Flushpoint.Engine.Tests.Animation;

public class AnimationBadInputTests
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so summed frames land exactly on event times
    /// such as 0.125 and 0.25.
    /// </summary>
    private const float Dt = 0.0625f;

    private static AnimationCurve Ramp => AnimationCurve.Linear(0f, 0f, 1f, 1f);

    [Fact]
    public void A_curve_on_a_missing_child_is_skipped_with_one_log_line()
    {
        var clip = new AnimationClip("Broken", 1f, loop: true)
            .SetCurve("Arm/Missing", AnimatedProperty.LocalPositionX, Ramp)
            .SetCurve("Arm/Missing", AnimatedProperty.LocalPositionY, Ramp)
            .SetCurve("Arm", AnimatedProperty.LocalPositionX, Ramp)
            .SetCurve("Arm", AnimatedProperty.ColorA, Ramp);      // no colour target on the arm
        using var rig = new AnimationRig(AnimationRig.Single(clip));
        // The first of the ten frames poses at time 0, so the arm ends at 9 × 0.0625 = 0.5625. Two
        // curves share the missing path, yet it is logged once.
        for (int i = 0; i < 10; i++) rig.Frame(Dt);

        Assert.Equal(1, rig.game.Log.Count("\"Arm/Missing\""));
        Assert.Equal(1, rig.game.Log.Count("has no colour"));
        // The curves that do bind still play.
        Assert.Equal(9 * Dt, rig.ArmX, 4);
    }

    [Fact]
    public void An_unknown_state_is_logged_once_and_changes_nothing()
    {
        var clip = new AnimationClip("Walk", 1f, loop: true).SetCurve("Arm", AnimatedProperty.LocalPositionX, Ramp);
        using var rig = new AnimationRig(AnimationRig.Single(clip));
        rig.Frame(Dt);
        rig.Frame(Dt);
        // Two calls must give one log line, and the clock runs on undisturbed: the third frame
        // stands at 2 × 0.0625.
        rig.animator.Play("Nope");
        rig.animator.Play("Nope");
        rig.Frame(Dt);
        Assert.Equal("S", rig.animator.currentStateName);
        Assert.Equal(2 * Dt, rig.animator.normalizedTime, 4);
        Assert.Equal(1, rig.game.Log.Count("\"Nope\""));
    }

    [Fact]
    public void An_unknown_parameter_does_nothing()
    {
        var c = new AnimatorController("Door");
        c.AddParameter("State", 0);
        // The state added first is the one the animator starts in.
        c.AddState("Closed", null);
        c.AddState("Open", null);
        c.AddAnyStateTransition("Open").When("State", 1);
        c.AddAnyStateTransition("Closed").When("Missing", 1);   // can never hold
        using var rig = new AnimationRig(c);
        rig.animator.SetInteger("state", 1);                    // wrong case: another name
        rig.Frame(Dt);
        Assert.Equal("Closed", rig.animator.currentStateName);
        // An undeclared name reads as 0, and the write to it did not reach "State".
        Assert.Equal(0, rig.animator.GetInteger("state"));
        Assert.Equal(0, rig.animator.GetInteger("State"));

        rig.animator.SetInteger("State", 1);
        // Setting "Missing" does not make it testable: its transition to Closed stays false, so
        // Open holds through both frames.
        rig.animator.SetInteger("Missing", 1);
        rig.Frame(Dt);
        rig.Frame(Dt);
        Assert.Equal("Open", rig.animator.currentStateName);
        // The only error is the transition that tests a parameter the controller lacks, reported when binding.
        var error = Assert.Single(rig.game.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("\"Missing\"", error.Message);
    }

    [Fact]
    public void A_throwing_event_is_logged_once_and_the_clip_plays_on()
    {
        var journal = new List<string>();
        var clip = new AnimationClip("Loop", 0.25f, loop: true)
            .AddEvent(0.0625f, () => throw new InvalidOperationException("bad hit"))
            .AddEvent(0.125f, AnimationRig.Note(journal, "after"));
        using var rig = new AnimationRig(AnimationRig.Single(clip), journal);
        // Nine frames cover 0 to 0.5 s, two loops. The throw comes at 0.0625 and 0.3125 and the
        // note at 0.125 and 0.375: two notes, one log line.
        var fired = string.Concat(Enumerable.Range(0, 9).Select(_ => rig.Frame(Dt)));
        Assert.Equal("afterafter", fired);
        Assert.Equal(1, rig.game.Log.Count("bad hit"));
    }

    [Fact]
    public void Events_may_play_states_disable_or_destroy_their_animator()
    {
        var journal = new List<string>();
        var c = new AnimatorController("Chain");
        // The handlers read this variable when they fire, so it can be set after the rig is built,
        // as long as that is before the first frame.
        Animator? self = null;
        c.AddState("One", new AnimationClip("One", 0.25f).AddEvent(0f, () => { journal.Add("1"); self!.Play("Two", 0f); })
                                                         .AddEvent(0f, AnimationRig.Note(journal, "skipped")));
        c.AddState("Two", new AnimationClip("Two", 0.25f).AddEvent(0f, AnimationRig.Note(journal, "2"))
                                                         .AddEvent(0.0625f, () => { journal.Add("off"); self!.gameObject.SetActive(false); }));
        using var rig = new AnimationRig(c, journal);
        self = rig.animator;
        Assert.Equal("1", rig.Frame(Dt));       // switching state ends the old pass's events
        // Played during the last frame, Two shows its time 0, with the event there, in this one.
        Assert.Equal("2", rig.Frame(Dt));
        Assert.Equal("off", rig.Frame(Dt));
        Assert.Equal("", rig.Frame(Dt));
        // An inactive object's animator no longer counts among those the system runs.
        Assert.Equal(0, rig.game.Runtime.GetSystem<AnimationSystem>()!.animatorCount);

        // Activated again first, so that the destroy meets a running animator; the frames after it
        // must log no error.
        rig.root.SetActive(true);
        GameObject.Destroy(rig.root);
        rig.Frame(Dt);
        rig.Frame(Dt);
        Assert.Equal(0, rig.game.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void An_animator_without_a_controller_runs_quietly_until_one_is_assigned()
    {
        // Built by hand because AnimationRig takes a controller for its animator.
        using var game = new HeadlessGame();
        Animator? animator = null;
        game.Load(_ =>
        {
            var go = new GameObject("Bare");
            new GameObject("Arm").transform.SetParent(go.transform, false);
            animator = go.AddComponent<Animator>();
        });
        game.Step(3);
        animator!.SetInteger("State", 1);
        animator.Play("Idle");
        Assert.Null(animator.currentStateName);
        Assert.Empty(animator.animationClips);
        // One line covers three frames and both calls above.
        Assert.Equal(1, game.Log.Count("no controller"));

        var clip = new AnimationClip("Idle", 1f).SetCurve("Arm", AnimatedProperty.LocalPositionZ, AnimationCurve.Constant(0f, 1f, 4f));
        animator.controller = AnimationRig.Single(clip);
        // A single frame is enough to bind the new controller, enter its first state and pose the
        // arm.
        game.Step(1);
        Assert.Equal("S", animator.currentStateName);
        Assert.Equal(4f, animator.transform.Find("Arm")!.localPosition.Z);
    }
}
