namespace Flushpoint.Engine;

/// <summary>
/// A value over time given by keys with tangents. Between two keys the value follows a cubic
/// Hermite segment; before the first key it holds the first value and after the last key the
/// last value. An empty curve evaluates to 0. Keys are kept sorted by time.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] keyData;

    /// <summary>A curve through the given keys, in any order.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        keyData = Sorted(keys);
    }

    /// <summary>A copy of the keys in time order. Setting replaces them all (they are sorted).</summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])keyData.Clone();
        set => keyData = Sorted(value ?? Array.Empty<Keyframe>());
    }

    /// <summary>Number of keys.</summary>
    public int length => keyData.Length;

    /// <summary>The key at <paramref name="index"/> in time order.</summary>
    public Keyframe this[int index] => keyData[index];

    /// <summary>Time of the first key (0 for an empty curve).</summary>
    public float firstKeyTime => keyData.Length == 0 ? 0f : keyData[0].time;

    /// <summary>Time of the last key (0 for an empty curve): how long the curve runs.</summary>
    public float lastKeyTime => keyData.Length == 0 ? 0f : keyData[^1].time;

    /// <summary>Adds a key and returns its index in time order; a key at an equal time goes after the existing ones.</summary>
    public int AddKey(Keyframe key)
    {
        int index = keyData.Length;
        while (index > 0 && keyData[index - 1].time > key.time) index--;
        var next = new Keyframe[keyData.Length + 1];
        Array.Copy(keyData, 0, next, 0, index);
        next[index] = key;
        Array.Copy(keyData, index, next, index + 1, keyData.Length - index);
        keyData = next;
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>The curve's value at <paramref name="time"/>, clamped to the first and last key outside their range.</summary>
    public float Evaluate(float time)
    {
        var k = keyData;
        int n = k.Length;
        if (n == 0) return 0f;
        // NaN compares false everywhere; treat it as the start so a bad clock never spreads NaN.
        if (!(time > k[0].time)) return k[0].value;
        if (time >= k[n - 1].time) return k[n - 1].value;

        int i = SegmentStart(k, time);
        ref readonly Keyframe a = ref k[i];
        ref readonly Keyframe b = ref k[i + 1];
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;

        float dt = b.time - a.time;
        float s = (time - a.time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    // The last key at or before time; the caller guarantees first.time < time < last.time,
    // so the segment [i, i + 1] has a positive duration.
    private static int SegmentStart(Keyframe[] k, float time)
    {
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid;
        }
        return lo;
    }

    private static Keyframe[] Sorted(Keyframe[] keys)
    {
        var copy = (Keyframe[])keys.Clone();
        // A stable sort keeps keys at equal times in the order given.
        var order = new int[copy.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (x, y) => copy[x].time != copy[y].time ? copy[x].time.CompareTo(copy[y].time) : x.CompareTo(y));
        var sorted = new Keyframe[copy.Length];
        for (int i = 0; i < order.Length; i++) sorted[i] = copy[order[i]];
        return sorted;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1), held outside.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        if (t0 == t1) return new AnimationCurve(new Keyframe(t0, v1));
        float slope = (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>The value <paramref name="value"/> from t0 to t1 (two flat keys).</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        t0 == t1 ? new AnimationCurve(new Keyframe(t0, value))
                 : new AnimationCurve(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>An S-shaped ease from (t0, v0) to (t1, v1): flat tangents at both ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1)
    {
        if (t0 == t1) return new AnimationCurve(new Keyframe(t0, v1));
        return new AnimationCurve(new Keyframe(t0, v0), new Keyframe(t1, v1));
    }

    /// <summary>A curve that jumps: each value holds from its time until the next key's time.</summary>
    public static AnimationCurve Step(params (float time, float value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
            keys[i] = new Keyframe(points[i].time, points[i].value, float.PositiveInfinity, float.PositiveInfinity);
        return new AnimationCurve(keys);
    }
}
