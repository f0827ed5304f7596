using System.Reflection;

namespace Flushpoint.Game;

/// <summary>
/// The main menu scene, after the loading screen: the title over a dark screen, the modes in a
/// column (Survival, Free play, Training), Settings (the pause overlay's page) and Quit, and the
/// game's version in the bottom right corner. Survival first asks for a difficulty, showing each
/// one's best score. Mouse, fingers, the keyboard and a gamepad all play it.
/// </summary>
public static class MainMenuScene
{
    private static readonly Color Background = new(0.07f, 0.09f, 0.13f);
    private static readonly Color Band = new(0.1f, 0.13f, 0.19f);
    private static readonly Color Subtle = new(0.62f, 0.68f, 0.76f);
    private static readonly Vector2 ButtonSize = new(420f, 84f);
    private const float ButtonStep = 104f;

    /// <summary>The main column's buttons, top to bottom.</summary>
    public static readonly string[] MainButtons = { "Survival", "Free play", "Training", "Settings", "Quit" };

    public static void Build(Scene scene, RunOptions run)
    {
        var canvas = UiBuild.Canvas("Main Menu", 0);
        var root = canvas.gameObject;
        var page = UiBuild.Panel(root, "Background", Background, takesPresses: true);
        page.rectTransform.Stretch();
        var band = UiBuild.Panel(page.gameObject, "Band", Band);
        UiBuild.Place(band.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, -130f), new Vector2(620f, 640f));

        var title = UiBuild.Label(page.gameObject, "Title", StartScene.Title, 132);
        UiBuild.Place(title.gameObject, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1400f, 180f));
        var tagline = UiBuild.Label(page.gameObject, "Tagline", "Hold the yard.", 40);
        tagline.color = Subtle;
        UiBuild.Place(tagline.gameObject, new Vector2(0.5f, 1f), new Vector2(0f, -262f), new Vector2(1200f, 60f));
        var version = UiBuild.Label(page.gameObject, "Version", "v" + Version(), 28, TextAnchor.MiddleRight);
        version.color = Subtle;
        UiBuild.Place(version.gameObject, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-30f, 20f), new Vector2(500f, 44f));

        var menu = root.AddComponent<MainMenu>();
        menu.survival = run.survival;
        menu.bestScores = BestScores.Load(DataFolder.Resolve(run.survival.dataFolder));
        var buttons = new MenuButton[MainButtons.Length];
        for (int i = 0; i < buttons.Length; i++)
            buttons[i] = UiBuild.Button(page.gameObject, MainButtons[i], new Vector2(0f, 80f - i * ButtonStep), ButtonSize);
        buttons[0].onClick.AddSceneListener(menu.OpenDifficulty);
        buttons[1].onClick.AddSceneListener(menu.StartFreePlay);
        buttons[2].onClick.AddSceneListener(menu.StartTraining);
        buttons[3].onClick.AddSceneListener(menu.OpenSettings);
        buttons[4].onClick.AddSceneListener(menu.Quit);

        var difficulty = DifficultyPage(page.gameObject, menu);
        var (settings, graphics, keys) = SettingsPages(page.gameObject, root, band.gameObject, buttons, run);
        menu.settingsPage = settings;
        menu.launcher = Launcher(root);

        var nav = root.AddComponent<MenuNavigator>();
        nav.pages.Add(new MenuNavigator.Page { root = page.gameObject, back = null });
        nav.pages.Add(new MenuNavigator.Page { root = difficulty, back = menu.CloseDifficulty });
        nav.pages.Add(new MenuNavigator.Page { root = settings.gameObject, back = settings.Close });
        if (graphics != null) nav.pages.Add(new MenuNavigator.Page { root = graphics, back = () => graphics.SetActive(false) });
        if (keys != null)
        {
            nav.pages.Add(new MenuNavigator.Page { root = keys.gameObject, back = keys.Close });
            // While the key list waits for a key, every key is the player's answer, Esc included.
            nav.busy = () => keys.waitingFor >= 0;
        }
    }

    /// <summary>
    /// The pause overlay's settings pages (settings, graphics, keys), built by the overlay's own
    /// builder. Their host is an overlay that never pauses (switched off, so the menu's Esc stays
    /// the menu's): it only shows one page at a time and hides the menu's column meanwhile.
    /// </summary>
    private static (SettingsPanel settings, GameObject? graphics, KeyBindingsPanel? keys) SettingsPages(GameObject page, GameObject root, GameObject band, MenuButton[] column, RunOptions run)
    {
        var unused = UiBuild.Child(root, "Overlay Panel");
        unused.SetActive(false);
        var host = root.AddComponent<PauseMenu>();
        host.enabled = false;
        host.panel = unused;
        var items = new List<GameObject?> { band };
        foreach (var b in column) items.Add(b.gameObject);
        host.mainItems = items.ToArray();
        var settings = PauseMenuLayout.SettingsPage(page, host, run);
        var keys = page.GetComponentInChildren<KeyBindingsPanel>(includeInactive: true);
        if (keys != null) keys.pause = host;
        return (settings, settings.graphicsPage, keys);
    }

    /// <summary>The game's version: the assembly's informational version, without the build's commit.</summary>
    public static string Version()
    {
        string? v = typeof(MainMenuScene).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v)) v = typeof(MainMenuScene).Assembly.GetName().Version?.ToString(3) ?? "0";
        int plus = v.IndexOf('+');
        return plus > 0 ? v[..plus] : v;
    }

    // Over the main column: a heading, one button a difficulty with its best score beside it, and Back.
    private static GameObject DifficultyPage(GameObject parent, MainMenu menu)
    {
        var back = UiBuild.Panel(parent, "Difficulty", new Color(0.06f, 0.08f, 0.12f, 1f), takesPresses: true);
        UiBuild.Place(back.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, -100f), new Vector2(1000f, 700f));
        var go = back.gameObject;
        var heading = UiBuild.Label(go, "Title", "Survival", 72);
        UiBuild.Place(heading.gameObject, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(800f, 100f));
        var hint = UiBuild.Label(go, "Hint", "Hold out against waves of toilets. Pick a difficulty.", 32);
        hint.color = Subtle;
        UiBuild.Place(hint.gameObject, new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(900f, 50f));

        var labels = new Text?[DifficultyValues.Names.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            float y = 110f - i * 115f;
            var d = (Difficulty)i;
            var b = UiBuild.Button(go, DifficultyValues.Names[i], new Vector2(-170f, y), new Vector2(360f, 88f));
            b.onClick.AddSceneListener(() => menu.StartSurvival(d));
            var best = UiBuild.Label(go, DifficultyValues.Names[i] + " Best", "", 34, TextAnchor.MiddleLeft);
            best.color = Subtle;
            UiBuild.Place(best.gameObject, new Vector2(0.5f, 0.5f), new Vector2(250f, y), new Vector2(420f, 80f));
            labels[i] = best;
        }
        menu.bestScoreLabels = labels;
        var done = UiBuild.Button(go, "Back", new Vector2(0f, -270f), new Vector2(360f, 80f));
        done.onClick.AddSceneListener(menu.CloseDifficulty);
        menu.difficultyPage = go;
        go.SetActive(false);
        return go;
    }

    // Shown once a mode is chosen: a bar and its percentage while the yard builds behind the menu.
    private static Loading Launcher(GameObject root)
    {
        var cover = UiBuild.Panel(root, "Launching", new Color(0.07f, 0.09f, 0.13f, 0.96f), takesPresses: true);
        cover.rectTransform.Stretch();
        var go = cover.gameObject;
        var loading = StartScene.AddProgress(go, 40f, -40f);
        go.SetActive(false);
        return loading;
    }
}
