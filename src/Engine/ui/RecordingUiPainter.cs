namespace Flushpoint.Engine;

public enum UiDrawKind { Rect, Texture, Text }

/// <summary>One draw seen by the <see cref="RecordingUiPainter"/>.</summary>
public readonly record struct UiDraw(UiDrawKind kind, Rect rect, Color color, Texture2D? texture, Rect uv, string? text, int start, int length, float pixelSize, Rect? clip)
{
    /// <summary>The drawn characters (allocates; for tests).</summary>
    public string drawnText => text == null ? "" : text.Substring(start, length);
}

/// <summary>
/// The headless painter: draws nothing, keeps the last pass's draws for tests, and measures
/// text with <see cref="TextEstimate"/>. The list is reused from pass to pass (no allocation).
/// </summary>
public sealed class RecordingUiPainter : IUiPainter
{
    private readonly List<UiDraw> draws = new();
    private Rect? clip;

    /// <summary>When false, draws are not kept (benchmarks).</summary>
    public bool recording = true;
    public IReadOnlyList<UiDraw> Draws => draws;
    public int screenWidth { get; private set; }
    public int screenHeight { get; private set; }

    public void Begin(int screenWidth, int screenHeight)
    {
        this.screenWidth = screenWidth;
        this.screenHeight = screenHeight;
        draws.Clear();
        clip = null;
    }

    public void End() => clip = null;
    public void SetClip(Rect? clip) => this.clip = clip;

    public void FillRect(Rect rect, Color color)
    {
        if (recording) draws.Add(new UiDraw(UiDrawKind.Rect, rect, color, null, default, null, 0, 0, 0f, clip));
    }

    public void DrawTexture(Texture2D texture, Rect rect, Rect uv, Color color)
    {
        if (recording) draws.Add(new UiDraw(UiDrawKind.Texture, rect, color, texture, uv, null, 0, 0, 0f, clip));
    }

    public void DrawText(string text, int start, int length, Vector2 topLeft, float pixelSize, Color color)
    {
        if (!recording) return;
        var r = new Rect(topLeft.X, topLeft.Y - pixelSize, MeasureText(text, start, length, pixelSize), pixelSize);
        draws.Add(new UiDraw(UiDrawKind.Text, r, color, null, default, text, start, length, pixelSize, clip));
    }

    public float MeasureText(string text, int start, int length, float pixelSize) => TextEstimate.Measure(text, start, length, pixelSize);
}
