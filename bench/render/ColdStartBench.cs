/*
 * Measures the yard's first frames by starting its own program again: without the child flag, Run
 * launches a new process for each run and prints its lines; with it, the process opens the window
 * and measures. There, one game and one Raylib device serve two calls to Load, so the second finds
 * code and shaders already used. Drawing and UI pass through TimedDevice and TimedPainter, which
 * forward calls and add up wall time that Load zeroes before a frame and reads after it. Load's
 * lines start with "cold" or "warm" and RunChild filters by those words, so both must change
 * together.
 */
using System.Diagnostics;
using System.Globalization;
using Flushpoint.Engine.Platform;
using Flushpoint.Game;
using Raylib_cs;
using Color = Flushpoint.Engine.Color;
using Material = Flushpoint.Engine.Material;
using Mesh = Flushpoint.Engine.Mesh;
using Rect = Flushpoint.Engine.Rect;
using Texture2D = Flushpoint.Engine.Texture2D;

namespace Flushpoint.Bench.Render;

/// <summary>
/// The first frames of the yard as a player meets them: the loading screen in a 1280×720
/// window (run it under xvfb-run) builds the yard behind its bar, the yard switches in, and
/// every frame is timed on the wall clock, in a new process each run. A run prints the loading
/// screen's worst frame, the yard's first three frames, the shader variants compiled while
/// loading and in the yard's first frame, and the drawing's and the UI's share of that frame; then the same
/// for a second load in the same process (code and shaders warm). Mesa keeps compiled
/// programs in a cache on disk, so a new process is cold in code but not in that cache:
/// --no-disk-cache turns the cache off for the runs (a machine that never ran the game).
/// For the figures of a published game, run this from a ReadyToRun build of the bench
/// (dotnet publish bench -c Release -r linux-x64 -p:PublishReadyToRun=true -o DIR).
/// Options: --runs N (new processes, default 3), --place NAME (default ramp), --no-disk-cache,
/// --calls (also the device's calls in the yard's first frame: time by kind and the slowest).
/// </summary>
public sealed class ColdStartBench : IBenchSuite
{
    public string Name => "cold-start";
    public string Description => "the yard's first frames after the loading screen, cold (a new process) and warm (window)";

    /// <summary>
    /// Added by RunChild to the new process's command line. It is what stops a child from starting
    /// children of its own.
    /// </summary>
    private const string ChildFlag = "--child";

    public void Run(string[] args)
    {
        int runs = 3;
        string place = "ramp";
        bool noDiskCache = false, child = false, calls = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == ChildFlag) child = true;
            if (args[i] == "--no-disk-cache") noDiskCache = true;
            if (args[i] == "--calls") calls = true;
            // The last argument has nothing after it, so options that take a value are only looked
            // at before the end: a closing "--place" leaves place at "ramp".
            if (i + 1 >= args.Length) continue;
            if (args[i] == "--runs") runs = Math.Max(1, BenchKit.IntArg(args, i + 1, runs));
            if (args[i] == "--place") place = args[i + 1];
        }
        // Returns before the heading below is printed. That heading starts with "cold", so coming
        // from a child it would pass RunChild's filter as a result.
        if (child)
        {
            Child(place, calls);
            return;
        }
        Console.WriteLine($"cold-start at {place}, 1280x720, {runs} new processes{(noDiskCache ? ", Mesa's disk cache off" : "")}");
        for (int r = 0; r < runs; r++)
        {
            foreach (var line in RunChild(place, noDiskCache, calls)) Console.WriteLine($"  run {r + 1} {line}");
        }
    }

    private static IEnumerable<string> RunChild(string place, bool noDiskCache, bool calls)
    {
        // Starts the bench's own executable if it lies beside the running code, otherwise the dll
        // through dotnet. In the second case the dll's path is already first in ArgumentList, so
        // the bench's own arguments have to be appended after it.
        string exe = Path.Combine(AppContext.BaseDirectory, "Flushpoint.Bench");
        var psi = File.Exists(exe) ? new ProcessStartInfo(exe) : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Flushpoint.Bench.dll") } };
        foreach (var a in new[] { "cold-start", ChildFlag, "--place", place }) psi.ArgumentList.Add(a);
        if (calls) psi.ArgumentList.Add("--calls");
        // Set for the child alone, whose driver reads it; the environment of this process stays as
        // it was.
        if (noDiskCache) psi.Environment["MESA_SHADER_CACHE_DISABLE"] = "true";
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        // Stderr is drained in the background while stdout is read to its end, so the child cannot
        // block on a full stderr pipe while this process waits for its stdout to close.
        var stderr = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // Raylib logs to stdout as well, so the result lines are picked out by their first word
        // and the rest is dropped.
        var lines = output.Split('\n').Where(l => l.StartsWith("cold", StringComparison.Ordinal) || l.StartsWith("warm", StringComparison.Ordinal)).ToList();
        // A child that got no window or died early prints no result line. Its exit code and both
        // streams then stand in for the figures, so the run still shows up in the output.
        if (lines.Count == 0) lines.Add($"failed (exit {p.ExitCode}): {output.Trim()} {stderr.Result.Trim()}");
        return lines;
    }

    private static void Child(string place, bool calls)
    {
        // Usings unwind in reverse, so the game is disposed while the window, and with it the GL
        // context, is still open.
        using var window = BenchKit.OpenWindow("cold");
        if (window == null) return;
        using var game = new HeadlessGame();
        var device = new RaylibRenderDevice();
        // The render system draws through the wrapper, but Load is also given the bare device,
        // because the shader counters it reads are not passed on by the wrapper.
        var timed = new TimedDevice(device);
        game.Runtime.AddSystem(new RenderSystem(game.Runtime, timed));
        var ui = RaylibUiPainter.Install(game.Runtime);
        // Wraps the painter that Install has put in place, so it has to come after Install;
        // setting ui.painter then sends the UI's calls through the timer.
        var painter = new TimedPainter(ui.painter);
        ui.painter = painter;
        var run = new RunOptions { startAt = place };
        game.Runtime.Scenes.SetBuildList(GameScenes.BuildList(run));
        Console.WriteLine(Load(game, device, timed, painter, "cold", calls));
        Console.WriteLine(Load(game, device, timed, painter, "warm", calls));
    }

    /// <summary>From the loading screen to ten frames into the yard; one line of figures.</summary>
    private static string Load(HeadlessGame game, RaylibRenderDevice device, TimedDevice timed, TimedPainter painter, string label, bool calls)
    {
        var clock = Stopwatch.StartNew();
        // On the second call this leaves the yard of the first load and goes back to the start of
        // the build list, so loading frames are counted afresh.
        game.Runtime.Scenes.LoadNow(0);
        double loadNow = clock.Elapsed.TotalMilliseconds;
        double worstLoading = 0;
        int loadingFrames = 0, variantsAtSwitch = 0;
        double compileAtSwitch = 0;
        var yard = new List<(double frame, double drawing, double ui, int variants, double compileMs)>();
        // Ends once ten yard frames are in. The cap of 3000 counts loading frames too and ends the
        // wait when the yard never comes.
        for (int frame = 0; frame < 3000 && yard.Count < 10; frame++)
        {
            // Read before Step, so the frame in which the switch happens still counts as a loading
            // frame, and yard[0] is the first frame that begins with the yard active.
            bool inYard = SceneManager.GetActiveScene().buildIndex == GameScenes.YardIndex;
            int variantsBefore = device.residentCounts.variants;
            double compileBefore = device.warmUpMilliseconds.shaders;
            // Taken once, as the yard's first frame begins. These are the device's totals as they
            // stand, with no starting value subtracted, whereas the figures stored per yard frame
            // are differences across that frame.
            if (inYard && yard.Count == 0) { variantsAtSwitch = variantsBefore; compileAtSwitch = compileBefore; }
            // The wrappers only add to these sums, so without the reset a frame would carry the
            // time of the frames before it.
            timed.slotMilliseconds = 0;
            painter.milliseconds = 0;
            // Handing over a list turns on the recording of single calls, for this frame alone.
            // The labels are built while the frame is being timed, so with --calls its total
            // includes that work.
            if (calls && inYard && yard.Count == 0) timed.callTimes = new();
            // The span runs to the end of EndDrawing, so presenting the frame is counted along
            // with stepping the game.
            clock.Restart();
            Raylib.BeginDrawing();
            game.Step();
            Raylib.EndDrawing();
            double ms = clock.Elapsed.TotalMilliseconds;
            if (timed.callTimes != null)
            {
                // The first word of an entry is its kind, so "DrawMesh crate, wood" and "DrawMesh
                // wall, brick" are summed together under DrawMesh. The printed lines begin with
                // the label so that they pass RunChild's filter.
                foreach (var g in timed.callTimes.GroupBy(x => x.what.Split(' ')[0]))
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{label} calls {g.Key}: {g.Sum(x => x.ms):F1} ms in {g.Count()}"));
                foreach (var (t, what) in timed.callTimes.OrderByDescending(x => x.ms).Take(8)) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{label} calls slowest {t:F2} ms {what}"));
                timed.callTimes = null;
            }
            if (inYard) yard.Add((ms, timed.slotMilliseconds, painter.milliseconds, device.residentCounts.variants - variantsBefore, device.warmUpMilliseconds.shaders - compileBefore));
            else
            {
                loadingFrames++;
                worstLoading = Math.Max(worstLoading, ms);
            }
        }
        if (yard.Count == 0) return $"{label}: the yard never switched in";
        var first = yard[0];
        // Leaves out the three frames reported one by one. Of ten yard frames seven remain, and
        // once sorted their median is at index 7 / 2 = 3.
        var later = yard.Skip(3).Select(y => y.frame).Order().ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"{label}: loading screen {loadingFrames} frames, worst {worstLoading:F1} ms (first shown after {loadNow:F0} ms), {variantsAtSwitch} variants compiled by the switch in {compileAtSwitch:F0} ms; " +
            $"yard's first frame {first.frame:F1} ms (drawing {first.drawing:F1} ms, UI {first.ui:F1} ms, {first.variants} variants compiled in {first.compileMs:F0} ms), then {yard[1].frame:F1}, {yard[2].frame:F1} ms, later median {later[later.Count / 2]:F1} ms");
    }

    /// <summary>The UI painter, with the wall time of its calls added up.</summary>
    private sealed class TimedPainter(IUiPainter inner) : IUiPainter
    {
        /// <summary>
        /// Milliseconds since Load last zeroed it: the span from Begin to End plus the time of
        /// MeasureText calls.
        /// </summary>
        public double milliseconds;
        private long start;
        public void Begin(int screenWidth, int screenHeight)
        {
            start = Stopwatch.GetTimestamp();
            inner.Begin(screenWidth, screenHeight);
        }
        public void End()
        {
            inner.End();
            // Raylib gathers 2D drawing in a batch. Sending it here charges that work to the UI
            // and not to whatever would flush the batch next.
            Rlgl.DrawRenderBatchActive();
            milliseconds += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        public void SetClip(Rect? clip) => inner.SetClip(clip);
        public void FillRect(Rect rect, Color color) => inner.FillRect(rect, color);
        public void DrawTexture(Texture2D texture, Rect rect, Rect uv, Color color) => inner.DrawTexture(texture, rect, uv, color);
        public void DrawText(string text, int start, int length, Vector2 topLeft, float pixelSize, Color color) => inner.DrawText(text, start, length, topLeft, pixelSize, color);
        public float MeasureText(string text, int start, int length, float pixelSize)
        {
            // A local timestamp: the parameter named start is a position in the text and hides the
            // field, and the time that Begin stored there must survive until End.
            long t = Stopwatch.GetTimestamp();
            float w = inner.MeasureText(text, start, length, pixelSize);
            milliseconds += Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            return w;
        }
    }

    /// <summary>The Raylib device, with the render slot's wall time (frame start to end) added up.</summary>
    private sealed class TimedDevice(RaylibRenderDevice inner) : IRenderDevice
    {
        /// <summary>
        /// Set in BeginFrame and read in EndFrame, so the span also holds the caller's own work
        /// between the device's calls, such as choosing what to draw.
        /// </summary>
        private long slotStart;
        public double slotMilliseconds;

        public int screenWidth => inner.screenWidth;
        public int screenHeight => inner.screenHeight;
        public bool supportsShadows => inner.supportsShadows;
        public bool smoothingFoldsIntoEffects => inner.smoothingFoldsIntoEffects;
        public double gpuFrameSeconds => inner.gpuFrameSeconds;
        public void ApplyQuality(RenderQuality quality) => inner.ApplyQuality(quality);
        public void BeginFrame(in SceneLighting lighting)
        {
            slotStart = Stopwatch.GetTimestamp();
            inner.BeginFrame(in lighting);
            callTimes?.Add((Stopwatch.GetElapsedTime(slotStart).TotalMilliseconds, "BeginFrame"));
        }
        public void EndFrame()
        {
            long t = Stopwatch.GetTimestamp();
            inner.EndFrame();
            // Recorded before the flush that follows, so the flush is part of slotMilliseconds but
            // of no entry here. The entries need not add up to the slot's time.
            callTimes?.Add((Stopwatch.GetElapsedTime(t).TotalMilliseconds, "EndFrame"));
            Rlgl.DrawRenderBatchActive();
            slotMilliseconds += Stopwatch.GetElapsedTime(slotStart).TotalMilliseconds;
        }
        public void BeginView(in ViewState view)
        {
            long t = Stopwatch.GetTimestamp();
            inner.BeginView(in view);
            callTimes?.Add((Stopwatch.GetElapsedTime(t).TotalMilliseconds, "BeginView"));
        }
        /// <summary>
        /// Null except during the frame that Load wants itemised. On null, ?. skips its argument as
        /// well, so other frames build no label strings.
        /// </summary>
        public List<(double ms, string what)>? callTimes;
        public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 model, in DrawLighting lighting)
        {
            long t = Stopwatch.GetTimestamp();
            inner.DrawMesh(mesh, material, in model, in lighting);
            // Tuple parts are evaluated left to right, so the time is taken before the label is
            // formatted. The label must keep its kind as the first word, followed by a space, for
            // Load's grouping.
            callTimes?.Add((Stopwatch.GetElapsedTime(t).TotalMilliseconds, $"DrawMesh {mesh.name}, {material.name} ({material.shader.name} \"{material.keywordKey}\", shadows {lighting.receiveShadows}, {lighting.pointLightCount} lamps)"));
        }
        public bool BeginShadowCascade(int cascade, in ShadowState shadows)
        {
            long t = Stopwatch.GetTimestamp();
            bool ok = inner.BeginShadowCascade(cascade, in shadows);
            callTimes?.Add((Stopwatch.GetElapsedTime(t).TotalMilliseconds, "BeginShadowCascade"));
            return ok;
        }
        public void DrawShadowCaster(Mesh mesh, in Matrix4x4 model)
        {
            long t = Stopwatch.GetTimestamp();
            inner.DrawShadowCaster(mesh, in model);
            callTimes?.Add((Stopwatch.GetElapsedTime(t).TotalMilliseconds, "DrawShadowCaster"));
        }
        public void EndShadowCascade()
        {
            long t = Stopwatch.GetTimestamp();
            inner.EndShadowCascade();
            callTimes?.Add((Stopwatch.GetElapsedTime(t).TotalMilliseconds, "EndShadowCascade"));
        }
        public void EndView()
        {
            long t = Stopwatch.GetTimestamp();
            inner.EndView();
            callTimes?.Add((Stopwatch.GetElapsedTime(t).TotalMilliseconds, "EndView"));
        }
        public void Blit(RenderImage source, RenderImage? destination, Material? material, int pass)
        {
            long t = Stopwatch.GetTimestamp();
            inner.Blit(source, destination, material, pass);
            callTimes?.Add((Stopwatch.GetElapsedTime(t).TotalMilliseconds, $"Blit {material?.name} pass {pass} into {(destination == null ? "the screen" : $"{destination.width}x{destination.height}")}"));
        }
        /// <summary>
        /// Forwarded without an entry in callTimes: time spent in these between BeginFrame and
        /// EndFrame shows only in the slot's total.
        /// </summary>
        public void ReleaseImage(RenderImage image) => inner.ReleaseImage(image);
        public void WarmUp(in WarmUpDraw draw, RenderImage picture) => inner.WarmUp(in draw, picture);
        public void Preload(Mesh mesh, Material material) => inner.Preload(mesh, material);
        public void Dispose() => inner.Dispose();
    }
}
