namespace Flushpoint.Engine;

/// <summary>
/// The agents and obstacles of one step, copied into packed arrays so the neighbour loops read
/// numbers instead of chasing objects, with the agents sorted into buckets as wide as the widest
/// agent: an agent looks only at the agents in the few buckets its own reach touches (round it
/// for the crowd's pushes, the strip ahead of it for stepping aside) instead of at every other
/// agent, however dense the crowd. The obstacles are few (the player), so every agent checks
/// them all. Every array grows to the largest crowd seen and is reused, step after step.
/// </summary>
internal sealed class NavCrowd
{
    private float bucketSize = 1f;
    // Buckets no smaller than this: with tiny agents the boxes would span many buckets each.
    private const float SmallestBucket = 1f;
    // At most this many buckets (a crowd spread over a few square kilometres gets wider ones).
    private const int MaxCells = 1 << 16;
    private float gridMinX, gridMinZ;
    private int gridWidth, gridDepth;
    // Bucket c holds sorted[cellStart[c]] .. sorted[cellStart[c + 1] - 1].
    private int[] cellStart = new int[64];
    private int[] sorted = new int[64];
    private int[] bucketOf = new int[64];
    private int[] found = new int[64];

    // Agent i of the list handed to Build, as it stood when the crowd was built.
    internal int agentCount;
    /// <summary>The largest radius of the agents in the crowd: how far beyond its own radius an agent looks for ones touching it.</summary>
    internal float widestRadius;
    internal Vector3[] position = new Vector3[64];
    internal float[] radius = new float[64];
    internal float[] height = new float[64];
    internal float[] mobility = new float[64];
    internal bool[] present = new bool[64];
    internal bool[] passing = new bool[64];
    internal Vector3[] push = new Vector3[64];

    internal int obstacleCount;
    internal Vector3[] obstacleFoot = new Vector3[4];
    internal float[] obstacleRadius = new float[4];
    internal float[] obstacleHeight = new float[4];

    /// <summary>Copies the obstacles' cylinders; done once a step (they do not move while the agents do).</summary>
    public void SetObstacles(List<NavObstacle> obstacles)
    {
        int n = 0;
        if (obstacleFoot.Length < obstacles.Count) GrowObstacles(obstacles.Count * 2);
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (!(o.radius > 0f)) continue;
            obstacleFoot[n] = o.foot;
            obstacleRadius[n] = o.radius;
            obstacleHeight[n] = MathF.Max(0f, o.height);
            n++;
        }
        obstacleCount = n;
    }

    /// <summary>Takes in where the agents stand now and sorts them into buckets.</summary>
    public void Build(List<NavMeshAgent> list)
    {
        int count = list.Count;
        if (position.Length < count) GrowAgents(count * 2);
        agentCount = count;
        float widest = 0f;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            var a = list[i];
            a.crowdIndex = i;
            Vector3 p = a.position;
            position[i] = p;
            radius[i] = a.radius;
            height[i] = a.height;
            mobility[i] = a.mobility;
            present[i] = a.surfaceNode >= 0;
            passing[i] = a.isPassingThrough;
            push[i] = Vector3.Zero;
            if (!present[i]) continue;
            widest = MathF.Max(widest, a.radius);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        widestRadius = widest;
        if (minX > maxX) { gridWidth = gridDepth = 0; return; }
        Lay(minX, minZ, maxX, maxZ, widest);
        Sort(count);
    }

    // The grid covers the agents' own bounds; a crowd spread very wide gets wider buckets, not a huge grid.
    private void Lay(float minX, float minZ, float maxX, float maxZ, float widest)
    {
        // A pair that touches spans at most two buckets either way.
        bucketSize = MathF.Max(SmallestBucket, 2f * widest);
        float spanX = maxX - minX, spanZ = maxZ - minZ;
        float cells = (spanX / bucketSize + 1f) * (spanZ / bucketSize + 1f);
        // A few agents far apart need no fine grid: clearing it would cost more than it saves.
        float most = Math.Min(MaxCells, Math.Max(1024, 8 * agentCount));
        if (cells > most) bucketSize *= MathF.Sqrt(cells / most) * 1.01f;
        gridMinX = minX;
        gridMinZ = minZ;
        gridWidth = (int)(spanX / bucketSize) + 1;
        gridDepth = (int)(spanZ / bucketSize) + 1;
        // A long thin spread loses rows only as the square root of the widening: widen until it fits.
        while ((long)gridWidth * gridDepth > most)
        {
            bucketSize *= 1.25f;
            gridWidth = (int)(spanX / bucketSize) + 1;
            gridDepth = (int)(spanZ / bucketSize) + 1;
        }
        // Room for the most buckets a crowd of this size can lay, so one wandering wider never grows it.
        if (cellStart.Length < (int)most + 1) cellStart = new int[(int)most + 1];
    }

    // Counting sort by bucket: the agents of one row of buckets lie side by side in sorted.
    private void Sort(int count)
    {
        int cells = gridWidth * gridDepth;
        Array.Clear(cellStart, 0, cells + 1);
        for (int i = 0; i < count; i++)
        {
            if (!present[i]) continue;
            bucketOf[i] = CellX(position[i].X) + CellZ(position[i].Z) * gridWidth;
            cellStart[bucketOf[i] + 1]++;
        }
        for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        for (int i = 0; i < count; i++)
        {
            if (!present[i]) continue;
            // cellStart[c] counts up while filling and ends at the start of cell c + 1...
            sorted[cellStart[bucketOf[i]]++] = i;
        }
        // ...so shifting by one cell puts every start back.
        for (int c = cells; c > 0; c--) cellStart[c] = cellStart[c - 1];
        cellStart[0] = 0;
    }

    /// <summary>Indices of the agents in the buckets around <paramref name="p"/> that may lie within <paramref name="reach"/> of it.</summary>
    public ReadOnlySpan<int> Near(Vector3 p, float reach) => Within(p.X - reach, p.Z - reach, p.X + reach, p.Z + reach);

    /// <summary>
    /// Indices of the agents that may be within <paramref name="clear"/> of the segment from
    /// <paramref name="p"/> to <paramref name="ahead"/>: what an agent walking that way must step round.
    /// </summary>
    public ReadOnlySpan<int> Along(Vector3 p, Vector3 ahead, float clear) =>
        Within(MathF.Min(p.X, ahead.X) - clear, MathF.Min(p.Z, ahead.Z) - clear, MathF.Max(p.X, ahead.X) + clear, MathF.Max(p.Z, ahead.Z) + clear);

    /// <summary>The agents in the buckets a box touches, each once: one run of the sorted list per row of buckets.</summary>
    private ReadOnlySpan<int> Within(float minX, float minZ, float maxX, float maxZ)
    {
        if (gridWidth == 0) return ReadOnlySpan<int>.Empty;
        int x0 = Math.Max(0, CellX(minX)), x1 = Math.Min(gridWidth - 1, CellX(maxX));
        int z0 = Math.Max(0, CellZ(minZ)), z1 = Math.Min(gridDepth - 1, CellZ(maxZ));
        int count = 0;
        for (int z = z0; z <= z1; z++)
        {
            int from = cellStart[x0 + z * gridWidth], to = cellStart[x1 + 1 + z * gridWidth];
            int n = to - from;
            if (n <= 0) continue;
            if (count + n > found.Length) Array.Resize(ref found, Math.Max(found.Length * 2, count + n));
            sorted.AsSpan(from, n).CopyTo(found.AsSpan(count));
            count += n;
        }
        return found.AsSpan(0, count);
    }

    // Floor, clamped far outside so a stray box never overflows.
    private int CellX(float x) => (int)MathF.Floor(Math.Clamp((x - gridMinX) / bucketSize, -1f, gridWidth));
    private int CellZ(float z) => (int)MathF.Floor(Math.Clamp((z - gridMinZ) / bucketSize, -1f, gridDepth));

    private void GrowAgents(int size)
    {
        Array.Resize(ref sorted, size);
        Array.Resize(ref bucketOf, size);
        Array.Resize(ref position, size);
        Array.Resize(ref radius, size);
        Array.Resize(ref height, size);
        Array.Resize(ref mobility, size);
        Array.Resize(ref present, size);
        Array.Resize(ref passing, size);
        Array.Resize(ref push, size);
    }

    private void GrowObstacles(int size)
    {
        Array.Resize(ref obstacleFoot, size);
        Array.Resize(ref obstacleRadius, size);
        Array.Resize(ref obstacleHeight, size);
    }

}
