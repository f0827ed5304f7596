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
    private const int TableMask = 4095;
    private readonly int[] head = new int[TableMask + 1];
    private int[] next = new int[64];
    private int[] found = new int[64];
    // Buckets as wide as the widest agent: the strip ahead of an agent touches at most 7 x 7 of them.
    private int[] visited = new int[64];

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
        Array.Fill(head, -1);
        float widest = 0f;
        for (int i = 0; i < count; i++)
        {
            var a = list[i];
            a.crowdIndex = i;
            position[i] = a.position;
            radius[i] = a.radius;
            height[i] = a.height;
            mobility[i] = a.mobility;
            present[i] = a.surfaceNode >= 0;
            passing[i] = a.isPassingThrough;
            push[i] = Vector3.Zero;
            if (present[i]) widest = MathF.Max(widest, a.radius);
        }
        widestRadius = widest;
        // A pair that touches spans at most two buckets either way.
        bucketSize = MathF.Max(SmallestBucket, 2f * widest);
        for (int i = 0; i < count; i++)
        {
            if (!present[i]) continue;
            int slot = Slot(Bucket(position[i].X), Bucket(position[i].Z));
            next[i] = head[slot];
            head[slot] = i;
        }
    }

    /// <summary>Indices of the agents in the buckets around <paramref name="p"/> that may lie within <paramref name="reach"/> of it, each once.</summary>
    public ReadOnlySpan<int> Near(Vector3 p, float reach) => Within(p.X - reach, p.Z - reach, p.X + reach, p.Z + reach);

    /// <summary>
    /// Indices of the agents that may be within <paramref name="clear"/> of the segment from
    /// <paramref name="p"/> to <paramref name="ahead"/>: what an agent walking that way must step round.
    /// </summary>
    public ReadOnlySpan<int> Along(Vector3 p, Vector3 ahead, float clear) =>
        Within(MathF.Min(p.X, ahead.X) - clear, MathF.Min(p.Z, ahead.Z) - clear, MathF.Max(p.X, ahead.X) + clear, MathF.Max(p.Z, ahead.Z) + clear);

    /// <summary>The agents in the buckets a box touches, each once.</summary>
    private ReadOnlySpan<int> Within(float minX, float minZ, float maxX, float maxZ)
    {
        int x0 = Bucket(minX), x1 = Bucket(maxX), z0 = Bucket(minZ), z1 = Bucket(maxZ);
        int buckets = (x1 - x0 + 1) * (z1 - z0 + 1);
        if (visited.Length < buckets) visited = new int[buckets * 2];
        int slots = 0, count = 0;
        for (int bz = z0; bz <= z1; bz++)
        {
            for (int bx = x0; bx <= x1; bx++)
            {
                int slot = Slot(bx, bz);
                // Two buckets may share a slot of the table: read each slot once.
                if (visited.AsSpan(0, slots).Contains(slot)) continue;
                visited[slots++] = slot;
                for (int i = head[slot]; i != -1; i = next[i])
                {
                    if (count == found.Length) Array.Resize(ref found, count * 2);
                    found[count++] = i;
                }
            }
        }
        return found.AsSpan(0, count);
    }

    private void GrowAgents(int size)
    {
        Array.Resize(ref next, size);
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

    private int Bucket(float v) => (int)MathF.Floor(v / bucketSize);

    private static int Slot(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & TableMask;
}
