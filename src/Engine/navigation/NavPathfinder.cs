namespace Flushpoint.Engine;

/// <summary>
/// A* over a surface's cells (eight neighbours, no cutting past a blocked corner), then string
/// pulling: the corner line keeps only the points where a straight walk would leave the surface.
/// Its buffers are sized to the surface once, and searches are told apart by a stamp, so a
/// query allocates nothing.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;
    private readonly NavSurface surface;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] closed;
    private float[] heapKey = new float[1024];
    private int[] heapNode = new int[1024];
    private int heapCount;
    private int[] route = new int[256];
    private int routeCount;
    private int stamp;
    private int goalX, goalZ;

    public NavPathfinder(NavSurface surface)
    {
        this.surface = surface;
        int n = surface.nodeCount;
        cost = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
    }

    /// <summary>Plans from <paramref name="start"/> to <paramref name="goal"/> (same region) and writes the corners.</summary>
    public bool Plan(NavPoint start, NavPoint goal, NavPath path)
    {
        if (!Search(start.node, goal.node)) return false;
        Pull(start, goal, path);
        return true;
    }

    private bool Search(int start, int goal)
    {
        if (++stamp == int.MaxValue) ResetStamps();
        goalX = surface.NodeX(goal);
        goalZ = surface.NodeZ(goal);
        heapCount = 0;
        Open(start, -1, 0f);
        while (heapCount > 0)
        {
            int n = Pop();
            if (closed[n] == stamp) continue;
            closed[n] = stamp;
            if (n == goal) { BuildRoute(goal); return true; }
            Expand(n);
        }
        return false;
    }

    private void Expand(int n)
    {
        var links = surface.links;
        float g = cost[n];
        for (int d = 0; d < 4; d++)
        {
            int m = links[n * 4 + d];
            if (m == -1) continue;
            Open(m, n, g + 1f);
            // The diagonal between direction d and the next one, only when both sides agree on it.
            int e = (d + 1) & 3;
            int side = links[n * 4 + e];
            if (side == -1) continue;
            int viaM = links[m * 4 + e], viaSide = links[side * 4 + d];
            if (viaM != -1 && viaM == viaSide) Open(viaM, n, g + Diagonal);
        }
    }

    private void Open(int m, int from, float g)
    {
        if (closed[m] == stamp) return;
        if (seen[m] == stamp && cost[m] <= g) return;
        seen[m] = stamp;
        cost[m] = g;
        parent[m] = from;
        int dx = Math.Abs(surface.NodeX(m) - goalX), dz = Math.Abs(surface.NodeZ(m) - goalZ);
        float h = dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
        // A slight lean toward the goal breaks ties between equal routes in open ground.
        Push(g + h * 1.001f, m);
    }

    private void BuildRoute(int goal)
    {
        routeCount = 0;
        for (int n = goal; n != -1; n = parent[n])
        {
            if (routeCount == route.Length) Array.Resize(ref route, routeCount * 2);
            route[routeCount++] = n;
        }
        Array.Reverse(route, 0, routeCount);
    }

    /// <summary>
    /// From each corner, finds the farthest route cell still in a straight line of sight
    /// (doubling steps, then halving), and makes it the next corner.
    /// </summary>
    private void Pull(NavPoint start, NavPoint goal, NavPath path)
    {
        path.Clear();
        path.Add(start.position);
        int anchor = 0;
        Vector3 anchorPos = start.position;
        int last = routeCount - 1;
        while (anchor < last)
        {
            if (Visible(route[anchor], anchorPos, goal.node, goal.position)) break;
            int lo = anchor + 1, hi = last, step = 1;
            while (lo + step < last)
            {
                int probe = lo + step;
                if (!VisibleNode(route[anchor], anchorPos, route[probe])) { hi = probe; break; }
                lo = probe;
                step *= 2;
            }
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (VisibleNode(route[anchor], anchorPos, route[mid])) lo = mid; else hi = mid;
            }
            anchor = lo;
            anchorPos = surface.NodeCenter(route[lo]);
            path.Add(anchorPos);
        }
        path.Add(goal.position);
    }

    private bool VisibleNode(int fromNode, Vector3 from, int toNode) => Visible(fromNode, from, toNode, surface.NodeCenter(toNode));

    private bool Visible(int fromNode, Vector3 from, int toNode, Vector3 to) =>
        surface.Walk(fromNode, from.X, from.Z, to.X, to.Z, out int end) && end == toNode;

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
