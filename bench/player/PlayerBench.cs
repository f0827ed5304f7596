using System.Diagnostics;
using Flushpoint.Game;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Flushpoint.Bench.Player;

/// <summary>
/// The cost of one player frame (five probes, one capsule move, every module) against the raw
/// Jitter queries that frame makes, and the bytes the player allocates per frame once running.
/// The player runs in a circle on the range's open floor, as a camera turning it would.
/// </summary>
public sealed class PlayerBench : IBenchSuite
{
    public string Name => "player";
    public string Description => "one player frame vs its raw Jitter queries; bytes per player frame";

    private const float FrameTime = 1f / 60f;
    // A quarter turn a second keeps a running player on a 4.5 m circle.
    private const float TurnPerFrame = 90f * FrameTime;

    public void Run(string[] args)
    {
        int frames = BenchKit.IntArg(args, 0, 20_000);
        MeasurePlayer(frames);
        MeasureCar(frames);
    }

    private static void MeasurePlayer(int frames)
    {
        using var game = new HeadlessGame(frameTime: FrameTime);
        PlayerKitHandles? range = null;
        game.Load(scene =>
        {
            MovementRange.Build(scene, new RangeOptions { withoutMovers = true });
            range = PlayerKit.AddPlayer(new PlayerKitOptions { spawn = MovementRange.Places().openRun });
        });
        var run = new PlayerFrame(range!);
        range!.input.moveInput = new Vector2(0f, 1f);
        // Past the start steps and up to running speed: the steady state being measured.
        for (int i = 0; i < 120; i++) { Turn(range); game.Step(); }

        var raw = new RawQueries(range);
        for (int i = 0; i < 2000; i++) { run.Step(); Turn(range); raw.Step(); }

        // Rounds alternate the series so a busy machine slows them alike; turning the player is
        // the camera's work, timed alone and taken off.
        double turnNs = 0, playerNs = 0, rawNs = 0;
        Rounds(9, frames,
            (() => Turn(range), t => turnNs = t),
            (() => { Turn(range); run.Step(); }, t => playerNs = t),
            (raw.Step, t => rawNs = t));
        playerNs -= turnNs;
        // The split comes from a separate, clocked pass (the clock reads cost a little themselves).
        run.ResetSplit();
        for (int i = 0; i < frames; i++) { Turn(range); run.StepClocked(); }
        double sensingNs = run.SensingNs / frames, rootNs = run.RootNs / frames;
        double restNs = run.RestNs / frames - sensingNs - rootNs;
        long playerBytes = Bytes(frames, () => { Turn(range); run.Step(); });
        long gameBytes = Bytes(frames / 10, () => { Turn(range); game.Step(); });

        Console.WriteLine($"player frame            {playerNs / 1000.0,8:F2} µs   (probes {run.probes}, capsule moves 1, player components {run.moduleCount})");
        Console.WriteLine($"raw Jitter queries      {rawNs / 1000.0,8:F2} µs   ({raw.Describe()})");
        Console.WriteLine($"ratio                   {playerNs / rawNs,8:F2} x   (target <= 1.5)");
        Console.WriteLine($"  of which sensing      {sensingNs / 1000.0,8:F2} µs   (the five probes through the engine's queries)");
        Console.WriteLine($"  of which root move    {rootNs / 1000.0,8:F2} µs   (sum of slots and the capsule move)");
        Console.WriteLine($"  of which the rest     {restNs / 1000.0,8:F2} µs   (state and the eight modules)");
        Console.WriteLine($"bytes per player frame  {playerBytes / (double)frames,8:F2}     (target 0)");
        Console.WriteLine($"bytes per game frame    {gameBytes / (double)(frames / 10),8:F2}     (whole headless frame, range without movers)");
        Console.WriteLine($"player at {range.player.transform.position}, speed {range.controller.playerVelocity.Length():F2} m/s");
    }

    // The car's braking steps are timed tasks, one started every braking or standing frame.
    private static void MeasureCar(int frames)
    {
        using var game = new HeadlessGame(frameTime: FrameTime);
        game.Load(scene => MovementRange.Build(scene));
        game.Step(600);
        long bytes = Bytes(frames, () => game.Step());
        Console.WriteLine($"bytes per game frame    {bytes / (double)frames,8:F2}     (full range with the car looping and the sign turning)");
    }

    private static int turns;

    // The circle creeps a few centimetres a lap, so every twenty laps the player is put back on it.
    private static void Turn(PlayerKitHandles range)
    {
        var t = range.player.transform;
        t.Rotate(0f, TurnPerFrame, 0f);
        if (++turns % 5_000 != 0) return;
        t.position = MovementRange.Places().openRun;
    }

    private static double Time(int frames, Action step)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) step();
        return sw.Elapsed.TotalNanoseconds / frames;
    }

    private static long Bytes(int frames, Action step)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Times every series once per round, round after round, and reports each one's median.</summary>
    private static void Rounds(int rounds, int frames, params (Action step, Action<double> report)[] series)
    {
        var values = new double[series.Length][];
        for (int s = 0; s < series.Length; s++) values[s] = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            for (int s = 0; s < series.Length; s++) values[s][r] = Time(frames, series[s].step);
        }
        for (int s = 0; s < series.Length; s++)
        {
            Array.Sort(values[s]);
            series[s].report(values[s][rounds / 2]);
        }
    }

    /// <summary>The player's own frame steps, called as the engine calls them, without the rest of the frame.</summary>
    private sealed class PlayerFrame
    {
        private readonly Behaviour[] updaters;
        private readonly Crouching crouching;
        private long sensingTicks, rootTicks, restTicks;
        public readonly int probes = 5;
        public int moduleCount => updaters.Length;

        public PlayerFrame(PlayerKitHandles range)
        {
            updaters = range.player.GetComponents<Behaviour>().Where(b => b is not CapsuleMover and not HealthManager).ToArray();
            crouching = range.player.GetComponent<Crouching>()!;
        }

        public void Step()
        {
            // One physics step a frame on average at 60 frames per second and a 0.02 s step.
            crouching.RunFixedUpdate();
            for (int i = 0; i < updaters.Length; i++) updaters[i].RunUpdate();
            crouching.RunLateUpdate();
        }

        public void ResetSplit() => sensingTicks = rootTicks = restTicks = 0;
        public double SensingNs => sensingTicks * 1e9 / Stopwatch.Frequency;
        public double RootNs => rootTicks * 1e9 / Stopwatch.Frequency;
        public double RestNs => restTicks * 1e9 / Stopwatch.Frequency;

        /// <summary>The same frame, with the root, the sensing and the rest clocked apart.</summary>
        public void StepClocked()
        {
            long t0 = Stopwatch.GetTimestamp();
            crouching.RunFixedUpdate();
            for (int i = 0; i < updaters.Length; i++)
            {
                var b = updaters[i];
                long start = Stopwatch.GetTimestamp();
                b.RunUpdate();
                long took = Stopwatch.GetTimestamp() - start;
                if (b is PlayerController) rootTicks += took;
                else if (b is Collisions) sensingTicks += took;
            }
            crouching.RunLateUpdate();
            restTicks += Stopwatch.GetTimestamp() - t0;
        }
    }

    /// <summary>
    /// What the frame asks of Jitter, called directly: four sphere sweeps and a ray from the
    /// player's probes, and the capsule move's push-out check, its sweep and its final overlap test.
    /// </summary>
    private sealed class RawQueries
    {
        private readonly World world;
        private readonly Transform player;
        private readonly CapsuleMover mover;
        private readonly RigidBodyShape self;
        private readonly DynamicTree.SweepCastFilterPre sweepPre;
        private readonly DynamicTree.SweepCastFilterPost sweepPost = static r => r.Lambda > 0f;
        private readonly DynamicTree.RayCastFilterPre rayPre;
        private readonly DynamicTree.RayCastFilterPost rayPost = static r => r.Lambda > 0f;
        private readonly List<IDynamicTreeProxy> candidates = new();
        private int narrowCalls;

        public RawQueries(PlayerKitHandles range)
        {
            world = PhysicsWorld.Current.Jitter;
            player = range.player.transform;
            mover = range.controller.capsuleMover!;
            self = mover.Shape!;
            sweepPre = p => p != self;
            rayPre = p => p != self;
        }

        public string Describe() => $"4 sphere sweeps, 1 ray, 1 capsule sweep, 2 tree queries, {narrowCalls} narrow-phase tests";

        public void Step()
        {
            JVector pos = player.position;
            float h = mover.height, r = mover.radius, s = mover.skinWidth;
            JVector down = new(0f, -1f, 0f), up = new(0f, 1f, 0f);
            JVector forward = player.forward;
            world.DynamicTree.SweepCastSphere(r, pos, down * (h * 0.5f - r + 2f * s), 1f, sweepPre, sweepPost, out _, out _, out _, out _, out _);
            world.DynamicTree.SweepCastSphere(r, pos, down * (2f * s + h), 1f, sweepPre, sweepPost, out _, out _, out _, out _, out _);
            JVector foot = pos + down * (h * 0.5f - r);
            world.DynamicTree.SweepCastSphere(r, foot, forward * (r * 0.5f), 1f, sweepPre, sweepPost, out _, out _, out _, out _, out _);
            world.DynamicTree.SweepCastSphere(r, pos, up * ((h + s) * 2f), 1f, sweepPre, sweepPost, out _, out _, out _, out _, out _);
            world.DynamicTree.RayCast(pos, down * ((h + s) * 2f), 1f, rayPre, rayPost, out _, out _, out _);
            Move(pos, forward * (7f * FrameTime), r, h * 0.5f - r, s);
        }

        private void Move(JVector pos, JVector move, float r, float half, float s)
        {
            narrowCalls = 0;
            var grown = SupportPrimitives.CreateCapsule(r + s + 1e-3f, half);
            Candidates(pos, r + s + 1e-3f, half);
            for (int i = 0; i < candidates.Count; i++)
            {
                var shape = (RigidBodyShape)candidates[i];
                var body = shape.RigidBody!;
                NarrowPhase.MprEpa(in grown, in shape, body.Orientation, body.Position - pos, out _, out _, out _, out _, 1e-3f);
                narrowCalls++;
            }
            world.DynamicTree.SweepCastCapsule(r + s, half, JQuaternion.Identity, pos, move, 1f, sweepPre, sweepPost, out _, out _, out _, out _, out _);
            var cap = SupportPrimitives.CreateCapsule(r, half);
            JVector end = pos + move;
            Candidates(end, r, half);
            for (int i = 0; i < candidates.Count; i++)
            {
                var shape = (RigidBodyShape)candidates[i];
                var body = shape.RigidBody!;
                NarrowPhase.Overlap(in cap, in shape, body.Orientation, body.Position - end);
                narrowCalls++;
            }
        }

        private void Candidates(JVector at, float r, float half)
        {
            var ext = new JVector(r, r + half, r);
            candidates.Clear();
            world.DynamicTree.Query(candidates, new JBoundingBox(at - ext, at + ext));
            for (int i = candidates.Count - 1; i >= 0; i--)
            {
                if (candidates[i] == self) candidates.RemoveAt(i);
            }
        }
    }
}
