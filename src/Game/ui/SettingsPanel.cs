using System.Globalization;

namespace Flushpoint.Game;

/// <summary>
/// The settings pages of the pause overlay: look sensitivity, inverted look, field of view, the
/// volumes and the touch controls on the first; the graphics on their own page. Each setting is a
/// row with its value and buttons to change it. Changes go straight into <see cref="GameSettings"/>,
/// which the level applies at once (and the host saves).
/// </summary>
public partial class SettingsPanel : Behaviour
{
    public const float SensitivityStep = 0.25f, FieldOfViewStep = 5f, VolumeStep = 0.1f;

    /// <summary>The settings the page edits (given by the builder; without them, the defaults).</summary>
    public GameSettings settings = new RunOptions().settings;

    public Text? sensitivityValue, invertValue, fieldOfViewValue, volumeValue, effectsVolumeValue, touchValue;

    /// <summary>Shows the page (its object) in place of the pause buttons.</summary>
    public void Open()
    {
        gameObject.SetActive(true);
        Refresh();
    }

    public void Close() => gameObject.SetActive(false);

    protected override void OnEnable() => Refresh();

    public void SensitivityDown() => Change(() => settings.lookSensitivity -= SensitivityStep);
    public void SensitivityUp() => Change(() => settings.lookSensitivity += SensitivityStep);
    public void ToggleInvert() => Change(() => settings.invertY = !settings.invertY);
    public void FieldOfViewDown() => Change(() => settings.fieldOfView -= FieldOfViewStep);
    public void FieldOfViewUp() => Change(() => settings.fieldOfView += FieldOfViewStep);
    public void VolumeDown() => Change(() => settings.masterVolume = TenthStep(settings.masterVolume, -1));
    public void VolumeUp() => Change(() => settings.masterVolume = TenthStep(settings.masterVolume, 1));
    public void EffectsVolumeDown() => Change(() => settings.effectsVolume = TenthStep(settings.effectsVolume, -1));
    public void EffectsVolumeUp() => Change(() => settings.effectsVolume = TenthStep(settings.effectsVolume, 1));
    public void ToggleTouch() => Change(() => settings.touchControls = !settings.touchControls);

    // Rounded to tenths so that ten steps down reach silence exactly.
    private static float TenthStep(float value, int direction) => MathF.Round(value * 10f + direction) / 10f;

    private void Change(Action change)
    {
        change();
        Refresh();
    }

    /// <summary>Writes the current values into the row labels of both pages.</summary>
    public void Refresh()
    {
        Set(sensitivityValue, settings.lookSensitivity.ToString("0.00", CultureInfo.InvariantCulture) + "×");
        Set(invertValue, OnOff(settings.invertY));
        Set(fieldOfViewValue, settings.fieldOfView.ToString("0", CultureInfo.InvariantCulture) + "°");
        Set(volumeValue, Percent(settings.masterVolume));
        Set(effectsVolumeValue, Percent(settings.effectsVolume));
        Set(touchValue, OnOff(settings.touchControls));
        RefreshGraphics();
    }

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static string Percent(float fraction) => (fraction * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";

    private static void Set(Text? label, string text)
    {
        if (label != null) label.text = text;
    }
}
