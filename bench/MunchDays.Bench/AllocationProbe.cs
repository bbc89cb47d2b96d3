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
        using var listener = new AllocationSampler();
        var end = DateTime.UtcNow.AddSeconds(seconds);
        long frames = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        while (DateTime.UtcNow < end) { bench.Frame(); frames++; }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        listener.Dispose();
        bench.Cleanup();
        Console.WriteLine($"{enemies} enemies: {(double)bytes / frames:F1} B per frame over {frames} frames");
        listener.Print(Console.Out);
    }
}
