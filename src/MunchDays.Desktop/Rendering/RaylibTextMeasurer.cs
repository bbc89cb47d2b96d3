using System.Numerics;
using MunchDays.Engine.Rendering;

namespace MunchDays.Desktop.Rendering;

/// <summary>Measures text exactly as <see cref="TextDrawer"/> lays it out. Main thread only.</summary>
public sealed unsafe class RaylibTextMeasurer(GameFont font) : ITextMeasurer
{
    private readonly Utf8Text utf8 = new();

    public Vector2 Measure(string text, float fontSize) => Measure(text.AsSpan(), fontSize);

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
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
                widest = MathF.Max(widest, font.LineWidth(bytes + start, fontSize));
                lines++;
                start = next;
            }
        }
        return new Vector2(widest, lines * fontSize);
    }
}
