namespace Flushpoint.Game;

/// <summary>
/// Builds the pause overlay: a canvas above the HUD with a dimmed full-screen panel, the title
/// "Paused" and the buttons "Resume", "Settings", "Restart level", "Main menu" and "Quit" in a column at the
/// centre. Settings opens a page with one row a setting, "Graphics", "Keys" and "Back"; Graphics
/// and Keys open pages of their own. Each page hides the others and the overlay's buttons.
/// </summary>
public static class PauseMenuLayout
{
    /// <summary>Draws above every HUD canvas.</summary>
    public const int SortingOrder = 100;

    private static readonly Vector2 ButtonSize = new(360f, 84f);
    private static readonly Vector2 PageButtonSize = new(280f, 84f);
    private static readonly Vector2 StepSize = new(84f, 62f);
    private static readonly Vector2 SwitchSize = new(150f, 62f);
    private static readonly Vector2 PageSize = new(1000f, 920f);
    private static readonly Color PageBack = new(0.06f, 0.08f, 0.12f, 1f);

    /// <summary>
    /// The overlay's root object with its <see cref="PauseMenu"/>. <paramref name="frozen"/> are
    /// the behaviours switched off while paused; <paramref name="hub"/> has its held actions let go;
    /// the pages show and change <paramref name="run"/>'s settings and keys.
    /// </summary>
    public static PauseMenu Create(Behaviour?[] frozen, InputManager? hub, RunOptions run)
    {
        var canvas = UiBuild.Canvas("PauseMenu", SortingOrder);
        var root = canvas.gameObject;

        // The dim panel takes presses, so nothing under it is clicked while paused.
        var panel = UiBuild.Panel(root, "Panel", Palette.Dim, takesPresses: true).gameObject;
        panel.GetComponent<RectTransform>()!.Stretch();

        var title = UiBuild.Label(panel, "Title", "Paused", 96);
        UiBuild.Place(title.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 270f), new Vector2(900f, 140f));

        var resume = UiBuild.Button(panel, "Resume", new Vector2(0f, 115f), ButtonSize);
        var settings = UiBuild.Button(panel, "Settings", new Vector2(0f, 5f), ButtonSize);
        var restart = UiBuild.Button(panel, "Restart level", new Vector2(0f, -105f), ButtonSize);
        restart.gameObject.name = "Restart Button";
        var mainMenu = UiBuild.Button(panel, "Main menu", new Vector2(0f, -215f), ButtonSize);
        var quit = UiBuild.Button(panel, "Quit", new Vector2(0f, -325f), ButtonSize);

        var menu = root.AddComponent<PauseMenu>();
        menu.panel = panel;
        menu.resumeButton = resume;
        menu.quitButton = quit;
        menu.restartButton = restart;
        menu.mainItems = new GameObject?[] { title.gameObject, resume.gameObject, settings.gameObject, restart.gameObject, mainMenu.gameObject, quit.gameObject };
        mainMenu.onClick.AddSceneListener(menu.ToMainMenu);
        menu.frozenWhilePaused = frozen;
        menu.inputManager = hub;
        menu.pauseOnFocusLoss = run.pauseOnFocusLoss;

        var page = SettingsPage(panel, menu, run);
        settings.onClick.AddSceneListener(page.Open);
        var keyPanel = panel.GetComponentInChildren<KeyBindingsPanel>(includeInactive: true);
        if (keyPanel != null) keyPanel.pause = menu;
        panel.SetActive(false);
        return menu;
    }

    internal static SettingsPanel SettingsPage(GameObject panel, PauseMenu menu, RunOptions run)
    {
        var go = Page(panel, "Settings", menu, null);
        var page = go.AddComponent(new SettingsPanel { settings = run.settings });
        var pageOf = go.GetComponent<PausePage>()!;

        float y = 240f;
        const float step = 82f;
        page.sensitivityValue = Row(go, "Look sensitivity", y, page.SensitivityDown, page.SensitivityUp);
        page.invertValue = Row(go, "Invert look", y -= step, page.ToggleInvert, null);
        page.fieldOfViewValue = Row(go, "Field of view (vertical)", y -= step, page.FieldOfViewDown, page.FieldOfViewUp);
        page.volumeValue = Row(go, "Master volume", y -= step, page.VolumeDown, page.VolumeUp);
        page.effectsVolumeValue = Row(go, "Effects volume", y -= step, page.EffectsVolumeDown, page.EffectsVolumeUp);
        page.touchValue = Row(go, "Touch controls", y -= step, page.ToggleTouch, null);

        var graphics = UiBuild.Button(go, "Graphics", new Vector2(-320f, -370f), PageButtonSize);
        var keys = UiBuild.Button(go, "Keys", new Vector2(0f, -370f), PageButtonSize);
        var done = UiBuild.Button(go, "Back", new Vector2(320f, -370f), PageButtonSize);
        done.onClick.AddSceneListener(page.Close);

        page.graphicsPage = GraphicsPage(panel, menu, page, pageOf);
        graphics.onClick.AddSceneListener(page.OpenGraphics);
        // A page of its own beside this one, not over it: the pause overlay shows one page at a time.
        var keyList = KeyBindingsLayout.Create(panel, run.keys);
        var keyPage = keyList.gameObject.AddComponent<PausePage>();
        keyPage.menu = menu;
        keyPage.parent = pageOf;
        keys.onClick.AddSceneListener(keyList.Open);
        return page;
    }

    private static GameObject GraphicsPage(GameObject panel, PauseMenu menu, SettingsPanel page, PausePage settings)
    {
        var go = Page(panel, "Graphics", menu, settings);
        float y = 270f;
        const float step = 72f;
        page.presetValue = Row(go, "Quality", y, page.PresetDown, page.PresetUp);
        page.windowModeValue = Row(go, "Window", y -= step, page.WindowModeDown, page.WindowModeUp);
        page.resolutionValue = Row(go, "Resolution", y -= step, page.ResolutionDown, page.ResolutionUp);
        page.vsyncValue = Row(go, "Vsync", y -= step, page.ToggleVsync, null);
        page.frameRateCapValue = Row(go, "Frame-rate cap", y -= step, page.FrameRateCapDown, page.FrameRateCapUp);
        page.shadowsValue = Row(go, "Shadows", y -= step, page.ToggleShadows, null);
        page.smoothingValue = Row(go, "Smooth edges", y -= step, page.ToggleSmoothing, null);
        page.screenEffectsValue = Row(go, "Screen effects", y -= step, page.ToggleScreenEffects, null);
        page.renderScaleValue = Row(go, "Render scale", y -= step, page.RenderScaleDown, page.RenderScaleUp);
        var done = UiBuild.Button(go, "Back", new Vector2(0f, -390f), ButtonSize);
        done.onClick.AddSceneListener(() => go.SetActive(false));
        return go;
    }

    // A page: an opaque back over the dim panel, its title at the top; hidden until opened.
    private static GameObject Page(GameObject panel, string name, PauseMenu menu, PausePage? parent)
    {
        var back = UiBuild.Panel(panel, name, PageBack, takesPresses: true);
        UiBuild.Place(back.gameObject, new Vector2(0.5f, 0.5f), Vector2.Zero, PageSize);
        var go = back.gameObject;
        go.SetActive(false);
        var page = go.AddComponent<PausePage>();
        page.menu = menu;
        page.parent = parent;
        var heading = UiBuild.Label(go, "Title", name, 72);
        UiBuild.Place(heading.gameObject, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(800f, 90f));
        return go;
    }

    /// <summary>A setting's row: its name, its value, and either - and + or one switch button.</summary>
    private static Text Row(GameObject page, string name, float y, Action downOrToggle, Action? up)
    {
        var label = UiBuild.Label(page, name, name, 38, TextAnchor.MiddleLeft);
        UiBuild.Place(label.gameObject, new Vector2(0.5f, 0.5f), new Vector2(-220f, y), new Vector2(500f, 70f));
        var value = UiBuild.Label(page, name + " Value", "", 34);
        UiBuild.Place(value.gameObject, new Vector2(0.5f, 0.5f), new Vector2(200f, y), new Vector2(176f, 70f));
        if (up == null)
        {
            var toggle = UiBuild.Button(page, "Switch", new Vector2(375f, y), SwitchSize, 34);
            toggle.gameObject.name = name + " Switch";
            toggle.onClick.AddSceneListener(downOrToggle);
            return value;
        }
        UiBuild.Button(page, "-", new Vector2(70f, y), StepSize, 48).onClick.AddSceneListener(downOrToggle);
        UiBuild.Button(page, "+", new Vector2(330f, y), StepSize, 48).onClick.AddSceneListener(up);
        return value;
    }
}
