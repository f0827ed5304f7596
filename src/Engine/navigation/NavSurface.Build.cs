namespace Flushpoint.Engine;

// Baking: rasterize the sources, keep the walkable tops with headroom, link neighbours the agent
// can step between, shrink by the agent radius and label the separate areas. Each stage runs
// over a range of rows or nodes, so the bake can be spread over frames.
public sealed partial class NavSurface
{
    // Work done by one bake step, in cells or nodes visited: a few milliseconds, so a level
    // baked behind the loading bar never holds a frame for long.
    internal const int StepBudget = 1 << 17;
    // Clipping a triangle into a cell and merging its span costs several times a pass over a node.
    private const int RasterCellCost = 8;
    internal const int MaxStepBudget = 1 << 28;

    /// <summary>
    /// The bake as a series of steps of bounded work, each ending where the sequence yields; the
    /// order of the work is the same however it is split, so the result is the one-call bake's.
    /// </summary>
    private IEnumerable<NavSurface> BuildSteps(NavBuildInput input, int budget, NavBakeScratch scratch)
    {
        SetUpGrid(input);
        yield return this;
        var field = scratch.Field(width, depth, origin.X, origin.Y, cellSize);
        float minNormalY = MathF.Cos(settings.slopeLimit * Mathf.Deg2Rad);
        while (!field.Rasterize(input, minNormalY, Math.Max(1, budget / RasterCellCost))) yield return this;
        yield return this;

        int columns = width * depth, band = Math.Max(1, budget / width) * width;
        for (int c = 0; c < columns; c += band)
        {
            CollectNodes(field, c, Math.Min(columns, c + band));
            yield return this;
        }
        links = NavBakeScratch.Room(links, nodeY.Length * 4);
        for (int n = 0, step = Math.Max(1, budget / 4); n < nodeCount; n += step)
        {
            BuildLinks(n, Math.Min(nodeCount, n + step));
            yield return this;
        }

        if (settings.agentRadius > 0f && nodeCount > 0)
        {
            var dist = scratch.dist = NavBakeScratch.Room(scratch.dist, nodeY.Length);
            for (int n = 0; n < nodeCount; n += budget)
            {
                EdgeDistances(dist, n, Math.Min(nodeCount, n + budget));
                ChamferForward(dist, n, Math.Min(nodeCount, n + budget));
                yield return this;
            }
            for (int n = nodeCount; n > 0; n -= budget)
            {
                ChamferBackward(dist, Math.Max(0, n - budget), n);
                yield return this;
            }
            // Keep a cell when all of it, not just its centre, is at least the radius from the edge.
            float threshold = 2f * settings.agentRadius / cellSize - 1e-3f;
            int written = 0;
            for (int c = 0; c < columns; c += band)
            {
                written = Compact(dist, threshold, c, Math.Min(columns, c + band), written);
                yield return this;
            }
            for (int n = 0, step = Math.Max(1, budget / 4); n < nodeCount; n += step)
            {
                BuildLinks(n, Math.Min(nodeCount, n + step));
                yield return this;
            }
        }
        LabelRegions(scratch);
        yield return this;
        BuildRects(scratch);
        yield return this;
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
        columnStart = NavBakeScratch.Room(columnStart, width * depth + 1);
        return true;
    }

    private double Cells(float sizeX, float sizeZ, float cs) =>
        (sizeX / cs + 2 * settings.borderCells + 1.0) * (sizeZ / cs + 2 * settings.borderCells + 1.0);

    /// <summary>Every walkable span top with enough headroom becomes a node (columns from .. until - 1, in order).</summary>
    private void CollectNodes(NavHeightfield field, int from, int until)
    {
        int columns = width * depth;
        if (from == 0)
        {
            int capacity = Math.Max(256, columns);
            nodeY = NavBakeScratch.Room(nodeY, capacity);
            nodeCeiling = NavBakeScratch.Room(nodeCeiling, capacity);
            nodeColumn = NavBakeScratch.Room(nodeColumn, capacity);
            nodeClearance = NavBakeScratch.Room(nodeClearance, capacity);
            nodeCount = 0;
        }
        int count = nodeCount;
        for (int c = from; c < until; c++)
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
                nodeClearance[count] = float.PositiveInfinity;
                nodeColumn[count] = c;
                count++;
            }
        }
        if (until == columns) columnStart[columns] = count;
        nodeCount = count;
    }

    private void GrowNodes(int size)
    {
        var y = nodeY; var ceil = nodeCeiling; var col = nodeColumn; var clear = nodeClearance;
        Array.Resize(ref y, size); Array.Resize(ref ceil, size); Array.Resize(ref col, size); Array.Resize(ref clear, size);
        nodeY = y; nodeCeiling = ceil; nodeColumn = col; nodeClearance = clear;
    }

    /// <summary>Links each node (from .. until - 1) to the neighbour floor it can step to with headroom, the nearest in height.</summary>
    private void BuildLinks(int from, int until)
    {
        float step = settings.stepHeight, height = settings.agentHeight;
        for (int n = from; n < until; n++)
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
    // Distance 0 on the cells at an edge, "far" elsewhere, before the chamfer sweeps.
    private void EdgeDistances(int[] dist, int from, int until)
    {
        for (int n = from; n < until; n++)
        {
            bool border = false;
            for (int d = 0; d < 4; d++) border |= links[n * 4 + d] == -1;
            dist[n] = border ? 0 : int.MaxValue / 2;
        }
    }

    // The forward sweep of the chamfer transform, over nodes from .. until - 1 in rising order:
    // from -x (then its -z) and -z (then its +x).
    private void ChamferForward(int[] dist, int from, int until)
    {
        for (int n = from; n < until; n++) dist[n] = Chamfer(dist, n, 2, 3, 0);
    }

    // The backward sweep, over nodes until - 1 down to from: from +x (then its +z) and +z (then its -x).
    private void ChamferBackward(int[] dist, int from, int until)
    {
        for (int n = until - 1; n >= from; n--) dist[n] = Chamfer(dist, n, 0, 1, 2);
    }

    private int Chamfer(int[] dist, int n, int dirA, int dirB, int diagB)
    {
        int best = dist[n];
        int na = links[n * 4 + dirA];
        if (na != -1)
        {
            best = Math.Min(best, dist[na] + 2);
            int diag = links[na * 4 + dirB];
            if (diag != -1) best = Math.Min(best, dist[diag] + 3);
        }
        int nb = links[n * 4 + dirB];
        if (nb != -1)
        {
            best = Math.Min(best, dist[nb] + 2);
            int diag = links[nb * 4 + diagB];
            if (diag != -1) best = Math.Min(best, dist[diag] + 3);
        }
        return best;
    }

    /// <summary>
    /// Drops the nodes whose distance is below the threshold, keeping column order, for columns
    /// from .. until - 1 with <paramref name="written"/> nodes kept before them; returns the nodes kept so far.
    /// </summary>
    private int Compact(int[] dist, float threshold, int from, int until, int written)
    {
        int columns = width * depth;
        int write = written, read = columnStart[from];
        for (int c = from; c < until; c++)
        {
            int end = columnStart[c + 1];
            columnStart[c] = write;
            for (; read < end; read++)
            {
                if (dist[read] < threshold) continue;
                nodeY[write] = nodeY[read];
                nodeCeiling[write] = nodeCeiling[read];
                nodeColumn[write] = nodeColumn[read];
                // The radius this node would still be kept for (the threshold's own measure).
                nodeClearance[write] = dist[read] * cellSize * 0.5f;
                write++;
            }
        }
        if (until == columns)
        {
            columnStart[columns] = write;
            nodeCount = write;
        }
        return write;
    }

    /// <summary>Numbers the connected areas so an unreachable goal is known without a search.</summary>
    private void LabelRegions(NavBakeScratch scratch)
    {
        region = NavBakeScratch.Room(region, nodeY.Length);
        Array.Fill(region, -1, 0, nodeCount);
        var queue = scratch.queue = NavBakeScratch.Room(scratch.queue, Math.Max(1, nodeY.Length));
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
