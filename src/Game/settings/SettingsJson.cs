using System.Text.Json;

namespace Flushpoint.Game;

/// <summary>
/// The settings file's text: one JSON object with a format number, one member a setting and
/// the key bindings as an object of action names and key names. Reading never throws: the file
/// is outside input, so anything of the wrong type, out of range or not understood is left at
/// its default and named in the one problem line the read returns; the rest is used.
/// </summary>
public static class SettingsJson
{
    /// <summary>The format this game writes; a file of another format is read as far as it is understood.</summary>
    public const int FormatVersion = 1;
    /// <summary>Settings files are a few hundred bytes; past this one is not a settings file.</summary>
    public const int MaxBytes = 64 * 1024;
    /// <summary>The file is two levels deep; deeper nesting is refused before it costs anything.</summary>
    public const int MaxDepth = 8;

    private delegate bool Reader(UserSettings s, JsonElement e);
    private sealed record Field(string name, Reader read, Action<UserSettings, Utf8JsonWriter> write);

    private static readonly Field[] Fields =
    {
        Number("lookSensitivity", UserSettings.MinSensitivity, UserSettings.MaxSensitivity, s => s.lookSensitivity, (s, v) => s.lookSensitivity = v),
        Flag("invertY", s => s.invertY, (s, v) => s.invertY = v),
        Number("fieldOfView", UserSettings.MinFieldOfView, UserSettings.MaxFieldOfView, s => s.fieldOfView, (s, v) => s.fieldOfView = v),
        Number("masterVolume", 0f, 1f, s => s.masterVolume, (s, v) => s.masterVolume = v),
        Number("effectsVolume", 0f, 1f, s => s.effectsVolume, (s, v) => s.effectsVolume = v),
        new("touchControls", ReadTouch, (s, w) => { if (s.touchControls is { } t) w.WriteBoolean("touchControls", t); }),
        Flag("screenEffects", s => s.screenEffects, (s, v) => s.screenEffects = v),
        new("windowMode", ReadWindowMode, (s, w) => w.WriteString("windowMode", s.windowMode.ToString().ToLowerInvariant())),
        Whole("windowWidth", 1, UserSettings.MaxWindowSide, s => s.windowSize.width, (s, v) => s.windowSize = s.windowSize with { width = v }),
        Whole("windowHeight", 1, UserSettings.MaxWindowSide, s => s.windowSize.height, (s, v) => s.windowSize = s.windowSize with { height = v }),
        Flag("vsync", s => s.vsync, (s, v) => s.vsync = v),
        new("frameRateCap", ReadFrameRateCap, (s, w) => w.WriteNumber("frameRateCap", s.frameRateCap)),
        Flag("shadows", s => s.shadows, (s, v) => s.shadows = v),
        Flag("smoothing", s => s.smoothing, (s, v) => s.smoothing = v),
        Number("renderScale", RenderQuality.MinRenderScale, RenderQuality.MaxRenderScale, s => s.renderScale, (s, v) => s.renderScale = v),
    };

    /// <summary>The file's bytes for <paramref name="settings"/>.</summary>
    public static byte[] Write(UserSettings settings)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            foreach (var f in Fields) f.write(settings, w);
            w.WritePropertyName("keys");
            KeyBindingsJson.Write(settings.keys, w);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads <paramref name="bytes"/> into fresh settings. <paramref name="problem"/> is null when
    /// all was understood, else one line naming what was not (and left at its default).
    /// </summary>
    public static UserSettings Read(ReadOnlySpan<byte> bytes, out string? problem)
    {
        var settings = new UserSettings();
        if (bytes.Length > MaxBytes) { problem = $"it is larger than a settings file's {MaxBytes / 1024} KB"; return settings; }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = MaxDepth, AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e) { problem = $"it is not JSON ({FirstLine(e.Message)})"; return settings; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { problem = "it is not a JSON object"; return settings; }
            var bad = new List<string>();
            ReadMembers(doc.RootElement, settings, bad);
            problem = bad.Count == 0 ? null : "not understood, left at the default: " + string.Join(", ", bad);
        }
        return settings;
    }

    private static void ReadMembers(JsonElement root, UserSettings settings, List<string> bad)
    {
        foreach (var member in root.EnumerateObject())
        {
            string name = member.Name;
            if (name == "format")
            {
                if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out int v) || v != FormatVersion) bad.Add("format");
                continue;
            }
            if (name == "keys")
            {
                KeyBindingsJson.Read(member.Value, settings.keys, bad);
                continue;
            }
            var field = Array.Find(Fields, f => f.name == name);
            // Unknown members may be a later game's settings: they are passed over, not complained of.
            if (field != null && !field.read(settings, member.Value)) bad.Add(name);
        }
    }

    private static string FirstLine(string text)
    {
        int nl = text.IndexOf('\n');
        string line = nl < 0 ? text : text[..nl];
        return line.Length > 160 ? line[..160] : line;
    }

    private static Field Number(string name, float lo, float hi, Func<UserSettings, float> get, Action<UserSettings, float> set) =>
        new(name, (s, e) =>
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d) || d < lo || d > hi) return false;
            set(s, (float)d);
            return true;
        }, (s, w) => w.WriteNumber(name, MathF.Round(get(s), 4)));

    private static Field Whole(string name, int lo, int hi, Func<UserSettings, int> get, Action<UserSettings, int> set) =>
        new(name, (s, e) =>
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v) || v < lo || v > hi) return false;
            set(s, v);
            return true;
        }, (s, w) => w.WriteNumber(name, get(s)));

    private static Field Flag(string name, Func<UserSettings, bool> get, Action<UserSettings, bool> set) =>
        new(name, (s, e) =>
        {
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
            set(s, e.GetBoolean());
            return true;
        }, (s, w) => w.WriteBoolean(name, get(s)));

    private static bool ReadTouch(UserSettings s, JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Null) { s.touchControls = null; return true; }
        if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        s.touchControls = e.GetBoolean();
        return true;
    }

    private static bool ReadWindowMode(UserSettings s, JsonElement e)
    {
        // Named, never numbered: enum parsing would take "7" as a mode.
        if (e.ValueKind != JsonValueKind.String || e.GetString() is not { Length: > 0 and < 32 } text || !char.IsAsciiLetter(text[0])) return false;
        if (!Enum.TryParse(text, ignoreCase: true, out WindowMode mode) || !Enum.IsDefined(mode)) return false;
        s.windowMode = mode;
        return true;
    }

    private static bool ReadFrameRateCap(UserSettings s, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v) || Array.IndexOf(UserSettings.FrameRateCaps, v) < 0) return false;
        s.frameRateCap = v;
        return true;
    }
}
