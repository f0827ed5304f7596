using System.Collections;

namespace Flushpoint.Engine;

/// <summary>Yield this from a timed task to wait a number of seconds of scaled game time.</summary>
public sealed class WaitForSeconds
{
    public float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>Yield this from a timed task to wait real (unscaled) seconds, for example while the game is paused.</summary>
public sealed class WaitForSecondsRealtime
{
    public float seconds;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
}

/// <summary>Yield this to wait until a condition holds; it is checked once a frame.</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
}

/// <summary>A running timed task, returned by StartTask, accepted by StopTask.</summary>
public sealed class TaskHandle
{
    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> frames = new();
    internal float resumeAt;
    internal int resumeFrame;
    internal bool realTime;
    internal WaitUntil? until;
    /// <summary>Whether the scheduler's list holds it (a stopped task stays there until the next sweep).</summary>
    internal bool listed;

    internal TaskHandle(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        frames.Push(routine);
    }

    /// <summary>False once the task has finished, was stopped, or its object was deactivated or destroyed.</summary>
    public bool isRunning { get; internal set; } = true;
}

/// <summary>
/// Runs timed tasks: iterators that yield <c>null</c> (one frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/> or another iterator (run to its end first).
/// Tasks resume once a frame, after every OnUpdate.
/// </summary>
public sealed class TaskScheduler
{
    private readonly GameRuntime runtime;
    private readonly List<TaskHandle> tasks = new();
    private bool anyStopped;
    // True while resuming: a list entry may not move then, so a restart takes a new handle.
    private bool resuming;

    internal TaskScheduler(GameRuntime runtime) => this.runtime = runtime;

    public int runningCount => tasks.Count(t => t.isRunning);

    public TaskHandle Start(Behaviour owner, IEnumerator routine)
    {
        var handle = new TaskHandle(owner, routine);
        if (!owner.isActiveAndEnabled && owner.created)
        {
            Debug.LogWarning($"{owner.GetType().Name} on {owner.gameObject.path} started a task while inactive; it will not run");
            handle.isRunning = false;
            return handle;
        }
        Run(owner, handle);
        return handle;
    }

    /// <summary>
    /// Stops <paramref name="handle"/> and runs <paramref name="routine"/> for the same owner in its
    /// place, like <see cref="Stop"/> then <see cref="Start"/>, but it reuses the handle object when
    /// it is the owner's and no resume pass is under way, so a task restarted again and again (a
    /// timer raised on every jump) allocates nothing. Returns the handle that runs the routine.
    /// </summary>
    public TaskHandle Restart(Behaviour owner, TaskHandle? handle, IEnumerator routine)
    {
        if (handle != null) Stop(handle);
        if (handle == null || handle.owner != owner || resuming || (!owner.isActiveAndEnabled && owner.created))
            return Start(owner, routine);
        // A stopped task waits in the list for the sweep; taken out now, it runs again after the others, as a new one would.
        if (handle.listed) { tasks.Remove(handle); handle.listed = false; }
        handle.until = null;
        handle.realTime = false;
        handle.resumeAt = 0f;
        handle.resumeFrame = 0;
        handle.frames.Push(routine);
        handle.isRunning = true;
        Run(owner, handle);
        return handle;
    }

    private void Run(Behaviour owner, TaskHandle handle)
    {
        (owner.tasks ??= new List<TaskHandle>()).Add(handle);
        tasks.Add(handle);
        handle.listed = true;
        Advance(handle);
    }

    public void Stop(TaskHandle handle)
    {
        if (!handle.isRunning) return;
        Halt(handle);
        // Off the owner's list too, or a task stopped by hand stays there until the owner is disabled.
        handle.owner.tasks?.Remove(handle);
    }

    private void Halt(TaskHandle handle)
    {
        handle.isRunning = false;
        handle.frames.Clear();
        anyStopped = true;
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.tasks == null) return;
        foreach (var t in owner.tasks) if (t.isRunning) Halt(t);
        owner.tasks.Clear();
    }

    /// <summary>Resumes every task whose wait is over; tasks started during this pass wait for the next frame.</summary>
    internal void ResumeAll()
    {
        int count = tasks.Count;
        resuming = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var t = tasks[i];
                if (!t.isRunning || !Ready(t)) continue;
                Advance(t);
            }
        }
        finally { resuming = false; }
        if (anyStopped) Sweep();
    }

    private bool Ready(TaskHandle t)
    {
        if (t.until != null)
        {
            if (!t.until.condition()) return false;
            t.until = null;
            return true;
        }
        if (runtime.Time.frameCount < t.resumeFrame) return false;
        float now = t.realTime ? runtime.Time.realtimeSinceStartup : runtime.Time.time;
        return now >= t.resumeAt;
    }

    private void Advance(TaskHandle t)
    {
        while (t.isRunning)
        {
            if (t.owner.destroyed || t.owner.gameObject.isDestroyed) { Finish(t); return; }
            var top = t.frames.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                runtime.ReportFault(t.owner, Step.Task, e);
                Finish(t);
                return;
            }
            if (!more)
            {
                t.frames.Pop();
                if (t.frames.Count == 0) { Finish(t); return; }
                continue;
            }
            if (!t.isRunning) return;
            // Whatever it waits for, a task that yielded resumes in a later frame at the earliest.
            t.resumeFrame = runtime.Time.frameCount + 1;
            switch (top.Current)
            {
                case IEnumerator nested:
                    t.frames.Push(nested);
                    continue;
                case WaitForSeconds w:
                    t.realTime = false;
                    t.resumeAt = runtime.Time.time + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    t.realTime = true;
                    t.resumeAt = runtime.Time.realtimeSinceStartup + w.seconds;
                    return;
                case WaitUntil u:
                    t.until = u;
                    return;
                default:
                    // null or anything else: resume next frame.
                    t.realTime = false;
                    t.resumeAt = float.NegativeInfinity;
                    return;
            }
        }
    }

    private void Finish(TaskHandle t)
    {
        t.isRunning = false;
        t.frames.Clear();
        t.owner.tasks?.Remove(t);
        anyStopped = true;
    }

    private void Sweep()
    {
        int w = 0;
        for (int r = 0; r < tasks.Count; r++)
        {
            var t = tasks[r];
            if (t.isRunning) tasks[w++] = t;
            else t.listed = false;
        }
        tasks.RemoveRange(w, tasks.Count - w);
        anyStopped = false;
    }

    internal void Clear()
    {
        foreach (var t in tasks) { t.isRunning = false; t.frames.Clear(); t.listed = false; }
        tasks.Clear();
    }
}
