/*
 * Subscribes to the runtime's event source as soon as it is announced and tallies allocation ticks
 * by type name. Ticks may arrive on other threads, so the handler and Print both lock Counts.
 */
using System.Diagnostics.Tracing;

namespace MunchDays.Bench;

/// <summary>The runtime's allocation samples (one about every 100 KB), counted by type while it lives.</summary>
public sealed class AllocationSampler : EventListener
{
    public readonly Dictionary<string, int> Counts = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1 /* GC */);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "GCAllocationTick_V4" && e.EventName != "GCAllocationTick_V3") return;
        // The field is found by name, not position; an event without a TypeName string is counted
        // under "?".
        int at = e.PayloadNames!.IndexOf("TypeName");
        string type = at >= 0 ? e.Payload![at] as string ?? "?" : "?";
        lock (Counts) Counts[type] = Counts.GetValueOrDefault(type) + 1;
    }

    public void Print(TextWriter to)
    {
        lock (Counts)
            foreach (var (type, count) in Counts.OrderByDescending(p => p.Value))
                to.WriteLine($"{count,6} samples  {type}");
    }
}
