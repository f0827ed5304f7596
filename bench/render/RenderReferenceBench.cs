using System.Diagnostics;
using Flushpoint.Engine.Platform;
using Flushpoint.Game;
using Raylib_cs;

namespace Flushpoint.Bench.Render;

/// <summary>
/// The game's whole frames in a 1280×720 window against a bare Raylib program drawing the
/// same level meshes (<see cref="BareReference"/>), all in one process (run it under
/// xvfb-run). The figure is processor time per frame over all threads (the software
/// rasteriser's threads included, read from /proc/self/stat through the process's total
/// processor time), which a machine busy with other work disturbs far less than frames per
/// second; wall-clock frame rates are printed beside it. Every configuration runs in short
/// blocks taken in turn, and medians over the blocks are reported, so slow spells fall on all
/// of them alike. The pass table turns one pass off at a time from the shipped look.
/// Options: --place NAME (a start place of the yard, default ramp), --rounds N (default 6),
/// --frames N (frames per block, default 12), --scale F (render scale of the game's frames),
/// --shot PATH (save one shipped frame first), --only A,B (of the table, only the rows whose names hold one of these, beside the references),
/// --effect (instead: the screen effect's share, its default look and its parts left out one at a time),
/// --table (also the pass-by-pass table, with the screen effect's bloom, colour lookup and vignette each left out), --quick (only the references, the shipped look and everything off),
/// --first (instead: the time of the first frames after the level's load, cold code and shaders),
/// --auto (instead: the shipped look with the automatic render scale aiming at 60 frames a second,
/// paced to 60 like the game: the scale it settles at and the frame rate it then holds),
/// --profile N (instead: N frames of the shipped look and nothing else, for a profiler),
/// --moving (instead: the shadow casters drawn every frame, those not kept with the still ones).
/// The table's "walking and turning" rows move the world camera as a player does (see <see cref="Stroll"/>).
/// </summary>
public sealed class RenderReferenceBench : IBenchSuite
{
    public string Name => "render-ref";
    public string Description => "the shipped frame and its passes against a bare Raylib loop with the same meshes (processor time per frame, window)";

    private readonly record struct Figure(double cpuMs, double wallMs);

    public void Run(string[] args)
    {
        int rounds = 6, frames = 12;
        string place = "ramp";
        string? shot = null;
        string[]? only = null;
        int profileFrames = 0;
        float scale = 1f;
        bool table = false, quick = false, auto = false, first = false, effect = false, moving = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--table") table = true;
            if (args[i] == "--quick") quick = true;
            if (args[i] == "--auto") auto = true;
            if (args[i] == "--first") first = true;
            if (args[i] == "--effect") effect = true;
            if (args[i] == "--moving") moving = true;
            if (i + 1 >= args.Length) continue;
            if (args[i] == "--place") place = args[i + 1];
            if (args[i] == "--rounds") rounds = BenchKit.IntArg(args, i + 1, rounds);
            if (args[i] == "--frames") frames = BenchKit.IntArg(args, i + 1, frames);
            if (args[i] == "--shot") shot = args[i + 1];
            if (args[i] == "--only") only = args[i + 1].Split(',');
            if (args[i] == "--profile") profileFrames = BenchKit.IntArg(args, i + 1, 0);
            if (args[i] == "--scale" && float.TryParse(args[i + 1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float f)) scale = f;
        }
        using var window = BenchKit.OpenWindow("render-ref");
        if (window == null) return;
        using var game = new HeadlessGame();
        var device = new RaylibRenderDevice();
        var render = game.Runtime.AddSystem(new RenderSystem(game.Runtime, device));
        var ui = RaylibUiPainter.Install(game.Runtime);
        var hudPainter = ui.painter;
        game.Load(GameScenes.YardIndex, GameScenes.BuildList(new RunOptions { startAt = place }));
        if (first)
        {
            // The game's own first frame without drawing, then the first frames drawn.
            render.enabled = false;
            double logic = WholeFrame(game);
            render.enabled = true;
            var firsts = new List<double>();
            for (int i = 0; i < 3; i++) firsts.Add(WholeFrame(game));
            var (shaderMs, meshMs) = device.warmUpMilliseconds;
            var later = new List<double>();
            for (int i = 0; i < 30; i++) later.Add(WholeFrame(game));
            Console.WriteLine(FormattableString.Invariant(
                $"first frame at {place} without drawing {logic:F1} ms; then the first frames drawn: {string.Join(", ", firsts.Select(t => t.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)))} ms, later median {Median(later):F1} ms; {device.residentCounts.variants} shader variants compiled in {shaderMs:F0} ms, meshes uploaded in {meshMs:F0} ms"));
            return;
        }
        KeepPlayerAlive();
        for (int i = 0; i < 40; i++) WholeFrame(game);

        var world = Camera.main!;
        var fx = world.GetComponent<MobilePostProcessing>();
        var overlays = Camera.allCameras.Where(c => c != world && c.clearFlags == CameraClearFlags.Depth).ToArray();
        var lamps = render.lights.ToArray().Where(l => l.type == LightType.Point).ToArray();
        var zones = render.ambientZones.ToArray();
        var canvases = render.worldQuads.ToArray().Select(q => (q, owner: q.owner)).ToArray();
        render.quality.renderScale = scale;
        if (shot != null)
        {
            Raylib.BeginDrawing();
            game.Step();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, shot);
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
            Console.WriteLine($"frame at render scale {scale} saved as {shot}");
        }
        if (profileFrames > 0)
        {
            // Only the game's frames, for a profiler run beside (perf record -p).
            for (int i = 0; i < profileFrames; i++) WholeFrame(game);
            return;
        }
        if (moving)
        {
            ListMovingCasters(game, render);
            return;
        }
        if (auto)
        {
            AutoScale(game, render, device, frames * rounds * 8);
            return;
        }
        if (effect && fx != null)
        {
            EffectShares(fx, rounds, frames, (sh, sm, ef) => () =>
            {
                render.quality.shadows = sh;
                render.quality.smoothing = sm;
                fx.enabled = ef;
                return WholeFrame(game);
            });
            return;
        }
        using var bare = new BareReference(render, world);

        // The shipped look with one thing changed; everything is put back before the next configuration.
        Func<double> Game(bool shadows = true, bool smoothing = true, bool effect = true, bool hud = true, bool arms = true,
            bool lampsOn = true, bool zonesOn = true, bool canvasesOn = true, bool keepStill = true, bool clipLamps = true) => () =>
        {
            render.clipLocalLights = clipLamps;
            render.quality.shadows = shadows;
            render.shadows.keepStillCasters = keepStill;
            render.quality.smoothing = smoothing;
            if (fx != null) fx.enabled = effect;
            ui.painter = hud ? hudPainter : null!;
            foreach (var c in overlays) c.enabled = arms;
            foreach (var l in lamps) l.enabled = lampsOn;
            foreach (var z in zones) z.enabled = zonesOn;
            foreach (var (q, owner) in canvases) q.owner = canvasesOn ? owner : null;
            return WholeFrame(game);
        };
        var configs = new List<(string name, Func<double> frame)>
        {
            ("bare lit loop", () => Timed(() => bare.Frame(false, false))),
            ("bare + 2 shadow passes + full-screen pass", () => Timed(() => bare.Frame(true, true))),
            ("shipped look (shadows, smoothing, screen effect)", Game()),
            ("everything off", Game(shadows: false, smoothing: false, effect: false)),
            ("shadows + smoothing, no effect", Game(effect: false)),
            ("effect alone", Game(shadows: false, smoothing: false)),
        };
        // The camera walking to and fro and looking around, as a player does: the shadow cascades
        // follow it every frame. Only these rows move it; it is put back after each of their frames.
        var stroll = world.gameObject.AddComponent<Stroll>();
        stroll.enabled = false;
        Func<double> Walking(Func<double> frame) => () =>
        {
            stroll.enabled = true;
            double t = frame();
            stroll.enabled = false;
            return t;
        };
        configs.Add(("shipped look, walking and turning", Walking(Game())));
        configs.Add(("  walking and turning, every caster drawn", Walking(Game(keepStill: false))));
        configs.Add(("  walking and turning, without shadows", Walking(Game(shadows: false))));
        if (quick) configs.RemoveRange(4, 5);
        if (table)
        {
            configs.Add(("  without shadows", Game(shadows: false)));
            configs.Add(("  every shadow caster drawn every frame", Game(keepStill: false)));
            // A sun that turns a little every frame refits the cascades every frame, as a camera on
            // the move does: nothing can be kept, and keeping must then cost nothing.
            // It swings a twentieth of a degree to and fro, so the other rows keep the sun where it was.
            var sunLight = render.activeSun;
            float swing = 0.05f;
            Func<double> Turning(bool keep) => () =>
            {
                swing = -swing;
                if (sunLight != null) sunLight.transform.rotation = Mathf.Euler(0f, swing, 0f) * sunLight.transform.rotation;
                return Game(keepStill: keep)();
            };
            configs.Add(("  sun turning each frame, still casters kept", Turning(true)));
            configs.Add(("  sun turning each frame, every caster drawn", Turning(false)));
            // The shadow's parts: the moving casters drawn each frame, and the lit shader's look-up.
            var skinned = render.skinnedRenderers.ToArray().Where(r => r.castShadows).ToArray();
            configs.Add(("  shadows without the moving casters (skinned)", () => { foreach (var r in skinned) r.castShadows = false; double t = Game()(); foreach (var r in skinned) r.castShadows = true; return t; }));
            var receivers = render.meshRenderers.ToArray().Cast<Renderer>().Concat(render.skinnedRenderers.ToArray()).Where(r => r.receiveShadows).ToArray();
            configs.Add(("  shadow maps drawn, not looked up", () => { foreach (var r in receivers) r.receiveShadows = false; double t = Game()(); foreach (var r in receivers) r.receiveShadows = true; return t; }));
            configs.Add(("  without smoothing", Game(smoothing: false)));
            configs.Add(("  without the screen effect", Game(effect: false)));
            configs.Add(("  without smoothing or the screen effect", Game(smoothing: false, effect: false)));
            if (fx != null)
            {
                // The screen effect's parts, one at a time (put back after each frame).
                Func<double> Without(Action<MobilePostProcessing, bool> part) => () => { part(fx, false); double t = Game()(); part(fx, true); return t; };
                configs.Add(("  effect without bloom", Without((f, on) => f.Bloom = on)));
                configs.Add(("  effect without the colour lookup", Without((f, on) => f.LUT = on)));
                configs.Add(("  effect without the vignette", Without((f, on) => f.Vignette = on)));
            }
            configs.Add(("  without the HUD", Game(hud: false)));
            configs.Add(("  without the arms camera", Game(arms: false)));
            configs.Add(("  without world canvases", Game(canvasesOn: false)));
            configs.Add(("  without point lights", Game(lampsOn: false)));
            configs.Add(("  lamps and zones over the whole of each draw", Game(clipLamps: false)));
            configs.Add(("  without ambient zones", Game(zonesOn: false)));
            // What "everything off" still holds: the game's own step, the sky, the lit program's loops.
            var everythingOff = Game(shadows: false, smoothing: false, effect: false);
            configs.Add(("  everything off, no 3D drawing at all", () => { render.enabled = false; double t = everythingOff(); render.enabled = true; return t; }));
            configs.Add(("  everything off, no HUD", Game(shadows: false, smoothing: false, effect: false, hud: false)));
            configs.Add(("  everything off, no sky (solid clear)", () => { var f = world.clearFlags; world.clearFlags = CameraClearFlags.SolidColor; double t = everythingOff(); world.clearFlags = f; return t; }));
            configs.Add(("  everything off, no arms camera", Game(shadows: false, smoothing: false, effect: false, arms: false)));
            configs.Add(("  everything off, no world canvases", Game(shadows: false, smoothing: false, effect: false, canvasesOn: false)));
            configs.Add(("  everything off, no point lights", Game(shadows: false, smoothing: false, effect: false, lampsOn: false)));
            configs.Add(("  everything off, lamps and zones over whole draws", Game(shadows: false, smoothing: false, effect: false, clipLamps: false)));
            configs.Add(("  everything off, no ambient zones", Game(shadows: false, smoothing: false, effect: false, zonesOn: false)));
            configs.Add(("  everything off, no lamps, zones, arms, canvases", Game(shadows: false, smoothing: false, effect: false, arms: false, lampsOn: false, zonesOn: false, canvasesOn: false)));
        }
        if (only != null) configs = configs.Where((c, i) => i < 2 || only.Any(o => c.name.Contains(o, StringComparison.Ordinal))).ToList();
        int keptMoves = render.shadowKeptMapMoves;
        var results = Measure(configs, rounds, frames);
        keptMoves = render.shadowKeptMapMoves - keptMoves;
        Game()();
        Game()();
        int kept = render.shadowCascadesKept, casters = render.shadowCasterCount;
        int clipped = render.clippedDrawCount, leftOut = render.lampsLeftOutCount;

        double load1 = LoadAverage();
        Console.WriteLine(FormattableString.Invariant($"render-ref at {place}, 1280x720, {rounds} rounds of {frames} frames; {bare.count} bare draws, engine {render.drawCount} draws, {casters} shadow caster draws ({kept} of {render.shadows.cascadeCount} cascades kept from earlier frames, kept maps moved {keptMoves} times), {clipped} draws split where their lamps reach, {leftOut} with their lamps out of view; load average {load1:F2}"));
        var refLit = results[0].cpuMs;
        var refFull = results[1].cpuMs;
        for (int i = 0; i < configs.Count; i++)
        {
            var r = results[i];
            Console.WriteLine(FormattableString.Invariant(
                $"{configs[i].name,-52} {r.cpuMs,7:F1} ms cpu/frame {1000 / r.wallMs,6:F1} fps   {r.cpuMs / refLit,5:F2}x bare lit, {r.cpuMs / refFull,5:F2}x bare+shadows+pass"));
        }
        if (quick || only != null) return;
        double shipped = results[2].cpuMs, off = results[3].cpuMs, look = results[4].cpuMs, effectOnly = results[5].cpuMs;
        Console.WriteLine(FormattableString.Invariant(
            $"targets: shipped {shipped / refFull:F2}x bare+shadows+pass (at most 1.5x), everything off {off / refLit:F2}x bare lit (at most 1.3x), shadows+smoothing keep {100 * off / look:F0}% (at least 80%), screen effect keeps {100 * off / effectOnly:F0}% (at least 85%)"));
    }

    /// <summary>
    /// Walks the camera it sits on to and fro (15 m each way at 5 m/s, a frame being a 60th of a
    /// second) while it looks 40° to either side and a little up and down, set after the game's
    /// own look each frame; disabled, the camera is put back where the game had it.
    /// </summary>
    private sealed class Stroll : Behaviour
    {
        private int frame;
        private Vector3 savedPosition;
        private Quaternion savedRotation;

        protected override void OnEnable()
        {
            savedPosition = transform.localPosition;
            savedRotation = transform.localRotation;
        }

        protected override void OnLateUpdate()
        {
            frame++;
            float step = frame % 360;
            float along = 5f / 60f * (step < 180 ? step : 360 - step);
            float yaw = 40f * MathF.Sin(frame * MathF.Tau / 90f), pitch = 8f * MathF.Sin(frame * MathF.Tau / 55f);
            var start = transform.parent != null ? transform.parent.TransformPoint(savedPosition) : savedPosition;
            var facing = (transform.parent != null ? transform.parent.rotation : Quaternion.Identity) * savedRotation;
            Vector3 ahead = Vector3.Transform(Vector3.UnitZ, facing);
            Vector3 flat = Vector3.Normalize(new Vector3(ahead.X, 0f, ahead.Z));
            transform.SetPositionAndRotation(start + flat * along, Mathf.Euler(pitch, yaw, 0f) * facing);
        }

        protected override void OnDisable()
        {
            transform.localPosition = savedPosition;
            transform.localRotation = savedRotation;
        }
    }

    /// <summary>
    /// The screen effect's share of the frame alone: its default look and its parts one at a
    /// time left out, each against the same frame without it, with and without shadows and smoothing.
    /// </summary>
    private static void EffectShares(MobilePostProcessing fx, int rounds, int frames, Func<bool, bool, bool, Func<double>> look)
    {
        Func<double> Without(Action<MobilePostProcessing, bool> part) => () => { part(fx, false); double t = look(false, false, true)(); part(fx, true); return t; };
        var configs = new List<(string name, Func<double> frame)>
        {
            ("everything off", look(false, false, false)),
            ("effect alone (default look)", look(false, false, true)),
            ("  effect alone without bloom", Without((f, on) => f.Bloom = on)),
            ("  effect alone without the colour lookup", Without((f, on) => f.LUT = on)),
            ("shadows + smoothing, no effect", look(true, true, false)),
            ("shipped look (shadows, smoothing, screen effect)", look(true, true, true)),
        };
        var r = Measure(configs, rounds, frames);
        Console.WriteLine(FormattableString.Invariant($"render-ref --effect, 1280x720, {rounds} rounds of {frames} frames; load average {LoadAverage():F2}"));
        for (int i = 0; i < configs.Count; i++)
            Console.WriteLine(FormattableString.Invariant($"{configs[i].name,-52} {r[i].cpuMs,7:F1} ms cpu/frame {1000 / r[i].wallMs,6:F1} fps   keeps {100 * r[0].cpuMs / r[i].cpuMs,4:F0}% of everything off"));
        Console.WriteLine(FormattableString.Invariant(
            $"screen effect keeps {100 * r[0].cpuMs / r[1].cpuMs:F0}% alone (at least 85%), {100 * r[4].cpuMs / r[5].cpuMs:F0}% on top of shadows and smoothing"));
    }

    private static void ListMovingCasters(HeadlessGame game, RenderSystem render)
    {
        for (int i = 0; i < 3; i++) WholeFrame(game);
        foreach (var r in render.meshRenderers)
            if (r.castShadows && !render.IsKeptShadowCaster(r)) Console.WriteLine($"moving: {r.gameObject.path} (layer {r.gameObject.layer})");
        foreach (var r in render.skinnedRenderers)
            if (r.castShadows) Console.WriteLine($"skinned: {r.gameObject.path} (layer {r.gameObject.layer})");
        Console.WriteLine($"{render.shadowCasterCount} shadow caster draws, {render.shadowCascadesKept} of {render.shadows.cascadeCount} cascades kept");
    }

    private static void AutoScale(HeadlessGame game, RenderSystem render, RaylibRenderDevice device, int frames)
    {
        double loadBefore = LoadAverage();
        render.quality.autoRenderScale = true;
        render.quality.autoTargetFrameRate = 60;
        var pace = Stopwatch.StartNew();
        double period = 1.0 / 60.0, next = 0;
        void Paced()
        {
            WholeFrame(game);
            next += period;
            double now = pace.Elapsed.TotalSeconds;
            if (now < next) Thread.Sleep(TimeSpan.FromSeconds(next - now));
            else next = now;
        }
        for (int i = 0; i < frames; i++) Paced();
        float settled = render.quality.drawnScale;
        var times = new List<double>();
        var scales = new HashSet<float>();
        int changes = 0;
        float previous = settled;
        double last = pace.Elapsed.TotalSeconds;
        for (int i = 0; i < frames; i++)
        {
            Paced();
            double now = pace.Elapsed.TotalSeconds;
            times.Add(now - last);
            last = now;
            scales.Add(render.quality.drawnScale);
            if (render.quality.drawnScale != previous) changes++;
            previous = render.quality.drawnScale;
        }
        times.Sort();
        double median = times[times.Count / 2], slow = times[(int)(times.Count * 0.95)];
        Console.WriteLine(FormattableString.Invariant(
            $"auto render scale, 60 fps target, {frames} frames to settle: settled at {settled:F1}, then {1 / median:F1} fps median ({1 / slow:F1} at the 95th percentile frame), scales seen {string.Join(" ", scales.Order().Select(x => x.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)))} ({changes} changes); GPU time of a frame {device.gpuFrameSeconds * 1000:F1} ms; load average {loadBefore:F2} before, {LoadAverage():F2} after"));
    }

    /// <summary>
    /// Shields the player from enemy hits for the rest of the run, where it stands. Otherwise the
    /// arena's crowd kills the player part way through and the later blocks measure the death
    /// screen, whose full-screen dimmer alone costs the rasteriser some 18 ms a frame.
    /// </summary>
    private static void KeepPlayerAlive()
    {
        var respawn = GameObject.FindFirstOfType<PlayerRespawn>();
        if (respawn == null) return;
        var point = respawn.respawnPosition;
        respawn.respawnPosition = respawn.transform;
        respawn.Respawn();
        respawn.respawnPosition = point;
        respawn.hitGraceTime = float.MaxValue;
    }

    private static double LoadAverage()
    {
        try
        {
            string first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            return double.Parse(first, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (IOException) { return double.NaN; }
    }

    /// <summary>Median processor and wall time per frame of each configuration over blocks taken in turn.</summary>
    private static Figure[] Measure(List<(string name, Func<double> frame)> configs, int rounds, int frames)
    {
        var cpu = configs.Select(_ => new List<double>()).ToArray();
        var wall = configs.Select(_ => new List<double>()).ToArray();
        var process = Process.GetCurrentProcess();
        for (int k = 0; k < rounds; k++)
        {
            for (int c = 0; c < configs.Count; c++)
            {
                // Two frames to settle: a switched pass frees or makes its buffers.
                configs[c].frame();
                configs[c].frame();
                process.Refresh();
                var cpuBefore = process.TotalProcessorTime;
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < frames; i++) configs[c].frame();
                double wallMs = sw.Elapsed.TotalMilliseconds;
                process.Refresh();
                cpu[c].Add((process.TotalProcessorTime - cpuBefore).TotalMilliseconds / frames);
                wall[c].Add(wallMs / frames);
            }
        }
        return configs.Select((_, c) => new Figure(Median(cpu[c]), Median(wall[c]))).ToArray();
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static double Timed(Action frame)
    {
        var sw = Stopwatch.StartNew();
        frame();
        return sw.Elapsed.TotalMilliseconds;
    }

    private static double WholeFrame(HeadlessGame game) => RenderLookBench.WholeFrame(game);
}
