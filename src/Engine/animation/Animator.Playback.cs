namespace Flushpoint.Engine;

// Playback of the animator: time, clip events, transitions and the blended pose.
public sealed partial class Animator
{
    // A pathological loop (a clip a few microseconds long) must not stall a frame.
    private const int MaxPassesPerFrame = 1000;
    // Frame times summed in floats land a hair short of round times (sixty frames of 1/60 s make
    // 0.9999997 s); an event or an exit time that close counts as reached.
    private const float TimeEpsilon = 1e-5f;

    private struct BoundTransition
    {
        public AnimatorTransition transition;
        public int[] parameters;
        public int[] values;
    }

    private BoundTransition[] anyTransitions = Array.Empty<BoundTransition>();
    private BoundTransition[][] stateTransitions = Array.Empty<BoundTransition[]>();

    private AnimatorState? current;
    private float stateTime;      // seconds played in the current state (speed applied), unbounded
    private float passTime;       // position within the current pass of a looping clip
    private int passCount;        // completed passes of a looping clip
    private int nextEvent;        // first event of the current pass not fired yet
    private bool pendingEntry;    // entered since the last animation slot: sample at 0, fire events at 0
    private int generation;       // bumped on every state entry, so an event that switches state stops the old pass

    private float[] output = Array.Empty<float>();
    private float[] blendFrom = Array.Empty<float>();
    private float[] target = Array.Empty<float>();
    private bool hasOutput;
    private bool blending;
    private float blendElapsed;
    private float blendDuration;

    private void ResetPlayback()
    {
        current = null;
        stateTime = passTime = 0f;
        passCount = nextEvent = 0;
        pendingEntry = false;
        blending = false;
        hasOutput = false;
        generation++;
    }

    private void AllocatePose(int channels)
    {
        output = new float[channels];
        blendFrom = new float[channels];
        target = new float[channels];
        Array.Copy(bindings!.rest, output, channels);
    }

    private void BindTransitions(AnimatorController asset)
    {
        var any = new List<BoundTransition>();
        var perState = new List<BoundTransition>[asset.states.Count];
        for (int i = 0; i < perState.Length; i++) perState[i] = new List<BoundTransition>();
        foreach (var t in asset.transitions)
        {
            var bt = BindTransition(t);
            if (t.from == null) any.Add(bt); else perState[t.from.index].Add(bt);
        }
        anyTransitions = any.ToArray();
        stateTransitions = new BoundTransition[perState.Length][];
        for (int i = 0; i < perState.Length; i++) stateTransitions[i] = perState[i].ToArray();
    }

    private BoundTransition BindTransition(AnimatorTransition t)
    {
        var conditions = t.conditions;
        var bt = new BoundTransition { transition = t, parameters = new int[conditions.Count], values = new int[conditions.Count] };
        for (int i = 0; i < conditions.Count; i++)
        {
            if (!parameterIndex!.TryGetValue(conditions[i].parameter, out int p))
            {
                p = -1;
                ReportOnce("#cond " + conditions[i].parameter, $"Animator on {OwnerPath}: transition {t} tests unknown parameter \"{conditions[i].parameter}\"; it is never taken");
            }
            bt.parameters[i] = p;
            bt.values[i] = conditions[i].value;
        }
        return bt;
    }

    /// <summary>Starts a state at its beginning; with a blend time, the values glide from the current ones.</summary>
    private void Enter(AnimatorState state, float blendTime, float startNormalized = 0f)
    {
        if (hasOutput && blendTime > 0f && output.Length > 0)
        {
            Array.Copy(output, blendFrom, output.Length);
            blending = true;
            blendElapsed = 0f;
            blendDuration = blendTime;
        }
        else blending = false;
        current = state;
        stateTime = passTime = 0f;
        passCount = nextEvent = 0;
        pendingEntry = true;
        generation++;
        if (startNormalized > 0f && state.clip is { } clip && clip.length > 0f) StartPartWay(clip, startNormalized);
    }

    // A state started part way through: its clock is set there and the events before it are passed over.
    private void StartPartWay(AnimationClip clip, float startNormalized)
    {
        float len = clip.length;
        stateTime = startNormalized * len;
        if (clip.loop)
        {
            passCount = (int)MathF.Floor(startNormalized);
            passTime = (startNormalized - passCount) * len;
        }
        float from = clip.loop ? passTime : MathF.Min(stateTime, len);
        var events = clip.events;
        while (nextEvent < events.Count && MathF.Min(events[nextEvent].time, len) < from - TimeEpsilon) nextEvent++;
    }

    /// <summary>The animation slot of one frame for this animator.</summary>
    internal void Advance(float deltaTime)
    {
        EnsureBound();
        if (current == null || bindings == null) return;
        if (current.clip is { } clip && bindings.clipRevisions[current.index] != clip.revision) Refresh();
        try
        {
            Step(deltaTime);
        }
        catch (Exception e)
        {
            FaultReporter.ReportToGame(this, "animation", e);
        }
    }

    private void Step(float deltaTime)
    {
        int gen = generation;
        if (pendingEntry)
        {
            pendingEntry = false;
            FireDue();
        }
        else
        {
            float dt = deltaTime * MathF.Max(0f, speed);
            AdvanceTime(dt * MathF.Max(0f, current!.speed));
            if (blending) blendElapsed += dt;
        }
        // An event that switched state has had its say for this frame.
        if (gen == generation && TryTransition())
        {
            pendingEntry = false;
            FireDue();
        }
        if (current != null) WritePose();
    }

    private void AdvanceTime(float delta)
    {
        var clip = current!.clip;
        stateTime += delta;
        if (clip == null) return;
        float len = clip.length;
        if (!clip.loop || len <= 0f)
        {
            FireUpTo(clip, MathF.Min(stateTime, len), len);
            return;
        }
        passTime += delta;
        for (int passes = 0; passTime >= len; passes++)
        {
            if (passes >= MaxPassesPerFrame) { passTime %= len; break; }
            if (!FireUpTo(clip, len, len)) return;
            passTime -= len;
            passCount++;
            nextEvent = 0;
        }
        FireUpTo(clip, passTime, len);
    }

    // Fires the events due at the current position (on entry: those at time 0).
    private void FireDue()
    {
        var clip = current?.clip;
        if (clip != null) FireUpTo(clip, SampleTime(clip), clip.length);
    }

    // Fires this pass's events up to and including time t; false if one of them switched state.
    private bool FireUpTo(AnimationClip clip, float t, float len)
    {
        var events = clip.events;
        int gen = generation;
        while (nextEvent < events.Count)
        {
            var e = events[nextEvent];
            if (MathF.Min(e.time, len) > t + TimeEpsilon) break;
            nextEvent++;
            try { e.action(); }
            // Logged once per event handler and clip, with the handler's site; the other events still fire.
            catch (Exception ex) { GameRuntime.Current.Faults.ReportListener(clip, clip.name, e.action, ex); }
            if (gen != generation) return false;
        }
        return true;
    }

    private float SampleTime(AnimationClip clip)
    {
        float len = clip.length;
        if (clip.loop && len > 0f) return passTime;
        return MathF.Min(stateTime, len);
    }

    private float NormalizedTime()
    {
        if (current == null) return 0f;
        var clip = current.clip;
        float len = clip?.length ?? 0f;
        if (clip == null || len <= 0f) return 1f;
        return clip.loop ? passCount + passTime / len : stateTime / len;
    }

    private float ExitSlack()
    {
        float len = current?.clip?.length ?? 0f;
        return len > 0f ? TimeEpsilon / len : 0f;
    }

    private bool TryTransition()
    {
        var any = anyTransitions;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i].transition;
            if (t.to == current && !t.canTransitionToSelf) continue;
            if (Holds(in any[i])) { Enter(t.to, t.duration); return true; }
        }
        var own = stateTransitions[current!.index];
        for (int i = 0; i < own.Length; i++)
        {
            if (Holds(in own[i])) { Enter(own[i].transition.to, own[i].transition.duration); return true; }
        }
        return false;
    }

    private bool Holds(in BoundTransition bt)
    {
        var ps = bt.parameters;
        for (int i = 0; i < ps.Length; i++)
        {
            if (ps[i] < 0 || parameterValues[ps[i]] != bt.values[i]) return false;
        }
        var t = bt.transition;
        return !t.hasExitTime || NormalizedTime() + ExitSlack() >= t.exitTime;
    }

    private void WritePose()
    {
        var b = bindings!;
        int n = b.channelCount;
        if (n == 0) { hasOutput = true; return; }
        Array.Copy(b.rest, target, n);
        var clip = current!.clip;
        var bound = b.stateClips[current.index];
        if (clip != null && bound != null)
        {
            float t = SampleTime(clip);
            var curves = bound.curves;
            var channels = bound.channels;
            for (int i = 0; i < curves.Length; i++) target[channels[i]] = curves[i].Evaluate(t);
        }
        if (blending && blendElapsed >= blendDuration) blending = false;
        if (blending) Blend(b.properties, blendElapsed / blendDuration);
        else Array.Copy(target, output, n);
        b.Write(output);
        hasOutput = true;
    }

    private void Blend(AnimatedProperty[] properties, float w)
    {
        for (int i = 0; i < output.Length; i++)
        {
            float a = blendFrom[i], z = target[i];
            var p = properties[i];
            if (p == AnimatedProperty.Active) output[i] = z;
            else if (AnimatorBindings.IsAngle(p)) output[i] = a + Mathf.DeltaAngle(a, z) * w;
            else output[i] = a + (z - a) * w;
        }
    }
}
