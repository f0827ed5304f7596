namespace Flushpoint.Engine;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Places the active children of its object in a grid of equal cells, row by row from the top
/// left. The layout pass sets each child's anchors, pivot, position and size.
/// </summary>
public sealed class GridLayoutGroup : Behaviour
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;
    /// <summary>Inner margins in canvas units.</summary>
    public float paddingLeft, paddingRight, paddingTop, paddingBottom;

    /// <summary>The number of columns for <paramref name="childCount"/> children in a parent <paramref name="width"/> units wide.</summary>
    public int Columns(int childCount, float width)
    {
        int n = Math.Max(childCount, 1);
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount: return Math.Max(constraintCount, 1);
            case GridConstraint.FixedRowCount: return Math.Max((n + Math.Max(constraintCount, 1) - 1) / Math.Max(constraintCount, 1), 1);
            default:
                float inner = width - paddingLeft - paddingRight + spacing.X;
                float step = cellSize.X + spacing.X;
                int fit = step > 1e-4f ? (int)MathF.Floor((inner + 1e-3f) / step) : n;
                return Math.Clamp(fit, 1, n);
        }
    }

    /// <summary>Positions the active children inside a parent rectangle of the given size (canvas units).</summary>
    internal void Arrange(Transform parent, Vector2 parentSize)
    {
        int active = 0;
        for (int i = 0; i < parent.childCount; i++) if (parent.GetChild(i).gameObject.activeSelf) active++;
        int columns = Columns(active, parentSize.X);
        int index = 0;
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i).gameObject;
            if (!child.activeSelf) continue;
            var rt = UiObjects.EnsureRect(child);
            int col = index % columns, row = index / columns;
            rt.anchorMin = new Vector2(0f, 1f);
            rt.anchorMax = new Vector2(0f, 1f);
            rt.pivot = new Vector2(0f, 1f);
            rt.sizeDelta = cellSize;
            rt.anchoredPosition = new Vector2(paddingLeft + col * (cellSize.X + spacing.X), -(paddingTop + row * (cellSize.Y + spacing.Y)));
            index++;
        }
    }
}
