namespace Flushpoint.Engine;

// The sun's shadow pass: before a camera that clears colour draws, its cascades are fitted to
// its view and every caster it could see is drawn into them. Overlay cameras (clearing depth
// only, such as the first-person arms) get no shadow map, so what they draw is never shadowed
// by itself, and their layers cast into the world only when the world's camera shows them too.
public sealed partial class RenderSystem
{
    private bool reportedNoSun;

    /// <summary>Casters drawn into the shadow map in the last frame (all cascades).</summary>
    public int shadowCasterCount { get; private set; }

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
        for (int c = 0; c < view.shadows.cascadeCount; c++)
        {
            if (!device.BeginShadowCascade(c, in view.shadows))
            {
                view.shadows.cascadeCount = 0;
                return;
            }
            Matrix4x4 lightViewProj = view.shadows.Cascade(c);
            DrawCasters(mask, in lightViewProj);
            device.EndShadowCascade();
        }
    }

    private void DrawCasters(int mask, in Matrix4x4 lightViewProj)
    {
        var frustum = new FrustumPlanes(in lightViewProj);
        for (int i = 0; i < meshRenderers.Count; i++)
        {
            var r = meshRenderers[i];
            var mesh = r.mesh;
            if (!r.castShadows || mesh == null || mesh.vertexCount == 0 || (mask & (1 << r.gameObject.layer)) == 0) continue;
            if (r.sharedMaterial.renderQueue >= 2500) continue;
            Matrix4x4 model = r.transform.localToWorldMatrix;
            Cast(mesh.shadowProxy ?? mesh, in model, in frustum);
        }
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

    private void Cast(Mesh mesh, in Matrix4x4 model, in FrustumPlanes frustum)
    {
        Bounds world = RenderMath.TransformBounds(mesh.bounds, model);
        if (!frustum.MayContain(in world)) return;
        device.DrawShadowCaster(mesh, in model);
        shadowCasterCount++;
    }
}
