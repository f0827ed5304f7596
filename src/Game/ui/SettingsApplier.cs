namespace Flushpoint.Game;

/// <summary>
/// Puts the run's <see cref="GameSettings"/> into the level: the look speed (for the mouse or the touch look), the field of view
/// (outside aiming), the volumes, the inverted look, the screen effect and the graphics (the
/// renderer's quality and the window). It applies them before the first frame and again in the
/// frame after any change.
/// </summary>
public class SettingsApplier : Behaviour
{
    /// <summary>Flips the look's vertical input while inverted (on the input hub's children).</summary>
    public InvertLookInput? invertLook;
    /// <summary>The run's settings (given by the builder; without them, the defaults).</summary>
    public GameSettings settings = new RunOptions().settings;

    /// <summary>
    /// The touch look reads whole pixels where the mouse axes read a tenth of one, so the look
    /// speed is scaled down with touch on: one pixel of swipe turns about as far as one of mouse.
    /// </summary>
    public const float TouchLookScale = 0.1f;

    private CameraLook? look;
    private FieldOfView? fieldOfView;
    private MobilePostProcessing? screenEffect;
    private float baseSensitivity;
    private int applied = -1;

    protected override void OnStart()
    {
        look = GameObject.FindFirstOfType<CameraLook>();
        fieldOfView = GameObject.FindFirstOfType<FieldOfView>();
        // Found through the camera: switched off, the effect is not found among the enabled ones.
        screenEffect = Camera.main?.GetComponent<MobilePostProcessing>();
        baseSensitivity = look?.sensitivity ?? 0f;
        Apply();
    }

    protected override void OnUpdate()
    {
        if (applied != settings.version) Apply();
    }

    private void Apply()
    {
        applied = settings.version;
        if (look != null) look.sensitivity = baseSensitivity * settings.lookSensitivity * (settings.touchControls ? TouchLookScale : 1f);
        if (invertLook != null) invertLook.invert = settings.invertY;
        // Every sound the game makes is an effect, so the two volumes multiply over all of them.
        AudioSystem.Current.masterVolume = settings.masterVolume * settings.effectsVolume;
        if (screenEffect != null) screenEffect.enabled = settings.screenEffects;
        ApplyFieldOfView();
        ApplyGraphics(settings);
    }

    // While aiming the target is the weapon's; the new value takes over when the aim ends.
    private void ApplyFieldOfView()
    {
        if (fieldOfView == null) return;
        bool aiming = MathF.Abs(fieldOfView.targetFOV - fieldOfView.initialFOV) > 0.01f;
        fieldOfView.initialFOV = settings.fieldOfView;
        if (!aiming) fieldOfView.targetFOV = settings.fieldOfView;
    }

    /// <summary>
    /// The graphics settings into the renderer's quality and the host's window. A window told
    /// what it already has does nothing, so applying again costs nothing.
    /// </summary>
    public static void ApplyGraphics(GameSettings settings)
    {
        var quality = RenderSystem.Current.quality;
        quality.shadows = settings.shadows;
        quality.smoothing = settings.smoothing;
        quality.renderScale = settings.renderScale;

        var window = Application.window;
        var mode = settings.windowMode;
        // Fullscreen takes the size as its video mode: the size goes first there, the mode first elsewhere.
        if (mode == WindowMode.Fullscreen) window.SetSize(settings.windowSize);
        window.SetMode(mode);
        if (mode == WindowMode.Windowed) window.SetSize(settings.windowSize);
        window.SetVsync(settings.vsync);
        window.SetFrameRateCap(settings.frameRateCap);
    }
}
