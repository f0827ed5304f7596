using System.Buffers.Binary;
using System.Text;

namespace Flushpoint.Engine;

/// <summary>A replay file that cannot be played: wrong kind, other version, truncated, corrupted or out of bounds.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message) : base(message) { }
}

/// <summary>
/// The replay file's layout, shared by the writer and the reader. A file is a header (magic,
/// version, seed, the command-line options of the session), then records: a frame record per
/// frame (only the parts of the input that changed since the previous frame), a state checksum
/// every second of game time, a scene record whenever a scene becomes active, and one end record
/// with the frame count and a CRC-32 of everything before it. Little-endian throughout.
/// Since version 3 a sync record follows each state checksum: the frames so far and a CRC-32 of
/// everything before its own checksum. The writer flushes the file right after it, so a session
/// that never reached its end record (killed, lost its display) still plays up to its last sync,
/// and that part is known to be whole.
/// </summary>
internal static class ReplayFormat
{
    public static ReadOnlySpan<byte> Magic => "FLPRPLAY"u8;
    // 2: the movement keys walk unless the run key is held, so a version 1 recording (where they
    // ran) would play other moves; the mouse wheel reads as two more keys.
    // 3: a sync record after each state checksum, so a recording cut short plays its whole seconds.
    // 4: the yard holds the shotgun and its shells, and a recording carries the settings it was
    // played with; an earlier recording would meet other scene content, so it is refused by its version.
    // 5: physics solves touching bodies in a fixed order instead of the process's own hash order,
    // so a version 4 recording's bodies would come to rest elsewhere and part from its checksums.
    public const ushort Version = 5;
    /// <summary>The oldest version this build still plays.</summary>
    public const ushort OldestVersion = 5;
    /// <summary>The first version with sync records.</summary>
    public const ushort SyncVersion = 3;
    /// <summary>Bytes a reader needs to tell whether a file is a replay it can play: magic and version.</summary>
    public const int HeadBytes = 10;

    public const byte FrameTag = 1, ChecksumTag = 2, EndTag = 3, SceneTag = 4, SyncTag = 5;

    [Flags]
    public enum Parts : byte
    {
        None = 0,
        FrameTime = 1, Held = 2, Edges = 4, Axes = 8, Mouse = 16, Touches = 32, Pad = 64, Screen = 128,
    }

    // Bounds a hostile file cannot get past: they keep every allocation and value small.
    public const int MaxOptions = 64;
    public const int MaxOptionBytes = 4096;
    public const long MaxFileBytes = 64L << 20;
    /// <summary>Frames a replay may hold: four hours of play at 60 frames a second.</summary>
    public const int MaxFrames = MaxHours * 3600 * 60;
    public const int MaxHours = 4;
    public const int MaxScreen = 32768;
    public const float MaxAxis = 100_000f;
    public const float MaxPosition = 1_000_000f;
    public const float MaxFrameTime = 10f;

    public static bool CanPlay(int version) => version >= OldestVersion && version <= Version;

    public static string Describe(int version) => CanPlay(version)
        ? $"version {version}"
        : $"version {version} (this build plays {Playable}{(version > Version ? "; it was made by a newer build of the game" : "; it was made by an older build of the game")})";

    private static string Playable => OldestVersion == Version ? $"version {Version}" : $"versions {OldestVersion} to {Version}";

    /// <summary>The frame cap as a player reads it.</summary>
    public static string FrameCapText => $"{MaxFrames} frames ({MaxHours} hours of play at 60 frames a second)";
}

/// <summary>CRC-32 (IEEE), the checksum that closes a replay file.</summary>
internal static class Crc32
{
    private static readonly uint[] table = MakeTable();

    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        crc = ~crc;
        foreach (byte b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }
}

/// <summary>
/// Reads a replay file's bytes with every length, count and value checked before use. Any
/// breach throws <see cref="ReplayFormatException"/>; nothing else escapes.
/// </summary>
internal ref struct ReplayCursor
{
    private readonly ReadOnlySpan<byte> data;
    public int position;

    public ReplayCursor(ReadOnlySpan<byte> data, int position = 0)
    {
        this.data = data;
        this.position = position;
    }

    public readonly int remaining => data.Length - position;
    /// <summary>Set when a read wanted bytes past the end: the file stops there rather than holding a bad value.</summary>
    public bool ranOut;

    public ReadOnlySpan<byte> Take(int n)
    {
        if (n > remaining) ranOut = true;
        if (n < 0 || n > remaining) throw new ReplayFormatException($"the file is truncated (needed {n} more bytes at offset {position})");
        var s = data.Slice(position, n);
        position += n;
        return s;
    }

    public byte Byte() => Take(1)[0];
    public ushort UShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public uint UInt() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public ulong ULong() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public float Float(float limit, string what)
    {
        float v = BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        if (!float.IsFinite(v) || MathF.Abs(v) > limit) throw new ReplayFormatException($"{what} out of range at offset {position - 4}");
        return v;
    }

    public string Text(int maxBytes)
    {
        int n = UShort();
        if (n > maxBytes) throw new ReplayFormatException($"a text of {n} bytes is longer than the {maxBytes} allowed");
        try { return new UTF8Encoding(false, true).GetString(Take(n)); }
        catch (DecoderFallbackException) { throw new ReplayFormatException($"a text at offset {position - n} is not UTF-8"); }
    }
}
