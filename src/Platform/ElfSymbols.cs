using System.Buffers.Binary;
using System.Text;

namespace Flushpoint.Engine.Platform;

/// <summary>
/// The functions a 64-bit little-endian ELF file names in its symbol tables (the full one and the
/// exported one), by name, with their addresses relative to where the file is loaded. The file is
/// read from disk, so every offset, size and count is checked against it before use; a file that
/// breaks one is <see cref="InvalidDataException"/>.
/// </summary>
internal sealed class ElfSymbols
{
    private const uint SymbolTable = 2, ExportedSymbols = 11;
    private const int SectionHeaderSize = 64, SymbolSize = 24;
    private const byte FunctionType = 2;

    private readonly Dictionary<string, ulong> functions = new(StringComparer.Ordinal);

    public bool TryGet(string name, out ulong address) => functions.TryGetValue(name, out address);

    public static ElfSymbols Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < 64 || !file[..4].SequenceEqual("\u007fELF"u8)) throw new InvalidDataException("not an ELF file");
        if (file[4] != 2 || file[5] != 1) throw new InvalidDataException("not a 64-bit little-endian ELF file");
        ulong sectionsAt = U64(file, 0x28);
        int entrySize = U16(file, 0x3A), count = U16(file, 0x3C);
        if (entrySize != SectionHeaderSize) throw new InvalidDataException($"section headers of {entrySize} bytes");
        var sections = Slice(file, sectionsAt, (ulong)count * SectionHeaderSize);
        var symbols = new ElfSymbols();
        for (int i = 0; i < count; i++)
        {
            var header = sections.Slice(i * SectionHeaderSize, SectionHeaderSize);
            uint type = U32(header, 4);
            if (type != SymbolTable && type != ExportedSymbols) continue;
            uint link = U32(header, 0x28);
            if (link >= count) throw new InvalidDataException($"section {i} names a string table {link} that is not there");
            var names = sections.Slice((int)link * SectionHeaderSize, SectionHeaderSize);
            symbols.AddFunctions(Slice(file, U64(header, 0x18), U64(header, 0x20)), Slice(file, U64(names, 0x18), U64(names, 0x20)));
        }
        return symbols;
    }

    private void AddFunctions(ReadOnlySpan<byte> table, ReadOnlySpan<byte> names)
    {
        for (int at = 0; at + SymbolSize <= table.Length; at += SymbolSize)
        {
            var sym = table.Slice(at, SymbolSize);
            ulong value = U64(sym, 8);
            // Functions defined in this file: typed so, in a section, at an address.
            if ((sym[4] & 0xF) != FunctionType || U16(sym, 6) == 0 || value == 0) continue;
            string? name = Name(names, U32(sym, 0));
            if (name != null) functions.TryAdd(name, value);
        }
    }

    private static string? Name(ReadOnlySpan<byte> names, uint at)
    {
        if (at >= names.Length) return null;
        var rest = names[(int)at..];
        int end = rest.IndexOf((byte)0);
        return end <= 0 ? null : Encoding.ASCII.GetString(rest[..end]);
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, ulong offset, ulong length)
    {
        if (offset > (ulong)file.Length || length > (ulong)file.Length - offset) throw new InvalidDataException($"a section at {offset} of {length} bytes runs past the file's end");
        return file.Slice((int)offset, (int)length);
    }

    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);
    private static ulong U64(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt64LittleEndian(b[at..]);
}
