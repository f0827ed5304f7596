using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Flushpoint.Bench.Soak;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB) by the type allocated, so a
/// soak that allocates says what. Only samples taken while <see cref="watching"/> count.
/// </summary>
public sealed class AllocationWatch : EventListener
{
    private const int GcKeyword = 0x1;
    private readonly ConcurrentDictionary<string, int> byType = new();
    public volatile bool watching;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!watching || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        int at = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        string type = at >= 0 && e.Payload?[at] is string name ? name : "?";
        byType.AddOrUpdate(type, 1, (_, n) => n + 1);
    }

    /// <summary>Each type sampled, most sampled first.</summary>
    public IEnumerable<(string type, int samples)> Samples =>
        byType.OrderByDescending(p => p.Value).Select(p => (p.Key, p.Value));
}
