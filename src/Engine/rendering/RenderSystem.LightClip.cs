namespace Flushpoint.Engine;

// Lamps and interiors often reach only a corner of a big draw (the yard's ground beside the
// depot's lamps): the lit shader's loops then run over the whole draw although they add nothing
// past the lamps' reach, and a software rasteriser pays for every turn of every pixel. Such a
// draw is drawn in parts: inside the screen rectangle around its lamps' and interiors' boxes
// (met with the draw's bounds) with them, and the rest of the view without them, each part
// clipped to its rectangle so that every pixel is drawn once. Past a lamp's range its light is
// exactly nothing and outside a zone's box the ambient is the scene's, so the picture is the same.
public sealed partial class RenderSystem
{
    // Split only a draw whose lamps reach less than this share of its screen rectangle...
    private const float MaxLitShare = 0.8f;
    // ...and that covers at least this share of the view: each part is one more draw call.
    private const float MinSplitShare = 0.05f;

    /// <summary>Off: every lamp and interior is shaded over the whole of each draw it touches.</summary>
    public bool clipLocalLights = true;

    private Matrix4x4 clipViewProjection;
    // The view's size in pixels, for the margin round a lit rectangle.
    private int clipWidth, clipHeight;

    /// <summary>Draws split where their lamps and interiors reach in the last frame (see <see cref="DrawLighting.clipped"/>).</summary>
    public int clippedDrawCount { get; private set; }
    /// <summary>Draws in the last frame drawn without their lamps and interiors, all of whose reach was out of view.</summary>
    public int lampsLeftOutCount { get; private set; }

    private void BeginLightClipping(in ViewState view, in Matrix4x4 viewProjection)
    {
        clipViewProjection = viewProjection;
        clipWidth = Math.Max(1, view.width);
        clipHeight = Math.Max(1, view.height);
    }

    /// <summary>Marks a draw whose lamps and interiors reach only part of it on screen to be drawn in parts.</summary>
    private void ClipLocalLight(in Bounds world, ref DrawLighting lighting)
    {
        if (!clipLocalLights || !device.supportsClippedDraws || (lighting.pointLightCount == 0 && lighting.zoneMask == 0)) return;
        if (!ScreenRect(world.min, world.max, in clipViewProjection, out var drawRect)) return;
        drawRect = Meet(drawRect, new Vector4(-1f, -1f, 1f, 1f));
        float drawArea = Area(drawRect);
        if (drawArea < MinSplitShare * 4f) return;
        var lit = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (int i = 0; i < lighting.pointLightCount; i++)
        {
            ref readonly var p = ref pointLightData[lighting.Light(i)];
            var reach = new Vector3(p.range);
            if (!ReachRect(p.position - reach, p.position + reach, in world, ref lit)) return;
        }
        for (int i = 0; i < zoneCount; i++)
        {
            if ((lighting.zoneMask & (1 << i)) == 0) continue;
            if (!ReachRect(zoneData[i].min, zoneData[i].max, in world, ref lit)) return;
        }
        lit = Meet(lit, drawRect);
        if (Area(lit) <= 0f)
        {
            // Where the lamps reach is all out of the view: no pixel of the draw gets their light.
            lighting.pointLightCount = 0;
            lighting.zoneMask = 0;
            lampsLeftOutCount++;
            return;
        }
        if (Area(lit) > MaxLitShare * drawArea) return;
        // Two pixels wider each way than the rectangle, so rounding never cuts a lit pixel.
        var margin = new Vector2(4f / clipWidth, 4f / clipHeight);
        lighting.clipped = true;
        clippedDrawCount++;
        lighting.clipRect = Meet(new Vector4(lit.X - margin.X, lit.Y - margin.Y, lit.Z + margin.X, lit.W + margin.Y), new Vector4(-1f, -1f, 1f, 1f));
    }

    // Grows the lit rectangle by the screen rectangle of a lamp's or zone's box met with the draw's bounds.
    private bool ReachRect(Vector3 min, Vector3 max, in Bounds world, ref Vector4 lit)
    {
        min = Vector3.Max(min, world.min);
        max = Vector3.Min(max, world.max);
        if (min.X > max.X || min.Y > max.Y || min.Z > max.Z) return true;
        if (!ScreenRect(min, max, in clipViewProjection, out var r)) return false;
        lit = new Vector4(MathF.Min(lit.X, r.X), MathF.Min(lit.Y, r.Y), MathF.Max(lit.Z, r.Z), MathF.Max(lit.W, r.W));
        return true;
    }

    /// <summary>
    /// The rectangle (min x, min y, max x, max y in normalised device coordinates) holding the
    /// projection of the part of a box in front of the near plane (z ≥ -w in clip space): its
    /// corners there, and where its edges cross that plane. Empty (min above max) when none of
    /// the box is in front; false when no finite bound can be given.
    /// </summary>
    internal static bool ScreenRect(Vector3 min, Vector3 max, in Matrix4x4 viewProjection, out Vector4 rect)
    {
        rect = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        Span<Vector4> c = stackalloc Vector4[8];
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            c[i] = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            if (c[i].Z + c[i].W >= 0f && !Grow(ref rect, c[i])) return false;
        }
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) != 0) continue;
                Vector4 a = c[i], b = c[i | bit];
                float fa = a.Z + a.W, fb = b.Z + b.W;
                if ((fa >= 0f) == (fb >= 0f)) continue;
                if (!Grow(ref rect, Vector4.Lerp(a, b, fa / (fa - fb)))) return false;
            }
        return true;
    }

    private static bool Grow(ref Vector4 rect, Vector4 clip)
    {
        if (!(clip.W > 1e-6f)) return false;
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        if (!float.IsFinite(x) || !float.IsFinite(y)) return false;
        rect = new Vector4(MathF.Min(rect.X, x), MathF.Min(rect.Y, y), MathF.Max(rect.Z, x), MathF.Max(rect.W, y));
        return true;
    }

    private static Vector4 Meet(Vector4 a, Vector4 b) =>
        new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Min(a.Z, b.Z), MathF.Min(a.W, b.W));

    private static float Area(Vector4 r) => MathF.Max(r.Z - r.X, 0f) * MathF.Max(r.W - r.Y, 0f);

    /// <summary>
    /// A split draw: its lamps and interiors inside the lit rectangle, then without them in the
    /// strips around it (below, above, left, right), so the parts cover the view once.
    /// </summary>
    private void DrawClipped(Mesh mesh, Material material, in Matrix4x4 model, in DrawLighting lit)
    {
        device.DrawMesh(mesh, material, in model, in lit);
        var rest = lit;
        rest.pointLightCount = 0;
        rest.zoneMask = 0;
        var r = lit.clipRect;
        DrawPart(mesh, material, in model, ref rest, new Vector4(-1f, -1f, 1f, r.Y));
        DrawPart(mesh, material, in model, ref rest, new Vector4(-1f, r.W, 1f, 1f));
        DrawPart(mesh, material, in model, ref rest, new Vector4(-1f, r.Y, r.X, r.W));
        DrawPart(mesh, material, in model, ref rest, new Vector4(r.Z, r.Y, 1f, r.W));
    }

    private void DrawPart(Mesh mesh, Material material, in Matrix4x4 model, ref DrawLighting rest, Vector4 rect)
    {
        if (rect.Z <= rect.X || rect.W <= rect.Y) return;
        rest.clipRect = rect;
        device.DrawMesh(mesh, material, in model, in rest);
        drawCount++;
    }
}
