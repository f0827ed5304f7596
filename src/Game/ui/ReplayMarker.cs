namespace Flushpoint.Game;

/// <summary>
/// The small "REPLAY" tag in the top-left corner while a recorded session plays back, so nobody
/// mistakes it for live play. It is kept across scene loads and takes no pointer presses.
/// </summary>
public static class ReplayMarker
{
    /// <summary>Above the HUD, below the pause overlay.</summary>
    public const int SortingOrder = 90;

    public static GameObject Create()
    {
        var root = new GameObject("ReplayMarker");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        canvas.referenceResolution = new Vector2(1920f, 1080f);

        var label = new GameObject("Label") { layer = 5 };
        label.transform.SetParent(root.transform, false);
        var rect = label.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = new Vector2(0f, 1f);
        rect.pivot = new Vector2(0f, 1f);
        rect.anchoredPosition = new Vector2(24f, -20f);
        rect.sizeDelta = new Vector2(600f, 60f);
        var text = label.AddComponent<Text>();
        text.text = "REPLAY  (Esc stops)";
        text.fontSize = 34;
        text.color = new Color(1f, 0.35f, 0.3f, 0.9f);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        GameRuntime.Current.KeepAcrossLoads(root);
        return root;
    }
}
