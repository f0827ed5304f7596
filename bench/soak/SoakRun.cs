using Flushpoint.Game;

namespace Flushpoint.Bench.Soak;

/// <summary>What a soak run saw, for the bench's report and the test's checks.</summary>
public sealed class SoakReport
{
    public int frames;
    /// <summary>Faults the engine caught and reported (exceptions in steps, listeners, systems).</summary>
    public int faults;
    /// <summary>Error lines in the log (faults and data problems).</summary>
    public int errorLines;
    /// <summary>Frames in which a transform, a velocity or the player's state held a NaN or an infinity.</summary>
    public int nanFrames;
    /// <summary>Times the player was found below the level's floor.</summary>
    public int belowFloor;
    /// <summary>Times the player was found outside the level's bounds.</summary>
    public int outOfBounds;
    public double bytesPerFrame;
    public long heapStart, heapEnd;
    /// <summary>What the bot got the player to do, in frames or events: proof that it played.</summary>
    public int jumps, slides, climbFrames, crouchFrames, runFrames, shots, interacts, pauses, deaths, places;
    public string? firstError;
}

/// <summary>
/// The shipped level headless at 60 frames a second, played by a seeded random-input bot: it
/// walks and runs, turns and looks, jumps, crouches and slides, climbs, interacts, fires, aims,
/// reloads, opens the inventory, pauses, and now and then starts over at one of the level's
/// named places. Whatever the level binds to keys and buttons gets used by pressing them.
/// Meanwhile it watches every transform and velocity for NaN, the player for leaving the level,
/// and the frame's allocations after warm-up.
/// </summary>
public sealed class SoakRun : IDisposable
{
    public const float FrameTime = 1f / 60f;
    private const int WarmupFrames = 600;
    private const int ScanEvery = 30;
    private const int CollectEvery = 1800;
    // The level's floor is at y 0 and its walls within ±45 m; a margin keeps a jump off a roof or
    // a slide off the road from counting.
    private const float FloorLimit = -2f;
    private const float Bounds = 60f;

    private static readonly KeyCode[] Taps = { KeyCode.Space, KeyCode.E, KeyCode.R, KeyCode.Tab };
    private static readonly string[] Places = { "spawn", "depot", "ramp", "wall", "ledge", "slope", "crawl", "road", "yard", "corridor" };

    private readonly HeadlessGame game;
    private readonly ErrorLines errors;
    private readonly System.Random rng;
    private readonly SoakReport report = new();
    private readonly List<Transform> transforms = new(4096);
    private readonly List<Rigidbody> bodies = new(256);
    private readonly List<NavMeshAgent> agents = new(64);
    private readonly RangePlaces places = MovementRange.Places(new PlayerSettings());
    private PlayerController? player;
    private HealthManager? health;
    private PlayerRespawn? respawn;
    private Transform? rig;
    private PauseMenu? pauseMenu;
    private InventoryDisplay? inventoryScreen;
    private int frame, nextChoice, nextPlace, deadFor, pausedFor, inventoryFor;
    private bool firing, aiming, crouching, wasSliding, wasDead, wasBelow, wasOut;
    private long allocated;
    private int measuredFrames;

    public SoakRun(int seed)
    {
        rng = new System.Random(seed);
        game = new HeadlessGame(seed, FrameTime);
        errors = ErrorLines.For(game);
        game.Load(GameScenes.YardIndex, GameScenes.BuildList());
        FindPlayer();
        Collect();
    }

    public HeadlessGame Game => game;
    /// <summary>Called once, when the warm-up ends and the frame's allocations start to count.</summary>
    public Action? warmedUp;

    /// <summary>Plays <paramref name="minutes"/> simulated minutes and returns what was seen.</summary>
    public SoakReport Play(double minutes)
    {
        int total = (int)Math.Round(minutes * 60.0 / FrameTime);
        for (int i = 0; i < total; i++) Frame();
        report.heapEnd = GC.GetTotalMemory(true);
        report.frames = frame;
        report.faults = game.Runtime.Faults.faultCount;
        report.bytesPerFrame = measuredFrames > 0 ? allocated / (double)measuredFrames : 0;
        report.errorLines = errors.count;
        report.firstError = errors.first;
        return report;
    }

    private void Frame()
    {
        if (frame == WarmupFrames) { report.heapStart = GC.GetTotalMemory(true); warmedUp?.Invoke(); }
        Drive();
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step();
        if (frame >= WarmupFrames)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            measuredFrames++;
            if (bytes > 0 && allocatingFrames.Count < 16) allocatingFrames.Add((frame, bytes));
        }
        frame++;
        WatchPlayer();
        if (frame % ScanEvery == 0) ScanForNaN();
        if (frame % CollectEvery == 0) Collect();
    }

    // ---- the bot ----

    private void Drive()
    {
        var input = game.Input;
        ReleaseTaps(input);
        if (HandlePause(input) || HandleInventory(input) || HandleDeath()) return;
        if (frame >= nextPlace) StartOver();
        else if (frame >= nextChoice) Choose(input);
        if (rng.NextDouble() < 0.01) Tap(input, Taps[rng.Next(Taps.Length)]);
        if (rng.NextDouble() < 0.0007) { Tap(input, KeyCode.Escape); report.pauses++; }
    }

    private void Choose(ScriptedInput input)
    {
        nextChoice = frame + rng.Next(20, 150);
        // Mostly forward (a run), sometimes sideways or back (a walk), sometimes standing.
        double roll = rng.NextDouble();
        float forward = roll < 0.6 ? 1f : roll < 0.75 ? -1f : roll < 0.9 ? 0f : 0.5f;
        float side = rng.NextDouble() < 0.3 ? (rng.Next(2) == 0 ? -1f : 1f) : 0f;
        input.SetMoveKeys(forward, side);
        input.SetHeld(KeyCode.LeftShift, forward > 0.9f && rng.NextDouble() < 0.7);
        input.SetAxis("Mouse X", (float)(rng.NextDouble() * 6.0 - 3.0));
        input.SetAxis("Mouse Y", (float)(rng.NextDouble() * 2.0 - 1.0));
        SetHeld(input, KeyCode.Mouse0, ref firing, rng.NextDouble() < 0.25);
        SetHeld(input, KeyCode.Mouse1, ref aiming, rng.NextDouble() < 0.15);
        // Crouching while running starts a slide; held a while, it crawls.
        SetHeld(input, KeyCode.C, ref crouching, rng.NextDouble() < (forward > 0.9f ? 0.35 : 0.15));
        if (firing) report.shots++;
    }

    private readonly List<KeyCode> tapped = new(8);

    private void Tap(ScriptedInput input, KeyCode key)
    {
        input.Press(key);
        tapped.Add(key);
        if (key == KeyCode.Space) report.jumps++;
        if (key == KeyCode.E) report.interacts++;
    }

    // A tap is a press one frame and a release the next.
    private void ReleaseTaps(ScriptedInput input)
    {
        for (int i = 0; i < tapped.Count; i++) input.Release(tapped[i]);
        tapped.Clear();
    }

    private static void SetHeld(ScriptedInput input, KeyCode key, ref bool held, bool want)
    {
        if (want == held) return;
        if (want) input.Press(key); else input.Release(key);
        held = want;
    }

    // The pause overlay stays up a second and a half, then Esc again. The game's own state is
    // read, not guessed: Esc on an open inventory closes it instead of pausing.
    private bool HandlePause(ScriptedInput input)
    {
        if (pauseMenu == null || !pauseMenu.isPaused) { pausedFor = 0; return false; }
        if (++pausedFor == 90) Tap(input, KeyCode.Escape);
        return true;
    }

    // The inventory screen stays open one to two seconds, the player still moving, then Tab closes it.
    private bool HandleInventory(ScriptedInput input)
    {
        if (inventoryScreen == null || !inventoryScreen.isOpen) { inventoryFor = 0; return false; }
        if (++inventoryFor == 60 + (frame % 60)) Tap(input, KeyCode.Tab);
        return false;
    }

    // A dead player waits on the death screen; the bot presses its respawn button after a while.
    private bool HandleDeath()
    {
        if (health == null || respawn == null) return false;
        bool dead = health.CurrentHealth <= 0;
        if (dead && !wasDead) report.deaths++;
        wasDead = dead;
        if (!dead) { deadFor = 0; return false; }
        if (++deadFor > 120) respawn.Respawn();
        return true;
    }

    // Now and then the bot starts over at a named place: the ladder, the roof, the steep mound, the vent.
    private void StartOver()
    {
        nextPlace = frame + rng.Next(900, 2400);
        if (player == null || frame == 0) return;
        // The ladder's foot is picked most: climbing needs the wall ahead, which a walk rarely finds.
        string place = rng.NextDouble() < 0.4 ? "wall" : Places[rng.Next(Places.Length)];
        var (position, yaw) = Yard.StartPlace(place, places);
        var mover = player.capsuleMover;
        if (mover != null) mover.enabled = false;
        player.transform.position = position;
        // Player and camera rig turn together, as the look turns them.
        var facing = Mathf.Euler(0f, yaw, 0f);
        player.transform.rotation = facing;
        if (rig != null) rig.rotation = facing;
        if (mover != null) mover.enabled = true;
        report.places++;
        if (place != "wall") return;
        // Walk into the ladder ahead: the walk climbs it, up to the roof.
        var input = game.Input;
        input.SetMoveKeys(1f);
        input.SetAxis("Mouse X", 0f);
        input.SetAxis("Mouse Y", 0f);
        SetHeld(input, KeyCode.C, ref crouching, false);
        nextChoice = frame + 420;
    }

    // ---- the watch ----

    private void FindPlayer()
    {
        player = GameObject.FindWithTag("Player")?.GetComponent<PlayerController>();
        health = player?.healthManager;
        respawn = player?.playerRespawn;
    }

    private void WatchPlayer()
    {
        if (player == null) return;
        Vector3 p = player.transform.position;
        bool below = p.Y < FloorLimit;
        bool outside = MathF.Abs(p.X) > Bounds || MathF.Abs(p.Z) > Bounds;
        if (below && !wasBelow) report.belowFloor++;
        if (outside && !wasOut) report.outOfBounds++;
        wasBelow = below;
        wasOut = outside;
        // Put a lost player back, so one fall-through does not spoil the rest of the run.
        if ((below || outside) && respawn != null) respawn.Respawn();

        var state = player.playerState;
        if (state == null) return;
        if (state.sliding && !wasSliding) report.slides++;
        wasSliding = state.sliding;
        if (state.climbing) report.climbFrames++;
        if (state.crouching) report.crouchFrames++;
        if (state.running) report.runFrames++;
    }

    private void ScanForNaN()
    {
        bool bad = false;
        foreach (var t in transforms) bad |= !Finite(t.position) || !Finite(t.rotation);
        foreach (var b in bodies) bad |= !Finite(b.velocity);
        foreach (var a in agents) bad |= !Finite(a.velocity);
        if (player != null) bad |= !Finite(player.velocity) || !Finite(player.playerVelocity);
        if (bad) report.nanFrames++;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    // Every object of the scene, found again now and then for objects made during play.
    private void Collect()
    {
        transforms.Clear();
        bodies.Clear();
        agents.Clear();
        foreach (var root in game.Runtime.Scenes.ActiveScene.rootObjects) Gather(root.transform);
        if (player == null) FindPlayer();
    }

    private void Gather(Transform t)
    {
        transforms.Add(t);
        var components = t.gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Rigidbody rb) bodies.Add(rb);
            else if (c is NavMeshAgent agent) agents.Add(agent);
            else if (c is CameraLook look) rig = look.transform.parent?.parent;
            else if (c is PauseMenu menu) pauseMenu = menu;
            else if (c is InventoryDisplay screen) inventoryScreen = screen;
        }
        for (int i = 0; i < t.childCount; i++) Gather(t.GetChild(i));
    }

    /// <summary>The first warm frames that allocated, and how much: where to look when the figure is not 0.</summary>
    public readonly List<(int frame, long bytes)> allocatingFrames = new(16);

    public void Dispose() => game.Dispose();
}
