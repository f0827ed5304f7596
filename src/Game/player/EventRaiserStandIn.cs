/*
 * Splits an event's delegate into single listeners, so its owner can catch one's exception, report
 * it and still call the rest.
 */
namespace Flushpoint.Game;

// Stand-in until the engine's raiser is merged; same surface, removed then.
internal sealed class EventRaiser
{
    private Delegate? source;
    private Delegate[] listeners = [];
    private readonly HashSet<Delegate> reported = new();
    public string eventName { get; }
    public EventRaiser(string eventName) => this.eventName = eventName;

    public ReadOnlySpan<Delegate> Listeners(Delegate? handler)
    {
        // Delegates are immutable, so subscribing or unsubscribing changes the reference; an
        // unchanged one reuses the array without allocating.
        if (!ReferenceEquals(handler, source))
        {
            source = handler;
            listeners = handler?.GetInvocationList() ?? [];
        }
        return listeners;
    }

    public void Report(Delegate listener, Exception error)
    {
        // Delegates compare by target and method, so a listener that subscribes again stays
        // silent.
        if (!reported.Add(listener)) return;
        string where = listener.Target is Component c ? $"{c.GetType().Name} on {c.gameObject.path}" : listener.Method.Name;
        Debug.LogError($"{where} failed in listener of {eventName}: {error.GetType().Name}: {error.Message}");
    }
}
