/*
 * Checks a reusable text buffer against the standard .NET formatting of the same values in the
 * invariant culture. The cases aim at rounding, carries, signs, the ends of the long range and
 * values that are not finite, and one test makes the buffer outgrow its starting size.
 */
using System.Globalization;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Tests.Rendering;

public sealed class TextBufferTests
{
    [Theory]
    [InlineData(16.6666667, 1)]
    [InlineData(60.0000001, 0)]
    [InlineData(59.5, 0)]
    [InlineData(0.04999, 1)]
    [InlineData(0.25, 1)]
    [InlineData(999.96, 1)]
    [InlineData(-3.14159, 2)]
    [InlineData(-0.001, 1)]
    [InlineData(1234567.891, 3)]
    [InlineData(0, 0)]
    public void Fixed_decimals_read_as_the_standard_formats_do(double value, int decimals)
    {
        // Two decimals give "0.00", and "0." prints no point. Rounding may carry into a new digit:
        // 999.96 with one decimal reads 1000.0.
        string format = decimals == 0 ? "0." : "0." + new string('0', decimals);
        string expected = value.ToString(format, CultureInfo.InvariantCulture);
        if (expected == "-0.0") expected = "0.0";   // a value that rounds to zero shows no sign
        Assert.Equal(expected, new TextBuffer().AppendFixed(value, decimals).ToString());
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(7L)]
    [InlineData(999L)]
    [InlineData(1000L)]
    [InlineData(-1_234_567L)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void Whole_numbers_read_plain_and_grouped(long value)
    {
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), new TextBuffer().Append(value).ToString());
        // long.MinValue is the hard case, as its positive counterpart does not fit in a long.
        Assert.Equal(value.ToString("n0", CultureInfo.InvariantCulture), new TextBuffer().AppendGrouped(value).ToString());
    }

    [Fact]
    public void A_buffer_grows_and_is_reused()
    {
        var b = new TextBuffer(8);
        // The text comes to 790 characters (10 lines of 7 and 90 of 8), far beyond the starting 8,
        // and each line must end in a bare \n on every platform.
        for (int i = 0; i < 100; i++) b.Append("line ").Append(i).AppendLine();
        Assert.Equal(string.Concat(Enumerable.Range(0, 100).Select(i => $"line {i}\n")), b.ToString());
        b.Clear();
        Assert.Equal(0, b.Length);
        // These have no digits to round, so the decimals asked for must leave no trace in the
        // text.
        foreach (double odd in new[] { double.PositiveInfinity, double.NegativeInfinity, double.NaN })
            Assert.Equal(odd.ToString(CultureInfo.InvariantCulture), new TextBuffer().AppendFixed(odd, 1).ToString());
    }
}
