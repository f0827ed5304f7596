using System.Text.Json;

namespace Flushpoint.Game;

/// <summary>
/// The key bindings in the settings file: an object of action names and key names
/// (<c>"jump": "Space"</c>). Reading goes through <see cref="KeyBindings.Set(string, KeyCode)"/>,
/// which swaps on a clash, so a file that gives two actions one key still leaves every action a key.
/// </summary>
public static class KeyBindingsJson
{
    public static void Write(KeyBindings keys, Utf8JsonWriter w)
    {
        w.WriteStartObject();
        for (int i = 0; i < KeyBindings.Actions.Length; i++) w.WriteString(KeyBindings.Actions[i], keys.Get(i).ToString());
        w.WriteEndObject();
    }

    /// <summary>Reads the bindings into <paramref name="keys"/>; what is not understood is added to <paramref name="bad"/> and left as it was.</summary>
    public static void Read(JsonElement e, KeyBindings keys, List<string> bad)
    {
        if (e.ValueKind != JsonValueKind.Object) { bad.Add("keys"); return; }
        foreach (var member in e.EnumerateObject())
        {
            string action = member.Name;
            // An action this game does not have may be a later game's: passed over, as other members are.
            if (Array.IndexOf(KeyBindings.Actions, action) < 0) continue;
            if (member.Value.ValueKind != JsonValueKind.String
                || !KeyBindings.TryParseKey(member.Value.GetString() ?? "", out var key) || !keys.Set(action, key))
                bad.Add("keys." + action);
        }
    }
}
