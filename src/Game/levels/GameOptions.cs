namespace Flushpoint.Game;

/// <summary>
/// Start-up choices from the command line, read by the scene builders. Defaults give the
/// normal game.
/// </summary>
public static class GameOptions
{
    /// <summary>The random seed of the run (the runtime's random source starts from it).</summary>
    public static int seed;
    /// <summary>Play with a free-flying mouse-look camera instead of the player.</summary>
    public static bool freeLook;
    /// <summary>The mouse acts as a finger, so the touch controls can be played on a desktop.</summary>
    public static bool touch;
    /// <summary>A named place of the yard to start at (see <see cref="Yard.StartPlaces"/>); null: the spawn.</summary>
    public static string? startAt;
    /// <summary>The screen effect starts switched off.</summary>
    public static bool noPost;
    /// <summary>A named look of the screen effect (see <see cref="PostLooks.Names"/>); null: the default.</summary>
    public static string? postLook;
    /// <summary>Smooth edges: on unless the command line switches it off.</summary>
    public static bool antiAliasing = true;
    /// <summary>Draw the sun's shadows: on unless the command line switches them off.</summary>
    public static bool shadows = true;
    /// <summary>A weapon action the player plays by itself (see <see cref="YardWeaponDemo.Actions"/>); null: none.</summary>
    public static string? weaponDemo;
    /// <summary>The pause overlay opens when the window loses focus (off for unattended runs and tests).</summary>
    public static bool pauseOnFocusLoss;
    /// <summary>The desktop keys (changed by --bind and the settings panel).</summary>
    public static KeyBindings keys = new();
}
