namespace Flushpoint.Game;

/// <summary>How hard a survival run is, chosen in the menu before it starts.</summary>
public enum Difficulty { Easy, Normal, Hard }

/// <summary>
/// What a difficulty changes: how hard an enemy hits, how long it waits between attacks, and how
/// fast the waves grow (their size, pace and toughness).
/// </summary>
public readonly record struct DifficultyValues(int hitDamage, float attackTime, float waveGrowth)
{
    public static DifficultyValues For(Difficulty d) => d switch
    {
        Difficulty.Easy => new(6, 1.6f, 0.85f),
        Difficulty.Hard => new(14, 0.9f, 1.25f),
        _ => new(ToiletMan.HitDamage, YardEnemies.AttackTime, 1f),
    };

    public static readonly string[] Names = { "Easy", "Normal", "Hard" };

    /// <summary>The difficulty a name stands for (any case); false for an unknown one.</summary>
    public static bool TryParse(string? name, out Difficulty d)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            if (!string.Equals(Names[i], name?.Trim(), StringComparison.OrdinalIgnoreCase)) continue;
            d = (Difficulty)i;
            return true;
        }
        d = Difficulty.Normal;
        return false;
    }
}

/// <summary>
/// The survival run the next survival scene builds, one per game run (<see cref="RunOptions.survival"/>):
/// its difficulty (set by the menu or the command line) and the folder its best scores and
/// recordings live in.
/// </summary>
public sealed class SurvivalRun
{
    public Difficulty difficulty = Difficulty.Normal;
    /// <summary>The folder for scores and run recordings; null: the platform's data folder.</summary>
    public string? dataFolder;
    /// <summary>False while a recording is replayed: a replayed run keeps no score and saves no recording.</summary>
    public bool keepScores = true;
    /// <summary>
    /// The session recorded so far as a whole replay file (the desktop records every session);
    /// null: nothing is recorded, and runs are not kept.
    /// </summary>
    public Func<byte[]?>? sessionSoFar;
    /// <summary>The last run that ended in this game run, and its difficulty (a replay prints it).</summary>
    public RunResult? lastResult;
    public Difficulty lastDifficulty;
}

/// <summary>What the yard is played as: free play (wandering enemies, Respawn), survival (waves) or training (the range).</summary>
public enum PlayMode { FreePlay, Survival, Training }
