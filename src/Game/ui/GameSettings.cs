namespace Flushpoint.Game;

/// <summary>
/// The player's settings for this run: look sensitivity, inverted look, field of view, master
/// volume and the touch controls. They are edited from the pause overlay, applied at once by the
/// level's <see cref="SettingsApplier"/>, kept across scene loads and never written to a file.
/// </summary>
public static class GameSettings
{
    public const float MinSensitivity = 0.25f, MaxSensitivity = 3f;
    public const float MinFieldOfView = 50f, MaxFieldOfView = 100f, DefaultFieldOfView = 70f;

    private static float sensitivity = 1f;
    private static bool invert;
    private static float fov = DefaultFieldOfView;
    private static float volume = 1f;
    private static bool? touch;
    private static bool? screenEffectsOn;

    /// <summary>Bumped by every change, so appliers know to apply again.</summary>
    public static int version { get; private set; }

    /// <summary>Factor on the level's look speed.</summary>
    public static float lookSensitivity { get => sensitivity; set => Set(ref sensitivity, Clamp(value, MinSensitivity, MaxSensitivity, 1f)); }
    /// <summary>Moving up looks down.</summary>
    public static bool invertY { get => invert; set => Set(ref invert, value); }
    /// <summary>Vertical degrees while not aiming.</summary>
    public static float fieldOfView { get => fov; set => Set(ref fov, Clamp(value, MinFieldOfView, MaxFieldOfView, DefaultFieldOfView)); }
    /// <summary>0 to 1, over every sound.</summary>
    public static float masterVolume { get => volume; set => Set(ref volume, Clamp(value, 0f, 1f, 1f)); }

    /// <summary>
    /// Whether the on-screen controls are on. Until the player chooses, they are on with
    /// <c>--touch</c> (the mouse as a finger) and on a touch device.
    /// </summary>
    public static bool touchControls
    {
        get => touch ?? (GameOptions.touch || (GameRuntime.CurrentOrNull?.isMobilePlatform ?? false));
        set
        {
            if (touch == value) return;
            touch = value;
            version++;
        }
    }

    /// <summary>Whether the screen effect (bloom, grade, vignette) is on; until the player chooses, on unless the command line switched it off.</summary>
    public static bool screenEffects
    {
        get => screenEffectsOn ?? !(GameOptions.noPost || PostLooks.IsOff(GameOptions.postLook));
        set
        {
            if (screenEffectsOn == value) return;
            screenEffectsOn = value;
            version++;
        }
    }

    /// <summary>Back to the defaults (tests start from them).</summary>
    public static void Reset()
    {
        sensitivity = 1f;
        invert = false;
        fov = DefaultFieldOfView;
        volume = 1f;
        touch = null;
        screenEffectsOn = null;
        version++;
    }

    private static float Clamp(float v, float lo, float hi, float fallback) => float.IsFinite(v) ? Math.Clamp(v, lo, hi) : fallback;

    private static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        version++;
    }
}
