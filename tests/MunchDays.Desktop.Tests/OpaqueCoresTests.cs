using MunchDays.Desktop.Rendering;
using MunchDays.Engine.Rendering;

namespace MunchDays.Desktop.Tests;

public class OpaqueCoresTests
{
    /// <summary>Pixels from rows of characters: '#' opaque, '+' alpha 254, '.' clear.</summary>
    internal static byte[] Pixels(params string[] rows)
    {
        int w = rows[0].Length;
        var pixels = new byte[w * rows.Length * 4];
        for (int y = 0; y < rows.Length; y++)
        for (int x = 0; x < w; x++)
        {
            int i = (y * w + x) * 4;
            pixels[i] = (byte)(x * 20);
            pixels[i + 1] = (byte)(y * 20);
            pixels[i + 2] = 99;
            pixels[i + 3] = rows[y][x] switch { '#' => 255, '+' => 254, _ => 0 };
        }
        return pixels;
    }

    /// <summary>Whether a bilinear, edge-clamped sample at texture coordinates (u, v) reads only opaque texels.</summary>
    internal static bool SampleIsOpaque(byte[] rgba, int width, int height, float u, float v)
    {
        int x0 = (int)MathF.Floor(u - 0.5f), y0 = (int)MathF.Floor(v - 0.5f);
        for (int dy = 0; dy < 2; dy++)
        for (int dx = 0; dx < 2; dx++)
        {
            int x = Math.Clamp(x0 + dx, 0, width - 1), y = Math.Clamp(y0 + dy, 0, height - 1);
            if (rgba[(y * width + x) * 4 + 3] != 255) return false;
        }
        return true;
    }

    private static readonly string[] Sheet =
    [
        "..............",
        ".#####...####.",
        ".#####...####.",
        ".##########+#.",
        ".############.",
        ".##.......###.",
        ".##.......###.",
        "..............",
    ];

    [Fact]
    public void Every_sample_inside_the_safe_regions_reads_opaque_texels_and_the_regions_cover_the_shape()
    {
        var rgba = Pixels(Sheet);
        int w = Sheet[0].Length, h = Sheet.Length;
        var cores = new OpaqueCores(rgba, w, h);
        var source = new RectF(0, 0, w, h);
        var regions = cores.SafeRegions(source).ToArray();
        Assert.InRange(regions.Length, 2, OpaqueCores.MostCores);

        int inside = 0;
        for (float v = 0.01f; v < h; v += 0.05f)
        for (float u = 0.01f; u < w; u += 0.05f)
        {
            bool safe = regions.Any(r => u >= r.X && u <= r.Right && v >= r.Y && v <= r.Bottom);
            if (!safe) continue;
            inside++;
            Assert.True(SampleIsOpaque(rgba, w, h, u, v), $"({u}, {v}) is in a safe region but reads a soft texel");
        }
        // The long bar, the two blocks above it and the right leg: far more than any one rectangle.
        float largest = regions.Max(r => r.Width * r.Height);
        float union = inside * 0.05f * 0.05f;
        Assert.True(union > largest * 1.5f, $"the regions cover {union} texels, the largest alone {largest}");
        // Asked again, the same answer (worked out once).
        Assert.Equal(regions, cores.SafeRegions(source).ToArray());
        Assert.Equal(1, cores.Regions);
    }

    [Fact]
    public void A_side_on_the_texture_edge_is_not_shrunk_and_one_next_to_clear_texels_is()
    {
        // Opaque to the left edge, clear beyond column 3.
        var rgba = Pixels("####..", "####..", "####..");
        var cores = new OpaqueCores(rgba, 6, 3);
        var r = Assert.Single(cores.SafeRegions(new RectF(0, 0, 6, 3)).ToArray());
        Assert.Equal(0f, r.X);
        Assert.Equal(0f, r.Y);
        Assert.Equal(3f, r.Bottom);
        Assert.Equal(4f - 0.5f - OpaqueCores.TexelMargin, r.Right, 4);

        // A region inside the sheet is shrunk on both sides (its neighbours are not looked at), not
        // on the sheet's top and bottom edges.
        var inner = Assert.Single(cores.SafeRegions(new RectF(1, 0, 2, 3)).ToArray());
        Assert.Equal(1.5f + OpaqueCores.TexelMargin, inner.X, 4);
        Assert.Equal(2.5f - OpaqueCores.TexelMargin, inner.Right, 4);
        Assert.Equal((0f, 3f), (inner.Y, inner.Bottom));
    }

    [Theory]
    [InlineData("++++", "++++")] // nearly opaque is not opaque
    [InlineData("....", "....")]
    public void A_texture_without_fully_opaque_texels_has_no_core(string row0, string row1)
    {
        var cores = new OpaqueCores(Pixels(row0, row1), 4, 2);
        Assert.True(cores.SafeRegions(new RectF(0, 0, 4, 2)).IsEmpty);
        Assert.True(cores.SafeRegions(new RectF(0, 0, 0, 0)).IsEmpty);
        Assert.True(cores.SafeRegions(new RectF(10, 10, 4, 2)).IsEmpty); // off the texture
    }

    [Fact]
    public void Each_texel_is_opaque_exactly_when_its_alpha_is_255_across_word_boundaries_and_row_tails()
    {
        const int w = 131, h = 3; // two word boundaries a row, a tail of three texels
        var random = new Random(7);
        var rgba = new byte[w * h * 4];
        random.NextBytes(rgba);
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = random.Next(3) switch { 0 => 255, 1 => 254, _ => rgba[i] };
        var cores = new OpaqueCores(rgba, w, h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            Assert.True(cores.IsOpaque(x, y) == (rgba[(y * w + x) * 4 + 3] == 255), $"texel ({x},{y})");
    }

    [Fact]
    public void A_pixel_buffer_short_of_the_size_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new OpaqueCores(new byte[15], 2, 2));
        Assert.Throws<ArgumentException>(() => new OpaqueCores(new byte[16], 0, 2));
    }
}
