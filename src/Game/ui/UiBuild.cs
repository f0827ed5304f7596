namespace Flushpoint.Game;

/// <summary>
/// The small set of steps every screen of the game is laid out with: a scaling canvas, child
/// objects with rect transforms, labels, plain panels, value bars and menu buttons. Sizes and
/// offsets are in canvas units of the 1920 × 1080 reference screen.
/// </summary>
public static class UiBuild
{
    /// <summary>The physics layer UI objects sit on (none of them has a collider).</summary>
    public const int UiLayer = 5;
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);

    /// <summary>
    /// A screen canvas that scales with the window's height, so corner-anchored HUD pieces keep
    /// their size relative to the screen from 800 × 600 to 2560 × 1440 and text stays readable.
    /// </summary>
    public static Canvas Canvas(string name, int sortingOrder)
    {
        var root = new GameObject(name) { layer = UiLayer };
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.referenceResolution = ReferenceResolution;
        canvas.matchWidthOrHeight = 1f;
        return canvas;
    }

    public static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name) { layer = UiLayer };
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>Pins <paramref name="go"/> to a point of its parent (anchor, 0 to 1), its pivot at the same fraction of itself.</summary>
    public static RectTransform Place(GameObject go, Vector2 anchor, Vector2 offset, Vector2 size) => Place(go, anchor, anchor, offset, size);

    public static RectTransform Place(GameObject go, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        var r = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        r.anchorMin = r.anchorMax = anchor;
        r.pivot = pivot;
        r.anchoredPosition = offset;
        r.sizeDelta = size;
        return r;
    }

    public static Image Panel(GameObject parent, string name, Color color, bool takesPresses = false)
    {
        var image = Child(parent, name).AddComponent<Image>();
        image.color = color;
        image.raycastTarget = takesPresses;
        return image;
    }

    public static Text Label(GameObject parent, string name, string text, int size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = Child(parent, name).AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = alignment;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.color = Palette.TextLight;
        return t;
    }

    /// <summary>A value bar: a background image with a fill image stretched over the value's share of it.</summary>
    public static Slider Bar(GameObject parent, string name, Color back, Color fill, float min, float max)
    {
        var bar = Panel(parent, name, back);
        var fillImage = Panel(bar.gameObject, "Fill", fill);
        var fillRect = fillImage.rectTransform;
        fillRect.Stretch();
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        slider.fillRect = fillRect;
        slider.value = max;
        return slider;
    }

    /// <summary>A menu button with a centred caption, placed at the parent's centre plus <paramref name="offset"/>.</summary>
    public static MenuButton Button(GameObject parent, string caption, Vector2 offset, Vector2 size, int fontSize = 44)
    {
        var go = Child(parent, caption + " Button");
        Place(go, new Vector2(0.5f, 0.5f), offset, size);
        go.AddComponent<Image>().color = Palette.ButtonFace;
        var button = go.AddComponent<MenuButton>();
        Label(go, "Label", caption, fontSize).rectTransform.Stretch();
        return button;
    }

    /// <summary>The first active component of a type in the scene being built, or null.</summary>
    public static T? FindInScene<T>(Scene scene) where T : Component
    {
        T? found = null;
        scene.Visit(go =>
        {
            found = go.GetComponent<T>();
            return found == null;
        });
        return found;
    }
}
