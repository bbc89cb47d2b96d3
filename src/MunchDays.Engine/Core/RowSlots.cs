namespace MunchDays.Engine.Core;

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
