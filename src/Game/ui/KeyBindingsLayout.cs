namespace Flushpoint.Game;

/// <summary>
/// Builds the key list over the settings page: a heading, one row an action (its name and a
/// button showing its key), the hint line and "Back".
/// </summary>
public static class KeyBindingsLayout
{
    private static readonly Color PageBack = new(0.05f, 0.07f, 0.1f, 1f);
    private const float RowHeight = 57f;

    public static KeyBindingsPanel Create(GameObject settingsPage)
    {
        var back = UiBuild.Panel(settingsPage, "Keys", PageBack, takesPresses: true);
        UiBuild.Place(back.gameObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 820f));
        var go = back.gameObject;
        var panel = go.AddComponent<KeyBindingsPanel>();
        var heading = UiBuild.Label(go, "Title", "Keys", 64);
        UiBuild.Place(heading.gameObject, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(800f, 90f));

        var labels = new Text?[KeyBindings.Actions.Length];
        for (int i = 0; i < labels.Length; i++) labels[i] = Row(go, panel, i);
        panel.keyLabels = labels;

        panel.hint = UiBuild.Label(go, "Hint", KeyBindingsPanel.IdleHint, 32);
        UiBuild.Place(panel.hint.gameObject, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(900f, 50f));
        var done = UiBuild.Button(go, "Back", new Vector2(0f, -355f), new Vector2(360f, 80f));
        done.onClick.AddSceneListener(panel.Close);
        go.SetActive(false);
        return panel;
    }

    private static Text Row(GameObject page, KeyBindingsPanel panel, int index)
    {
        string action = KeyBindings.Actions[index];
        float y = 215f - index * RowHeight;
        var name = UiBuild.Label(page, action, action, 34, TextAnchor.MiddleLeft);
        UiBuild.Place(name.gameObject, new Vector2(0.5f, 0.5f), new Vector2(-200f, y), new Vector2(400f, RowHeight - 8f));
        var button = UiBuild.Button(page, "", new Vector2(200f, y), new Vector2(320f, RowHeight - 10f), 32);
        button.gameObject.name = action + " Key";
        button.onClick.AddSceneListener(() => panel.BeginCapture(index));
        return button.GetComponentInChildren<Text>()!;
    }
}
