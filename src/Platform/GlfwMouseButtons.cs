using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Flushpoint.Engine.Platform;

/// <summary>
/// Every mouse button press, even one pressed and released between two frames. Raylib keeps only
/// the buttons' state at each poll (a click inside one frame leaves no trace) and its library
/// exports none of GLFW's functions, though GLFW is built into it. The library does keep its
/// symbol table, so on Linux the press hook finds GLFW's <c>glfwSetMouseButtonCallback</c> and
/// <c>glfwGetCurrentContext</c> there, at the library's load address read from the process's
/// memory map, checks that address against an exported function before trusting it, and puts a
/// callback in front of Raylib's own: it counts the presses and hands every event on unchanged.
/// Anywhere it cannot (another system, a stripped or different library), <see cref="Install"/>
/// says why and the device falls back to Raylib's per-frame state.
/// </summary>
internal static unsafe class GlfwMouseButtons
{
    private const int GlfwPress = 1;
    private const int Buttons = 3;
    private const string LibraryFile = "libraylib.so";
    // An exported function whose address checks the load address found for the library.
    private const string Witness = "GetMouseWheelMove";

    private static readonly int[] presses = new int[Buttons];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> setCallback;
    private static delegate* unmanaged[Cdecl]<nint> currentContext;
    private static bool resolved;
    private static string? unavailable;

    /// <summary>Hooks the current window's mouse buttons (on the thread that opened it); null when hooked, else why not.</summary>
    public static string? Install()
    {
        if (!resolved) Resolve();
        if (unavailable != null) return unavailable;
        nint window = currentContext();
        if (window == 0) return "no window is open on this thread";
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> mine = &OnButton;
        var before = setCallback(window, mine);
        // Hooked twice, the window hands back this very callback: keep the one it stood in front of,
        // or it would call itself for ever.
        if ((nint)before != (nint)mine) previous = before;
        Array.Clear(presses);
        return null;
    }

    /// <summary>Presses of <paramref name="button"/> (0 left, 1 right, 2 middle) since the last call.</summary>
    public static int TakePresses(int button)
    {
        if ((uint)button >= Buttons) return 0;
        int n = presses[button];
        presses[button] = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == GlfwPress && (uint)button < Buttons) presses[button]++;
        var next = previous;
        if (next != null) next(window, button, action, mods);
    }

    private static void Resolve()
    {
        resolved = true;
        unavailable = Find();
    }

    private static string? Find()
    {
        if (!OperatingSystem.IsLinux()) return "the press hook reads the library's symbols on Linux only";
        var (path, loadAddress) = MappedLibrary(LibraryFile);
        if (path == null) return $"{LibraryFile} is not mapped into the process";
        ElfSymbols symbols;
        try { symbols = ElfSymbols.Read(File.ReadAllBytes(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { return $"cannot read {path}: {e.Message}"; }
        if (!NativeLibrary.TryLoad(path, out var lib) || !NativeLibrary.TryGetExport(lib, Witness, out var witness))
            return $"{path} does not export {Witness}";
        if (!symbols.TryGet(Witness, out ulong w) || (ulong)loadAddress + w != (ulong)witness)
            return $"{path}'s symbol table does not match the loaded library";
        if (!symbols.TryGet("glfwSetMouseButtonCallback", out ulong set) || !symbols.TryGet("glfwGetCurrentContext", out ulong ctx))
            return $"{path} keeps no GLFW symbols";
        setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(loadAddress + (nint)set);
        currentContext = (delegate* unmanaged[Cdecl]<nint>)(loadAddress + (nint)ctx);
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
