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

    public Text? sensitivityValue, invertValue, fieldOfViewValue, volumeValue, effectsVolumeValue, touchValue;

    /// <summary>Shows the page (its object) in place of the pause buttons.</summary>
    public void Open()
    {
        gameObject.SetActive(true);
        Refresh();
    }

    public void Close() => gameObject.SetActive(false);

    protected override void OnEnable() => Refresh();

    public void SensitivityDown() => Change(() => GameSettings.lookSensitivity -= SensitivityStep);
    public void SensitivityUp() => Change(() => GameSettings.lookSensitivity += SensitivityStep);
    public void ToggleInvert() => Change(() => GameSettings.invertY = !GameSettings.invertY);
    public void FieldOfViewDown() => Change(() => GameSettings.fieldOfView -= FieldOfViewStep);
    public void FieldOfViewUp() => Change(() => GameSettings.fieldOfView += FieldOfViewStep);
    public void VolumeDown() => Change(() => GameSettings.masterVolume = TenthStep(GameSettings.masterVolume, -1));
    public void VolumeUp() => Change(() => GameSettings.masterVolume = TenthStep(GameSettings.masterVolume, 1));
    public void EffectsVolumeDown() => Change(() => GameSettings.effectsVolume = TenthStep(GameSettings.effectsVolume, -1));
    public void EffectsVolumeUp() => Change(() => GameSettings.effectsVolume = TenthStep(GameSettings.effectsVolume, 1));
    public void ToggleTouch() => Change(() => GameSettings.touchControls = !GameSettings.touchControls);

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
        Set(sensitivityValue, GameSettings.lookSensitivity.ToString("0.00", CultureInfo.InvariantCulture) + "×");
        Set(invertValue, OnOff(GameSettings.invertY));
        Set(fieldOfViewValue, GameSettings.fieldOfView.ToString("0", CultureInfo.InvariantCulture) + "°");
        Set(volumeValue, Percent(GameSettings.masterVolume));
        Set(effectsVolumeValue, Percent(GameSettings.effectsVolume));
        Set(touchValue, OnOff(GameSettings.touchControls));
        RefreshGraphics();
    }

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static string Percent(float fraction) => (fraction * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";

    private static void Set(Text? label, string text)
    {
        if (label != null) label.text = text;
    }
}
