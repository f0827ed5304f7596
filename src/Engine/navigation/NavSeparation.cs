namespace Flushpoint.Engine;

/// <summary>
/// Keeps agents apart: every overlapping pair is pushed apart along the line between them,
/// the moving one taking more of the push than one standing still. Obstacles give no way at
/// all: after the pairs' pushes an agent that would overlap one is put back outside it. The
/// pushes slide over the surface so nobody is pushed through a wall or off a ledge.
/// </summary>
internal static class NavSeparation
{
    public static void Resolve(List<NavMeshAgent> agents, NavCrowd crowd)
    {
        crowd.Build(agents);
        int count = crowd.agentCount;
        for (int i = 0; i < count; i++)
        {
            if (!crowd.present[i] || crowd.passing[i]) continue;
            foreach (int j in crowd.Near(crowd.position[i], crowd.radius[i] + crowd.widestRadius))
            {
                if (j > i && !crowd.passing[j]) Push(crowd, i, j);
            }
        }
        for (int i = 0; i < count; i++)
        {
            if (!crowd.present[i]) continue;
            Vector3 push = crowd.push[i];
            if (crowd.obstacleCount > 0) push += OutOfObstacles(crowd, i, crowd.position[i] + push);
            agents[i].ApplySeparation(push);
        }
    }

    private static void Push(NavCrowd crowd, int a, int b)
    {
        Vector3 rel = crowd.position[a] - crowd.position[b];
        if (MathF.Abs(rel.Y) > MathF.Max(crowd.height[a], crowd.height[b])) return;
        float reach = crowd.radius[a] + crowd.radius[b];
        float d2 = rel.X * rel.X + rel.Z * rel.Z;
        if (d2 >= reach * reach) return;
        float d = MathF.Sqrt(d2);
        Vector3 dir;
        if (d > 1e-4f) dir = new Vector3(rel.X / d, 0f, rel.Z / d);
        else
        {
            // Two agents on one spot: part them in a direction that differs from pair to pair.
            float angle = (a + b) * 2.39996f;
            dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        }
        float overlap = reach - d;
        float ma = crowd.mobility[a], mb = crowd.mobility[b];
        crowd.push[a] += dir * (overlap * ma / (ma + mb));
        crowd.push[b] -= dir * (overlap * mb / (ma + mb));
    }

    /// <summary>The shift that takes agent <paramref name="i"/>, about to stand at <paramref name="p"/>, out of every obstacle it would overlap.</summary>
    internal static Vector3 OutOfObstacles(NavCrowd crowd, int i, Vector3 p)
    {
        Vector3 shift = Vector3.Zero;
        for (int k = 0; k < crowd.obstacleCount; k++)
        {
            Vector3 rel = p + shift - crowd.obstacleFoot[k];
            if (rel.Y > crowd.obstacleHeight[k] || -rel.Y > crowd.height[i]) continue;
            float reach = crowd.radius[i] + crowd.obstacleRadius[k];
            float d2 = rel.X * rel.X + rel.Z * rel.Z;
            if (d2 >= reach * reach) continue;
            float d = MathF.Sqrt(d2);
            // An agent right on the obstacle's centre leaves it the way its own index points.
            Vector3 dir = d > 1e-4f ? new Vector3(rel.X / d, 0f, rel.Z / d) : new Vector3(MathF.Cos(i * 2.39996f), 0f, MathF.Sin(i * 2.39996f));
            shift += dir * (reach - d);
        }
        return shift;
    }
}
