/*
 * Pins down how Utf8Text encodes a string into a reusable byte buffer, cuts it into lines and
 * counts its glyphs. Lines walks the buffer through CutLine, and a theory compares the decoded
 * pieces with the expected ones. Every test calls Set before it reads.
 */
using System.Text;
using MunchDays.Desktop.Rendering;

namespace MunchDays.Desktop.Tests;

public class Utf8TextTests
{
    private static List<string> Lines(string text)
    {
        var u = new Utf8Text();
        u.Set(text);
        var lines = new List<string>();
        int start = 0;
        while (start >= 0)
        {
            // CutLine returns the next line's start, or a negative number after the last:
            // "a\r\nb\r\n" gives starts 0, 3 and 6, the last line being empty.
            int next = u.CutLine(start, out int end);
            Assert.Equal(0, u.Bytes[end]); // raylib reads up to the terminator
            lines.Add(Encoding.UTF8.GetString(u.Bytes, start, end - start));
            start = next;
        }
        Assert.Equal(u.LineCount, lines.Count);
        return lines;
    }

    [Theory]
    [InlineData("", new[] { "" })]
    [InlineData("Score", new[] { "Score" })]
    [InlineData("a\nb", new[] { "a", "b" })]
    [InlineData("a\r\nb\r\n", new[] { "a", "b", "" })]
    [InlineData("\n\nx", new[] { "", "", "x" })]
    [InlineData("Día ★\n×3 …", new[] { "Día ★", "×3 …" })]
    public void Lines_are_cut_in_place(string text, string[] expected)
    {
        Assert.Equal(expected, Lines(text));
    }

    [Fact]
    public void Buffer_grows_for_long_text_and_shrinks_nothing_on_reuse()
    {
        var u = new Utf8Text();
        string longText = new('é', 1000);
        u.Set(longText);
        // Length counts UTF-8 bytes, and é takes two.
        Assert.Equal(2000, u.Length);
        var buffer = u.Bytes;
        u.Set("short");
        Assert.Same(buffer, u.Bytes);
        Assert.Equal(5, u.Length);
        // The terminator must follow the new text directly, as bytes of the longer one may remain
        // behind it.
        Assert.Equal(0, u.Bytes[5]);
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("a b", 2)]
    [InlineData("★ ♥\n✓", 3)]
    [InlineData("  \n\t", 0)]
    public void Glyph_count_is_the_visible_characters(string text, int glyphs)
    {
        var u = new Utf8Text();
        u.Set(text);
        Assert.Equal(glyphs, u.GlyphCount);
    }
}
