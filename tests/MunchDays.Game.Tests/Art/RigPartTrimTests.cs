/*
 * Checks that trimming clear borders off rig pieces changes nothing visible. The first test gives
 * PaintedBounds small canvases with known painted pixels. The second repaints each rig part in
 * full, uses the joint to line it up with its cut sprite in the atlas, and compares them pixel by
 * pixel.
 */
using MunchDays.Game.Art;

namespace MunchDays.Game.Tests.Art;

public class RigPartTrimTests
{
    public static TheoryData<int, int, int[], int, int, int, int> Canvases => new()
    {
        // width, height, painted pixels (x, y), then the expected bounds: x, y, width, height.
        { 10, 8, new[] { 4, 3, 6, 5 }, 3, 2, 5, 5 },
        // Painted to the edges: nothing to widen into there.
        { 6, 4, new[] { 0, 0, 5, 1 }, 0, 0, 6, 3 },
        // Nothing painted: the canvas as it is.
        { 5, 5, Array.Empty<int>(), 0, 0, 5, 5 },
    };

    [Theory]
    [MemberData(nameof(Canvases))]
    public void Painted_bounds_hold_every_painted_pixel_and_one_clear_pixel_round_them(int w, int h, int[] painted, int x, int y, int bw, int bh)
    {
        var rgba = new byte[w * h * 4];
        // Only alpha is set, to its lowest non-zero value, so the faintest pixel must count as
        // painted. In the first case (4, 3) lands at (3 * 10 + 4) * 4 + 3 = 139.
        for (int i = 0; i < painted.Length; i += 2) rgba[(painted[i + 1] * w + painted[i]) * 4 + 3] = 1;
        Assert.Equal((x, y, bw, bh), ArtLibrary.PaintedBounds(rgba, w, h));
    }

    [Fact]
    public void A_cut_rig_piece_shows_the_same_pixels_about_the_same_joint()
    {
        var atlas = ArtLibrary.Atlas.Texture.Pixels;
        int stride = ArtLibrary.Atlas.Texture.Width * 4;
        long saved = 0;
        foreach (var part in RigPainter.Parts)
        {
            var whole = part.Paint().ToRgba8();
            var s = ArtLibrary.Get(part.Name);
            // The joint, in the cut picture's pixels (y down), and where that puts the cut in the whole canvas.
            float jx = s.Pivot.X * s.Region.Width, jy = (1f - s.Pivot.Y) * s.Region.Height;
            // The cut's top-left corner in the whole canvas: a joint at x 40 in the canvas and 28
            // in the cut gives dx 12, so canvas column 15 is cut column 3.
            int dx = (int)MathF.Round(part.Joint.X - jx), dy = (int)MathF.Round(part.Joint.Y - jy);
            // The offset must be whole pixels, or the two pictures could not be compared pixel for
            // pixel.
            Assert.True(MathF.Abs(part.Joint.X - jx - dx) < 1e-3f && MathF.Abs(part.Joint.Y - jy - dy) < 1e-3f, $"{part.Name}: joint off the pixel grid");
            int painted = 0, kept = 0;
            for (int y = 0; y < part.Height; y++)
                for (int x = 0; x < part.Width; x++)
                {
                    int cx = x - dx, cy = y - dy;
                    bool inside = cx >= 0 && cy >= 0 && cx < s.Region.Width && cy < s.Region.Height;
                    byte alpha = whole[(y * part.Width + x) * 4 + 3];
                    if (alpha != 0) painted++;
                    // Pixels outside the cut may be missing only if they are fully clear.
                    if (!inside) { Assert.True(alpha == 0, $"{part.Name}: painted pixel {x},{y} cut off"); continue; }
                    // Moves from the cut's own pixel to its place in the atlas, where a row is
                    // stride bytes long.
                    int at = ((int)s.Region.Y + cy) * stride + ((int)s.Region.X + cx) * 4;
                    Assert.True(whole.AsSpan((y * part.Width + x) * 4, 4).SequenceEqual(atlas.AsSpan(at, 4)), $"{part.Name}: pixel {x},{y} changed");
                    kept++;
                }
            // A blank piece would pass the pixel checks without proving anything.
            Assert.True(painted > 0, part.Name);
            // Adds the canvas pixels the cut left out; the total must end above zero, since
            // untrimmed pieces would pass the checks above as well.
            saved += part.Width * part.Height - kept;
        }
        Assert.True(saved > 0, "no piece was cut");
    }
}
