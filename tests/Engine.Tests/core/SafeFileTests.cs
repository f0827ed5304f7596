/*
 * Runs SafeFile on real files in a temporary folder. xUnit builds a new instance for each test
 * case, so every case gets its own folder and Dispose removes it with all it holds. A null result
 * from SafeFile means success, and a string is the reason for the failure.
 */
namespace Flushpoint.Engine.Tests.Core;

/// <summary>A write either replaces the file whole or leaves the old one as it was, and says why it failed.</summary>
public class SafeFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("flushpoint-safefile-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_write_replaces_the_file_and_leaves_no_temporary_file()
    {
        string path = Path.Combine(folder, "a.txt");
        File.WriteAllText(path, "old");
        Assert.Null(SafeFile.TryWriteText(path, "new"));
        Assert.Equal("new", File.ReadAllText(path));
        Assert.False(File.Exists(SafeFile.TemporaryPathOf(path)));
    }

    [Fact]
    public void An_abandoned_or_failed_write_keeps_the_old_file()
    {
        string path = Path.Combine(folder, "b.txt");
        File.WriteAllText(path, "old");
        // Nothing in the block commits the writer, so leaving it abandons the write. Flush reports
        // no failure, yet the target still reads old, both before and after the dispose.
        using (var writer = SafeFile.TryOpen(path, out _)!)
        {
            writer.stream.Write("half"u8);
            Assert.Null(writer.Flush());
            Assert.Equal("old", File.ReadAllText(path));
        }
        Assert.Equal("old", File.ReadAllText(path));
        Assert.False(File.Exists(SafeFile.TemporaryPathOf(path)));
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("missing folder")]
    [InlineData("file as folder")]
    public void A_write_that_cannot_land_says_why_instead_of_throwing(string kind)
    {
        // The last case needs FileIn to create the file plain first, so that a path through it
        // fails.
        string path = kind switch
        {
            "directory" => folder,
            "missing folder" => Path.Combine(folder, "nowhere", "c.txt"),
            _ => Path.Combine(FileIn(folder), "c.txt"),
        };
        string? failure = SafeFile.TryWrite(path, new byte[100_000]);
        Assert.NotNull(failure);
        Assert.Contains(path, failure);
    }

    private static string FileIn(string folder)
    {
        string file = Path.Combine(folder, "plain");
        File.WriteAllText(file, "x");
        return file;
    }
}
