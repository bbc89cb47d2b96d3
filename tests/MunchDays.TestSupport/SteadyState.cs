namespace MunchDays.TestSupport;

/// <summary>
/// Allocation figures for steady frames. On a busy machine the runtime may still be re-compiling hot
/// methods in the first windows, so steady state means some whole window allocates nothing: the
/// figure is the smallest window's, and a real per-frame allocation still shows in every window.
/// </summary>
public static class SteadyState
{
    public static long QuietestWindow(Action window, int windows = 4)
    {
        long allocated = long.MaxValue;
        for (int i = 0; i < windows && allocated != 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return allocated;
    }
}
