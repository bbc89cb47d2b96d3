using System.Numerics;

namespace MunchDays.Desktop.Rendering;

/// <summary>
/// Which cells of the screen are already known to be painted over by fully opaque pixels. A cell
/// is <see cref="CellSize"/> pixels square (2: finer cells let more of the crowd's small pieces
/// count as covered, and the walk's extra rows cost less than the pixels they save), one bit each, a row of cells kept in 64-bit words, so
/// marking or testing a rectangle is a few mask operations per row. Coordinates are whole pixels,
/// ranges half-open ([x0, x1) × [y0, y1)).
/// </summary>
public sealed class CoverageGrid
{
    public const int CellShift = 1;
    public const int CellSize = 1 << CellShift;

    private ulong[] bits = [];
    private int words;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Columns { get; private set; }
    public int Rows { get; private set; }

    /// <summary>Empties the grid for a screen of this size (storage grows only when the screen does).</summary>
    public void Reset(int width, int height)
    {
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        Columns = (Width + CellSize - 1) >> CellShift;
        Rows = (Height + CellSize - 1) >> CellShift;
        words = (Columns + 63) >> 6;
        int needed = words * Rows;
        if (bits.Length < needed) bits = new ulong[needed];
        else Array.Clear(bits, 0, needed);
    }

    /// <summary>
    /// Marks the cells lying wholly inside the pixels [x0, x1) × [y0, y1), every one of which the
    /// caller knows is painted opaque. A cell cut by the screen's right or bottom edge counts as
    /// whole when the part on screen is.
    /// </summary>
    public void Fill(int x0, int y0, int x1, int y1)
    {
        x0 = Math.Max(x0, 0);
        y0 = Math.Max(y0, 0);
        int cx0 = (x0 + CellSize - 1) >> CellShift, cy0 = (y0 + CellSize - 1) >> CellShift;
        int cx1 = x1 >= Width ? Columns : Math.Max(x1, 0) >> CellShift;
        int cy1 = y1 >= Height ? Rows : Math.Max(y1, 0) >> CellShift;
        if (cx0 >= cx1 || cy0 >= cy1) return;
        int w0 = cx0 >> 6, w1 = (cx1 - 1) >> 6;
        // The same columns in every row: the end words' masks are worked out once.
        ulong first = Mask(w0, cx0, cx1), last = Mask(w1, cx0, cx1);
        for (int cy = cy0; cy < cy1; cy++)
        {
            int row = cy * words;
            bits[row + w0] |= first;
            for (int w = w0 + 1; w < w1; w++) bits[row + w] = ulong.MaxValue;
            bits[row + w1] |= last;
        }
    }

    /// <summary>
    /// Marks, in the one row of cells <paramref name="row"/>, the cells lying wholly inside the
    /// pixel columns [x0, x1) (the caller knows the row's pixels there are painted opaque).
    /// </summary>
    public void FillRow(int row, int x0, int x1)
    {
        if ((uint)row >= (uint)Rows) return;
        int cx0 = (Math.Max(x0, 0) + CellSize - 1) >> CellShift;
        int cx1 = x1 >= Width ? Columns : Math.Max(x1, 0) >> CellShift;
        if (cx0 >= cx1) return;
        int line = row * words, w0 = cx0 >> 6, w1 = (cx1 - 1) >> 6;
        if (w0 == w1)
        {
            bits[line + w0] |= Mask(w0, cx0, cx1);
            return;
        }
        for (int w = w0; w <= w1; w++) bits[line + w] |= Mask(w, cx0, cx1);
    }

    /// <summary>Whether every cell that the pixels [x0, x1) × [y0, y1) touch is covered. An empty range is.</summary>
    public bool Covers(int x0, int y0, int x1, int y1)
    {
        x0 = Math.Max(x0, 0);
        y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, Width);
        y1 = Math.Min(y1, Height);
        if (x0 >= x1 || y0 >= y1) return true;
        int cx0 = x0 >> CellShift, cy0 = y0 >> CellShift;
        int cx1 = ((x1 - 1) >> CellShift) + 1, cy1 = ((y1 - 1) >> CellShift) + 1;
        int w0 = cx0 >> 6, w1 = (cx1 - 1) >> 6;
        ulong first = Mask(w0, cx0, cx1), last = Mask(w1, cx0, cx1);
        for (int cy = cy0; cy < cy1; cy++)
        {
            int row = cy * words;
            if ((bits[row + w0] & first) != first || (bits[row + w1] & last) != last) return false;
            for (int w = w0 + 1; w < w1; w++)
                if (bits[row + w] != ulong.MaxValue) return false;
        }
        return true;
    }

    /// <summary>Cells covered so far (for the stats and tests).</summary>
    public int CoveredCells()
    {
        int n = 0;
        for (int i = 0; i < words * Rows; i++) n += BitOperations.PopCount(bits[i]);
        return n;
    }

    /// <summary>The bits of word <paramref name="w"/> that fall in columns [c0, c1).</summary>
    private static ulong Mask(int w, int c0, int c1)
    {
        int lo = Math.Max(c0 - (w << 6), 0), hi = Math.Min(c1 - (w << 6), 64);
        ulong upper = hi == 64 ? ulong.MaxValue : (1UL << hi) - 1;
        return upper & ~((1UL << lo) - 1);
    }
}
