namespace Flushpoint.Game;

/// <summary>
/// The on-screen stick: a finger pressed or dragged on it sets the hub's move input from the
/// finger's offset from the stick's centre, in units of the stick's half size (never longer
/// than 1), and moves the handle (the first child) with it; letting go puts both back at rest.
/// </summary>
public class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private InputManager? inputManager;
    /// <summary>How far the handle may travel, as a fraction of the background's half size.</summary>
    private float _handleRange = 1f;
    private RectTransform? background;
    private RectTransform? handle;
    private Canvas? canvas;
    private Camera? eventCamera;
    private Vector2 input = Vector2.Zero;

    public float Horizontal => input.X;
    public float Vertical => input.Y;

    public float HandleRange
    {
        get => _handleRange;
        set => _handleRange = MathF.Abs(value);
    }

    protected override void OnCreate()
    {
        inputManager = GameObject.FindWithTag("InputManager")?.GetComponent<InputManager>();
        if (inputManager == null) Debug.LogError($"Joystick on {gameObject.path}: no InputManager on an object tagged \"InputManager\"; the stick moves nothing");
    }

    protected override void OnStart()
    {
        background = GetComponent<RectTransform>();
        handle = transform.childCount > 0 ? transform.GetChild(0).gameObject.GetComponent<RectTransform>() : null;
        Missing(handle, "handle (a first child with a rect transform)", "the stick still steers");
        _handleRange = MathF.Abs(_handleRange);
        canvas = GetComponentInParent<Canvas>();
        if (background != null) background.pivot = new Vector2(0.5f, 0.5f);
        if (handle == null) return;
        handle.anchorMin = handle.anchorMax = handle.pivot = new Vector2(0.5f, 0.5f);
        handle.anchoredPosition = Vector2.Zero;
    }

    public void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    public void OnDrag(PointerEventData eventData)
    {
        if (background == null || canvas == null) return;
        eventCamera = canvas.renderMode == RenderMode.ScreenSpaceCamera ? canvas.worldCamera : null;
        var centre = RectTransformUtility.WorldToScreenPoint(eventCamera, background.transform.position);
        var radius = background.sizeDelta * 0.5f;
        float scale = canvas.scaleFactor;
        var p = eventData.position;
        // A stick of no size would divide by zero: it reads as centred.
        float rx = radius.X * scale, ry = radius.Y * scale;
        input = new Vector2(rx > 0f ? (p.X - centre.X) / rx : 0f, ry > 0f ? (p.Y - centre.Y) / ry : 0f);
        float m = input.Length();
        if (m > 1f) input /= m;
        if (handle != null) handle.anchoredPosition = new Vector2(input.X * radius.X * _handleRange, input.Y * radius.Y * _handleRange);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    // Switched off mid-drag (touch turned off, the screen hidden), the stick lets go too.
    protected override void OnDisable()
    {
        Release();
        if (inputManager != null) inputManager.moveInput = Vector2.Zero;
    }

    private void Release()
    {
        input = Vector2.Zero;
        if (handle != null) handle.anchoredPosition = Vector2.Zero;
    }

    // Forward on the stick runs, as it always has on a touch screen: the stick asks for no walk.
    protected override void OnUpdate()
    {
        if (inputManager == null) return;
        inputManager.moveInput = input;
        inputManager.walk = false;
    }
}
