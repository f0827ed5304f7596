using System.Runtime.InteropServices;

namespace Flushpoint.Engine;

/// <summary>
/// Reads a replay file's bytes without trusting the path: only a regular file is opened (a
/// FIFO would block the open for ever, a device such as /dev/zero never ends), its head is
/// checked before the rest is read, and the rest comes through a bounded read of at most the
/// size cap plus one byte, whatever the file system says its length is.
/// </summary>
internal static class ReplaySource
{
    /// <summary>The whole file, checked to be a replay of a version this build plays; throws <see cref="ReplayFormatException"/>.</summary>
    public static byte[] Read(string path)
    {
        string? problem = PathProblem(path);
        if (problem != null) throw new ReplayFormatException($"{path} {problem}");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1 << 16);
            var head = new byte[ReplayFormat.HeadBytes];
            int got = ReadUpTo(stream, head, 0, head.Length);
            ReplayFile.CheckHead(head.AsSpan(0, got));
            return ReadBounded(stream, head, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ReplayFormatException($"{path} cannot be read: {e.Message}");
        }
    }

    /// <summary>Why <paramref name="path"/> cannot be a replay ("does not exist", "is a directory", "is not a regular file"), or null.</summary>
    public static string? PathProblem(string path)
    {
        try
        {
            if (Directory.Exists(path)) return "is a directory";
            if (!File.Exists(path)) return "does not exist";
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "is not a usable path";
        }
        return IsRegularFile(path) == false ? "is not a regular file (a replay is a file the game recorded)" : null;
    }

    // Grows one buffer as the bytes come, stopping one byte past the cap: enough to know the file is too large.
    private static byte[] ReadBounded(FileStream stream, byte[] head, string path)
    {
        long cap = ReplayFormat.MaxFileBytes;
        long hinted = 0;
        try { hinted = stream.CanSeek ? stream.Length : 0; } catch (IOException) { }
        var data = new byte[(int)Math.Clamp(hinted + 1, head.Length + 1, cap + 1)];
        head.CopyTo(data, 0);
        int length = head.Length;
        while (true)
        {
            if (length == data.Length)
            {
                if (length > cap) throw new ReplayFormatException($"{path} is larger than the {cap >> 20} MB a replay may be");
                Array.Resize(ref data, (int)Math.Min(cap + 1, (long)data.Length * 2));
            }
            int n = stream.Read(data, length, data.Length - length);
            if (n == 0) break;
            length += n;
        }
        if (length > cap) throw new ReplayFormatException($"{path} is larger than the {cap >> 20} MB a replay may be");
        return length == data.Length ? data : data[..length];
    }

    private static int ReadUpTo(Stream stream, byte[] buffer, int offset, int count)
    {
        int total = 0;
        while (total < count)
        {
            int n = stream.Read(buffer, offset + total, count - total);
            if (n == 0) break;
            total += n;
        }
        return total;
    }

    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 1;
    private const int StatxModeOffset = 28, StatxSize = 256;
    private const int TypeMask = 0xF000, RegularType = 0x8000;

    // statx's record has one layout on every Linux architecture, unlike stat's.
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] result);

    /// <summary>Whether the file the path leads to (after links) is a regular file; null where the system cannot say.</summary>
    internal static bool? IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var result = new byte[StatxSize];
            if (Statx(AtCurrentDirectory, path, 0, StatxType, result) != 0) return null;
            int mode = BitConverter.ToUInt16(result, StatxModeOffset);
            return (mode & TypeMask) == RegularType;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
