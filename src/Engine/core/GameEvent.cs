namespace Flushpoint.Engine;

/// <summary>
/// An ordered list of listeners. Listeners wired by the scene builder run first, then those
/// added at run time, each group in the order added. Raising runs them at once, inside the call;
/// a listener that throws is logged once (per listener and event, with its site) and the rest still run.
/// </summary>
public sealed class GameEvent
{
    private readonly List<Action> sceneListeners = new();
    private readonly List<Action> listeners = new();

    /// <summary>The event's name as fault reports show it.</summary>
    public string name { get; }

    public GameEvent(string name = nameof(GameEvent)) => this.name = name;

    /// <summary>Wires a listener as scene data (the scene builder's hook); it runs before run-time listeners.</summary>
    public void AddSceneListener(Action listener) => sceneListeners.Add(listener);
    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener)
    {
        int i = listeners.LastIndexOf(listener);
        if (i >= 0) listeners.RemoveAt(i);
    }

    public int listenerCount => sceneListeners.Count + listeners.Count;

    public void Invoke()
    {
        Run(sceneListeners);
        Run(listeners);
    }

    private void Run(List<Action> list)
    {
        // Index loop over the count at the start: a listener added during the call waits for the next raise.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { EventRaiser.ReportListenerFault(this, name, list[i], e); }
        }
    }
}

/// <summary>An event with one argument; see <see cref="GameEvent"/> for the order rules.</summary>
public class GameEvent<T>
{
    private readonly List<Action<T>> sceneListeners = new();
    private readonly List<Action<T>> listeners = new();

    /// <summary>The event's name as fault reports show it.</summary>
    public string name { get; }

    public GameEvent(string name = nameof(GameEvent)) => this.name = name;

    public void AddSceneListener(Action<T> listener) => sceneListeners.Add(listener);
    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener)
    {
        int i = listeners.LastIndexOf(listener);
        if (i >= 0) listeners.RemoveAt(i);
    }

    public int listenerCount => sceneListeners.Count + listeners.Count;

    public void Invoke(T argument)
    {
        Run(sceneListeners, argument);
        Run(listeners, argument);
    }

    private void Run(List<Action<T>> list, T argument)
    {
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            try { list[i](argument); }
            catch (Exception e) { EventRaiser.ReportListenerFault(this, name, list[i], e); }
        }
    }
}
