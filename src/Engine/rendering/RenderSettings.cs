namespace Flushpoint.Engine;

/// <summary>
/// Scene-wide look: ambient light, distance fog and the sky gradient. Scene builders set these.
/// The values belong to the running game (a new game starts from the defaults).
/// </summary>
public static class RenderSettings
{
    private static SceneLook Look => RenderState.Current.look;

    public static Color ambientLight { get => Look.ambientLight; set => Look.ambientLight = value; }
    public static bool fog { get => Look.fog; set => Look.fog = value; }
    public static Color fogColor { get => Look.fogColor; set => Look.fogColor = value; }
    /// <summary>Distance from the camera where fog starts (linear fog).</summary>
    public static float fogStartDistance { get => Look.fogStartDistance; set => Look.fogStartDistance = value; }
    /// <summary>Distance from the camera where fog is complete.</summary>
    public static float fogEndDistance { get => Look.fogEndDistance; set => Look.fogEndDistance = value; }
    public static Color skyTopColor { get => Look.skyTopColor; set => Look.skyTopColor = value; }
    public static Color skyHorizonColor { get => Look.skyHorizonColor; set => Look.skyHorizonColor = value; }

    /// <summary>Puts every setting back to its default (scene builders call it before setting their own).</summary>
    public static void Reset() => Look.Reset();
}

/// <summary>Materials used when a renderer was given none; made once per running game.</summary>
public static class RenderDefaults
{
    /// <summary>White lit material shared by renderers without one (do not edit it: use a renderer's <c>material</c>).</summary>
    public static Material LitMaterial
    {
        get { var s = RenderState.Current; return s.litMaterial ??= new Material(Shader.Find("Lit")) { name = "Default-Lit" }; }
    }

    public static Material LineMaterial
    {
        get { var s = RenderState.Current; return s.lineMaterial ??= new Material(Shader.Find("Line")) { name = "Default-Line" }; }
    }

    public static Material ParticleMaterial
    {
        get { var s = RenderState.Current; return s.particleMaterial ??= new Material(Shader.Find("Particle")) { name = "Default-Particle" }; }
    }
}

/// <summary>Small geometry helpers the renderer and its tests share.</summary>
public static class RenderMath
{
    /// <summary>The world-space box around a local box transformed by <paramref name="m"/>.</summary>
    public static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(local.center, m);
        Vector3 e = local.extents;
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ex * 2f);
    }

    /// <summary>Whether a box may be visible through <paramref name="viewProjection"/> (plane test; conservative).</summary>
    public static bool BoxInFrustum(in Bounds box, in Matrix4x4 viewProjection) => new FrustumPlanes(in viewProjection).MayContain(in box);
}

/// <summary>
/// The six clip planes of a view-projection, worked out once and then tested against many boxes
/// (a frame offers thousands of pieces to one view).
/// </summary>
public readonly struct FrustumPlanes
{
    private readonly Vector4 left, right, bottom, top, near, far;

    public FrustumPlanes(in Matrix4x4 viewProjection)
    {
        ref readonly Matrix4x4 m = ref viewProjection;
        // Column vectors of the row-vector matrix give the clip-space planes: w ± x, w ± y, w ± z.
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = cw + cx; right = cw - cx;
        bottom = cw + cy; top = cw - cy;
        near = cw + cz; far = cw - cz;
    }

    /// <summary>Whether a box may be visible (conservative: false only when it lies wholly outside one plane).</summary>
    public bool MayContain(in Bounds box)
    {
        Vector3 c = box.center, e = box.extents;
        return Inside(left, c, e) && Inside(right, c, e) && Inside(bottom, c, e) && Inside(top, c, e) && Inside(near, c, e) && Inside(far, c, e);
    }

    private static bool Inside(Vector4 p, Vector3 c, Vector3 e)
    {
        float d = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
        float r = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
        return !(d + r < 0f);
    }
}
