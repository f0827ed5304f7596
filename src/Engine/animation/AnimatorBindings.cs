namespace Flushpoint.Engine;

/// <summary>
/// The properties one animator drives, resolved once from its controller's clips: one channel per
/// distinct (object, property) that any clip animates, each with the rest value it had when bound,
/// grouped by object so a frame writes each transform, colour and active flag once.
/// </summary>
internal sealed class AnimatorBindings
{
    /// <summary>One clip's curves, each paired with the channel it drives.</summary>
    internal sealed class BoundClip
    {
        public readonly AnimationCurve[] curves;
        public readonly int[] channels;

        public BoundClip(AnimationCurve[] curves, int[] channels)
        {
            this.curves = curves;
            this.channels = channels;
        }
    }

    private sealed class TransformGroup
    {
        public required Transform transform;
        // Channel index per component (x, y, z) of position, Euler angles and scale; -1 when not animated.
        public readonly int[] position = { -1, -1, -1 };
        public readonly int[] euler = { -1, -1, -1 };
        public readonly int[] scale = { -1, -1, -1 };
        public bool hasPosition, hasEuler, hasScale, partialEuler;
        // Euler angles as last written: reading them back from the quaternion would wrap and drift,
        // so they are only re-read when something else has set the transform's local values since
        // (a parent moving, as a walking enemy's root does every frame, leaves them as they were).
        public Vector3 eulerCache;
        public int writtenLocalVersion = int.MinValue;
    }

    private sealed class ColorGroup
    {
        public required IColorTarget target;
        public readonly int[] channels = { -1, -1, -1, -1 };
    }

    private readonly List<TransformGroup> transforms = new();
    private readonly List<ColorGroup> colors = new();
    private readonly List<(GameObject target, int channel)> actives = new();
    private readonly List<float> restList = new();
    private readonly List<AnimatedProperty> propertyList = new();
    private readonly Dictionary<(object, AnimatedProperty), int> channelOf = new();

    /// <summary>The bound clip of each state, by state index (null for a state without a clip).</summary>
    public BoundClip?[] stateClips = Array.Empty<BoundClip?>();
    /// <summary>The revision of each state's clip when it was bound.</summary>
    public int[] clipRevisions = Array.Empty<int>();
    /// <summary>For each channel, its index in the bindings this one replaced, or -1 when it is new.</summary>
    public int[] previousChannel = Array.Empty<int>();
    private AnimatorBindings? previous;
    private readonly List<int> previousList = new();
    public float[] rest = Array.Empty<float>();
    public AnimatedProperty[] properties = Array.Empty<AnimatedProperty>();
    public int channelCount => rest.Length;

    /// <summary>
    /// Resolves every clip of <paramref name="controller"/> against the tree under <paramref name="root"/>.
    /// Channels that <paramref name="previous"/> already drove keep the rest value it captured, since
    /// the objects now show animated values.
    /// </summary>
    public static AnimatorBindings Build(Transform root, AnimatorController controller, string ownerPath, AnimatorBindings? previous = null)
    {
        var b = new AnimatorBindings { previous = previous };
        var byClip = new Dictionary<AnimationClip, BoundClip>();
        var states = controller.states;
        b.stateClips = new BoundClip?[states.Count];
        b.clipRevisions = new int[states.Count];
        for (int i = 0; i < states.Count; i++)
        {
            var clip = states[i].clip;
            if (clip == null) continue;
            if (!byClip.TryGetValue(clip, out var bound)) byClip[clip] = bound = b.BindClip(root, clip, ownerPath);
            b.stateClips[i] = bound;
            b.clipRevisions[i] = clip.revision;
        }
        b.rest = b.restList.ToArray();
        b.properties = b.propertyList.ToArray();
        b.previousChannel = b.previousList.ToArray();
        b.previous = null;
        return b;
    }

    private BoundClip BindClip(Transform root, AnimationClip clip, string ownerPath)
    {
        var curves = new List<AnimationCurve>();
        var channels = new List<int>();
        var reported = new HashSet<string>();
        foreach (var c in clip.curves)
        {
            var target = c.path.Length == 0 ? root : root.Find(c.path);
            if (target == null)
            {
                if (reported.Add(c.path)) Debug.LogError($"Animator on {ownerPath}: clip {clip.name} animates missing child \"{c.path}\"; those curves are skipped");
                continue;
            }
            int channel = Channel(target, c.property);
            if (channel < 0)
            {
                if (reported.Add(c.path + "#color")) Debug.LogError($"Animator on {ownerPath}: clip {clip.name} animates the colour of \"{target.gameObject.path}\", which has no colour; those curves are skipped");
                continue;
            }
            curves.Add(c.curve);
            channels.Add(channel);
        }
        return new BoundClip(curves.ToArray(), channels.ToArray());
    }

    // The channel for a property of a target, made on first use; -1 when the target cannot take it.
    private int Channel(Transform target, AnimatedProperty property)
    {
        object key = target;
        IColorTarget? colorTarget = null;
        if (IsColor(property))
        {
            colorTarget = target.gameObject.GetComponent<IColorTarget>();
            if (colorTarget == null) return -1;
            key = colorTarget;
        }
        if (channelOf.TryGetValue((key, property), out int existing)) return existing;

        int channel = restList.Count;
        channelOf[(key, property)] = channel;
        propertyList.Add(property);
        int old = previous != null && previous.channelOf.TryGetValue((key, property), out int o) ? o : -1;
        previousList.Add(old);
        restList.Add(old >= 0 ? previous!.rest[old] : ReadRest(target, colorTarget, property));
        if (colorTarget != null) AddColor(colorTarget, property, channel);
        else if (property == AnimatedProperty.Active) actives.Add((target.gameObject, channel));
        else AddTransform(target, property, channel);
        return channel;
    }

    private static bool IsColor(AnimatedProperty p) => p is >= AnimatedProperty.ColorR and <= AnimatedProperty.ColorA;

    /// <summary>Euler channels blend the short way round.</summary>
    public static bool IsAngle(AnimatedProperty p) => p is >= AnimatedProperty.LocalEulerX and <= AnimatedProperty.LocalEulerZ;

    private static float ReadRest(Transform t, IColorTarget? color, AnimatedProperty p)
    {
        switch (p)
        {
            case <= AnimatedProperty.LocalPositionZ: return Component(t.localPosition, p - AnimatedProperty.LocalPositionX);
            case <= AnimatedProperty.LocalEulerZ: return Component(t.localEulerAngles, p - AnimatedProperty.LocalEulerX);
            case <= AnimatedProperty.LocalScaleZ: return Component(t.localScale, p - AnimatedProperty.LocalScaleX);
            case AnimatedProperty.Active: return t.gameObject.activeSelf ? 1f : 0f;
            default:
                var c = color!.color;
                return (p - AnimatedProperty.ColorR) switch { 0 => c.r, 1 => c.g, 2 => c.b, _ => c.a };
        }
    }

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private void AddTransform(Transform t, AnimatedProperty p, int channel)
    {
        var g = transforms.Find(x => x.transform == t);
        if (g == null)
        {
            g = new TransformGroup { transform = t };
            transforms.Add(g);
        }
        if (p <= AnimatedProperty.LocalPositionZ) { g.position[p - AnimatedProperty.LocalPositionX] = channel; g.hasPosition = true; }
        else if (p <= AnimatedProperty.LocalEulerZ) { g.euler[p - AnimatedProperty.LocalEulerX] = channel; g.hasEuler = true; }
        else { g.scale[p - AnimatedProperty.LocalScaleX] = channel; g.hasScale = true; }
        g.partialEuler = g.hasEuler && (g.euler[0] < 0 || g.euler[1] < 0 || g.euler[2] < 0);
    }

    private void AddColor(IColorTarget target, AnimatedProperty p, int channel)
    {
        var g = colors.Find(x => x.target == target);
        if (g == null)
        {
            g = new ColorGroup { target = target };
            colors.Add(g);
        }
        g.channels[p - AnimatedProperty.ColorR] = channel;
    }

    /// <summary>Writes channel values to their objects; properties no clip animates are left alone.</summary>
    public void Write(float[] values)
    {
        for (int i = 0; i < transforms.Count; i++) WriteTransform(transforms[i], values);
        for (int i = 0; i < colors.Count; i++) WriteColor(colors[i], values);
        for (int i = 0; i < actives.Count; i++)
        {
            var (go, channel) = actives[i];
            if (!go.isDestroyed) go.SetActive(values[channel] > 0.5f);
        }
    }

    private static void WriteTransform(TransformGroup g, float[] values)
    {
        var t = g.transform;
        bool touched = t.localVersion != g.writtenLocalVersion;
        if (g.hasPosition) t.localPosition = Replace(t.localPosition, g.position, values);
        if (g.hasEuler)
        {
            if (g.partialEuler && touched) g.eulerCache = t.localEulerAngles;
            g.eulerCache = Replace(g.eulerCache, g.euler, values);
            t.localEulerAngles = g.eulerCache;
        }
        if (g.hasScale) t.localScale = Replace(t.localScale, g.scale, values);
        g.writtenLocalVersion = t.localVersion;
    }

    private static Vector3 Replace(Vector3 v, int[] channels, float[] values)
    {
        if (channels[0] >= 0) v.X = values[channels[0]];
        if (channels[1] >= 0) v.Y = values[channels[1]];
        if (channels[2] >= 0) v.Z = values[channels[2]];
        return v;
    }

    private static void WriteColor(ColorGroup g, float[] values)
    {
        var c = g.target.color;
        var ch = g.channels;
        if (ch[0] >= 0) c.r = values[ch[0]];
        if (ch[1] >= 0) c.g = values[ch[1]];
        if (ch[2] >= 0) c.b = values[ch[2]];
        if (ch[3] >= 0) c.a = values[ch[3]];
        g.target.color = c;
    }
}
