namespace Flushpoint.Engine;

// One frame of an agent, run by the navigation system for all agents together:
// BeginStep (placement, replanning), Advance (along the corners, stepping aside for agents
// ahead), the separation pass, then EndStep (velocity, turning, the transform).
public sealed partial class NavMeshAgent
{
    // Agents ahead within this much more than both radii make this one step aside.
    internal const float LookAhead = 1f;
    // A move that ends farther than this from where it aimed ran into an edge: plan again.
    private const float BlockedSlack = 0.05f;
    // An agent stopping at an obstacle keeps this gap, so the crowd's pushes do not rub it against it.
    private const float ObstacleMargin = 0.05f;

    /// <summary>This agent's index in the crowd of the current step.</summary>
    internal int crowdIndex;

    private Vector3 stepStart;
    // Where along the path the agent means to stop this step: its stopping distance, or farther back when an obstacle stands on the end.
    private float stopAt;
    private float writtenYaw = float.NaN;
    private Vector3 heading;

    internal int surfaceNode => node;
    /// <summary>How readily this agent gives way when pushed: one standing aside most, moving agents more than standing ones.</summary>
    internal float mobility => yieldTime > 0f ? 3f : currentSpeed > 0.01f ? 1f : 0.25f;

    /// <summary>Placement; true when a replan is due (the system hands those out a few a frame).</summary>
    internal bool BeginStep(NavSurface surface)
    {
        heading = Vector3.Zero;
        bool placed = EnsurePlaced(surface, out bool placedNow);
        stepStart = position;
        if (!placed) return false;
        if (placedNow && hasDestination) { Replan(); return false; }
        return replanPending && ReplanDue();
    }

    // Planned when the destination has moved far since the last plan, else once the interval has passed.
    private bool ReplanDue() =>
        Vector3.DistanceSquared(requested, planned) > ReplanDistance * ReplanDistance || Time.time - lastPlanTime >= ReplanInterval;

    /// <summary>The replan <see cref="BeginStep"/> found due, when the frame's budget allows it.</summary>
    internal void ReplanNow() => Replan();

    internal void Advance(float dt, NavCrowd crowd)
    {
        NoteStartOfStep();
        if (node < 0 || needsPlacement || onSurface == null) return;
        wantsToMove = false;
        if (stopped || !hasPath || dt <= 0f) { if (!stopped && !hasPath) currentSpeed = 0f; return; }
        if (GivingWay(dt)) return;
        stopAt = MathF.Max(MathF.Max(0f, stoppingDistance), EndInsideObstacle(crowd));
        float toStop = RemainingAlongPath() - stopAt;
        float desired = toStop <= 1e-4f ? 0f : MathF.Max(0f, speed);
        if (autoBraking && desired > 0f && acceleration > 0f) desired = MathF.Min(desired, MathF.Sqrt(2f * acceleration * toStop));
        currentSpeed = acceleration > 0f ? Mathf.MoveTowards(currentSpeed, desired, acceleration * dt) : desired;
        float travel = MathF.Min(currentSpeed * dt, MathF.Max(0f, toStop));
        wantsToMove = desired > 0f && travel > 0f;
        if (travel <= 0f) return;

        SkipPassedCorner();
        int corner = WalkCorners(travel, out Vector3 target);
        Vector3 along = new(target.X - position.X, 0f, target.Z - position.Z);
        Vector3 dir = Mathf.Normalize(along);
        Vector3 goal = target + Avoidance(crowd, dir) * travel;
        int n = node;
        Vector3 reached = onSurface.MoveAlongSurface(ref n, position, goal, radius);
        node = n;
        position = reached;
        heading = dir;
        float missX = reached.X - goal.X, missZ = reached.Z - goal.Z;
        if (missX * missX + missZ * missZ > BlockedSlack * BlockedSlack) replanPending = true;
        else nextCorner = corner;
    }

    /// <summary>
    /// Near a corner, and with the one after it in plain view, heads straight for that one: an
    /// agent pushed aside by others does not walk back to a corner it has already rounded.
    /// </summary>
    private void SkipPassedCorner()
    {
        if (nextCorner + 1 >= currentPath.cornerCount || onSurface == null) return;
        Vector3 c = currentPath.GetCorner(nextCorner);
        float dx = c.X - position.X, dz = c.Z - position.Z;
        float near = radius * 2f + 0.5f;
        if (dx * dx + dz * dz > near * near) return;
        Vector3 after = currentPath.GetCorner(nextCorner + 1);
        if (onSurface.Walk(node, position.X, position.Z, after.X, after.Z, out int end) &&
            MathF.Abs(onSurface.nodeY[end] - after.Y) <= onSurface.settings.stepHeight)
        {
            nextCorner++;
        }
    }

    /// <summary>The point <paramref name="travel"/> metres further along the corners; returns the corner headed for there.</summary>
    private int WalkCorners(float travel, out Vector3 target)
    {
        target = position;
        int corner = nextCorner;
        float left = travel;
        while (left > 0f && corner < currentPath.cornerCount)
        {
            Vector3 c = currentPath.GetCorner(corner);
            float d = Vector3.Distance(target, c);
            if (d <= left) { target = c; left -= d; corner++; continue; }
            target += (c - target) * (left / d);
            left = 0f;
        }
        return corner;
    }

    /// <summary>
    /// A sideways step, as a fraction of the forward one, away from agents just ahead. With an
    /// agent straight ahead both step to their own right, so two agents meeting head-on pass.
    /// </summary>
    private Vector3 Avoidance(NavCrowd crowd, Vector3 dir)
    {
        if (dir == Vector3.Zero) return Vector3.Zero;
        Vector3 right = new(dir.Z, 0f, -dir.X);
        float push = 0f;
        // Passing through others out of a jam, but never through an obstacle.
        if (!isPassingThrough)
        {
            float clear = radius + crowd.widestRadius + 0.05f;
            foreach (int i in crowd.Along(position, position + dir * (clear + LookAhead), clear))
            {
                if (i == crowdIndex || crowd.passing[i]) continue;
                Vector3 rel = crowd.position[i] - position;
                if (MathF.Abs(rel.Y) > MathF.Max(height, crowd.height[i])) continue;
                push += Dodge(rel, dir, right, radius + crowd.radius[i]);
            }
        }
        for (int k = 0; k < crowd.obstacleCount; k++)
        {
            Vector3 rel = crowd.obstacleFoot[k] - position;
            if (-rel.Y > crowd.obstacleHeight[k] || rel.Y > height) continue;
            push += Dodge(rel, dir, right, radius + crowd.obstacleRadius[k]);
        }
        return right * Math.Clamp(push * 2f, -1f, 1f);
    }

    /// <summary>How hard to step to the right (negative: left) for something at <paramref name="rel"/> that must stay <paramref name="reach"/> away.</summary>
    private static float Dodge(Vector3 rel, Vector3 dir, Vector3 right, float reach)
    {
        float ahead = rel.X * dir.X + rel.Z * dir.Z;
        float look = reach + LookAhead;
        if (ahead <= 0f || ahead > look) return 0f;
        float lateral = rel.X * right.X + rel.Z * right.Z;
        float clear = reach + 0.05f;
        if (MathF.Abs(lateral) >= clear) return 0f;
        float weight = (1f - ahead / look) * (1f - MathF.Abs(lateral) / clear);
        return (lateral > 0.01f ? -1f : 1f) * weight;
    }

    /// <summary>
    /// How far short of its path's end the agent must stop when an obstacle stands on that end
    /// (chasing the player): at the obstacle's edge, not pushing at it. 0 with no obstacle there.
    /// </summary>
    private float EndInsideObstacle(NavCrowd crowd)
    {
        float stop = 0f;
        if (crowd.obstacleCount == 0) return stop;
        Vector3 end = currentPath.end;
        for (int k = 0; k < crowd.obstacleCount; k++)
        {
            Vector3 rel = end - crowd.obstacleFoot[k];
            if (rel.Y > crowd.obstacleHeight[k] || -rel.Y > height) continue;
            float reach = radius + crowd.obstacleRadius[k] + ObstacleMargin;
            float d = MathF.Sqrt(rel.X * rel.X + rel.Z * rel.Z);
            if (d < reach) stop = MathF.Max(stop, reach - d);
        }
        return stop;
    }

    internal void ApplySeparation(Vector3 push)
    {
        if (push == Vector3.Zero || onSurface == null || node < 0) return;
        int n = node;
        position = onSurface.MoveAlongSurface(ref n, position, position + push, radius);
        node = n;
    }

    internal void EndStep(float dt)
    {
        if (node < 0 || needsPlacement) return;
        CheckHeadway(dt);
        currentVelocity = dt > 0f ? (position - stepStart) / dt : Vector3.Zero;
        bool turning = heading != Vector3.Zero && updateRotation;
        if (turning)
        {
            float target = MathF.Atan2(heading.X, heading.Z);
            float delta = MathF.IEEERemainder(target - yaw, 2f * MathF.PI);
            float maxTurn = MathF.Max(0f, angularSpeed) * Mathf.Deg2Rad * dt;
            yaw += Math.Clamp(delta, -maxTurn, maxTurn);
        }
        WriteTransform(turning);
    }

    // Writes only what changed, so a standing agent does not look moved to colliders and renderers.
    // Both parts are written before anything is read back: a write then a read then a write would
    // mark the whole model below the root out of date twice.
    private void WriteTransform(bool rotate)
    {
        Vector3 p = position + new Vector3(0f, baseOffset, 0f);
        bool move = updatePosition && (p != lastWritten || transform.position != lastWritten);
        if (rotate && yaw != writtenYaw)
        {
            transform.rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f);
            writtenYaw = yaw;
        }
        if (!move) return;
        transform.position = p;
        lastWritten = transform.position;
    }
}
