namespace Flushpoint.Engine;

// Breaking jams. Two groups meeting in a doorway can push each other to a standstill; an
// agent that makes almost no headway along its path for a while gives way: it stands aside
// for a moment and lets itself be pushed, so the others get through. Agents wait different
// lengths of time before giving way, so two of them rarely give way together. Two streams
// meeting head-on in a narrow door can still lock; an agent that is stuck again right after
// giving way passes through the others for a moment (they briefly overlap, which beats
// standing in the door forever). An agent stuck close to the end of its path (others stand on
// its destination, or round the player it chases) counts as arrived.
public sealed partial class NavMeshAgent
{
    private const float YieldSeconds = 1.5f;
    private const float GhostSeconds = 1.5f;
    // Headway below this fraction of the intended speed counts as being stuck.
    private const float StuckFraction = 0.3f;

    internal int crowdId;
    private float stuckTime;
    private float yieldTime;
    private float startRemaining;
    private bool wantsToMove;
    private bool settled;
    private float ghostTime;
    private int jams;

    /// <summary>True while the agent stands aside to let others through.</summary>
    internal bool isGivingWay => yieldTime > 0f;
    /// <summary>True while the agent passes through other agents to get out of a jam.</summary>
    internal bool isPassingThrough => ghostTime > 0f;

    private float PatienceSeconds => 0.6f + 0.3f * (crowdId % 5);

    private void NoteStartOfStep() => startRemaining = hasPath ? RemainingAlongPath() : 0f;

    /// <summary>Counts down a running pause; true while the agent should not walk this step (or has settled).</summary>
    private bool GivingWay(float dt)
    {
        if (settled) { currentSpeed = 0f; wantsToMove = false; return true; }
        if (yieldTime <= 0f) return false;
        yieldTime -= dt;
        currentSpeed = 0f;
        wantsToMove = false;
        return true;
    }

    /// <summary>After the separation pass: how far the agent really got along its path.</summary>
    private void CheckHeadway(float dt)
    {
        if (ghostTime > 0f) ghostTime -= dt;
        if (!wantsToMove || dt <= 0f || !hasPath) { stuckTime = 0f; return; }
        float progress = startRemaining - RemainingAlongPath();
        if (progress < StuckFraction * speed * dt) stuckTime += dt;
        else
        {
            stuckTime = MathF.Max(0f, stuckTime - dt);
            // Real headway for a while: the jam is over.
            if (stuckTime == 0f && yieldTime <= 0f && ghostTime <= 0f) jams = 0;
        }
        if (stuckTime < PatienceSeconds) return;
        stuckTime = 0f;
        if (RemainingAlongPath() <= stopAt + 2f * radius + 0.1f) { settled = true; currentSpeed = 0f; }
        else if (++jams >= 2) { ghostTime = GhostSeconds; jams = 0; }
        else yieldTime = YieldSeconds;
    }

    /// <summary>A new plan starts afresh: not settled, not giving way.</summary>
    private void ResetJam()
    {
        settled = false;
        stuckTime = 0f;
        yieldTime = 0f;
    }
}
