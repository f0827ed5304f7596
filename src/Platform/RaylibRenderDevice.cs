/*
 * Draws frames with Raylib: BeginFrame stores the lighting and the matrices in force, views and
 * blits follow, and EndFrame restores the state for whatever is drawn next. Within a view,
 * BeginView binds and clears the target, DrawMesh picks a shader variant and draws, and EndView
 * finishes the sky and the target. Only one view is open at a time; BeginView, Blit and EndFrame
 * close one left open. The view, the lighting and the scene stamp are shared with the uniform
 * code, which reads them when a variant is prepared. GPU copies of meshes, variants and images are
 * made on first use and kept in caches.
 */
using Raylib_cs;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace Flushpoint.Engine.Platform;

/// <summary>
/// The render device on Raylib (OpenGL 3.3). Views draw through the camera's view matrix,
/// which holds the z-mirror, with meshes uploaded in reversed winding (see
/// <see cref="RaylibMeshCache"/>), so the left-handed world shows the right way round with
/// ordinary back-face culling. Shadows and edge smoothing are on unless switched off here; a
/// driver that cannot do them turns them off, logged once. Needs an open window; main thread only.
/// </summary>
public sealed unsafe partial class RaylibRenderDevice : IRenderDevice
{
    private readonly RaylibMeshCache meshes = new();
    private readonly RaylibShaderVariants variants = new();
    /// <summary>
    /// Keyed by object identity, so two images of equal size and settings keep separate targets. An
    /// entry lives until ReleaseImage or Dispose.
    /// </summary>
    private readonly Dictionary<RenderImage, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly Mesh quad, skyGrid;
    private readonly Texture3D white3D;
    private SceneLighting lighting;
    private ViewState view;
    /// <summary>
    /// skyPending is true from the start of a skybox view until DrawSky has run for it.
    /// </summary>
    private bool inView, skyPending;
    /// <summary>
    /// Raised whenever the scene values may have changed; a variant whose own stamp differs gets
    /// them again.
    /// </summary>
    private int sceneStamp;
    /// <summary>
    /// Taken in BeginFrame and put back in EndFrame, because views overwrite both matrices.
    /// </summary>
    private Matrix4x4 savedProjection, savedModelview;

    public RaylibRenderDevice(bool smoothEdges = true, bool shadows = true)
    {
        smoothing = smoothEdges ? Smoothing.Multisample : Smoothing.Off;
        shadowsWanted = shadows;
        // The corners are already in clip space, so with identity matrices the quad covers the
        // whole target.
        quad = new Mesh
        {
            name = "Full-screen quad",
            vertices = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) },
            uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            triangles = new[] { 0, 2, 1, 0, 3, 2 },
        };
        skyGrid = SkyGrid(32, 18);
        // A single white voxel reads white at any coordinate; it stands in for 3D samplers with
        // nothing usable set.
        white3D = new Texture3D(1, 1, 1) { name = "White 3D" };
        white3D.SetPixels(new[] { Color.white });
        white3D.Apply();
    }

    /// <summary>
    /// Never below 1, because ApplyScene divides by it.
    /// </summary>
    public int screenWidth => Math.Max(1, Raylib.GetScreenWidth());
    public int screenHeight => Math.Max(1, Raylib.GetScreenHeight());

    /// <summary>Meshes, shader variants and render images held on the GPU.</summary>
    public (int meshes, int variants, int images, int textures) residentCounts => (meshes.Count, variants.Count, targets.Count, TextureCache.Count);

    /// <summary>Milliseconds spent so far compiling shader variants and uploading meshes (what a cold first frame waits for).</summary>
    public (double shaders, double meshes) warmUpMilliseconds => (variants.compileMilliseconds, meshes.uploadMilliseconds);

    public void BeginFrame(in SceneLighting lighting)
    {
        // Anything Raylib still holds in its batch must be drawn under the state it was queued
        // with, before this frame changes that state.
        Rlgl.DrawRenderBatchActive();
        BeginFrameTimer();
        savedProjection = Rlgl.GetMatrixProjection();
        savedModelview = Rlgl.GetMatrixModelview();
        this.lighting = lighting;
        TextureCache.Collect();
        meshes.Collect();
        PrepareSmoothing();
    }

    public void BeginView(in ViewState v)
    {
        // Ending a forgotten view first still draws its pending sky and finishes its target.
        if (inView) EndView();
        inView = true;
        view = v;
        sceneStamp++;
        Rlgl.DrawRenderBatchActive();
        if (v.target != null) BindImageView(in v, Target(v.target));
        else BindScreen();
        // Clearing honours the depth mask, so a previous draw with depth writes off would
        // otherwise leave the old depth in place.
        Rlgl.EnableDepthMask();
        switch (v.clearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                // A skybox view starts from the horizon colour; the gradient itself is drawn later
                // by DrawSky.
                var c = v.clearFlags == CameraClearFlags.Skybox ? lighting.skyHorizon : v.background;
                Rlgl.ClearColor(ToByte(c.r), ToByte(c.g), ToByte(c.b), 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                // glClear honours the colour mask: with colour writes off only depth is cleared.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        // System.Numerics multiplies row vectors and keeps translation in the fourth row, while
        // Raylib expects it in the fourth column, hence the transpose here and at each mesh draw.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(v.projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(v.view));
        // The sky waits for the opaque scene (see SkyVertex): it then fills only what is left uncovered.
        skyPending = v.clearFlags == CameraClearFlags.Skybox;
    }

    /// <summary>
    /// Runs from DrawMesh before the first late-queue mesh, or from EndView if none came. It reads
    /// the view field, so it must run before that is reset; WarmSky fills the field itself for this
    /// reason.
    /// </summary>
    private void DrawSky()
    {
        skyPending = false;
        var sky = variants.Get(Flushpoint.Engine.Shader.Find("Sky"), "", 0);
        Matrix4x4 rotationOnly = view.view;
        // Without its translation the view matrix only turns, so the sky stays put however far the
        // camera moves. The inverse then leads from a screen position back to a direction.
        rotationOnly.M41 = rotationOnly.M42 = rotationOnly.M43 = 0f;
        Matrix4x4.Invert(rotationOnly * view.projection, out var inverse);
        Rlgl.DisableColorBlend();
        // Testing depth keeps the sky behind meshes already drawn; not writing it leaves their
        // depth as it was for the transparent draws that follow.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        ApplyScene(sky);
        Raylib.SetShaderValueMatrix(sky.shader, sky.locInvViewProj, Matrix4x4.Transpose(inverse));
        if (sky.locSkyTop >= 0) SetVec3(sky.shader, sky.locSkyTop, lighting.skyTop);
        if (sky.locSkyHorizon >= 0) SetVec3(sky.shader, sky.locSkyHorizon, lighting.skyHorizon);
        sky.material.Maps[0].Texture = TextureCache.Get(Texture2D.whiteTexture);
        if (meshes.TryGet(skyGrid, out var gpu)) Raylib.DrawMesh(gpu, sky.material, Matrix4x4.Identity);
    }

    /// <summary>
    /// The sky's grid over the screen, -1 to 1 both ways: cells of some 40 pixels at 1280×720,
    /// small enough that blending the gradient across one cannot be told from the exact curve.
    /// </summary>
    private static Mesh SkyGrid(int columns, int rows)
    {
        // 32 × 18 cells share 33 × 19 = 627 vertices and need 3456 indices.
        var vertices = new Vector3[(columns + 1) * (rows + 1)];
        var triangles = new int[columns * rows * 6];
        // Vertices run row by row from the lower left, so the one at (x, y) has index y * (columns
        // + 1) + x, which the index loop below relies on.
        for (int y = 0, v = 0; y <= rows; y++)
            for (int x = 0; x <= columns; x++)
                vertices[v++] = new Vector3(2f * x / columns - 1f, 2f * y / rows - 1f, 0f);
        for (int y = 0, t = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
            {
                // With 32 columns, the cell at x = 0, y = 1 has a = 33, b = 34, c = 66 and d = 67.
                int a = y * (columns + 1) + x, b = a + 1, c = a + columns + 1, d = c + 1;
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = b;
                triangles[t++] = b; triangles[t++] = c; triangles[t++] = d;
            }
        return new Mesh { name = "Sky grid", vertices = vertices, triangles = triangles };
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 model, in DrawLighting drawLighting)
    {
        if (!inView) { ReportOnce("a mesh was drawn outside a camera view"); return; }
        // Queues from 2500 up blend over what is behind them, so the sky must be there first.
        // Opaque meshes submitted later still cover it, since it writes no depth.
        if (skyPending && material.renderQueue >= 2500) DrawSky();
        if (!meshes.TryGet(mesh, out var gpu)) return;
        var shader = material.shader;
        // The plain variant is fetched first because only a compiled variant knows whether its
        // source has per-draw lighting parts. Shaders without them then share one program across
        // all lighting combinations.
        var v = variants.Get(shader, material.keywordKey, 0);
        if (v.hasLightingFeatures)
        {
            var features = Features(in drawLighting);
            if (features != LightingFeatures.None) v = variants.Get(shader, material.keywordKey, 0, features);
        }
        ApplyState(v.source, false);
        ApplyScene(v);
        ApplyDrawLighting(v, in drawLighting);
        ApplyMaterial(v, material);
        BindTextures(v, material, null);
        if (!drawLighting.clipped)
        {
            Raylib.DrawMesh(gpu, v.material, Matrix4x4.Transpose(model));
            return;
        }
        // The view's target in pixels: an image's own size, or the window's drawing area.
        int w = view.target?.width ?? RenderWidth, h = view.target?.height ?? RenderHeight;
        var r = drawLighting.clipRect;
        // The rectangle holds left, bottom, right and top in X, Y, Z and W. On a target 800 pixels
        // wide, -0.5 to 0.5 becomes pixels 200 to 600. Rounding edges rather than sizes lets
        // rectangles that share an edge meet without gap or overlap.
        int x0 = PixelLine(r.X, w), y0 = PixelLine(r.Y, h), x1 = PixelLine(r.Z, w), y1 = PixelLine(r.W, h);
        // A rectangle that is empty, inverted or wholly outside the target draws nothing.
        if (x1 <= x0 || y1 <= y0) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
        // Raylib.DrawMesh draws at once instead of batching, so the scissor test can be switched
        // off straight after.
        Raylib.DrawMesh(gpu, v.material, Matrix4x4.Transpose(model));
        Rlgl.DisableScissorTest();
    }

    // The pixel boundary nearest to a coordinate from -1 to 1 across <paramref name="size"/> pixels.
    private static int PixelLine(float ndc, int size) => Math.Clamp((int)MathF.Round((ndc * 0.5f + 0.5f) * size), 0, size);

    /// <summary>Draws clip to <see cref="DrawLighting.clipped"/> rectangles through the scissor test.</summary>
    public bool supportsClippedDraws => true;

    public void EndView()
    {
        if (!inView) return;
        // Still pending when no late-queue mesh was drawn; it has to be drawn while the view's
        // target and matrices are in force.
        if (skyPending) DrawSky();
        inView = false;
        Rlgl.DrawRenderBatchActive();
        if (view.target != null) EndImageView(Target(view.target));
        view = default;
    }

    public void Blit(RenderImage source, RenderImage? destination, Material? material, int pass)
    {
        // Sampling an image while drawing into it has no defined result in OpenGL.
        if (source == destination) { ReportOnce("Blit from an image into itself was skipped"); return; }
        bool wasInView = inView;
        // The pass binds another target, so an open view cannot carry on; it is closed here and
        // reported at the end.
        if (inView) EndView();
        Rlgl.DrawRenderBatchActive();
        // Creates the source's target now if it has none. Loading a render texture unbinds the
        // current framebuffer, so leaving it to BindTextures would lose the destination bound
        // below.
        Target(source);
        var shader = material?.shader ?? Flushpoint.Engine.Shader.Find("Blit");
        // When the edge filter folds into this pass, the variant is compiled with SMOOTH_EDGES,
        // and the flag records that the smoothing has been done.
        bool folds = FoldsEdgeFilter(shader, destination);
        if (folds) edgesSmoothed = true;
        if (destination != null) Raylib.BeginTextureMode(Target(destination));
        else BindScreen();
        var v = variants.Get(shader, material?.keywordKey ?? "", pass, folds ? LightingFeatures.SmoothEdges : LightingFeatures.None);
        // Read after the target is bound, since BeginTextureMode sets matrices of its own, and
        // restored before that mode ends.
        Matrix4x4 projection = Rlgl.GetMatrixProjection(), modelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // The same program may have been used in a view, so its camera values must be sent afresh.
        sceneStamp++;
        ApplyState(v.source, true);
        ApplyScene(v);
        if (v.locTexelSize >= 0)
        {
            // Sent on each blit because the source can differ from one to the next; BindTextures
            // does not set this uniform for "_MainTex".
            var texel = new Vector4(1f / source.width, 1f / source.height, source.width, source.height);
            Raylib.SetShaderValue(v.shader, v.locTexelSize, &texel, ShaderUniformDataType.Vec4);
        }
        ApplyMaterial(v, material);
        BindTextures(v, material, source);
        if (meshes.TryGet(quad, out var gpu)) Raylib.DrawMesh(gpu, v.material, Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
        Rlgl.DrawRenderBatchActive();
        if (destination != null) Raylib.EndTextureMode();
        else Rlgl.DisableFramebuffer();
        if (wasInView) ReportOnce("Blit inside a camera view ended that view early");
    }

    public void EndFrame()
    {
        // An open view or shadow cascade is closed before smoothing finishes, so that its last
        // draws are included.
        if (inView) EndView();
        if (shadowCascade >= 0) EndShadowCascade();
        Rlgl.DrawRenderBatchActive();
        FinishSmoothing();
        // Flushed again so that nothing queued while finishing the smoothing is drawn with the
        // restored state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        // From here on the state is what Raylib's own 2D drawing expects: no depth test, alpha
        // blending and unit 0 active.
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.ActiveTextureSlot(0);
    }

    public void ReleaseImage(RenderImage image)
    {
        // An image that never got a target is ignored. One used again after its release gets a new
        // target.
        if (targets.Remove(image, out var rt)) Raylib.UnloadRenderTexture(rt);
    }

    private RenderTexture2D Target(RenderImage image)
    {
        if (targets.TryGetValue(image, out var rt)) return rt;
        // Size, filter and wrap mode are read only here, when the target is created; later calls
        // return the stored one.
        rt = Raylib.LoadRenderTexture(image.width, image.height);
        Raylib.SetTextureFilter(rt.Texture, image.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, image.wrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        targets[image] = rt;
        return rt;
    }

    internal void ReportOnce(string message)
    {
        // The full text is the key, so a message that names a texture is logged once per name.
        if (reported.Add(message)) Debug.LogError(message);
    }

    /// <summary>
    /// Adding 0.5 before the cut rounds to nearest: 0.5 gives 128, and 1 gives 255.5, cut to 255.
    /// </summary>
    private static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        // Unloading needs the GL context, so dispose before the window closes. TextureCache is
        // static, so clearing it drops textures for every user of it.
        foreach (var rt in targets.Values) Raylib.UnloadRenderTexture(rt);
        targets.Clear();
        FreeShadowMap();
        FreeSmoothing();
        FreeTimers();
        meshes.Dispose();
        variants.Dispose();
        TextureCache.Clear();
    }
}
