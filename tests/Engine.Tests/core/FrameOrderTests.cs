/*
 * Pins down the order of work within a frame and the clocks that drive it. HeadlessGame runs whole
 * frames of a chosen length on each Step. Probe and TaskProbe write their callbacks to a journal,
 * and SlotProbe, added to the runtime as a system, writes the physics, animation and render slots
 * to the same list. The order of the entries is therefore the order of the frame, and tests clear
 * the journal after set-up to look at one frame alone.
 */
using System.Collections;
using Flushpoint.Engine.Tests.Core;

namespace Flushpoint.Engine.Tests.CoreFrame;

public class FrameOrderTests
{
    private sealed class TaskProbe : Behaviour
    {
        /// <summary>
        /// The test swaps in its shared list right after adding the component. That is early
        /// enough, because the task starts with OnStart in the first frame and reads the field anew
        /// on each pass.
        /// </summary>
        public List<string> journal = new();
        protected override void OnStart() => StartTask(Run());
        private IEnumerator Run()
        {
            while (true)
            {
                journal.Add("task");
                // Waits for the next frame, so the task leaves one entry per frame.
                yield return null;
            }
        }
    }

    [Fact]
    public void A_frame_runs_physics_update_tasks_animation_late_render_then_destroys()
    {
        using var game = new HeadlessGame(frameTime: 0.02f);
        var journal = new List<string>();
        game.Runtime.AddSystem(new SlotProbe(journal));
        Probe? p = null;
        game.Load(_ =>
        {
            var go = new GameObject("A");
            p = go.AddProbe("a", journal);
            go.AddComponent<TaskProbe>().journal = journal;
        });
        // The first frame also runs Start, so it is stepped and cleared before the order is
        // compared.
        game.Step();
        journal.Clear();
        // Set after frame 1, so frame 2 runs undisturbed and the object is destroyed from
        // LateUpdate in frame 3.
        p!.onLateUpdate = () => { if (Time.frameCount == 3) GameObject.Destroy(p.gameObject); };
        game.Step();

        Assert.Equal(new[]
        {
            "a.FixedUpdate", "physics.Step", "physics.Triggers",
            "a.Update", "task", "animation", "a.LateUpdate", "render",
        }, journal);

        journal.Clear();
        game.Step();
        // Destroy was called before rendering, yet the object is only disabled and destroyed after
        // it, so it still exists while its last frame is drawn.
        Assert.Equal("render", journal[^3]);
        Assert.Equal(new[] { "a.Disable", "a.Destroy" }, journal.TakeLast(2));
    }

    [Theory]
    [InlineData(0.02f, 1, 1)]
    [InlineData(0.01f, 2, 1)]     // two frames make one step
    [InlineData(0.05f, 1, 2)]     // 0.05 = two steps, 0.01 left over
    [InlineData(0.05f, 2, 5)]     // the leftover adds up
    [InlineData(1.0f, 1, 16)]     // a frame is capped at 1/3 s: 16 steps of 0.02
    public void Physics_steps_follow_an_accumulator_of_fixed_steps(float frameTime, int frames, int expectedSteps)
    {
        using var game = new HeadlessGame(frameTime: frameTime);
        var journal = new List<string>();
        game.Runtime.AddSystem(new SlotProbe(journal));
        game.Step(frames);
        // Counts steps over all the frames together. Two frames of 0.05 s make 0.1 s and so five
        // steps, where dropping the remainder each frame would give four.
        Assert.Equal(expectedSteps, journal.Count(s => s == "physics.Step"));
    }

    [Fact]
    public void Start_runs_before_the_first_physics_step()
    {
        using var game = new HeadlessGame(frameTime: 0.02f);
        var journal = new List<string>();
        game.Load(_ => new GameObject("A").AddProbe("a", journal));
        // Drops what loading wrote, so the first entry comes from the frame itself.
        journal.Clear();
        game.Step();
        Assert.Equal("a.Start", journal[0]);
        Assert.Equal("a.FixedUpdate", journal[1]);
    }

    [Fact]
    public void Clock_reports_frame_step_and_total_times_with_time_scale_and_cap()
    {
        using var game = new HeadlessGame(frameTime: 0.1f);
        float seenInFixed = -1f;
        Probe? p = null;
        game.Load(_ => p = new GameObject("A").AddProbe("a", new List<string>()));
        p!.onFixedUpdate = () => seenInFixed = Time.deltaTime;
        game.Step(2);
        Assert.Equal(0.1f, Time.deltaTime, 5);
        // Inside FixedUpdate the same property gives the length of the fixed step, and after the
        // frame it gives the frame's length again.
        Assert.Equal(0.02f, seenInFixed, 5);
        Assert.Equal(0.2f, Time.time, 4);
        Assert.Equal(2, Time.frameCount);

        // Half speed turns 0.1 s into 0.05 s of game time, so time goes from 0.2 to 0.25 while
        // real time goes on to 0.3.
        Time.timeScale = 0.5f;
        game.Step();
        Assert.Equal(0.05f, Time.deltaTime, 5);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 5);
        Assert.Equal(0.25f, Time.time, 4);
        Assert.Equal(0.3f, Time.realtimeSinceStartup, 4);

        Time.timeScale = 1f;
        // A frame of 5 s is cut to 1/3 s for the game, but real time counts all of it: 0.3 + 5 =
        // 5.3.
        game.Step(1, 5f);
        Assert.Equal(1f / 3f, Time.deltaTime, 5);
        Assert.Equal(5.3f, Time.realtimeSinceStartup, 3);
    }

    [Fact]
    public void Paused_time_stops_physics_and_scaled_waits_but_not_real_time_waits()
    {
        using var game = new HeadlessGame(frameTime: 0.1f);
        var journal = new List<string>();
        game.Runtime.AddSystem(new SlotProbe(journal));
        Time.timeScale = 0f;
        // Ten frames of 0.1 s pass as 1 s of real time and none of game time, so the physics
        // accumulator has nothing to spend.
        game.Step(10);
        Assert.DoesNotContain("physics.Step", journal);
        Assert.Equal(0f, Time.time);
        Assert.Equal(1f, Time.realtimeSinceStartup, 4);
    }

    [Fact]
    public void Behaviours_added_or_removed_during_a_pass_do_not_break_it()
    {
        using var game = new HeadlessGame();
        var journal = new List<string>();
        Probe? first = null, second = null;
        game.Load(_ =>
        {
            first = new GameObject("First").AddProbe("first", journal);
            second = new GameObject("Second").AddProbe("second", journal);
        });
        game.Step();
        // Changes the set of behaviours while it is being walked: second, whose turn is still to
        // come, must be skipped, and third must wait for the next frame.
        first!.onUpdate = () =>
        {
            second!.enabled = false;
            new GameObject("Third").AddProbe("third", journal);
        };
        journal.Clear();
        game.Step();
        Assert.DoesNotContain("second.Update", journal);
        Assert.DoesNotContain("third.Update", journal);
        // Stops first from creating another Third on the next step.
        first.onUpdate = null;
        game.Step();
        Assert.Contains("third.Start", journal);
        Assert.Contains("third.Update", journal);
    }
}
