using System.Numerics;
using MunchDays.Engine.Rendering;
using Raylib_cs;

namespace MunchDays.Desktop.Rendering;

/// <summary>
/// Draws text commands: each line aligned inside the destination rectangle, line height = font size,
/// an optional outline drawn as eight offset copies underneath. Unrotated text sits on whole pixels.
/// </summary>
public sealed unsafe class TextDrawer(GameFont font, GameFont? bold = null, OutlinedGlyphs? outlined = null, OutlinedGlyphs? outlinedBold = null)
{
    // Unit offsets for the outline copies: the four sides and the four diagonals.
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly Utf8Text utf8 = new();

    public GameFont Font => font;
    public GameFont? Bold => bold;

    /// <summary>
    /// The baked outlined glyphs that can draw this command in one quad per glyph: an unrotated,
    /// visible, outlined line made only of the baked characters, at a size drawn from the ordinary
    /// face. Null when it must be drawn the general way.
    /// </summary>
    public OutlinedGlyphs? BakedFor(ref RenderCommand c)
    {
        if (c.Rotation != 0f || !(c.OutlineWidth > 0f) || !(c.Color.A > 0f) || c.OutlineColor.A <= 0f) return null;
        if (!(c.FontSize > GameFont.SmallBaseSize && c.FontSize < GameFont.DisplayFrom)) return null;
        var glyphs = c.Font == FontFace.Bold && bold is not null ? outlinedBold : outlined;
        if (glyphs is null || !OutlinedGlyphs.Covers(c.TextChars)) return null;
        return glyphs;
    }

    /// <summary>Draws a command <see cref="BakedFor"/> accepted, aligned as <see cref="Draw"/> would; the outline shader is on.</summary>
    public int DrawBaked(ref RenderCommand c, OutlinedGlyphs glyphs)
    {
        var face = c.Font == FontFace.Bold && bold is not null ? bold : font;
        utf8.Set(c.TextChars);
        float size = c.FontSize, width;
        fixed (byte* bytes = utf8.Bytes) width = face.LineWidth(bytes, size);
        int row = (int)c.Alignment / 3, column = (int)c.Alignment % 3;
        float top = row switch { 0 => 0f, 1 => (c.Dest.Height - size) * 0.5f, _ => c.Dest.Height - size };
        float left = column switch { 0 => 0f, 1 => (c.Dest.Width - width) * 0.5f, _ => c.Dest.Width - width };
        var at = new Vector2(MathF.Round(c.Dest.X + left), MathF.Round(c.Dest.Y + top));
        return glyphs.DrawLine(c.TextChars, at, size, c.OutlineWidth, ColorConvert.ToRaylib(c.Color));
    }

    /// <summary>Draws one text command; returns the glyph quads it cost.</summary>
    public int Draw(ref RenderCommand c)
    {
        if (c.TextChars.IsEmpty || !(c.FontSize > 0f)) return 0;
        var color = ColorConvert.ToRaylib(c.Color);
        bool outline = c.OutlineWidth > 0f && c.OutlineColor.A > 0f;
        var outlineColor = ColorConvert.ToRaylib(c.OutlineColor);
        // The outline is eight overlapping copies: while it fades, give each copy the alpha that
        // about four stacked copies need to reach the wanted one, so fading text does not thicken.
        if (outlineColor.A is > 0 and < 255)
            outlineColor.A = (byte)Math.Clamp((int)MathF.Round(255f * (1f - MathF.Pow(1f - outlineColor.A / 255f, 0.25f))), 1, 255);
        if (color.A == 0 && (!outline || outlineColor.A == 0)) return 0;

        var face = c.Font == FontFace.Bold && bold is not null ? bold : font;
        utf8.Set(c.TextChars);
        float size = c.FontSize;
        int row = (int)c.Alignment / 3, column = (int)c.Alignment % 3;
        float blockHeight = utf8.LineCount * size;
        float top = row switch
        {
            0 => 0f,
            1 => (c.Dest.Height - blockHeight) * 0.5f,
            _ => c.Dest.Height - blockHeight,
        };

        fixed (byte* bytes = utf8.Bytes)
        {
            int start = 0, line = 0;
            while (start >= 0)
            {
                int next = utf8.CutLine(start, out _);
                byte* text = bytes + start;
                if (*text != 0)
                {
                    float width = face.LineWidth(text, size);
                    float left = column switch
                    {
                        0 => 0f,
                        1 => (c.Dest.Width - width) * 0.5f,
                        _ => c.Dest.Width - width,
                    };
                    var offset = new Vector2(left, top + line * size);
                    if (outline)
                        foreach (var d in OutlineDirections) DrawLine(face, ref c, text, offset, d * c.OutlineWidth, outlineColor);
                    if (color.A != 0) DrawLine(face, ref c, text, offset, Vector2.Zero, color);
                }
                line++;
                start = next;
            }
        }
        return utf8.GlyphCount * (outline ? 9 : 1);
    }

    private static void DrawLine(GameFont font, ref RenderCommand c, byte* text, Vector2 offset, Vector2 nudge, Raylib_cs.Color color)
    {
        float size = font.EffectiveSize(c.FontSize), spacing = font.Spacing(c.FontSize);
        if (c.Rotation == 0f)
        {
            var at = new Vector2(MathF.Round(c.Dest.X + offset.X), MathF.Round(c.Dest.Y + offset.Y)) + nudge;
            Raylib.DrawTextEx(font.Face(c.FontSize), (sbyte*)text, at, size, spacing, color);
        }
        else
        {
            var pivot = new Vector2(c.Dest.X, c.Dest.Y) + c.Origin;
            Raylib.DrawTextPro(font.Face(c.FontSize), (sbyte*)text, pivot, c.Origin - offset - nudge, c.Rotation, size, spacing, color);
        }
    }
}
