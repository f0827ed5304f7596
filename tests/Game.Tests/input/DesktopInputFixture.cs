/*
 * Builds an input hub with its device sources as child objects inside a loaded scene, and records
 * the hub's button events as text. A test sets device state on the game, steps it, then reads the
 * hub's values or compares the recorded calls in order. The fields are filled by the load
 * callback, so they are usable once the constructor returns.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.InputSources;

/// <summary>
/// The input hub with the keyboard and mouse sources on its children, and a log of every hub call.
/// The keys are assigned the way the level assigns them unless <c>levelKeys</c> is false.
/// </summary>
internal sealed class DesktopInputFixture
{
    public InputManager hub = null!;
    public KeyboardInput keyboard = null!;
    public MouseCameraInput mouse = null!;
    /// <summary>The gamepad source, after the keyboard and the mouse (only with <c>withPad</c>).</summary>
    public GamepadInput? pad;
    /// <summary>
    /// Entries are in the order the events were raised, so a test can compare a whole sequence and
    /// notice an extra or missing call.
    /// </summary>
    public readonly List<string> calls = new();

    public DesktopInputFixture(HeadlessGame game, Action<KeyboardInput, MouseCameraInput>? setup = null, bool levelKeys = true, bool withPad = false)
    {
        game.Load(_ =>
        {
            var root = new GameObject("Input") { tag = "InputManager" };
            hub = root.AddComponent<InputManager>();
            // Keyboard, mouse and pad are created in this order; keep it, since the sources write
            // to the same hub.
            var keys = new GameObject("Keyboard");
            keys.transform.SetParent(root.transform);
            keyboard = keys.AddComponent<KeyboardInput>();
            var pointer = new GameObject("Mouse");
            pointer.transform.SetParent(root.transform);
            mouse = pointer.AddComponent<MouseCameraInput>();
            if (withPad)
            {
                var stick = new GameObject("Gamepad");
                stick.transform.SetParent(root.transform);
                pad = stick.AddComponent<GamepadInput>();
            }
            // Level keys go in before the setup callback, so a test can replace a single key and
            // keep the rest.
            if (levelKeys) AssignLevelKeys();
            setup?.Invoke(keyboard, mouse);
            Listen(hub.onJumpInputDown, "jump down"); Listen(hub.onJumpInputUp, "jump up");
            Listen(hub.onCrouchInputDown, "crouch down"); Listen(hub.onCrouchInputUp, "crouch up");
            Listen(hub.onReloadInputDown, "reload down"); Listen(hub.onReloadInputUp, "reload up");
            Listen(hub.onInteractInputDown, "interact down"); Listen(hub.onInteractInputUp, "interact up");
            Listen(hub.onFireInputDown, "fire down"); Listen(hub.onFireInputUp, "fire up");
            Listen(hub.onADSInputDown, "aim down"); Listen(hub.onADSInputUp, "aim up");
            Listen(hub.toggleInventoryUI, "inventory");
        });
    }

    private void AssignLevelKeys()
    {
        keyboard.jump = KeyCode.Space;
        keyboard.crouch = KeyCode.C;
        keyboard.reload = KeyCode.R;
        keyboard.interact = KeyCode.E;
        keyboard.move = MoveKeys.Wasd;
        keyboard.moveAlt = MoveKeys.Arrows;
        keyboard.run = KeyCode.LeftShift;
        mouse.fire = KeyCode.Mouse0;
        mouse.ADS = KeyCode.Mouse1;
        mouse.inventory = KeyCode.Tab;
    }

    /// <summary>
    /// The text is captured per event, which lets one handler shape serve the whole list above.
    /// </summary>
    private void Listen(GameEvent e, string what) => e.AddSceneListener(() => calls.Add(what));
}
