namespace Flushpoint.Game;

/// <summary>
/// How many hop clacks the whole crowd of toilets may start: a bucket that refills at
/// <see cref="HopsPerSecond"/> up to <see cref="Burst"/>. A few enemies are each heard hop by
/// hop; a horde of them is heard as a steady clatter rather than a wall of noise, and the
/// device is not flooded with voices. One per running game, so games never share it.
/// </summary>
public sealed class ToiletHopBudget : IEngineSystem
{
    public const float HopsPerSecond = 10f;
    public const float Burst = 4f;

    private readonly GameRuntime runtime;
    private float tokens = Burst;

    public ToiletHopBudget(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>The running game's budget.</summary>
    public static ToiletHopBudget Current => GameRuntime.Current.GetOrAddSystem(r => new ToiletHopBudget(r));

    public void BeginFrame() => tokens = MathF.Min(Burst, tokens + runtime.Time.deltaTime * HopsPerSecond);

    /// <summary>Takes one hop from the bucket; false when the crowd has had its share for now.</summary>
    public bool TryTake()
    {
        if (tokens < 1f) return false;
        tokens -= 1f;
        return true;
    }
}
