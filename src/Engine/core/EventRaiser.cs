namespace Flushpoint.Engine;

/// <summary>
/// Raises a plain C# multicast delegate (an <c>event Action&lt;T&gt;</c>) so that every listener
/// runs, in the order subscribed, even when one throws: the fault goes to the runtime's
/// <see cref="FaultReporter"/> (once per listener and event, with the listener's site) and the
/// raise goes on. Keep one raiser per event, next to it:
/// <code>
/// public event Action&lt;float&gt;? onLanding;
/// private readonly EventRaiser landing = new(nameof(onLanding));
/// ...
/// landing.Raise(onLanding, fallHeight);
/// </code>
/// </summary>
/// <remarks>
/// The invocation list is cached and taken again only when the delegate instance changes
/// (<c>+=</c> and <c>-=</c> make a new one), so a raise allocates nothing in steady state.
/// A listener added or removed during a raise takes effect from the next raise. Main thread only.
/// </remarks>
public sealed class EventRaiser
{
    private Delegate? source;
    private Delegate[] listeners = [];

    /// <summary>The event's name as the log shows it.</summary>
    public string eventName { get; }

    public EventRaiser(string eventName) => this.eventName = eventName;

    /// <summary>The listeners of <paramref name="handler"/> in call order (cached while it stays the same instance).</summary>
    public ReadOnlySpan<Delegate> Listeners(Delegate? handler)
    {
        if (!ReferenceEquals(handler, source))
        {
            source = handler;
            listeners = handler?.GetInvocationList() ?? [];
        }
        return listeners;
    }

    public void Raise(Action? handler)
    {
        if (handler == null) return;
        foreach (var l in Listeners(handler))
        {
            try { ((Action)l)(); }
            catch (Exception e) { Report(l, e); }
        }
    }

    public void Raise<T>(Action<T>? handler, T argument)
    {
        if (handler == null) return;
        foreach (var l in Listeners(handler))
        {
            try { ((Action<T>)l)(argument); }
            catch (Exception e) { Report(l, e); }
        }
    }

    public void Raise<T1, T2>(Action<T1, T2>? handler, T1 first, T2 second)
    {
        if (handler == null) return;
        foreach (var l in Listeners(handler))
        {
            try { ((Action<T1, T2>)l)(first, second); }
            catch (Exception e) { Report(l, e); }
        }
    }

    /// <summary>
    /// For delegate types of other shapes: call each of <see cref="Listeners"/> in a try block
    /// and hand a throwing one here.
    /// </summary>
    public void Report(Delegate listener, Exception error) => ReportListenerFault(this, eventName, listener, error);

    /// <summary>Sends a listener's fault to the running game's reporter (or standard error when none runs).</summary>
    internal static void ReportListenerFault(object raiser, string eventName, Delegate listener, Exception error)
    {
        var runtime = GameRuntime.CurrentOrNull;
        if (runtime != null) runtime.Faults.ReportListener(raiser, eventName, listener, error);
        else Console.Error.WriteLine($"{FaultReporter.SiteOf(listener)} failed in listener of {eventName}: {error.Message}");
    }
}
