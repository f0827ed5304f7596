namespace Flushpoint.Game;

/// <summary>
/// Fills the HUD's weapon panel for the weapon in hand: its name and icon, the icon of its
/// rounds and the two counts. Guns and melee weapons both write it every frame, so the counts
/// come from a table of ready-made strings rather than a fresh string each frame.
/// </summary>
public static class WeaponPanel
{
    private const int Cached = 1000;
    private static readonly string?[] numbers = new string?[Cached];
    // Counts beyond the table (a hoard of rounds) keep their last few strings, so a steady
    // number is not formatted again every frame.
    private static readonly (int value, string text)[] recent = { (int.MinValue, ""), (int.MinValue, "") };
    private static int nextRecent;

    /// <summary>The decimal digits of <paramref name="value"/>, made once for the counts a HUD shows.</summary>
    public static string Count(int value)
    {
        if (value >= 0 && value < Cached) return numbers[value] ??= Format(value);
        for (int i = 0; i < recent.Length; i++)
        {
            if (recent[i].value == value) return recent[i].text;
        }
        var text = Format(value);
        recent[nextRecent] = (value, text);
        nextRecent = (nextRecent + 1) % recent.Length;
        return text;
    }

    private static string Format(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Writes the panel; a widget the panel lacks is skipped.</summary>
    public static void Fill(FPItemInfoUI? panel, WeaponObject? item, string magazine, string reserve)
    {
        if (panel == null || item == null) return;
        if (panel.itemIcon != null) panel.itemIcon.sprite = item.itemIcon;
        if (panel.ammunitionIcon != null) panel.ammunitionIcon.sprite = item.ammunitionType?.itemIcon;
        SetText(panel.ammunitionCount, magazine);
        SetText(panel.totalAmmunition, reserve);
        SetText(panel.itemName, item.itemName);
    }

    private static void SetText(Text? label, string value)
    {
        if (label != null && !ReferenceEquals(label.text, value)) label.text = value;
    }

    /// <summary>Shows or hides the panel's rounds icon (a melee weapon has none).</summary>
    public static void ShowAmmunitionIcon(FPItemInfoUI? panel, bool show)
    {
        if (panel?.ammunitionIcon != null) panel.ammunitionIcon.gameObject.SetActive(show);
    }
}
