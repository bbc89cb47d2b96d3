/*
 * Tests that named shapes are drawn and packed into one shared texture, by reading the pixels
 * back. A builder refuses a repeated name or an oversized picture as it is added, and Build does
 * the packing, after which each name leads to its region. The expected alpha values follow from
 * each shape's geometry.
 */
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Tests.Rendering;

public sealed class SpriteAtlasTests
{
    [Fact]
    public void Packed_pictures_do_not_overlap_and_keep_their_pixels()
    {
        var atlas = new SpriteAtlasBuilder("shapes", pixelsPerUnit: 64)
            .AddCircle("body", 64)
            .AddRing("ring", 48, 6)
            .AddRoundedRect("panel", 96, 40, 10)
            .AddGlow("glow", 80)
            .AddEllipse("eye", 20, 30)
            .AddSolid("white")
            .Build();

        Assert.Equal(6, atlas.Count);
        var rects = atlas.Names.Select(n => atlas[n].Region).ToList();
        for (int i = 0; i < rects.Count; i++)
        {
            Assert.True(rects[i].X >= 0 && rects[i].Right <= atlas.Texture.Width && rects[i].Bottom <= atlas.Texture.Height);
            // Starting j at i + 1 tests each pair once: 15 pairs for the six pictures.
            for (int j = i + 1; j < rects.Count; j++) Assert.False(rects[i].Overlaps(rects[j]));
        }
        Assert.All(atlas.Names, n => Assert.Same(atlas.Texture, atlas[n].Texture));
        Assert.Equal(1f, atlas["body"].WorldSize.X);

        byte Alpha(string name, int dx, int dy)
        {
            var r = atlas[name].Region;
            // Pixels lie row by row, four bytes each with alpha last. Adding the region's corner
            // first makes dx and dy count from the picture's own corner, wherever packing put it.
            return atlas.Texture.Pixels[(((int)r.Y + dy) * atlas.Texture.Width + (int)r.X + dx) * 4 + 3];
        }
        Assert.Equal(255, Alpha("body", 32, 32));
        Assert.Equal(0, Alpha("body", 1, 1));
        Assert.Equal(0, Alpha("ring", 24, 24));       // hollow centre
        Assert.Equal(255, Alpha("ring", 24, 2));      // on the band
        Assert.Equal(0, Alpha("panel", 0, 0));        // rounded-off corner
        Assert.Equal(255, Alpha("panel", 48, 0));
        Assert.True(Alpha("glow", 40, 40) > 240 && Alpha("glow", 40, 20) < 128);
        Assert.Throws<KeyNotFoundException>(() => atlas["nope"]);
    }

    [Fact]
    public void Names_must_be_unique_and_pictures_must_fit()
    {
        var builder = new SpriteAtlasBuilder("a", maxSize: 128).AddCircle("c", 16);
        Assert.Throws<ArgumentException>(() => builder.AddCircle("c", 16));
        Assert.Throws<ArgumentException>(() => builder.AddCircle("big", 200));
        // Forty squares of 30 px need 36,000 pixels and a 128 px square holds 16,384, so no
        // arrangement fits. Each add passes by itself; the shortage shows only in Build.
        for (int i = 0; i < 40; i++) builder.AddSolid("s" + i, 30);
        Assert.Throws<InvalidOperationException>(() => builder.Build());
    }

    [Fact]
    public void Anti_aliased_edges_blend_smoothly()
    {
        // The centre 4.5 is the middle of pixel 4, and pixel 7 has its middle at 7.5, exactly on
        // the edge of a circle of radius 3.
        var canvas = new PixelCanvas(9, 9);
        Shapes.FillCircle(canvas, 4.5f, 4.5f, 3f, Color.White);
        var edge = canvas.GetPixel(7, 4);   // centre 3 px out: half covered
        Assert.InRange(edge.A, 0.4f, 0.6f);
        Assert.Equal(1f, canvas.GetPixel(4, 4).A);
    }
}
