using System.Diagnostics;
using Flushpoint.Game;

namespace Flushpoint.Bench.Ui;

/// <summary>
/// The loading scene and the status HUD headless. Loading: the time of every frame from the
/// loading screen's first until ten frames into the yard, cold (the first load in the process,
/// code not yet compiled) and warm (loads after it); the worst frame is the figure (target under
/// 50 ms). HUD: time and bytes per yard frame with the status canvases and the touch controls up
/// and a finger circling on the stick, then with a hit or a heal every 30 frames (bar, number,
/// flash and sound), then with those canvases not laid out or drawn; the steady difference in
/// bytes is the HUD's (target 0).
/// Options: [loads] [frames].
/// </summary>
public sealed class StatusBench : IBenchSuite
{
    public string Name => "status";
    public string Description => "loading screen: worst frame while the yard builds (cold, warm); status HUD and touch controls: bytes per frame";

    private const float FrameTime = 1f / 60f;

    public void Run(string[] args)
    {
        int loads = Math.Max(2, BenchKit.IntArg(args, 0, 5));
        int frames = BenchKit.IntArg(args, 1, 3000);
        for (int i = 0; i < loads; i++)
        {
            var (worst, worstFrame, total, count, switchedAt) = TimeLoad();
            string label = i == 0 ? "cold" : $"warm {i}";
            Console.WriteLine($"loading {label,-8} worst frame {worst,7:F2} ms (frame {worstFrame} of {count}, yard active from frame {switchedAt})   all frames {total,8:F1} ms (target worst < 50)");
        }
        MeasureHud(frames);
    }

    private static (double worst, int worstFrame, double total, int count, int switchedAt) TimeLoad()
    {
        using var game = new HeadlessGame(frameTime: FrameTime);
        var clock = Stopwatch.StartNew();
        var times = new List<double>();
        // A named start place takes the loading screen straight to the yard, past the menu.
        var run = new RunOptions { startAt = "spawn" };
        game.Load(0, GameScenes.BuildList(run));
        // Only the loading screen's choice: the yard it builds next starts at the spawn as ever.
        run.startAt = null;
        double worst = clock.Elapsed.TotalMilliseconds, total = worst;
        int worstFrame = 0, frame = 0, switchedAt = -1, after = 0;
        while (after < 10 && frame < 2000)
        {
            clock.Restart();
            game.Step();
            double ms = clock.Elapsed.TotalMilliseconds;
            frame++;
            total += ms;
            times.Add(ms);
            if (ms > worst) { worst = ms; worstFrame = frame; }
            if (switchedAt < 0 && SceneManager.GetActiveScene().buildIndex == GameScenes.YardIndex) switchedAt = frame;
            if (switchedAt >= 0) after++;
        }
        if (Environment.GetEnvironmentVariable("FRAMES") != null) Console.WriteLine(string.Join(" ", times.Select(t => t.ToString("F1"))));
        return (worst, worstFrame, total, frame, switchedAt);
    }

    private static void MeasureHud(int frames)
    {
        using var game = new HeadlessGame(frameTime: FrameTime);
        game.Load(GameScenes.YardIndex, GameScenes.BuildList(new RunOptions { touch = true, startAt = "road" }));
        var pool = GameObject.FindWithTag("Player")!.GetComponent<HealthManager>()!;
        var stick = GameObject.FindFirstOfType<Joystick>()!.GetComponent<RectTransform>()!;
        game.Step(5);
        var c = stick.screenRect.center;
        // One finger record, reused: the script itself must not allocate.
        var finger = new Touch[1];
        finger[0] = new Touch { fingerId = 0, phase = TouchPhase.Began, position = c };
        game.Input.SetTouches(finger);
        game.Step();
        int n = 0;
        bool hits = false;
        void Frame(int i)
        {
            // The finger circles on the stick; every 30 frames a hit, then a heal back.
            float a = (n++) * 0.05f;
            finger[0] = new Touch { fingerId = 0, phase = TouchPhase.Moved, position = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 60f, deltaPosition = Vector2.One };
            game.Input.SetTouches(finger);
            if (hits && n % 30 == 0) pool.Damage(n % 60 == 0 ? -10 : 10);
            game.Step();
        }
        BenchKit.Measure(600, Frame);
        var steady = BenchKit.Measure(frames, Frame);
        hits = true;
        BenchKit.Measure(600, Frame);
        var hit = BenchKit.Measure(frames, Frame);
        hits = false;
        // The same frames with the status, death and touch canvases not laid out or drawn (their
        // behaviours run on, and the stick keeps its last deflection): the difference is theirs.
        foreach (var name in new[] { "Status", "Touch Controls", "Death" })
        {
            var canvas = GameObject.Find(name)?.GetComponent<Canvas>();
            if (canvas != null) canvas.enabled = false;
        }
        BenchKit.Measure(600, Frame);
        var off = BenchKit.Measure(frames, Frame);
        Console.WriteLine($"yard frame, status HUD and touch stick in use     {steady.microseconds,8:F2} µs   {steady.bytes,8:F2} bytes/frame");
        Console.WriteLine($"  the same with a hit or heal every 30 frames     {hit.microseconds,8:F2} µs   {hit.bytes,8:F2} bytes/frame");
        Console.WriteLine($"  the same with those canvases not drawn          {off.microseconds,8:F2} µs   {off.bytes,8:F2} bytes/frame");
        // Frame times wander with the player's path and the machine; the bytes are the figure.
        Console.WriteLine($"the HUD's own bytes, steady                                  {steady.bytes - off.bytes,8:F2} bytes/frame (target 0)");
        Console.WriteLine($"errors logged {game.Log.Count(LogLevel.Error)}");
    }
}
