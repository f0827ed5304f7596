namespace Flushpoint.Engine;

/// <summary>
/// A value bar: <see cref="value"/> between <see cref="minValue"/> and <see cref="maxValue"/>,
/// shown by stretching <see cref="fillRect"/> from the left over that fraction of its parent.
/// </summary>
public sealed class Slider : Behaviour
{
    private float minValueField, maxValueField = 1f, valueField;
    private RectTransform? fillRectField;

    /// <summary>Raised with the new value whenever <see cref="value"/> changes.</summary>
    public readonly GameEvent<float> onValueChanged = new();
    /// <summary>Round values to integers.</summary>
    public bool wholeNumbers;

    public float minValue { get => minValueField; set { minValueField = value; Set(valueField, false); } }
    public float maxValue { get => maxValueField; set { maxValueField = value; Set(valueField, false); } }

    /// <summary>The value, kept within the range (non-finite values count as the minimum).</summary>
    public float value { get => valueField; set => Set(value, true); }

    /// <summary>The value as a fraction of the range, 0 to 1 (0 for an empty range).</summary>
    public float normalizedValue
    {
        get
        {
            float span = maxValueField - minValueField;
            return MathF.Abs(span) < 1e-12f ? 0f : Mathf.Clamp01((valueField - minValueField) / span);
        }
        set => this.value = minValueField + (maxValueField - minValueField) * Mathf.Clamp01(value);
    }

    /// <summary>The fill bar; its horizontal anchors follow the value.</summary>
    public RectTransform? fillRect { get => fillRectField; set { fillRectField = value; UpdateVisuals(); } }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    protected override void OnEnable() => UpdateVisuals();

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(minValueField, maxValueField), hi = MathF.Max(minValueField, maxValueField);
        if (!float.IsFinite(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != valueField;
        valueField = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        if (fillRectField == null || !fillRectField.isAlive) return;
        float t = normalizedValue;
        fillRectField.anchorMin = new Vector2(0f, fillRectField.anchorMin.Y);
        fillRectField.anchorMax = new Vector2(t, fillRectField.anchorMax.Y);
    }
}
