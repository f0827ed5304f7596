namespace Flushpoint.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>
/// A text label. Lines break at '\n' and, when wrapping, at spaces to fit the rectangle's width.
/// The line layout is kept and redone only when the text, size, width or scale changes, so an
/// unchanged label costs no allocation per frame.
/// </summary>
public sealed class Text : Graphic
{
    private string textValue = "";
    private int fontSizeValue = 14;
    private readonly List<TextLine> lines = new();
    private string? laidText;
    private float laidPixelSize, laidWidth, laidSpacing;
    private HorizontalWrapMode laidWrap;
    private IUiPainter? laidPainter;

    public string text { get => textValue; set => textValue = value ?? ""; }
    /// <summary>Font size in canvas units (drawn at fontSize × canvas scale pixels).</summary>
    public int fontSize { get => fontSizeValue; set => fontSizeValue = Math.Max(value, 0); }
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing = 1.15f;

    public Text() => raycastTarget = false;

    /// <summary>Width of the text's longest line in canvas units, unwrapped.</summary>
    public float preferredWidth
    {
        get
        {
            var painter = UiSystem.PainterOrEstimate;
            float best = 0f;
            int start = 0;
            for (int i = 0; i <= textValue.Length; i++)
            {
                if (i < textValue.Length && textValue[i] != '\n') continue;
                best = MathF.Max(best, painter.MeasureText(textValue, start, i - start, fontSizeValue));
                start = i + 1;
            }
            return best;
        }
    }

    /// <summary>The lines of the last layout (for tests and the painter).</summary>
    internal IReadOnlyList<TextLine> Lines => lines;

    internal override void Draw(IUiPainter painter, Rect r, Color tint, float scale)
    {
        if (textValue.Length == 0 || fontSizeValue == 0) return;
        float pixelSize = MathF.Round(fontSizeValue * scale);
        if (pixelSize < 1f) return;
        LayoutLines(painter, pixelSize, r.width);
        float lineHeight = pixelSize * lineSpacing;
        float total = lines.Count * lineHeight - (lineHeight - pixelSize);
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => r.yMax,
            1 => r.y + (r.height + total) * 0.5f,
            _ => r.y + total,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float x = column switch
            {
                0 => r.x,
                1 => r.x + (r.width - line.width) * 0.5f,
                _ => r.xMax - line.width,
            };
            painter.DrawText(textValue, line.start, line.length, new Vector2(MathF.Round(x), MathF.Round(top - i * lineHeight)), pixelSize, tint);
        }
    }

    /// <summary>Breaks the text into lines for a width of <paramref name="width"/> pixels, unless nothing changed.</summary>
    internal void LayoutLines(IUiPainter painter, float pixelSize, float width)
    {
        if (ReferenceEquals(laidText, textValue) && laidPixelSize == pixelSize && laidWidth == width
            && laidSpacing == lineSpacing && laidWrap == horizontalOverflow && ReferenceEquals(laidPainter, painter)) return;
        laidText = textValue; laidPixelSize = pixelSize; laidWidth = width; laidSpacing = lineSpacing;
        laidWrap = horizontalOverflow; laidPainter = painter;
        TextLayout.Break(textValue, painter, pixelSize, horizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity, lines);
    }
}

/// <summary>One laid-out line: a range of the text and its width in pixels.</summary>
internal readonly record struct TextLine(int start, int length, float width);

/// <summary>Line breaking: at '\n' always, and at the last space that keeps a line within the width.</summary>
internal static class TextLayout
{
    public static void Break(string text, IUiPainter painter, float pixelSize, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        int lineStart = 0;
        while (lineStart <= text.Length)
        {
            int end = text.IndexOf('\n', lineStart);
            if (end < 0) end = text.Length;
            BreakParagraph(text, lineStart, end, painter, pixelSize, maxWidth, lines);
            lineStart = end + 1;
        }
    }

    private static void BreakParagraph(string text, int start, int end, IUiPainter painter, float pixelSize, float maxWidth, List<TextLine> lines)
    {
        while (true)
        {
            float full = painter.MeasureText(text, start, end - start, pixelSize);
            if (full <= maxWidth + 0.5f)
            {
                lines.Add(new TextLine(start, end - start, full));
                return;
            }
            // The longest run of whole words that fits; a single word too long stays on its own line.
            int cut = -1;
            for (int i = start + 1; i < end; i++)
            {
                if (text[i] != ' ') continue;
                if (painter.MeasureText(text, start, i - start, pixelSize) > maxWidth + 0.5f) break;
                cut = i;
            }
            if (cut < 0)
            {
                cut = text.IndexOf(' ', start + 1, end - start - 1);
                if (cut < 0) { lines.Add(new TextLine(start, end - start, full)); return; }
            }
            lines.Add(new TextLine(start, cut - start, painter.MeasureText(text, start, cut - start, pixelSize)));
            start = cut + 1;
            if (start >= end) return;
        }
    }
}
