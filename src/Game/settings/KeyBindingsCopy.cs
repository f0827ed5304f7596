namespace Flushpoint.Game;

/// <summary>Copies of key bindings, so the saved keys and the run's keys never share one object.</summary>
public static class KeyBindingsCopy
{
    /// <summary>A new set with the same key for every action.</summary>
    public static KeyBindings Clone(this KeyBindings keys)
    {
        var copy = new KeyBindings();
        // Every action has its own key, so setting them in order never swaps one already set.
        for (int i = 0; i < KeyBindings.Actions.Length; i++) copy.Set(i, keys.Get(i));
        return copy;
    }
}
