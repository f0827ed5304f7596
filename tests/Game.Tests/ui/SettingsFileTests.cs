/*
 * Checks how settings turn into JSON and back, and how SettingsStore deals with files that are
 * missing or damaged. The round trip uses SettingsJson in memory, while the other tests open a
 * store on a real file in a temporary folder. For damaged files, BadFiles names a kind and the
 * members it spoils, WriteBadFile creates the matching file, and the test then opens, flushes and
 * reopens the store. The second open shows that the repaired file is good.
 */
using System.Text;
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Ui;

/// <summary>The settings file: what is written comes back, and a file that is not whole never costs the player more than its bad parts.</summary>
public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so each has its own folder and
    /// no settings file is left over from another. Dispose removes it again.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("flushpoint-settings-").FullName;
    private string SettingsPath => Path.Combine(folder, "settings.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Every_setting_and_key_written_reads_back_the_same()
    {
        var s = new UserSettings
        {
            lookSensitivity = 2.25f,
            invertY = true,
            fieldOfView = 85f,
            masterVolume = 0.4f,
            effectsVolume = 0.7f,
            touchControls = true,
            screenEffects = false,
            windowMode = WindowMode.Fullscreen,
            windowSize = new WindowSize(1600, 900),
            vsync = false,
            frameRateCap = 144,
            shadows = false,
            smoothing = false,
            renderScale = 0.6f,
        };
        s.keys.Set("jump", KeyCode.J);
        // Mouse1 belongs to aim at this point, so this assignment makes the two actions trade
        // keys.
        s.keys.Set("fire", KeyCode.Mouse1);

        var back = SettingsJson.Read(SettingsJson.Write(s), out string? problem);

        Assert.Null(problem);
        // Comparing the two written texts covers the written members without listing them: one
        // that Read lost would appear with its default in the second text, as 70 in place of 85
        // for the field of view.
        Assert.Equal(Encoding.UTF8.GetString(SettingsJson.Write(s)), Encoding.UTF8.GetString(SettingsJson.Write(back)));
        Assert.Equal(KeyCode.J, back.keys.Get("jump"));
        // The swap gave aim the fire button's old key.
        Assert.Equal(KeyCode.Mouse0, back.keys.Get("aim"));
        Assert.Equal(0.6f, back.renderScale, 4);
        Assert.Equal(WindowMode.Fullscreen, back.windowMode);
    }

    [Fact]
    public void A_missing_file_is_the_defaults_and_nothing_is_written_until_a_change()
    {
        var store = SettingsStore.Open(SettingsPath, readOnly: false, out string? warning);
        Assert.Null(warning);
        Assert.Equal(UserSettings.DefaultFieldOfView, store.settings.fieldOfView);
        // Null means that there was no problem, not that something was written; the missing file
        // below shows that the flush had nothing to do.
        Assert.Null(store.Flush());
        Assert.False(File.Exists(SettingsPath));
    }

    /// <summary>
    /// The kinds are matched by text in WriteBadFile, where "unknown key names" is served by the
    /// default arm. A new kind needs an arm of its own there, or it would get that file's content.
    /// </summary>
    public static TheoryData<string, string[]> BadFiles => new()
    {
        // kind, the members expected to fall back to their defaults ("*": the whole file)
        { "binary junk", new[] { "*" } },
        { "deeply nested", new[] { "*" } },
        { "not an object", new[] { "*" } },
        { "cut short", new[] { "*" } },
        { "NaN", new[] { "*" } },
        { "1 GB", new[] { "*" } },
        { "wrong types", new[] { "invertY", "fieldOfView", "keys.jump" } },
        { "out of range", new[] { "fieldOfView", "renderScale", "windowWidth", "frameRateCap" } },
        { "huge numbers", new[] { "fieldOfView", "masterVolume", "windowWidth" } },
        { "unknown key names", new[] { "keys.jump", "windowMode" } },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_gives_one_warning_keeps_the_good_part_and_is_kept_aside(string kind, string[] bad)
    {
        var (length, original) = WriteBadFile(kind);

        var store = SettingsStore.Open(SettingsPath, readOnly: false, out string? warning);

        Assert.NotNull(warning);
        // A single line keeps the warning to one log entry, even when several members are bad.
        Assert.DoesNotContain('\n', warning!);
        Assert.Contains(SettingsPath + SettingsStore.BadSuffix, warning);
        foreach (string member in bad.Where(m => m != "*")) Assert.Contains(member, warning);
        var s = store.settings;
        if (bad[0] == "*")
        {
            // "cut short" and "NaN" both contain a readable sensitivity of 2, yet 1 is expected:
            // when the JSON as a whole does not parse, nothing is taken from it.
            Assert.Equal(1f, s.lookSensitivity);
        }
        else
        {
            // The file's good members are used: each bad-file kind sets the sensitivity well.
            Assert.Equal(2f, s.lookSensitivity);
            Assert.False(s.vsync);
        }
        // This holds for each kind, because the files either spoil the field of view and the jump
        // key or do not give them a usable value.
        Assert.Equal(UserSettings.DefaultFieldOfView, s.fieldOfView);
        Assert.Equal(KeyCode.Space, s.keys.Get("jump"));

        // The player's own text is kept whole beside, and what could be read is written back.
        string aside = SettingsPath + SettingsStore.BadSuffix;
        // The length is compared even for the gigabyte file, whose bytes are not at hand; the
        // smaller files are also compared byte by byte.
        Assert.Equal(length, new FileInfo(aside).Length);
        if (original != null) Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Null(store.Flush());
        // Reopening without a warning shows that the bad content was replaced by a clean file, so
        // the player is not warned again at the next start.
        var again = SettingsStore.Open(SettingsPath, readOnly: false, out string? second);
        Assert.Null(second);
        Assert.Equal(s.lookSensitivity, again.settings.lookSensitivity);
    }

    // The file's length, and its bytes when they are few enough to compare.
    private (long length, byte[]? bytes) WriteBadFile(string kind)
    {
        // These members are valid in the files that contain them. A sensitivity of 2 and vsync off
        // tell a value that was read from a default.
        const string good = "\"lookSensitivity\": 2, \"vsync\": false";
        if (kind == "1 GB")
        {
            // A sparse file: a gigabyte long, almost nothing on the disk; the store must read no more than its cap.
            using (var f = new FileStream(SettingsPath, FileMode.CreateNew)) f.SetLength(1L << 30);
            return (1L << 30, null);
        }
        // The arms that use Json make well-formed files with bad members; the others are broken as
        // a whole. Among the huge numbers, 1e400 is beyond a double, -1e308 fits a double but not
        // a float, and the width of twenty nines is beyond a 64-bit integer.
        byte[] bytes = kind switch
        {
            "binary junk" => Junk(),
            "deeply nested" => Encoding.UTF8.GetBytes(new string('[', 100_000) + new string(']', 100_000)),
            "not an object" => Encoding.UTF8.GetBytes("[1, 2, 3]"),
            "cut short" => Encoding.UTF8.GetBytes("{ " + good + ", \"fieldOfView\": 8"),
            "NaN" => Encoding.UTF8.GetBytes("{ " + good + ", \"fieldOfView\": NaN }"),
            "wrong types" => Json(good + ", \"invertY\": \"yes\", \"fieldOfView\": [90], \"keys\": { \"jump\": 5, \"crouch\": \"C\" }"),
            "out of range" => Json(good + ", \"fieldOfView\": 500, \"renderScale\": 0.1, \"windowWidth\": -5, \"frameRateCap\": 75"),
            "huge numbers" => Json(good + ", \"fieldOfView\": 1e400, \"masterVolume\": -1e308, \"windowWidth\": 99999999999999999999"),
            _ => Json(good + ", \"windowMode\": \"7\", \"keys\": { \"jump\": \"Banana\" }"),
        };
        File.WriteAllBytes(SettingsPath, bytes);
        return (bytes.Length, bytes);
    }

    private static byte[] Json(string members) => Encoding.UTF8.GetBytes("{ \"format\": 1, " + members + " }");

    private static byte[] Junk()
    {
        var bytes = new byte[4096];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new System.Random(7).NextBytes(bytes);
        return bytes;
    }
}
