namespace Flushpoint.Game;

/// <summary>
/// Every sound of the game, synthesised once at start-up from <see cref="SoundSynth"/>. The
/// catalogue is split by subsystem into partial files (Sounds.Weapons.cs, Sounds.Player.cs, ...);
/// each clip is made on first use and kept for the run.
/// </summary>
public static partial class Sounds
{
    // Clips are immutable, so one cache for the whole process is safe across runtimes and tests.
    private static readonly Dictionary<string, AudioClip> made = new(StringComparer.Ordinal);

    /// <summary>The clip called <paramref name="name"/>, made by <paramref name="make"/> the first time.</summary>
    private static AudioClip Get(string name, Func<AudioClip> make)
    {
        lock (made)
        {
            if (!made.TryGetValue(name, out var clip)) made[name] = clip = make();
            return clip;
        }
    }
}
