using System.Numerics;
using MunchDays.Engine.Rendering;

namespace MunchDays.Desktop.Rendering;

/// <summary>
/// Measures text exactly as <see cref="TextDrawer"/> lays it out, in the face it is drawn in (the
/// regular one when there is no bold face, as the drawer does). Main thread only.
/// </summary>
public sealed unsafe class RaylibTextMeasurer(GameFont font, GameFont? bold = null) : ITextMeasurer
{
    private readonly Utf8Text utf8 = new();

    public Vector2 Measure(string text, float fontSize) => Measure(text.AsSpan(), fontSize, FontFace.Regular);

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => Measure(text, fontSize, FontFace.Regular);

    public Vector2 Measure(string text, float fontSize, FontFace face) => Measure(text.AsSpan(), fontSize, face);

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, FontFace face)
    {
        var f = face == FontFace.Bold && bold is not null ? bold : font;
        if (fontSize <= 0f) return Vector2.Zero;
        utf8.Set(text);
        int lines = 0;
        float widest = 0f;
        fixed (byte* bytes = utf8.Bytes)
        {
            int start = 0;
            while (start >= 0)
            {
                int next = utf8.CutLine(start, out _);
                widest = MathF.Max(widest, f.LineWidth(bytes + start, fontSize));
                lines++;
                start = next;
            }
        }
        return new Vector2(widest, lines * fontSize);
    }
}
