using System.Diagnostics;
using Raylib_cs;

namespace Flushpoint.Engine.Platform;

/// <summary>
/// The UI's fonts: the game's own DejaVu Sans (fonts/ beside the program), so text looks the
/// same on every system; the system's sans-serif TrueType face (found once with fc-match) if
/// that file is missing; Raylib's built-in font when there is neither. Loaded once per pixel
/// size so text is rasterised at the size it is drawn and stays crisp. Needs the window to be open.
/// </summary>
public static class Fonts
{
    private static readonly Dictionary<int, Font> loaded = new();
    private static readonly int[] codepoints = Enumerable.Range(32, 224).ToArray();
    /// <summary>The bundled font, relative to the program's folder.</summary>
    public static readonly string BundledFont = Path.Combine("fonts", "DejaVuSans.ttf");
    private static string? path;
    private static bool searched, warned;

    /// <summary>The TrueType file in use, or null (built-in font).</summary>
    public static string? fontPath
    {
        get
        {
            if (!searched) { searched = true; path = FindBundledFont() ?? FindSystemFont(); }
            return path;
        }
    }

    /// <summary>Whether <paramref name="font"/> is Raylib's built-in bitmap font.</summary>
    public static bool IsBuiltIn(Font font) => font.Texture.Id == Raylib.GetFontDefault().Texture.Id;

    /// <summary>
    /// The font rasterised for <paramref name="pixelSize"/> pixels, cached for the rest of the run.
    /// Up to 48 pixels every size gets its own raster; larger sizes share one per 8 pixels, so
    /// text that scales continuously (on a world-space canvas) does not load a font every frame.
    /// </summary>
    public static Font Get(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 4, 256);
        if (pixelSize > 48) pixelSize = (pixelSize + 7) / 8 * 8;
        if (loaded.TryGetValue(pixelSize, out var f)) return f;
        f = Raylib.GetFontDefault();
        var file = fontPath;
        if (file != null)
        {
            var candidate = Raylib.LoadFontEx(file, pixelSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(candidate) && candidate.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(candidate.Texture, TextureFilter.Bilinear);
                f = candidate;
            }
            else if (!warned)
            {
                warned = true;
                Debug.LogWarning($"UI: could not load the font {file}; using the built-in font");
            }
        }
        loaded[pixelSize] = f;
        return f;
    }

    /// <summary>Frees the loaded sizes (call before the window closes).</summary>
    public static void UnloadAll()
    {
        foreach (var f in loaded.Values) if (!IsBuiltIn(f)) Raylib.UnloadFont(f);
        loaded.Clear();
    }

    private static string? FindBundledFont()
    {
        string file = Path.Combine(AppContext.BaseDirectory, BundledFont);
        return File.Exists(file) ? file : null;
    }

    private static string? FindSystemFont()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", "-f %{file} sans-serif")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            bool usable = output.Length > 0 && File.Exists(output)
                && (output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));
            return usable ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
