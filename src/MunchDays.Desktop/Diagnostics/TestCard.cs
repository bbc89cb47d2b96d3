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

    private static Texture2D? checker;

    /// <summary>A 4×4 pixel-art texture of four coloured quadrants (point sampled).</summary>
    public static Texture2D Checker => checker ??= MakeChecker();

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
