namespace Flushpoint.Engine;

/// <summary>
/// The first bake stage: every triangle is clipped against the grid's columns, and each column
/// keeps the solid intervals ("spans") the triangles cover, merged where they overlap. A span
/// is walkable on top when its highest part came from an up-facing walkable triangle; an
/// obstacle resting on a floor merges with it and takes its top away.
/// </summary>
internal sealed class NavHeightfield
{
    public int width { get; private set; }
    public int depth { get; private set; }
    public float originX { get; private set; }
    public float originZ { get; private set; }
    public float cellSize { get; private set; }
    /// <summary>First span of each column (lowest first), or -1; may be longer than the grid's columns.</summary>
    public int[] head;

    public float[] spanMin = new float[1024];
    public float[] spanMax = new float[1024];
    public bool[] spanWalkable = new bool[1024];
    public int[] spanNext = new int[1024];
    private int spanCount;
    private int freeList = -1;

    // Where rasterizing stopped: the next triangle, and the part of the current one above the
    // rows done so far (its rows pendingZ .. pendingZ1 are still to do).
    private readonly Vector3[] pending = new Vector3[12];
    private int pendingCount, pendingZ, pendingZ1, nextTriangle;
    private bool pendingWalkable;

    // Two tops closer than this are the same surface (a box's top face and its side faces).
    private const float MergeThreshold = 0.05f;

    public NavHeightfield(int width, int depth, float originX, float originZ, float cellSize)
    {
        head = Array.Empty<int>();
        Reset(width, depth, originX, originZ, cellSize);
    }

    /// <summary>Empties the field for a grid, keeping its arrays when they are large enough (a rebake of the same level).</summary>
    public void Reset(int width, int depth, float originX, float originZ, float cellSize)
    {
        this.width = width;
        this.depth = depth;
        this.originX = originX;
        this.originZ = originZ;
        this.cellSize = cellSize;
        head = NavBakeScratch.Room(head, width * depth);
        Array.Fill(head, -1, 0, width * depth);
        spanCount = 0;
        freeList = -1;
        pendingCount = pendingZ = pendingZ1 = nextTriangle = 0;
        pendingWalkable = false;
    }

    /// <summary>
    /// Clips the triangles, in order, into the columns they cover and records their spans, going
    /// on from where the last call stopped and stopping once about <paramref name="budget"/> cells
    /// have been visited (between two rows of a triangle, so a floor as large as the level is
    /// split too). Returns true when every triangle is done. The spans go in the same order
    /// whatever the budget, so any split gives the same field.
    /// </summary>
    public bool Rasterize(NavBuildInput input, float minWalkableNormalY, int budget)
    {
        var verts = input.Vertices;
        var walk = input.Walkable;
        Span<Vector3> buffer = stackalloc Vector3[36];
        Span<Vector3> poly = pending, row = buffer.Slice(0, 12), cell = buffer.Slice(12, 12), rest = buffer.Slice(24, 12);
        int work = 0;
        while (true)
        {
            // Row by row, the current triangle's part below each row edge is cut off and rasterized.
            for (; pendingZ <= pendingZ1 && pendingCount >= 3; pendingZ++)
            {
                if (work >= budget) return false;
                float edgeZ = originZ + (pendingZ + 1) * cellSize;
                Split(poly.Slice(0, pendingCount), edgeZ, 2, row, out int rowCount, rest, out int restCount);
                rest.Slice(0, restCount).CopyTo(poly);
                pendingCount = restCount;
                work++;
                if (rowCount < 3) continue;
                // The rest of the polygon is safe in poly, so the row may use rest as scratch.
                work += RasterizeRow(row, rowCount, pendingZ, pendingWalkable, cell, rest);
            }
            if (nextTriangle == walk.Length) return true;
            int t = nextTriangle++;
            Vector3 a = verts[t * 3], b = verts[t * 3 + 1], c = verts[t * 3 + 2];
            pendingWalkable = walk[t] && IsWalkableFace(a, b, c, minWalkableNormalY);
            float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
            pendingZ = Math.Clamp((int)MathF.Floor((minZ - originZ) / cellSize), 0, depth - 1);
            pendingZ1 = Math.Clamp((int)MathF.Floor((maxZ - originZ) / cellSize), 0, depth - 1);
            poly[0] = a; poly[1] = b; poly[2] = c;
            pendingCount = 3;
        }
    }

    private static bool IsWalkableFace(Vector3 a, Vector3 b, Vector3 c, float minNormalY)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        return len > 1e-12f && n.Y / len >= minNormalY;
    }

    private int RasterizeRow(Span<Vector3> row, int rowCount, int z, bool walkable, Span<Vector3> cell, Span<Vector3> scratch)
    {
        float minX = row[0].X, maxX = row[0].X;
        for (int i = 1; i < rowCount; i++) { minX = MathF.Min(minX, row[i].X); maxX = MathF.Max(maxX, row[i].X); }
        int x0 = Math.Clamp((int)MathF.Floor((minX - originX) / cellSize), 0, width - 1);
        int x1 = Math.Clamp((int)MathF.Floor((maxX - originX) / cellSize), 0, width - 1);
        for (int x = x0; x <= x1 && rowCount >= 3; x++)
        {
            float edgeX = originX + (x + 1) * cellSize;
            Split(row.Slice(0, rowCount), edgeX, 0, cell, out int cellCount, scratch, out int restCount);
            scratch.Slice(0, restCount).CopyTo(row);
            rowCount = restCount;
            if (cellCount < 3) continue;
            float lo = cell[0].Y, hi = cell[0].Y;
            for (int i = 1; i < cellCount; i++) { lo = MathF.Min(lo, cell[i].Y); hi = MathF.Max(hi, cell[i].Y); }
            AddSpan(x + z * width, lo, hi, walkable);
        }
        return x1 - x0 + 1;
    }

    /// <summary>
    /// Splits a convex polygon by the plane axis = value: the part at or below goes to
    /// <paramref name="below"/>, the part at or above to <paramref name="above"/> (points on the
    /// plane go to both, so nothing falls between two cells).
    /// </summary>
    private static void Split(ReadOnlySpan<Vector3> poly, float value, int axis, Span<Vector3> below, out int belowCount, Span<Vector3> above, out int aboveCount)
    {
        int m = 0, n = 0;
        int count = poly.Length;
        for (int i = 0, j = count - 1; i < count; j = i, i++)
        {
            float dj = value - Axis(poly[j], axis), di = value - Axis(poly[i], axis);
            bool inJ = dj >= 0f, inI = di >= 0f;
            if (inJ != inI)
            {
                float s = dj / (dj - di);
                Vector3 p = poly[j] + (poly[i] - poly[j]) * s;
                below[m++] = p;
                above[n++] = p;
                if (di > 0f) below[m++] = poly[i];
                else if (di < 0f) above[n++] = poly[i];
            }
            else
            {
                if (di >= 0f)
                {
                    below[m++] = poly[i];
                    if (di != 0f) continue;
                }
                above[n++] = poly[i];
            }
        }
        belowCount = m;
        aboveCount = n;
        // What lies exactly on the plane belongs to the cell below only: a wall face on a
        // cell boundary must not block the next cell as well.
        float reach = float.MinValue;
        for (int i = 0; i < n; i++) reach = MathF.Max(reach, Axis(above[i], axis) - value);
        if (reach <= 1e-6f) aboveCount = 0;
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : v.Z;

    /// <summary>Adds a solid interval to a column, merging it with every span it touches.</summary>
    public void AddSpan(int column, float min, float max, bool walkable)
    {
        int prev = -1, cur = head[column];
        while (cur != -1)
        {
            if (spanMin[cur] > max) break;
            if (spanMax[cur] < min) { prev = cur; cur = spanNext[cur]; continue; }
            // The top that is clearly higher decides whether the merged span is walkable.
            float curMax = spanMax[cur];
            if (curMax > max + MergeThreshold) walkable = spanWalkable[cur];
            else if (curMax >= max - MergeThreshold) walkable |= spanWalkable[cur];
            min = MathF.Min(min, spanMin[cur]);
            max = MathF.Max(max, curMax);
            int next = spanNext[cur];
            Free(cur);
            if (prev == -1) head[column] = next; else spanNext[prev] = next;
            cur = next;
        }
        int s = Allocate();
        spanMin[s] = min;
        spanMax[s] = max;
        spanWalkable[s] = walkable;
        spanNext[s] = cur;
        if (prev == -1) head[column] = s; else spanNext[prev] = s;
    }

    private int Allocate()
    {
        if (freeList != -1)
        {
            int f = freeList;
            freeList = spanNext[f];
            return f;
        }
        if (spanCount == spanMin.Length)
        {
            int size = spanCount * 2;
            Array.Resize(ref spanMin, size);
            Array.Resize(ref spanMax, size);
            Array.Resize(ref spanWalkable, size);
            Array.Resize(ref spanNext, size);
        }
        return spanCount++;
    }

    private void Free(int s)
    {
        spanNext[s] = freeList;
        freeList = s;
    }
}
