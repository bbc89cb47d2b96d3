using System.Numerics;
using MunchDays.Desktop.Diagnostics;
using MunchDays.Desktop.Rendering;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Desktop.Tests;

public class OcclusionCullerTests
{
    private const int ScreenW = 1280, ScreenH = 720;

    /// <summary>Opaque texels read straight from the engine textures' pixels, as the window's cache does at upload.</summary>
    private sealed class Cores : IOpaqueCoreSource
    {
        private readonly Dictionary<Texture2D, OpaqueCores> found = new();

        public OpaqueCores? CoresOf(Texture2D texture)
        {
            if (!found.TryGetValue(texture, out var c)) found[texture] = c = new OpaqueCores(texture.Pixels, texture.Width, texture.Height);
            return c;
        }
    }

    private static bool[] Walk(RenderList list, OcclusionCuller? culler = null)
    {
        culler ??= new OcclusionCuller();
        culler.Begin(ScreenW, ScreenH);
        var hidden = new bool[list.Count];
        culler.Walk(list.Commands, hidden, new Cores());
        return hidden;
    }

    private static ref RenderCommand Solid(RenderList list, RectF dest, Color color, float rotation = 0f)
    {
        ref var c = ref list.Add();
        c.Kind = RenderCommandKind.Quad;
        c.Dest = dest;
        c.Color = color;
        c.Rotation = rotation;
        c.Origin = new Vector2(dest.Width / 2, dest.Height / 2);
        return ref c;
    }

    public static TheoryData<string, bool> Covers => new()
    {
        { "opaque", true },
        { "faded", false },
        { "clipped", false },
        { "text", false },
        { "turned 45 degrees, the square well inside", true },
        { "turned 45 degrees, the square in a corner of its bounds", false },
        { "blob, the square in its core", true },
        { "blob, the square on its soft rim", false },
        { "blob drawn flipped, the square in its core", true },
    };

    /// <summary>A 20 px square, then one thing drawn over it: is the square left out?</summary>
    [Theory]
    [MemberData(nameof(Covers))]
    public void A_square_is_left_out_only_under_what_paints_every_pixel_of_it_opaque(string above, bool hidden)
    {
        var list = new RenderList();
        var square = above.Contains("corner") ? new RectF(210, 210, 20, 20)
            : above.Contains("rim") ? new RectF(500, 300, 20, 20)
            : above.Contains("blob") ? new RectF(590, 350, 20, 20)
            : new RectF(290, 290, 20, 20);
        Solid(list, square, Color.FromRgb(0xFF0000));
        var big = new RectF(200, 200, 200, 200);
        switch (above)
        {
            case "opaque": Solid(list, big, Color.White); break;
            case "faded": Solid(list, big, Color.White.WithAlpha(0.9f)); break;
            case "clipped": Solid(list, big, Color.White).Clip = new RectF(0, 0, ScreenW, ScreenH); break;
            case "text":
                ref var t = ref list.Add();
                t.Kind = RenderCommandKind.Text;
                t.Dest = big;
                t.Text = "██";
                t.FontSize = 200;
                t.Color = Color.White;
                break;
            default:
                if (above.StartsWith("turned")) { Solid(list, big, Color.White, 45f); break; }
                // A blob magnified 25 times (400 px): opaque core about 250 px across, soft rim 75 px wide.
                ref var b = ref list.Add();
                b.Kind = RenderCommandKind.Quad;
                b.Texture = TestCard.Blobs;
                b.Source = new RectF(0, 0, TestCard.BlobTexels, TestCard.BlobTexels);
                b.Dest = new RectF(400, 200, 400, 400);
                b.Color = Color.White;
                b.FlipX = b.FlipY = above.Contains("flipped");
                break;
        }
        var culler = new OcclusionCuller();
        var flags = Walk(list, culler);
        Assert.Equal(hidden, flags[0]);
        Assert.False(flags[1]); // the last command is always drawn
        Assert.Equal(hidden ? 1 : 0, culler.CoveredQuads);
    }

    [Fact]
    public void Quads_off_the_screen_or_their_clip_and_clear_ones_are_left_out_and_nothing_is_drawn_over()
    {
        var list = new RenderList();
        Solid(list, new RectF(-100, 10, 50, 50), Color.White);               // left of the screen
        Solid(list, new RectF(1300, 10, 50, 50), Color.White, 30f);           // turned, right of it
        Solid(list, new RectF(10, 10, 50, 50), Color.White).Clip = new RectF(600, 600, 10, 10);
        Solid(list, new RectF(10, 10, 50, 50), Color.White.WithAlpha(0f));    // clear
        Solid(list, new RectF(float.NaN, 10, 50, 50), Color.White);           // not a place
        Solid(list, new RectF(10, 10, 50, 50), Color.White);                  // on screen, on top
        Solid(list, new RectF(200, 0, float.PositiveInfinity, 100), Color.White, 0f).Origin = default; // endless: hides no place
        var culler = new OcclusionCuller();
        var flags = Walk(list, culler);
        Assert.Equal([true, true, true, true, true, false, false], flags);
        Assert.Equal(4, culler.OffScreenQuads);
        Assert.Equal(0, culler.CoveredQuads);
    }

    [Fact]
    public void A_negative_size_reaches_right_and_down_from_the_corner_as_raylib_draws_it()
    {
        var list = new RenderList();
        Solid(list, new RectF(600, 300, -20, -20), Color.White);   // on the screen at 600…620
        Solid(list, new RectF(100, 100, -20, 20), Color.White);    // at 100…120, under the next
        Solid(list, new RectF(90, 90, 40, 40), Color.White);
        Solid(list, new RectF(1270, 300, -20, 20), Color.White, 30f); // turned, reaching onto the screen
        var culler = new OcclusionCuller();
        Assert.Equal([false, true, false, false], Walk(list, culler));
        Assert.Equal(1, culler.CoveredQuads);
    }

    /// <summary>
    /// A red square reaching a fifth of a pixel past the blue one over it, and one whose blue falls
    /// a fifth short of a whole pixel: no pixel's centre sees the red, but with multisampling a
    /// sample of the pixel beyond does, so then the red must be drawn.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f, false, true)]
    [InlineData(0.2f, 0f, true, false)]
    [InlineData(0.1f, 0.2f, false, true)]
    [InlineData(0.1f, 0.2f, true, false)]
    [InlineData(-3f, 0f, true, true)] // well inside: hidden all the same
    public void Multisampling_widens_what_a_quad_reaches_and_narrows_what_hides_it(float reach, float shortBy, bool multisampled, bool hidden)
    {
        foreach (bool alongY in (ReadOnlySpan<bool>)[false, true])
        {
            var list = new RenderList();
            if (alongY)
            {
                Solid(list, new RectF(738, 36, 10, 18f + reach), Color.FromRgb(0xFF2020));
                Solid(list, new RectF(734, 32, 18, 22f - shortBy), Color.FromRgb(0x2040FF));
            }
            else
            {
                Solid(list, new RectF(710, 36, 18f + reach, 10), Color.FromRgb(0xFF2020));
                Solid(list, new RectF(706, 32, 22f - shortBy, 18), Color.FromRgb(0x2040FF));
            }
            var culler = new OcclusionCuller();
            culler.Begin(ScreenW, ScreenH, multisampled: multisampled);
            var flags = new bool[list.Count];
            culler.Walk(list.Commands, flags, new Cores());
            Assert.Equal(hidden, flags[0]);
        }
    }

    /// <summary>
    /// Crowds like the game's (and the test card): every quad left out must have each of its
    /// pixels painted opaque by a later quad, checked one pixel at a time against the quads'
    /// exact shapes and their bilinear samples, independently of the grid.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(0)] // the test card itself
    public void Every_quad_left_out_is_painted_over_pixel_by_pixel(int seed)
    {
        var list = new RenderList();
        if (seed == 0) TestCard.Build(list);
        else Crowd(list, seed);
        var culler = new OcclusionCuller();
        var hidden = Walk(list, culler);
        Assert.True(culler.CoveredQuads >= 20, $"only {culler.CoveredQuads} quads were left out of {list.Count}: nothing to check");

        for (int i = 0; i < list.Count; i++)
        {
            if (!hidden[i]) continue;
            ref var c = ref list[i];
            if (ColorConvert.Channel(c.Color.A) == 0) continue;
            foreach (var (x, y) in PixelsOf(in c))
            {
                bool painted = false;
                for (int j = i + 1; j < list.Count && !painted; j++) painted = PaintsOpaque(in list[j], x + 0.5f, y + 0.5f);
                Assert.True(painted, $"command {i} was left out but pixel ({x},{y}) of it would show");
            }
        }
    }

    private static void Crowd(RenderList list, int seed)
    {
        var random = new Random(seed);
        list.Background = Color.Black;
        for (int i = 0; i < 900; i++)
        {
            float size = 8f + (float)(random.NextDouble() * random.NextDouble()) * 160f;
            var dest = new RectF((float)random.NextDouble() * (ScreenW + 100) - 50, (float)random.NextDouble() * (ScreenH + 100) - 50, size, size * (0.5f + (float)random.NextDouble()));
            ref var c = ref list.Add();
            c.Kind = RenderCommandKind.Quad;
            c.Dest = dest;
            c.Color = random.Next(10) switch { 0 => Color.White.WithAlpha(0.6f), 1 => new Color(0.5f, 0.8f, 1f), _ => Color.White };
            c.Rotation = random.Next(3) == 0 ? (float)(random.NextDouble() - 0.5) * 120f : 0f;
            c.Origin = new Vector2((float)random.NextDouble() * dest.Width, (float)random.NextDouble() * dest.Height);
            c.FlipX = random.Next(3) == 0;
            c.FlipY = random.Next(5) == 0;
            if (random.Next(12) == 0) c.Clip = new RectF(dest.X, dest.Y, dest.Width / 2, dest.Height);
            if (random.Next(6) == 0) continue; // a solid quad
            c.Texture = TestCard.Blobs;
            // Either blob, whole, or a part of one (a region reaching into its neighbour on the sheet).
            int which = random.Next(2);
            c.Source = random.Next(4) == 0 ? new RectF(which * TestCard.BlobTexels + 4.5f, 2, 10, 11) : new RectF(which * TestCard.BlobTexels, 0, TestCard.BlobTexels, TestCard.BlobTexels);
        }
    }

    /// <summary>The screen pixels a quad can paint: centres inside it, or a quarter pixel from it; within its clip and the screen.</summary>
    private static IEnumerable<(int X, int Y)> PixelsOf(in RenderCommand c)
    {
        var found = new List<(int, int)>();
        var d = c.Dest;
        float reach = MathF.Sqrt(d.Width * d.Width + d.Height * d.Height) + 2f;
        float px = d.X + c.Origin.X, py = d.Y + c.Origin.Y;
        for (int y = Math.Max(0, (int)(py - reach)); y < Math.Min(ScreenH, (int)(py + reach)); y++)
        for (int x = Math.Max(0, (int)(px - reach)); x < Math.Min(ScreenW, (int)(px + reach)); x++)
        {
            if (c.Clip.Width > 0f && !(x + 1 > c.Clip.X && x < c.Clip.Right && y + 1 > c.Clip.Y && y < c.Clip.Bottom)) continue;
            var (lx, ly) = Local(in c, x + 0.5f, y + 0.5f);
            if (lx >= -0.25f && lx <= d.Width + 0.25f && ly >= -0.25f && ly <= d.Height + 0.25f) found.Add((x, y));
        }
        return found;
    }

    /// <summary>A screen point in the quad's own frame: 0…width, 0…height over its rectangle before turning.</summary>
    private static (float X, float Y) Local(in RenderCommand c, float x, float y)
    {
        float rad = -c.Rotation * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float dx = x - (c.Dest.X + c.Origin.X), dy = y - (c.Dest.Y + c.Origin.Y);
        return (dx * cos - dy * sin + c.Origin.X, dx * sin + dy * cos + c.Origin.Y);
    }

    /// <summary>Whether the quad, at this screen point, replaces whatever is under it: inside it, full alpha, no clip, an opaque sample.</summary>
    private static bool PaintsOpaque(in RenderCommand c, float x, float y)
    {
        if (c.Kind != RenderCommandKind.Quad || ColorConvert.Channel(c.Color.A) != 255 || c.Clip.Width > 0f) return false;
        var (lx, ly) = Local(in c, x, y);
        var d = c.Dest;
        if (!(lx > 0f && lx < d.Width && ly > 0f && ly < d.Height)) return false;
        if (c.Texture is null) return true;
        var s = c.Source;
        float tx = lx / d.Width, ty = ly / d.Height;
        if (c.FlipX) tx = 1f - tx;
        if (c.FlipY) ty = 1f - ty;
        return OpaqueCoresTests.SampleIsOpaque(c.Texture.Pixels, c.Texture.Width, c.Texture.Height, s.X + tx * s.Width, s.Y + ty * s.Height);
    }
}
