using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Desktop.Diagnostics;

/// <summary>
/// A fixed picture that exercises the renderer: solid colours, a pixel-art texture plain, flipped and
/// rotated, clipping, blending, text at every common size, alignment and outlines. The smoke test
/// checks its pixels; a person checks the text by eye. Laid out for 1280×720.
/// </summary>
public static class TestCard
{
    public static readonly Color Background = Color.FromRgb(0x1E2630);

    /// <summary>Solid bars along the top, each with the colour it must show.</summary>
    public static readonly (RectF Rect, Color Color)[] Bars =
    [
        (new RectF(40, 30, 100, 60), Color.FromRgb(0xFF0000)),
        (new RectF(150, 30, 100, 60), Color.FromRgb(0x00FF00)),
        (new RectF(260, 30, 100, 60), Color.FromRgb(0x0000FF)),
        (new RectF(370, 30, 100, 60), Color.FromRgb(0xFFFFFF)),
        (new RectF(480, 30, 100, 60), Color.FromRgb(0xFFFF00)),
        (new RectF(590, 30, 100, 60), Color.FromRgb(0xFF00FF)),
    ];

    /// <summary>The checker's quadrants: top-left red, top-right green, bottom-left blue, bottom-right white.</summary>
    public static readonly Color[] Quadrants =
        [Color.FromRgb(0xFF0000), Color.FromRgb(0x00FF00), Color.FromRgb(0x0000FF), Color.FromRgb(0xFFFFFF)];

    public static readonly RectF CheckerPlain = new(40, 120, 120, 120);
    public static readonly RectF CheckerFlipX = new(180, 120, 120, 120);
    public static readonly RectF CheckerFlipY = new(320, 120, 120, 120);
    /// <summary>Turned 90° clockwise about its centre: its top-left quadrant shows the texture's bottom-left.</summary>
    public static readonly RectF CheckerRotated = new(460, 120, 120, 120);

    /// <summary>A green quad twice as wide as its clip rectangle: only the left half may show.</summary>
    public static readonly RectF ClippedQuad = new(620, 120, 240, 120);
    public static readonly RectF ClipRect = new(620, 120, 120, 120);
    public static readonly Color ClippedColor = Color.FromRgb(0x00C000);

    /// <summary>Half-transparent white over the red bar: blending must give pink.</summary>
    public static readonly RectF BlendQuad = new(40, 30, 50, 60);

    /// <summary>An outlined number, drawn from the baked glyphs: red fill, cyan outline.</summary>
    public static readonly RectF OutlinedNumber = new(880, 620, 200, 80);
    public static readonly Color NumberFill = Color.FromRgb(0xFF0000);
    public static readonly Color NumberOutline = Color.FromRgb(0x00FFFF);

    /// <summary>
    /// A crowd of overlapping sprites along the bottom left: soft-edged blobs from a two-sprite
    /// sheet, magnified and minified, turned, flipped, tinted, faded and clipped, over small solid
    /// squares placed where a careless occlusion test would drop them (just past a magnified
    /// blob's opaque core, where its soft edge lets them show, and under a faded blob). Drawn the
    /// same with and without the renderer leaving hidden quads out.
    /// </summary>
    public static readonly RectF Crowd = new(40, 530, 800, 170);

    /// <summary>The two blobs' size on their sheet, side by side; their cores are opaque, their rims soft.</summary>
    public const int BlobTexels = 16;

    private static Texture2D? checker, blobs;

    /// <summary>A 4×4 pixel-art texture of four coloured quadrants (point sampled).</summary>
    public static Texture2D Checker => checker ??= MakeChecker();

    /// <summary>Two soft-edged blobs side by side, coloured along both axes so each texel differs (bilinear).</summary>
    public static Texture2D Blobs => blobs ??= MakeBlobs();

    public static void Build(RenderList list)
    {
        list.Clear();
        Quad(list, new RectF(0, 0, 4096, 4096), Background);
        foreach (var (rect, color) in Bars) Quad(list, rect, color);
        Quad(list, BlendQuad, Color.White.WithAlpha(0.5f));

        Sprite(list, CheckerPlain, false, false, 0f);
        Sprite(list, CheckerFlipX, true, false, 0f);
        Sprite(list, CheckerFlipY, false, true, 0f);
        Sprite(list, CheckerRotated, false, false, 90f);

        ref var clipped = ref list.Add();
        clipped.Kind = RenderCommandKind.Quad;
        clipped.Dest = ClippedQuad;
        clipped.Color = ClippedColor;
        clipped.Clip = ClipRect;

        var ink = Color.FromRgb(0xF2F2F2);
        float y = 260;
        foreach (int size in (ReadOnlySpan<int>)[10, 12, 14, 16, 20, 24, 32, 48])
        {
            string sample = size < 32 ? "The quick brown fox jumps over the lazy dog 0123456789" : "Quick brown fox 0123";
            Text(list, new RectF(40, y, 800, size), $"{size} px  {sample}", size, ink, TextAlignment.UpperLeft);
            y += size * 1.25f;
        }
        Text(list, new RectF(40, y + 6, 760, 32), "Àéîõü ßñç ÆØÅ – “quotes” … € ★ ☆ ♥ ✓ ✔ × ← →", 28, ink, TextAlignment.UpperLeft);

        // Alignment boxes: the text must sit in the named corner or centre of its box.
        var box = Color.FromRgb(0x3A4656);
        string[] names = ["Upper left", "Middle centre", "Lower right"];
        TextAlignment[] alignments = [TextAlignment.UpperLeft, TextAlignment.MiddleCenter, TextAlignment.LowerRight];
        for (int i = 0; i < 3; i++)
        {
            var r = new RectF(880, 30 + i * 100, 360, 80);
            Quad(list, r, box);
            Text(list, r, names[i], 22, ink, alignments[i]);
        }
        var two = new RectF(880, 330, 360, 80);
        Quad(list, two, box);
        Text(list, two, "Two lines,\neach centred", 24, ink, TextAlignment.MiddleCenter);

        ref var outlined = ref Text(list, new RectF(880, 440, 360, 70), "Outlined 123 ★", 44, Color.FromRgb(0xFFD23C), TextAlignment.MiddleCenter);
        outlined.OutlineWidth = 3f;
        outlined.OutlineColor = Color.Black;

        ref var number = ref Text(list, OutlinedNumber, "42/7", 56, NumberFill, TextAlignment.MiddleCenter);
        number.OutlineWidth = 4f;
        number.OutlineColor = NumberOutline;

        ref var turned = ref Text(list, new RectF(880, 560, 300, 40), "Rotated text", 30, ink, TextAlignment.MiddleCenter);
        turned.Rotation = -10f;
        turned.Origin = new Vector2(150, 20);

        BuildCrowd(list);
        BuildEdges(list);
    }

    /// <summary>Where the edge pairs sit: right of the colour bars.</summary>
    public static readonly RectF Edges = new(706, 28, 160, 64);

    /// <summary>
    /// Red squares whose edges end a fraction of a pixel past the blue squares drawn over them (so
    /// multisampling shows a sliver of red in the pixel beyond), along x and along y; and a square
    /// given a negative width and height, which raylib draws right and down from its corner.
    /// </summary>
    private static void BuildEdges(RenderList list)
    {
        var under = Color.FromRgb(0xFF2020);
        var over = Color.FromRgb(0x2040FF);
        float x = Edges.X, y = Edges.Y + 4;
        // (how far the red reaches past the blue's edge at a whole pixel, where the blue's edge falls short of it)
        foreach (var (reach, shortBy) in (ReadOnlySpan<(float, float)>)[(0.2f, 0f), (0.1f, 0.2f)])
        {
            Quad(list, new RectF(x + 4, y + 2, 18f + reach, 10), under);
            Quad(list, new RectF(x, y, 22f - shortBy, 14), over);
            Quad(list, new RectF(x + 30, y + 4, 10, 18f + reach), under);
            Quad(list, new RectF(x + 28, y, 14, 22f - shortBy), over);
            x += 50;
        }
        Quad(list, new RectF(x + 30, y + 24, -24, -24), Color.FromRgb(0xFFFF00));
    }

    private static void BuildCrowd(RenderList list)
    {
        var area = Crowd;
        // Bait first, so everything after may cover it: squares round a magnified blob's core edge
        // (the core ends 3 texels in from the rim; 8 px a texel) and under the faded blob.
        var big = new RectF(area.X + 20, area.Y + 10, BlobTexels * 8, BlobTexels * 8);
        // Along each axis, from well inside the core to its edge at 40 px (the last half texel,
        // 4 px, is soft), and off the axis where the core's rounded corners begin.
        float cx = big.X + big.Width / 2, cy = big.Y + big.Height / 2;
        int n = 0;
        foreach (float r in (ReadOnlySpan<float>)[28f, 31f, 33f, 34f, 35f, 36f, 37f, 38f])
        foreach (float across in (ReadOnlySpan<float>)[-14f, 0f, 14f])
        {
            var colour = Quadrants[n++ % 4];
            Quad(list, new RectF(cx + r - 2, cy + across - 2, 4, 4), colour);
            Quad(list, new RectF(cx - r - 2, cy + across - 2, 4, 4), colour);
            Quad(list, new RectF(cx + across - 2, cy + r - 2, 4, 4), colour);
            Quad(list, new RectF(cx + across - 2, cy - r - 2, 4, 4), colour);
        }
        var faded = new RectF(area.X + 180, area.Y + 20, 120, 120);
        for (int i = 0; i < 4; i++) Quad(list, new RectF(faded.X + 40 + i % 2 * 24, faded.Y + 40 + i / 2 * 24, 12, 12), Quadrants[i]);

        uint seed = 12345;
        float Next() { seed = seed * 1664525u + 1013904223u; return (seed >> 8) / 16777216f; }
        for (int i = 0; i < 150; i++)
        {
            float size = 10f + Next() * Next() * 90f;
            var dest = new RectF(area.X + Next() * (area.Width - size), area.Y + Next() * (area.Height - size), size, size * (0.6f + Next() * 0.8f));
            if (i % 7 == 3)
            {
                Quad(list, dest, Quadrants[i % 4].WithAlpha(i % 2 == 0 ? 1f : 0.6f));
                continue;
            }
            ref var c = ref Blob(list, dest, i % 2, Next() < 0.4f ? (Next() - 0.5f) * 90f : 0f);
            c.FlipX = Next() < 0.3f;
            c.FlipY = Next() < 0.2f;
            if (i % 5 == 1) c.Color = new Color(0.6f + Next() * 0.4f, 0.6f + Next() * 0.4f, 0.6f + Next() * 0.4f);
            if (i % 9 == 4) c.Color = c.Color.WithAlpha(0.5f);
            if (i % 11 == 6) c.Clip = new RectF(dest.X, dest.Y, dest.Width * 0.6f, dest.Height);
        }
        // The magnified blob over its bait, and a faded blob over its squares.
        Blob(list, big, 0, 0f);
        ref var veil = ref Blob(list, faded, 1, 0f);
        veil.Color = Color.White.WithAlpha(0.7f);
    }

    private static ref RenderCommand Blob(RenderList list, RectF dest, int which, float rotation)
    {
        ref var c = ref list.Add();
        c.Kind = RenderCommandKind.Quad;
        c.Texture = Blobs;
        c.Source = new RectF(which * BlobTexels, 0, BlobTexels, BlobTexels);
        c.Dest = dest;
        c.Color = Color.White;
        c.Rotation = rotation;
        c.Origin = new Vector2(dest.Width / 2, dest.Height / 2);
        return ref c;
    }

    private static void Quad(RenderList list, RectF rect, Color color)
    {
        ref var c = ref list.Add();
        c.Kind = RenderCommandKind.Quad;
        c.Dest = rect;
        c.Color = color;
    }

    private static void Sprite(RenderList list, RectF rect, bool flipX, bool flipY, float rotation)
    {
        ref var c = ref list.Add();
        c.Kind = RenderCommandKind.Quad;
        c.Texture = Checker;
        c.Source = new RectF(0, 0, Checker.Width, Checker.Height);
        c.Dest = rect;
        c.Color = Color.White;
        c.FlipX = flipX;
        c.FlipY = flipY;
        c.Rotation = rotation;
        c.Origin = new Vector2(rect.Width / 2, rect.Height / 2);
    }

    private static ref RenderCommand Text(RenderList list, RectF rect, string text, float size, Color color, TextAlignment alignment)
    {
        ref var c = ref list.Add();
        c.Kind = RenderCommandKind.Text;
        c.Dest = rect;
        c.Text = text;
        c.FontSize = size;
        c.Color = color;
        c.Alignment = alignment;
        return ref c;
    }

    private static Texture2D MakeBlobs()
    {
        int w = BlobTexels * 2, h = BlobTexels;
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int lx = x % BlobTexels;
            // A rounded square: opaque inside, a soft rim three texels wide, clear corners.
            float dx = MathF.Max(MathF.Abs(lx + 0.5f - BlobTexels / 2f) - 3f, 0f), dy = MathF.Max(MathF.Abs(y + 0.5f - BlobTexels / 2f) - 3f, 0f);
            float rim = MathF.Sqrt(dx * dx + dy * dy) - (BlobTexels / 2f - 6f);
            float alpha = Math.Clamp(1f - rim / 3f, 0f, 1f);
            int i = (y * w + x) * 4;
            pixels[i] = (byte)(x < BlobTexels ? 40 + lx * 13 : 230 - lx * 9);
            pixels[i + 1] = (byte)(60 + y * 11);
            pixels[i + 2] = (byte)(x < BlobTexels ? 200 - y * 8 : 50 + lx * 10);
            pixels[i + 3] = rim <= 0f ? (byte)255 : (byte)(alpha * 254f);
        }
        return new Texture2D("test-card-blobs", w, h, pixels);
    }

    private static Texture2D MakeChecker()
    {
        var pixels = new byte[4 * 4 * 4];
        for (int y = 0; y < 4; y++)
        for (int x = 0; x < 4; x++)
        {
            var q = Quadrants[(y < 2 ? 0 : 2) + (x < 2 ? 0 : 1)];
            int i = (y * 4 + x) * 4;
            pixels[i] = (byte)(q.R * 255);
            pixels[i + 1] = (byte)(q.G * 255);
            pixels[i + 2] = (byte)(q.B * 255);
            pixels[i + 3] = 255;
        }
        return new Texture2D("test-card-checker", 4, 4, pixels) { Smooth = false };
    }
}
