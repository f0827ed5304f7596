namespace Flushpoint.Engine;

/// <summary>
/// The running game: clock, log, fault reporter, random numbers, input, scenes, timed tasks,
/// the engine systems and their state, and the one method that runs a frame. One runtime is
/// current at a time; components reach it through the static facades (<c>Time</c>,
/// <c>RenderSettings</c>, <c>Shader.SetGlobal*</c>, <c>LayerMask</c>...), which forward to the
/// current runtime's state, so nothing of one game is seen by the next.
/// </summary>
/// <remarks>
/// The engine systems are registered when the runtime is created, in this order, and each
/// frame slot calls them in it:
/// <list type="number">
/// <item><see cref="PhysicsWorld"/>: frame start (moved colliders), the physics step and trigger contacts.</item>
/// <item><see cref="AnimationSystem"/>: the animation slot, first: animators write their poses and fire their clip events.</item>
/// <item><see cref="NavigationSystem"/>: the animation slot, after the animators: an event that stops or
/// redirects an agent (an attack's hit frame) counts this frame, and the agent's move is the last
/// word on the root it drives before the late updates read it.</item>
/// <item><see cref="RenderSystem"/>: the render slot (a recording null device until the platform installs its own).</item>
/// <item><see cref="UiSystem"/>: frame start (layout and pointer routing), then the render slot after the
/// renderer, so the UI draws over the 3D view.</item>
/// <item><see cref="AudioSystem"/>: the render slot, last: the device advances once the frame's sounds are started.</item>
/// </list>
/// Systems the game adds come after these. Adding a system of a type already registered
/// (the platform's renderer) puts it in the old one's place; do it before the first scene loads.
/// </remarks>
public sealed partial class GameRuntime : IDisposable
{
    // The one pointer the static facades follow; everything they reach belongs to that runtime.
    private static GameRuntime? current;

    /// <summary>The running game. Throws when none has been created.</summary>
    public static GameRuntime Current => current ?? throw new InvalidOperationException("no game is running: create a GameRuntime first");
    public static GameRuntime? CurrentOrNull => current;

    public GameClock Time { get; } = new();
    public GameLog Log { get; }
    /// <summary>The one place faults are logged: once per source and step, with the site.</summary>
    public FaultReporter Faults { get; }
    public RandomSource Random { get; }
    public TaskScheduler Tasks { get; }
    public SceneLoader Scenes { get; }
    internal Lifecycle Lifecycle { get; }
    /// <summary>Layer names (see <see cref="LayerMask"/>); this game's own copy.</summary>
    internal string?[] LayerNames { get; } = LayerNameTable.Create();
    /// <summary>Scene look, shader globals, default materials, destroyed textures.</summary>
    internal RenderState RenderState { get; } = new();
    /// <summary>The physics system, kept at hand: every query asks for it.</summary>
    internal PhysicsWorld Physics { get; private set; } = null!;

    /// <summary>The input device the game reads; a scripted one until a platform installs its own.</summary>
    public IInputDevice Input { get; set; }

    /// <summary>The host's window (mode, size, vsync, frame cap); a null one until the host installs its own.</summary>
    public IGameWindow Window { get; set; } = new NullGameWindow();

    internal bool quitRequested;
    internal int targetFrameRate = -1;
    /// <summary>Set by the host: true when the game runs on a phone or tablet.</summary>
    public bool isMobilePlatform { get; set; }

    private readonly List<IEngineSystem> systems = new();
    private readonly BehaviourList updaters = new(StepMask.Update);
    private readonly BehaviourList lateUpdaters = new(StepMask.LateUpdate);
    private readonly BehaviourList fixedUpdaters = new(StepMask.FixedUpdate);
    private readonly List<Behaviour> pendingStarts = new();
    private readonly List<Behaviour> startBuffer = new();
    private double accumulator;
    private int effectSeeds;

    public GameRuntime(int seed = 0)
    {
        if (current != null) throw new InvalidOperationException("a game is already running; dispose it first");
        current = this;
        Log = new GameLog(this);
        Faults = new FaultReporter(Log);
        Random = new RandomSource(seed);
        Tasks = new TaskScheduler(this);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneLoader(this);
        Input = new ScriptedInput();
        RegisterEngineSystems();
    }

    /// <summary>The engine's systems in the documented order (see the remarks on this class).</summary>
    private void RegisterEngineSystems()
    {
        AddSystem(new PhysicsWorld());
        AddSystem(new AnimationSystem());
        AddSystem(new NavigationSystem(this));
        AddSystem(new RenderSystem(this, new NullRenderDevice()));
        AddSystem(new UiSystem(this));
        AddSystem(new AudioSystem(this));
    }

    /// <summary>The scene new objects join: the one being built, else the active scene.</summary>
    internal Scene SceneForNewObjects => Scenes.BuildTarget ?? Scenes.ActiveScene;

    internal void NoteBuilt(GameObject go) => Lifecycle.NoteBuilt(go);

    /// <summary>1, 2, 3... per game: seeds for effects that need their own random stream without drawing from the game's.</summary>
    internal int NextEffectSeed() => ++effectSeeds;

    // ---- engine systems ----

    /// <summary>
    /// Adds a system to the frame; systems run in the order added within each slot. A system of
    /// a type already registered takes that one's place in the order (the old one is disposed).
    /// </summary>
    public T AddSystem<T>(T system) where T : class, IEngineSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        if (system is PhysicsWorld world) Physics = world;
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i].GetType() != system.GetType()) continue;
            if (ReferenceEquals(systems[i], system)) return system;
            (systems[i] as IDisposable)?.Dispose();
            systems[i] = system;
            return system;
        }
        systems.Add(system);
        return system;
    }

    /// <summary>The first system of type T, or null.</summary>
    public T? GetSystem<T>() where T : class
    {
        for (int i = 0; i < systems.Count; i++) if (systems[i] is T t) return t;
        return null;
    }

    /// <summary>The system of type T, made by <paramref name="create"/> and added the first time it is asked for.</summary>
    public T GetOrAddSystem<T>(Func<GameRuntime, T> create) where T : class, IEngineSystem =>
        GetSystem<T>() ?? AddSystem(create(this));

    public IReadOnlyList<IEngineSystem> Systems => systems;

    // ---- the frame ----

    /// <summary>
    /// Runs one frame: starts, physics steps (fixed step, accumulated), updates, timed tasks,
    /// animation, late updates, rendering, then deferred destroys and scene switches.
    /// </summary>
    public void Frame(float realDeltaTime)
    {
        if (!float.IsFinite(realDeltaTime) || realDeltaTime < 0f) realDeltaTime = 0f;
        float capped = MathF.Min(realDeltaTime, GameClock.MaxFrameTime);
        Time.frameCount++;
        Time.unscaledFrameDelta = capped;
        Time.frameDelta = capped * Time.timeScale;
        Time.time += Time.frameDelta;
        Time.realtimeSinceStartup += realDeltaTime;
        Time.realFrameTime = realDeltaTime;
        Input.BeginFrame();
        for (int i = 0; i < systems.Count; i++) systems[i].BeginFrame();

        RunStarts();
        RunPhysicsSteps();
        RunStarts();
        RunUpdates(updaters, StepMask.Update);
        Tasks.ResumeAll();
        for (int i = 0; i < systems.Count; i++) systems[i].Animate(Time.frameDelta);
        RunUpdates(lateUpdaters, StepMask.LateUpdate);
        for (int i = 0; i < systems.Count; i++) systems[i].Render();
        RunDeferredDestroys();
        Scenes.EndOfFrame();
        Input.EndFrame();
    }

    private void RunPhysicsSteps()
    {
        accumulator += Time.frameDelta;
        float step = Time.fixedDeltaTime;
        if (step <= 0f) return;
        while (accumulator >= step)
        {
            accumulator -= step;
            Time.inPhysicsStep = true;
            RunUpdates(fixedUpdaters, StepMask.FixedUpdate);
            for (int i = 0; i < systems.Count; i++) systems[i].FixedStep(step);
            for (int i = 0; i < systems.Count; i++) systems[i].AfterFixedStep();
            Time.inPhysicsStep = false;
        }
    }

    private void RunUpdates(BehaviourList list, StepMask step)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b == null || !b.enabledRegistered) continue;
            switch (step)
            {
                case StepMask.Update: b.RunUpdate(); break;
                case StepMask.LateUpdate: b.RunLateUpdate(); break;
                default: b.RunFixedUpdate(); break;
            }
        }
        list.Compact();
    }

    /// <summary>OnStart for every behaviour enabled before this frame that has not started yet.</summary>
    private void RunStarts()
    {
        if (pendingStarts.Count == 0) return;
        startBuffer.Clear();
        int frame = Time.frameCount;
        for (int i = pendingStarts.Count - 1; i >= 0; i--)
        {
            var b = pendingStarts[i];
            if (!b.isActiveAndEnabled) { b.startQueued = false; pendingStarts.RemoveAt(i); }
            else if (b.enabledFrame < frame) { startBuffer.Add(b); pendingStarts.RemoveAt(i); }
        }
        for (int i = startBuffer.Count - 1; i >= 0; i--)
        {
            var b = startBuffer[i];
            b.startQueued = false;
            if (!b.isActiveAndEnabled || b.started) continue;
            b.started = true;
            b.RunStart();
            if (b.enabledRegistered) AddToSteps(b);
        }
        startBuffer.Clear();
    }

    internal void Register(Behaviour b)
    {
        if (b.enabledRegistered) return;
        b.enabledRegistered = true;
        if (b.started) { AddToSteps(b); return; }
        if (b.startQueued) return;
        b.startQueued = true;
        b.enabledFrame = Time.frameCount;
        pendingStarts.Add(b);
    }

    internal void Unregister(Behaviour b)
    {
        if (!b.enabledRegistered) return;
        b.enabledRegistered = false;
        if (!b.started) return;
        if ((b.steps & StepMask.Update) != 0) updaters.Remove(b);
        if ((b.steps & StepMask.LateUpdate) != 0) lateUpdaters.Remove(b);
        if ((b.steps & StepMask.FixedUpdate) != 0) fixedUpdaters.Remove(b);
    }

    private void AddToSteps(Behaviour b)
    {
        if ((b.steps & StepMask.Update) != 0) updaters.Add(b);
        if ((b.steps & StepMask.LateUpdate) != 0) lateUpdaters.Add(b);
        if ((b.steps & StepMask.FixedUpdate) != 0) fixedUpdaters.Add(b);
    }

    /// <summary>Logs a component's fault once per component and step, with the object's path.</summary>
    internal void ReportFault(Component c, Step step, Exception e) => Faults.Report(c, step, e);

    /// <summary>
    /// Unloads every scene, stops the timed tasks and disposes the systems. The state the static
    /// facades forwarded to (layer names, scene look, shader globals, default materials, fault
    /// marks) goes with this runtime; the next one starts from the defaults.
    /// </summary>
    public void Dispose()
    {
        Scenes.UnloadAll();
        Tasks.Clear();
        foreach (var s in systems) (s as IDisposable)?.Dispose();
        systems.Clear();
        if (current == this) current = null;
    }
}

/// <summary>
/// An engine service that takes part in the frame (physics, animation, rendering).
/// Every slot has an empty default, so a system implements only the slots it uses.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Frame start, right after the input device was polled (UI pointer routing), before any OnStart.</summary>
    void BeginFrame() { }
    /// <summary>One physics step, after every OnFixedUpdate.</summary>
    void FixedStep(float step) { }
    /// <summary>After each physics step: report trigger contacts.</summary>
    void AfterFixedStep() { }
    /// <summary>The animation slot: after timed tasks, before late updates.</summary>
    void Animate(float deltaTime) { }
    /// <summary>The render slot: after late updates.</summary>
    void Render() { }
    /// <summary>Called after a scene's objects were destroyed by a scene switch.</summary>
    void SceneUnloaded(Scene scene) { }
}
