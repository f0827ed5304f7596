namespace Flushpoint.Engine;

/// <summary>
/// How the sun's shadow map is made. One map of <see cref="resolution"/>² pixels per cascade;
/// the cascades split the view from the camera's near plane to <see cref="distance"/>, nearer
/// ones covering less ground at finer texels. Owned by the render system (one per runtime).
/// </summary>
public sealed class ShadowSettings
{
    public const int MaxCascades = 4;

    /// <summary>Off: no shadow pass at all (the lit shader gets no shadow).</summary>
    public bool enabled = true;
    /// <summary>Pixels along each side of one cascade's map.</summary>
    public int resolution = 1024;
    /// <summary>1 to <see cref="MaxCascades"/>.</summary>
    public int cascadeCount = 2;
    /// <summary>Metres from the camera over which shadows are drawn; they fade out before it.</summary>
    public float distance = 60f;
    /// <summary>0: evenly spaced splits; 1: logarithmic (most detail near the camera).</summary>
    public float splitBlend = 0.75f;
    /// <summary>Metres toward the sun beyond a cascade in which casters still count (tall things outside the view).</summary>
    public float casterReach = 40f;
    /// <summary>Layers whose renderers may cast (also limited to what the camera draws).</summary>
    public int casterLayers = ~0;
    /// <summary>
    /// Keep the still casters' depth between frames where the device can (only the moving casters
    /// are drawn every frame); off: every caster is drawn every frame.
    /// </summary>
    public bool keepStillCasters = true;
}

/// <summary>A view's shadow maps as the device draws and samples them.</summary>
public struct ShadowState
{
    /// <summary>Cascades in use; 0: the view is drawn without shadows.</summary>
    public int cascadeCount;
    /// <summary>Pixels along each side of one cascade.</summary>
    public int resolution;
    /// <summary>World to the light's clip space (OpenGL depth range), row-vector, one per cascade.</summary>
    public Matrix4x4 cascade0, cascade1, cascade2, cascade3;
    /// <summary>Distance from the camera at which each cascade ends.</summary>
    public Vector4 splitFar;
    /// <summary>World size of one map texel, per cascade.</summary>
    public Vector4 texelSize;
    /// <summary>Where shadows end (they fade out over the last tenth).</summary>
    public float distance;
    /// <summary>1: full shadow leaves only ambient light.</summary>
    public float strength;
    /// <summary>Unit direction the sun's light travels.</summary>
    public Vector3 lightDirection;

    public readonly Matrix4x4 Cascade(int i) => i switch { 0 => cascade0, 1 => cascade1, 2 => cascade2, _ => cascade3 };

    public void SetCascade(int i, in Matrix4x4 m)
    {
        switch (i)
        {
            case 0: cascade0 = m; break;
            case 1: cascade1 = m; break;
            case 2: cascade2 = m; break;
            default: cascade3 = m; break;
        }
    }

    /// <summary>
    /// World to the shadow atlas: x and y are texture coordinates of cascade <paramref name="i"/>
    /// (the cascades lie side by side along x), z the stored depth (0 to 1).
    /// </summary>
    public readonly Matrix4x4 AtlasMatrix(int i)
    {
        float n = Math.Max(1, cascadeCount);
        var toAtlas = new Matrix4x4(
            0.5f / n, 0f, 0f, 0f,
            0f, 0.5f, 0f, 0f,
            0f, 0f, 0.5f, 0f,
            (0.5f + i) / n, 0.5f, 0.5f, 1f);
        return Cascade(i) * toAtlas;
    }
}

/// <summary>
/// Fits the sun's cascades to a camera. Each cascade is a bounding sphere of its slice of the
/// view, so its size does not change as the camera turns, and its centre is snapped to whole
/// texels in the light's frame, so the map's texels stay put on the ground and shadow edges
/// do not crawl while turning or walking.
/// </summary>
public static class ShadowCascades
{
    /// <summary>
    /// Fills <paramref name="state"/> for a camera at <paramref name="position"/> turned by
    /// <paramref name="rotation"/>; returns false (and sets no cascades) for a degenerate light
    /// direction or settings.
    /// </summary>
    public static bool Fit(Vector3 position, Quaternion rotation, float fovDegrees, float aspect, float near, float far,
        Vector3 lightDirection, ShadowSettings settings, ref ShadowState state)
    {
        state.cascadeCount = 0;
        Vector3 f = Mathf.Normalize(lightDirection);
        if (f == Vector3.Zero || !float.IsFinite(f.X + f.Y + f.Z)) return false;
        int count = Math.Clamp(settings.cascadeCount, 1, ShadowSettings.MaxCascades);
        int res = Math.Clamp(settings.resolution, 16, 8192);
        float fov = Math.Clamp(float.IsFinite(fovDegrees) ? fovDegrees : 60f, 1f, 170f);
        if (!float.IsFinite(aspect) || aspect < 1e-4f) aspect = 1f;
        aspect = Math.Min(aspect, 1e4f);
        near = float.IsFinite(near) ? Math.Max(near, 1e-3f) : 0.1f;
        float end = Math.Min(float.IsFinite(settings.distance) ? settings.distance : 60f, float.IsFinite(far) ? far : 1000f);
        if (!(end > near * 1.01f)) return false;

        LightBasis(f, out var right, out var up);
        float tanHalf = MathF.Tan(fov * 0.5f * Mathf.Deg2Rad);
        // Half the diagonal of a view slice at unit distance.
        float diagonal = tanHalf * MathF.Sqrt(1f + aspect * aspect);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float reach = float.IsFinite(settings.casterReach) ? Math.Max(0f, settings.casterReach) : 40f;
        float blend = Math.Clamp(settings.splitBlend, 0f, 1f);
        float from = near;
        for (int i = 0; i < count; i++)
        {
            float t = (i + 1f) / count;
            float to = i == count - 1 ? end : Mathf.Lerp(near + (end - near) * t, near * MathF.Pow(end / near, t), blend);
            SliceSphere(from, to, diagonal, out float centreDepth, out float radius);
            Vector3 centre = position + forward * centreDepth;
            state.SetCascade(i, CascadeMatrix(centre, radius, res, right, up, f, reach, out float texel));
            SetLane(ref state.splitFar, i, to);
            SetLane(ref state.texelSize, i, texel);
            from = to;
        }
        state.cascadeCount = count;
        state.resolution = res;
        state.distance = end;
        state.lightDirection = f;
        return true;
    }

    /// <summary>A fixed frame for the light: it depends on the light's direction alone, never on the camera.</summary>
    public static void LightBasis(Vector3 f, out Vector3 right, out Vector3 up)
    {
        Vector3 reference = MathF.Abs(f.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        right = Vector3.Normalize(Vector3.Cross(reference, f));
        up = Vector3.Cross(f, right);
    }

    // The smallest sphere around the slice between depths a and b (its centre on the view axis).
    private static void SliceSphere(float a, float b, float diagonal, out float centre, out float radius)
    {
        float ra = a * diagonal, rb = b * diagonal;
        centre = Math.Clamp((b * b - a * a + rb * rb - ra * ra) / (2f * (b - a)), a, b);
        radius = MathF.Max(MathF.Sqrt((centre - a) * (centre - a) + ra * ra), MathF.Sqrt((b - centre) * (b - centre) + rb * rb));
    }

    // An orthographic view of the sphere along the light, its centre snapped to whole texels.
    private static Matrix4x4 CascadeMatrix(Vector3 centre, float radius, int res, Vector3 right, Vector3 up, Vector3 f, float reach, out float texel)
    {
        texel = 2f * radius / res;
        float cx = MathF.Floor(Vector3.Dot(centre, right) / texel) * texel;
        float cy = MathF.Floor(Vector3.Dot(centre, up) / texel) * texel;
        float cz = Vector3.Dot(centre, f);
        float zNear = cz - radius - reach, zFar = cz + radius;
        float sx = 1f / radius, sz = 2f / (zFar - zNear);
        return new Matrix4x4(
            right.X * sx, up.X * sx, f.X * sz, 0f,
            right.Y * sx, up.Y * sx, f.Y * sz, 0f,
            right.Z * sx, up.Z * sx, f.Z * sz, 0f,
            -cx * sx, -cy * sx, -zNear * sz - 1f, 1f);
    }

    private static void SetLane(ref Vector4 v, int i, float value)
    {
        switch (i)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            case 2: v.Z = value; break;
            default: v.W = value; break;
        }
    }
}
