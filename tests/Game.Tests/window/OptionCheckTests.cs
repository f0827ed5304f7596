/*
 * Runs command-line options through CommandLine.Parse and then OptionChecks.Check, and looks at
 * the message that comes back, where null means accepted. The Check helper joins the two steps for
 * the screenshot, size, start and frame-count cases. The --fixed-dt cases stop at Parse, which
 * itself refuses a bad number. The last test starts the real game on a display and compares its
 * stderr with the picture it saved.
 */
using Flushpoint.Desktop;

namespace Flushpoint.Game.Tests.Window;

/// <summary>Options whose trouble shows only at their edges are refused before the game starts, with the reason.</summary>
public class OptionCheckTests
{
    /// <summary>
    /// Parsing has to succeed first, so a row meant for OptionChecks fails here with the parser's
    /// own error if Parse refuses it.
    /// </summary>
    private static string? Check(params string[] args)
    {
        var o = CommandLine.Parse(args, out string? error);
        Assert.True(o != null, error);
        return OptionChecks.Check(o!);
    }

    /// <summary>
    /// The reason is matched as a substring. 16385 is one above the largest side that passes below,
    /// and 10 frames fall short of the 32 that --report-fps accepts.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--width", "100000", "--height", "100000" }, "at most 16384")]
    [InlineData(new[] { "--width", "2147483647", "--height", "2147483647" }, "at most 16384")]
    [InlineData(new[] { "--height", "16385" }, "at most 16384")]
    [InlineData(new[] { "--start", "nosuch" }, "the places are: spawn, depot")]
    [InlineData(new[] { "--report-fps", "--frames", "10" }, "at least 32")]
    [InlineData(new[] { "--screenshot", "x.jpg" }, "ending in .png")]
    [InlineData(new[] { "--screenshot", "shot" }, "ending in .png")]
    [InlineData(new[] { "--screenshot", "/proc/shot.png" }, "cannot write into /proc")]
    public void Edges_are_refused_with_the_reason(string[] args, string reason)
    {
        var problem = Check(args);
        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_directory_as_the_screenshot_path_is_refused()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"flushpoint-shots-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            // The folder's name has no .png ending either, yet the message has to mention the
            // directory.
            Assert.Contains("is a directory", Check("--screenshot", dir));
            // With a trailing slash the path has an empty file name, and must still be recognised
            // as a directory.
            Assert.Contains("is a directory", Check("--screenshot", dir + "/"));
            Assert.Empty(Directory.GetFileSystemEntries(dir));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData("--width", "16384", "--height", "16384")]
    [InlineData("--start", "Roof-View")]
    [InlineData("--report-fps", "--frames", "32")]
    [InlineData("--report-fps")]
    public void Options_within_their_edges_pass(params string[] args) => Assert.Null(Check(args));

    [Fact]
    public void A_screenshot_into_a_new_directory_passes_and_creates_nothing_before_the_game_starts()
    {
        // The save makes the folders; a start refused later (an unknown scene) must leave none behind.
        string dir = Path.Combine(Path.GetTempPath(), $"flushpoint-shots-{Guid.NewGuid():N}");
        try
        {
            // Neither dir nor deep exists yet, and the upper-case ending counts as .png.
            Assert.Null(Check("--screenshot", Path.Combine(dir, "deep", "shot.PNG")));
            Assert.False(Directory.Exists(dir));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData("0.016666", 0.016666f)]
    [InlineData("1", 1f)]
    [InlineData("1e-3", 0.001f)]
    public void A_fixed_frame_time_is_read_as_seconds(string value, float seconds)
    {
        var o = CommandLine.Parse(new[] { "--fixed-dt", value }, out string? error);
        Assert.True(o != null, error);
        Assert.Equal(seconds, o!.fixedDt);
    }

    /// <summary>
    /// Here Parse returns null and the error names the option. Zero is outside the range while 1 is
    /// inside. NaN needs its own row because comparisons such as NaN &lt;= 0 and NaN &gt; 1 are
    /// both false.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("1.5")]
    [InlineData("fast")]
    public void A_fixed_frame_time_outside_0_to_1_second_is_refused(string value)
    {
        Assert.Null(CommandLine.Parse(new[] { "--fixed-dt", value }, out string? error));
        Assert.Contains("--fixed-dt", error);
    }

    [Fact]
    public void A_window_larger_than_the_display_opens_at_the_display_size_and_says_so()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Assert.Skip("no display");
        string shot = Path.Combine(Path.GetTempPath(), $"flushpoint-fit-{Guid.NewGuid():N}.png");
        try
        {
            // 16000 stays under the 16384 limit, so the option check lets it through and the
            // display has to cut it.
            var r = GameProcess.Run(new[] { "--width", "16000", "--height", "200", "--frames", "3", "--fixed-dt", "0.016666",
                "--scene", GameScenes.OrientationScene, "--screenshot", shot });
            // Comes before the exit code assertion, so a display that cannot be opened skips the
            // test instead of failing it.
            if (r.exitCode == 1 && r.stderr.Contains("display")) Assert.Skip(r.stderr.Trim());
            Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
            Assert.Contains("does not fit", r.stderr);
            var img = PngImage.Load(shot);
            Assert.True(img.Width < 16000 && img.Height == 200, $"{img.Width}×{img.Height}");
            // The width is taken from the saved picture, so the test holds on a display of any
            // width below 16000.
            Assert.Contains($"opening {img.Width}×200", r.stderr);
        }
        finally { if (File.Exists(shot)) File.Delete(shot); }
    }
}
