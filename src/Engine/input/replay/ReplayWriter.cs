using System.Buffers.Binary;
using System.Text;

namespace Flushpoint.Engine;

/// <summary>
/// Writes a replay file as the session runs: the header at once, then a record per frame and
/// per witness check, and the end record with the checksum on <see cref="Finish"/>. Each state
/// checksum is followed by a sync record and a flush, so a session that dies leaves a file that
/// plays up to its last second. Writes go through one reused buffer; a session of an hour at
/// 60 fps is a few megabytes. A write that fails stops the recording (see <see cref="failure"/>)
/// and never throws: the game plays on.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    // Room kept below the size cap for the records that close a file.
    private const int ClosingRoom = 256;

    private readonly Stream stream;
    private readonly SafeFileWriter? target;
    private readonly InputFrame previous = new();
    private readonly byte[] buffer = new byte[ReplayCodec.MaxFrameBytes];
    private uint crc;
    private int frames;
    private bool closed;
    private bool full;

    /// <summary>Bytes written so far.</summary>
    public long length { get; private set; }
    public int frameCount => frames;
    /// <summary>Why the recording stopped early (a write that failed), or null; the file is then not written.</summary>
    public string? failure { get; private set; }
    /// <summary>Set when the recording reached the most a replay may hold: later frames are not recorded, the file is kept.</summary>
    public string? limitReached { get; private set; }
    /// <summary>True while frames are still being recorded.</summary>
    public bool recording => !closed && !full;

    /// <summary>Starts a file on <paramref name="stream"/> (which the writer then owns).</summary>
    public ReplayWriter(Stream stream, int seed, IReadOnlyList<string> options) : this(stream, null, seed, options) { }

    private ReplayWriter(Stream stream, SafeFileWriter? target, int seed, IReadOnlyList<string> options)
    {
        this.stream = stream;
        this.target = target;
        string? problem = OptionsProblem(options);
        if (problem != null) throw new ArgumentException(problem);
        var header = new List<byte>(64);
        header.AddRange(ReplayFormat.Magic.ToArray());
        AddUShort(header, ReplayFormat.Version);
        AddInt(header, seed);
        AddUShort(header, (ushort)options.Count);
        foreach (var o in options)
        {
            byte[] text = Encoding.UTF8.GetBytes(o);
            AddUShort(header, (ushort)text.Length);
            header.AddRange(text);
        }
        Write(header.ToArray());
    }

    /// <summary>Why these options cannot go into a recording's header, or null when they can.</summary>
    public static string? OptionsProblem(IReadOnlyList<string> options)
    {
        if (options.Count > ReplayFormat.MaxOptions) return $"at most {ReplayFormat.MaxOptions} options can be recorded";
        foreach (var o in options)
            if (Encoding.UTF8.GetByteCount(o) > ReplayFormat.MaxOptionBytes) return $"an option longer than {ReplayFormat.MaxOptionBytes} bytes cannot be recorded";
        return null;
    }

    /// <summary>
    /// Starts recording to a temporary file beside <paramref name="path"/>; the file at
    /// <paramref name="path"/> is replaced only when <see cref="Finish"/> completes it. Null, with
    /// <paramref name="problem"/> set, when the options cannot be recorded or the place cannot be written.
    /// </summary>
    public static ReplayWriter? Open(string path, int seed, IReadOnlyList<string> options, out string? problem)
    {
        problem = OptionsProblem(options);
        if (problem != null) return null;
        // The finished file is renamed over the target: never over a device, a FIFO or a socket.
        if (File.Exists(path) && ReplaySource.IsRegularFile(path) == false)
        {
            problem = $"{path} is not a regular file";
            return null;
        }
        var target = SafeFile.TryOpen(path, out problem);
        if (target == null) return null;
        var writer = new ReplayWriter(target.stream, target, seed, options);
        problem = writer.failure;
        return problem == null ? writer : null;
    }

    public void WriteFrame(InputFrame frame)
    {
        if (!recording) return;
        if (frames >= ReplayFormat.MaxFrames || length + ReplayCodec.MaxFrameBytes + ClosingRoom > ReplayFormat.MaxFileBytes)
        {
            full = true;
            limitReached = $"the recording reached the most a replay may hold ({ReplayFormat.FrameCapText}, {ReplayFormat.MaxFileBytes >> 20} MB); the rest of the session is not recorded";
            return;
        }
        int n = ReplayCodec.Encode(frame, previous, buffer);
        previous.CopyFrom(frame);
        frames++;
        Write(buffer.AsSpan(0, n));
    }

    /// <summary>
    /// A state checksum after frame <paramref name="frameIndex"/> (0-based), then a sync record,
    /// and the file flushed: from here on a kill loses nothing before this frame.
    /// </summary>
    public void WriteChecksum(int frameIndex, ulong checksum)
    {
        if (!recording) return;
        buffer[0] = ReplayFormat.ChecksumTag;
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(1), frameIndex);
        BinaryPrimitives.WriteUInt64LittleEndian(buffer.AsSpan(5), checksum);
        Write(buffer.AsSpan(0, 13));
        buffer[0] = ReplayFormat.SyncTag;
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(1), frames);
        Write(buffer.AsSpan(0, 5));
        BinaryPrimitives.WriteUInt32LittleEndian(buffer, crc);
        Write(buffer.AsSpan(0, 4));
        Flush();
    }

    /// <summary>The scene that became active after frame <paramref name="frameIndex"/>, by build index and content fingerprint.</summary>
    public void WriteScene(int frameIndex, int buildIndex, ulong fingerprint)
    {
        if (!recording) return;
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

    /// <summary>
    /// Writes the end record and closes the file (renaming it over the target). Returns the
    /// failure that stopped the recording, or null when the file is complete. Safe to call twice.
    /// </summary>
    public string? Finish()
    {
        if (closed) return failure;
        buffer[0] = ReplayFormat.EndTag;
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(1), frames);
        Write(buffer.AsSpan(0, 5));
        BinaryPrimitives.WriteUInt32LittleEndian(buffer, crc);
        Write(buffer.AsSpan(0, 4));
        if (closed) return failure;
        closed = true;
        if (target != null)
        {
            string? f = target.Commit();
            if (f != null) failure = f;
        }
        else
        {
            try { stream.Dispose(); }
            catch (Exception e) when (SafeFile.IsWriteFault(e)) { failure = e.Message; }
        }
        return failure;
    }

    /// <summary>Drops the recording (a start that was refused): the target stays as it was.</summary>
    public void Abandon()
    {
        if (closed) return;
        closed = true;
        if (target != null) target.Abandon();
        else stream.Dispose();
    }

    /// <summary>Finishes the file (see <see cref="Finish"/>).</summary>
    public void Dispose() => Finish();

    private void Flush()
    {
        if (closed) return;
        string? f = null;
        if (target != null) f = target.Flush();
        else
        {
            try { stream.Flush(); }
            catch (Exception e) when (SafeFile.IsWriteFault(e)) { f = e.Message; }
        }
        if (f != null) Fail(f);
    }

    private void Write(ReadOnlySpan<byte> bytes)
    {
        if (closed) return;
        try { stream.Write(bytes); }
        catch (Exception e) when (SafeFile.IsWriteFault(e))
        {
            Fail(target != null ? $"cannot write {target.path}: {e.Message}" : e.Message);
            return;
        }
        crc = Crc32.Update(crc, bytes);
        length += bytes.Length;
    }

    // A failed write ends the recording; the temporary file goes, the target stays as it was.
    private void Fail(string why)
    {
        failure ??= why;
        closed = true;
        if (target != null) target.Abandon();
        else
        {
            try { stream.Dispose(); } catch (Exception e) when (SafeFile.IsWriteFault(e)) { }
        }
    }

    private static void AddUShort(List<byte> b, ushort v) { b.Add((byte)v); b.Add((byte)(v >> 8)); }
    private static void AddInt(List<byte> b, int v) { for (int i = 0; i < 4; i++) b.Add((byte)(v >> (8 * i))); }
}
