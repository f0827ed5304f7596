namespace Flushpoint.Engine;

/// <summary>
/// What the UI system draws with. Coordinates are screen pixels, origin bottom left, y up. The
/// platform supplies a Raylib painter; headless runs use <see cref="RecordingUiPainter"/>.
/// </summary>
public interface IUiPainter
{
    /// <summary>Starts a UI pass over a screen of the given size.</summary>
    void Begin(int screenWidth, int screenHeight);
    void End();

    /// <summary>Limits the following draws to <paramref name="clip"/> (null: the whole screen).</summary>
    void SetClip(Rect? clip);

    void FillRect(Rect rect, Color color);

    /// <summary>Draws part of a texture (UV rectangle, v up) into a screen rectangle, tinted.</summary>
    void DrawTexture(Texture2D texture, Rect rect, Rect uv, Color color);

    /// <summary>
    /// Draws <paramref name="length"/> characters of <paramref name="text"/> from <paramref name="start"/>,
    /// one line, its top-left corner at <paramref name="topLeft"/>, at a size of <paramref name="pixelSize"/> pixels.
    /// </summary>
    void DrawText(string text, int start, int length, Vector2 topLeft, float pixelSize, Color color);

    /// <summary>The width in pixels of that piece of text at that size.</summary>
    float MeasureText(string text, int start, int length, float pixelSize);
}

/// <summary>Text widths without a font: typical proportions of a sans-serif face.</summary>
public static class TextEstimate
{
    /// <summary>Advance of one character as a fraction of the font size.</summary>
    public static float Advance(char c) => c switch
    {
        ' ' => 0.28f,
        'i' or 'l' or 'j' or 'I' or '!' or '.' or ',' or ':' or ';' or '\'' or '|' => 0.25f,
        'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.36f,
        'm' or 'w' or 'M' or 'W' or '%' or '@' => 0.85f,
        >= 'A' and <= 'Z' => 0.66f,
        >= '0' and <= '9' => 0.56f,
        _ => 0.52f,
    };

    public static float Measure(string text, int start, int length, float pixelSize)
    {
        float w = 0f;
        int end = Math.Min(text.Length, start + length);
        for (int i = Math.Max(start, 0); i < end; i++) w += Advance(text[i]);
        return w * pixelSize;
    }
}
