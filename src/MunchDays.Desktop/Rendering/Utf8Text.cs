using System.Text;

namespace MunchDays.Desktop.Rendering;

/// <summary>
/// A reusable null-terminated UTF-8 copy of a string, cut into lines in place, so text reaches
/// raylib without a per-frame allocation.
/// </summary>
public sealed class Utf8Text
{
    private byte[] bytes = new byte[256];

    public int Length { get; private set; }
    public byte[] Bytes => bytes;

    public void Set(ReadOnlySpan<char> text)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (need > bytes.Length) bytes = new byte[Math.Max(need, bytes.Length * 2)];
        Length = Encoding.UTF8.GetBytes(text, bytes);
        bytes[Length] = 0;
        int lines = 1;
        for (int i = 0; i < Length; i++) if (bytes[i] == (byte)'\n') lines++;
        LineCount = lines;
    }

    /// <summary>Number of lines ('\n' separated; an empty string is one empty line), counted before any cut.</summary>
    public int LineCount { get; private set; }

    /// <summary>
    /// Terminates the line starting at <paramref name="start"/> (writes a 0 over its '\n', and over a '\r'
    /// before it) and returns the index where the next line starts, or -1 after the last line.
    /// Lines are cut front to back; the text is not needed whole again until the next <see cref="Set"/>.
    /// </summary>
    public int CutLine(int start, out int end)
    {
        int i = start;
        while (i < Length && bytes[i] != (byte)'\n') i++;
        end = i;
        if (i >= Length) return -1;
        if (end > start && bytes[end - 1] == (byte)'\r') end--;
        bytes[end] = 0;
        return i + 1;
    }

    /// <summary>Visible characters (not spaces or line breaks) of the current text: the glyph quads it costs.</summary>
    public int GlyphCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Length; i++)
            {
                byte b = bytes[i];
                // Count lead bytes only; skip spaces and control characters.
                if ((b & 0xC0) != 0x80 && b > (byte)' ') n++;
            }
            return n;
        }
    }
}
