using MunchDays.Engine.Core;

namespace MunchDays.Engine.Tests.Core;

public sealed class ColorTests
{
    /// <summary>
    /// A tint is four products made at once: each channel must come out bit for bit as its own
    /// product, the odd values included (signed zeros, infinities, not-a-number, the smallest
    /// numbers), and each channel must meet its own partner.
    /// </summary>
    [Fact]
    public void A_tint_is_each_channel_times_its_partner_bit_for_bit()
    {
        float[] odd = [0f, -0f, 1f, -1f, 0.5f, 1f / 3f, float.Epsilon, -float.Epsilon, 1e-38f, float.MaxValue,
            float.PositiveInfinity, float.NegativeInfinity, float.NaN, BitConverter.Int32BitsToSingle(0x7FC0_1234)];
        foreach (float x in odd)
            foreach (float y in odd)
            {
                var a = new Color(x, 0.25f, y, 1f / 3f);
                var b = new Color(y, x, 0.75f, -2f);
                var t = Color.Times(a, b);
                Assert.Equal(Bits(a.R * b.R), Bits(t.R));
                Assert.Equal(Bits(a.G * b.G), Bits(t.G));
                Assert.Equal(Bits(a.B * b.B), Bits(t.B));
                Assert.Equal(Bits(a.A * b.A), Bits(t.A));
            }
    }

    private static int Bits(float v) => BitConverter.SingleToInt32Bits(v);
}
