using Raylib_cs;

namespace Flushpoint.Engine.Platform;

/// <summary>
/// Draws the UI with Raylib, inside the frame's drawing pass. Converts the UI's y-up screen
/// coordinates to Raylib's y-down ones. Text is drawn glyph by glyph (no string marshalling,
/// so no allocation per frame) from <see cref="Fonts"/> at the exact pixel size.
/// </summary>
public sealed class RaylibUiPainter : IUiPainter
{
    private int height = 1;
    private bool clipping;

    /// <summary>Maps an engine texture to its GPU copy; the default uploads and caches textures itself.</summary>
    public Func<Texture2D, Raylib_cs.Texture2D> textureLookup { get; set; } = UiTextures.Get;

    public void Begin(int screenWidth, int screenHeight) => height = Math.Max(screenHeight, 1);

    public void End() => SetClip(null);

    public void SetClip(Rect? clip)
    {
        if (clipping) { Raylib.EndScissorMode(); clipping = false; }
        if (clip is not Rect r) return;
        int x0 = (int)MathF.Floor(r.x), x1 = (int)MathF.Ceiling(r.xMax);
        int y0 = (int)MathF.Floor(height - r.yMax), y1 = (int)MathF.Ceiling(height - r.y);
        Raylib.BeginScissorMode(x0, y0, Math.Max(x1 - x0, 0), Math.Max(y1 - y0, 0));
        clipping = true;
    }

    public void FillRect(Rect rect, Color color) =>
        Raylib.DrawRectangleRec(new Rectangle(rect.x, height - rect.yMax, rect.width, rect.height), ToRaylib(color));

    public void DrawTexture(Texture2D texture, Rect rect, Rect uv, Color color)
    {
        var gpu = textureLookup(texture);
        if (gpu.Id == 0) { FillRect(rect, color); return; }
        // Engine textures are stored bottom row first, so the GPU copy is upside down for 2D
        // drawing; a negative source height flips it back.
        var source = new Rectangle(uv.x * gpu.Width, uv.y * gpu.Height, uv.width * gpu.Width, -uv.height * gpu.Height);
        var dest = new Rectangle(rect.x, height - rect.yMax, rect.width, rect.height);
        Raylib.DrawTexturePro(gpu, source, dest, Vector2.Zero, 0f, ToRaylib(color));
    }

    public void DrawText(string text, int start, int length, Vector2 topLeft, float pixelSize, Color color)
    {
        var font = Fonts.Get((int)MathF.Round(pixelSize));
        float scale = pixelSize / MathF.Max(font.BaseSize, 1);
        float spacing = Fonts.IsBuiltIn(font) ? pixelSize / 10f : 0f;
        var tint = ToRaylib(color);
        float x = topLeft.X, y = height - topLeft.Y;
        int end = Math.Min(text.Length, start + length);
        for (int i = Math.Max(start, 0); i < end; i++)
        {
            int cp = text[i];
            if (cp > ' ') Raylib.DrawTextCodepoint(font, cp, new Vector2(MathF.Round(x), MathF.Round(y)), pixelSize, tint);
            x += Advance(font, cp) * scale + spacing;
        }
    }

    public float MeasureText(string text, int start, int length, float pixelSize)
    {
        var font = Fonts.Get((int)MathF.Round(pixelSize));
        float scale = pixelSize / MathF.Max(font.BaseSize, 1);
        float spacing = Fonts.IsBuiltIn(font) ? pixelSize / 10f : 0f;
        float w = 0f;
        int end = Math.Min(text.Length, start + length), n = 0;
        for (int i = Math.Max(start, 0); i < end; i++, n++) w += Advance(font, text[i]) * scale;
        return w + spacing * Math.Max(n - 1, 0);
    }

    private static float Advance(Font font, int codepoint)
    {
        var glyph = Raylib.GetGlyphInfo(font, codepoint);
        if (glyph.AdvanceX != 0) return glyph.AdvanceX;
        return Raylib.GetGlyphAtlasRec(font, codepoint).Width;
    }

    private static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)MathF.Round(Mathf.Clamp01(c.r) * 255f), (byte)MathF.Round(Mathf.Clamp01(c.g) * 255f),
        (byte)MathF.Round(Mathf.Clamp01(c.b) * 255f), (byte)MathF.Round(Mathf.Clamp01(c.a) * 255f));
}

/// <summary>
/// GPU copies of the UI's textures, uploaded on first use and again when a texture's version
/// changes. Rows go up as stored (bottom row first), like the 3D renderer's copies.
/// </summary>
public static class UiTextures
{
    private static readonly Dictionary<Texture2D, (Raylib_cs.Texture2D gpu, int version)> cache = new(ReferenceEqualityComparer.Instance);

    public static unsafe Raylib_cs.Texture2D Get(Texture2D texture)
    {
        if (cache.TryGetValue(texture, out var entry) && entry.version == texture.version) return entry.gpu;
        var pixels = texture.GetPixels();
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            bytes[i * 4] = (byte)MathF.Round(Mathf.Clamp01(c.r) * 255f);
            bytes[i * 4 + 1] = (byte)MathF.Round(Mathf.Clamp01(c.g) * 255f);
            bytes[i * 4 + 2] = (byte)MathF.Round(Mathf.Clamp01(c.b) * 255f);
            bytes[i * 4 + 3] = (byte)MathF.Round(Mathf.Clamp01(c.a) * 255f);
        }
        Raylib_cs.Texture2D gpu;
        if (entry.gpu.Id != 0 && entry.gpu.Width == texture.width && entry.gpu.Height == texture.height)
        {
            gpu = entry.gpu;
            fixed (byte* p = bytes) Raylib.UpdateTexture(gpu, p);
        }
        else
        {
            if (entry.gpu.Id != 0) Raylib.UnloadTexture(entry.gpu);
            fixed (byte* p = bytes)
            {
                var image = new Raylib_cs.Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(gpu, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        cache[texture] = (gpu, texture.version);
        return gpu;
    }

    public static void UnloadAll()
    {
        foreach (var (gpu, _) in cache.Values) if (gpu.Id != 0) Raylib.UnloadTexture(gpu);
        cache.Clear();
    }
}
