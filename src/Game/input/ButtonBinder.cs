namespace Flushpoint.Game;

/// <summary>
/// The shape of the touch-button binders: each finds the on-screen button on its own
/// object and the input hub (tagged "InputManager") on creation and, before its first frame,
/// wires the button's press and release to one pair of the hub's operations.
/// </summary>
public abstract class ButtonBinder : Behaviour
{
    private UIButton? button;
    private InputManager? inputManager;

    protected override void OnCreate()
    {
        inputManager = GameObject.FindWithTag("InputManager")?.GetComponent<InputManager>();
        button = GetComponent<UIButton>();
        if (inputManager == null || button == null)
            Debug.LogError($"{GetType().Name} on {gameObject.path}: needs a UIButton on its object and an InputManager tagged \"InputManager\"; the button does nothing");
    }

    protected override void OnStart()
    {
        if (inputManager == null || button == null) return;
        button.OnButtonDown.AddListener(Press(inputManager));
        var release = Release(inputManager);
        if (release != null) button.OnButtonUp.AddListener(release);
    }

    /// <summary>The hub operation a press calls.</summary>
    protected abstract Action Press(InputManager hub);
    /// <summary>The hub operation a release calls; null for none.</summary>
    protected abstract Action? Release(InputManager hub);
}
