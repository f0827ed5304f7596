/*
 * Compares pairs of ways to draw the same yard in one window. Run first times whole game frames
 * with quality settings on and off, then strips the scene to opaque meshes lit by sun, ambient and
 * fog, and times the engine's drawing against BareLoop's. Alternate does the timing for each pair
 * and returns two medians in milliseconds. The stripping is not undone, so whole-frame
 * measurements have to come before it. BareLoop copies meshes and matrices when it is built, so it
 * must be made after the scene is set up and is only valid while nothing moves.
 */
using System.Diagnostics;
using Flushpoint.Engine.Platform;
using Flushpoint.Game;
using Raylib_cs;
using Color = Flushpoint.Engine.Color;
using Image = Raylib_cs.Image;
using Material = Flushpoint.Engine.Material;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Flushpoint.Engine.Texture2D;

namespace Flushpoint.Bench.Render;

/// <summary>
/// The yard's look in a 1280×720 window, in one process (run it under xvfb-run): whole frames
/// with sun shadows and smooth edges against frames with neither, then the engine's drawing of
/// the yard's meshes against a bare Raylib loop drawing the same meshes with the same programs
/// and uniforms, with no engine and no culling. Each pair alternates in short blocks, so a
/// machine busy with other work slows both sides alike; medians are reported.
/// Options: --blocks N (blocks per side, default 10), --frames N (frames per block, default 15),
/// --shots DIR (also save two frames of the yard 3° of turning apart, to compare for shimmer).
/// </summary>
public sealed unsafe class RenderLookBench : IBenchSuite
{
    public string Name => "render-look";
    public string Description => "shadows and smoothing on vs off, and the engine's yard drawing vs a bare Raylib loop (window)";

    public void Run(string[] args)
    {
        int blocks = 10, frames = 15;
        string? shots = null;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--shots") shots = args[i + 1];
            if (args[i] == "--blocks") blocks = BenchKit.IntArg(args, i + 1, blocks);
            if (args[i] == "--frames") frames = BenchKit.IntArg(args, i + 1, frames);
        }
        using var window = BenchKit.OpenWindow("render-look");
        if (window == null) return;
        // Has to run before the game below loads the same yard, or the "first" load would no
        // longer meet cold code.
        var (firstLoad, laterLoads) = YardLoadMs();
        using var game = new HeadlessGame();
        var device = new RaylibRenderDevice();
        var render = game.Runtime.AddSystem(new RenderSystem(game.Runtime, device));
        // Out in the yard at the foot of the ramp, where most of the level is in view.
        game.Load(GameScenes.YardIndex, GameScenes.BuildList(new RunOptions { startAt = "ramp" }));
        // Frames left untimed, so that first-use work such as mesh uploads and shader compiling is
        // mostly over before measuring starts.
        for (int i = 0; i < 30; i++) WholeFrame(game);
        if (shots != null) TurnShots(render, shots);

        // Filled in by the first side's frames, because the second side turns shadows and
        // smoothing off and the last frame run is one of its own.
        string mode = "";
        int casters = 0;
        var look = Alternate(blocks, frames,
            () => { render.quality.shadows = true; render.quality.smoothing = true; double t = WholeFrame(game); mode = device.smoothingMode; casters = render.shadowCasterCount; return t; },
            () => { render.quality.shadows = false; render.quality.smoothing = false; return WholeFrame(game); });
        var shadowsOnly = Alternate(blocks / 2, frames,
            () => { render.quality.shadows = true; render.quality.smoothing = false; return WholeFrame(game); },
            () => { render.quality.shadows = false; render.quality.smoothing = false; return WholeFrame(game); });
        var smoothOnly = Alternate(blocks / 2, frames,
            () => { render.quality.shadows = false; render.quality.smoothing = true; return WholeFrame(game); },
            () => { render.quality.shadows = false; render.quality.smoothing = false; return WholeFrame(game); });
        var s = render.shadows;
        // Times turn into rates as 1000 / ms, and the share kept is 100 * b / a: 12.5 ms with
        // effects against 10 ms without is 80 against 100 fps, so 80% kept.
        Console.WriteLine(FormattableString.Invariant(
            $"yard 1280x720, whole frames: shadows+smoothing {1000 / look.a:F1} fps ({look.a:F1} ms), neither {1000 / look.b:F1} fps ({look.b:F1} ms): {100 * look.b / look.a:F0}% of the frame rate kept; shadow map {s.resolution}x{s.resolution} per cascade, {s.cascadeCount} cascades to {s.distance} m, {casters} caster draws; edges {mode}"));
        Console.WriteLine(FormattableString.Invariant(
            $"  shadows alone keep {100 * shadowsOnly.b / shadowsOnly.a:F0}% ({shadowsOnly.a:F1} vs {shadowsOnly.b:F1} ms), smoothing alone {100 * smoothOnly.b / smoothOnly.a:F0}% ({smoothOnly.a:F1} vs {smoothOnly.b:F1} ms)"));

        Console.WriteLine(FormattableString.Invariant($"yard load (headless): first {firstLoad:F0} ms (cold code), later ones {laterLoads:F0} ms (median of 3)"));

        // The drawing alone: the world camera with its own light and fog, nothing else.
        render.quality.shadows = false;
        // From here on the scene is cut down to what BareLoop can reproduce, and nothing switches
        // it back on.
        render.quality.smoothing = false;
        var world = Camera.main!;
        // The lists are copied before the walk, so switching a component off cannot disturb the
        // loop if it also leaves the live list.
        foreach (var c in Camera.allCameras.ToArray()) if (c != world) c.enabled = false;
        foreach (var fx in world.gameObject.Components.OfType<Behaviour>().Where(b => b is IImageEffect).ToArray()) fx.enabled = false;
        // BareLoop sets uniforms only for the sun, one ambient colour and fog, so point lights and
        // ambient zones would make the two pictures differ.
        foreach (var l in render.lights.ToArray()) if (l.type == LightType.Point) l.enabled = false;
        foreach (var z in render.ambientZones.ToArray()) z.enabled = false;
        // Both sides draw the opaque mesh renderers alone: no sky pass, no skinned meshes, lines or particles.
        world.clearFlags = CameraClearFlags.SolidColor;
        foreach (var r in render.skinnedRenderers.ToArray()) r.enabled = false;
        foreach (var l in render.lines.ToArray()) l.enabled = false;
        foreach (var p in render.particles.ToArray()) p.enabled = false;
        // The same limit as in BareLoop's constructor; the two have to stay equal for both sides
        // to draw the same set.
        foreach (var r in render.meshRenderers.ToArray()) if (r.sharedMaterial.renderQueue >= 2500) r.enabled = false;
        // Captures the renderers' meshes and matrices now. The game is not stepped after this
        // point, so they stay in line with the scene. Being declared last, it is also disposed
        // first, while the window is still open.
        using var bare = new BareLoop(render, world);
        if (shots != null) DrawingShots(render, bare, shots);
        // Must run before the mesh swapping below, as the bare side keeps the meshes it uploaded
        // when it was built.
        var draw = Alternate(blocks, frames, () => EngineDraw(render), bare.Frame);
        // What the baked corner darkening costs a frame: the cut meshes against the originals they were cut from.
        var baked = render.meshRenderers.ToArray().Where(r => r.mesh?.shadowProxy != null).Select(r => (r, cut: r.mesh!, plain: r.mesh!.shadowProxy!)).ToArray();
        // The swap happens before EngineDraw starts its stopwatch, so it is not timed, and an
        // upload caused by the first use of a mesh falls in the frame that Alternate drops.
        var darkening = Alternate(blocks, frames,
            () => { foreach (var (r, cut, _) in baked) r.mesh = cut; return EngineDraw(render); },
            () => { foreach (var (r, _, plain) in baked) r.mesh = plain; return EngineDraw(render); });
        // The second side ran last and left the plain meshes in place, so the baked ones are put
        // back.
        foreach (var (r, cut, _) in baked) r.mesh = cut;
        int cutVertices = baked.Sum(b => b.cut.vertexCount), plainVertices = baked.Sum(b => b.plain.vertexCount);
        // The percentage is the extra time over the originals: 2.2 ms against 2.0 ms gives 100 *
        // (1.1 - 1) = 10%.
        Console.WriteLine(FormattableString.Invariant(
            $"corner darkening: yard drawing {darkening.a:F2} ms with the baked meshes, {darkening.b:F2} ms with the originals ({100 * (darkening.a / darkening.b - 1):F0}%); {baked.Length} meshes, {plainVertices} vertices cut to {cutVertices}"));
        // The two times are medians of the engine and bare pair, while drawCount, culledCount and
        // submitMs come from the last engine frame drawn, which belongs to the darkening pair.
        Console.WriteLine(FormattableString.Invariant(
            $"yard drawing: engine {draw.a:F2} ms ({render.drawCount} draws, {render.culledCount} culled), bare Raylib loop {draw.b:F2} ms ({bare.count} draws): engine at {draw.a / draw.b:F2}x the bare loop's time (last engine frame: {submitMs:F2} ms submitting)"));
    }

    // The level's whole build, as behind the loading screen (without a GPU: meshes upload on first draw).
    private static (double first, double later) YardLoadMs()
    {
        var times = new List<double>();
        // A new game for each of the four loads, created before the stopwatch starts, so only Load
        // itself is timed.
        for (int i = 0; i < 4; i++)
        {
            using var g = new HeadlessGame();
            var sw = Stopwatch.StartNew();
            g.Load(GameScenes.YardIndex, GameScenes.BuildList());
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        // The first time is taken out before sorting, which would lose its place. Three remain,
        // with their median at index 1.
        double first = times[0];
        times.RemoveAt(0);
        times.Sort();
        return (first, times[1]);
    }

    // The world camera turned 0° and 3° about the vertical, drawn without stepping the game.
    private static void TurnShots(RenderSystem render, string dir)
    {
        Directory.CreateDirectory(dir);
        var cam = Camera.main!.transform;
        Quaternion start = cam.rotation;
        for (int i = 0; i < 2; i++)
        {
            // Each turn starts from the saved rotation, so the steps do not add up: i = 0 gives 0°
            // and i = 1 gives 3°.
            cam.rotation = Mathf.Euler(0f, 3f * i, 0f) * start;
            Raylib.BeginDrawing();
            render.Render();
            // Drawing still waiting in Raylib's batch would be missing from the picture, so it is
            // sent before the pixels are read. The read itself has to come before EndDrawing,
            // which swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, Path.Combine(dir, $"turn-{3 * i}.png"));
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
        }
        // The measurements that follow use the same camera, so its rotation is restored.
        cam.rotation = start;
        Console.WriteLine($"turning shots saved in {dir}");
    }

    // One frame of each side of the drawing comparison, saved to check that both draw the same picture.
    private static void DrawingShots(RenderSystem render, BareLoop bare, string dir)
    {
        // Relies on TurnShots having created the folder earlier in the same run.
        Save(() => render.Render(), Path.Combine(dir, "drawing-engine.png"));
        Save(() => bare.Draw(), Path.Combine(dir, "drawing-bare.png"));
    }

    /// <summary>
    /// Reads the picture in the same order as TurnShots: draw, flush, read, then EndDrawing.
    /// </summary>
    private static void Save(Action draw, string path)
    {
        Raylib.BeginDrawing();
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
    }

    /// <summary>One whole game frame in the window, timed on the wall clock.</summary>
    internal static double WholeFrame(HeadlessGame game)
    {
        // Covers game logic, drawing and presenting, unlike EngineDraw, which leaves the game's
        // step out.
        var sw = Stopwatch.StartNew();
        Raylib.BeginDrawing();
        game.Step();
        Raylib.EndDrawing();
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// The part of the latest EngineDraw before EndDrawing. Each call overwrites it, so it is a
    /// single frame's figure and not a median.
    /// </summary>
    private static double submitMs;

    /// <summary>
    /// Renders without stepping the game, so the scene stands still and stays the one that BareLoop
    /// captured.
    /// </summary>
    private static double EngineDraw(RenderSystem render)
    {
        var sw = Stopwatch.StartNew();
        Raylib.BeginDrawing();
        render.Render();
        submitMs = sw.Elapsed.TotalMilliseconds;
        Raylib.EndDrawing();
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>Median frame time of each side over alternating blocks (the first frame of each block is dropped).</summary>
    private static (double a, double b) Alternate(int blocks, int frames, Func<double> a, Func<double> b)
    {
        // With 10 blocks of 15 frames each side is called 160 times and keeps 150 times. Sorted,
        // the one at index 75 is reported, the upper of the two middle ones. Both counts must be
        // at least 1, since an empty list has no element to take.
        var ta = new List<double>();
        var tb = new List<double>();
        for (int k = 0; k < blocks; k++)
        {
            // Called without keeping the time: this frame takes the cost of changing over from the
            // other side's settings or meshes.
            a();
            for (int i = 0; i < frames; i++) ta.Add(a());
            b();
            for (int i = 0; i < frames; i++) tb.Add(b());
        }
        ta.Sort();
        tb.Sort();
        return (ta[ta.Count / 2], tb[tb.Count / 2]);
    }

    /// <summary>
    /// The yard's mesh renderers drawn straight through Raylib: each mesh uploaded once, each
    /// shader compiled from the engine's own sources, the material's values and the scene's
    /// light, ambient and fog set as uniforms, every mesh drawn every frame.
    /// </summary>
    internal sealed class BareLoop : IDisposable
    {
        /// <summary>
        /// The program field is an index into programs, so renderers with the same shader and
        /// keywords share one compiled program.
        /// </summary>
        private readonly List<(RlMesh mesh, int program, Material material, Matrix4x4 model)> draws = new();
        private readonly List<(RlShader shader, Raylib_cs.Material material)> programs = new();
        private readonly Dictionary<Texture2D, RlTexture> textures = new();
        private readonly Camera camera;
        public int count => draws.Count;

        public BareLoop(RenderSystem render, Camera camera)
        {
            this.camera = camera;
            var byShader = new Dictionary<(Flushpoint.Engine.Shader, string), int>();
            for (int i = 0; i < render.meshRenderers.Count; i++)
            {
                var r = render.meshRenderers[i];
                // Bit number layer of the mask decides whether the camera sees the object: layer 3
                // is tested with 1 << 3 = 8. Renderers without a mesh or without vertices are left
                // out too.
                if (r.mesh == null || r.mesh.vertexCount == 0 || (camera.cullingMask & (1 << r.gameObject.layer)) == 0) continue;
                var m = r.sharedMaterial;
                if (m.renderQueue >= 2500) continue;
                // Keywords are part of the key because Compile turns them into #defines, so one
                // shader with two keyword sets gives two programs.
                var key = (m.shader, m.keywordKey);
                if (!byShader.TryGetValue(key, out int p)) byShader[key] = p = Compile(m.shader, m.keywordKey);
                // A shader without source gives -1, which is remembered like an index, so it is
                // tried once and its renderers are left out.
                if (p < 0) continue;
                // Uploads once per renderer: two renderers sharing a mesh get a GPU copy each, and
                // Dispose unloads each through its own entry.
                draws.Add((Upload(r.mesh), p, m, r.transform.localToWorldMatrix));
            }
        }

        /// <summary>
        /// Returns the new program's index in programs, or -1 when there is no vertex source.
        /// </summary>
        private int Compile(Flushpoint.Engine.Shader s, string keywords)
        {
            if (s.vertexSource == null) return -1;
            string Prepare(string src)
            {
                // The keywords "A B" become "#define A" and "#define B" on lines of their own,
                // after the version line, which GLSL wants before everything else.
                string defines = "#version 330\n" + string.Concat(keywords.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(k => $"#define {k}\n")) + "#define PASS 0\n#define PASS_0\n";
                string body = src.TrimStart();
                // Drops the source's first line, so that line has to be its own #version, now
                // replaced. Text without a line break is kept whole, as IndexOf gives -1 and the
                // slice then starts at 0.
                return defines + body[(body.IndexOf('\n') + 1)..];
            }
            var shader = Raylib.LoadShaderFromMemory(Prepare(s.vertexSource), Prepare(s.fragmentSource));
            var material = Raylib.LoadMaterialDefault();
            // Material is a struct, so the shader has to be set before the copy goes into the
            // list.
            material.Shader = shader;
            programs.Add((shader, material));
            return programs.Count - 1;
        }

        // Same layout as the engine's upload: positions, normals, uv, colours, baked darkening, reversed winding.
        internal static RlMesh Upload(Flushpoint.Engine.Mesh m)
        {
            // Rounds down to whole triangles, so 8 indices give 6 corners. The mesh is uploaded
            // without an index buffer: t vertices, one for each corner.
            int n = m.vertexCount, t = m.triangles.Length / 3 * 3;
            // The arrays come from Raylib's allocator because UnloadMesh frees them with the
            // matching call; managed memory must not be put here.
            var gpu = new RlMesh
            {
                VertexCount = t,
                TriangleCount = t / 3,
                Vertices = (float*)Raylib.MemAlloc((uint)(t * 3 * sizeof(float))),
                TexCoords = (float*)Raylib.MemAlloc((uint)(t * 2 * sizeof(float))),
                Normals = (float*)Raylib.MemAlloc((uint)(t * 3 * sizeof(float))),
                Colors = (byte*)Raylib.MemAlloc((uint)(t * 4)),
                TexCoords2 = m.occlusion.Length == n ? (float*)Raylib.MemAlloc((uint)(t * 2 * sizeof(float))) : null,
            };
            for (int i = 0; i < t; i++)
            {
                // Keeps a triangle's first corner and swaps the other two: corners 0, 1, 2 read
                // indices 0, 2, 1, and 3, 4, 5 read 3, 5, 4. This has to agree with the backface
                // culling set in BeginOpaqueView, or the far sides of the meshes would show.
                int src = m.triangles[i - i % 3 + (i % 3 == 0 ? 0 : 3 - i % 3)];
                Vector3 p = m.vertices[src];
                // An attribute array is used only if it has one entry per vertex. Otherwise the
                // normal points up, uv is zero and the colour is white.
                Vector3 nn = m.normals.Length == n ? m.normals[src] : Vector3.UnitY;
                Vector2 uv = m.uv.Length == n ? m.uv[src] : Vector2.Zero;
                Color c = m.colors.Length == n ? m.colors[src] : Color.white;
                gpu.Vertices[i * 3] = p.X; gpu.Vertices[i * 3 + 1] = p.Y; gpu.Vertices[i * 3 + 2] = p.Z;
                gpu.Normals[i * 3] = nn.X; gpu.Normals[i * 3 + 1] = nn.Y; gpu.Normals[i * 3 + 2] = nn.Z;
                gpu.TexCoords[i * 2] = uv.X; gpu.TexCoords[i * 2 + 1] = uv.Y;
                // The cast cuts off the fraction, so 0.5 becomes 127. There is no clamping here as
                // there is for textures, so the colours must lie between 0 and 1.
                gpu.Colors[i * 4] = (byte)(c.r * 255); gpu.Colors[i * 4 + 1] = (byte)(c.g * 255);
                gpu.Colors[i * 4 + 2] = (byte)(c.b * 255); gpu.Colors[i * 4 + 3] = (byte)(c.a * 255);
                // Stored the other way round in x: an occlusion of 0.25 goes up as 0.75. Without
                // occlusion data the array stays null and the mesh has no second uv set.
                if (gpu.TexCoords2 != null) { gpu.TexCoords2[i * 2] = 1f - m.occlusion[src]; gpu.TexCoords2[i * 2 + 1] = 0f; }
            }
            Raylib.UploadMesh(ref gpu, false);
            return gpu;
        }

        private RlTexture Texture(Texture2D? t) => Texture(textures, t);

        /// <summary>An engine texture uploaded once into <paramref name="textures"/>.</summary>
        internal static RlTexture Texture(Dictionary<Texture2D, RlTexture> textures, Texture2D? t)
        {
            // No texture means plain white, which also serves as the dictionary key, as null
            // cannot be one.
            t ??= Texture2D.whiteTexture;
            if (textures.TryGetValue(t, out var gpu)) return gpu;
            var pixels = t.GetPixels();
            var bytes = new byte[t.width * t.height * 4];
            // Stops at the shorter of the two arrays, so a pixel count that differs from width *
            // height cannot run past either.
            for (int i = 0; i < pixels.Length && i * 4 < bytes.Length; i++)
            {
                bytes[i * 4] = (byte)(Math.Clamp(pixels[i].r, 0f, 1f) * 255); bytes[i * 4 + 1] = (byte)(Math.Clamp(pixels[i].g, 0f, 1f) * 255);
                bytes[i * 4 + 2] = (byte)(Math.Clamp(pixels[i].b, 0f, 1f) * 255); bytes[i * 4 + 3] = (byte)(Math.Clamp(pixels[i].a, 0f, 1f) * 255);
            }
            // Pinned so the garbage collector cannot move the array while Raylib reads it. The
            // pixels are managed memory, so the image must not be passed to UnloadImage.
            fixed (byte* b = bytes)
            {
                var image = new Image { Data = b, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = Raylib.LoadTextureFromImage(image);
            }
            // Only Clamp and Point are told apart; other wrap modes become Repeat and other
            // filters Bilinear.
            Raylib.SetTextureWrap(gpu, t.wrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
            Raylib.SetTextureFilter(gpu, t.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            textures[t] = gpu;
            return gpu;
        }

        public double Frame()
        {
            // Timed between the same two calls as EngineDraw, so that presenting weighs on both
            // sides alike.
            var sw = Stopwatch.StartNew();
            Raylib.BeginDrawing();
            Draw();
            Raylib.EndDrawing();
            return sw.Elapsed.TotalMilliseconds;
        }

        /// <summary>Clears the bound target of <paramref name="w"/> × <paramref name="h"/> and sets up opaque drawing through the camera.</summary>
        internal static void BeginOpaqueView(Camera camera, int w, int h)
        {
            Rlgl.Viewport(0, 0, w, h);
            Rlgl.ClearColor(190, 220, 240, 255);
            Rlgl.ClearScreenBuffers();
            // Raylib's 2D defaults are no depth test and blending on, the reverse of what opaque
            // meshes need, so the state is set again at each call.
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableColorBlend();
            // Projection, view and, in Draw, the model matrix are transposed on their way to
            // Raylib. A matrix added here needs the same, or its translation ends up in the wrong
            // place.
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.projectionMatrix));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.worldToCameraMatrix));
        }

        public void Draw()
        {
            BeginOpaqueView(camera, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            // Uniform values stay with a program until changed, so the scene's values are set once
            // per program and frame, not for each draw.
            foreach (var (shader, _) in programs) SceneUniforms(shader);
            foreach (var d in draws)
            {
                var (shader, material) = programs[d.program];
                // Draws with different materials may share a program, so these values are set
                // again before each mesh.
                MaterialUniforms(shader, d.material);
                // The local material is a copy, but Maps points to memory shared with the list's
                // entry, so this replaces the texture of the previous draw. A texture is uploaded
                // at its first use, within the first frame drawn.
                material.Maps[0].Texture = Texture(d.material.mainTexture);
                Raylib.DrawMesh(d.mesh, material, Matrix4x4.Transpose(d.model));
            }
            Rlgl.DrawRenderBatchActive();
        }

        private void SceneUniforms(RlShader s)
        {
            var sun = RenderSystem.Current.activeSun;
            Vector3 dir = sun != null ? Vector3.Normalize(sun.direction) : Vector3.Zero;
            // Without a sun the light is black and its direction zero, which leaves ambient light
            // and fog.
            Color lc = sun != null ? sun.color * sun.intensity : Color.black;
            Set3(s, "_LightDir", dir);
            Set3(s, "_LightColor", new Vector3(lc.r, lc.g, lc.b));
            var a = RenderSettings.ambientLight;
            Set3(s, "_Ambient", new Vector3(a.r, a.g, a.b));
            Set3(s, "_WorldSpaceCameraPos", camera.transform.position);
            var f = RenderSettings.fogColor;
            Set3(s, "_FogColor", new Vector3(f.r, f.g, f.b));
            // Packed as start, end, on or off, and an unused zero: fog from 10 to 50 m gives (10,
            // 50, 1, 0).
            Set4(s, "_FogParams", new Vector4(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fog ? 1f : 0f, 0f));
        }

        private static void MaterialUniforms(RlShader s, Material m)
        {
            var c = m.color;
            Set4(s, "_Color", new Vector4(c.r, c.g, c.b, c.a));
            // A material without this property gets scale 1 and offset 0, so the texture is mapped
            // unchanged.
            Set4(s, "_MainTex_ST", m.HasProperty("_MainTex_ST") ? m.GetVector("_MainTex_ST") : new Vector4(1, 1, 0, 0));
            float gloss = m.GetFloat("_Glossiness");
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "_Glossiness"), &gloss, ShaderUniformDataType.Float);
            Set4(s, "_EmissionColor", m.GetVector("_EmissionColor"));
        }

        /// <summary>
        /// The parameter is a copy on the stack, so its address can be taken without pinning. A
        /// name the program does not have gives location -1, and setting that does nothing.
        /// </summary>
        private static void Set3(RlShader s, string name, Vector3 v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), &v, ShaderUniformDataType.Vec3);
        private static void Set4(RlShader s, string name, Vector4 v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), &v, ShaderUniformDataType.Vec4);

        public void Dispose()
        {
            // Needs the window still open, as these calls free GPU objects. UnloadMesh also frees
            // the arrays allocated in Upload.
            foreach (var d in draws) Raylib.UnloadMesh(d.mesh);
            // Frees the maps by hand instead of calling UnloadMaterial, which would also unload
            // the texture last put in the map; that one belongs to textures and is unloaded below.
            foreach (var (shader, material) in programs) { Raylib.UnloadShader(shader); Raylib.MemFree(material.Maps); }
            foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        }
    }
}
