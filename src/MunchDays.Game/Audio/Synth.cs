namespace MunchDays.Game.Audio;

/// <summary>
/// A tiny additive synthesiser: oscillators with envelopes mixed into a float buffer. The game's
/// sounds are made with it at start-up, so there are no binary audio files to keep in step.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 22050;
    private readonly float[] buffer;
    private uint noiseState = 0x9E3779B9;

    public Synth(float seconds) { buffer = new float[Math.Max(1, (int)(seconds * SampleRate))]; }

    public enum Wave { Sine, Square, Triangle, Saw, Noise }

    public float Seconds => buffer.Length / (float)SampleRate;

    /// <summary>
    /// Adds a tone from <paramref name="start"/> lasting <paramref name="length"/> seconds, its pitch
    /// gliding from <paramref name="freqFrom"/> to <paramref name="freqTo"/>, with attack and an
    /// exponential-ish release so notes never click.
    /// </summary>
    public Synth Tone(float start, float length, float freqFrom, float freqTo, float volume, Wave wave = Wave.Square,
        float attack = 0.005f, float release = 0.05f, float vibratoHz = 0f, float vibratoDepth = 0f, float duty = 0.5f)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(length * SampleRate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            int idx = s0 + i;
            if (idx < 0) continue;
            if (idx >= buffer.Length) break;
            float t = i / (float)SampleRate;
            float k = n <= 1 ? 0f : i / (float)(n - 1);
            float f = freqFrom + (freqTo - freqFrom) * k;
            if (vibratoDepth > 0) f *= 1f + vibratoDepth * MathF.Sin(2 * MathF.PI * vibratoHz * t);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            float v = Oscillate(wave, (float)phase, duty);
            float env = 1f;
            if (t < attack) env = t / attack;
            float left = length - t;
            if (left < release) env *= MathF.Max(0f, left / release);
            buffer[idx] += v * env * volume;
        }
        return this;
    }

    /// <summary>A note that decays away over its length (plucked or struck).</summary>
    public Synth Pluck(float start, float length, float freq, float volume, Wave wave = Wave.Square, float decay = 6f, float duty = 0.5f)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(length * SampleRate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            int idx = s0 + i;
            if (idx >= buffer.Length) break;
            float t = i / (float)SampleRate;
            phase += freq / SampleRate;
            phase -= Math.Floor(phase);
            float v = Oscillate(wave, (float)phase, duty);
            float env = MathF.Exp(-decay * t) * MathF.Min(1f, t / 0.003f);
            float tail = length - t;
            if (tail < 0.01f) env *= tail / 0.01f;
            buffer[idx] += v * env * volume;
        }
        return this;
    }

    /// <summary>One-pole low-pass over a span of the buffer (softens noise into rumbles).</summary>
    public Synth LowPass(float cutoffHz)
    {
        float rc = 1f / (2 * MathF.PI * cutoffHz);
        float a = (1f / SampleRate) / (rc + 1f / SampleRate);
        float y = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = y;
        }
        return this;
    }

    /// <summary>16-bit samples, normalised so the loudest peak sits at <paramref name="peak"/>.</summary>
    public short[] ToPcm(float peak = 0.85f)
    {
        float max = 0;
        foreach (float v in buffer) max = MathF.Max(max, MathF.Abs(v));
        float gain = max > 0 ? peak / max : 0;
        var pcm = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++)
            pcm[i] = (short)Math.Clamp(buffer[i] * gain * 32767f, short.MinValue, short.MaxValue);
        return pcm;
    }

    /// <summary>One sample of the waveform at phase <paramref name="p"/> (0…1).</summary>
    private float Oscillate(Wave wave, float p, float duty) => wave switch
    {
        Wave.Sine => MathF.Sin(2 * MathF.PI * p),
        Wave.Square => p < duty ? 0.8f : -0.8f,
        Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
        Wave.Saw => 2f * p - 1f,
        _ => NextNoise(),
    };

    private float NextNoise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return (noiseState & 0xFFFF) / 32768f - 1f;
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
