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
    /// <summary>
    /// How far each cascade's kept map reaches beyond the cascade on every side, as a share of the
    /// cascade's side (0 to 0.5): room for the view to turn and walk before the still casters
    /// must be drawn again. The kept maps of all cascades side by side stay within
    /// <see cref="MaxKeptWidth"/> pixels, so at the largest maps the margin shrinks.
    /// </summary>
    public float keptMargin = 0.5f;

    /// <summary>The widest the kept maps of all cascades may be together, in pixels.</summary>
    public const int MaxKeptWidth = 8192;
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
    /// <summary>
    /// Pixels along each side of one cascade's kept map, which holds the still casters' depth
    /// around the cascade at the same texel size and depth range (at least <see cref="resolution"/>).
    /// </summary>
    public int keptResolution;
    /// <summary>World to the light's clip space of each cascade's kept map (same depth row as the cascade's).</summary>
    public Matrix4x4 kept0, kept1, kept2, kept3;
    /// <summary>Where each cascade's corner lies in its kept map, in whole texels (x, then y, per cascade).</summary>
    public Vector4 keptX, keptY;

    public readonly Matrix4x4 Cascade(int i) => i switch { 0 => cascade0, 1 => cascade1, 2 => cascade2, _ => cascade3 };

    public readonly Matrix4x4 KeptCascade(int i) => i switch { 0 => kept0, 1 => kept1, 2 => kept2, _ => kept3 };

    /// <summary>Cascade <paramref name="i"/>'s corner in its kept map, in texels.</summary>
    public readonly (int x, int y) KeptOffset(int i) => ((int)Lane(keptX, i), (int)Lane(keptY, i));

    /// <summary>
    /// The matrix of the part of cascade <paramref name="i"/>'s kept map that
    /// <see cref="KeptOffset"/> places under the cascade: equal to the cascade's own matrix
    /// (within rounding) when the fit is sound, so a depth copy of that part is the cascade.
    /// </summary>
    public readonly Matrix4x4 KeptWindow(int i)
    {
        var m = KeptCascade(i);
        var (x, y) = KeptOffset(i);
        float s = (float)keptResolution / Math.Max(1, resolution);
        float tx = s - 1f - 2f * x / Math.Max(1, resolution), ty = s - 1f - 2f * y / Math.Max(1, resolution);
        m.M11 *= s; m.M21 *= s; m.M31 *= s; m.M41 = m.M41 * s + tx;
        m.M12 *= s; m.M22 *= s; m.M32 *= s; m.M42 = m.M42 * s + ty;
        return m;
    }

    internal static float Lane(Vector4 v, int i) => i switch { 0 => v.X, 1 => v.Y, 2 => v.Z, _ => v.W };

    internal void SetKept(int i, in Matrix4x4 m, int x, int y)
    {
        switch (i)
        {
            case 0: kept0 = m; break;
            case 1: kept1 = m; break;
            case 2: kept2 = m; break;
            default: kept3 = m; break;
        }
        ShadowCascades.SetLane(ref keptX, i, x);
        ShadowCascades.SetLane(ref keptY, i, y);
    }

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
/// Where each cascade's kept map lies, kept from frame to frame: a square around the camera at
/// the cascade's texel size, wider than the cascade by a margin, and a depth range to match. It
/// moves only when the cascade would leave it (the player walked a fair way), the sun turns or
/// the settings change, so the still casters' depth kept in it stays usable while the view turns
/// and walks. One per render system.
/// </summary>
public sealed class ShadowCascadeAnchors
{
    internal struct Anchor
    {
        public bool placed;
        public Vector3 light;
        public float texel, reach, x, y, z;
        public int resolution, margin;
        public Matrix4x4 matrix;
    }

    internal readonly Anchor[] cascades = new Anchor[ShadowSettings.MaxCascades];

    /// <summary>Times a kept map was moved or made (for tests and benches).</summary>
    public int moves { get; internal set; }
}

/// <summary>
/// Fits the sun's cascades to a camera. Each cascade is a bounding sphere of its slice of the
/// view, so its size does not change as the camera turns, and its centre is snapped to whole
/// texels in the light's frame, so the map's texels stay put on the ground and shadow edges
/// do not crawl while turning or walking. With anchors, each cascade also gets a kept map (see
/// <see cref="ShadowCascadeAnchors"/>) and shares its depth range, so the cascade is a whole-texel
/// window of it.
/// </summary>
public static class ShadowCascades
{
    /// <summary>
    /// Fills <paramref name="state"/> for a camera at <paramref name="position"/> turned by
    /// <paramref name="rotation"/>; returns false (and sets no cascades) for a degenerate light
    /// direction or settings.
    /// </summary>
    public static bool Fit(Vector3 position, Quaternion rotation, float fovDegrees, float aspect, float near, float far,
        Vector3 lightDirection, ShadowSettings settings, ref ShadowState state, ShadowCascadeAnchors? anchors = null)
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
        int margin = anchors == null ? 0 : KeptMargin(settings, res, count);
        float from = near;
        for (int i = 0; i < count; i++)
        {
            float t = (i + 1f) / count;
            float to = i == count - 1 ? end : Mathf.Lerp(near + (end - near) * t, near * MathF.Pow(end / near, t), blend);
            SliceSphere(from, to, diagonal, out float centreDepth, out float radius);
            Vector3 centre = position + forward * centreDepth;
            float texel = 2f * radius / res;
            float cx = MathF.Floor(Vector3.Dot(centre, right) / texel), cy = MathF.Floor(Vector3.Dot(centre, up) / texel);
            float cz = Vector3.Dot(centre, f);
            if (anchors == null)
            {
                var m = Ortho(cx * texel, cy * texel, radius, cz - radius - reach, cz + radius, right, up, f);
                state.SetCascade(i, in m);
                state.SetKept(i, in m, 0, 0);
            }
            else
            {
                ref var a = ref anchors.cascades[i];
                if (!Holds(in a, f, texel, reach, res, margin, cx, cy, cz))
                {
                    Place(ref a, position, radius, f, right, up, texel, reach, res, margin, cx, cy, cz);
                    anchors.moves++;
                }
                float depth = radius + margin * texel;
                state.SetCascade(i, Ortho(cx * texel, cy * texel, radius, a.z - depth - reach, a.z + depth, right, up, f));
                state.SetKept(i, in a.matrix, (int)(cx - a.x) + margin, (int)(cy - a.y) + margin);
            }
            SetLane(ref state.splitFar, i, to);
            SetLane(ref state.texelSize, i, texel);
            from = to;
        }
        state.cascadeCount = count;
        state.resolution = res;
        state.keptResolution = res + 2 * margin;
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

    /// <summary>Texels by which each cascade's kept map reaches beyond it on every side.</summary>
    public static int KeptMargin(ShadowSettings settings, int resolution, int cascadeCount)
    {
        float share = float.IsFinite(settings.keptMargin) ? Math.Clamp(settings.keptMargin, 0f, 0.5f) : 0f;
        int widest = (ShadowSettings.MaxKeptWidth / Math.Max(1, cascadeCount) - resolution) / 2;
        return Math.Max(0, Math.Min((int)(resolution * share), widest));
    }

    // Whether the cascade (its corner cx, cy in texels, its centre's depth cz) still lies in its
    // kept map, which was made for this light, texel size, reach and map size.
    private static bool Holds(in ShadowCascadeAnchors.Anchor a, Vector3 f, float texel, float reach, int res, int margin,
        float cx, float cy, float cz) =>
        a.placed && a.light == f && a.texel == texel && a.reach == reach && a.resolution == res && a.margin == margin
        && MathF.Abs(cx - a.x) <= margin && MathF.Abs(cy - a.y) <= margin && MathF.Abs(cz - a.z) <= margin * texel;

    // A kept map centred on the camera (the cascade then stays inside it however the view turns),
    // pulled toward the cascade where the margin is too small for that.
    private static void Place(ref ShadowCascadeAnchors.Anchor a, Vector3 eye, float radius, Vector3 f, Vector3 right, Vector3 up,
        float texel, float reach, int res, int margin, float cx, float cy, float cz)
    {
        a.placed = true;
        a.light = f;
        a.texel = texel;
        a.reach = reach;
        a.resolution = res;
        a.margin = margin;
        a.x = Math.Clamp(MathF.Floor(Vector3.Dot(eye, right) / texel), cx - margin, cx + margin);
        a.y = Math.Clamp(MathF.Floor(Vector3.Dot(eye, up) / texel), cy - margin, cy + margin);
        a.z = Math.Clamp(Vector3.Dot(eye, f), cz - margin * texel, cz + margin * texel);
        float half = radius + margin * texel;
        a.matrix = Ortho(a.x * texel, a.y * texel, half, a.z - half - reach, a.z + half, right, up, f);
    }

    // An orthographic view along the light of the square of half-side radius around (cx, cy).
    private static Matrix4x4 Ortho(float cx, float cy, float radius, float zNear, float zFar, Vector3 right, Vector3 up, Vector3 f)
    {
        float sx = 1f / radius, sz = 2f / (zFar - zNear);
        return new Matrix4x4(
            right.X * sx, up.X * sx, f.X * sz, 0f,
            right.Y * sx, up.Y * sx, f.Y * sz, 0f,
            right.Z * sx, up.Z * sx, f.Z * sz, 0f,
            -cx * sx, -cy * sx, -zNear * sz - 1f, 1f);
    }

    internal static void SetLane(ref Vector4 v, int i, float value)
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
