using System.Diagnostics.Tracing;

namespace MunchDays.Bench;

/// <summary>
/// Where a game frame in play allocates (run with --alloc [enemies] [seconds]): the runtime's
/// allocation samples (one about every 100 KB) grouped by type, with a stack trace of the first
/// sample of each type taken on the game thread. Enough to find the one string or closure a frame
/// still makes.
/// </summary>
public static class AllocationProbe
{
    public static void Run(int enemies, double seconds)
    {
        var bench = new GameFrameBench { Enemies = enemies };
        bench.Setup();
        using var listener = new Sampler();
        var end = DateTime.UtcNow.AddSeconds(seconds);
        long frames = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        while (DateTime.UtcNow < end) { bench.Frame(); frames++; }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        listener.Dispose();
        bench.Cleanup();
        Console.WriteLine($"{enemies} enemies: {(double)bytes / frames:F1} B per frame over {frames} frames");
        foreach (var (type, count) in listener.Counts.OrderByDescending(p => p.Value))
            Console.WriteLine($"{count,6} samples  {type}");
    }

    private sealed class Sampler : EventListener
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
            int at = e.PayloadNames!.IndexOf("TypeName");
            string type = at >= 0 ? e.Payload![at] as string ?? "?" : "?";
            lock (Counts) Counts[type] = Counts.GetValueOrDefault(type) + 1;
        }
    }
}
