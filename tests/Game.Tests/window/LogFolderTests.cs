/*
 * Checks which log folder is chosen from the platform and the environment variables. The rows show
 * the order: FLUSHPOINT_LOG_DIR is taken as it stands, then an absolute XDG_STATE_HOME, then a
 * folder under HOME.
 */
using Flushpoint.Desktop;

namespace Flushpoint.Game.Tests.Window;

/// <summary>The log goes to each platform's place for a program's state, or where the tests say.</summary>
public class LogFolderTests
{
    [Theory]
    [InlineData("linux", "HOME=/home/ann", "/home/ann/.local/state/flushpoint")]
    [InlineData("linux", "HOME=/home/ann;XDG_STATE_HOME=/var/ann", "/var/ann/flushpoint")]
    [InlineData("linux", "HOME=/home/ann;XDG_STATE_HOME=relative/state", "/home/ann/.local/state/flushpoint")]
    [InlineData("mac", "HOME=/Users/ann", "/Users/ann/Library/Logs/Flushpoint")]
    [InlineData("linux", "HOME=/home/ann;FLUSHPOINT_LOG_DIR=/tmp/t", "/tmp/t")]
    public void The_folder_follows_the_platform(string system, string environment, string expected)
    {
        // Splits "A=x;B=y" into a lookup; a name not listed gives null, as an unset variable
        // would.
        var env = environment.Split(';').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        string found = LogFolder.Find(name => env.GetValueOrDefault(name), windows: false, mac: system == "mac");
        Assert.Equal(expected, found);
    }
}
