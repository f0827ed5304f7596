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

    /// <summary>
    /// Gives the game's UI system this painter (adding the system when needed). Call it after the
    /// renderer has been added, so the UI draws over the 3D view.
    /// </summary>
    public static UiSystem Install(GameRuntime runtime)
    {
        var ui = runtime.RequireSystem<UiSystem>();
        ui.painter = new RaylibUiPainter();
        return ui;
    }

    public void Begin(int screenWidth, int screenHeight) => height = Math.Max(screenHeight, 1);

    public void End() => SetClip(null);

    public void SetClip(Rect? clip)
    {
        if (clipping) { Raylib.EndScissorMode(); clipping = false; }
        if (clip is not Rect r) return;
        // Each edge rounds to its nearest pixel line, so clips that share an edge (the strips
        // round a cut-out hole) tile exactly: no row drawn twice, none left out.
        int x0 = (int)MathF.Round(r.x), x1 = (int)MathF.Round(r.xMax);
        int y0 = (int)MathF.Round(height - r.yMax), y1 = (int)MathF.Round(height - r.y);
        Raylib.BeginScissorMode(x0, y0, Math.Max(x1 - x0, 0), Math.Max(y1 - y0, 0));
        clipping = true;
    }

    public void FillRect(Rect rect, Color color) =>
        Raylib.DrawRectangleRec(new Rectangle(rect.x, height - rect.yMax, rect.width, rect.height), ToRaylib(color));

    public void DrawTexture(Texture2D texture, Rect rect, Rect uv, Color color)
    {
        var gpu = TextureCache.Get(texture);
        if (gpu.Id == 0) { FillRect(rect, color); return; }
        // GPU copies go up bottom row first, so they are upside down for 2D drawing; a negative
        // source height flips them back.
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
