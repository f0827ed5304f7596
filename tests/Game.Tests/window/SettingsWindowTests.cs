/*
 * Runs the game with a settings file in a temporary folder and checks both the run and what the
 * file holds afterwards. One test expects a valid file to set the window size and stay untouched;
 * the other expects an unusable one to be set aside under a .bad name and replaced by defaults
 * while the game still exits with 0.
 */
namespace Flushpoint.Game.Tests.Window;

/// <summary>The executable with a settings file: it opens as the file says, and a bad file costs one warning, not the game.</summary>
[Collection(TestCollections.ChildProcesses)]
public sealed class SettingsWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("flushpoint-settings-window-").FullName;
    private string SettingsPath => Path.Combine(folder, "settings.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_saved_window_size_opens_and_a_run_that_changes_nothing_writes_nothing()
    {
        const string text = "{ \"format\": 1, \"windowWidth\": 1000, \"windowHeight\": 600 }";
        File.WriteAllText(SettingsPath, text);
        var img = GameProcess.Screenshot(GameScenes.OrientationScene, 3, "--settings", SettingsPath);
        // No size is given on the command line, so it has to come from the file; 1000 also differs
        // from the default width of 1280.
        Assert.Equal((1000, 600), (img.Width, img.Height));
        Assert.Equal(text, File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void A_corrupt_settings_file_gives_one_warning_is_kept_aside_and_the_game_plays()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Assert.Skip("no display");
        File.WriteAllBytes(SettingsPath, new byte[] { 0x7b, 0x00, 0xff, 0xfe, 0x22, 0x5b });
        var r = GameProcess.Run(new[] { "--settings", SettingsPath, "--width", "640", "--height", "360", "--frames", "3", "--fixed-dt", "0.016666",
            "--scene", GameScenes.OrientationScene });
        // Exit 1 with a message about the display means that DISPLAY is set but cannot be used, so
        // the test is skipped; any other failure still counts.
        if (r.exitCode == 1 && r.stderr.Contains("display")) Assert.Skip(r.stderr.Trim());
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
        string output = r.stdout + r.stderr;
        Assert.Single(output.Split('\n'), line => line.Contains(SettingsPath + ".bad"));
        Assert.True(File.Exists(SettingsPath + ".bad"));
        // What could be used (nothing) is written back: the defaults, without the run's --width.
        Assert.Contains("\"windowWidth\": 1280", File.ReadAllText(SettingsPath));
    }
}
