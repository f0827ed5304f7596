namespace Flushpoint.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object and its children. Every frame, in the
/// animation slot (after timed tasks, before late updates), it advances the current state's clip,
/// fires the clip's events, takes the first transition whose conditions hold and writes the bound
/// values. A change of state blends the values over the transition's blend time so motion does
/// not jump.
/// <para>
/// The animator owns every property that any of its clips animates: a state whose clip does not
/// animate such a property holds it at the value it had when the animator bound its clips (on its
/// first enable or when <see cref="controller"/> is assigned). Other properties are left alone.
/// </para>
/// <para>
/// <see cref="Play(string)"/>, <see cref="SetInteger"/> and <see cref="GetInteger"/> work at any
/// time, also before the animator's own creation step and while it is disabled; a disabled
/// animator keeps its state and parameters and writes nothing.
/// </para>
/// </summary>
public sealed partial class Animator : Behaviour
{
    private AnimatorController? controllerAsset;
    private AnimatorBindings? bindings;
    private bool bound;
    private int boundRevision;
    private int[] parameterValues = Array.Empty<int>();
    private Dictionary<string, int>? parameterIndex;
    internal int systemSlot = -1;

    public Animator() { }

    public Animator(AnimatorController controller) => controllerAsset = controller;

    /// <summary>The controller played. Assigning binds its clips at once and starts its default state.</summary>
    public AnimatorController? controller
    {
        get => controllerAsset;
        set
        {
            controllerAsset = value;
            bound = false;
            if (created) Bind();
        }
    }

    /// <summary>The controller's clips in state order, with their names and lengths; empty without a controller.</summary>
    public IReadOnlyList<AnimationClip> animationClips => controllerAsset?.animationClips ?? Array.Empty<AnimationClip>();

    /// <summary>Name of the state playing (the state being blended to during a transition); null without a controller.</summary>
    public string? currentStateName { get { EnsureBound(); return current?.name; } }

    /// <summary>The state playing, or null.</summary>
    public AnimatorState? currentState { get { EnsureBound(); return current; } }

    /// <summary>Passes of the current state's clip played so far: 0 at its start, 1 at its end, 2.5 halfway through a loop's third pass.</summary>
    public float normalizedTime { get { EnsureBound(); return NormalizedTime(); } }

    /// <summary>Rate of this animator's clock (clips and blends); 0 freezes it. Values below 0 count as 0.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Whether the values are being blended from the previous state.</summary>
    public bool isInTransition => blending;

    /// <summary>
    /// Restarts <paramref name="stateName"/> from its beginning, blending from the current values
    /// over the controller's <see cref="AnimatorController.playBlendTime"/>. The state's first pose
    /// and its events at time 0 come in this frame's animation slot. An unknown name is logged once
    /// and changes nothing.
    /// </summary>
    public void Play(string stateName) => Play(stateName, controllerAsset?.playBlendTime ?? 0f);

    /// <summary>Restarts a state from its beginning, blending over <paramref name="blendTime"/> seconds (0: jump at once).</summary>
    public void Play(string stateName, float blendTime)
    {
        EnsureBound();
        var state = FindStateOrReport(stateName);
        if (state != null) Enter(state, blendTime);
    }

    private AnimatorState? FindStateOrReport(string stateName)
    {
        var state = controllerAsset?.FindState(stateName);
        if (state == null)
            ReportOnce(stateName, $"Animator on {OwnerPath}: no state \"{stateName}\" in {(controllerAsset == null ? "(no controller)" : controllerAsset.name)}; nothing played");
        return state;
    }

    /// <summary>
    /// Starts a state at <paramref name="normalizedTime"/> of its clip (0: its beginning), blending as
    /// <see cref="Play(string)"/> does. There is one layer: <paramref name="layer"/> is accepted as -1 or 0.
    /// </summary>
    public void Play(string stateName, int layer, float normalizedTime)
    {
        EnsureBound();
        var state = FindStateOrReport(stateName);
        if (state != null) Enter(state, controllerAsset!.playBlendTime, Mathf.Max(0f, normalizedTime));
    }

    /// <summary>Restarts a state, blending into it over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds) => Play(stateName, Mathf.Max(0f, seconds));

    /// <summary>Whether the controller has a state of that name.</summary>
    public bool HasState(string stateName) => controllerAsset?.FindState(stateName) != null;

    /// <summary>Sets an integer parameter; an unknown name does nothing (it is logged once).</summary>
    public void SetInteger(string parameter, int value)
    {
        EnsureBound();
        if (parameterIndex != null && parameterIndex.TryGetValue(parameter, out int i)) parameterValues[i] = value;
        else ReportOnce("#" + parameter, $"Animator on {OwnerPath}: no parameter \"{parameter}\"; value ignored", LogLevel.Warning);
    }

    /// <summary>The value of an integer parameter; 0 for an unknown name.</summary>
    public int GetInteger(string parameter)
    {
        EnsureBound();
        return parameterIndex != null && parameterIndex.TryGetValue(parameter, out int i) ? parameterValues[i] : 0;
    }

    /// <summary>Resolves the clips' bindings again (after the animated hierarchy was rebuilt) and restarts the default state.</summary>
    public void Rebind()
    {
        bound = false;
        Bind();
    }

    protected override void OnEnable()
    {
        EnsureBound();
        AnimationSystem.Current.Register(this);
    }

    protected override void OnDisable()
    {
        GameRuntime.CurrentOrNull?.GetSystem<AnimationSystem>()?.Unregister(this);
    }

    private string OwnerPath => isAlive ? gameObject.path : "(detached)";

    private void EnsureBound()
    {
        if (!bound) Bind();
        else if (controllerAsset != null && controllerAsset.revision != boundRevision) Refresh();
    }

    private void Bind()
    {
        bound = true;
        var asset = controllerAsset;
        // Hand the objects back as they were before binding anew, so the new rest values are the authored ones.
        if (bindings != null && hasOutput) bindings.Write(bindings.rest);
        ResetPlayback();
        if (asset == null || !isAlive)
        {
            bindings = null;
            parameterIndex = null;
            parameterValues = Array.Empty<int>();
            return;
        }
        bindings = AnimatorBindings.Build(transform, asset, OwnerPath);
        BindParameters(asset);
        BindTransitions(asset);
        AllocatePose(bindings.channelCount);
        boundRevision = asset.revision;
        if (asset.defaultState != null) Enter(asset.defaultState, 0f);
    }

    // The controller or a clip changed after binding (content built in steps): bind again, keeping
    // the parameter values, the state and its time, and the rest values already captured.
    private void Refresh()
    {
        var asset = controllerAsset!;
        var oldBindings = bindings;
        var oldOutput = output;
        var oldIndex = parameterIndex;
        var oldValues = parameterValues;
        bindings = AnimatorBindings.Build(transform, asset, OwnerPath, oldBindings);
        BindParameters(asset);
        if (oldIndex != null)
        {
            foreach (var (name, i) in oldIndex)
                if (parameterIndex!.TryGetValue(name, out int j)) parameterValues[j] = oldValues[i];
        }
        BindTransitions(asset);
        AllocatePose(bindings.channelCount);
        var previous = bindings.previousChannel;
        for (int i = 0; i < previous.Length; i++) if (previous[i] >= 0) output[i] = oldOutput[previous[i]];
        blending = false;
        boundRevision = asset.revision;
        if (current == null && asset.defaultState != null) Enter(asset.defaultState, 0f);
    }

    private void BindParameters(AnimatorController asset)
    {
        var ps = asset.parameters;
        parameterIndex = new Dictionary<string, int>(ps.Count);
        parameterValues = new int[ps.Count];
        for (int i = 0; i < ps.Count; i++)
        {
            parameterIndex[ps[i].name] = i;
            parameterValues[i] = ps[i].value;
        }
    }

    private void ReportOnce(string key, string message, LogLevel level = LogLevel.Error) =>
        FaultReporter.ReportMessageToGame(this, key, message, level);
}
