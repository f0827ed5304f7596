using System.Globalization;

namespace Flushpoint.Game;

/// <summary>
/// The settings page of the pause overlay: look sensitivity, inverted look, field of view,
/// master volume and the touch controls, each a row with its value and buttons to change it.
/// Changes go straight into <see cref="GameSettings"/>, which the level applies at once.
/// </summary>
public class SettingsPanel : Behaviour
{
    public const float SensitivityStep = 0.25f, FieldOfViewStep = 5f, VolumeStep = 0.1f;

    public Text? sensitivityValue, invertValue, fieldOfViewValue, volumeValue, touchValue, screenEffectsValue;

    /// <summary>Shows the page (its object) over the pause buttons.</summary>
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
    // Rounded to tenths so that ten steps down reach silence exactly.
    public void VolumeDown() => Change(() => GameSettings.masterVolume = MathF.Round(GameSettings.masterVolume * 10f - 1f) / 10f);
    public void VolumeUp() => Change(() => GameSettings.masterVolume = MathF.Round(GameSettings.masterVolume * 10f + 1f) / 10f);
    public void ToggleTouch() => Change(() => GameSettings.touchControls = !GameSettings.touchControls);
    public void ToggleScreenEffects() => Change(() => GameSettings.screenEffects = !GameSettings.screenEffects);

    private void Change(Action change)
    {
        change();
        Refresh();
    }

    /// <summary>Writes the current values into the row labels.</summary>
    public void Refresh()
    {
        Set(sensitivityValue, GameSettings.lookSensitivity.ToString("0.00", CultureInfo.InvariantCulture) + "×");
        Set(invertValue, GameSettings.invertY ? "On" : "Off");
        Set(fieldOfViewValue, GameSettings.fieldOfView.ToString("0", CultureInfo.InvariantCulture) + "°");
        Set(volumeValue, (GameSettings.masterVolume * 100f).ToString("0", CultureInfo.InvariantCulture) + "%");
        Set(touchValue, GameSettings.touchControls ? "On" : "Off");
        Set(screenEffectsValue, GameSettings.screenEffects ? "On" : "Off");
    }

    private static void Set(Text? label, string text)
    {
        if (label != null) label.text = text;
    }
}
