/*
 * Supplies a half-line and an axis-aligned box as value types; the box stores only centre and half
 * size, deriving corners and full size on each read.
 */
namespace Flushpoint.Engine;

/// <summary>A half-line: origin and a unit direction.</summary>
public readonly struct Ray
{
    public readonly Vector3 origin;
    public readonly Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        // Scaled to unit length so that GetPoint's distance is a world length, not a multiple of
        // the caller's vector.
        this.direction = Mathf.Normalize(direction);
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;
    public override string ToString() => $"Ray({origin} -> {direction})";
}

/// <summary>An axis-aligned box given by its centre and half size.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public readonly Vector3 size => extents * 2f;
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public readonly bool Contains(Vector3 p) =>
        p.X >= center.X - extents.X && p.X <= center.X + extents.X &&
        p.Y >= center.Y - extents.Y && p.Y <= center.Y + extents.Y &&
        p.Z >= center.Z - extents.Z && p.Z <= center.Z + extents.Z;

    /// <summary>
    /// On each axis the centres may be no farther apart than the summed half sizes; touching faces
    /// count.
    /// </summary>
    public readonly bool Intersects(Bounds o) =>
        MathF.Abs(center.X - o.center.X) <= extents.X + o.extents.X &&
        MathF.Abs(center.Y - o.center.Y) <= extents.Y + o.extents.Y &&
        MathF.Abs(center.Z - o.center.Z) <= extents.Z + o.extents.Z;

    /// <summary>
    /// On X, a box from 0 to 2 given 5 becomes centre 2.5, extent 2.5. A default box is a point at
    /// the origin, so growing one also takes in the origin.
    /// </summary>
    public void Encapsulate(Vector3 p)
    {
        var lo = Vector3.Min(min, p);
        var hi = Vector3.Max(max, p);
        this = FromMinMax(lo, hi);
    }

    public override readonly string ToString() => $"Bounds(center {center}, size {size})";
}
