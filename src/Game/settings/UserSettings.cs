namespace Flushpoint.Game;

/// <summary>The graphics presets: each sets shadows, smoothing, screen effects and render scale together.</summary>
public enum QualityPreset { Low, Medium, High, Custom }

/// <summary>
/// What the player chose and keeps between runs: look, sound, touch, graphics and the key
/// bindings. A plain object: the settings file reads and writes it, the settings pages change it
/// (through the run's <see cref="GameSettings"/>), and every setter keeps its value in range, so
/// nothing outside can put a value the game cannot use into it.
/// </summary>
public sealed class UserSettings
{
    public const float MinSensitivity = 0.25f, MaxSensitivity = 3f;
    public const float MinFieldOfView = 50f, MaxFieldOfView = 100f, DefaultFieldOfView = 70f;
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    /// <summary>Window sides the settings take; the command line checks the same bound.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>The frame-rate caps offered; 0 is no cap.</summary>
    public static readonly int[] FrameRateCaps = { 30, 60, 120, 144, 0 };

    private float sensitivity = 1f;
    private float fov = DefaultFieldOfView;
    private float master = 1f, effects = 1f;
    private float scale = 1f;
    private int cap;
    private WindowSize window = new(DefaultWidth, DefaultHeight);

    /// <summary>Factor on the level's look speed.</summary>
    public float lookSensitivity { get => sensitivity; set => sensitivity = Clamp(value, MinSensitivity, MaxSensitivity, 1f); }
    /// <summary>Moving up looks down.</summary>
    public bool invertY;
    /// <summary>Vertical degrees while not aiming.</summary>
    public float fieldOfView { get => fov; set => fov = Clamp(value, MinFieldOfView, MaxFieldOfView, DefaultFieldOfView); }
    /// <summary>0 to 1, over every sound.</summary>
    public float masterVolume { get => master; set => master = Clamp(value, 0f, 1f, 1f); }
    /// <summary>0 to 1, over the game's sound effects (every sound the game has today).</summary>
    public float effectsVolume { get => effects; set => effects = Clamp(value, 0f, 1f, 1f); }
    /// <summary>The on-screen controls; null until the player chooses (then the platform decides).</summary>
    public bool? touchControls;
    /// <summary>The screen effect (bloom, grade, vignette).</summary>
    public bool screenEffects = true;

    public WindowMode windowMode = WindowMode.Windowed;
    /// <summary>The window's size when windowed, the video mode when fullscreen.</summary>
    public WindowSize windowSize
    {
        get => window;
        set => window = value.width is >= 1 and <= MaxWindowSide && value.height is >= 1 and <= MaxWindowSide ? value : window;
    }
    public bool vsync = true;
    /// <summary>One of <see cref="FrameRateCaps"/>; 0 is no cap.</summary>
    public int frameRateCap { get => cap; set => cap = Array.IndexOf(FrameRateCaps, value) >= 0 ? value : cap; }
    public bool shadows = true;
    public bool smoothing = true;
    /// <summary>The fraction of the window the 3D view is drawn at (0.5 to 1).</summary>
    public float renderScale { get => scale; set => scale = Clamp(value, RenderQuality.MinRenderScale, RenderQuality.MaxRenderScale, 1f); }

    /// <summary>The desktop keys.</summary>
    public KeyBindings keys = new();

    /// <summary>Counts the changes worth saving; whoever changes a value calls <see cref="MarkChanged"/>.</summary>
    public int changes { get; private set; }

    public void MarkChanged() => changes++;

    /// <summary>Which preset the four graphics values match, or <see cref="QualityPreset.Custom"/>.</summary>
    public QualityPreset qualityPreset
    {
        get
        {
            foreach (var p in Presets)
            {
                if (p.shadows == shadows && p.smoothing == smoothing && p.screenEffects == screenEffects && MathF.Abs(p.renderScale - renderScale) < 0.001f)
                    return p.preset;
            }
            return QualityPreset.Custom;
        }
    }

    /// <summary>Sets the four graphics values of a preset (Custom changes nothing).</summary>
    public void ApplyPreset(QualityPreset preset)
    {
        foreach (var p in Presets)
        {
            if (p.preset != preset) continue;
            shadows = p.shadows;
            smoothing = p.smoothing;
            screenEffects = p.screenEffects;
            renderScale = p.renderScale;
        }
    }

    private readonly record struct Preset(QualityPreset preset, bool shadows, bool smoothing, bool screenEffects, float renderScale);

    // Shadows cost the most on a slow machine (a second pass of the scene), then the pixels drawn.
    private static readonly Preset[] Presets =
    {
        new(QualityPreset.Low, false, false, false, 0.7f),
        new(QualityPreset.Medium, true, false, true, 0.9f),
        new(QualityPreset.High, true, true, true, 1f),
    };

    /// <summary>NaN and infinities give the default; the rest is clamped.</summary>
    public static float Clamp(float v, float lo, float hi, float fallback) => float.IsFinite(v) ? Math.Clamp(v, lo, hi) : fallback;
}
