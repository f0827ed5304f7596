namespace Flushpoint.Engine;

/// <summary>
/// Agents sorted into 2 m buckets once a step, so each agent looks only at the agents in the
/// nine buckets around it instead of at every other agent.
/// </summary>
internal sealed class NavCrowd
{
    // At least the widest look any agent takes (both radii plus the look ahead).
    private float bucketSize = 2.5f;
    private const int TableMask = 1023;
    private readonly int[] head = new int[TableMask + 1];
    private int[] next = new int[64];
    private int[] found = new int[64];
    private List<NavMeshAgent> agents = new();

    public void Build(List<NavMeshAgent> list)
    {
        agents = list;
        Array.Fill(head, -1);
        float widest = 0f;
        for (int i = 0; i < list.Count; i++) widest = MathF.Max(widest, list[i].radius);
        bucketSize = MathF.Max(2.5f, 2f * widest + NavMeshAgent.LookAhead);
        if (next.Length < list.Count) next = new int[list.Count * 2];
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (a.surfaceNode < 0) continue;
            int slot = Slot(Bucket(a.position.X), Bucket(a.position.Z));
            next[i] = head[slot];
            head[slot] = i;
        }
    }

    public NavMeshAgent this[int index] => agents[index];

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

    private int Bucket(float v) => (int)MathF.Floor(v / bucketSize);

    private static int Slot(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & TableMask;
}
