namespace Flushpoint.Game;

/// <summary>
/// Builds the pause overlay: a canvas above the HUD with a dimmed full-screen panel, the title
/// "Paused" and the buttons "Resume" and "Quit" in a column at the centre.
/// </summary>
public static class PauseMenuLayout
{
    /// <summary>Draws above every HUD canvas.</summary>
    public const int SortingOrder = 100;

    private static readonly Vector2 ButtonSize = new(360f, 84f);
    private const int UiLayer = 5;

    /// <summary>
    /// The overlay's root object with its <see cref="PauseMenu"/>. <paramref name="frozen"/> are
    /// the behaviours switched off while paused; <paramref name="hub"/> has its held actions let go.
    /// </summary>
    public static PauseMenu Create(Behaviour?[] frozen, InputManager? hub)
    {
        var root = new GameObject("PauseMenu");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        canvas.referenceResolution = new Vector2(1920f, 1080f);

        var panel = Child(root, "Panel");
        panel.GetComponent<RectTransform>()!.Stretch();
        // The dim panel takes presses, so nothing under it is clicked while paused.
        panel.AddComponent<Image>().color = Palette.Dim;

        var title = Label(panel, "Title", "Paused", 96);
        Place(title, new Vector2(0f, 190f), new Vector2(900f, 140f));

        var resume = Button(panel, "Resume", new Vector2(0f, 20f));
        var quit = Button(panel, "Quit", new Vector2(0f, -90f));

        var menu = root.AddComponent<PauseMenu>();
        menu.panel = panel;
        menu.resumeButton = resume;
        menu.quitButton = quit;
        menu.frozenWhilePaused = frozen;
        menu.inputManager = hub;
        panel.SetActive(false);
        return menu;
    }

    private static MenuButton Button(GameObject parent, string caption, Vector2 at)
    {
        var go = Child(parent, caption + " Button");
        Place(go, at, ButtonSize);
        go.AddComponent<Image>().color = Palette.ButtonFace;
        var button = go.AddComponent<MenuButton>();
        var label = Label(go, "Label", caption, 44);
        label.GetComponent<RectTransform>()!.Stretch();
        return button;
    }

    private static GameObject Label(GameObject parent, string name, string text, int size)
    {
        var go = Child(parent, name);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.color = Palette.TextLight;
        return go;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name) { layer = UiLayer };
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<RectTransform>();
        return go;
    }

    private static void Place(GameObject go, Vector2 offset, Vector2 size)
    {
        var r = go.GetComponent<RectTransform>()!;
        r.anchorMin = r.anchorMax = new Vector2(0.5f, 0.5f);
        r.anchoredPosition = offset;
        r.sizeDelta = size;
    }
}
