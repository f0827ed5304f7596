/*
 * Pins where animation falls within a frame: after updates and tasks, before late updates.
 * ArmProbe writes the arm's x in its update and its task, values no clip here produces, and reads
 * it back in its late update, so the value read shows who wrote last. The probe and the clip event
 * share one journal, which records their order.
 */
using System.Collections;

namespace Flushpoint.Engine.Tests.Animation;

public class AnimationFrameOrderTests
{
    /// <summary>Writes the arm's x in its update and in a timed task, and reads it late in the frame.</summary>
    private sealed class ArmProbe : Behaviour
    {
        public List<string> journal = new();
        public Transform arm = null!;
        /// <summary>
        /// NaN equals no expected position, so a late update that did not run fails the test.
        /// </summary>
        public float lateX = float.NaN;
        public Action? onUpdate;

        protected override void OnStart() => StartTask(Nudge());

        protected override void OnUpdate()
        {
            journal.Add("update");
            arm.localPosition = new Vector3(100f, 0f, 0f);
            onUpdate?.Invoke();
        }

        /// <summary>
        /// Yielding null resumes the loop on the next frame, giving one "task" entry a frame.
        /// </summary>
        private IEnumerator Nudge()
        {
            while (true)
            {
                journal.Add("task");
                arm.localPosition = new Vector3(200f, 0f, 0f);
                yield return null;
            }
        }

        protected override void OnLateUpdate()
        {
            journal.Add("late");
            lateX = arm.localPosition.X;
        }
    }

    [Fact]
    public void Animation_writes_and_events_land_after_updates_and_tasks_and_before_late_updates()
    {
        var journal = new List<string>();
        var clip = new AnimationClip("Pulse", 1f, loop: true)
            .SetCurve("Arm", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .AddEvent(0.125f, () => journal.Add("event"));
        ArmProbe? probe = null;
        // The build callback runs once the arm exists but before the animator is added, so the
        // probe can find the arm here.
        using var rig = new AnimationRig(AnimationRig.Single(clip), journal, build: root =>
        {
            probe = root.AddComponent<ArmProbe>();
            probe.journal = journal;
            probe.arm = root.transform.Find("Arm")!;
        });
        rig.Frame(0.0625f);   // starts: the probe's first update and the clip's first pose
        rig.Frame(0.0625f);
        journal.Clear();
        // The third frame stands at 2 × 0.0625 = 0.125 s, where the event sits; the linear curve
        // gives x = 0.125 there, replacing the probe's 100 and 200.
        rig.Frame(0.0625f);

        Assert.Equal(new[] { "update", "task", "event", "late" }, journal);
        Assert.Equal(0.125f, probe!.lateX, 4);
        Assert.Same(rig.game.Runtime.GetSystem<AnimationSystem>(), AnimationSystem.Current);
    }

    [Fact]
    public void A_state_played_in_an_update_shows_in_the_same_frame()
    {
        var c = new AnimatorController("Hit");
        c.AddState("Rest", null);
        c.AddState("Hit", new AnimationClip("Hit", 0.5f).SetCurve("Arm", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f, 0.5f, 2f)));
        var journal = new List<string>();
        ArmProbe? probe = null;
        using var rig = new AnimationRig(c, journal, build: root =>
        {
            probe = root.AddComponent<ArmProbe>();
            probe.journal = journal;
            probe.arm = root.transform.Find("Arm")!;
        });
        rig.Frame(0.0625f);
        // The clip-less state holds the arm at its rest value, over the probe's own writes.
        Assert.Equal(0f, probe!.lateX);
        // The update runs ahead of the animation step, so the state played here poses the arm at 2
        // before this frame's late update reads it.
        probe.onUpdate = () => rig.animator.Play("Hit", 0f);
        rig.Frame(0.0625f);
        Assert.Equal("Hit", rig.animator.currentStateName);
        Assert.Equal(2f, probe.lateX);
    }
}
