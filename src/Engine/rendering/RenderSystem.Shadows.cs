namespace Flushpoint.Engine;

// The sun's shadow pass: before a camera that clears colour draws, its cascades are fitted to
// its view and every caster it could see is drawn into them. Overlay cameras (clearing depth
// only, such as the first-person arms) get no shadow map, so what they draw is never shadowed
// by itself, and their layers cast into the world only when the world's camera shows them too.
// Where the device can keep a copy of a cascade, the still casters' depth is kept between frames
// and only the moving casters are drawn over it (see ShadowCasterCache).
public sealed partial class RenderSystem
{
    private bool reportedNoSun;
    private readonly ShadowCasterCache casterCache = new();

    // Which casters a cascade draw takes: all of them, or the still or the moving ones alone.
    private enum CasterSet { All, Still, Moving }

    /// <summary>Casters drawn into the shadow map in the last frame (all cascades).</summary>
    public int shadowCasterCount { get; private set; }
    /// <summary>Cascades filled from the kept still casters in the last frame (only the moving casters drawn).</summary>
    public int shadowCascadesKept { get; private set; }

    private void DrawShadowMap(Camera cam, ref ViewState view)
    {
        view.shadows = default;
        if (!shadows.enabled || !quality.shadows || cam.clearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing) return;
        if (!device.supportsShadows) return;
        if (sun == null || sun.shadows == LightShadows.None)
        {
            if (sun == null && !reportedNoSun)
            {
                reportedNoSun = true;
                Debug.LogWarning("no directional light lights the scene: sun shadows are off until one does");
            }
            return;
        }
        var t = cam.transform;
        if (!ShadowCascades.Fit(t.position, t.rotation, cam.fieldOfView, cam.aspect, cam.nearClipPlane, cam.farClipPlane,
                sun.direction, shadows, ref view.shadows))
        {
            ReportOnce("the sun's shadow map cannot be fitted to the view (bad direction or distances); shadows are off");
            return;
        }
        view.shadows.strength = float.IsFinite(sun.shadowStrength) ? Math.Clamp(sun.shadowStrength, 0f, 1f) : 1f;
        int mask = cam.cullingMask & shadows.casterLayers;
        bool caching = shadows.keepStillCasters && device.supportsShadowCache;
        if (caching) casterCache.Survey(meshRenderers, mask);
        for (int c = 0; c < view.shadows.cascadeCount; c++)
        {
            if (!device.BeginShadowCascade(c, in view.shadows))
            {
                view.shadows.cascadeCount = 0;
                return;
            }
            var frustum = new FrustumPlanes(view.shadows.Cascade(c));
            if (caching) DrawCascadeKept(c, mask, in frustum, in view.shadows);
            else DrawCasters(mask, in frustum, CasterSet.All);
            device.EndShadowCascade();
        }
    }

    // A cascade whose still casters may be kept: restored from the copy when it still fits,
    // drawn and stored when its key held since the last frame, else drawn whole.
    private void DrawCascadeKept(int c, int mask, in FrustumPlanes frustum, in ShadowState state)
    {
        var use = casterCache.Plan(c, in state);
        if (use == ShadowCasterCache.Use.Restore)
        {
            if (device.RestoreShadowCascade())
            {
                shadowCascadesKept++;
                DrawCasters(mask, in frustum, CasterSet.Moving);
                return;
            }
            casterCache.Lost(c);
            use = ShadowCasterCache.Use.DrawStillThenStore;
        }
        if (use == ShadowCasterCache.Use.DrawAll)
        {
            DrawCasters(mask, in frustum, CasterSet.All);
            return;
        }
        DrawCasters(mask, in frustum, CasterSet.Still);
        if (device.StoreShadowCascade()) casterCache.Stored(c);
        DrawCasters(mask, in frustum, CasterSet.Moving);
    }

    private void DrawCasters(int mask, in FrustumPlanes frustum, CasterSet set)
    {
        for (int i = 0; i < meshRenderers.Count; i++)
        {
            var r = meshRenderers[i];
            if (!ShadowCasterCache.IsCaster(r, mask)) continue;
            if (set != CasterSet.All && casterCache.IsStill(r) != (set == CasterSet.Still)) continue;
            var mesh = r.mesh!;
            Matrix4x4 model = r.transform.localToWorldMatrix;
            Cast(mesh.shadowProxy ?? mesh, in model, in frustum);
        }
        if (set == CasterSet.Still) return;
        for (int i = 0; i < skinnedRenderers.Count; i++)
        {
            var r = skinnedRenderers[i];
            if (!r.castShadows || (mask & (1 << r.gameObject.layer)) == 0 || r.sharedMaterial.renderQueue >= 2500) continue;
            for (int p = 0, parts = r.Prepare(); p < parts; p++)
            {
                var mesh = r.Part(p, true, in frustum, out var model);
                if (mesh != null) Cast(mesh, in model, in frustum);
            }
        }
    }

    /// <summary>Whether the renderer's shadow is among the kept still casters' (false: it is drawn every frame).</summary>
    internal bool IsKeptShadowCaster(MeshRenderer r) => casterCache.IsStill(r);

    /// <summary>Drops the kept still casters (a scene went away).</summary>
    private void ForgetStillCasters() => casterCache.Invalidate();

    private void Cast(Mesh mesh, in Matrix4x4 model, in FrustumPlanes frustum)
    {
        Bounds world = RenderMath.TransformBounds(mesh.bounds, model);
        if (!frustum.MayContain(in world)) return;
        device.DrawShadowCaster(mesh, in model);
        shadowCasterCount++;
    }
}
