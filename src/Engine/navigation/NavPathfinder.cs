namespace Flushpoint.Engine;

/// <summary>
/// A* over the surface's rectangles, entering each through the point of its portal nearest
/// to where the previous one was entered, then the funnel algorithm over the portals of the
/// corridor found: the corners are the portal ends the straight line has to bend around.
/// Buffers are sized once per surface and searches are told apart by a stamp, so a query
/// allocates nothing once its buffers have grown to the longest corridor.
/// </summary>
internal sealed class NavPathfinder
{
    internal NavSurface surface;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] parentPortal;
    private readonly Vector2[] entry;
    private readonly int[] seen;
    private readonly int[] closed;
    private float[] heapKey = new float[256];
    private int[] heapNode = new int[256];
    private int heapCount;
    private int stamp;
    private int[] corridor = new int[64];
    private int[] corridorPortal = new int[64];
    private int corridorCount;
    private Vector2[] funnelLeft = new Vector2[64];
    private Vector2[] funnelRight = new Vector2[64];
    private Vector3[] points = new Vector3[64];
    private int[] pointNodes = new int[64];
    private int pointCount;

    public NavPathfinder(NavSurface surface) : this(surface, surface.rectCount) { }

    /// <summary>A path search with room for <paramref name="rects"/> rectangles (a surface rebaked in place keeps it while it fits).</summary>
    public NavPathfinder(NavSurface surface, int rects)
    {
        this.surface = surface;
        int n = rects;
        cost = new float[n];
        parent = new int[n];
        parentPortal = new int[n];
        entry = new Vector2[n];
        seen = new int[n];
        closed = new int[n];
    }

    /// <summary>Whether the buffers hold a surface of <paramref name="rects"/> rectangles.</summary>
    public bool Fits(int rects) => cost.Length >= rects;

    /// <summary>Plans from <paramref name="start"/> to <paramref name="goal"/> (same region) and writes the corners.</summary>
    public bool Plan(NavPoint start, NavPoint goal, NavPath path)
    {
        path.Clear();
        int from = surface.nodeRect[start.node], to = surface.nodeRect[goal.node];
        Vector2 a = Flat(start.position), b = Flat(goal.position);
        if (from == to)
        {
            path.Add(start.position);
            path.Add(goal.position);
            return true;
        }
        if (!Search(from, to, a, b)) return false;
        Funnel(start, goal);
        Shortcut();
        for (int i = 0; i < pointCount; i++) path.Add(points[i]);
        return true;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private bool Search(int from, int to, Vector2 start, Vector2 goal)
    {
        if (++stamp == int.MaxValue) ResetStamps();
        heapCount = 0;
        seen[from] = stamp;
        cost[from] = 0f;
        parent[from] = -1;
        parentPortal[from] = -1;
        entry[from] = start;
        Push(Vector2.Distance(start, goal), from);
        while (heapCount > 0)
        {
            int r = Pop();
            if (closed[r] == stamp) continue;
            closed[r] = stamp;
            if (r == to) { BuildCorridor(to); return true; }
            Expand(r, to, goal);
        }
        return false;
    }

    private void Expand(int r, int to, Vector2 goal)
    {
        Vector2 at = entry[r];
        float g = cost[r];
        for (int p = surface.portalStart[r]; p < surface.portalStart[r + 1]; p++)
        {
            int s = surface.portalTo[p];
            if (closed[s] == stamp) continue;
            Vector2 e = TowardGoal(surface.portalLeft[p], surface.portalRight[p], at, goal);
            float ng = g + Vector2.Distance(at, e);
            float h = Vector2.Distance(e, goal);
            if (s == to) { ng += h; h = 0f; }
            if (seen[s] == stamp && cost[s] <= ng) continue;
            seen[s] = stamp;
            cost[s] = ng;
            parent[s] = r;
            parentPortal[s] = p;
            entry[s] = e;
            Push(ng + h, s);
        }
    }

    /// <summary>
    /// Where the walk from <paramref name="p"/> crosses portal a-b: on the straight line to the
    /// goal when that line passes through the portal, else at the portal's nearer end to it.
    /// </summary>
    private static Vector2 TowardGoal(Vector2 a, Vector2 b, Vector2 p, Vector2 goal)
    {
        Vector2 d = goal - p, e = b - a;
        float denom = e.X * d.Y - e.Y * d.X;
        float u;
        if (MathF.Abs(denom) > 1e-9f)
        {
            Vector2 pa = p - a;
            u = (pa.X * d.Y - pa.Y * d.X) / denom;
        }
        else
        {
            float len = e.LengthSquared();
            u = len < 1e-12f ? 0f : Vector2.Dot(p - a, e) / len;
        }
        return a + e * Math.Clamp(u, 0f, 1f);
    }

    private void BuildCorridor(int to)
    {
        corridorCount = 0;
        for (int r = to; r != -1; r = parent[r])
        {
            if (corridorCount == corridor.Length)
            {
                Array.Resize(ref corridor, corridorCount * 2);
                Array.Resize(ref corridorPortal, corridorCount * 2);
            }
            corridor[corridorCount] = r;
            corridorPortal[corridorCount] = parentPortal[r];
            corridorCount++;
        }
        Array.Reverse(corridor, 0, corridorCount);
        Array.Reverse(corridorPortal, 0, corridorCount);
    }

    /// <summary>
    /// The funnel over the corridor's portals (start and goal as portals of zero width). The
    /// apex moves to a portal end whenever the funnel's sides cross; each apex is a corner.
    /// </summary>
    private void Funnel(NavPoint start, NavPoint goal)
    {
        // Portal i (1 .. count - 1) leads into corridor[i]; 0 is the start and count the goal.
        int count = corridorCount;
        if (funnelLeft.Length < count + 1)
        {
            funnelLeft = new Vector2[(count + 1) * 2];
            funnelRight = new Vector2[(count + 1) * 2];
        }
        Vector2 a = Flat(start.position), b = Flat(goal.position);
        funnelLeft[0] = funnelRight[0] = a;
        for (int i = 1; i < count; i++)
        {
            int p = corridorPortal[i];
            funnelLeft[i] = surface.portalLeft[p];
            funnelRight[i] = surface.portalRight[p];
        }
        funnelLeft[count] = funnelRight[count] = b;

        pointCount = 0;
        AddPoint(start.position, start.node);
        Vector2 apex = a, left = a, right = a;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        int guard = 4 * (count + 1) * (count + 1) + 16;
        for (int i = 1; i <= count && guard-- > 0; i++)
        {
            Vector2 l = funnelLeft[i], r = funnelRight[i];
            if (Area(apex, right, r) <= 0f)
            {
                if (Same(apex, right) || Area(apex, left, r) > 0f) { right = r; rightIndex = i; }
                else
                {
                    AddCorner(left, leftIndex);
                    apex = left; apexIndex = leftIndex;
                    left = right = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Area(apex, left, l) >= 0f)
            {
                if (Same(apex, left) || Area(apex, right, l) < 0f) { left = l; leftIndex = i; }
                else
                {
                    AddCorner(right, rightIndex);
                    apex = right; apexIndex = rightIndex;
                    left = right = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddPoint(goal.position, goal.node);
    }

    // Twice the signed area of the triangle a, b, c: its sign tells on which side of a -> b the point c lies.
    private static float Area(Vector2 a, Vector2 b, Vector2 c)
    {
        float ax = b.X - a.X, ay = b.Y - a.Y, bx = c.X - a.X, by = c.Y - a.Y;
        return bx * ay - ax * by;
    }

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-12f;

    /// <summary>A corner at a portal end, at the surface height of the rectangle the portal leads into.</summary>
    private void AddCorner(Vector2 p, int portalIndex)
    {
        int rect = corridor[Math.Clamp(portalIndex, 0, corridorCount - 1)];
        int node = surface.RectNodeAt(rect, p.X, p.Y);
        AddPoint(new Vector3(p.X, surface.SampleHeight(node, p.X, p.Y), p.Y), node);
    }

    private void AddPoint(Vector3 p, int node)
    {
        if (pointCount == points.Length)
        {
            Array.Resize(ref points, pointCount * 2);
            Array.Resize(ref pointNodes, pointCount * 2);
        }
        points[pointCount] = p;
        pointNodes[pointCount++] = node;
    }

    /// <summary>
    /// The funnel is exact only within the corridor the search chose; where a straight walk
    /// from one corner reaches the corner after next, the corner between is dropped.
    /// </summary>
    private void Shortcut()
    {
        if (pointCount < 3) return;
        int kept = 1;
        for (int i = 1; i < pointCount - 1; i++)
        {
            if (Sees(pointNodes[kept - 1], points[kept - 1], points[i + 1])) continue;
            points[kept] = points[i];
            pointNodes[kept] = pointNodes[i];
            kept++;
        }
        points[kept] = points[pointCount - 1];
        pointNodes[kept] = pointNodes[pointCount - 1];
        pointCount = kept + 1;
    }

    private bool Sees(int fromNode, Vector3 from, Vector3 to) =>
        surface.Walk(fromNode, from.X, from.Z, to.X, to.Z, out int end) &&
        MathF.Abs(surface.nodeY[end] - to.Y) <= surface.settings.stepHeight;

    private void Push(float key, int node)
    {
        if (heapCount == heapKey.Length)
        {
            Array.Resize(ref heapKey, heapCount * 2);
            Array.Resize(ref heapNode, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heapKey[up] <= key) break;
            heapKey[i] = heapKey[up];
            heapNode[i] = heapNode[up];
            i = up;
        }
        heapKey[i] = key;
        heapNode[i] = node;
    }

    private int Pop()
    {
        int top = heapNode[0];
        heapCount--;
        if (heapCount == 0) return top;
        float key = heapKey[heapCount];
        int node = heapNode[heapCount];
        int i = 0;
        while (true)
        {
            int child = i * 2 + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heapKey[child + 1] < heapKey[child]) child++;
            if (heapKey[child] >= key) break;
            heapKey[i] = heapKey[child];
            heapNode[i] = heapNode[child];
            i = child;
        }
        heapKey[i] = key;
        heapNode[i] = node;
        return top;
    }

    private void ResetStamps()
    {
        Array.Clear(seen);
        Array.Clear(closed);
        stamp = 1;
    }
}
