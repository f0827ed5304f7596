namespace Flushpoint.Game;

/// <summary>
/// Puts the run's <see cref="GameSettings"/> into the level: the look speed (for the mouse or the touch look), the field of view
/// (outside aiming), the master volume and the inverted look. It applies them before the first
/// frame and again in the frame after any change.
/// </summary>
public class SettingsApplier : Behaviour
{
    /// <summary>Flips the look's vertical input while inverted (on the input hub's children).</summary>
    public InvertLookInput? invertLook;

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
        if (applied != GameSettings.version) Apply();
    }

    private void Apply()
    {
        applied = GameSettings.version;
        if (look != null) look.sensitivity = baseSensitivity * GameSettings.lookSensitivity * (GameSettings.touchControls ? TouchLookScale : 1f);
        if (invertLook != null) invertLook.invert = GameSettings.invertY;
        AudioSystem.Get().masterVolume = GameSettings.masterVolume;
        if (screenEffect != null) screenEffect.enabled = GameSettings.screenEffects;
        ApplyFieldOfView();
    }

    // While aiming the target is the weapon's; the new value takes over when the aim ends.
    private void ApplyFieldOfView()
    {
        if (fieldOfView == null) return;
        bool aiming = MathF.Abs(fieldOfView.targetFOV - fieldOfView.initialFOV) > 0.01f;
        fieldOfView.initialFOV = GameSettings.fieldOfView;
        if (!aiming) fieldOfView.targetFOV = GameSettings.fieldOfView;
    }
}
