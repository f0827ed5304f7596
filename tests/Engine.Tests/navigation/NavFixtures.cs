namespace Flushpoint.Engine.Tests.Navigation;

/// <summary>An axis-aligned obstacle box, kept by the fixtures so paths can be checked against it.</summary>
public readonly record struct Block(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - Size * 0.5f;
    public Vector3 Max => Center + Size * 0.5f;
}

/// <summary>Small levels built from boxes: a floor and the obstacles on it.</summary>
public sealed class NavLevel
{
    public NavBuildInput Input { get; } = new();
    public List<Block> Obstacles { get; } = new();

    /// <summary>A walkable floor slab whose top is at <paramref name="top"/>.</summary>
    public NavLevel Floor(float minX, float minZ, float maxX, float maxZ, float top = 0f)
    {
        Input.AddBox(new Vector3((minX + maxX) / 2, top - 0.25f, (minZ + maxZ) / 2), new Vector3(maxX - minX, 0.5f, maxZ - minZ), Quaternion.Identity, true);
        return this;
    }

    /// <summary>An obstacle box standing on the floor (or anywhere).</summary>
    public NavLevel Wall(float minX, float minZ, float maxX, float maxZ, float bottom = 0f, float top = 3f)
    {
        var b = new Block(new Vector3((minX + maxX) / 2, (bottom + top) / 2, (minZ + maxZ) / 2), new Vector3(maxX - minX, top - bottom, maxZ - minZ));
        Input.AddBox(b.Center, b.Size, Quaternion.Identity, false);
        Obstacles.Add(b);
        return this;
    }

    /// <summary>A walkable ramp rising along +x from (x0, 0) to (x1, rise), <paramref name="width"/> wide around z.</summary>
    public NavLevel Ramp(float x0, float x1, float rise, float z, float width)
    {
        float run = x1 - x0;
        float length = MathF.Sqrt(run * run + rise * rise);
        float angle = MathF.Atan2(rise, run);
        // Tilt about z: positive angles raise the +x end. The slab's top surface runs through the two ends.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
        Vector3 mid = new((x0 + x1) / 2, rise / 2, z);
        Input.AddBox(mid - up * 0.15f, new Vector3(length, 0.3f, width), rot, true);
        return this;
    }

    public NavSurface Bake(NavBakeSettings? settings = null) => NavSurface.Bake(Input, settings);

    /// <summary>A 20 x 14 hall with a wall across it at x = 10 and a door gap of <paramref name="door"/> metres around z = 7.</summary>
    public static NavLevel HallWithDoor(float door = 1.6f)
    {
        var level = new NavLevel().Floor(0, 0, 20, 14);
        level.Wall(9.9f, 0, 10.1f, 7 - door / 2).Wall(9.9f, 7 + door / 2, 10.1f, 14);
        return level.Border(0, 0, 20, 14);
    }

    /// <summary>Walls around a rectangle, outside it.</summary>
    public NavLevel Border(float minX, float minZ, float maxX, float maxZ)
    {
        Wall(minX - 0.3f, minZ - 0.3f, maxX + 0.3f, minZ);
        Wall(minX - 0.3f, maxZ, maxX + 0.3f, maxZ + 0.3f);
        Wall(minX - 0.3f, minZ, minX, maxZ);
        Wall(maxX, minZ, maxX + 0.3f, maxZ);
        return this;
    }
}

public static class NavAssert
{
    /// <summary>Fails when any segment of the path passes within <paramref name="clearance"/> of an obstacle (seen from above).</summary>
    public static void ClearOf(NavPath path, IEnumerable<Block> obstacles, float clearance)
    {
        var corners = path.Corners.ToArray();
        Assert.True(corners.Length >= 2, "the path has no segment");
        for (int i = 1; i < corners.Length; i++)
        {
            foreach (var b in obstacles)
            {
                float d = SegmentToRect(corners[i - 1], corners[i], b.Min.X, b.Min.Z, b.Max.X, b.Max.Z);
                Assert.True(d >= clearance, $"segment {i} {corners[i - 1]} -> {corners[i]} passes {d} m from the block at {b.Center} size {b.Size}");
            }
        }
    }

    /// <summary>Distance in the xz plane between a segment and a rectangle (0 when they cross).</summary>
    public static float SegmentToRect(Vector3 a, Vector3 b, float minX, float minZ, float maxX, float maxZ)
    {
        if (SegmentHitsRect(a, b, minX, minZ, maxX, maxZ)) return 0f;
        float best = MathF.Min(PointToRect(a, minX, minZ, maxX, maxZ), PointToRect(b, minX, minZ, maxX, maxZ));
        best = MathF.Min(best, PointToSegment(new Vector2(minX, minZ), a, b));
        best = MathF.Min(best, PointToSegment(new Vector2(minX, maxZ), a, b));
        best = MathF.Min(best, PointToSegment(new Vector2(maxX, minZ), a, b));
        return MathF.Min(best, PointToSegment(new Vector2(maxX, maxZ), a, b));
    }

    private static float PointToRect(Vector3 p, float minX, float minZ, float maxX, float maxZ)
    {
        float dx = MathF.Max(0, MathF.Max(minX - p.X, p.X - maxX)), dz = MathF.Max(0, MathF.Max(minZ - p.Z, p.Z - maxZ));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static float PointToSegment(Vector2 p, Vector3 a3, Vector3 b3)
    {
        Vector2 a = new(a3.X, a3.Z), b = new(b3.X, b3.Z), ab = b - a;
        float t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Slab test of a segment against a rectangle in the xz plane.</summary>
    public static bool SegmentHitsRect(Vector3 a, Vector3 b, float minX, float minZ, float maxX, float maxZ)
    {
        float t0 = 0f, t1 = 1f;
        return Clip(a.X, b.X - a.X, minX, maxX, ref t0, ref t1) && Clip(a.Z, b.Z - a.Z, minZ, maxZ, ref t0, ref t1);
    }

    private static bool Clip(float p, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-9f) return p > lo && p < hi;
        float ta = (lo - p) / d, tb = (hi - p) / d;
        if (ta > tb) (ta, tb) = (tb, ta);
        t0 = MathF.Max(t0, ta);
        t1 = MathF.Min(t1, tb);
        return t0 < t1;
    }

    public static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
}
