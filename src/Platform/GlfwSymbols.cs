using System.Runtime.InteropServices;

namespace Flushpoint.Engine.Platform;

/// <summary>
/// GLFW's own functions inside Raylib's library. The library exports none of them, though GLFW
/// is built into it; it does keep its symbol table, so on Linux a function is found there, at the
/// library's load address read from the process's memory map, after that address was checked
/// against an exported function. Anywhere it cannot (another system, a stripped or different
/// library), <see cref="Find"/> says why.
/// </summary>
internal static class GlfwSymbols
{
    private const string LibraryFile = "libraylib.so";
    // An exported function whose address checks the load address found for the library.
    private const string Witness = "GetMouseWheelMove";

    private static bool read;
    private static string? unavailable;
    private static ElfSymbols? symbols;
    private static nint loadAddress;

    /// <summary>The address of GLFW's function <paramref name="name"/>; null when found, else why not.</summary>
    public static string? Find(string name, out nint address)
    {
        address = 0;
        if (!read) Read();
        if (unavailable != null) return unavailable;
        if (!symbols!.TryGet(name, out ulong at)) return $"{LibraryFile} keeps no {name}";
        address = loadAddress + (nint)at;
        return null;
    }

    private static void Read()
    {
        read = true;
        unavailable = Load();
    }

    private static string? Load()
    {
        if (!OperatingSystem.IsLinux()) return "GLFW's functions are read from the library's symbols on Linux only";
        var (path, start) = MappedLibrary(LibraryFile);
        if (path == null) return $"{LibraryFile} is not mapped into the process";
        ElfSymbols table;
        try { table = ElfSymbols.Read(File.ReadAllBytes(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { return $"cannot read {path}: {e.Message}"; }
        if (!NativeLibrary.TryLoad(path, out var lib) || !NativeLibrary.TryGetExport(lib, Witness, out var witness))
            return $"{path} does not export {Witness}";
        if (!table.TryGet(Witness, out ulong w) || (ulong)start + w != (ulong)witness)
            return $"{path}'s symbol table does not match the loaded library";
        symbols = table;
        loadAddress = start;
        return null;
    }

    // The first mapping of the file at offset 0 is where the library was loaded.
    private static (string? path, nint address) MappedLibrary(string fileName)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var entry = MapsLine.Parse(line);
                if (entry is { offset: 0 } e && Path.GetFileName(e.path) == fileName) return (e.path, (nint)e.start);
            }
        }
        catch (IOException) { }
        return (null, 0);
    }
}

/// <summary>One line of /proc/self/maps: "start-end perms offset dev inode path".</summary>
internal readonly record struct MapsLine(ulong start, ulong offset, string path)
{
    public static MapsLine? Parse(string line)
    {
        var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 6) return null;
        int dash = parts[0].IndexOf('-');
        if (dash <= 0) return null;
        if (!ulong.TryParse(parts[0].AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out ulong start)) return null;
        if (!ulong.TryParse(parts[2], System.Globalization.NumberStyles.HexNumber, null, out ulong offset)) return null;
        return new MapsLine(start, offset, parts[5].Trim());
    }
}
