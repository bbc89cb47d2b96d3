using System.Numerics;

namespace MunchDays.Engine.Rendering;

/// <summary>Measures text the way the backend will draw it (UI layout needs it).</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize);

    /// <summary>The same for characters in a buffer; measurers that can should do it without a string.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => Measure(text.ToString(), fontSize);

    /// <summary>In the given face (a bold face runs wider); measurers with one face for all ignore it.</summary>
    Vector2 Measure(string text, float fontSize, FontFace face) => Measure(text, fontSize);

    /// <summary>Characters in a buffer, in the given face.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, FontFace face) => Measure(text, fontSize);
}

/// <summary>A fixed-advance estimate for headless runs: each character is 0.55 em wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize) => Measure(text.AsSpan(), fontSize);

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        int lines = 1, longest = 0, current = 0;
        foreach (char ch in text)
        {
            if (ch == '\n') { lines++; current = 0; continue; }
            current++;
            if (current > longest) longest = current;
        }
        return new Vector2(longest * fontSize * 0.55f, lines * fontSize);
    }
}
