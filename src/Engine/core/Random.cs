namespace Flushpoint.Engine;

/// <summary>
/// Seeded uniform random numbers (xoshiro128**), the same sequence for the same seed on every
/// machine. Integer ranges exclude the upper end; float ranges include both ends.
/// </summary>
public sealed class RandomSource
{
    private uint s0, s1, s2, s3;

    public RandomSource(int seed) => SetSeed(seed);

    public void SetSeed(int seed)
    {
        // SplitMix32 spreads the seed over the four words so nearby seeds differ.
        uint x = (uint)seed;
        s0 = Mix(ref x); s1 = Mix(ref x); s2 = Mix(ref x); s3 = Mix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    private static uint Mix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1], both ends possible.</summary>
    public float NextUnit() => (NextUInt() >> 8) / 16777215f;

    /// <summary>An integer in [min, max); max itself is never returned. Returns min when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A float in [min, max]; either end may come out.</summary>
    public float Range(float min, float max) => min + (max - min) * NextUnit();
}

/// <summary>The running game's random numbers, seeded once at start-up.</summary>
public static class Random
{
    private static RandomSource Source => GameRuntime.Current.Random;

    public static void InitState(int seed) => Source.SetSeed(seed);
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => Source.Range(minInclusive, maxInclusive);
    public static float value => Source.NextUnit();

    public static Vector2 insideUnitCircle
    {
        get
        {
            float angle = Source.Range(0f, MathF.Tau);
            float radius = MathF.Sqrt(Source.NextUnit());
            return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            float z = Source.Range(-1f, 1f);
            float angle = Source.Range(0f, MathF.Tau);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(Source.NextUnit());
}
