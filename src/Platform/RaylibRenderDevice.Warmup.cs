using Raylib_cs;

namespace Flushpoint.Engine.Platform;

// Warm-up draws (see ShaderWarmup): each program a scene will draw is drawn once into a 4 × 4
// image of the same kind as the one it will draw into (colour and depth like a camera's
// picture; the shadow map itself; a corner of the screen for a screen effect's last pass, which
// the frame's UI then covers), with its material's textures bound. A software rasteriser
// compiles a program for the state it is drawn in (the target's format, blending, the
// textures' formats), so drawing it like this leaves nothing to compile at the first frame.
public sealed unsafe partial class RaylibRenderDevice
{
    private const int WarmSize = 4;
    private readonly RenderImage warmPicture = new(WarmSize, WarmSize, true) { name = "Warm-up picture" };
    // A screen's pictures are not a power of two wide and high, which a software rasteriser
    // compiles its texture reads for; so is the stand-in a full-screen pass reads.
    private readonly RenderImage warmSource = new(ShaderWarmup.StandInWidth, ShaderWarmup.StandInHeight, false) { name = "Warm-up source" };

    public void Preload(Mesh mesh, Material material)
    {
        meshes.TryGet(mesh, out _);
        if (mesh.shadowProxy != null) meshes.TryGet(mesh.shadowProxy, out _);
        var props = material.Properties;
        for (int i = 0; i < props.Count; i++)
        {
            switch (props[i].texture)
            {
                case Texture2D t2: TextureCache.Get(t2); break;
                case Texture3D t3: TextureCache.Get3D(t3); break;
            }
        }
    }

    public void WarmUp(in WarmUpDraw w, RenderImage picture)
    {
        if (inView) EndView();
        Rlgl.DrawRenderBatchActive();
        sceneStamp++;
        switch (w.kind)
        {
            case WarmUpKind.ShadowCaster: WarmShadowCaster(in w); break;
            case WarmUpKind.Sky: WarmSky(); break;
            case WarmUpKind.FullScreen: WarmFullScreen(in w); break;
            default: WarmMesh(in w, picture); break;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, RenderWidth, RenderHeight);
    }

    private void WarmMesh(in WarmUpDraw w, RenderImage picture)
    {
        if (w.mesh == null || w.material == null || !meshes.TryGet(w.mesh, out var gpu)) return;
        var v = variants.Get(w.shader, w.keywords, 0);
        bool shadowed = w.shadows && supportsShadows && EnsureShadowMap(w.shadowResolution * w.cascades, w.shadowResolution);
        if (v.hasLightingFeatures)
        {
            var f = shadowed ? (w.cascades > 2 ? LightingFeatures.Shadows | LightingFeatures.MoreCascades : LightingFeatures.Shadows) : LightingFeatures.None;
            f = f.WithLamps(w.lamps).WithZones(w.zones);
            if (f != LightingFeatures.None) v = variants.Get(w.shader, w.keywords, 0, f);
        }
        Raylib.BeginTextureMode(Target(picture));
        Rlgl.Viewport(0, 0, WarmSize, WarmSize);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        ApplyState(v.source, false);
        ApplyScene(v);
        ApplyMaterial(v, w.material);
        BindTextures(v, w.material, null);
        if (shadowed)
        {
            Rlgl.ActiveTextureSlot(RaylibShaderVariants.ShadowUnit);
            Rlgl.EnableTexture(shadowDepth);
            Rlgl.ActiveTextureSlot(0);
        }
        Raylib.DrawMesh(gpu, v.material, Matrix4x4.Transpose(IntoView(w.mesh.bounds)));
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
    }

    /// <summary>Model matrix that brings a mesh's bounds into the middle of the view (so its draw covers pixels).</summary>
    private static Matrix4x4 IntoView(Bounds b)
    {
        float size = MathF.Max(MathF.Max(b.extents.X, b.extents.Y), MathF.Max(b.extents.Z, 1e-4f));
        return Matrix4x4.CreateTranslation(-b.center) * Matrix4x4.CreateScale(0.5f / size);
    }

    private void WarmShadowCaster(in WarmUpDraw w)
    {
        if (w.mesh == null || !supportsShadows || !EnsureShadowMap(w.shadowResolution * w.cascades, w.shadowResolution) || !meshes.TryGet(w.mesh, out var gpu)) return;
        var v = variants.Get(w.shader, "", 0);
        IntoShadowMap(0, WarmSize);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Raylib.DrawMesh(gpu, v.material, Matrix4x4.Transpose(IntoView(w.mesh.bounds)));
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
    }

    private void WarmSky()
    {
        Raylib.BeginTextureMode(Target(warmPicture));
        view = new ViewState { view = Matrix4x4.Identity, projection = Matrix4x4.Identity };
        DrawSky();
        view = default;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
    }

    private void WarmFullScreen(in WarmUpDraw w)
    {
        // The last pass to the screen takes over the edge filter, as in the frame (see FoldsEdgeFilter).
        bool folds = w.toScreen && smoothing == Smoothing.Filter && w.shader.smoothsEdges;
        var v = variants.Get(w.shader, w.keywords, w.pass, folds ? LightingFeatures.SmoothEdges : LightingFeatures.None);
        if (!w.toScreen) Raylib.BeginTextureMode(Target(warmPicture));
        else
        {
            if (smoothing == Smoothing.Multisample) Rlgl.EnableFramebuffer(screenMsaa.fbo);
            else Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, WarmSize, WarmSize);
        }
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        ApplyState(v.source, true);
        ApplyScene(v);
        if (v.locTexelSize >= 0)
        {
            var texel = new Vector4(1f / warmSource.width, 1f / warmSource.height, warmSource.width, warmSource.height);
            Raylib.SetShaderValue(v.shader, v.locTexelSize, &texel, ShaderUniformDataType.Vec4);
        }
        ApplyMaterial(v, w.material);
        BindTextures(v, w.material, warmSource);
        if (meshes.TryGet(quad, out var gpu)) Raylib.DrawMesh(gpu, v.material, Matrix4x4.Identity);
        Rlgl.DrawRenderBatchActive();
        if (!w.toScreen) Raylib.EndTextureMode();
    }
}
