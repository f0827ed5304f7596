namespace Flushpoint.Engine;

/// <summary>How a path query ended.</summary>
public enum NavPathStatus
{
    /// <summary>No path: the surface is empty or the start is nowhere near it.</summary>
    Invalid,
    /// <summary>The path reaches the destination (or its nearest point on the surface).</summary>
    Complete,
    /// <summary>The destination cannot be reached: the path ends at the reachable point closest to it.</summary>
    Partial,
}

/// <summary>
/// A path as its corners, from the start to the end, on the surface. Reused between queries:
/// its buffer grows once to the longest path and is then kept, so planning allocates nothing.
/// </summary>
public sealed class NavPath
{
    private Vector3[] corners = new Vector3[16];

    public int cornerCount { get; private set; }
    public NavPathStatus status { get; internal set; }
    /// <summary>Total length of the corner line, in metres.</summary>
    public float length { get; private set; }

    public ReadOnlySpan<Vector3> Corners => corners.AsSpan(0, cornerCount);

    public Vector3 GetCorner(int index) =>
        (uint)index < (uint)cornerCount ? corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The last corner, or zero when the path is empty.</summary>
    public Vector3 end => cornerCount > 0 ? corners[cornerCount - 1] : Vector3.Zero;

    public void Clear()
    {
        cornerCount = 0;
        length = 0f;
        status = NavPathStatus.Invalid;
    }

    internal void Add(Vector3 corner)
    {
        if (cornerCount > 0)
        {
            Vector3 last = corners[cornerCount - 1];
            // Two corners at one spot say nothing; keep the first.
            if (Vector3.DistanceSquared(last, corner) < 1e-10f) return;
            length += Vector3.Distance(last, corner);
        }
        if (cornerCount == corners.Length) Array.Resize(ref corners, cornerCount * 2);
        corners[cornerCount++] = corner;
    }

    /// <summary>Copies another path into this one.</summary>
    public void CopyFrom(NavPath other)
    {
        Clear();
        foreach (var c in other.Corners) Add(c);
        status = other.status;
    }
}
