namespace Flushpoint.Engine;

/// <summary>
/// Keeps agents apart: every overlapping pair is pushed apart along the line between them,
/// the moving one taking more of the push than one standing still, and the pushes slide over
/// the surface so nobody is pushed through a wall or off a ledge.
/// </summary>
internal static class NavSeparation
{
    public static void Resolve(List<NavMeshAgent> agents, NavCrowd crowd)
    {
        int count = agents.Count;
        crowd.Build(agents);
        for (int i = 0; i < count; i++)
        {
            var a = agents[i];
            if (a.surfaceNode < 0 || a.surfaceOn == null) continue;
            foreach (int j in crowd.Near(a.position))
            {
                if (j > i) Push(a, agents[j], i + j);
            }
        }
        for (int i = 0; i < count; i++) agents[i].ApplySeparation();
    }

    private static void Push(NavMeshAgent a, NavMeshAgent b, int pairSeed)
    {
        if (b.surfaceNode < 0 || b.surfaceOn != a.surfaceOn || a.isPassingThrough || b.isPassingThrough) return;
        Vector3 rel = a.position - b.position;
        if (MathF.Abs(rel.Y) > MathF.Max(a.height, b.height)) return;
        float reach = a.radius + b.radius;
        float d2 = rel.X * rel.X + rel.Z * rel.Z;
        if (d2 >= reach * reach) return;
        float d = MathF.Sqrt(d2);
        Vector3 dir;
        if (d > 1e-4f) dir = new Vector3(rel.X / d, 0f, rel.Z / d);
        else
        {
            // Two agents on one spot: part them in a direction that differs from pair to pair.
            float angle = pairSeed * 2.39996f;
            dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        }
        float overlap = reach - d;
        float ma = a.mobility, mb = b.mobility;
        a.separationPush += dir * (overlap * ma / (ma + mb));
        b.separationPush -= dir * (overlap * mb / (ma + mb));
    }
}
