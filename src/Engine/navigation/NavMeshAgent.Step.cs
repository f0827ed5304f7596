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

    private Vector3 stepStart;
    private float writtenYaw = float.NaN;
    private Vector3 heading;
    internal Vector3 separationPush;

    internal int surfaceNode => node;
    internal NavSurface? surfaceOn => onSurface;
    /// <summary>How readily this agent gives way when pushed: one standing aside most, moving agents more than standing ones.</summary>
    internal float mobility => yieldTime > 0f ? 3f : currentSpeed > 0.01f ? 1f : 0.25f;

    internal void BeginStep(NavSurface surface)
    {
        heading = Vector3.Zero;
        separationPush = Vector3.Zero;
        if (EnsurePlaced(surface, out bool placedNow))
        {
            if (placedNow && hasDestination) Replan();
            else if (replanPending && Time.time - lastPlanTime >= ReplanInterval) Replan();
        }
        stepStart = position;
        NoteStartOfStep();
    }

    internal void Advance(float dt, NavCrowd crowd)
    {
        if (node < 0 || needsPlacement || onSurface == null) return;
        wantsToMove = false;
        if (stopped || !hasPath || dt <= 0f) { if (!stopped && !hasPath) currentSpeed = 0f; return; }
        if (GivingWay(dt)) return;
        float toStop = RemainingAlongPath() - MathF.Max(0f, stoppingDistance);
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
        Vector3 reached = onSurface.MoveAlongSurface(ref n, position, goal);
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
        if (dir == Vector3.Zero || isPassingThrough) return Vector3.Zero;
        Vector3 right = new(dir.Z, 0f, -dir.X);
        float push = 0f;
        foreach (int i in crowd.Near(position))
        {
            var other = crowd[i];
            if (other == this || other.node < 0 || other.onSurface != onSurface || other.isPassingThrough) continue;
            Vector3 rel = other.position - position;
            if (MathF.Abs(rel.Y) > MathF.Max(height, other.height)) continue;
            float ahead = rel.X * dir.X + rel.Z * dir.Z;
            float reach = radius + other.radius;
            float look = reach + LookAhead;
            if (ahead <= 0f || ahead > look) continue;
            float lateral = rel.X * right.X + rel.Z * right.Z;
            float clear = reach + 0.05f;
            if (MathF.Abs(lateral) >= clear) continue;
            float weight = (1f - ahead / look) * (1f - MathF.Abs(lateral) / clear);
            push += (lateral > 0.01f ? -1f : 1f) * weight;
        }
        return right * Math.Clamp(push * 2f, -1f, 1f);
    }

    internal void ApplySeparation()
    {
        if (separationPush == Vector3.Zero || onSurface == null || node < 0) return;
        int n = node;
        position = onSurface.MoveAlongSurface(ref n, position, position + separationPush);
        node = n;
        separationPush = Vector3.Zero;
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
    private void WriteTransform(bool rotate)
    {
        if (updatePosition)
        {
            Vector3 p = position + new Vector3(0f, baseOffset, 0f);
            if (p != lastWritten || transform.position != lastWritten)
            {
                transform.position = p;
                lastWritten = transform.position;
            }
        }
        if (rotate && yaw != writtenYaw)
        {
            transform.rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f);
            writtenYaw = yaw;
        }
    }
}
