namespace Flushpoint.Engine;

// Baking: rasterize the sources, keep the walkable tops with headroom, link neighbours the agent
// can step between, shrink by the agent radius and label the separate areas.
public sealed partial class NavSurface
{
    private void Build(NavBuildInput input)
    {
        if (!SetUpGrid(input)) return;
        var field = new NavHeightfield(width, depth, origin.X, origin.Y, cellSize);
        field.Rasterize(input, MathF.Cos(settings.slopeLimit * Mathf.Deg2Rad));
        CollectNodes(field);
        BuildLinks();
        Erode();
        LabelRegions();
        BuildRects();
    }

    private bool SetUpGrid(NavBuildInput input)
    {
        var verts = input.Vertices;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var v in verts)
        {
            minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X);
            minZ = MathF.Min(minZ, v.Z); maxZ = MathF.Max(maxZ, v.Z);
        }
        float cs = settings.cellSize;
        double cells = Cells(maxX - minX, maxZ - minZ, cs);
        if (cells > settings.maxCells)
        {
            cs *= (float)Math.Sqrt(cells / settings.maxCells) * 1.01f;
            Debug.LogWarning($"Nav surface: the level is too large for {settings.cellSize} m cells; baking with coarser {cs:0.###} m cells");
        }
        cellSize = cs;
        int border = settings.borderCells;
        // The grid lines fall on whole multiples of the cell size, so walls placed at round
        // coordinates meet cell edges and block no more than they cover.
        float gridX = MathF.Floor(minX / cs) * cs, gridZ = MathF.Floor(minZ / cs) * cs;
        width = (int)MathF.Ceiling((maxX - gridX) / cs) + 2 * border + 1;
        depth = (int)MathF.Ceiling((maxZ - gridZ) / cs) + 2 * border + 1;
        origin = new Vector2(gridX - border * cs, gridZ - border * cs);
        columnStart = new int[width * depth + 1];
        return true;
    }

    private double Cells(float sizeX, float sizeZ, float cs) =>
        (sizeX / cs + 2 * settings.borderCells + 1.0) * (sizeZ / cs + 2 * settings.borderCells + 1.0);

    /// <summary>Every walkable span top with enough headroom becomes a node.</summary>
    private void CollectNodes(NavHeightfield field)
    {
        int columns = width * depth;
        int capacity = Math.Max(256, columns);
        nodeY = new float[capacity];
        nodeCeiling = new float[capacity];
        nodeColumn = new int[capacity];
        int count = 0;
        for (int c = 0; c < columns; c++)
        {
            columnStart[c] = count;
            for (int s = field.head[c]; s != -1; s = field.spanNext[s])
            {
                if (!field.spanWalkable[s]) continue;
                float floor = field.spanMax[s];
                int next = field.spanNext[s];
                float ceiling = next == -1 ? float.PositiveInfinity : field.spanMin[next];
                if (ceiling - floor < settings.agentHeight) continue;
                if (count == nodeY.Length) GrowNodes(count * 2);
                nodeY[count] = floor;
                nodeCeiling[count] = ceiling;
                nodeColumn[count] = c;
                count++;
            }
        }
        columnStart[columns] = count;
        nodeCount = count;
    }

    private void GrowNodes(int size)
    {
        var y = nodeY; var ceil = nodeCeiling; var col = nodeColumn;
        Array.Resize(ref y, size); Array.Resize(ref ceil, size); Array.Resize(ref col, size);
        nodeY = y; nodeCeiling = ceil; nodeColumn = col;
    }

    /// <summary>Links each node to the neighbour floor it can step to with headroom, the nearest in height.</summary>
    private void BuildLinks()
    {
        links = new int[nodeCount * 4];
        float step = settings.stepHeight, height = settings.agentHeight;
        for (int n = 0; n < nodeCount; n++)
        {
            int x = NodeX(n), z = NodeZ(n);
            for (int d = 0; d < 4; d++)
            {
                int best = -1;
                int nx = x + DirX[d], nz = z + DirZ[d];
                if (InGrid(nx, nz))
                {
                    int nc = nx + nz * width;
                    float bestDy = float.MaxValue;
                    for (int m = columnStart[nc]; m < columnStart[nc + 1]; m++)
                    {
                        float dy = MathF.Abs(nodeY[m] - nodeY[n]);
                        if (dy > step || dy >= bestDy) continue;
                        float room = MathF.Min(nodeCeiling[m], nodeCeiling[n]) - MathF.Max(nodeY[m], nodeY[n]);
                        if (room < height) continue;
                        best = m;
                        bestDy = dy;
                    }
                }
                links[n * 4 + d] = best;
            }
        }
    }

    /// <summary>
    /// Shrinks the surface by the agent radius: a chamfer distance (2 a straight step, 3 a
    /// diagonal) from the cells next to a wall, a ledge or a step too high; cells any part of
    /// which is closer than the radius to such an edge are dropped.
    /// </summary>
    private void Erode()
    {
        if (settings.agentRadius <= 0f || nodeCount == 0) return;
        var dist = new int[nodeCount];
        for (int n = 0; n < nodeCount; n++)
        {
            bool border = false;
            for (int d = 0; d < 4; d++) border |= links[n * 4 + d] == -1;
            dist[n] = border ? 0 : int.MaxValue / 2;
        }
        ChamferPass(dist, forward: true);
        ChamferPass(dist, forward: false);
        // Keep a cell when all of it, not just its centre, is at least the radius from the edge.
        float threshold = 2f * settings.agentRadius / cellSize - 1e-3f;
        Compact(dist, threshold);
        BuildLinks();
    }

    // One sweep of the chamfer transform. Forward: from -x (then its -z) and -z (then its +x);
    // backward: from +x (then its +z) and +z (then its -x).
    private void ChamferPass(int[] dist, bool forward)
    {
        int start = forward ? 0 : nodeCount - 1, end = forward ? nodeCount : -1, stepDir = forward ? 1 : -1;
        for (int n = start; n != end; n += stepDir)
        {
            int best = dist[n];
            int na = links[n * 4 + (stepDir > 0 ? 2 : 0)];
            if (na != -1)
            {
                best = Math.Min(best, dist[na] + 2);
                int diag = links[na * 4 + (stepDir > 0 ? 3 : 1)];
                if (diag != -1) best = Math.Min(best, dist[diag] + 3);
            }
            int nb = links[n * 4 + (stepDir > 0 ? 3 : 1)];
            if (nb != -1)
            {
                best = Math.Min(best, dist[nb] + 2);
                int diag = links[nb * 4 + (stepDir > 0 ? 0 : 2)];
                if (diag != -1) best = Math.Min(best, dist[diag] + 3);
            }
            dist[n] = best;
        }
    }

    /// <summary>Drops the nodes whose distance is below the threshold, keeping column order.</summary>
    private void Compact(int[] dist, float threshold)
    {
        int columns = width * depth;
        int write = 0, read = 0;
        for (int c = 0; c < columns; c++)
        {
            int end = columnStart[c + 1];
            columnStart[c] = write;
            for (; read < end; read++)
            {
                if (dist[read] < threshold) continue;
                nodeY[write] = nodeY[read];
                nodeCeiling[write] = nodeCeiling[read];
                nodeColumn[write] = nodeColumn[read];
                write++;
            }
        }
        columnStart[columns] = write;
        nodeCount = write;
    }

    /// <summary>Numbers the connected areas so an unreachable goal is known without a search.</summary>
    private void LabelRegions()
    {
        region = new int[nodeCount];
        Array.Fill(region, -1);
        var queue = new int[Math.Max(1, nodeCount)];
        int regions = 0;
        for (int seed = 0; seed < nodeCount; seed++)
        {
            if (region[seed] != -1) continue;
            int head = 0, tail = 0;
            queue[tail++] = seed;
            region[seed] = regions;
            while (head < tail)
            {
                int n = queue[head++];
                for (int d = 0; d < 4; d++)
                {
                    int m = links[n * 4 + d];
                    if (m == -1 || region[m] != -1) continue;
                    region[m] = regions;
                    queue[tail++] = m;
                }
            }
            regions++;
        }
        regionCount = regions;
    }
}
