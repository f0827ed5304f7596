namespace Flushpoint.Engine;

// Path queries.
public sealed partial class NavSurface
{
    private NavPathfinder? pathfinder;

    /// <summary>
    /// Plans a path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>.
    /// The start snaps to the nearest surface point. A destination off the surface goes to its
    /// nearest surface point; one that cannot be reached gives a partial path to the reachable
    /// point closest to it. Invalid (and an empty path) only when the surface is empty.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, NavPath path)
    {
        path.Clear();
        var start = FindNearest(from, float.PositiveInfinity, -1);
        if (!start.isValid || !IsFinite(to)) return NavPathStatus.Invalid;
        return FindPath(start, to, path);
    }

    /// <summary>Plans from a point already on the surface (an agent's position).</summary>
    internal NavPathStatus FindPath(NavPoint start, Vector3 to, NavPath path)
    {
        path.Clear();
        if (!start.isValid || !IsFinite(to)) return NavPathStatus.Invalid;
        int startRegion = region[start.node];
        var goal = FindNearest(to, float.PositiveInfinity, -1);
        var status = NavPathStatus.Complete;
        if (goal.isValid && region[goal.node] != startRegion)
        {
            goal = FindNearest(to, float.PositiveInfinity, startRegion);
            status = NavPathStatus.Partial;
        }
        if (!goal.isValid) return NavPathStatus.Invalid;
        // Room for more rectangles than now: a rebake into this surface keeps the search while it fits.
        pathfinder ??= new NavPathfinder(this, 2 * rectCount + 16);
        if (!pathfinder.Plan(start, goal, path)) { path.Clear(); return NavPathStatus.Invalid; }
        path.status = status;
        return status;
    }

    /// <summary>
    /// Swaps the path searches of two surfaces, where each fits the other: the surface a rebake
    /// put in use keeps the buffers the old one grew in play.
    /// </summary>
    internal static void TradePathfinders(NavSurface a, NavSurface b)
    {
        var pa = a.pathfinder; var pb = b.pathfinder;
        if (pa == null || !pa.Fits(b.rectCount)) return;
        if (pb != null && !pb.Fits(a.rectCount)) pb = null;
        a.pathfinder = pb; b.pathfinder = pa;
        if (pa != null) pa.surface = b;
        if (pb != null) pb.surface = a;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
