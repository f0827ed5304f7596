/*
 * Exercises tasks, events and failing components in a HeadlessGame, where frames advance only when
 * a test calls Step. The task tests start a routine on a Runner, step the frames they need, then
 * compare the Runner's log or the handle's isRunning with what should have happened. The event
 * tests raise events directly, with no stepping. The last class lets a component throw in each
 * update and checks that the rest of the frame still runs.
 */
using System.Collections;
using Flushpoint.Engine.Tests.Core;

namespace Flushpoint.Engine.Tests.CoreTasks;

public class TimedTaskTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> log = new();
        public IEnumerator Waits()
        {
            log.Add($"begin {Time.frameCount}");
            yield return null;
            log.Add($"frame {Time.frameCount}");
            yield return new WaitForSeconds(0.5f);
            log.Add($"waited {Time.time:F2}");
            yield return Nested();
            log.Add("after nested");
        }

        private IEnumerator Nested()
        {
            log.Add("nested");
            yield return null;
        }

        public IEnumerator Forever()
        {
            while (true) { log.Add("tick"); yield return null; }
        }
    }

    [Fact]
    public void A_task_runs_to_its_first_yield_at_once_then_waits_frames_seconds_and_nested_tasks()
    {
        using var game = new HeadlessGame(frameTime: 0.1f);
        Runner? r = null;
        game.Load(_ => r = new GameObject("R").AddComponent<Runner>());
        game.Step();
        var handle = r!.StartTask(r.Waits());
        Assert.Equal(new[] { "begin 1" }, r.log);
        game.Step();
        Assert.Equal("frame 2", r.log[1]);
        // The half second starts in frame 2 at 0.2 s, so it is over at 0.7 s, in frame 7. These
        // four steps end at frame 6, 0.6 s, and must add nothing.
        game.Step(4);
        Assert.Equal(2, r.log.Count);
        game.Step();
        Assert.Equal("waited 0.70", r.log[2]);
        // A nested routine runs to its own first yield within the same resume, so its entry shows
        // in frame 7 and only its yield costs a further frame.
        Assert.Equal("nested", r.log[3]);
        game.Step();
        Assert.Equal("after nested", r.log[4]);
        Assert.False(handle.isRunning);
    }

    [Fact]
    public void A_task_started_during_update_resumes_in_the_next_frame_not_the_same()
    {
        using var game = new HeadlessGame();
        Runner? r = null;
        game.Load(_ => r = new GameObject("R").AddComponent<Runner>());
        game.Step();
        r!.StartTask(r.Forever());
        Assert.Single(r.log);
        game.Step();
        Assert.Equal(2, r.log.Count);
    }

    [Fact]
    public void Stop_by_handle_stops_only_that_task()
    {
        using var game = new HeadlessGame();
        Runner? r = null;
        game.Load(_ => r = new GameObject("R").AddComponent<Runner>());
        var a = r!.StartTask(r.Forever());
        var b = r.StartTask(r.Forever());
        game.Step();
        r.StopTask(a);
        r.log.Clear();
        game.Step(3);
        // Both tasks write the same word, so the count tells how many ran: three steps with one
        // task left give 3 ticks, with both they would give 6.
        Assert.Equal(3, r.log.Count);
        Assert.False(a.isRunning);
        Assert.True(b.isRunning);
    }

    /// <summary>A routine object that can be run again: logs its name on each step, yields a frame twice.</summary>
    private sealed class Steps : IEnumerator
    {
        private readonly List<string> log;
        private readonly string name;
        private int step;
        public Steps(List<string> log, string name) { this.log = log; this.name = name; }
        public object? Current => null;
        public void Rewind() => step = 0;
        /// <summary>
        /// Building the entry allocates a string, so the allocation measurement sets this to keep
        /// the routine itself from allocating.
        /// </summary>
        public bool quiet;
        /// <summary>
        /// The entry is written before step rises, so one run logs 0, 1 and 2 while the calls
        /// return true, true and false. After that step stays at 3 until Rewind sets it back to 0.
        /// </summary>
        public bool MoveNext() { if (!quiet) log.Add($"{name}{step} {Time.frameCount}"); return ++step < 3; }
        void IEnumerator.Reset() => Rewind();
    }

    [Fact]
    public void A_restarted_task_runs_like_a_new_one_on_the_same_handle_and_the_old_run_never_resumes()
    {
        using var game = new HeadlessGame();
        Runner? r = null;
        game.Load(_ => r = new GameObject("R").AddComponent<Runner>());
        game.Step();
        var steps = new Steps(r!.log, "s");
        var first = r.StartTask(steps);
        var other = r.StartTask(new Steps(r.log, "o"));
        game.Step();
        // Restarted while running: the same handle, back to its first step at once, resumed after the other task.
        steps.Rewind();
        var again = r.RestartTask(first, steps);
        game.Step(3);
        Assert.Same(first, again);
        // s0 2 is the restart, logged at once. In frame 3 the order has turned to o before s,
        // since the restarted run queues behind the other task. A surviving old run would show as
        // extra s entries.
        Assert.Equal(new[] { "s0 1", "o0 1", "s1 2", "o1 2", "s0 2", "o2 3", "s1 3", "s2 4" }, r.log);
        Assert.False(first.isRunning);
        Assert.Empty(r.tasks!);

        // Restarted after it finished: the same handle again, and (once warm) no allocation for it.
        var seen = new long[4];
        steps.quiet = true;
        for (int i = 0; i < seen.Length; i++)
        {
            // The reading spans just Rewind and RestartTask; the asserts and Step below may
            // allocate and stay outside it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            steps.Rewind();
            var again2 = r.RestartTask(first, steps);
            seen[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Same(first, again2);
            Assert.True(first.isRunning);
            // Three steps are more than the two further frames a run needs, so each pass restarts
            // a handle that has finished.
            game.Step(3);
        }
        Assert.Equal(new long[] { 0, 0, 0, 0 }, seen);
    }

    [Fact]
    public void A_restart_from_inside_a_resuming_task_or_of_another_owners_handle_takes_a_new_handle()
    {
        using var game = new HeadlessGame();
        Runner? r = null, s = null;
        game.Load(_ =>
        {
            r = new GameObject("R").AddComponent<Runner>();
            s = new GameObject("S").AddComponent<Runner>();
        });
        game.Step();
        var theirs = s!.StartTask(s.Forever());
        // The handle belongs to s, so the call ends that task but must not reuse its handle for a
        // routine of r.
        var mine = r!.RestartTask(theirs, r.Forever());
        Assert.NotSame(theirs, mine);
        Assert.False(theirs.isRunning);

        TaskHandle? inner = null, replaced = null;
        IEnumerator Restarter()
        {
            // This yield puts the restart inside a resume made by Step; without it the call would
            // run within StartTask.
            yield return null;
            replaced = r.RestartTask(inner, r.Forever());
        }
        inner = r.StartTask(r.Forever());
        r.StartTask(Restarter());
        game.Step(2);
        Assert.NotNull(replaced);
        Assert.NotSame(inner, replaced);
        Assert.False(inner.isRunning);
        Assert.True(replaced!.isRunning);
    }

    [Fact]
    public void A_task_stopped_by_hand_leaves_its_owners_list()
    {
        using var game = new HeadlessGame();
        Runner? r = null;
        game.Load(_ => r = new GameObject("R").AddComponent<Runner>());
        // If stopped tasks stayed listed until a later step, the list would hold 51 entries below
        // instead of the one kept.
        for (int i = 0; i < 50; i++) r!.StopTask(r.StartTask(r.Forever()));
        var kept = r!.StartTask(r.Forever());
        Assert.Equal(new[] { kept }, r.tasks!);
        game.Step();
        Assert.True(kept.isRunning);
    }

    [Fact]
    public void A_task_whose_object_is_destroyed_simply_ends()
    {
        using var game = new HeadlessGame();
        Runner? r = null;
        game.Load(_ => r = new GameObject("R").AddComponent<Runner>());
        var t = r!.StartTask(r.Forever());
        GameObject.Destroy(r.gameObject);
        game.Step(3);
        Assert.False(t.isRunning);
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_task_that_throws_is_logged_and_ended()
    {
        using var game = new HeadlessGame();
        Runner? r = null;
        game.Load(_ => r = new GameObject("Thrower").AddComponent<Runner>());
        // Yielding first makes the exception surface in a Step and not in the test's own StartTask
        // call.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        var t = r!.StartTask(Bad());
        game.Step(3);
        Assert.False(t.isRunning);
        Assert.Equal(1, game.Log.Count("boom"));
        Assert.True(game.Log.Contains("Thrower"));
    }
}

public class GameEventTests
{
    [Fact]
    public void Scene_listeners_run_first_then_run_time_listeners_in_order()
    {
        using var game = new HeadlessGame();
        var order = new List<string>();
        var e = new GameEvent();
        // The two kinds are added alternately, so plain order of adding would give a different
        // list.
        e.AddListener(() => order.Add("runtime1"));
        e.AddSceneListener(() => order.Add("scene1"));
        e.AddListener(() => order.Add("runtime2"));
        e.AddSceneListener(() => order.Add("scene2"));
        e.Invoke();
        Assert.Equal(new[] { "scene1", "scene2", "runtime1", "runtime2" }, order);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_rest_still_run()
    {
        using var game = new HeadlessGame();
        var ran = new List<int>();
        var e = new GameEvent<int>();
        e.AddListener(v => ran.Add(v));
        e.AddListener(_ => throw new InvalidOperationException("listener fault"));
        e.AddListener(v => ran.Add(v * 10));
        e.Invoke(3);
        Assert.Equal(new[] { 3, 30 }, ran);
        Assert.True(game.Log.Contains("listener fault"));
    }

    [Fact]
    public void A_listener_added_while_raising_waits_for_the_next_raise()
    {
        using var game = new HeadlessGame();
        int late = 0;
        var e = new GameEvent();
        // Each raise adds one more counter. The second raise runs the one from the first and adds
        // another that must wait, so late is 1 and not 2.
        e.AddListener(() => e.AddListener(() => late++));
        e.Invoke();
        Assert.Equal(0, late);
        e.Invoke();
        Assert.Equal(1, late);
    }
}

public class FaultIsolationTests
{
    private sealed class Faulty : Behaviour
    {
        public int updates;
        protected override void OnUpdate()
        {
            updates++;
            throw new InvalidOperationException("bad update");
        }
    }

    [Fact]
    public void A_throwing_component_is_logged_once_per_step_with_its_path_and_the_frame_goes_on()
    {
        using var game = new HeadlessGame();
        var journal = new List<string>();
        Faulty? f = null;
        game.Load(_ =>
        {
            var root = new GameObject("Level");
            var enemy = new GameObject("Enemy");
            enemy.transform.SetParent(root.transform);
            f = enemy.AddComponent<Faulty>();
            // Created after the enemy, so its Update comes later in the same frame and would be
            // lost if the exception ended the pass.
            new GameObject("After").AddProbe("after", journal);
        });
        game.Step(5);
        Assert.Equal(5, f!.updates);
        Assert.Equal(5, journal.Count(s => s == "after.Update"));
        // Five throws share one log entry, while updates above shows the component is still called
        // each frame.
        Assert.Equal(1, game.Log.Count("bad update"));
        Assert.True(game.Log.Contains("Level/Enemy"));
        Assert.True(game.Log.Contains("Update"));
    }
}
