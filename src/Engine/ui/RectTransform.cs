namespace Flushpoint.Engine;

/// <summary>
/// The layout rectangle of a UI object, beside its <see cref="Transform"/>. Values are in canvas
/// units (reference pixels); the UI system turns them into screen pixels with the canvas scale.
/// The rectangle's anchors are fractions of the parent rectangle; <see cref="sizeDelta"/> is the
/// size beyond the anchored span; <see cref="anchoredPosition"/> moves the pivot away from the
/// anchor point. With equal anchors the size delta is the plain size.
/// </summary>
public sealed class RectTransform : Behaviour
{
    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 pivotValue = new(0.5f, 0.5f);
    private Vector2 anchoredPositionValue;
    private Vector2 sizeDeltaValue = new(100f, 100f);

    /// <summary>Bumped by every change to the layout values (the UI system and texts compare it).</summary>
    public int layoutVersion { get; private set; }

    public Vector2 anchorMin { get => anchorMinValue; set => Set(ref anchorMinValue, value); }
    public Vector2 anchorMax { get => anchorMaxValue; set => Set(ref anchorMaxValue, value); }
    /// <summary>The point the rectangle turns and scales about, as a fraction of its size (0,0 bottom left).</summary>
    public Vector2 pivot { get => pivotValue; set => Set(ref pivotValue, value); }
    /// <summary>The pivot's offset from the anchor reference point, in canvas units.</summary>
    public Vector2 anchoredPosition { get => anchoredPositionValue; set => Set(ref anchoredPositionValue, value); }
    /// <summary>The size beyond the anchored span, in canvas units.</summary>
    public Vector2 sizeDelta { get => sizeDeltaValue; set => Set(ref sizeDeltaValue, value); }

    /// <summary>The rectangle relative to the pivot, in canvas units (x, y of the bottom-left corner).</summary>
    public Rect rect { get; private set; }

    /// <summary>The rectangle in canvas units, from the canvas's bottom-left corner (computed by the last layout).</summary>
    public Rect canvasRect { get; private set; }

    /// <summary>
    /// The rectangle in screen pixels, origin bottom left, y up (computed by the last layout). For a
    /// world-space canvas it is the screen bounds of the projected rectangle, empty when behind the camera.
    /// </summary>
    public Rect screenRect { get; internal set; }

    /// <summary>The frame of the last layout that reached this rectangle (0: never laid out).</summary>
    public int layoutFrame { get; internal set; }

    /// <summary>Sets both anchors to stretch over the whole parent with no margin.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>Pins the rectangle to the parent's bottom-left corner at a fixed place and size, in canvas units.</summary>
    public void PlaceAt(Rect placement)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.Zero;
        pivot = Vector2.Zero;
        anchoredPosition = new Vector2(placement.x, placement.y);
        sizeDelta = new Vector2(placement.width, placement.height);
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var d = sizeDeltaValue;
        if (axis == 0) d.X = size - parentSizeAtLayout.X * (anchorMaxValue.X - anchorMinValue.X);
        else d.Y = size - parentSizeAtLayout.Y * (anchorMaxValue.Y - anchorMinValue.Y);
        sizeDelta = d;
    }

    private Vector2 parentSizeAtLayout;

    /// <summary>
    /// Places this rectangle inside <paramref name="parent"/> (canvas units). Pure: the layout
    /// arithmetic, kept here so that tests can check it without a canvas.
    /// </summary>
    public static Rect Place(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        float minX = parent.x + anchorMin.X * parent.width, maxX = parent.x + anchorMax.X * parent.width;
        float minY = parent.y + anchorMin.Y * parent.height, maxY = parent.y + anchorMax.Y * parent.height;
        float w = maxX - minX + sizeDelta.X, h = maxY - minY + sizeDelta.Y;
        float px = minX + (maxX - minX) * pivot.X + anchoredPosition.X;
        float py = minY + (maxY - minY) * pivot.Y + anchoredPosition.Y;
        return new Rect(px - pivot.X * w, py - pivot.Y * h, w, h);
    }

    /// <summary>Lays the rectangle out inside its parent's canvas rectangle; returns the result.</summary>
    internal Rect Layout(Rect parent)
    {
        parentSizeAtLayout = new Vector2(parent.width, parent.height);
        var r = Place(parent, anchorMinValue, anchorMaxValue, pivotValue, anchoredPositionValue, sizeDeltaValue);
        canvasRect = r;
        rect = new Rect(-pivotValue.X * r.width, -pivotValue.Y * r.height, r.width, r.height);
        return r;
    }

    /// <summary>Makes this rectangle the canvas's own (the root of a screen-space canvas fills the screen).</summary>
    internal void SetCanvasRoot(Rect r)
    {
        parentSizeAtLayout = new Vector2(r.width, r.height);
        canvasRect = r;
        rect = new Rect(-pivotValue.X * r.width, -pivotValue.Y * r.height, r.width, r.height);
    }

    /// <summary>The pivot point in canvas units.</summary>
    public Vector2 canvasPivot => new(canvasRect.x + pivotValue.X * canvasRect.width, canvasRect.y + pivotValue.Y * canvasRect.height);

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        layoutVersion++;
    }
}
