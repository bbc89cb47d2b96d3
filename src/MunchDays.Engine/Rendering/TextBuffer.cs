namespace MunchDays.Engine.Rendering;

/// <summary>
/// Text built in place, for labels rebuilt every frame (diagnostics): numbers are written as
/// digits straight into a reused character array, so a steady frame makes no garbage. Hand it to
/// <c>Gui.Label</c>; it must not change again before the frame is drawn.
/// </summary>
public sealed class TextBuffer
{
    private static readonly double[] Powers = [1, 10, 100, 1_000, 10_000, 100_000, 1_000_000];

    private char[] chars;

    public TextBuffer(int capacity = 64) { chars = new char[Math.Max(8, capacity)]; }

    public int Length { get; private set; }

    public ReadOnlySpan<char> AsSpan() => chars.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public TextBuffer Append(char c)
    {
        Reserve(1);
        chars[Length++] = c;
        return this;
    }

    public TextBuffer Append(string? text)
    {
        if (string.IsNullOrEmpty(text)) return this;
        Reserve(text.Length);
        text.CopyTo(0, chars, Length, text.Length);
        Length += text.Length;
        return this;
    }

    /// <summary>The whole number in plain digits ("{0}").</summary>
    public TextBuffer Append(long value) => AppendInteger(value, grouped: false);

    /// <summary>The whole number with "," between groups of three digits ("{0:n0}" in the invariant culture).</summary>
    public TextBuffer AppendGrouped(long value) => AppendInteger(value, grouped: true);

    /// <summary>
    /// The number rounded to <paramref name="decimals"/> places (0 to 6), half away from zero, as
    /// the "0.0" and "0." formats show it; not-a-number and infinities as the invariant culture writes them.
    /// </summary>
    public TextBuffer AppendFixed(double value, int decimals)
    {
        if (double.IsNaN(value)) return Append("NaN");
        if (double.IsInfinity(value)) return Append(value > 0 ? "Infinity" : "-Infinity");
        decimals = Math.Clamp(decimals, 0, Powers.Length - 1);
        double scaled = Math.Round(Math.Abs(value) * Powers[decimals], MidpointRounding.AwayFromZero);
        if (scaled >= 9e18) return Append(value.ToString("F" + decimals, System.Globalization.CultureInfo.InvariantCulture));
        long units = (long)scaled;
        if (value < 0 && units != 0) Append('-');
        long scale = (long)Powers[decimals];
        Append(units / scale);
        if (decimals > 0)
        {
            Append('.');
            long fraction = units % scale;
            for (long p = scale / 10; p > 0; p /= 10) Append((char)('0' + fraction / p % 10));
        }
        return this;
    }

    public TextBuffer AppendLine(string? text = null)
    {
        Append(text);
        return Append('\n');
    }

    /// <summary>A copy as a string (tests, logs; allocates).</summary>
    public override string ToString() => new(chars, 0, Length);

    private TextBuffer AppendInteger(long value, bool grouped)
    {
        Span<char> digits = stackalloc char[20];
        int n = 0;
        // Work on the negative side so long.MinValue needs no special case.
        long v = value > 0 ? -value : value;
        do
        {
            digits[n++] = (char)('0' - v % 10);
            v /= 10;
        } while (v != 0);
        Reserve(n + n / 3 + 1);
        if (value < 0) chars[Length++] = '-';
        for (int i = n - 1; i >= 0; i--)
        {
            chars[Length++] = digits[i];
            if (grouped && i > 0 && i % 3 == 0) chars[Length++] = ',';
        }
        return this;
    }

    private void Reserve(int extra)
    {
        if (Length + extra <= chars.Length) return;
        Array.Resize(ref chars, Math.Max(chars.Length * 2, Length + extra));
    }
}
