namespace Flushpoint.Engine;

/// <summary>
/// The asset an <see cref="Animator"/> plays: integer parameters with defaults, states with clips,
/// and transitions between them. One controller may serve many animators; each keeps its own
/// parameter values and playback. Build it completely before the animators that use it are enabled.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>Blend time of new transitions and of <see cref="Animator.Play(string)"/>, in seconds.</summary>
    public const float DefaultBlendTime = 0.1f;

    private readonly List<AnimatorState> stateList = new();
    private readonly List<AnimatorTransition> transitionList = new();
    private readonly List<(string name, int value)> parameterList = new();
    private AnimationClip[]? clipCache;

    /// <summary>Bumped on every change of parameters, states or transitions; animators bind again when it moves.</summary>
    internal int revision;

    public AnimatorController(string name = "Controller") => this.name = name;

    public string name { get; set; }

    /// <summary>The state entered when an animator starts; the first state added unless set.</summary>
    public AnimatorState? defaultState { get; set; }

    /// <summary>Blend time used by <see cref="Animator.Play(string)"/>.</summary>
    public float playBlendTime { get; set; } = DefaultBlendTime;

    public IReadOnlyList<AnimatorState> states => stateList;
    public IReadOnlyList<AnimatorTransition> transitions => transitionList;
    public IReadOnlyList<(string name, int value)> parameters => parameterList;

    /// <summary>The clips of the states in state order (a clip used twice is listed twice).</summary>
    public IReadOnlyList<AnimationClip> animationClips
    {
        get
        {
            if (clipCache != null) return clipCache;
            var list = new List<AnimationClip>();
            foreach (var s in stateList) if (s.clip != null) list.Add(s.clip);
            return clipCache = list.ToArray();
        }
    }

    /// <summary>Declares an integer parameter; declaring it again changes its default.</summary>
    public AnimatorController AddParameter(string name, int defaultValue = 0)
    {
        int i = parameterList.FindIndex(p => p.name == name);
        if (i >= 0) parameterList[i] = (name, defaultValue); else parameterList.Add((name, defaultValue));
        revision++;
        return this;
    }

    /// <summary>Adds a state; names are unique (adding a name twice throws).</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        if (FindState(name) != null) throw new ArgumentException($"controller {this.name} already has a state {name}", nameof(name));
        var state = new AnimatorState(name, clip, speed, stateList.Count);
        stateList.Add(state);
        defaultState ??= state;
        clipCache = null;
        revision++;
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < stateList.Count; i++) if (stateList[i].name == name) return stateList[i];
        return null;
    }

    /// <summary>A transition from one state to another; add conditions with <see cref="AnimatorTransition.When"/>.</summary>
    public AnimatorTransition AddTransition(string from, string to, float duration = DefaultBlendTime) =>
        Add(new AnimatorTransition(Require(from), Require(to), duration));

    /// <summary>A transition from whichever state is playing (checked before the current state's own transitions).</summary>
    public AnimatorTransition AddAnyStateTransition(string to, float duration = DefaultBlendTime) =>
        Add(new AnimatorTransition(null, Require(to), duration));

    /// <summary>A transition taken when the state's clip has played to its end.</summary>
    public AnimatorTransition AddExitTransition(string from, string to, float duration = DefaultBlendTime) =>
        AddTransition(from, to, duration).AtExitTime(1f);

    private AnimatorTransition Add(AnimatorTransition t)
    {
        t.owner = this;
        transitionList.Add(t);
        revision++;
        return t;
    }

    private AnimatorState Require(string name) =>
        FindState(name) ?? throw new ArgumentException($"controller {this.name} has no state {name}", nameof(name));

    public override string ToString() => $"AnimatorController {name}";
}
