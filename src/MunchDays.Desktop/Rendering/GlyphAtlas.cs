namespace MunchDays.Desktop.Rendering;

/// <summary>
/// The layout of a baked face's atlas: glyph cells packed on shelves, tallest first, into a
/// texture about as wide as it is tall and only as tall as they need (no power-of-two rounding,
/// which left the display faces three parts empty). Each cell is the glyph plus its padding on
/// every side, the rectangle a glyph quad samples, so neighbouring cells touch but never overlap.
/// </summary>
public static class GlyphAtlas
{
    /// <summary>Cell origins (top-left, atlas pixels) for glyphs of the given sizes, and the atlas size.</summary>
    public static (int Width, int Height, (int X, int Y)[] Cells) Pack(ReadOnlySpan<(int W, int H)> glyphs, int padding)
    {
        int n = glyphs.Length;
        var cells = new (int X, int Y)[n];
        if (n == 0) return (1, 1, cells);
        long area = 0;
        int widest = 1;
        var order = new int[n];
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            int w = glyphs[i].W + 2 * padding, h = glyphs[i].H + 2 * padding;
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        // Shelves waste a little at their ends and under their shorter glyphs.
        int width = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.1)));
        width = (width + 3) & ~3;
        var sizes = glyphs.ToArray();
        Array.Sort(order, (a, b) => sizes[a].H != sizes[b].H ? sizes[b].H.CompareTo(sizes[a].H) : a.CompareTo(b));

        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = sizes[i].W + 2 * padding, h = sizes[i].H + 2 * padding;
            if (x + w > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            cells[i] = (x, y);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        return (width, Math.Max(1, y + shelf), cells);
    }

    /// <summary>Mip levels of a <paramref name="width"/>×<paramref name="height"/> picture, down to 1×1.</summary>
    public static int MipLevels(int width, int height)
    {
        int levels = 1;
        for (int side = Math.Max(width, height); side > 1; side >>= 1) levels++;
        return levels;
    }

    /// <summary>Bytes of the whole chain, level after level as the texture upload reads them.</summary>
    public static long ChainBytes(int width, int height, int bytesPerPixel, int levels)
    {
        long total = 0;
        for (int i = 0; i < levels; i++)
        {
            total += (long)width * height * bytesPerPixel;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>
    /// Fills levels 1… of a chain whose level 0 is already in <paramref name="chain"/>: each texel the
    /// mean of the 2×2 it covers one level up (the last row or column of an odd side folds in its
    /// neighbour), every channel alike, as the driver's own mipmap generation does.
    /// </summary>
    public static void FillMips(Span<byte> chain, int width, int height, int bytesPerPixel, int levels)
    {
        int offset = 0;
        for (int level = 1; level < levels; level++)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            var src = chain.Slice(offset, width * height * bytesPerPixel);
            offset += src.Length;
            var dst = chain.Slice(offset, w * h * bytesPerPixel);
            for (int y = 0; y < h; y++)
            {
                int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                    for (int c = 0; c < bytesPerPixel; c++)
                    {
                        int sum = src[(y0 * width + x0) * bytesPerPixel + c] + src[(y0 * width + x1) * bytesPerPixel + c]
                                + src[(y1 * width + x0) * bytesPerPixel + c] + src[(y1 * width + x1) * bytesPerPixel + c];
                        dst[(y * w + x) * bytesPerPixel + c] = (byte)((sum + 2) >> 2);
                    }
                }
            }
            width = w;
            height = h;
        }
    }
}
