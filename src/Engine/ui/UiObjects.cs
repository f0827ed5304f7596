namespace Flushpoint.Engine;

/// <summary>Small helpers shared by the widgets.</summary>
internal static class UiObjects
{
    /// <summary>The object's rect transform, added when it has none (every UI object has one).</summary>
    public static RectTransform EnsureRect(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
