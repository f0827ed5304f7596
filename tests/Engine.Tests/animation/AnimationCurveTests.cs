namespace Flushpoint.Engine.Tests.Animation;

public class AnimationCurveTests
{
    public static TheoryData<string, float, float> Samples => new()
    {
        // Linear 0 -> 4 over 0..2 s: a straight line, held outside.
        { "linear", -1f, 0f }, { "linear", 0f, 0f }, { "linear", 0.5f, 1f }, { "linear", 1.5f, 3f }, { "linear", 2f, 4f }, { "linear", 9f, 4f },
        // Constant 5 from 1 to 3 s, also before and after.
        { "constant", 0f, 5f }, { "constant", 2f, 5f }, { "constant", 4f, 5f },
        // Ease 0 -> 1 over 0..1 s: smoothstep, 3s^2 - 2s^3.
        { "ease", -0.5f, 0f }, { "ease", 0.25f, 0.15625f }, { "ease", 0.5f, 0.5f }, { "ease", 0.75f, 0.84375f }, { "ease", 1.5f, 1f },
        // A step curve holds each value until the next key.
        { "step", 0.49f, 2f }, { "step", 0.5f, 7f }, { "step", 0.99f, 7f }, { "step", 1f, -1f },
        // Three keys given out of order: each key's value at its time, straight lines between.
        { "three", 0f, 0f }, { "three", 1f, 10f }, { "three", 1.5f, 5f }, { "three", 2f, 0f },
    };

    private static AnimationCurve Make(string kind) => kind switch
    {
        "linear" => AnimationCurve.Linear(0f, 0f, 2f, 4f),
        "constant" => AnimationCurve.Constant(1f, 3f, 5f),
        "ease" => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
        "step" => AnimationCurve.Step((0f, 2f), (0.5f, 7f), (1f, -1f)),
        _ => new AnimationCurve(new Keyframe(2f, 0f, -10f, 0f), new Keyframe(0f, 0f, 0f, 10f), new Keyframe(1f, 10f, 10f, -10f)),
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Evaluate_follows_the_keys_and_holds_the_ends(string kind, float time, float expected)
    {
        Assert.Equal(expected, Make(kind).Evaluate(time), 4);
    }

    [Fact]
    public void Tangents_set_the_slope_at_each_key()
    {
        // Opposite tangents on a flat pair of keys: the segment must leave and arrive at those slopes.
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, 2f), new Keyframe(2f, 3f, -4f, 0f));
        const float h = 1e-3f;
        Assert.Equal(2f, (curve.Evaluate(h) - curve.Evaluate(0f)) / h, 1);
        Assert.Equal(-4f, (curve.Evaluate(2f) - curve.Evaluate(2f - h)) / h, 1);
        // Between them the curve overshoots the straight line because it leaves upward and comes in from above.
        Assert.True(curve.Evaluate(1.5f) > 3f);
    }

    [Fact]
    public void Keys_are_sorted_and_the_last_key_time_is_the_curve_length()
    {
        var curve = new AnimationCurve(new Keyframe(0.5f, 1f), new Keyframe(0f, 0f));
        curve.AddKey(0.25f, 3f);
        Assert.Equal(new[] { 0f, 0.25f, 0.5f }, curve.keys.Select(k => k.time));
        Assert.Equal(3, curve.length);
        Assert.Equal(0.5f, curve.lastKeyTime);
        Assert.Equal(3f, curve[1].value);

        // The key array handed out is a copy: editing it leaves the curve as it was.
        var copy = curve.keys;
        copy[0].value = 99f;
        Assert.Equal(0f, curve.Evaluate(0f));
    }

    [Fact]
    public void Degenerate_curves_give_plain_values()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
        Assert.Equal(0f, new AnimationCurve().lastKeyTime);
        Assert.Equal(4f, new AnimationCurve(new Keyframe(1f, 4f)).Evaluate(-3f));
        Assert.Equal(4f, AnimationCurve.Linear(1f, 2f, 1f, 4f).Evaluate(0f));
        // A bad clock must not spread NaN into transforms.
        Assert.Equal(0f, AnimationCurve.Linear(0f, 0f, 1f, 1f).Evaluate(float.NaN));
    }
}
