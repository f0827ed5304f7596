using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Flushpoint.Engine.Platform;

// The sun's shadow map: one depth texture holding the cascades side by side, drawn with a
// depth-only program before the view and sampled through hardware depth comparison (so each
// tap is already bilinearly filtered). Also the per-view and per-draw uniforms of the lit
// shader: shadow matrices, lamps and interior ambient. A driver that cannot make the map
// turns shadows off, logged once; the game draws on without them. A second, wider map keeps the
// still casters' depth around each cascade (drawn into directly), and each frame's cascade is a
// depth copy of its window of it, so a frame whose kept maps still hold draws only the moving casters.
public sealed unsafe partial class RaylibRenderDevice
{
    private uint shadowFbo, shadowDepth;
    private int shadowWidth, shadowHeight;
    private bool shadowsFailed;
    private ShadowState shadowState;
    private int shadowCascade = -1;
    // The cascade begun is cleared on its first use unless a kept copy fills it instead.
    private bool cascadeNeedsClear;
    private uint stillFbo, stillDepth;
    private int stillWidth, stillHeight;
    private readonly bool[] stillHeld = new bool[ShadowSettings.MaxCascades];
    // Between BeginKeptShadowCascade and StoreShadowCascade: casters go into the kept map.
    private bool drawingKept;
    private bool stillFailed;
    private readonly Vector4[] lampPos = new Vector4[DrawLighting.MaxPointLights];
    private readonly Vector4[] lampColor = new Vector4[DrawLighting.MaxPointLights];
    private readonly Vector4[] zoneMin = new Vector4[RenderSystem.MaxAmbientZones];
    private readonly Vector4[] zoneMax = new Vector4[RenderSystem.MaxAmbientZones];
    private readonly Vector4[] zoneColor = new Vector4[RenderSystem.MaxAmbientZones];

    /// <summary>Off when asked at start-up or when the driver could not make a shadow map.</summary>
    public bool supportsShadows => shadowsWanted && !shadowsFailed;

    /// <summary>Whether the still casters can be kept between frames (a second depth map and depth copies).</summary>
    public bool supportsShadowCache => supportsShadows && !stillFailed && GlNative.canCopyDepth;

    public bool BeginShadowCascade(int cascade, in ShadowState shadows)
    {
        if (!supportsShadows || shadows.cascadeCount <= 0) return false;
        if (inView) EndView();
        int res = shadows.resolution;
        if (!EnsureShadowMap(res * shadows.cascadeCount, res)) return false;
        Rlgl.DrawRenderBatchActive();
        shadowState = shadows;
        shadowCascade = cascade;
        IntoShadowMap(cascade * res, res);
        cascadeNeedsClear = true;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(shadows.Cascade(cascade)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        return true;
    }

    // Depth only into the shadow map, in the square of <paramref name="side"/> at <paramref name="left"/>.
    private void IntoShadowMap(int left, int side)
    {
        // The map must not be bound for sampling while it is drawn into.
        Rlgl.ActiveTextureSlot(RaylibShaderVariants.ShadowUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableFramebuffer(shadowFbo);
        Rlgl.Viewport(left, 0, side, side);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Both faces: thin pieces (ground paint, signs) cast too, and closed shapes meet the
        // ground without a gap (the receiver's normal offset keeps surfaces from self-shadowing).
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
    }

    public void DrawShadowCaster(Mesh mesh, in Matrix4x4 model)
    {
        if (shadowCascade < 0 || !meshes.TryGet(mesh, out var gpu)) return;
        if (cascadeNeedsClear && !drawingKept) ClearCascade();
        var v = variants.Get(Flushpoint.Engine.Shader.Find("ShadowCaster"), "", 0);
        Raylib.DrawMesh(gpu, v.material, Matrix4x4.Transpose(model));
    }

    public void EndShadowCascade()
    {
        if (shadowCascade < 0) return;
        if (drawingKept) StoreShadowCascade();
        if (cascadeNeedsClear) ClearCascade();
        shadowCascade = -1;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
        Rlgl.Viewport(0, 0, Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));
    }

    public bool BeginKeptShadowCascade()
    {
        if (shadowCascade < 0 || drawingKept || !supportsShadowCache) return false;
        int k = shadowState.keptResolution;
        if (k < shadowState.resolution || !EnsureStillMap(k * shadowState.cascadeCount, k)) return false;
        Rlgl.DrawRenderBatchActive();
        drawingKept = true;
        stillHeld[shadowCascade] = false;
        Rlgl.EnableFramebuffer(stillFbo);
        Rlgl.Viewport(shadowCascade * k, 0, k, k);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(shadowCascade * k, 0, k, k);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(shadowState.KeptCascade(shadowCascade)));
        return true;
    }

    public bool StoreShadowCascade()
    {
        if (shadowCascade < 0 || !drawingKept) return false;
        Rlgl.DrawRenderBatchActive();
        drawingKept = false;
        stillHeld[shadowCascade] = true;
        int res = shadowState.resolution;
        Rlgl.EnableFramebuffer(shadowFbo);
        Rlgl.Viewport(shadowCascade * res, 0, res, res);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(shadowState.Cascade(shadowCascade)));
        return true;
    }

    public bool RestoreShadowCascade()
    {
        if (shadowCascade < 0 || drawingKept || !supportsShadowCache || stillFbo == 0 || !stillHeld[shadowCascade]) return false;
        int res = shadowState.resolution, k = shadowState.keptResolution;
        var (x, y) = shadowState.KeptOffset(shadowCascade);
        if (k * shadowState.cascadeCount != stillWidth || k != stillHeight || x < 0 || y < 0 || x + res > k || y + res > k) return false;
        Rlgl.DrawRenderBatchActive();
        GlNative.CopyDepth(stillFbo, shadowCascade * k + x, y, shadowFbo, shadowCascade * res, 0, res, res);
        cascadeNeedsClear = false;
        return true;
    }

    // Only the cascade's own part of the atlas: the others may hold what was restored or drawn already.
    private void ClearCascade()
    {
        cascadeNeedsClear = false;
        int res = shadowState.resolution;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(shadowCascade * res, 0, res, res);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
    }

    // The still casters' kept maps, side by side as the cascades are; a driver that cannot make
    // them draws every caster every frame, logged once.
    private bool EnsureStillMap(int w, int h)
    {
        if (stillFbo != 0 && stillWidth == w && stillHeight == h) return true;
        if (stillFailed) return false;
        FreeStillMap();
        stillFbo = Rlgl.LoadFramebuffer();
        stillDepth = Rlgl.LoadTextureDepth(w, h, false);
        if (stillFbo != 0 && stillDepth != 0)
        {
            Rlgl.FramebufferAttach(stillFbo, stillDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            if (Rlgl.FramebufferComplete(stillFbo))
            {
                stillWidth = w;
                stillHeight = h;
                Rlgl.EnableFramebuffer(shadowFbo);
                return true;
            }
        }
        FreeStillMap();
        stillFailed = true;
        Rlgl.EnableFramebuffer(shadowFbo);
        ReportOnce($"the driver cannot make a {w}x{h} map to keep the still shadow casters in; every caster is drawn every frame");
        return false;
    }

    private void FreeStillMap()
    {
        if (stillFbo != 0) Rlgl.UnloadFramebuffer(stillFbo);
        if (stillDepth != 0) Rlgl.UnloadTexture(stillDepth);
        stillFbo = stillDepth = 0;
        stillWidth = stillHeight = 0;
        Array.Clear(stillHeld);
    }

    private bool EnsureShadowMap(int w, int h)
    {
        if (shadowFbo != 0 && shadowWidth == w && shadowHeight == h) return true;
        FreeShadowMap();
        shadowFbo = Rlgl.LoadFramebuffer();
        shadowDepth = Rlgl.LoadTextureDepth(w, h, false);
        if (shadowFbo != 0 && shadowDepth != 0)
        {
            Rlgl.FramebufferAttach(shadowFbo, shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            if (Rlgl.FramebufferComplete(shadowFbo) && GlNative.SetDepthCompare(shadowDepth))
            {
                shadowWidth = w;
                shadowHeight = h;
                return true;
            }
        }
        FreeShadowMap();
        shadowsFailed = true;
        ReportOnce($"the driver cannot make a {w}x{h} shadow map; sun shadows are off");
        return false;
    }

    private void FreeShadowMap()
    {
        FreeStillMap();
        if (shadowFbo != 0) Rlgl.UnloadFramebuffer(shadowFbo);
        if (shadowDepth != 0) Rlgl.UnloadTexture(shadowDepth);
        shadowFbo = shadowDepth = 0;
        shadowWidth = shadowHeight = 0;
    }

    /// <summary>The view's shadow cascades, lamps and interiors for a lit variant (once per variant per view).</summary>
    private void ApplyLocalLighting(ShaderVariant v)
    {
        v.drawLightingKey = long.MinValue;
        var s = v.shader;
        var sh = view.shadows;
        bool shadowed = sh.cascadeCount > 0 && shadowFbo != 0;
        if (v.locShadowParams >= 0)
        {
            var p = new Vector4(shadowed ? sh.cascadeCount : 0, sh.distance, sh.strength, 1f);
            Raylib.SetShaderValue(s, v.locShadowParams, &p, ShaderUniformDataType.Vec4);
        }
        if (shadowed)
        {
            for (int i = 0; i < 4; i++)
            {
                if (v.locShadowMatrix[i] < 0) continue;
                Raylib.SetShaderValueMatrix(s, v.locShadowMatrix[i], Matrix4x4.Transpose(sh.AtlasMatrix(Math.Min(i, sh.cascadeCount - 1))));
            }
            var texel = sh.texelSize;
            if (v.locShadowTexel >= 0) Raylib.SetShaderValue(s, v.locShadowTexel, &texel, ShaderUniformDataType.Vec4);
            var atlas = new Vector4(1f / shadowWidth, 1f / shadowHeight, 0f, 0f);
            if (v.locShadowAtlas >= 0) Raylib.SetShaderValue(s, v.locShadowAtlas, &atlas, ShaderUniformDataType.Vec4);
            if (v.locShadowBias >= 0)
            {
                var bias = DepthBias(in sh);
                Raylib.SetShaderValue(s, v.locShadowBias, &bias, ShaderUniformDataType.Vec4);
            }
            Rlgl.ActiveTextureSlot(RaylibShaderVariants.ShadowUnit);
            Rlgl.EnableTexture(shadowDepth);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>The lit program's parts this draw needs: its shadow, its lamps, the interiors it touches.</summary>
    private LightingFeatures Features(in DrawLighting d)
    {
        var f = LightingFeatures.None;
        if (d.receiveShadows && view.shadows.cascadeCount > 0 && shadowFbo != 0)
            f |= view.shadows.cascadeCount > 2 ? LightingFeatures.Shadows | LightingFeatures.MoreCascades : LightingFeatures.Shadows;
        return f.WithLamps(ValidLamps(in d)).WithZones(System.Numerics.BitOperations.PopCount((uint)(d.zoneMask & ZoneBits)));
    }

    /// <summary>The draw's lamps that are lamps of this frame (the count the shader loops over).</summary>
    private int ValidLamps(in DrawLighting d)
    {
        int n = Math.Min(d.pointLightCount, DrawLighting.MaxPointLights), valid = 0;
        for (int i = 0; i < n; i++) if ((uint)d.Light(i) < (uint)lighting.pointLightCount) valid++;
        return lighting.pointLights != null ? valid : 0;
    }

    private int ZoneBits => (1 << Math.Min(lighting.ambientZoneCount, RenderSystem.MaxAmbientZones)) - 1;

    // Half a texel of depth per cascade, in the map's 0-to-1 depth units.
    private static Vector4 DepthBias(in ShadowState sh)
    {
        Span<float> b = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            var m = sh.Cascade(Math.Min(i, Math.Max(0, sh.cascadeCount - 1)));
            float perMetre = new Vector3(m.M13, m.M23, m.M33).Length() * 0.5f;
            float texel = i switch { 0 => sh.texelSize.X, 1 => sh.texelSize.Y, 2 => sh.texelSize.Z, _ => sh.texelSize.W };
            b[i] = texel * 0.5f * perMetre;
        }
        return new Vector4(b[0], b[1], b[2], b[3]);
    }

    /// <summary>The interiors whose bit is in <paramref name="mask"/>, packed to the front of the arrays.</summary>
    private void ApplyZones(ShaderVariant v, RlShader s, int mask)
    {
        if (v.locZoneMin < 0) return;
        int count = Math.Min(lighting.ambientZoneCount, RenderSystem.MaxAmbientZones);
        var zones = lighting.ambientZones;
        int n = 0;
        for (int i = 0; i < count && zones != null; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            ref readonly var z = ref zones[i];
            zoneMin[n] = new Vector4(z.min, 1f / Math.Max(z.blendDistance, 0.001f));
            zoneMax[n] = new Vector4(z.max, 0f);
            zoneColor[n] = new Vector4(z.ambient.r, z.ambient.g, z.ambient.b, 1f);
            n++;
        }
        if (v.locZoneCount >= 0) Raylib.SetShaderValue(s, v.locZoneCount, &n, ShaderUniformDataType.Int);
        if (n == 0) return;
        fixed (Vector4* p = zoneMin) if (v.locZoneMin >= 0) Raylib.SetShaderValueV(s, v.locZoneMin, p, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* p = zoneMax) if (v.locZoneMax >= 0) Raylib.SetShaderValueV(s, v.locZoneMax, p, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* p = zoneColor) if (v.locZoneColor >= 0) Raylib.SetShaderValueV(s, v.locZoneColor, p, ShaderUniformDataType.Vec4, n);
    }

    /// <summary>One draw's shadow flag and lamps; set only when they differ from the variant's last draw.</summary>
    private void ApplyDrawLighting(ShaderVariant v, in DrawLighting d)
    {
        if (v.locPointPos < 0 && v.locShadowParams < 0 && v.locZoneMin < 0) return;
        int n = Math.Min(d.pointLightCount, DrawLighting.MaxPointLights);
        int zoneMask = d.zoneMask & ZoneBits;
        long key = (d.receiveShadows ? 1L : 0L) | ((long)n << 1) | ((long)zoneMask << 4);
        for (int i = 0; i < n; i++) key = key * 131 + d.Light(i) + 1;
        if (key == v.drawLightingKey) return;
        v.drawLightingKey = key;
        var s = v.shader;
        if (v.locShadowParams >= 0 && view.shadows.cascadeCount > 0)
        {
            var p = new Vector4(view.shadows.cascadeCount, view.shadows.distance, view.shadows.strength, d.receiveShadows ? 1f : 0f);
            Raylib.SetShaderValue(s, v.locShadowParams, &p, ShaderUniformDataType.Vec4);
        }
        ApplyZones(v, s, zoneMask);
        if (v.locPointPos < 0) return;
        var lamps = lighting.pointLights;
        int valid = 0;
        for (int i = 0; i < n && lamps != null; i++)
        {
            int index = d.Light(i);
            if ((uint)index >= (uint)lighting.pointLightCount) continue;
            ref readonly var l = ref lamps[index];
            float range = Math.Max(l.range, 0.001f);
            lampPos[valid] = new Vector4(l.position, 1f / (range * range));
            lampColor[valid] = new Vector4(l.color.r, l.color.g, l.color.b, 1f);
            valid++;
        }
        if (v.locPointCount >= 0) Raylib.SetShaderValue(s, v.locPointCount, &valid, ShaderUniformDataType.Int);
        if (valid == 0) return;
        fixed (Vector4* p = lampPos) if (v.locPointPos >= 0) Raylib.SetShaderValueV(s, v.locPointPos, p, ShaderUniformDataType.Vec4, valid);
        fixed (Vector4* p = lampColor) if (v.locPointColor >= 0) Raylib.SetShaderValueV(s, v.locPointColor, p, ShaderUniformDataType.Vec4, valid);
    }
}
