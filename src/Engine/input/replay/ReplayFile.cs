namespace Flushpoint.Engine;

/// <summary>
/// A replay file read and checked before anything plays: its kind and version, every record's
/// bounds, the frame count and the checksums. A file that passes is played record by record by
/// <see cref="ReplayInput"/>; one that fails throws <see cref="ReplayFormatException"/> with a
/// message for the player. A recording that never reached its end (the session was killed)
/// plays up to its last sync record, the last point its checksum vouches for, and says it was
/// <see cref="cutShort"/>.
/// </summary>
public sealed class ReplayFile
{
    internal readonly byte[] bytes;
    /// <summary>Offset of the first record after the header.</summary>
    internal readonly int recordsStart;
    /// <summary>Offset just past the last record that plays (the end record, or the last sync of a cut file).</summary>
    internal readonly int recordsEnd;

    public int version { get; }
    public int seed { get; }
    public IReadOnlyList<string> options { get; }
    public int frameCount { get; }
    public int checksumCount { get; }
    public long length => bytes.Length;
    /// <summary>True for a recording that stops before its end record: only its whole seconds play.</summary>
    public bool cutShort { get; }

    private ReplayFile(byte[] bytes, int version, int seed, string[] options, int recordsStart, Whole whole, bool cutShort)
    {
        this.bytes = bytes;
        this.version = version;
        this.seed = seed;
        this.options = options;
        this.recordsStart = recordsStart;
        recordsEnd = whole.end;
        frameCount = whole.frames;
        checksumCount = whole.checksums;
        this.cutShort = cutShort;
    }

    /// <summary>Reads and checks the file at <paramref name="path"/> (only a regular file, its head first, at most the size cap).</summary>
    public static ReplayFile Load(string path) => Parse(ReplaySource.Read(path));

    /// <summary>Refuses a file whose first bytes are not a replay of a version this build plays.</summary>
    internal static void CheckHead(ReadOnlySpan<byte> head)
    {
        var magic = ReplayFormat.Magic;
        if (head.Length < magic.Length || !head[..magic.Length].SequenceEqual(magic))
            throw new ReplayFormatException("not a Flushpoint replay");
        if (head.Length < ReplayFormat.HeadBytes) throw new ReplayFormatException("the replay is truncated: its header is cut off");
        int version = head[magic.Length] | head[magic.Length + 1] << 8;
        if (!ReplayFormat.CanPlay(version)) throw new ReplayFormatException($"a replay of {ReplayFormat.Describe(version)} cannot be played");
    }

    /// <summary>Checks <paramref name="data"/> as a replay file (the array is kept, not copied).</summary>
    public static ReplayFile Parse(byte[] data)
    {
        if (data.Length > ReplayFormat.MaxFileBytes) throw new ReplayFormatException($"the replay is larger than the {ReplayFormat.MaxFileBytes >> 20} MB a replay may be");
        CheckHead(data.AsSpan(0, Math.Min(data.Length, ReplayFormat.HeadBytes)));
        var c = new ReplayCursor(data, ReplayFormat.Magic.Length);
        int version = c.UShort();
        int seed = c.Int();
        int count = c.UShort();
        if (count > ReplayFormat.MaxOptions) throw new ReplayFormatException($"{count} options; at most {ReplayFormat.MaxOptions}");
        var options = new string[count];
        for (int i = 0; i < count; i++) options[i] = c.Text(ReplayFormat.MaxOptionBytes);
        int start = c.position;
        var (whole, cut) = CheckRecords(data, start, version);
        return new ReplayFile(data, version, seed, options, start, whole, cut);
    }

    /// <summary>How far a file is whole: the offset after the last record vouched for, with the frames and checks before it.</summary>
    private readonly record struct Whole(int end, int frames, int checksums);

    // Walks every record once, decoding frames into a scratch frame, so playback cannot meet a bad one.
    private static (Whole whole, bool cut) CheckRecords(byte[] data, int start, int version)
    {
        var c = new ReplayCursor(data, start);
        var scratch = new InputFrame();
        int frames = 0, checksums = 0, lastMark = -1;
        bool syncs = version >= ReplayFormat.SyncVersion;
        var synced = new Whole(start, 0, 0);
        // The checksums cover everything before them: one running CRC, carried forward record by record.
        uint running = 0;
        int summedTo = 0;
        uint SumTo(int end)
        {
            running = Crc32.Update(running, data.AsSpan(summedTo, end - summedTo));
            summedTo = end;
            return running;
        }
        while (true)
        {
            if (c.remaining == 0)
            {
                if (syncs) return (CutAt(synced), true);
                throw new ReplayFormatException("the replay is truncated: it has no end record");
            }
            int at = c.position;
            try
            {
                byte tag = c.Byte();
                switch (tag)
                {
                    case ReplayFormat.FrameTag:
                        ReplayCodec.Decode(ref c, scratch);
                        if (++frames > ReplayFormat.MaxFrames)
                            throw new ReplayFormatException($"the replay holds more than {ReplayFormat.FrameCapText}");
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
                    case ReplayFormat.SyncTag when syncs:
                        CheckCount(c.Int(), frames);
                        uint sum = SumTo(c.position);
                        if (c.UInt() != sum) throw new ReplayFormatException($"the replay is corrupted: its checksum at offset {at} does not match");
                        synced = new Whole(c.position, frames, checksums);
                        break;
                    case ReplayFormat.EndTag:
                        CheckCount(c.Int(), frames);
                        int end = at;
                        uint expected = SumTo(c.position);
                        if (c.remaining < 4)
                        {
                            if (syncs) return (CutAt(synced), true);
                            throw new ReplayFormatException("the replay is truncated: its checksum is missing");
                        }
                        if (c.UInt() != expected) throw new ReplayFormatException("the replay is corrupted: its checksum does not match");
                        if (c.remaining != 0) throw new ReplayFormatException($"{c.remaining} stray bytes after the end of the replay");
                        return (new Whole(end, frames, checksums), false);
                    default:
                        throw new ReplayFormatException($"an unknown record {tag} at offset {at}: the replay is corrupted");
                }
            }
            // A recording killed mid-write ends inside a record: what its last sync vouches for plays.
            catch (ReplayFormatException) when (syncs && c.ranOut)
            {
                return (CutAt(synced), true);
            }
        }
    }

    private static Whole CutAt(Whole synced)
    {
        if (synced.frames == 0) throw new ReplayFormatException("the replay is truncated before its first whole second of play: nothing to play");
        return synced;
    }

    private static void CheckCount(int declared, int frames)
    {
        if (declared != frames) throw new ReplayFormatException($"the replay says {declared} frames but holds {frames}");
    }

    // Checks and scene marks name a frame already played, in order.
    private static int Mark(int frameIndex, int framesSoFar, int last)
    {
        if (frameIndex < 0 || frameIndex >= framesSoFar || frameIndex < last)
            throw new ReplayFormatException($"a check for frame {frameIndex} is out of place");
        return frameIndex;
    }
}
