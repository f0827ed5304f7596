using System.Globalization;

namespace Flushpoint.Game;

/// <summary>
/// The graphics page: the quality preset (which sets shadows, smoothing, screen effects and
/// render scale together; each can still be switched alone, and the preset then reads
/// "Custom"), the window's mode and size, vsync, the frame-rate cap and the render scale.
/// </summary>
public partial class SettingsPanel
{
    public const float RenderScaleStep = 0.1f;

    /// <summary>The graphics page's object (a page of its own, opened from this one).</summary>
    public GameObject? graphicsPage;

    public Text? presetValue, windowModeValue, resolutionValue, vsyncValue, frameRateCapValue,
        shadowsValue, smoothingValue, screenEffectsValue, renderScaleValue;

    private static readonly QualityPreset[] Presets = { QualityPreset.Low, QualityPreset.Medium, QualityPreset.High };
    private static readonly WindowMode[] Modes = { WindowMode.Windowed, WindowMode.Borderless, WindowMode.Fullscreen };

    public void OpenGraphics()
    {
        graphicsPage?.SetActive(true);
        Refresh();
    }

    public void PresetDown() => Change(() => settings.qualityPreset = Step(Presets, settings.qualityPreset, -1, QualityPreset.High));
    public void PresetUp() => Change(() => settings.qualityPreset = Step(Presets, settings.qualityPreset, 1, QualityPreset.Low));
    public void WindowModeDown() => Change(() => settings.windowMode = Step(Modes, settings.windowMode, -1, WindowMode.Windowed));
    public void WindowModeUp() => Change(() => settings.windowMode = Step(Modes, settings.windowMode, 1, WindowMode.Windowed));
    public void ResolutionDown() => Change(() => settings.windowSize = StepSize(-1));
    public void ResolutionUp() => Change(() => settings.windowSize = StepSize(1));
    public void ToggleVsync() => Change(() => settings.vsync = !settings.vsync);
    public void FrameRateCapDown() => Change(() => settings.frameRateCap = Step(UserSettings.FrameRateCaps, settings.frameRateCap, -1, 0));
    public void FrameRateCapUp() => Change(() => settings.frameRateCap = Step(UserSettings.FrameRateCaps, settings.frameRateCap, 1, 0));
    public void ToggleShadows() => Change(() => settings.shadows = !settings.shadows);
    public void ToggleSmoothing() => Change(() => settings.smoothing = !settings.smoothing);
    public void ToggleScreenEffects() => Change(() => settings.screenEffects = !settings.screenEffects);
    // Rounded to tenths so that the steps land on 50, 60 ... 100 % exactly.
    public void RenderScaleDown() => Change(() => settings.renderScale = MathF.Round(settings.renderScale * 10f - 1f) / 10f);
    public void RenderScaleUp() => Change(() => settings.renderScale = MathF.Round(settings.renderScale * 10f + 1f) / 10f);

    // The next entry of a list, stopping at its ends; a value not in it starts from `outside`.
    private static T Step<T>(T[] list, T value, int direction, T outside)
    {
        int i = Array.IndexOf(list, value);
        if (i < 0) return outside;
        return list[Math.Clamp(i + direction, 0, list.Length - 1)];
    }

    // The window's offered sizes; a size not among them (one given on the command line) steps to its neighbour by area.
    private WindowSize StepSize(int direction)
    {
        var sizes = Application.window.sizes;
        if (sizes.Count == 0) return settings.windowSize;
        var now = settings.windowSize;
        long area = (long)now.width * now.height;
        int at = -1;
        for (int i = 0; i < sizes.Count; i++) if (sizes[i] == now) at = i;
        if (at >= 0) return sizes[Math.Clamp(at + direction, 0, sizes.Count - 1)];
        if (direction > 0)
        {
            for (int i = 0; i < sizes.Count; i++) if ((long)sizes[i].width * sizes[i].height > area) return sizes[i];
            return sizes[^1];
        }
        for (int i = sizes.Count - 1; i >= 0; i--) if ((long)sizes[i].width * sizes[i].height < area) return sizes[i];
        return sizes[0];
    }

    private void RefreshGraphics()
    {
        Set(presetValue, settings.qualityPreset.ToString());
        Set(windowModeValue, settings.windowMode.ToString());
        Set(resolutionValue, settings.windowSize.ToString());
        Set(vsyncValue, OnOff(settings.vsync));
        Set(frameRateCapValue, settings.frameRateCap == 0 ? "Unlimited" : settings.frameRateCap.ToString(CultureInfo.InvariantCulture));
        Set(shadowsValue, OnOff(settings.shadows));
        Set(smoothingValue, OnOff(settings.smoothing));
        Set(screenEffectsValue, OnOff(settings.screenEffects));
        Set(renderScaleValue, Percent(settings.renderScale));
    }
}
