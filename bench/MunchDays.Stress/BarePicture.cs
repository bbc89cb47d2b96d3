using System.Numerics;
using System.Text;
using MunchDays.Desktop.Rendering;
using MunchDays.Engine.Rendering;
using Raylib_cs;

namespace MunchDays.Stress;

/// <summary>
/// The baseline: the game's own picture of one frame (its quads from the same textures at the same
/// sizes, its labels in the same font) drawn as plain raylib calls, with no engine behind it and each
/// label as one quad per glyph, no outline copies. What the window can do for this picture.
/// </summary>
public sealed unsafe class BarePicture
{
    private readonly struct Quad(Raylib_cs.Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Raylib_cs.Color color)
    {
        public readonly Raylib_cs.Texture2D Texture = texture;
        public readonly Rectangle Source = source;
        public readonly Rectangle Dest = dest;
        public readonly Vector2 Origin = origin;
        public readonly float Rotation = rotation;
        public readonly Raylib_cs.Color Color = color;
    }

    private readonly struct Label(byte[] utf8, Vector2 at, float size, Raylib_cs.Color color)
    {
        public readonly byte[] Utf8 = utf8;
        public readonly Vector2 At = at;
        public readonly float Size = size;
        public readonly Raylib_cs.Color Color = color;
    }

    private readonly List<Quad> quads = new();
    private readonly List<Label> labels = new();
    private readonly List<int> order = new(); // >= 0 quad index, < 0 ~label index: the game's drawing order
    private readonly GameFont font;
    private readonly Raylib_cs.Color background;

    public long DrawCalls { get; private set; }
    public long Vertices { get; private set; }

    /// <summary>
    /// Pixels the picture's quads cover (each clipped to the screen when unrotated), blended or
    /// not, labels included: the fill a frame asks of the window, whoever draws it.
    /// </summary>
    public double FillPixels { get; private set; }

    /// <summary>Copies the picture of <paramref name="list"/>; GPU copies of its textures come from <paramref name="textures"/>.</summary>
    public BarePicture(RenderList list, GpuTextureCache textures, GameFont font)
    {
        this.font = font;
        background = ColorConvert.ToRaylib(list.Background);
        int glyphs = 0;
        foreach (ref var c in list.Commands)
        {
            if (c.Kind == RenderCommandKind.Layer)
            {
                // The still background: painted once, like the game does, and put up in one quad.
                if (c.Layer is not null) AddBackdrop(c.Layer, textures);
                continue;
            }
            if (c.Color.A <= 0f) continue;
            if (c.Kind == RenderCommandKind.Text)
            {
                string text = c.TextChars.ToString();
                if (text.Length == 0 || !(c.FontSize > 0f)) continue;
                var bytes = Encoding.UTF8.GetBytes(text + "\0");
                float width;
                fixed (byte* p = bytes) width = font.LineWidth(p, c.FontSize);
                int column = (int)c.Alignment % 3, row = (int)c.Alignment / 3;
                float left = column == 0 ? 0f : column == 1 ? (c.Dest.Width - width) * 0.5f : c.Dest.Width - width;
                float top = row == 0 ? 0f : row == 1 ? (c.Dest.Height - c.FontSize) * 0.5f : c.Dest.Height - c.FontSize;
                order.Add(~labels.Count);
                FillPixels += GlyphPixels(text, c.FontSize);
                labels.Add(new Label(bytes, new Vector2(MathF.Round(c.Dest.X + left), MathF.Round(c.Dest.Y + top)), c.FontSize, ColorConvert.ToRaylib(c.Color)));
                glyphs += text.Length;
                continue;
            }
            order.Add(quads.Count);
            quads.Add(ToQuad(ref c, textures));
            FillPixels += OnScreen(c.Dest, c.Rotation);
        }
        Vertices = (quads.Count + glyphs + (backdrop.Id != 0 ? 1 : 0)) * 4L;
    }

    private RenderTexture2D backdrop;

    private void AddBackdrop(RenderList layer, GpuTextureCache textures)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        backdrop = Raylib.LoadRenderTexture(width, height);
        Raylib.BeginTextureMode(backdrop);
        Raylib.ClearBackground(ColorConvert.ToRaylib(layer.Background));
        foreach (ref var c in layer.Commands)
        {
            if (c.Kind != RenderCommandKind.Quad || c.Color.A <= 0f) continue;
            var q = ToQuad(ref c, textures);
            Raylib.DrawTexturePro(q.Texture, q.Source, q.Dest, q.Origin, q.Rotation, q.Color);
        }
        Raylib.EndTextureMode();
        order.Add(int.MinValue);
        FillPixels += (double)width * height;
    }

    private static double OnScreen(RectF d, float rotation)
    {
        if (rotation != 0f) return (double)d.Width * d.Height;
        float w = Math.Min(d.Right, Raylib.GetRenderWidth()) - Math.Max(d.X, 0f);
        float h = Math.Min(d.Bottom, Raylib.GetRenderHeight()) - Math.Max(d.Y, 0f);
        return w > 0f && h > 0f ? (double)w * h : 0.0;
    }

    /// <summary>The glyph quads of a label: each glyph's rectangle with raylib's padding, at the label's size.</summary>
    private double GlyphPixels(string text, float size)
    {
        ref readonly var face = ref font.Face(size);
        float k = font.EffectiveSize(size) / face.BaseSize, pad = face.GlyphPadding;
        double total = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == ' ') continue;
            var rec = face.Recs[Raylib.GetGlyphIndex(face, rune.Value)];
            total += (rec.Width + 2 * pad) * k * (rec.Height + 2 * pad) * k;
        }
        return total;
    }

    /// <summary>A quad command as raylib's arguments (raylib rotates about dest's position, ours about the corner).</summary>
    private static Quad ToQuad(ref RenderCommand c, GpuTextureCache textures)
    {
        var texture = c.QuadTexture;
        var s = c.QuadSource;
        var source = new Rectangle(s.X, s.Y, c.FlipX ? -s.Width : s.Width, c.FlipY ? -s.Height : s.Height);
        var d = c.Dest;
        return new Quad(textures.Get(texture), source, new Rectangle(d.X + c.Origin.X, d.Y + c.Origin.Y, d.Width, d.Height), c.Origin, c.Rotation, ColorConvert.ToRaylib(c.Color));
    }

    public int QuadCount => quads.Count;
    public int LabelCount => labels.Count;

    public void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        uint bound = 0;
        long calls = 0;
        foreach (int i in order)
        {
            if (i == int.MinValue)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                if (backdrop.Texture.Id != bound) { bound = backdrop.Texture.Id; calls++; }
                Raylib.DrawTextureRec(backdrop.Texture, new Rectangle(0, 0, backdrop.Texture.Width, -backdrop.Texture.Height), Vector2.Zero, Raylib_cs.Color.White);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                bound = 0;
                continue;
            }
            if (i >= 0)
            {
                var q = quads[i];
                if (q.Texture.Id != bound) { bound = q.Texture.Id; calls++; }
                Raylib.DrawTexturePro(q.Texture, q.Source, q.Dest, q.Origin, q.Rotation, q.Color);
            }
            else
            {
                var l = labels[~i];
                ref readonly var face = ref font.Face(l.Size);
                if (face.Texture.Id != bound) { bound = face.Texture.Id; calls++; }
                fixed (byte* p = l.Utf8) Raylib.DrawTextEx(face, (sbyte*)p, l.At, font.EffectiveSize(l.Size), font.Spacing(l.Size), l.Color);
            }
        }
        Raylib.EndDrawing();
        DrawCalls = calls;
    }
}
