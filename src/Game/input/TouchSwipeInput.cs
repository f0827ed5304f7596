namespace Flushpoint.Game;

/// <summary>
/// Touch look: one finger that begins on the right half of the screen is tracked, and its
/// per-frame movement, smoothed at rate 25 per second, becomes the hub's look input (x from the
/// finger's vertical motion, y from its horizontal motion, as the hub's look vector is crossed).
/// Sits on a child of the input hub's object.
/// </summary>
public class TouchSwipeInput : Behaviour
{
    private Vector2 swipeInput = Vector2.Zero;
    private Touch trackedTouch;
    private Touch emptyTouch;
    private int trackedFingerId = -1;
    private InputManager? inputManager;

    public const float SmoothingRate = 25f;

    public float SwipeHorizontal => swipeInput.Y;
    public float SwipeVertical => swipeInput.X;

    protected override void OnCreate()
    {
        inputManager = transform.parent?.gameObject.GetComponent<InputManager>();
        Missing(inputManager, "InputManager on the parent object", "swipes are ignored");
    }

    protected override void OnStart()
    {
        trackedFingerId = -1;
        Input.multiTouchEnabled = true;
        emptyTouch = default;
    }

    // Switched off (touch turned off), it forgets its finger and stops turning the view.
    protected override void OnDisable()
    {
        trackedFingerId = -1;
        trackedTouch = emptyTouch;
        swipeInput = Vector2.Zero;
        if (inputManager != null) inputManager.cameraInput = Vector2.Zero;
    }

    protected override void OnUpdate()
    {
        if (inputManager == null) return;
        TrackTouches();
        Smooth();
        inputManager.cameraInput = swipeInput;
    }

    private void TrackTouches()
    {
        float half = Screen.width / 2;
        int count = Input.touchCount;
        for (int i = 0; i < count; i++)
        {
            var t = Input.GetTouch(i);
            if (t.phase == TouchPhase.Began && trackedFingerId == -1 && t.position.X >= half)
            {
                trackedFingerId = t.fingerId;
                trackedTouch = t;
            }
            if (t.phase == TouchPhase.Moved && t.fingerId == trackedFingerId) trackedTouch = t;
            // A cancelled touch ends tracking too: kept, its id would block every later swipe.
            if ((t.phase == TouchPhase.Ended || t.phase == TouchPhase.Canceled) && t.fingerId == trackedFingerId)
            {
                trackedFingerId = -1;
                trackedTouch = emptyTouch;
            }
            if (t.phase == TouchPhase.Stationary && t.position.X >= half) trackedTouch = emptyTouch;
        }
    }

    private void Smooth()
    {
        float k = Mathf.Clamp01(Time.deltaTime * SmoothingRate);
        swipeInput.Y += (trackedTouch.deltaPosition.X - swipeInput.Y) * k;
        swipeInput.X += (trackedTouch.deltaPosition.Y - swipeInput.X) * k;
    }

    /// <summary>The finger being tracked, or −1 (tests read it).</summary>
    public int trackedFinger => trackedFingerId;
}
