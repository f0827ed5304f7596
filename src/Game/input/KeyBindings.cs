namespace Flushpoint.Game;

/// <summary>
/// Which key does what on the desktop: the defaults of the level, changed from the command line
/// (<c>--bind ACTION=KEY</c>) or the settings panel. Giving an action a key that another action
/// has swaps the two, so every action keeps a key and no key does two things; a change that
/// would leave an action with no key is refused with the reason. The sources on the input hub
/// and the pause overlay read their keys from here when built, and again whenever the bindings
/// are applied. The arrow keys move too, each unless an action has it; the mouse wheel is kept
/// for cycling through the carried items.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>The actions that can be rebound, in the order the settings panel lists them.</summary>
    public static readonly string[] Actions =
    {
        "jump", "crouch", "crouch-alt", "reload", "interact", "fire", "aim", "inventory", "pause",
        "forward", "back", "left", "right", "run", "item-1", "item-2", "item-3", "item-4", "last-item",
    };

    private static readonly KeyCode[] Defaults =
    {
        KeyCode.Space, KeyCode.C, KeyCode.LeftControl, KeyCode.R, KeyCode.E,
        KeyCode.Mouse0, KeyCode.Mouse1, KeyCode.Tab, KeyCode.Escape,
        KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D, KeyCode.LeftShift,
        KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Q,
    };

    // The window keeps these for fullscreen and screenshots.
    private static readonly KeyCode[] Reserved = { KeyCode.F11, KeyCode.F12 };

    private readonly KeyCode[] keys = (KeyCode[])Defaults.Clone();
    private bool reportedMissingSource;

    /// <summary>Raised after any change, so whoever shows the bindings can refresh.</summary>
    public event Action? changed;

    public KeyCode Get(string action) => keys[IndexOf(action)];
    public KeyCode Get(int actionIndex) => keys[actionIndex];

    /// <summary>Whether some action has <paramref name="key"/>.</summary>
    public bool IsBound(KeyCode key) => Array.IndexOf(keys, key) >= 0;

    /// <summary>Gives <paramref name="action"/> the key, swapping with the action that had it; false when refused (see <see cref="Refusal"/>).</summary>
    public bool Set(string action, KeyCode key) => Set(IndexOf(action), key);

    public bool Set(int actionIndex, KeyCode key)
    {
        if (Refusal(actionIndex, key) != null) return false;
        int other = Array.IndexOf(keys, key);
        if (other >= 0 && other != actionIndex) keys[other] = keys[actionIndex];
        keys[actionIndex] = key;
        changed?.Invoke();
        return true;
    }

    /// <summary>Why <paramref name="action"/> cannot have <paramref name="key"/>, or null when it can.</summary>
    public string? Refusal(int actionIndex, KeyCode key)
    {
        string action = Actions[actionIndex];
        if (key == KeyCode.None) return $"{action} needs a key";
        if (Array.IndexOf(Reserved, key) >= 0) return $"{key} is kept for the window";
        if (key is KeyCode.WheelUp or KeyCode.WheelDown) return "the mouse wheel switches items";
        // A swap hands this action's key to the other one; with none to hand, the other would be left without.
        int other = Array.IndexOf(keys, key);
        if (other >= 0 && other != actionIndex && keys[actionIndex] == KeyCode.None)
            return $"{Actions[other]} would be left without a key";
        return null;
    }

    /// <summary>Reads "ACTION=KEY"; null when it took it, else what is wrong.</summary>
    public string? Bind(string text)
    {
        int eq = text.IndexOf('=');
        if (eq <= 0 || eq == text.Length - 1) return $"--bind needs ACTION=KEY, got \"{text}\"";
        string action = text[..eq].Trim().ToLowerInvariant(), keyName = text[(eq + 1)..].Trim();
        if (Array.IndexOf(Actions, action) < 0) return $"no action \"{action}\" to bind (actions: {string.Join(", ", Actions)})";
        if (!TryParseKey(keyName, out var key)) return $"no key \"{keyName}\" (see --help for the key names)";
        var refusal = Refusal(IndexOf(action), key);
        if (refusal != null) return refusal;
        Set(action, key);
        return null;
    }

    /// <summary>A key by its name: the key names of <see cref="KeyNames"/>, any case; digits and a few common words too.</summary>
    public static bool TryParseKey(string name, out KeyCode key)
    {
        key = KeyCode.None;
        string n = name.Trim();
        if (n.Length == 1 && char.IsAsciiDigit(n[0])) n = "Alpha" + n;
        n = n.ToLowerInvariant() switch
        {
            "esc" => "Escape",
            "enter" => "Return",
            "ctrl" or "control" => "LeftControl",
            "shift" => "LeftShift",
            "alt" => "LeftAlt",
            "up" => "UpArrow",
            "down" => "DownArrow",
            "left" => "LeftArrow",
            "right" => "RightArrow",
            "leftmouse" or "mouseleft" => "Mouse0",
            "rightmouse" or "mouseright" => "Mouse1",
            "middlemouse" or "mousemiddle" => "Mouse2",
            _ => n,
        };
        // Enum parsing takes numbers too; a key is named, never numbered.
        if (n.Length == 0 || !char.IsAsciiLetter(n[0])) return false;
        return Enum.TryParse(n, ignoreCase: true, out key) && Enum.IsDefined(key) && key != KeyCode.None;
    }

    /// <summary>Every key name, for the usage text.</summary>
    public static string KeyNames => "A-Z, 0-9, Space, Return, Escape, Tab, Backspace, LeftShift, LeftControl, LeftAlt\n"
        + "  (and Right*), Up, Down, Left, Right, F1-F10, Minus, Equals, Comma, Period, Slash, Semicolon,\n"
        + "  Quote, LeftBracket, RightBracket, Backslash, BackQuote, Mouse0 (left), Mouse1 (right), Mouse2 (middle)";

    /// <summary>
    /// Puts the keys on the desktop sources under <paramref name="hub"/> and on the pause overlay.
    /// A hub without a keyboard or a mouse source gets what it has; what is missing is said once.
    /// </summary>
    public void ApplyTo(InputManager hub, PauseMenu? pause)
    {
        var keyboards = hub.GetComponentsInChildren<KeyboardInput>(includeInactive: true);
        for (int i = 0; i < keyboards.Length; i++) ApplyMovement(keyboards[i]);
        if (keyboards.Length > 0) ApplyMain(keyboards[0]);
        // The second keyboard source carries only the other crouch key (and the same movement,
        // since both write the hub's move input every frame).
        if (keyboards.Length > 1) keyboards[1].crouch = Get("crouch-alt");
        var mouse = hub.GetComponentInChildren<MouseCameraInput>(includeInactive: true);
        if (mouse != null)
        {
            mouse.fire = Get("fire");
            mouse.ADS = Get("aim");
            mouse.inventory = Get("inventory");
        }
        if (pause != null) pause.pauseKey = Get("pause");
        if ((keyboards.Length == 0 || mouse == null) && !reportedMissingSource)
        {
            reportedMissingSource = true;
            Debug.LogWarning($"KeyBindings: the input hub {hub.gameObject.path} has no {(keyboards.Length == 0 ? "KeyboardInput" : "MouseCameraInput")} source; those keys do nothing");
        }
    }

    private void ApplyMovement(KeyboardInput k)
    {
        k.move = new MoveKeys(Get("forward"), Get("back"), Get("left"), Get("right"));
        var arrows = MoveKeys.Arrows;
        k.moveAlt = new MoveKeys(Unbound(arrows.forward), Unbound(arrows.back), Unbound(arrows.left), Unbound(arrows.right));
        k.run = Get("run");
    }

    private void ApplyMain(KeyboardInput k)
    {
        k.jump = Get("jump");
        k.crouch = Get("crouch");
        k.reload = Get("reload");
        k.interact = Get("interact");
        for (int i = 0; i < k.itemKeys.Length; i++) k.itemKeys[i] = Get(ItemAction(i));
        k.lastItem = Get("last-item");
    }

    /// <summary>The action that brings out the carried item at <paramref name="n"/> (0 for "item-1").</summary>
    public static string ItemAction(int n) => n switch { 0 => "item-1", 1 => "item-2", 2 => "item-3", _ => "item-4" };

    // A fixed second key acts only while no action has it.
    private KeyCode Unbound(KeyCode key) => IsBound(key) ? KeyCode.None : key;

    private static int IndexOf(string action)
    {
        int i = Array.IndexOf(Actions, action);
        if (i < 0) throw new ArgumentException($"no action \"{action}\"", nameof(action));
        return i;
    }
}
