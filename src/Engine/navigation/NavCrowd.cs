namespace Flushpoint.Engine;

/// <summary>
/// The agents and obstacles of one step, copied into packed arrays so the neighbour loops read
/// numbers instead of chasing objects, with the agents sorted into buckets a little wider than the
/// widest look any agent takes: each agent looks only at the agents in the nine buckets around it
/// instead of at every other agent. The obstacles are few (the player), so every agent checks
/// them all. Every array grows to the largest crowd seen and is reused, step after step.
/// </summary>
internal sealed class NavCrowd
{
    private float bucketSize = 2.5f;
    private const int TableMask = 1023;
    private readonly int[] head = new int[TableMask + 1];
    private int[] next = new int[64];
    private int[] found = new int[64];

    // Agent i of the list handed to Build, as it stood when the crowd was built.
    internal int agentCount;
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
        bucketSize = MathF.Max(2.5f, 2f * widest + NavMeshAgent.LookAhead);
        for (int i = 0; i < count; i++)
        {
            if (!present[i]) continue;
            int slot = Slot(Bucket(position[i].X), Bucket(position[i].Z));
            next[i] = head[slot];
            head[slot] = i;
        }
    }

    /// <summary>Indices of the agents in the buckets around <paramref name="p"/>, each once.</summary>
    public ReadOnlySpan<int> Near(Vector3 p)
    {
        int bx = Bucket(p.X), bz = Bucket(p.Z);
        Span<int> visited = stackalloc int[9];
        int slots = 0, count = 0;
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int slot = Slot(bx + dx, bz + dz);
                // Two buckets may share a slot of the table: read each slot once.
                if (visited.Slice(0, slots).Contains(slot)) continue;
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
