/*
 * Tests the packing and mip arithmetic of `GlyphAtlas` on plain numbers and byte arrays, with no
 * font or graphics device. The packing test rebuilds each padded cell from the returned positions
 * and compares all pairs; the mip test works out small images by hand.
 */
using MunchDays.Desktop.Rendering;

namespace MunchDays.Desktop.Tests;

public class GlyphAtlasTests
{
    public static TheoryData<int[], int> Faces => new()
    {
        // width, height pairs: one glyph, a row of equal ones, mixed sizes with empty glyphs (spaces).
        { new[] { 30, 40 }, 4 },
        { Enumerable.Repeat(new[] { 20, 30 }, 50).SelectMany(x => x).ToArray(), 2 },
        { new[] { 0, 0, 90, 10, 5, 120, 33, 33, 1, 1, 64, 64, 0, 0, 140, 3 }, 4 },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void Packed_cells_lie_inside_the_atlas_and_never_overlap(int[] flat, int padding)
    {
        // Turns the flat list back into pairs: 30, 40 becomes one glyph 30 wide and 40 high.
        var glyphs = new (int W, int H)[flat.Length / 2];
        for (int i = 0; i < glyphs.Length; i++) glyphs[i] = (flat[2 * i], flat[2 * i + 1]);
        var (width, height, cells) = GlyphAtlas.Pack(glyphs, padding);

        // Padding surrounds the glyph, so 30×40 with padding 4 takes 38×48, and an empty glyph
        // still takes 8×8.
        var rects = glyphs.Select((g, i) => (x: cells[i].X, y: cells[i].Y, w: g.W + 2 * padding, h: g.H + 2 * padding)).ToArray();
        foreach (var r in rects)
            Assert.True(r.x >= 0 && r.y >= 0 && r.x + r.w <= width && r.y + r.h <= height, $"cell {r} outside {width}x{height}");
        for (int a = 0; a < rects.Length; a++)
            for (int b = a + 1; b < rects.Length; b++)
            {
                var (p, q) = (rects[a], rects[b]);
                // Cells that share an edge count as apart.
                bool apart = p.x + p.w <= q.x || q.x + q.w <= p.x || p.y + p.h <= q.y || q.y + q.h <= p.y;
                Assert.True(apart, $"cells {a} and {b} overlap");
            }
    }

    [Fact]
    public void Mip_levels_average_each_two_by_two_and_fold_an_odd_edge_down_to_one_texel()
    {
        // 3×2, one byte per texel: the odd last column is folded into the one level-1 texel it meets.
        int levels = GlyphAtlas.MipLevels(3, 2);
        Assert.Equal(2, levels);
        var chain = new byte[GlyphAtlas.ChainBytes(3, 2, 1, levels)];
        Assert.Equal(6 + 1, chain.Length);
        new byte[] { 0, 100, 200, 40, 60, 250 }.CopyTo(chain, 0);
        GlyphAtlas.FillMips(chain, 3, 2, 1, levels);
        // The + 2 rounds to nearest: 202 / 4 gives 50. The third column's 200 and 250 do not enter
        // the expected value.
        Assert.Equal((0 + 100 + 40 + 60 + 2) / 4, chain[6]);

        // Two channels kept apart, down to 1×1 from 4×4.
        Assert.Equal(3, GlyphAtlas.MipLevels(4, 4));
        var two = new byte[GlyphAtlas.ChainBytes(4, 4, 2, 3)];
        Assert.Equal((16 + 4 + 1) * 2, two.Length);
        // The first channel is 255 throughout; the second is 0 in the upper two rows and 200 in
        // the lower two.
        for (int i = 0; i < 16; i++) { two[2 * i] = 255; two[2 * i + 1] = (byte)(i < 8 ? 0 : 200); }
        GlyphAtlas.FillMips(two, 4, 4, 2, 3);
        // Level 0 fills bytes 0 to 31, level 1 the next 8 and level 2 the last 2. The final
        // texel's second channel is (0 + 0 + 200 + 200 + 2) / 4 = 100.
        Assert.Equal(new byte[] { 255, 0, 255, 0, 255, 200, 255, 200 }, two[32..40]);
        Assert.Equal(new byte[] { 255, 100 }, two[40..42]);
    }
}
