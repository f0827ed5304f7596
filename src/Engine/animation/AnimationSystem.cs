namespace Flushpoint.Engine;

/// <summary>
/// Advances every enabled <see cref="Animator"/> in the animation slot of the frame: after the
/// timed tasks, before the late updates. Animators write their bound values and fire their clip
/// events there, in the order they were enabled, before navigation moves the agents.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly List<Animator?> animators = new();
    private bool hasGaps;
    private bool animating;

    /// <summary>The system of the running game (registered with the runtime).</summary>
    public static AnimationSystem Current => GameRuntime.Current.RequireSystem<AnimationSystem>();

    /// <summary>Number of animators that advance each frame.</summary>
    public int animatorCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < animators.Count; i++) if (animators[i] != null) n++;
            return n;
        }
    }

    internal void Register(Animator animator)
    {
        if (animator.systemSlot >= 0) return;
        animator.systemSlot = animators.Count;
        animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        int slot = animator.systemSlot;
        if (slot < 0 || slot >= animators.Count || animators[slot] != animator) return;
        animators[slot] = null;
        animator.systemSlot = -1;
        hasGaps = true;
    }

    /// <summary>The animation slot: advances each animator by <paramref name="deltaTime"/> scaled seconds.</summary>
    public void Animate(float deltaTime)
    {
        if (animating) return;
        animating = true;
        try
        {
            // Animators enabled by an event during this pass wait for the next frame.
            int count = animators.Count;
            for (int i = 0; i < count; i++) animators[i]?.Advance(deltaTime);
        }
        finally
        {
            animating = false;
        }
        if (hasGaps) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < animators.Count; r++)
        {
            var a = animators[r];
            if (a == null) continue;
            a.systemSlot = w;
            animators[w++] = a;
        }
        animators.RemoveRange(w, animators.Count - w);
        hasGaps = false;
    }

    public void SceneUnloaded(Scene scene)
    {
        // Animators of an unloaded scene were disabled on the way out; drop their empty slots.
        if (hasGaps) Compact();
    }
}
