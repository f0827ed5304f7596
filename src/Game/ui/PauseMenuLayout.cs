namespace Flushpoint.Game;

/// <summary>
/// Builds the pause overlay: a canvas above the HUD with a dimmed full-screen panel, the title
/// "Paused" and the buttons "Resume", "Settings" and "Quit" in a column at the centre. Settings
/// opens a page over the buttons with one row a setting and "Back".
/// </summary>
public static class PauseMenuLayout
{
    /// <summary>Draws above every HUD canvas.</summary>
    public const int SortingOrder = 100;

    private static readonly Vector2 ButtonSize = new(360f, 84f);
    private static readonly Vector2 StepSize = new(84f, 72f);
    private static readonly Color PageBack = new(0.06f, 0.08f, 0.12f, 1f);

    /// <summary>
    /// The overlay's root object with its <see cref="PauseMenu"/>. <paramref name="frozen"/> are
    /// the behaviours switched off while paused; <paramref name="hub"/> has its held actions let go.
    /// </summary>
    public static PauseMenu Create(Behaviour?[] frozen, InputManager? hub)
    {
        var canvas = UiBuild.Canvas("PauseMenu", SortingOrder);
        var root = canvas.gameObject;

        // The dim panel takes presses, so nothing under it is clicked while paused.
        var panel = UiBuild.Panel(root, "Panel", Palette.Dim, takesPresses: true).gameObject;
        panel.GetComponent<RectTransform>()!.Stretch();

        var title = UiBuild.Label(panel, "Title", "Paused", 96);
        UiBuild.Place(title.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 220f), new Vector2(900f, 140f));

        var resume = UiBuild.Button(panel, "Resume", new Vector2(0f, 60f), ButtonSize);
        var settings = UiBuild.Button(panel, "Settings", new Vector2(0f, -50f), ButtonSize);
        var quit = UiBuild.Button(panel, "Quit", new Vector2(0f, -160f), ButtonSize);
        var page = SettingsPage(panel);
        settings.onClick.AddSceneListener(page.Open);

        var menu = root.AddComponent<PauseMenu>();
        menu.panel = panel;
        menu.resumeButton = resume;
        menu.quitButton = quit;
        menu.frozenWhilePaused = frozen;
        menu.inputManager = hub;
        var keyPanel = page.GetComponentInChildren<KeyBindingsPanel>(includeInactive: true);
        if (keyPanel != null) keyPanel.pause = menu;
        panel.SetActive(false);
        return menu;
    }

    internal static SettingsPanel SettingsPage(GameObject panel)
    {
        var back = UiBuild.Panel(panel, "Settings", PageBack, takesPresses: true);
        UiBuild.Place(back.gameObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 920f));
        var page = back.gameObject.AddComponent<SettingsPanel>();
        var go = back.gameObject;
        var heading = UiBuild.Label(go, "Title", "Settings", 72);
        UiBuild.Place(heading.gameObject, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(800f, 100f));

        page.sensitivityValue = Row(go, "Look sensitivity", 0, page.SensitivityDown, page.SensitivityUp);
        page.invertValue = Row(go, "Invert look", 1, page.ToggleInvert, null);
        page.fieldOfViewValue = Row(go, "Field of view", 2, page.FieldOfViewDown, page.FieldOfViewUp);
        page.volumeValue = Row(go, "Master volume", 3, page.VolumeDown, page.VolumeUp);
        page.touchValue = Row(go, "Touch controls", 4, page.ToggleTouch, null);
        page.screenEffectsValue = Row(go, "Screen effects", 5, page.ToggleScreenEffects, null);

        var keys = UiBuild.Button(go, "Keys", new Vector2(-200f, -400f), ButtonSize);
        var done = UiBuild.Button(go, "Back", new Vector2(200f, -400f), ButtonSize);
        done.onClick.AddSceneListener(page.Close);
        // Made last, so the key list draws over the whole page.
        keys.onClick.AddSceneListener(KeyBindingsLayout.Create(go).Open);
        go.SetActive(false);
        return page;
    }

    /// <summary>A setting's row: its name, its value, and either - and + or one switch button.</summary>
    private static Text Row(GameObject page, string name, int index, Action downOrToggle, Action? up)
    {
        float y = 215f - index * 95f;
        var label = UiBuild.Label(page, name, name, 40, TextAnchor.MiddleLeft);
        UiBuild.Place(label.gameObject, new Vector2(0.5f, 0.5f), new Vector2(-190f, y), new Vector2(460f, 80f));
        var value = UiBuild.Label(page, name + " Value", "", 40);
        UiBuild.Place(value.gameObject, new Vector2(0.5f, 0.5f), new Vector2(200f, y), new Vector2(160f, 80f));
        if (up == null)
        {
            var toggle = UiBuild.Button(page, "Switch", new Vector2(375f, y), new Vector2(150f, 72f), 34);
            toggle.gameObject.name = name + " Switch";
            toggle.onClick.AddSceneListener(downOrToggle);
            return value;
        }
        UiBuild.Button(page, "-", new Vector2(70f, y), StepSize, 48).onClick.AddSceneListener(downOrToggle);
        UiBuild.Button(page, "+", new Vector2(330f, y), StepSize, 48).onClick.AddSceneListener(up);
        return value;
    }
}
