namespace Flushpoint.Game;

/// <summary>
/// Builds the key list over the settings page: a heading, one row an action (its name and a
/// button showing its key) in two columns (the actions, then movement and items), the hint line
/// well clear of the last row, and "Back".
/// </summary>
public static class KeyBindingsLayout
{
    private static readonly Color PageBack = new(0.05f, 0.07f, 0.1f, 1f);
    public static readonly Vector2 PageSize = new(1000f, 900f);
    public const float RowHeight = 52f;
    /// <summary>Rows in the first column: the actions; the movement and item keys follow in the second.</summary>
    public const int FirstColumnRows = 9;
    private const float FirstRowY = 280f;
    private const float ColumnOffset = 250f;
    public const float HintY = -270f, HintHeight = 50f;
    private const float BackY = -370f;

    public static KeyBindingsPanel Create(GameObject settingsPage, KeyBindings keys)
    {
        var back = UiBuild.Panel(settingsPage, "Keys", PageBack, takesPresses: true);
        UiBuild.Place(back.gameObject, new Vector2(0.5f, 0.5f), Vector2.Zero, PageSize);
        var go = back.gameObject;
        var panel = go.AddComponent(new KeyBindingsPanel { keys = keys });
        var heading = UiBuild.Label(go, "Title", "Keys", 64);
        UiBuild.Place(heading.gameObject, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(800f, 90f));

        var labels = new Text?[KeyBindings.Actions.Length];
        for (int i = 0; i < labels.Length; i++) labels[i] = Row(go, panel, i);
        panel.keyLabels = labels;

        panel.hint = UiBuild.Label(go, "Hint", KeyBindingsPanel.IdleHint, 30);
        UiBuild.Place(panel.hint.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, HintY), new Vector2(940f, HintHeight));
        var done = UiBuild.Button(go, "Back", new Vector2(0f, BackY), new Vector2(360f, 80f));
        done.onClick.AddSceneListener(panel.Close);
        go.SetActive(false);
        return panel;
    }

    /// <summary>The centre of row <paramref name="index"/>, from the page's centre.</summary>
    public static Vector2 RowCentre(int index)
    {
        bool second = index >= FirstColumnRows;
        int row = second ? index - FirstColumnRows : index;
        return new Vector2(second ? ColumnOffset : -ColumnOffset, FirstRowY - row * RowHeight);
    }

    private static Text Row(GameObject page, KeyBindingsPanel panel, int index)
    {
        string action = KeyBindings.Actions[index];
        var at = RowCentre(index);
        var name = UiBuild.Label(page, action, action, 32, TextAnchor.MiddleLeft);
        UiBuild.Place(name.gameObject, new Vector2(0.5f, 0.5f), new Vector2(at.X - 115f, at.Y), new Vector2(200f, RowHeight - 8f));
        var button = UiBuild.Button(page, "", new Vector2(at.X + 115f, at.Y), new Vector2(220f, RowHeight - 10f), 30);
        button.gameObject.name = action + " Key";
        button.onClick.AddSceneListener(() => panel.BeginCapture(index));
        return button.GetComponentInChildren<Text>()!;
    }
}
