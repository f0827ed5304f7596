namespace Flushpoint.Game;

/// <summary>The press event of a <see cref="UIButton"/>.</summary>
public sealed class ButtonDown
{
    private readonly GameEvent inner = new();
    public void AddSceneListener(Action listener) => inner.AddSceneListener(listener);
    public void AddListener(Action listener) => inner.AddListener(listener);
    public void Invoke() => inner.Invoke();
}

/// <summary>The release event of a <see cref="UIButton"/>.</summary>
public sealed class ButtonUp
{
    private readonly GameEvent inner = new();
    public void AddSceneListener(Action listener) => inner.AddSceneListener(listener);
    public void AddListener(Action listener) => inner.AddListener(listener);
    public void Invoke() => inner.Invoke();
}

/// <summary>
/// The one generic on-screen button: turns the widget's pointer press and release into two
/// events and keeps whether it was last pressed or released. It knows nothing of what it drives;
/// the touch binders, the inventory slots and the respawn button listen to it.
/// </summary>
public class UIButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public ButtonDown OnButtonDown = new();
    public ButtonUp OnButtonUp = new();
    /// <summary>True from a press until the next release.</summary>
    public bool PointerDown;
    /// <summary>True from a release until the next press.</summary>
    public bool PointerUp;

    // Listeners run before the flags change, so a press listener still sees the last release.
    public void OnPointerDown(PointerEventData eventData)
    {
        OnButtonDown?.Invoke();
        PointerDown = true;
        PointerUp = false;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        OnButtonUp?.Invoke();
        PointerDown = false;
        PointerUp = true;
    }
}
