namespace Flushpoint.Engine;

/// <summary>Equality test of an integer parameter, one condition of a transition.</summary>
public readonly record struct AnimatorCondition(string parameter, int value);

/// <summary>
/// A change of state. It is taken when all its conditions hold (integer parameters equal to
/// values) and, with an exit time, once the current state has played that fraction of its clip.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditionList = new();
    internal AnimatorController? owner;

    internal AnimatorTransition(AnimatorState? from, AnimatorState to, float duration)
    {
        this.from = from;
        this.to = to;
        this.duration = duration;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? from { get; }
    public AnimatorState to { get; }

    /// <summary>Seconds over which the two states' values are blended.</summary>
    public float duration { get; set; }

    /// <summary>Whether the transition waits for <see cref="exitTime"/>.</summary>
    public bool hasExitTime { get; set; }

    /// <summary>Normalized time of the current state (1 = one full pass of its clip) at which the transition may be taken.</summary>
    public float exitTime { get; set; } = 1f;

    /// <summary>For a transition from any state: whether it may restart the state it leads to. Off by default.</summary>
    public bool canTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> conditions => conditionList;

    /// <summary>Adds the condition "parameter equals value".</summary>
    public AnimatorTransition When(string parameter, int value)
    {
        conditionList.Add(new AnimatorCondition(parameter, value));
        if (owner != null) owner.revision++;
        return this;
    }

    /// <summary>Makes the transition wait until the current state has played <paramref name="normalizedTime"/> of its clip.</summary>
    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    /// <summary>Sets the blend time in seconds.</summary>
    public AnimatorTransition BlendOver(float seconds)
    {
        duration = MathF.Max(0f, seconds);
        return this;
    }

    public override string ToString() => $"{from?.name ?? "Any State"} -> {to.name}";
}
