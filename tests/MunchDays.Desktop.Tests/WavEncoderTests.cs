/*
 * Encodes five samples and reads the WAV bytes back at fixed offsets, with explicit little-endian
 * reads so that the machine's own byte order plays no part.
 */
using System.Buffers.Binary;
using System.Text;
using MunchDays.Desktop.Audio;

namespace MunchDays.Desktop.Tests;

public class WavEncoderTests
{
    [Fact]
    public void Header_describes_mono_16_bit_pcm_and_samples_follow_little_endian()
    {
        // Zero, both signs and both ends of the 16-bit range, so a lost sign or clipping shows up.
        short[] samples = [0, 1, -1, short.MaxValue, short.MinValue];
        var wav = WavEncoder.Encode(samples, 22050);
        var s = wav.AsSpan();
        Assert.Equal(44 + 10, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the tag and the size field itself: 54 - 8 = 46.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));   // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));   // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        // 22050 samples × 2 bytes × 1 channel.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(s[28..])); // bytes per second
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        for (int i = 0; i < samples.Length; i++)
            Assert.Equal(samples[i], BinaryPrimitives.ReadInt16LittleEndian(s[(44 + i * 2)..]));
    }
}
