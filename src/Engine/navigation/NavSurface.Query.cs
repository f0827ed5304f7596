namespace Flushpoint.Engine;

/// <summary>A point on a nav surface: the position and the cell node it lies on.</summary>
public readonly struct NavPoint
{
    public readonly Vector3 position;
    internal readonly int node;

    internal NavPoint(Vector3 position, int node)
    {
        this.position = position;
        this.node = node;
    }

    /// <summary>False for the empty point (nothing found).</summary>
    public bool isValid => node >= 0;
    public static NavPoint None => new(Vector3.Zero, -1);
}

// Point queries: nearest point, height, straight walks over the cells.
public sealed partial class NavSurface
{
    // Points kept this far inside their cell so that rounding never puts them in the next one.
    private const float Inset = 1e-3f;
    // Height counts half as much as horizontal distance when looking for the nearest floor:
    // a character standing, jumping or on a table is over the floor below it.
    private const float VerticalWeight = 0.5f;

    /// <summary>
    /// The nearest point of the surface to <paramref name="position"/> within
    /// <paramref name="maxDistance"/> horizontally. False (and <see cref="NavPoint.None"/>) when there is none.
    /// </summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out NavPoint hit)
    {
        hit = FindNearest(position, maxDistance, -1);
        return hit.isValid;
    }

    /// <summary>The nearest node in <paramref name="requiredRegion"/> (or any, when -1), with the closest point of its cell.</summary>
    internal NavPoint FindNearest(Vector3 p, float maxDistance, int requiredRegion)
    {
        if (nodeCount == 0 || !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return NavPoint.None;
        int cx = CellX(p.X), cz = CellZ(p.Z);
        int offX = cx < 0 ? -cx : cx >= width ? cx - width + 1 : 0;
        int offZ = cz < 0 ? -cz : cz >= depth ? cz - depth + 1 : 0;
        int firstRing = Math.Max(offX, offZ);
        float maxD = float.IsFinite(maxDistance) ? MathF.Max(0f, maxDistance) : float.MaxValue;
        int lastRing = (int)MathF.Min(firstRing + width + depth, MathF.Ceiling(maxD / cellSize) + 1);
        int best = -1;
        float maxFlat = maxD < float.MaxValue ? maxD * maxD : float.MaxValue;
        float bestCost = float.MaxValue;
        for (int k = firstRing; k <= lastRing; k++)
        {
            float bound = MathF.Max(0, k - 1) * cellSize;
            if (best != -1 && bound * bound > bestCost) break;
            ScanRing(p, cx, cz, k, requiredRegion, maxFlat, ref best, ref bestCost);
        }
        if (best == -1) return NavPoint.None;
        Vector3 q = ClampToCell(best, p);
        return new NavPoint(q, best);
    }

    private void ScanRing(Vector3 p, int cx, int cz, int k, int requiredRegion, float maxFlat, ref int best, ref float bestCost)
    {
        if (k == 0) { ScanColumn(p, cx, cz, requiredRegion, maxFlat, ref best, ref bestCost); return; }
        int xLo = Math.Max(cx - k, 0), xHi = Math.Min(cx + k, width - 1);
        if (cz - k >= 0 && cz - k < depth) for (int x = xLo; x <= xHi; x++) ScanColumn(p, x, cz - k, requiredRegion, maxFlat, ref best, ref bestCost);
        if (cz + k >= 0 && cz + k < depth) for (int x = xLo; x <= xHi; x++) ScanColumn(p, x, cz + k, requiredRegion, maxFlat, ref best, ref bestCost);
        int zLo = Math.Max(cz - k + 1, 0), zHi = Math.Min(cz + k - 1, depth - 1);
        if (cx - k >= 0 && cx - k < width) for (int z = zLo; z <= zHi; z++) ScanColumn(p, cx - k, z, requiredRegion, maxFlat, ref best, ref bestCost);
        if (cx + k >= 0 && cx + k < width) for (int z = zLo; z <= zHi; z++) ScanColumn(p, cx + k, z, requiredRegion, maxFlat, ref best, ref bestCost);
    }

    private void ScanColumn(Vector3 p, int x, int z, int requiredRegion, float maxFlat, ref int best, ref float bestCost)
    {
        if (!InGrid(x, z)) return;
        int c = x + z * width;
        int first = columnStart[c], end = columnStart[c + 1];
        if (first == end) return;
        float x0 = origin.X + x * cellSize, z0 = origin.Y + z * cellSize;
        float dx = p.X < x0 ? x0 - p.X : p.X > x0 + cellSize ? p.X - x0 - cellSize : 0f;
        float dz = p.Z < z0 ? z0 - p.Z : p.Z > z0 + cellSize ? p.Z - z0 - cellSize : 0f;
        float flat = dx * dx + dz * dz;
        if (flat > bestCost || flat > maxFlat) return;
        for (int n = first; n < end; n++)
        {
            if (requiredRegion >= 0 && region[n] != requiredRegion) continue;
            float dy = (nodeY[n] - p.Y) * VerticalWeight;
            float cost = flat + dy * dy;
            if (cost < bestCost) { bestCost = cost; best = n; }
        }
    }

    /// <summary>The point of a node's cell nearest to <paramref name="p"/>, at the surface height there.</summary>
    internal Vector3 ClampToCell(int node, Vector3 p)
    {
        int c = nodeColumn[node];
        float x0 = origin.X + (c % width) * cellSize, z0 = origin.Y + (c / width) * cellSize;
        float inset = MathF.Min(Inset, cellSize * 0.25f);
        float x = Math.Clamp(p.X, x0 + inset, x0 + cellSize - inset);
        float z = Math.Clamp(p.Z, z0 + inset, z0 + cellSize - inset);
        return new Vector3(x, SampleHeight(node, x, z), z);
    }

    /// <summary>
    /// Floor height at (x, z) near a node: the node's height blended toward its linked
    /// neighbours, so agents glide up ramps instead of climbing cell-sized stairs.
    /// </summary>
    internal float SampleHeight(int node, float x, float z)
    {
        int c = nodeColumn[node];
        float fx = (x - origin.X) / cellSize - (c % width + 0.5f);
        float fz = (z - origin.Y) / cellSize - (c / width + 0.5f);
        float h = nodeY[node];
        float result = h;
        int nx = links[node * 4 + (fx >= 0f ? 0 : 2)];
        if (nx != -1) result += (nodeY[nx] - h) * MathF.Min(MathF.Abs(fx), 0.5f);
        int nz = links[node * 4 + (fz >= 0f ? 1 : 3)];
        if (nz != -1) result += (nodeY[nz] - h) * MathF.Min(MathF.Abs(fz), 0.5f);
        return result;
    }

    /// <summary>True when a straight walk from <paramref name="from"/> to <paramref name="to"/> stays on the surface.</summary>
    public bool LineOfSight(NavPoint from, NavPoint to) =>
        from.isValid && to.isValid && Walk(from.node, from.position.X, from.position.Z, to.position.X, to.position.Z, out int end) && end == to.node;

    /// <summary>
    /// Walks the cells a straight segment crosses, from <paramref name="startNode"/>, through the
    /// links. False when the segment leaves the surface; a segment through a cell corner needs
    /// both side cells, so it never squeezes between two walls that touch at a corner.
    /// </summary>
    internal bool Walk(int startNode, float fromX, float fromZ, float toX, float toZ, out int endNode)
    {
        int n = startNode;
        endNode = n;
        int ix = NodeX(n), iz = NodeZ(n);
        int ex = CellX(toX), ez = CellZ(toZ);
        float dx = toX - fromX, dz = toZ - fromZ;
        int sx = dx > 0f ? 1 : -1, sz = dz > 0f ? 1 : -1;
        int dirX = dx > 0f ? 0 : 2, dirZ = dz > 0f ? 1 : 3;
        float tDeltaX = dx != 0f ? cellSize / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0f ? cellSize / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = dx != 0f ? (origin.X + (ix + (sx > 0 ? 1 : 0)) * cellSize - fromX) / dx : float.PositiveInfinity;
        float tMaxZ = dz != 0f ? (origin.Y + (iz + (sz > 0 ? 1 : 0)) * cellSize - fromZ) / dz : float.PositiveInfinity;
        int steps = Math.Abs(ex - ix) + Math.Abs(ez - iz);
        const float Tie = 1e-6f;
        for (int i = 0; i < steps && (ix != ex || iz != ez); i++)
        {
            if (tMaxX < tMaxZ - Tie)
            {
                n = links[n * 4 + dirX];
                ix += sx; tMaxX += tDeltaX;
            }
            else if (tMaxZ < tMaxX - Tie)
            {
                n = links[n * 4 + dirZ];
                iz += sz; tMaxZ += tDeltaZ;
            }
            else
            {
                int a = links[n * 4 + dirX], b = links[n * 4 + dirZ];
                if (a == -1 || b == -1) return false;
                int viaA = links[a * 4 + dirZ], viaB = links[b * 4 + dirX];
                if (viaA == -1 || viaA != viaB) return false;
                n = viaA;
                ix += sx; iz += sz; tMaxX += tDeltaX; tMaxZ += tDeltaZ;
                i++;
            }
            if (n == -1) return false;
        }
        endNode = n;
        return ix == ex && iz == ez;
    }

    /// <summary>
    /// Moves from a point on the surface toward <paramref name="target"/> without leaving the
    /// surface: where an edge blocks, the motion slides along it. Updates the node and returns
    /// the reached point at floor height. An agent wider than the bake's radius passes
    /// <paramref name="clearance"/>: it keeps that far from walls and ledges too, and one that
    /// stands closer (placed there, or pushed) may only move to roomier cells.
    /// </summary>
    internal Vector3 MoveAlongSurface(ref int node, Vector3 from, Vector3 target, float clearance = 0f)
    {
        bool wide = clearance > settings.agentRadius;
        float px = from.X, pz = from.Z, gx = target.X, gz = target.Z;
        float inset = MathF.Min(Inset, cellSize * 0.25f);
        int limit = 8 + (int)(2f * (MathF.Abs(gx - px) + MathF.Abs(gz - pz)) / cellSize);
        for (int i = 0; i < limit; i++)
        {
            int c = nodeColumn[node];
            float x0 = origin.X + (c % width) * cellSize, z0 = origin.Y + (c / width) * cellSize;
            float x1 = x0 + cellSize, z1 = z0 + cellSize;
            if (gx >= x0 && gx <= x1 && gz >= z0 && gz <= z1) { px = gx; pz = gz; break; }
            float dx = gx - px, dz = gz - pz;
            float tx = dx > 0f ? (x1 - px) / dx : dx < 0f ? (x0 - px) / dx : float.PositiveInfinity;
            float tz = dz > 0f ? (z1 - pz) / dz : dz < 0f ? (z0 - pz) / dz : float.PositiveInfinity;
            bool alongX = tx <= tz;
            float t = Math.Clamp(alongX ? tx : tz, 0f, 1f);
            int dir = alongX ? (dx > 0f ? 0 : 2) : (dz > 0f ? 1 : 3);
            int next = links[node * 4 + dir];
            if (wide && next != -1 && nodeClearance[next] < clearance && nodeClearance[next] < nodeClearance[node]) next = -1;
            px += dx * t; pz += dz * t;
            if (next != -1) { node = next; continue; }
            // Blocked: stay inside this cell and keep only the motion along the edge.
            if (alongX) { px = Math.Clamp(px, x0 + inset, x1 - inset); gx = px; }
            else { pz = Math.Clamp(pz, z0 + inset, z1 - inset); gz = pz; }
        }
        var clamped = ClampToCell(node, new Vector3(px, 0f, pz));
        return clamped;
    }
}
