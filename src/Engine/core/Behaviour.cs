namespace Flushpoint.Engine;

/// <summary>
/// A component with frame steps. The engine calls the steps at fixed moments:
/// <c>OnCreate</c> once when the object first becomes active; <c>OnEnable</c>/<c>OnDisable</c>
/// whenever it becomes active and enabled or stops being so; <c>OnStart</c> once, in the next
/// frame, before the first <c>OnUpdate</c>; <c>OnFixedUpdate</c> every physics step;
/// <c>OnUpdate</c> and <c>OnLateUpdate</c> every frame; <c>OnDestroy</c> when destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledSelf = true;
    internal bool enabledRegistered;
    internal bool started;
    internal bool startQueued;
    internal int enabledFrame;
    internal StepMask steps;
    // This behaviour's place in each step list (-1: not in it); lets removal skip the search.
    internal int updateSlot = -1, lateUpdateSlot = -1, fixedUpdateSlot = -1;
    internal List<TaskHandle>? tasks;

    /// <summary>Whether the behaviour runs its frame steps. Changing it calls OnEnable or OnDisable.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (!created || destroyed || !gameObject.activeInHierarchy) return;
            if (value) RunEnable(); else RunDisable();
        }
    }

    public bool isActiveAndEnabled => enabledSelf && created && !destroyed && gameObject.activeInHierarchy;

    protected Behaviour() => steps = StepMaskCache.Get(GetType());

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnFixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    /// <summary>Called on both objects when a collider or the capsule mover enters a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Starts a timed task: runs it to its first yield now, then resumes it every frame after the updates.</summary>
    public TaskHandle StartTask(System.Collections.IEnumerator routine) => GameRuntime.Current.Tasks.Start(this, routine);
    public void StopTask(TaskHandle? handle) { if (handle != null) GameRuntime.Current.Tasks.Stop(handle); }
    /// <summary>Stops <paramref name="handle"/> and starts <paramref name="routine"/> instead, reusing the handle where it can (no allocation).</summary>
    public TaskHandle RestartTask(TaskHandle? handle, System.Collections.IEnumerator routine) => GameRuntime.Current.Tasks.Restart(this, handle, routine);
    public void StopAllTasks() => GameRuntime.Current.Tasks.StopAll(this);

    // Each step runs inside its own try block (no delegate, so no allocation per call): a fault
    // is logged once per component and step, and the frame goes on.
    internal override void RunCreate()
    {
        created = true;
        try { OnCreate(); } catch (Exception e) { Fault(Step.Create, e); }
    }

    internal void RunEnable()
    {
        GameRuntime.Current.Register(this);
        try { OnEnable(); } catch (Exception e) { Fault(Step.Enable, e); }
    }

    internal void RunDisable()
    {
        GameRuntime.Current.Unregister(this);
        try { OnDisable(); } catch (Exception e) { Fault(Step.Disable, e); }
    }

    internal override void RunDestroy()
    {
        try { OnDestroy(); } catch (Exception e) { Fault(Step.Destroy, e); }
    }

    internal void RunStart()
    {
        try { OnStart(); } catch (Exception e) { Fault(Step.Start, e); }
    }

    internal void RunUpdate()
    {
        try { OnUpdate(); } catch (Exception e) { Fault(Step.Update, e); }
    }

    internal void RunLateUpdate()
    {
        try { OnLateUpdate(); } catch (Exception e) { Fault(Step.LateUpdate, e); }
    }

    internal void RunFixedUpdate()
    {
        try { OnFixedUpdate(); } catch (Exception e) { Fault(Step.FixedUpdate, e); }
    }

    internal void RunTriggerEnter(Collider other)
    {
        try { OnTriggerEnter(other); } catch (Exception e) { Fault(Step.TriggerEnter, e); }
    }

    private void Fault(Step step, Exception e) => GameRuntime.Current.ReportFault(this, step, e);
}

/// <summary>The engine's component steps, named for fault reports.</summary>
public enum Step { Create, Enable, Start, Update, LateUpdate, FixedUpdate, Disable, Destroy, TriggerEnter, Task, Event }

/// <summary>Which per-frame steps a behaviour type overrides, found once per type.</summary>
[Flags]
internal enum StepMask
{
    None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4,
}

internal static class StepMaskCache
{
    // Which steps a type overrides is a fact of the type, the same in every game.
    private static readonly Dictionary<Type, StepMask> cache = new();

    public static StepMask Get(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var m)) return m;
            m = StepMask.None;
            if (Overrides(type, "OnUpdate")) m |= StepMask.Update;
            if (Overrides(type, "OnLateUpdate")) m |= StepMask.LateUpdate;
            if (Overrides(type, "OnFixedUpdate")) m |= StepMask.FixedUpdate;
            cache[type] = m;
            return m;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
        return info != null && info.GetBaseDefinition().DeclaringType != info.DeclaringType;
    }
}
