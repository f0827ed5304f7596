namespace Flushpoint.Engine;

// A scene's fonts, made while it waits to switch in: a painter makes a font the first time a
// size is asked of it (rasterising every glyph), which would otherwise land on the scene's
// first frame, once per size its texts draw at.
public sealed partial class UiSystem
{
    /// <summary>
    /// Asks the painter once for every size the texts of the built <paramref name="scene"/> will
    /// be measured and drawn at on a screen-space canvas of today's screen (world-space canvases
    /// paint no text of their own in the 3D view, and their screen texts size as they come).
    /// </summary>
    public void WarmFonts(Scene scene)
    {
        int w = Math.Max(runtime.Input.screenWidth, 1), h = Math.Max(runtime.Input.screenHeight, 1);
        var sizes = new SortedSet<int>();
        scene.Visit(go =>
        {
            if (go.GetComponent<Text>() is not { fontSize: > 0 } text) return true;
            // Measured at its own size (a layout's preferred width), drawn at the canvas's scale.
            sizes.Add(text.fontSize);
            var canvas = go.GetComponentInParent<Canvas>();
            if (canvas == null || canvas.renderMode == RenderMode.WorldSpace) return true;
            float scale = canvas.scaleWithScreenSize ? Canvas.ScaleFor(canvas.referenceResolution, canvas.matchWidthOrHeight, w, h) : canvas.scaleFactor;
            sizes.Add((int)MathF.Round(text.fontSize * scale));
            return true;
        });
        foreach (int size in sizes) painterValue.MeasureText(" ", 0, 1, size);
    }
}
