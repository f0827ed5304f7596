namespace Flushpoint.Engine.Tests.Ui;

/// <summary>A headless game with one screen-space canvas at the reference size (scale 1) and helpers to add widgets.</summary>
internal sealed class UiFixture : IDisposable
{
    public HeadlessGame Game { get; } = new();
    public Canvas Canvas { get; private set; } = null!;
    public ScriptedInput Input => Game.Input;
    public UiSystem Ui => UiSystem.Current;
    public RecordingUiPainter Painter => (RecordingUiPainter)Ui.painter;

    public UiFixture(int width = 1920, int height = 1080, Action<UiFixture>? build = null)
    {
        Input.screenWidth = width;
        Input.screenHeight = height;
        Game.Load(_ =>
        {
            Canvas = new GameObject("Canvas").AddComponent<Canvas>();
            build?.Invoke(this);
        });
    }

    /// <summary>A widget object under <paramref name="parent"/> (the canvas by default), its rect at (x, y) bottom-left, w × h, from the canvas's bottom-left corner.</summary>
    public static GameObject Widget(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent);
        go.AddComponent<RectTransform>().PlaceAt(new Rect(x, y, w, h));
        return go;
    }

    public GameObject Widget(string name, float x, float y, float w, float h) => Widget(name, Canvas.transform, x, y, w, h);

    /// <summary>A mouse click at <paramref name="at"/>: pressed in one frame, released in the next.</summary>
    public void Click(Vector2 at)
    {
        Input.mousePosition = at;
        Input.Press(KeyCode.Mouse0);
        Game.Step();
        Input.Release(KeyCode.Mouse0);
        Game.Step();
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>Notes the pointer events it receives.</summary>
internal sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public readonly List<string> events = new();
    public readonly List<Vector2> positions = new();
    public Action? onDown;

    public void OnPointerDown(PointerEventData e) { events.Add($"down{e.pointerId}"); positions.Add(e.position); onDown?.Invoke(); }
    public void OnPointerUp(PointerEventData e) { events.Add($"up{e.pointerId}"); positions.Add(e.position); }
    public void OnDrag(PointerEventData e) { events.Add($"drag{e.pointerId}"); positions.Add(e.position); }
}
