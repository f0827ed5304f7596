namespace Flushpoint.Engine;

// The path graph: the cells grouped into rectangles of linked cells (any straight line inside
// one stays on the surface), joined by portals where the links cross a rectangle's side.
// Searching hundreds of rectangles instead of tens of thousands of cells keeps queries cheap.
public sealed partial class NavSurface
{
    // Longest side of a rectangle, in cells. Rectangles end at walls, not at arbitrary lines:
    // a split through open floor can make the search pick a corridor that bends needlessly.
    private const int MaxRectSide = 512;
    private const float PortalInset = 0.02f;

    internal int rectCount;
    internal int[] rectX0 = Array.Empty<int>(), rectZ0 = Array.Empty<int>(), rectW = Array.Empty<int>(), rectH = Array.Empty<int>();
    // The nodes of rectangle r, row by row, start at rectNodeStart[r] in rectNodes.
    internal int[] rectNodeStart = Array.Empty<int>();
    internal int[] rectNodes = Array.Empty<int>();
    internal int[] nodeRect = Array.Empty<int>();
    // Portals leaving rectangle r: portalStart[r] .. portalStart[r + 1] - 1.
    internal int[] portalStart = new int[1];
    internal int[] portalTo = Array.Empty<int>();
    // Portal end points in world x/z, ordered left then right for a walker crossing it.
    internal Vector2[] portalLeft = Array.Empty<Vector2>(), portalRight = Array.Empty<Vector2>();

    private void BuildRects(NavBakeScratch scratch)
    {
        nodeRect = NavBakeScratch.Room(nodeRect, nodeY.Length);
        Array.Fill(nodeRect, -1, 0, nodeCount);
        rectNodes = NavBakeScratch.Room(rectNodes, nodeY.Length);
        var x0 = scratch.rectX0; var z0 = scratch.rectZ0; var w = scratch.rectW; var h = scratch.rectH; var start = scratch.rectStart;
        x0.Clear(); z0.Clear(); w.Clear(); h.Clear(); start.Clear();
        int written = 0;
        Span<int> row = stackalloc int[MaxRectSide];
        Span<int> next = stackalloc int[MaxRectSide];
        for (int n = 0; n < nodeCount; n++)
        {
            if (nodeRect[n] != -1) continue;
            int r = x0.Count;
            int width = 1;
            row[0] = n;
            while (width < MaxRectSide)
            {
                int m = links[row[width - 1] * 4];
                if (m == -1 || nodeRect[m] != -1) break;
                row[width++] = m;
            }
            start.Add(written);
            for (int i = 0; i < width; i++) { nodeRect[row[i]] = r; rectNodes[written++] = row[i]; }
            int height = 1;
            while (height < MaxRectSide && NextRow(row, next, width))
            {
                for (int i = 0; i < width; i++) { row[i] = next[i]; nodeRect[row[i]] = r; rectNodes[written++] = row[i]; }
                height++;
            }
            x0.Add(NodeX(n)); z0.Add(NodeZ(n)); w.Add(width); h.Add(height);
        }
        rectCount = x0.Count;
        start.Add(written);
        rectX0 = Fill(rectX0, x0); rectZ0 = Fill(rectZ0, z0); rectW = Fill(rectW, w); rectH = Fill(rectH, h);
        rectNodeStart = Fill(rectNodeStart, start);
        BuildPortals(scratch);
        // The path search's buffers are per rectangle: kept while they still fit.
        if (pathfinder != null && !pathfinder.Fits(rectCount)) pathfinder = null;
    }

    /// <summary>The list's items in <paramref name="array"/>, or in a new array where it is too short.</summary>
    private static T[] Fill<T>(T[] array, List<T> list)
    {
        array = NavBakeScratch.Room(array, list.Count);
        list.CopyTo(array);
        return array;
    }

    /// <summary>Room for the rectangles and portals of a surface like <paramref name="like"/>.</summary>
    private void ReserveRectsLike(NavSurface like)
    {
        nodeRect = new int[like.nodeRect.Length];
        rectNodes = new int[like.rectNodes.Length];
        // Rectangles and portals come and go with a door: twice the room, they are few.
        int rects = 2 * like.rectNodeStart.Length, portals = 2 * like.portalTo.Length;
        rectX0 = new int[rects]; rectZ0 = new int[rects]; rectW = new int[rects]; rectH = new int[rects];
        rectNodeStart = new int[rects + 1];
        portalStart = new int[rects + 1];
        portalTo = new int[portals];
        portalLeft = new Vector2[portals];
        portalRight = new Vector2[portals];
        pathfinder = new NavPathfinder(this, rects);
    }

    /// <summary>The row above <paramref name="row"/>, if every cell of it is free and linked to its neighbours.</summary>
    private bool NextRow(Span<int> row, Span<int> next, int width)
    {
        for (int i = 0; i < width; i++)
        {
            int u = links[row[i] * 4 + 1];
            if (u == -1 || nodeRect[u] != -1) return false;
            if (i > 0 && links[next[i - 1] * 4] != u) return false;
            next[i] = u;
        }
        return true;
    }

    private void BuildPortals(NavBakeScratch scratch)
    {
        var to = scratch.portalTo; var left = scratch.portalLeft; var right = scratch.portalRight;
        to.Clear(); left.Clear(); right.Clear();
        portalStart = NavBakeScratch.Room(portalStart, rectCount + 1);
        for (int r = 0; r < rectCount; r++)
        {
            portalStart[r] = to.Count;
            for (int dir = 0; dir < 4; dir++) SidePortals(r, dir, to, left, right);
        }
        portalStart[rectCount] = to.Count;
        portalTo = Fill(portalTo, to);
        portalLeft = Fill(portalLeft, left);
        portalRight = Fill(portalRight, right);
    }

    /// <summary>Runs of boundary cells on one side that link into the same rectangle become one portal each.</summary>
    private void SidePortals(int r, int dir, List<int> to, List<Vector2> left, List<Vector2> right)
    {
        bool alongZ = dir == 0 || dir == 2; // a +x or -x side runs along z
        int count = alongZ ? rectH[r] : rectW[r];
        int runTarget = -1, runStart = 0;
        for (int i = 0; i <= count; i++)
        {
            int target = -1;
            if (i < count)
            {
                int node = SideNode(r, dir, i);
                int m = links[node * 4 + dir];
                target = m == -1 ? -1 : nodeRect[m];
            }
            if (target == runTarget) continue;
            if (runTarget != -1) AddPortal(r, dir, runStart, i, runTarget, to, left, right);
            runTarget = target;
            runStart = i;
        }
    }

    private int SideNode(int r, int dir, int i)
    {
        int w = rectW[r], h = rectH[r], s = rectNodeStart[r];
        return dir switch
        {
            0 => rectNodes[s + i * w + (w - 1)],
            2 => rectNodes[s + i * w],
            1 => rectNodes[s + (h - 1) * w + i],
            _ => rectNodes[s + i],
        };
    }

    private void AddPortal(int r, int dir, int from, int until, int target, List<int> to, List<Vector2> left, List<Vector2> right)
    {
        Vector2 a, b;
        if (dir == 0 || dir == 2)
        {
            float x = origin.X + (rectX0[r] + (dir == 0 ? rectW[r] : 0)) * cellSize;
            a = new Vector2(x, origin.Y + (rectZ0[r] + from) * cellSize);
            b = new Vector2(x, origin.Y + (rectZ0[r] + until) * cellSize);
        }
        else
        {
            float z = origin.Y + (rectZ0[r] + (dir == 1 ? rectH[r] : 0)) * cellSize;
            a = new Vector2(origin.X + (rectX0[r] + from) * cellSize, z);
            b = new Vector2(origin.X + (rectX0[r] + until) * cellSize, z);
        }
        // Corners come from portal ends: keep them a little inside the portal, so an agent
        // heading for one never has to run exactly along the edge of the surface.
        Vector2 mid = (a + b) * 0.5f;
        float shrink = MathF.Min(PortalInset, Vector2.Distance(a, b) * 0.25f);
        a += Vector2.Normalize(mid - a) * shrink;
        b += Vector2.Normalize(mid - b) * shrink;
        // Left is the end on the walker's left: counter-clockwise from the direction of travel.
        Vector2 travel = new(DirX[dir], DirZ[dir]);
        bool aLeft = travel.X * (a.Y - mid.Y) - travel.Y * (a.X - mid.X) > 0f;
        to.Add(target);
        left.Add(aLeft ? a : b);
        right.Add(aLeft ? b : a);
    }

    /// <summary>The node of rectangle <paramref name="r"/> in the cell nearest to world (x, z).</summary>
    internal int RectNodeAt(int r, float x, float z)
    {
        int cx = Math.Clamp(CellX(x), rectX0[r], rectX0[r] + rectW[r] - 1);
        int cz = Math.Clamp(CellZ(z), rectZ0[r], rectZ0[r] + rectH[r] - 1);
        return rectNodes[rectNodeStart[r] + (cz - rectZ0[r]) * rectW[r] + (cx - rectX0[r])];
    }
}
