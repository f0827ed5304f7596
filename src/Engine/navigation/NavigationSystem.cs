using System.Diagnostics;

namespace Flushpoint.Engine;

/// <summary>
/// The game's navigation: the current scene's nav surface and the agents that walk it.
/// The surface is baked from the scene's static colliders the first time something needs it
/// (or when <see cref="Bake"/> is called, say by a level builder after placing its geometry),
/// and again after a scene switch. Agents move in the animation slot of the frame: after
/// every OnUpdate and timed task, so a destination set this frame is followed this frame,
/// and before OnLateUpdate, so cameras and health bars see where the agents ended up.
/// </summary>
public sealed class NavigationSystem : IEngineSystem
{
    private readonly GameRuntime runtime;
    // Paths planned in one frame for agents that have one already (a chasing crowd replanning as
    // its target moves): the rest wait a frame or two, taking turns, so no frame plans them all.
    internal const int PlansPerFrame = 16;

    private readonly List<NavMeshAgent> agents = new();
    private readonly List<NavObstacle> obstacles = new();
    private readonly NavCrowd crowd = new();
    private int[] due = new int[64];
    private int planTurn;
    private int agentsSeen;
    // Kept from bake to bake (a door that settles rebakes the level in play): the sources, the
    // working room and a surface to bake into, so a rebake allocates nothing once the level has
    // been baked. The spare is the surface the last bake replaced; the first bake reserves one.
    private readonly NavBuildInput input = new();
    private readonly NavBakeScratch scratch = new();
    private NavSurface? spare;
    private bool bakedHere;
    private NavSurface? baked;
    private Scene? bakedFor;
    private bool fixedSurface;
    private int bakes;
    private IEnumerator<int>? rebake;
    // A rebake during play takes steps half the size of a load's behind the loading bar (two to
    // three milliseconds in the yard, about 90 frames in all): the frame it shares is a game frame.
    private const int RebakeStepBudget = NavSurface.StepBudget / 2;

    /// <summary>Settings used by every bake that is not given its own.</summary>
    public NavBakeSettings settings { get; set; } = new();
    /// <summary>How long the last bake took, in milliseconds (its steps' own time, not the frames between).</summary>
    public double lastBakeMilliseconds { get; private set; }

    public NavigationSystem(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>The running game's navigation system (registered with the runtime).</summary>
    public static NavigationSystem Current => GameRuntime.Current.RequireSystem<NavigationSystem>();

    /// <summary>The surface agents use; baked from the active scene when there is none for it yet.</summary>
    public NavSurface surface
    {
        get
        {
            if (baked == null || (!fixedSurface && bakedFor != runtime.Scenes.ActiveScene)) Bake();
            return baked!;
        }
    }

    /// <summary>The agents enabled now, in the order they were enabled.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => agents;

    /// <summary>
    /// Bakes the scene being built (during a scene builder) or else the active scene, now.
    /// Agents find the new surface on their next step and replan.
    /// </summary>
    public NavSurface Bake(NavBakeSettings? bakeSettings = null)
    {
        foreach (var _ in BakeSteps(bakeSettings)) { }
        return baked!;
    }

    /// <summary>
    /// <see cref="Bake"/> spread over steps of a few milliseconds, for a level builder that yields
    /// between them (one a frame behind the loading bar). Runs on the calling thread, so a load
    /// takes the same frames every run. The surface is in use once the sequence ends; a bake
    /// started meanwhile wins over this one.
    /// </summary>
    public IEnumerable<int> BakeSteps(NavBakeSettings? bakeSettings = null) => BakeSteps(bakeSettings, NavSurface.StepBudget);

    private IEnumerable<int> BakeSteps(NavBakeSettings? bakeSettings, int stepBudget)
    {
        if (bakeSettings != null) settings = bakeSettings;
        var scene = runtime.SceneForNewObjects;
        int generation = ++bakes;
        // One bake at a time has the kept room; one started while another runs brings its own.
        bool shared = !scratch.inUse;
        var sources = shared ? input : new NavBuildInput();
        var room = shared ? scratch : new NavBakeScratch();
        var into = shared ? spare : null;
        if (shared) { scratch.inUse = true; spare = null; }
        IEnumerator<NavSurface>? steps = null;
        NavSurface? result = null;
        double spent = 0;
        int step = 0;
        try
        {
            while (true)
            {
                long start = Stopwatch.GetTimestamp();
                bool more;
                try
                {
                    if (steps == null)
                    {
                        sources.Clear();
                        NavSceneGatherer.Gather(scene, sources);
                        steps = NavSurface.BakeSteps(sources, settings, stepBudget, into, room).GetEnumerator();
                    }
                    more = steps.MoveNext();
                    if (more) result = steps.Current;
                }
                catch (Exception e)
                {
                    // A broken collider or mesh must not stop the game: the agents stand still instead.
                    runtime.Faults.Report(scene, "baking the nav surface", e, $"Nav surface of {scene.name} (agents will stand still)");
                    result = NavSurface.Empty(settings);
                    more = false;
                }
                spent += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (!more) break;
                yield return step++;
            }
            steps?.Dispose();
            if (generation != bakes)
            {
                // Overtaken by a later bake: its surface is nobody's, and is baked into next time.
                if (shared && result != null && result != baked) spare ??= result;
                yield break;
            }
            Use(result ?? NavSurface.Empty(settings), ownSurface: result != null);
            lastBakeMilliseconds = spent;
            bakedFor = scene;
            fixedSurface = false;
        }
        finally
        {
            if (shared) scratch.inUse = false;
            // Abandoned half way: what it was baking into goes back as the spare.
            if (shared && into != null && into != baked) spare ??= into;
        }
    }

    /// <summary>
    /// Puts a freshly baked surface in use. The one it replaces becomes the spare the next bake
    /// reuses (agents find the new surface on their next step and leave the old one); the first
    /// bake reserves a spare as large as itself, so later rebakes in play allocate nothing.
    /// </summary>
    private void Use(NavSurface surface, bool ownSurface)
    {
        var old = baked;
        bool oldOurs = bakedHere;
        baked = surface;
        bakedHere = ownSurface;
        if (!ownSurface) return;
        if (old != null && oldOurs && old != surface)
        {
            NavSurface.TradePathfinders(old, surface);
            spare = old;
        }
        spare ??= NavSurface.ReserveLike(surface);
    }

    /// <summary>
    /// Rebakes the active scene over the coming frames, one bounded step a frame in the animation
    /// slot, so a door that settles does not stall the frame it settles in. Agents keep the old
    /// surface until the new one is done, then find it on their next step and replan. A request
    /// while one runs starts it over, so the surface ends up matching the scene as it is last.
    /// </summary>
    public void RebakeOverFrames()
    {
        rebake?.Dispose();
        rebake = BakeSteps(null, RebakeStepBudget).GetEnumerator();
    }

    /// <summary>True while a <see cref="RebakeOverFrames"/> is under way.</summary>
    public bool isRebaking => rebake != null;

    private void AdvanceRebake()
    {
        if (rebake == null || rebake.MoveNext()) return;
        rebake.Dispose();
        rebake = null;
    }

    /// <summary>Uses a surface baked elsewhere (tools, tests) until the next scene switch or bake.</summary>
    public void SetSurface(NavSurface value)
    {
        // A surface from elsewhere is not ours to bake into later.
        if (baked != null && bakedHere && baked != value) spare ??= baked;
        bakedHere = false;
        baked = value;
        bakedFor = runtime.Scenes.ActiveScene;
        fixedSurface = true;
    }

    internal void Register(NavMeshAgent agent)
    {
        if (agents.Contains(agent)) return;
        if (agent.crowdId == 0) agent.crowdId = ++agentsSeen;
        agents.Add(agent);
    }

    internal void Unregister(NavMeshAgent agent) => agents.Remove(agent);

    internal void Register(NavObstacle obstacle)
    {
        if (!obstacles.Contains(obstacle)) obstacles.Add(obstacle);
    }

    internal void Unregister(NavObstacle obstacle) => obstacles.Remove(obstacle);

    /// <summary>The obstacles enabled now.</summary>
    public IReadOnlyList<NavObstacle> Obstacles => obstacles;

    /// <summary>Time spent stepping the agents, in stopwatch ticks since the game started (benchmarks read it).</summary>
    internal long stepTicks;

    void IEngineSystem.Animate(float deltaTime)
    {
        AdvanceRebake();
        Step(deltaTime);
    }

    /// <summary>Moves every enabled agent one frame: plan, steer, separate, write transforms.</summary>
    internal void Step(float deltaTime)
    {
        if (agents.Count == 0) return;
        long start = Stopwatch.GetTimestamp();
        var s = surface;
        int count = agents.Count;
        if (due.Length < count) due = new int[count * 2];
        int dueCount = 0;
        // Each agent's part runs in its own try block, like a component step: a fault is
        // logged once for that agent and the others, and the frame, go on.
        for (int i = 0; i < count; i++)
        {
            try { if (agents[i].BeginStep(s)) due[dueCount++] = i; } catch (Exception e) { Fault(agents[i], e); }
        }
        PlanDue(dueCount);
        crowd.SetObstacles(obstacles);
        crowd.Build(agents);
        for (int i = 0; i < count; i++)
        {
            try { agents[i].Advance(deltaTime, crowd); } catch (Exception e) { Fault(agents[i], e); }
        }
        // Paused (no time passing): nobody is nudged either.
        if (deltaTime > 0f)
        {
            try { NavSeparation.Resolve(agents, crowd); } catch (Exception e) { Fault(agents[0], e); }
        }
        for (int i = 0; i < count; i++)
        {
            try { agents[i].EndStep(deltaTime); } catch (Exception e) { Fault(agents[i], e); }
        }
        stepTicks += Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Replans up to <see cref="PlansPerFrame"/> of the due agents, taking turns from where the last frame stopped.</summary>
    private void PlanDue(int dueCount)
    {
        if (dueCount == 0) return;
        int first = 0;
        while (first < dueCount && due[first] < planTurn) first++;
        int plans = Math.Min(dueCount, PlansPerFrame);
        for (int k = 0; k < plans; k++)
        {
            int i = due[(first + k) % dueCount];
            try { agents[i].ReplanNow(); } catch (Exception e) { Fault(agents[i], e); }
            planTurn = i + 1;
        }
    }

    private void Fault(NavMeshAgent agent, Exception e) => runtime.ReportFault(agent, Engine.Step.Update, e);

    void IEngineSystem.SceneUnloaded(Scene scene)
    {
        // A rebake under way belongs to the scene that was active when it began.
        rebake?.Dispose();
        rebake = null;
        if (bakedFor != scene) return;
        if (baked != null && bakedHere) spare ??= baked;
        bakedHere = false;
        baked = null;
        bakedFor = null;
        fixedSurface = false;
    }
}
