namespace Flushpoint.Game;

/// <summary>
/// The player's settings as the game reads them: the saved <see cref="UserSettings"/> of the
/// run, with what the command line asked for on top until the player changes that setting in
/// the menu (a command-line choice holds for the run and is never saved). They are edited from
/// the pause overlay and applied at once by the level's <see cref="SettingsApplier"/>.
/// </summary>
/// <remarks>
/// One belongs to each <see cref="RunOptions"/>, whose command-line choices it reads; the values
/// themselves live in <see cref="current"/>, a plain object the host loads and saves. The scene
/// builders hand it to the components that show or apply it.
/// </remarks>
public sealed class GameSettings
{
    public const float MinSensitivity = UserSettings.MinSensitivity, MaxSensitivity = UserSettings.MaxSensitivity;
    public const float MinFieldOfView = UserSettings.MinFieldOfView, MaxFieldOfView = UserSettings.MaxFieldOfView, DefaultFieldOfView = UserSettings.DefaultFieldOfView;

    private readonly RunOptions run;
    private UserSettings saved = new();
    // Chosen in the menu this run: the command line's word on these no longer holds.
    private bool touchChosen, effectsChosen, shadowsChosen, smoothingChosen, windowChosen, sizeChosen, vsyncChosen;

    internal GameSettings(RunOptions run) => this.run = run;

    /// <summary>The saved values of the run.</summary>
    public UserSettings current => saved;

    /// <summary>What the command line asked of the window for this run (null: the saved value).</summary>
    public WindowMode? windowModeOverride;
    public WindowSize? windowSizeOverride;
    public bool? vsyncOverride;

    /// <summary>Bumped by every change, so appliers know to apply again.</summary>
    public int version { get; private set; }

    /// <summary>Makes <paramref name="settings"/> the run's settings (the host, after reading the file).</summary>
    public void Use(UserSettings settings)
    {
        saved = settings;
        version++;
    }

    /// <summary>Factor on the level's look speed.</summary>
    public float lookSensitivity { get => saved.lookSensitivity; set => Set(() => saved.lookSensitivity, v => saved.lookSensitivity = v, value); }
    /// <summary>Moving up looks down.</summary>
    public bool invertY { get => saved.invertY; set => Set(() => saved.invertY, v => saved.invertY = v, value); }
    /// <summary>Vertical degrees while not aiming.</summary>
    public float fieldOfView { get => saved.fieldOfView; set => Set(() => saved.fieldOfView, v => saved.fieldOfView = v, value); }
    /// <summary>0 to 1, over every sound.</summary>
    public float masterVolume { get => saved.masterVolume; set => Set(() => saved.masterVolume, v => saved.masterVolume = v, value); }
    /// <summary>0 to 1, over the sound effects.</summary>
    public float effectsVolume { get => saved.effectsVolume; set => Set(() => saved.effectsVolume, v => saved.effectsVolume = v, value); }

    /// <summary>
    /// Whether the on-screen controls are on. <c>--touch</c> (the mouse as a finger) turns them on
    /// for the run; else the saved choice; else they are on on a touch device.
    /// </summary>
    public bool touchControls
    {
        get => touchChosen ? saved.touchControls == true
            : run.touch || (saved.touchControls ?? GameRuntime.CurrentOrNull?.isMobilePlatform ?? false);
        set => Choose(ref touchChosen, () => touchControls, () => saved.touchControls = value);
    }

    /// <summary>Whether the screen effect (bloom, grade, vignette) is on; the command line can switch it off for the run.</summary>
    public bool screenEffects
    {
        get => effectsChosen || !(run.noPost || PostLooks.IsOff(run.postLook)) ? saved.screenEffects : false;
        set => Choose(ref effectsChosen, () => screenEffects, () => saved.screenEffects = value);
    }

    /// <summary>The sun's shadows; <c>--no-shadows</c> switches them off for the run.</summary>
    public bool shadows
    {
        get => (shadowsChosen || run.shadows) && saved.shadows;
        set => Choose(ref shadowsChosen, () => shadows, () => saved.shadows = value);
    }

    /// <summary>Smoothed edges; <c>--no-aa</c> switches them off for the run.</summary>
    public bool smoothing
    {
        get => (smoothingChosen || run.antiAliasing) && saved.smoothing;
        set => Choose(ref smoothingChosen, () => smoothing, () => saved.smoothing = value);
    }

    /// <summary>The fraction of the window the 3D view is drawn at (0.5 to 1).</summary>
    public float renderScale { get => saved.renderScale; set => Set(() => saved.renderScale, v => saved.renderScale = v, value); }

    /// <summary>The preset the graphics values match (Custom when changed one by one); setting one applies it.</summary>
    public QualityPreset qualityPreset
    {
        get => shadows == saved.shadows && smoothing == saved.smoothing && screenEffects == saved.screenEffects ? saved.qualityPreset : QualityPreset.Custom;
        set
        {
            if (value == QualityPreset.Custom) return;
            var before = (shadows, smoothing, screenEffects, renderScale);
            shadowsChosen = smoothingChosen = effectsChosen = true;
            saved.ApplyPreset(value);
            if (before != (shadows, smoothing, screenEffects, renderScale)) Bump();
        }
    }

    public WindowMode windowMode
    {
        get => !windowChosen && windowModeOverride is { } m ? m : saved.windowMode;
        set => Choose(ref windowChosen, () => windowMode, () => saved.windowMode = value);
    }

    /// <summary>The window's size when windowed, the video mode in fullscreen.</summary>
    public WindowSize windowSize
    {
        get => !sizeChosen && windowSizeOverride is { } s ? s : saved.windowSize;
        set => Choose(ref sizeChosen, () => windowSize, () => saved.windowSize = value);
    }

    public bool vsync
    {
        get => !vsyncChosen && vsyncOverride is { } v ? v : saved.vsync;
        set => Choose(ref vsyncChosen, () => vsync, () => saved.vsync = value);
    }

    /// <summary>Frames a second the game is held to (one of <see cref="UserSettings.FrameRateCaps"/>; 0: no cap).</summary>
    public int frameRateCap { get => saved.frameRateCap; set => Set(() => saved.frameRateCap, v => saved.frameRateCap = v, value); }

    /// <summary>Marks the key bindings changed, so they are saved with the rest.</summary>
    public void KeysChanged()
    {
        saved.MarkChanged();
        version++;
    }

    // Only a real change counts: a setter given the value it has (or one clamped back to it) writes nothing to the file.
    private void Set<T>(Func<T> get, Action<T> set, T value)
    {
        T before = get();
        set(value);
        if (!EqualityComparer<T>.Default.Equals(before, get())) Bump();
    }

    // A setting the command line can override: once chosen in the menu, the saved value shows.
    private void Choose<T>(ref bool chosen, Func<T> shown, Action write)
    {
        T before = shown();
        chosen = true;
        write();
        if (!EqualityComparer<T>.Default.Equals(before, shown())) Bump();
        // The saved value may change while the shown one stays (the choice equals the override).
        else saved.MarkChanged();
    }

    private void Bump()
    {
        saved.MarkChanged();
        version++;
    }
}
