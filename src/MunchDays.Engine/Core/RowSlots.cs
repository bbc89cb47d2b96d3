namespace MunchDays.Engine.Core;

/// <summary>A table whose rows run in one loop, which an exception in one row must not end.</summary>
internal interface IRowRunner
{
    /// <summary>Runs the rows from <paramref name="from"/> up to <paramref name="to"/>.</summary>
    void Run(int from, int to, float dt);

    /// <summary>The row being run (the one that threw, when Run throws).</summary>
    int Running { get; }

    /// <summary>Whose row <paramref name="at"/> is, for an error report.</summary>
    Component OwnerOf(int at);
}

/// <summary>
/// Which rows of a table of per-member rows are in use. Rows handed back are handed out again
/// first, so a table is never larger than the most members it held at once.
/// </summary>
internal struct RowSlots
{
    private int[]? free;
    private int freeCount;

    /// <summary>Rows in use lie below this; a free one below it is empty.</summary>
    public int Top { readonly get; private set; }

    /// <summary>Rows in use.</summary>
    public readonly int Count => Top - freeCount;

    /// <summary>A row for a new member, growing <paramref name="rows"/> when every row is taken.</summary>
    public int Take<T>(ref T[] rows)
    {
        if (freeCount > 0) return free![--freeCount];
        if (Top == rows.Length) Array.Resize(ref rows, rows.Length * 2);
        return Top++;
    }

    /// <summary>
    /// Runs every row of <paramref name="table"/> for the frame. A row that throws is reported under
    /// its owner's name and <paramref name="phase"/>, and stops for this frame; the rows after it go on.
    /// </summary>
    public readonly void RunAll<T>(T table, Runtime runtime, string phase) where T : class, IRowRunner
    {
        float dt = runtime.Time.DeltaTime;
        int n = Top;
        int i = 0;
        while (i < n)
        {
            try
            {
                table.Run(i, n, dt);
                i = n;
            }
            catch (Exception e)
            {
                int at = table.Running;
                runtime.ReportException(e, table.OwnerOf(at).GetType().Name + phase);
                i = at + 1;
            }
        }
    }

    /// <summary>Row <paramref name="at"/>, already cleared, is free again.</summary>
    public void Give(int at)
    {
        if (at == Top - 1)
        {
            Top--;
            return;
        }
        free ??= new int[16];
        if (freeCount == free.Length) Array.Resize(ref free, free.Length * 2);
        free[freeCount++] = at;
    }
}
