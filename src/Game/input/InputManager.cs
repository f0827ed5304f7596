namespace Flushpoint.Game;

/// <summary>
/// The one meeting point between the devices and the game. Sources call the press and release
/// operations and write the two vectors; consumers listen to the events and read the flags.
/// A press raises its event first and sets the flag after, so a listener still sees the old flag.
/// </summary>
public class InputManager : Behaviour
{
    public GameEvent onJumpInputDown = new();
    public GameEvent onJumpInputUp = new();
    public bool jump;
    public GameEvent onCrouchInputDown = new();
    public GameEvent onCrouchInputUp = new();
    public bool crouch;
    public GameEvent onInteractInputDown = new();
    public GameEvent onInteractInputUp = new();
    public bool interact;
    public GameEvent onFireInputDown = new();
    public GameEvent onFireInputUp = new();
    public bool fire;
    public GameEvent onADSInputDown = new();
    public GameEvent onADSInputUp = new();
    public bool aim;
    public GameEvent toggleInventoryUI = new();
    public GameEvent onReloadInputDown = new();
    public GameEvent onReloadInputUp = new();
    public bool reload;
    /// <summary>x strafe (right positive), y forward; raw, not normalised.</summary>
    public Vector2 moveInput;
    /// <summary>
    /// The moving source asks for a walk even where the input would run: the keyboard unless its
    /// run key is held, the pad unless its stick was clicked to run. The touch stick leaves it
    /// false, so forward on the stick runs.
    /// </summary>
    public bool walk;
    /// <summary>x vertical look (up positive), y horizontal look (right positive): the crossed order is intended.</summary>
    public Vector2 cameraInput;

    public void JumpInputDown() { onJumpInputDown.Invoke(); jump = true; }
    public void JumpInputUp() { onJumpInputUp.Invoke(); jump = false; }
    public void CrouchInputDown() { onCrouchInputDown.Invoke(); crouch = true; }
    public void CrouchInputUp() { onCrouchInputUp.Invoke(); crouch = false; }
    public void InteractInputDown() { onInteractInputDown.Invoke(); interact = true; }
    public void InteractInputUp() { onInteractInputUp.Invoke(); interact = false; }
    public void FireInputDown() { onFireInputDown.Invoke(); fire = true; }
    public void FireInputUp() { onFireInputUp.Invoke(); fire = false; }
    public void ADSInputDown() { onADSInputDown.Invoke(); aim = true; }
    public void ADSInputUp() { onADSInputUp.Invoke(); aim = false; }
    public void ReloadInputDown() { onReloadInputDown.Invoke(); reload = true; }
    public void ReloadInputUp() { onReloadInputUp.Invoke(); reload = false; }
    public void ToggleInventoryUI() => toggleInventoryUI.Invoke();
}
