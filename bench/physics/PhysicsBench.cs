using System.Diagnostics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Flushpoint.Bench.Physics;

/// <summary>
/// The engine's Raycast, SphereCast and OverlapSphere against the same raw Jitter2 queries on
/// one level of about 2,300 static boxes: cost per query (median of batches), the ratio, and the
/// bytes allocated per query. Option: [batches] (default 15).
/// </summary>
public sealed class PhysicsBench : IBenchSuite
{
    public string Name => "physics";
    public string Description => "engine queries vs raw Jitter2 on a level of ~2,300 static boxes (cost, ratio, bytes)";

    private const int Samples = 1024;
    private const int PerBatch = 40_000;

    public void Run(string[] args)
    {
        int batches = BenchKit.IntArg(args, 0, 15);
        using var game = new HeadlessGame(frameTime: 1f / 60f);
        int boxes = BenchLevel.Build(seed: 3);
        game.Step(2);
        var world = PhysicsWorld.Current;
        var tree = world.Jitter.DynamicTree;

        var rng = new System.Random(11);
        var origins = new Vector3[Samples];
        var dirs = new Vector3[Samples];
        for (int i = 0; i < Samples; i++)
        {
            origins[i] = new Vector3(rng.NextSingle() * 90f - 45f, 1f + rng.NextSingle(), rng.NextSingle() * 90f - 45f);
            float a = rng.NextSingle() * MathF.Tau;
            dirs[i] = new Vector3(MathF.Sin(a), -0.05f, MathF.Cos(a));
            dirs[i] = Vector3.Normalize(dirs[i]);
        }

        // Raw queries with cached filters that accept everything (what a bare Jitter user writes).
        DynamicTree.RayCastFilterPre rayPre = static _ => true;
        DynamicTree.RayCastFilterPost rayPost = static r => r.Lambda > 0f;
        DynamicTree.SweepCastFilterPre sweepPre = static _ => true;
        DynamicTree.SweepCastFilterPost sweepPost = static r => r.Lambda > 0f;
        var candidates = new List<IDynamicTreeProxy>();
        var results = new Collider[16];
        int sink = 0;

        var rows = new List<(string name, double ours, double raw, double bytes)>();

        rows.Add(Compare("Raycast 30 m", batches,
            i => { if (global::Flushpoint.Engine.Physics.Raycast(origins[i], dirs[i], out var h, 30f)) sink += (int)h.distance; },
            i =>
            {
                JVector o = origins[i];
                JVector d = dirs[i] * 30f;
                if (tree.RayCast(o, d, 1f, rayPre, rayPost, out _, out _, out float l)) sink += (int)l;
            }));

        rows.Add(Compare("SphereCast r 0.4, 2 m down", batches,
            i => { if (global::Flushpoint.Engine.Physics.SphereCast(origins[i], 0.4f, -Vector3.UnitY, out var h, 2f)) sink += (int)h.distance; },
            i =>
            {
                JVector o = origins[i];
                JVector d = new(0f, -2f, 0f);
                if (tree.SweepCastSphere(0.4f, o, d, 1f, sweepPre, sweepPost, out _, out _, out _, out _, out float l)) sink += (int)l;
            }));

        rows.Add(Compare("SphereCast r 0.4, 0.2 m fwd", batches,
            i => { if (global::Flushpoint.Engine.Physics.SphereCast(origins[i], 0.4f, dirs[i], out var h, 0.2f)) sink += (int)h.distance; },
            i =>
            {
                JVector o = origins[i];
                JVector d = dirs[i] * 0.2f;
                if (tree.SweepCastSphere(0.4f, o, d, 1f, sweepPre, sweepPost, out _, out _, out _, out _, out float l)) sink += (int)l;
            }));

        rows.Add(Compare("OverlapSphere r 1 (non-alloc)", batches,
            i => sink += global::Flushpoint.Engine.Physics.OverlapSphere(origins[i] - Vector3.UnitY, 1f, results),
            i =>
            {
                Vector3 c = origins[i] - Vector3.UnitY;
                var box = new JBoundingBox(c - new Vector3(1f), c + new Vector3(1f));
                candidates.Clear();
                tree.Query(candidates, box);
                var sphere = SupportPrimitives.CreateSphere(1f);
                JVector jc = c;
                for (int k = 0; k < candidates.Count; k++)
                {
                    var shape = (RigidBodyShape)candidates[k];
                    var body = shape.RigidBody!;
                    JVector rel = body.Position - jc;
                    if (NarrowPhase.Overlap(in sphere, in shape, body.Orientation, rel)) sink++;
                }
            }));

        // The same ray with a live scene around it: 20 enemy capsules that move every frame and the player.
        var enemies = new List<Transform>();
        for (int i = 0; i < 20; i++)
        {
            var e = new GameObject("Enemy");
            e.transform.position = new Vector3(i * 4f - 40f, 1f, 0f);
            e.AddComponent<CapsuleCollider>();
            enemies.Add(e.transform);
        }
        var player = new GameObject("Player");
        player.transform.position = ClearSpot(world, rng);
        var mover = player.AddComponent<CapsuleMover>();
        game.Step(1);
        foreach (var t in enemies) t.position += new Vector3(0f, 0f, 0.01f);
        game.Step(1); // their first move puts them on the moving list
        int moved = 0;
        rows.Add(Compare("Raycast 30 m, 20 moving enemies", batches,
            i =>
            {
                if ((i & 63) == 0) enemies[moved++ % enemies.Count].position += new Vector3(0f, 0f, 1e-4f);
                if (global::Flushpoint.Engine.Physics.Raycast(origins[i], dirs[i], out var h, 30f)) sink += (int)h.distance;
            },
            i =>
            {
                JVector o = origins[i];
                JVector d = dirs[i] * 30f;
                if (tree.RayCast(o, d, 1f, rayPre, rayPost, out _, out _, out float l)) sink += (int)l;
            }));

        // One player move per frame: walking with gravity through the clutter (engine only), turning
        // every half second, so it spends its time sliding along walls and stepping against crates.
        var moveTimes = new double[batches];
        long moveBytes = 0;
        const int moves = 4000;
        for (int b = 0; b < batches; b++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < moves; i++)
            {
                var d = dirs[(i / 30) & (Samples - 1)];
                mover.Move(new Vector3(d.X * 0.1f, -0.05f, d.Z * 0.1f));
            }
            sw.Stop();
            moveBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            moveTimes[b] = sw.Elapsed.TotalMilliseconds * 1000.0 / moves;
        }

        // The simulation step in the same level: idle, then with 20 enemy-sized ragdolls falling.
        var stepSystem = (IEngineSystem)world;
        TimeSteps(stepSystem, 200); // Jitter optimises its fresh tree over the first steps
        double idleStep = TimeSteps(stepSystem, 200);
        var dolls = new List<Rigidbody>();
        var spots = new System.Random(RagdollSeed);
        for (int i = 0; i < 20; i++) dolls.AddRange(BenchRagdoll.Build(ClearSpot(world, spots) + new Vector3(0f, 0.5f, 0f), 0.25f));
        stepSystem.FixedStep(0.02f); // joints are built at the first step
        // The first second, all awake and tumbling.
        TimeSteps(stepSystem, FallSteps);
        int awake = dolls.Count(d => !d.IsSleeping());
        // Then they lie still: after five more seconds they should be asleep and cost next to nothing.
        TimeSteps(stepSystem, 250);
        int stillAwake = dolls.Count(d => !d.IsSleeping());
        double restingStep = TimeSteps(stepSystem, 200);

        // 800 living enemies walking: each root moves every step, carrying four kinematic bones
        // (colliders off) that the simulation need not follow. Timed with the frame's own sync.
        var walkers = new List<Transform>();
        var bones = new List<Rigidbody>();
        for (int i = 0; i < 800; i++)
        {
            var e = new GameObject("Walker");
            e.transform.position = new Vector3(i % 40 * 2f - 40f, 0f, i / 40 * 2f - 20f);
            walkers.Add(e.transform);
            bones.AddRange(BenchRagdoll.BuildSkeleton(e.transform));
        }
        stepSystem.FixedStep(0.02f); // joints are built at the first step
        double WalkSteps(int steps)
        {
            long start = Stopwatch.GetTimestamp(); // no Stopwatch object inside the counted bytes
            for (int s = 0; s < steps; s++)
            {
                for (int i = 0; i < walkers.Count; i++) walkers[i].position += new Vector3(0.01f, 0f, 0f);
                stepSystem.BeginFrame();
                stepSystem.FixedStep(0.02f);
                stepSystem.AfterFixedStep();
            }
            return Stopwatch.GetElapsedTime(start).TotalMicroseconds / steps;
        }
        WalkSteps(60);
        long walkBefore = GC.GetAllocatedBytesForCurrentThread();
        double walkingStep = WalkSteps(200);
        double walkBytes = (GC.GetAllocatedBytesForCurrentThread() - walkBefore) / 200.0;
        int bonesAwake = bones.Count(b => !b.IsSleeping());

        // The same 800 with their capsules on, as living enemies have: queries look only at what
        // moved since the last one, so the first ray after a frame's moves pays for all 800 and
        // every further ray costs what it costs in a still level.
        foreach (var t in walkers)
        {
            var cap = t.gameObject.AddComponent<CapsuleCollider>();
            cap.radius = 0.3f;
            cap.height = 1.2f;
            cap.center = new Vector3(0f, 0.6f, 0f);
        }
        WalkSteps(2);
        WalkSteps(2); // the capsules' first move puts them on the moving list
        double firstRay = 0, laterRays = 0;
        const int rayFrames = 100, raysPerFrame = 64;
        for (int f = 0; f < rayFrames; f++)
        {
            for (int i = 0; i < walkers.Count; i++) walkers[i].position += new Vector3(0.01f, 0f, 0f);
            long t0 = Stopwatch.GetTimestamp();
            if (global::Flushpoint.Engine.Physics.Raycast(origins[f], dirs[f], out var h0, 30f)) sink += (int)h0.distance;
            long t1 = Stopwatch.GetTimestamp();
            for (int i = 1; i < raysPerFrame; i++)
                if (global::Flushpoint.Engine.Physics.Raycast(origins[(f * raysPerFrame + i) & (Samples - 1)], dirs[(f * raysPerFrame + i) & (Samples - 1)], out var h, 30f)) sink += (int)h.distance;
            long t2 = Stopwatch.GetTimestamp();
            firstRay += Stopwatch.GetElapsedTime(t0, t1).TotalMicroseconds;
            laterRays += Stopwatch.GetElapsedTime(t1, t2).TotalMicroseconds;
            stepSystem.BeginFrame();
            stepSystem.FixedStep(0.02f);
            stepSystem.AfterFixedStep();
        }
        firstRay /= rayFrames;
        laterRays /= rayFrames * (raysPerFrame - 1);
        // The same rays with the crowd standing still: what the capsules in the way cost by themselves.
        long still = Stopwatch.GetTimestamp();
        for (int i = 0; i < rayFrames * raysPerFrame; i++)
            if (global::Flushpoint.Engine.Physics.Raycast(origins[i & (Samples - 1)], dirs[i & (Samples - 1)], out var h, 30f)) sink += (int)h.distance;
        double stillRays = Stopwatch.GetElapsedTime(still).TotalMicroseconds / (rayFrames * raysPerFrame);

        game.Dispose();
        var (ragdollStep, rawRagdollStep) = FallingRagdollsEngineAndRaw();

        Console.WriteLine($"physics: {boxes} static boxes, {Samples} query samples, {batches} batches of {PerBatch:N0} queries (median per query)");
        Console.WriteLine();
        Console.WriteLine($"| query | engine µs | raw Jitter2 µs | ratio | engine bytes/query |");
        Console.WriteLine($"|---|---:|---:|---:|---:|");
        foreach (var r in rows)
            Console.WriteLine($"| {r.name} | {r.ours:F2} | {r.raw:F2} | {r.ours / r.raw:F2}x | {r.bytes:F1} |");
        Console.WriteLine();
        Console.WriteLine($"CapsuleMover.Move (walk + gravity through clutter): {Median(moveTimes):F2} µs per move, {moveBytes / (double)(batches * moves):F1} bytes per move");
        Console.WriteLine($"physics step (0.02 s, 4 substeps, single thread): {idleStep:F0} µs idle, {ragdollStep:F0} µs with 20 falling ragdolls ({dolls.Count} bodies, {awake} still awake after 1 s)");
        Console.WriteLine($"  raw Jitter2 step of its own copy of the same level and ragdolls: {rawRagdollStep:F0} µs; engine / raw {ragdollStep / rawRagdollStep:F2}x (target <= 2x)");
        Console.WriteLine($"  at rest 5 s later: {restingStep:F0} µs ({stillAwake} of {dolls.Count} bodies awake; idle {idleStep:F0} µs)");
        Console.WriteLine($"800 walking enemies' skeletons (3,200 kinematic bones, colliders off): {walkingStep:F0} µs per step with the frame's sync ({bonesAwake} bones awake, {walkBytes:F1} bytes per step; the 20 resting ragdolls and the idle world included)");
        Console.WriteLine($"Raycast 30 m with those 800 walking, capsules on: {firstRay:F0} µs for the frame's first (it syncs the 800 moves), {laterRays:F2} µs each after it ({stillRays:F2} µs with the crowd standing still)");
        Console.WriteLine();
        Console.WriteLine($"targets: ratio <= 1.30x, 0 bytes per query   (checksum {sink})");
    }

    private static (string, double, double, double) Compare(string name, int batches, Action<int> ours, Action<int> raw)
    {
        // Warm up both paths so the JIT has settled.
        for (int i = 0; i < PerBatch; i++) { ours(i & (Samples - 1)); raw(i & (Samples - 1)); }
        var oursTimes = new double[batches];
        var rawTimes = new double[batches];
        long bytes = 0;
        for (int b = 0; b < batches; b++)
        {
            // Alternate the order so neither path always runs on a warmer cache.
            if ((b & 1) == 0) { oursTimes[b] = Time(ours, ref bytes); rawTimes[b] = Time(raw, ref _dummy); }
            else { rawTimes[b] = Time(raw, ref _dummy); oursTimes[b] = Time(ours, ref bytes); }
        }
        return (name, Median(oursTimes), Median(rawTimes), bytes / (double)(batches * PerBatch));
    }

    private static long _dummy;

    // Twenty ragdolls falling for their first second, in steps of 0.02 s.
    private const int FallSteps = 50;
    private const int RagdollSeed = 23;

    /// <summary>
    /// The mean step of twenty falling ragdolls through the engine and through raw Jitter2, each
    /// side on its own copy of the same level and the same bodies from the same start, best of
    /// three rounds taken in turn. A fall gets dearer step by step as bodies land and touch, so
    /// two sides sharing one world in turn would charge the later steps to the one that went second.
    /// </summary>
    private static (double engine, double raw) FallingRagdollsEngineAndRaw()
    {
        double engine = double.MaxValue, raw = double.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            engine = Math.Min(engine, FallingRagdollSteps(raw: false));
            raw = Math.Min(raw, FallingRagdollSteps(raw: true));
        }
        return (engine, raw);
    }

    private static double FallingRagdollSteps(bool raw)
    {
        using var game = new HeadlessGame(frameTime: 1f / 60f);
        BenchLevel.Build(seed: 3);
        game.Step(2);
        var world = PhysicsWorld.Current;
        var stepSystem = (IEngineSystem)world;
        TimeSteps(stepSystem, 200); // Jitter optimises its fresh tree over the first steps
        var spots = new System.Random(RagdollSeed);
        for (int i = 0; i < 20; i++) BenchRagdoll.Build(ClearSpot(world, spots) + new Vector3(0f, 0.5f, 0f), 0.25f);
        stepSystem.FixedStep(0.02f); // joints are built at the first step
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < FallSteps; i++)
        {
            if (raw) world.Jitter.Step(0.02f, false);
            else { stepSystem.FixedStep(0.02f); stepSystem.AfterFixedStep(); }
        }
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / FallSteps;
    }

    private static double TimeSteps(IEngineSystem system, int steps)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++)
        {
            system.FixedStep(0.02f);
            system.AfterFixedStep();
        }
        return sw.Elapsed.TotalMilliseconds * 1000.0 / steps;
    }

    /// <summary>A place on the floor with nothing within a metre of a standing capsule.</summary>
    private static Vector3 ClearSpot(PhysicsWorld world, System.Random rng)
    {
        for (int k = 0; k < 10_000; k++)
        {
            var c = new Vector3(rng.NextSingle() * 80f - 40f, 1.05f, rng.NextSingle() * 80f - 40f);
            if (!world.OverlapsCapsule(c + new Vector3(0f, 1.6f, 0f), 1.5f, 0.5f, ~0, null)) return c;
        }
        return new Vector3(0f, 1.05f, 0f);
    }

    private static double Time(Action<int> query, ref long bytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < PerBatch; i++) query(i & (Samples - 1));
        sw.Stop();
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return sw.Elapsed.TotalMilliseconds * 1000.0 / PerBatch;
    }

    private static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}
