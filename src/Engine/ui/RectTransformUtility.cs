namespace Flushpoint.Engine;

/// <summary>Conversions between screen points and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// A world point on the screen (pixels, origin bottom left). With no camera (an overlay
    /// canvas, whose widgets sit at their screen position) the world x and y are the screen point.
    /// </summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera == null) return new Vector2(worldPoint.X, worldPoint.Y);
        var p = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Whether a screen point lies inside the rectangle as last laid out.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => rect.screenRect.Contains(screenPoint);

    /// <summary>
    /// A screen point in the rectangle's local units (relative to its pivot, canvas units), using
    /// the last layout of a screen-space canvas. False when the rectangle has not been laid out.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        var s = rect.screenRect;
        var c = rect.canvasRect;
        if (rect.layoutFrame == 0 || c.width <= 0f || s.width <= 0f) return false;
        float scale = s.width / c.width;
        var pivotScreen = new Vector2(s.x + rect.pivot.X * s.width, s.y + rect.pivot.Y * s.height);
        localPoint = (screenPoint - pivotScreen) / scale;
        return true;
    }
}
