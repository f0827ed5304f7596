/*
 * Pins down the numeric conventions of the engine's maths helpers and its random source:
 * thresholds, rounding, rotation signs and order, clamping and range ends. Each test calls the
 * helpers directly and shares no state with the others. Rotations are mostly checked by turning a
 * unit axis or by the angle between two quaternions, with small tolerances for float error.
 */
namespace Flushpoint.Engine.Tests.Maths;

public class MathfTests
{
    [Theory]
    [InlineData(1e-5f, 0f)]          // not above the threshold: zero
    [InlineData(1.1e-5f, 1f)]
    [InlineData(3f, 1f)]
    public void Normalize_gives_zero_at_or_below_the_threshold(float length, float expected)
    {
        var n = Mathf.Normalize(new Vector3(length, 0, 0));
        Assert.Equal(expected, n.Length(), 5);
    }

    /// <summary>
    /// The second case squares to about 1.0002e-10, just above the limit, so the two rows close in
    /// on it from both sides.
    /// </summary>
    [Theory]
    [InlineData(9.9e-6f, true)]      // squared 9.8e-11 < 9.9999994e-11
    [InlineData(1.0001e-5f, false)]
    public void IsZero_uses_the_squared_length_threshold(float x, bool zero) =>
        Assert.Equal(zero, Mathf.IsZero(new Vector3(x, 0, 0)));

    [Theory]
    [InlineData(0, 1, 0, 0, 1, 0, 0f)]
    [InlineData(0, 1, 0, 1, 0, 0, 90f)]
    [InlineData(0, 1, 0, 0, -1, 0, 180f)]
    [InlineData(0, 1, 0, 0, 0, 0, 0f)]        // empty hit normal: 0, not NaN
    [InlineData(0, 1, 0, 0, 1, 1, 45f)]
    public void Angle_between_vectors_in_degrees(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, Mathf.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);

    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(2.51f, 3f)]
    public void Rounding_sends_exact_halves_to_the_even_neighbour(float v, float expected) =>
        Assert.Equal(expected, Mathf.Round(v));

    [Fact]
    public void Positive_yaw_turns_right_and_positive_pitch_looks_down()
    {
        var yawed = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0, 90, 0));
        Assert.Equal(1f, yawed.X, 5);
        // Tilting the forward axis by 30 degrees gives Y = -sin 30° = -0.5; the bound leaves a
        // little room for rounding.
        var pitched = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(30, 0, 0));
        Assert.True(pitched.Y < -0.49f);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-45f, 170f, 5f)]
    [InlineData(80f, -90f, -120f)]
    [InlineData(0f, 0f, 0f)]
    public void Euler_round_trips_through_quaternions(float x, float y, float z)
    {
        var q = Mathf.Euler(x, y, z);
        // Compares rotations rather than angles, because different angle triples can describe the
        // same rotation.
        var back = Mathf.Euler(Mathf.ToEuler(q));
        Assert.True(Mathf.Angle(q, back) < 0.05f, $"{Mathf.ToEuler(q)}");
    }

    [Fact]
    public void Euler_applies_roll_then_pitch_then_yaw()
    {
        var combined = Mathf.Euler(20, 40, 60);
        // In a quaternion product the right-hand factor acts first, so this reads from right to
        // left: roll, pitch, yaw.
        var manual = Mathf.Euler(0, 40, 0) * Mathf.Euler(20, 0, 0) * Mathf.Euler(0, 0, 60);
        Assert.True(Mathf.Angle(combined, manual) < 0.01f);
    }

    [Fact]
    public void LookRotation_points_forward_along_the_direction_with_up_kept_up()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0.5f, 2));
        var q = Mathf.LookRotation(dir, Vector3.UnitY);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        Assert.True(Vector3.Distance(dir, f) < 1e-4f);
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0f);
        // A level right-hand axis means the rotation adds no roll.
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, q).Y, 4);
    }

    [Fact]
    public void ProjectOnPlane_removes_the_normal_part()
    {
        // The normal is deliberately not of unit length. The dot product is 8, divided by the
        // squared length 4 gives 2, and 2 × (0, 2, 0) takes away exactly the 4 in Y.
        var p = Mathf.ProjectOnPlane(new Vector3(3, 4, 5), new Vector3(0, 2, 0));
        Assert.Equal(new Vector3(3, 0, 5), p);
    }

    /// <summary>
    /// In the first row 20 × 0.01 = 0.2 of the gap of 10 is covered, giving 2. In the second the
    /// factor would be 2, and the clamp stops it at the target.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 20f, 0.01f, 2f)]
    [InlineData(0f, 10f, 20f, 0.1f, 10f)]   // rate × dt clamped to 1
    [InlineData(5f, 5f, 45f, 0.02f, 5f)]
    public void Towards_moves_by_rate_times_frame_time_clamped(float old, float target, float rate, float dt, float expected) =>
        Assert.Equal(expected, Mathf.Towards(old, target, rate, dt), 4);
}

public class RandomTests
{
    [Fact]
    public void Integer_ranges_never_reach_the_upper_end_and_cover_the_rest()
    {
        var rng = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = rng.Range(3, 8);
            Assert.InRange(v, 3, 7);
            seen.Add(v);
        }
        Assert.Equal(5, seen.Count);
        // An empty range returns its lower end instead of failing.
        Assert.Equal(4, rng.Range(4, 4));
    }

    [Fact]
    public void Float_ranges_stay_inside_both_ends_and_the_same_seed_repeats()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (int i = 0; i < 1000; i++)
        {
            // Both generators must draw once per round, or their sequences drift apart and the
            // comparison fails.
            float v = a.Range(-2f, 2f);
            Assert.InRange(v, -2f, 2f);
            Assert.Equal(v, b.Range(-2f, 2f));
        }
        Assert.NotEqual(new RandomSource(1).NextUInt(), new RandomSource(2).NextUInt());
    }
}
