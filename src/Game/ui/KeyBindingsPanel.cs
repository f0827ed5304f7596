using System.Globalization;

namespace Flushpoint.Game;

/// <summary>
/// The key list of the settings: one row an action with the key it has. Pressing a row's key
/// button waits for the next key (or mouse button) and gives it to that action, swapping with
/// the action that had it; Esc keeps the old key (except for the pause action, which Esc may
/// take). The new keys act at once: the panel puts them on the hub's sources and the overlay.
/// </summary>
public class KeyBindingsPanel : Behaviour
{
    /// <summary>The key labels, in the order of <see cref="KeyBindings.Actions"/>.</summary>
    public Text?[] keyLabels = Array.Empty<Text?>();
    /// <summary>The line under the list that says what the panel waits for.</summary>
    public Text? hint;
    /// <summary>The overlay, whose pause key is held back while a key is being chosen.</summary>
    public PauseMenu? pause;
    /// <summary>The run's keys, which the panel changes.</summary>
    public KeyBindings keys = new();

    public const string IdleHint = "Click a key to change it";

    // The wheel is no key to bind: it cycles the carried items.
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>().Where(k => k is not (KeyCode.None or KeyCode.WheelUp or KeyCode.WheelDown)).ToArray();
    private InputManager? hub;
    private int capturing = -1;
    private int captureFrame;

    /// <summary>The action waiting for a key, or −1.</summary>
    public int waitingFor => capturing;

    protected override void OnCreate() => hub = GameObject.FindWithTag("InputManager")?.GetComponent<InputManager>();

    public void Open()
    {
        gameObject.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        EndCapture(IdleHint);
        gameObject.SetActive(false);
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => EndCapture(IdleHint);

    /// <summary>Waits for the key of action <paramref name="action"/> (the index in <see cref="KeyBindings.Actions"/>).</summary>
    public void BeginCapture(int action)
    {
        if (action < 0 || action >= KeyBindings.Actions.Length) return;
        capturing = action;
        // The click that chose the row must not count as the new key.
        captureFrame = Time.frameCount;
        pause?.HoldPauseKey();
        SetHint($"Press a key for {KeyBindings.Actions[action]} (Esc keeps {KeyName(keys.Get(action))})");
    }

    protected override void OnUpdate()
    {
        if (capturing < 0 || Time.frameCount <= captureFrame) return;
        foreach (var key in AllKeys)
        {
            if (!Input.GetKeyDown(key)) continue;
            Take(key);
            return;
        }
    }

    private void Take(KeyCode key)
    {
        int action = capturing;
        bool pauseAction = KeyBindings.Actions[action] == "pause";
        if (key == KeyCode.Escape && !pauseAction) { EndCapture(IdleHint); return; }
        // A refused key keeps the wait open, with the reason and what to do.
        var refusal = keys.Refusal(action, key);
        if (refusal != null) { SetHint($"{Capitalised(refusal)}; press another key"); return; }
        keys.Set(action, key);
        if (hub != null) keys.ApplyTo(hub, pause);
        EndCapture(IdleHint);
        Refresh();
    }

    private void EndCapture(string text)
    {
        capturing = -1;
        // Cleared a frame late, so the key that ended the wait does not also close the overlay.
        pause?.ReleaseKeyCaptureNextFrame();
        SetHint(text);
    }

    /// <summary>Writes each action's key into its row.</summary>
    public void Refresh()
    {
        for (int i = 0; i < keyLabels.Length && i < KeyBindings.Actions.Length; i++)
        {
            if (keyLabels[i] != null) keyLabels[i]!.text = KeyName(keys.Get(i));
        }
    }

    public static string KeyName(KeyCode k) => k switch
    {
        KeyCode.Mouse0 => "Left mouse",
        KeyCode.Mouse1 => "Right mouse",
        KeyCode.Mouse2 => "Middle mouse",
        KeyCode.Escape => "Esc",
        KeyCode.LeftShift => "Shift",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha0)).ToString(CultureInfo.InvariantCulture),
        _ => k.ToString(),
    };

    private static string Capitalised(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];

    private void SetHint(string text)
    {
        if (hint != null) hint.text = text;
    }
}
