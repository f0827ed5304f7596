namespace Flushpoint.Game;

/// <summary>One wave: how many enemies it brings, how many may be up at once, and how much faster and tougher they are.</summary>
public readonly record struct WavePlan(int count, int maxAlive, float speed, float toughness);

/// <summary>
/// The waves of a survival run. Wave 1 brings a few enemies; each wave brings more, a little
/// faster and a little tougher, growing by the difficulty's rate, so wave 10 has at least 40 up at
/// once. Rows can be given (tests, tuning); a row with no enemies is bad data: it is logged once
/// and the wave takes the grown default instead.
/// </summary>
public sealed class WaveTable
{
    /// <summary>The most enemies up at once in any wave (the pool the arena builds up to).</summary>
    public const int MostAlive = 48;
    /// <summary>Wave 10 must have at least this many up at once.</summary>
    public const int WaveTenAlive = 40;

    public const float FirstToughness = 0.55f, FirstSpeed = 0.8f;
    private readonly WavePlan[] rows;
    private readonly float growth;
    private bool reportedEmpty;

    public WaveTable(float growth, WavePlan[]? rows = null)
    {
        this.growth = float.IsFinite(growth) && growth > 0f ? growth : 1f;
        this.rows = rows ?? Array.Empty<WavePlan>();
    }

    /// <summary>The plan of wave <paramref name="n"/> (1 is the first).</summary>
    public WavePlan Get(int n)
    {
        n = Math.Max(1, n);
        if (n <= rows.Length)
        {
            var row = rows[n - 1];
            if (row.count > 0 && row.maxAlive > 0 && float.IsFinite(row.speed) && float.IsFinite(row.toughness)) return row;
            if (!reportedEmpty)
            {
                reportedEmpty = true;
                Debug.LogError($"WaveTable: wave {n} brings no enemies ({row}); such waves use the grown default");
            }
        }
        return Grown(n);
    }

    // Three more a wave (by the growth), all of them up at once up to the pool; 4% faster and a
    // little tougher a wave, from enemies at 80% of their free-play pace and 55% of their health
    // in wave 1 (a pistol magazine puts down two or three of them). Wave 10 brings 40 on Easy and Normal, 48 on Hard, all up at once.
    private WavePlan Grown(int n)
    {
        int count = Math.Max(3, (int)MathF.Round(3f * n * growth));
        int alive = Math.Min(MostAlive, Math.Max(count, n >= 10 ? WaveTenAlive : 0));
        count = Math.Max(count, alive);
        float speed = FirstSpeed + 0.04f * (n - 1) * growth;
        float tough = FirstToughness + 0.07f * (n - 1) * growth;
        return new WavePlan(count, alive, MathF.Min(speed, 1.8f), tough);
    }
}

/// <summary>The points a kill is worth.</summary>
public static class KillScore
{
    /// <summary>A kill from farther than this is a long-range kill.</summary>
    public const float LongRange = 20f;
    public const float LongRangeBonus = 0.5f, KnifeBonus = 1f;

    /// <summary>
    /// 100 for a mid-sized enemy (scale 0.2), more for a bigger one, in steps of 10; half again at
    /// long range, double with the knife.
    /// </summary>
    public static int For(float size, float distance, bool knife)
    {
        float s = float.IsFinite(size) ? Math.Clamp(size, EnemyController.MinScale, EnemyController.MaxScale) : 0.2f;
        float points = 100f * s / 0.2f;
        float bonus = 1f + (distance > LongRange ? LongRangeBonus : 0f) + (knife ? KnifeBonus : 0f);
        return (int)MathF.Round(points * bonus / 10f) * 10;
    }
}
