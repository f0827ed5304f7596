/*
 * Runs SettingsStore against real files in a temporary folder and checks the folder
 * SettingsLocation picks for a platform. The store tests open a store, change a setting, call
 * MarkChanged, then drive Update with made-up times or call Flush, and judge by the file on disk
 * and the returned text, where null means nothing to report. xUnit creates a new instance of the
 * class for each test case, so cases do not share a folder, and Dispose deletes it afterwards. The
 * platform test needs no real environment, because everything the choice depends on is passed in.
 */
using Flushpoint.Desktop;
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Ui;

/// <summary>When the settings are written, and what happens where they cannot be.</summary>
public sealed class SettingsStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("flushpoint-settings-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Changes_are_written_a_moment_after_the_last_one_and_once()
    {
        string path = Path.Combine(folder, "deep", "er", "settings.json");
        var store = SettingsStore.Open(path, readOnly: false, out _);
        // Marks changes at 0, 0.5, 1, 1.5 and 2 seconds; the last leaves the field of view at 64,
        // the value read back further down.
        for (int i = 0; i < 5; i++)
        {
            store.settings.fieldOfView = 60f + i;
            store.settings.MarkChanged();
            Assert.Null(store.Update(i * 0.5));
        }
        Assert.False(File.Exists(path), "written while the player was still changing it");
        // The delay counts from the last change at 2.0, and the extra 0.01 puts the time past its
        // end rather than exactly on it.
        Assert.Null(store.Update(2.0 + SettingsStore.SaveDelay + 0.01));
        Assert.True(File.Exists(path));
        Assert.Equal(64f, SettingsStore.Open(path, readOnly: false, out _).settings.fieldOfView);

        // Nothing new: nothing written again.
        var stamp = File.GetLastWriteTimeUtc(path);
        // Backdating by five minutes makes a rewrite visible even where file times are coarse.
        File.SetLastWriteTimeUtc(path, stamp.AddMinutes(-5));
        Assert.Null(store.Update(100));
        Assert.Null(store.Flush());
        Assert.Equal(stamp.AddMinutes(-5), File.GetLastWriteTimeUtc(path));
    }

    [Theory]
    [InlineData("file in the way of the folder")]
    [InlineData("a directory at the file's place")]
    public void A_place_that_cannot_be_written_is_reported_once_and_the_settings_stay_in_memory(string kind)
    {
        string path;
        if (kind == "a directory at the file's place")
        {
            path = Path.Combine(folder, "settings.json");
            Directory.CreateDirectory(path);
        }
        else
        {
            // A plain file stands where the parent folder would have to be, so that folder cannot
            // be created.
            string plain = Path.Combine(folder, "plain");
            File.WriteAllText(plain, "x");
            path = Path.Combine(plain, "settings.json");
        }
        // Gathers the warning from Open and the results of three flushes, nulls included, so the
        // single report may come from whichever call meets the problem first.
        var lines = new List<string?>();
        var store = SettingsStore.Open(path, readOnly: false, out string? warning);
        lines.Add(warning);
        for (int i = 0; i < 3; i++)
        {
            store.settings.fieldOfView = 60f + i;
            store.settings.MarkChanged();
            lines.Add(store.Flush());
        }
        string said = Assert.Single(lines, l => l != null)!;
        Assert.Contains(path, said);
        Assert.Equal(62f, store.settings.fieldOfView);
    }

    [Fact]
    public void A_read_only_store_reads_the_file_and_never_writes_or_moves_it()
    {
        string path = Path.Combine(folder, "settings.json");
        // The invertY text doubles as a marker: finding it unchanged after Flush shows the file
        // was not rewritten.
        File.WriteAllText(path, "{ \"format\": 1, \"fieldOfView\": 90, \"invertY\": 3 }");
        var store = SettingsStore.Open(path, readOnly: true, out string? warning);
        Assert.NotNull(warning);
        Assert.Equal(90f, store.settings.fieldOfView);
        store.settings.MarkChanged();
        Assert.Null(store.Flush());
        Assert.Contains("\"invertY\": 3", File.ReadAllText(path));
        Assert.False(File.Exists(path + SettingsStore.BadSuffix));
    }

    /// <summary>
    /// A relative XDG_CONFIG_HOME is passed over like a missing one, Linux without a home or that
    /// variable gives null, and mac and Windows ignore the variable.
    /// </summary>
    [Theory]
    [InlineData("linux", "/home/p", "/home/p/.cfg", "/home/p/.cfg/flushpoint")]
    [InlineData("linux", "/home/p", null, "/home/p/.config/flushpoint")]
    [InlineData("linux", "/home/p", "relative/dir", "/home/p/.config/flushpoint")]
    [InlineData("linux", null, null, null)]
    [InlineData("mac", "/Users/p", "/ignored", "/Users/p/Library/Application Support/Flushpoint")]
    [InlineData("windows", "/home/p", "/ignored", "/appdata/Flushpoint")]
    public void The_settings_folder_is_the_platforms_own(string os, string? home, string? xdg, string? expected)
    {
        string? Env(string name) => name switch { "HOME" => home, "XDG_CONFIG_HOME" => xdg, _ => null };
        string? dir = SettingsLocation.Folder(os == "windows", os == "mac", Env, "/appdata", home ?? "");
        Assert.Equal(expected, dir);
    }
}
