using System.Buffers.Binary;
using System.Text;

namespace Flushpoint.Engine;

/// <summary>
/// Writes a replay file as the session runs: the header at once, then a record per frame and
/// per witness check, and the end record with the checksum on <see cref="Dispose"/>. Writes go
/// through one reused buffer; a session of an hour at 60 fps is a few megabytes.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    private readonly Stream stream;
    private readonly InputFrame previous = new();
    private readonly byte[] buffer = new byte[ReplayCodec.MaxFrameBytes];
    private uint crc;
    private int frames;
    private bool closed;

    /// <summary>Bytes written so far.</summary>
    public long length { get; private set; }
    public int frameCount => frames;

    /// <summary>Starts a file on <paramref name="stream"/> (which the writer then owns).</summary>
    public ReplayWriter(Stream stream, int seed, IReadOnlyList<string> options)
    {
        this.stream = stream;
        if (options.Count > ReplayFormat.MaxOptions) throw new ArgumentException($"at most {ReplayFormat.MaxOptions} options can be recorded");
        var header = new List<byte>(64);
        header.AddRange(ReplayFormat.Magic.ToArray());
        AddUShort(header, ReplayFormat.Version);
        AddInt(header, seed);
        AddUShort(header, (ushort)options.Count);
        foreach (var o in options)
        {
            byte[] text = Encoding.UTF8.GetBytes(o);
            if (text.Length > ReplayFormat.MaxOptionBytes) throw new ArgumentException($"an option longer than {ReplayFormat.MaxOptionBytes} bytes cannot be recorded");
            AddUShort(header, (ushort)text.Length);
            header.AddRange(text);
        }
        Write(header.ToArray());
    }

    /// <summary>Opens <paramref name="path"/> for writing; the caller reports the failure when it cannot be.</summary>
    public static ReplayWriter Create(string path, int seed, IReadOnlyList<string> options) =>
        new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16), seed, options);

    public void WriteFrame(InputFrame frame)
    {
        int n = ReplayCodec.Encode(frame, previous, buffer);
        previous.CopyFrom(frame);
        frames++;
        Write(buffer.AsSpan(0, n));
    }

    /// <summary>A state checksum after frame <paramref name="frameIndex"/> (0-based).</summary>
    public void WriteChecksum(int frameIndex, ulong checksum)
    {
        buffer[0] = ReplayFormat.ChecksumTag;
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(1), frameIndex);
        BinaryPrimitives.WriteUInt64LittleEndian(buffer.AsSpan(5), checksum);
        Write(buffer.AsSpan(0, 13));
    }

    /// <summary>The scene that became active after frame <paramref name="frameIndex"/>, by build index and content fingerprint.</summary>
    public void WriteScene(int frameIndex, int buildIndex, ulong fingerprint)
    {
        buffer[0] = ReplayFormat.SceneTag;
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(1), frameIndex);
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(5), buildIndex);
        BinaryPrimitives.WriteUInt64LittleEndian(buffer.AsSpan(9), fingerprint);
        Write(buffer.AsSpan(0, 17));
    }

    /// <summary>
    /// A whole replay file of the session so far, as if it ended now, while the session goes on:
    /// <paramref name="writtenSoFar"/> (every byte this writer has written, as its memory stream
    /// holds them) with the end record and the checksum after them.
    /// </summary>
    public byte[] CloseCopy(ReadOnlySpan<byte> writtenSoFar)
    {
        if (writtenSoFar.Length != length) throw new ArgumentException($"a copy needs all {length} bytes written so far, got {writtenSoFar.Length}");
        var copy = new byte[writtenSoFar.Length + 9];
        writtenSoFar.CopyTo(copy);
        var end = copy.AsSpan(writtenSoFar.Length);
        end[0] = ReplayFormat.EndTag;
        BinaryPrimitives.WriteInt32LittleEndian(end[1..], frames);
        BinaryPrimitives.WriteUInt32LittleEndian(end[5..], Crc32.Update(crc, end[..5]));
        return copy;
    }

    /// <summary>Writes the end record and closes the file.</summary>
    public void Dispose()
    {
        if (closed) return;
        buffer[0] = ReplayFormat.EndTag;
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(1), frames);
        Write(buffer.AsSpan(0, 5));
        closed = true;
        BinaryPrimitives.WriteUInt32LittleEndian(buffer, crc);
        stream.Write(buffer, 0, 4);
        length += 4;
        stream.Dispose();
    }

    private void Write(ReadOnlySpan<byte> bytes)
    {
        if (closed) throw new ObjectDisposedException(nameof(ReplayWriter));
        crc = Crc32.Update(crc, bytes);
        stream.Write(bytes);
        length += bytes.Length;
    }

    private static void AddUShort(List<byte> b, ushort v) { b.Add((byte)v); b.Add((byte)(v >> 8)); }
    private static void AddInt(List<byte> b, int v) { for (int i = 0; i < 4; i++) b.Add((byte)(v >> (8 * i))); }
}
