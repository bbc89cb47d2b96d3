using MunchDays.Engine.Diagnostics;

namespace MunchDays.Engine.Tests.Diagnostics;

[Collection(WholeHeapCollection.Name)]
public sealed class ProcessMemoryTests
{
    [Fact]
    public void Gc_reserved_memory_follows_collections_without_allocating_on_the_reading_thread()
    {
        ProcessMemory.GcReservedBytes();
        ProcessMemory.WorkingSetBytes();
        long sum = 0;
        // Other tests read the same counters at the same time; a window of reads in which none of
        // them got in the way allocates nothing.
        long allocated = long.MaxValue;
        for (int window = 0; window < 5 && allocated != 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++)
            {
                GC.Collect(0);
                GC.WaitForPendingFinalizers();
                sum += ProcessMemory.GcReservedBytes() + ProcessMemory.WorkingSetBytes() / 1024;
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(allocated == 0, $"allocated {allocated} bytes");
        Assert.True(sum > 0);

        // After a collection the figure is that collection's committed heap (or what is in use now, if
        // more). Other tests collect too, so a few tries are allowed for a quiet moment.
        bool matched = false;
        for (int attempt = 0; attempt < 10 && !matched; attempt++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
            matched = Math.Max(committed, GC.GetTotalMemory(false)) == ProcessMemory.GcReservedBytes();
        }
        Assert.True(matched);
    }
}
