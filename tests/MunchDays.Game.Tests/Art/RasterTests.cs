/*
 * Compares the raster's block-wise painting with a simple loop that evaluates every pixel. Each
 * case paints one shape through Fill, Stroke or Glow and restates that operation's coverage
 * formula over the same distance function, which is negative inside the shape. The two float
 * buffers must then match exactly, with no tolerance.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Game.Art;
using static MunchDays.Game.Art.Raster;

namespace MunchDays.Game.Tests.Art;

public sealed class RasterTests
{
    private const int W = 53, H = 37; // not multiples of the shading block, so edge blocks are partial

    /// <summary>The plain per-pixel shading the block-wise painter must reproduce exactly.</summary>
    private static float[] Reference(Func<Vector2, float> coverage, Color c)
    {
        var px = new float[W * H * 4];
        for (int y = 0; y < H; y++)
        for (int x = 0; x < W; x++)
        {
            // Coverage is sampled at the pixel's centre, hence the half-pixel offset.
            float a = c.A * coverage(new Vector2(x + 0.5f, y + 0.5f));
            if (a <= 0f) continue;
            int i = (y * W + x) * 4;
            // Colour is stored multiplied by alpha; pixels without coverage keep their four zeros.
            px[i] = c.R * a; px[i + 1] = c.G * a; px[i + 2] = c.B * a; px[i + 3] = a;
        }
        return px;
    }

    public static TheoryData<string> Cases => new() { "circle", "soft rect", "stroke", "glow", "polygon" };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Block_wise_shading_gives_the_same_pixels_as_shading_every_pixel(string which)
    {
        var c = new Color(0.2f, 0.6f, 0.9f, 0.8f);
        var circle = Circle(20, 18, 11);
        var rect = RoundRect(5, 6, 40, 22, 6);
        // The fourth corner lies inside the triangle of the other three, so the outline is
        // concave.
        var poly = Polygon(new(3, 30), new(26, 2), new(50, 33), new(27, 20));
        var r = new Raster(W, H);
        float[] expected;
        switch (which)
        {
            case "circle":
                r.Fill(circle, c);
                expected = Reference(p => Math.Clamp(0.5f - circle(p), 0f, 1f), c);
                break;
            case "soft rect":
                r.Fill(rect, c, softness: 3f);
                // Softness spreads the edge over 3 pixels: coverage is 1 at distance -1.5, 0.5 at
                // 0 and 0 at 1.5.
                expected = Reference(p => Math.Clamp(0.5f - rect(p) / 3f, 0f, 1f), c);
                break;
            case "stroke":
                r.Stroke(circle, c, 3f);
                // Half the width is 1.5, so coverage is full up to 1 pixel from the outline and
                // gone at 2.
                expected = Reference(p => Math.Clamp(0.5f - (MathF.Abs(circle(p)) - 1.5f), 0f, 1f), c);
                break;
            case "glow":
                r.Glow(circle, c, 6f);
                expected = Reference(p =>
                {
                    float d = circle(p);
                    float a = d <= 0 ? 1f : MathF.Max(0f, 1f - d / 6f);
                    // Squared falloff: 3 pixels out, a is 0.5 and the coverage 0.25.
                    return a * a;
                }, c);
                break;
            default:
                r.Fill(poly, c);
                expected = Reference(p => Math.Clamp(0.5f - poly(p), 0f, 1f), c);
                break;
        }
        Assert.Equal(expected, r.Pixels);
        // Two blank buffers would also be equal, so something must have been painted.
        Assert.Contains(r.Pixels, v => v > 0f);
    }
}
