/*
 * Pins how float colour channels become bytes: scaled by 255, rounded and clamped, with NaN giving
 * 0.
 */
using MunchDays.Desktop.Rendering;

namespace MunchDays.Desktop.Tests;

public class ColorConvertTests
{
    /// <summary>
    /// 0.5 scales to 127.5 and must give 128, so truncating would fail; 0.2 scales to 51.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(0.2f, 51)]
    [InlineData(-0.3f, 0)]
    [InlineData(1.7f, 255)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 255)]
    public void Channels_round_and_clamp(float value, byte expected)
    {
        Assert.Equal(expected, ColorConvert.Channel(value));
    }

    [Fact]
    public void Colour_keeps_channel_order_and_alpha()
    {
        var c = ColorConvert.ToRaylib(new Engine.Core.Color(1f, 0.5f, 0f, 0.2f));
        Assert.Equal((255, 128, 0, 51), (c.R, c.G, c.B, c.A));
    }
}
