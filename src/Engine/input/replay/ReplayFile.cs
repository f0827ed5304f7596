namespace Flushpoint.Engine;

/// <summary>
/// A replay file read whole and checked before anything plays: its kind and version, every
/// record's bounds, the frame count and the closing checksum. A file that passes is played
/// record by record by <see cref="ReplayInput"/>; one that fails throws
/// <see cref="ReplayFormatException"/> with a message for the player.
/// </summary>
public sealed class ReplayFile
{
    internal readonly byte[] bytes;
    /// <summary>Offset of the first record after the header.</summary>
    internal readonly int recordsStart;

    public int version { get; }
    public int seed { get; }
    public IReadOnlyList<string> options { get; }
    public int frameCount { get; }
    public int checksumCount { get; }
    public long length => bytes.Length;

    private ReplayFile(byte[] bytes, int version, int seed, string[] options, int recordsStart, int frames, int checksums)
    {
        this.bytes = bytes;
        this.version = version;
        this.seed = seed;
        this.options = options;
        this.recordsStart = recordsStart;
        frameCount = frames;
        checksumCount = checksums;
    }

    /// <summary>Reads and checks the file at <paramref name="path"/>.</summary>
    public static ReplayFile Load(string path)
    {
        FileInfo info;
        try { info = new FileInfo(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ReplayFormatException($"{path} is not a usable path");
        }
        if (!info.Exists) throw new ReplayFormatException($"{path} does not exist");
        if (info.Length > ReplayFormat.MaxFileBytes) throw new ReplayFormatException($"{path} is {info.Length} bytes; replays are at most {ReplayFormat.MaxFileBytes}");
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"{path} cannot be read: {e.Message}");
        }
        return Parse(data);
    }

    /// <summary>Checks <paramref name="data"/> as a replay file (the array is kept, not copied).</summary>
    public static ReplayFile Parse(byte[] data)
    {
        if (data.Length > ReplayFormat.MaxFileBytes) throw new ReplayFormatException("the replay is too large");
        var c = new ReplayCursor(data);
        if (data.Length < ReplayFormat.Magic.Length || !c.Take(ReplayFormat.Magic.Length).SequenceEqual(ReplayFormat.Magic))
            throw new ReplayFormatException("not a Flushpoint replay");
        int version = c.UShort();
        if (version != ReplayFormat.Version) throw new ReplayFormatException($"a replay of {ReplayFormat.Describe(version)} cannot be played");
        int seed = c.Int();
        int count = c.UShort();
        if (count > ReplayFormat.MaxOptions) throw new ReplayFormatException($"{count} options; at most {ReplayFormat.MaxOptions}");
        var options = new string[count];
        for (int i = 0; i < count; i++) options[i] = c.Text(ReplayFormat.MaxOptionBytes);
        int start = c.position;
        var (frames, checksums) = CheckRecords(data, start);
        return new ReplayFile(data, version, seed, options, start, frames, checksums);
    }

    // Walks every record once, decoding frames into a scratch frame, so playback cannot meet a bad one.
    private static (int frames, int checksums) CheckRecords(byte[] data, int start)
    {
        var c = new ReplayCursor(data, start);
        var scratch = new InputFrame();
        int frames = 0, checksums = 0, lastMark = -1;
        while (true)
        {
            if (c.remaining == 0) throw new ReplayFormatException("the replay is truncated: it has no end record");
            int at = c.position;
            byte tag = c.Byte();
            switch (tag)
            {
                case ReplayFormat.FrameTag:
                    ReplayCodec.Decode(ref c, scratch);
                    frames++;
                    break;
                case ReplayFormat.ChecksumTag:
                    lastMark = Mark(c.Int(), frames, lastMark);
                    c.ULong();
                    checksums++;
                    break;
                case ReplayFormat.SceneTag:
                    lastMark = Mark(c.Int(), frames, lastMark);
                    int index = c.Int();
                    if (index < -1 || index > 100_000) throw new ReplayFormatException($"a scene index {index} out of range");
                    c.ULong();
                    break;
                case ReplayFormat.EndTag:
                    int declared = c.Int();
                    if (declared != frames) throw new ReplayFormatException($"the replay says {declared} frames but holds {frames}");
                    uint expected = Crc32.Update(0, data.AsSpan(0, c.position));
                    if (c.remaining < 4) throw new ReplayFormatException("the replay is truncated: its checksum is missing");
                    if (c.UInt() != expected) throw new ReplayFormatException("the replay is corrupted: its checksum does not match");
                    if (c.remaining != 0) throw new ReplayFormatException($"{c.remaining} stray bytes after the end of the replay");
                    return (frames, checksums);
                default:
                    throw new ReplayFormatException($"an unknown record {tag} at offset {at}: the replay is corrupted");
            }
        }
    }

    // Checks and scene marks name a frame already played, in order.
    private static int Mark(int frameIndex, int framesSoFar, int last)
    {
        if (frameIndex < 0 || frameIndex >= framesSoFar || frameIndex < last)
            throw new ReplayFormatException($"a check for frame {frameIndex} is out of place");
        return frameIndex;
    }
}
