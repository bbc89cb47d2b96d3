using MunchDays.Engine.Core;

namespace MunchDays.Engine.Async;

/// <summary>
/// The waits of one frame phase in a flat array. Each pass ticks the waits that existed when it
/// began; waits added by continuations during the pass wait for the next one. Order is kept, so
/// waits that finish together resume in the order they were made.
/// </summary>
internal sealed class FrameOperationList
{
    private readonly Runtime runtime;
    private FrameOperation[] items = new FrameOperation[64];
    private int count;

    public FrameOperationList(Runtime runtime) { this.runtime = runtime; }

    public int Count => count;

    public void Add(FrameOperation op)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = op;
    }

    public void Run()
    {
        var time = runtime.Time;
        int n = count;
        int kept = 0;
        for (int r = 0; r < n; r++)
        {
            var op = items[r];
            if (!op.Tick(time))
            {
                items[kept++] = op;
                continue;
            }
            try { op.Resume(); }
            catch (Exception e) { runtime.ReportException(e, "async continuation"); }
        }
        // Waits started during the pass sit after the first n slots; slide them down behind the kept ones.
        int added = count - n;
        if (kept != n)
        {
            Array.Copy(items, n, items, kept, added);
            Array.Clear(items, kept + added, n - kept);
        }
        count = kept + added;
    }
}
