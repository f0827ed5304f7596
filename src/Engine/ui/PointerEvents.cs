namespace Flushpoint.Engine;

/// <summary>One pointer (the mouse, or a finger) as a widget sees it.</summary>
public sealed class PointerEventData
{
    /// <summary>−1 for the left mouse button, else the finger id.</summary>
    public int pointerId { get; internal set; }
    /// <summary>Current screen position in pixels (origin bottom left, y up).</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the last event of this pointer, in pixels.</summary>
    public Vector2 delta { get; internal set; }
    /// <summary>Where the press began.</summary>
    public Vector2 pressPosition { get; internal set; }
    /// <summary>The object that took the press (it gets the release).</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The object that gets the drags of this press.</summary>
    public GameObject? pointerDrag { get; internal set; }
    /// <summary>The topmost widget under the pointer when the press began.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }
    public bool dragging { get; internal set; }
}

/// <summary>Told when a pointer goes down on the widget (or on a widget below it without its own handler).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>Told when the pointer that pressed the widget goes up, wherever it is then.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>Told every frame the pointer that pressed the widget moves, wherever it is then.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
