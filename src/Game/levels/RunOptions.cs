namespace Flushpoint.Game;

/// <summary>
/// One run's configuration: the start-up choices of the command line and the player's settings
/// with them laid over. The host builds one and hands it to the scene builders, which give each
/// component the values it needs when they build it; defaults give the normal game, so a test
/// builds its own and changes only what it looks at.
/// </summary>
public sealed class RunOptions
{
    /// <summary>The random seed of the run (the runtime's random source starts from it).</summary>
    public int seed;
    /// <summary>Play with a free-flying mouse-look camera instead of the player.</summary>
    public bool freeLook;
    /// <summary>The mouse acts as a finger, so the touch controls can be played on a desktop.</summary>
    public bool touch;
    /// <summary>A named place of the yard to start at (see <see cref="Yard.StartPlaces"/>); null: the spawn.</summary>
    public string? startAt;
    /// <summary>The screen effect starts switched off.</summary>
    public bool noPost;
    /// <summary>A named look of the screen effect (see <see cref="PostLooks.Names"/>); null: the default.</summary>
    public string? postLook;
    /// <summary>Smooth edges: on unless the command line switches it off.</summary>
    public bool antiAliasing = true;
    /// <summary>Draw the sun's shadows: on unless the command line switches them off.</summary>
    public bool shadows = true;
    /// <summary>A weapon action the player plays by itself (see <see cref="YardWeaponDemo.Actions"/>); null: none.</summary>
    public string? weaponDemo;
    /// <summary>The pause overlay opens when the window loses focus (off for unattended runs and tests).</summary>
    public bool pauseOnFocusLoss;
    /// <summary>How many enemies the yard places (benchmarks raise it).</summary>
    public int enemyCount = YardEnemies.Count;
    /// <summary>The desktop keys (changed by --bind and the settings panel).</summary>
    public KeyBindings keys = new();

    /// <summary>The survival run: its difficulty, its scores' folder and its last result.</summary>
    public readonly SurvivalRun survival = new();

    /// <summary>The player's settings as this run reads them: the saved ones with the command line over them.</summary>
    public GameSettings settings { get; }

    public RunOptions() => settings = new GameSettings(this);
}
