namespace Flushpoint.Engine;

/// <summary>The property of a bound object that a clip curve drives.</summary>
public enum AnimatedProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    /// <summary>Local Euler angles in degrees (roll, then pitch, then yaw, as <see cref="Transform.localEulerAngles"/>).</summary>
    LocalEulerX, LocalEulerY, LocalEulerZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,
    /// <summary>Colour channels of the <see cref="IColorTarget"/> on the bound object.</summary>
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>The object's active flag: active while the curve is above 0.5.</summary>
    Active,
}

/// <summary>One curve of a clip: which object (a path of child names below the animated object) and which property.</summary>
public sealed class ClipCurve
{
    /// <summary>Child path relative to the animated object: "" is the object itself, "Arm/Hand" a grandchild.</summary>
    public string path { get; }
    public AnimatedProperty property { get; }
    public AnimationCurve curve { get; }

    internal ClipCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        this.path = path;
        this.property = property;
        this.curve = curve;
    }
}

/// <summary>A moment of a clip that calls game code (a closure set by the content builder).</summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds from the clip's start, within [0, length]; a later time fires at the end.</summary>
    public float time { get; }
    public Action action { get; }
    /// <summary>A label for logs (for example the name of the operation it calls).</summary>
    public string name { get; }

    internal AnimationEvent(float time, Action action, string name)
    {
        this.time = time;
        this.action = action;
        this.name = name;
    }
}

/// <summary>
/// A named piece of motion: curves bound to child paths and properties, and events at times.
/// A clip is an asset: many animators may play it, each binding it to its own objects.
/// Events fire once per pass of the clip, also when a long frame jumps over their time; a looping
/// clip fires them on every pass.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> curveList = new();
    private readonly List<AnimationEvent> eventList = new();
    private float? explicitLength;

    /// <summary>Bumped when curves change, so animators that bound this clip bind it again.</summary>
    internal int revision;

    public AnimationClip(string name, float length = -1f, bool loop = false)
    {
        this.name = name;
        this.loop = loop;
        if (length >= 0f) explicitLength = length;
    }

    public string name { get; set; }

    /// <summary>Whether the clip starts over when it reaches its end.</summary>
    public bool loop { get; set; }

    /// <summary>
    /// Seconds the clip runs. Unless set, the latest key or event time of the clip.
    /// </summary>
    public float length
    {
        get
        {
            if (explicitLength is float l) return l;
            float max = 0f;
            foreach (var c in curveList) max = MathF.Max(max, c.curve.lastKeyTime);
            foreach (var e in eventList) max = MathF.Max(max, e.time);
            return max;
        }
        set => explicitLength = MathF.Max(0f, value);
    }

    public IReadOnlyList<ClipCurve> curves => curveList;

    /// <summary>The events in time order (events at equal times in the order added).</summary>
    public IReadOnlyList<AnimationEvent> events => eventList;

    /// <summary>Binds a curve to a property of the object at <paramref name="path"/>; a second curve on the same path and property replaces the first.</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        path = (path ?? "").Trim('/');
        int existing = curveList.FindIndex(c => c.path == path && c.property == property);
        var entry = new ClipCurve(path, property, curve);
        if (existing >= 0) curveList[existing] = entry; else curveList.Add(entry);
        revision++;
        return this;
    }

    /// <summary>Three curves on x, y and z of a local position, Euler angles or scale (the X member names the group).</summary>
    public AnimationClip SetCurves(string path, AnimatedProperty xProperty, AnimationCurve x, AnimationCurve y, AnimationCurve z)
    {
        if (xProperty is not (AnimatedProperty.LocalPositionX or AnimatedProperty.LocalEulerX or AnimatedProperty.LocalScaleX))
            throw new ArgumentException("expected LocalPositionX, LocalEulerX or LocalScaleX", nameof(xProperty));
        SetCurve(path, xProperty, x);
        SetCurve(path, xProperty + 1, y);
        SetCurve(path, xProperty + 2, z);
        return this;
    }

    /// <summary>Adds an event that calls <paramref name="action"/> when playback reaches <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, Action action, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!float.IsFinite(time) || time < 0f) time = 0f;
        int index = eventList.Count;
        while (index > 0 && eventList[index - 1].time > time) index--;
        eventList.Insert(index, new AnimationEvent(time, action, name ?? action.Method.Name));
        return this;
    }

    public override string ToString() => $"AnimationClip {name} ({length}s{(loop ? ", loop" : "")})";
}
