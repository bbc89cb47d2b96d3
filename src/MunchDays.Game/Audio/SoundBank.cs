/*
 * Synthesises the game's sounds in code and caches them by name. Make is the way in: it finds or
 * creates the cached entry, whose first use runs Synthesise, where a switch picks the recipe.
 * Short effects are written inline, while Arpeggio, Fanfare, Siren and Music build the longer ones
 * by adding timed notes to a Synth.
 */
using MunchDays.Engine.Audio;
using static MunchDays.Game.Audio.Synth;

namespace MunchDays.Game.Audio;

/// <summary>The game's clips, synthesised by name. The audio table refers to them by these names.</summary>
public static class SoundBank
{
    /// <summary>
    /// Lists the same names as the switch in Synthesise, which does not read this array, so a new
    /// sound has to be added in both places.
    /// </summary>
    public static readonly string[] Names = ["bgm", "bite", "die", "start", "click", "win", "lose", "bomb", "pick", "warning", "levelup"];

    /// <summary>
    /// GetOrAdd may run its factory twice when threads race, but only one Lazy is stored and handed
    /// out, so the synthesis itself runs once. A null for an unknown name is cached as well.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<AudioClip?>> Made = new();

    /// <summary>The clip of that name, synthesised once per process; null for an unknown name.</summary>
    public static AudioClip? Make(string name) => Made.GetOrAdd(name, n => new Lazy<AudioClip?>(() => Synthesise(n))).Value;

    private static AudioClip? Synthesise(string name)
    {
        Synth? s = name switch
        {
            "bgm" => Music(),
            "bite" => new Synth(0.12f)
                .Tone(0, 0.1f, 700, 180, 0.7f, Wave.Square, release: 0.03f, duty: 0.3f)
                .Tone(0, 0.05f, 0, 0, 0.35f, Wave.Noise, release: 0.03f),
            "die" => new Synth(0.8f)
                .Tone(0, 0.75f, 520, 70, 0.7f, Wave.Saw, release: 0.25f, vibratoHz: 14, vibratoDepth: 0.06f)
                .Tone(0, 0.3f, 0, 0, 0.3f, Wave.Noise, release: 0.2f),
            "start" => Arpeggio(new Synth(0.5f), [72, 76, 79, 84], 0.07f, 0.25f, Wave.Square),
            "click" => new Synth(0.05f).Pluck(0, 0.045f, 1400, 0.6f, Wave.Sine, decay: 70f),
            "win" => Fanfare(),
            "lose" => new Synth(1.3f)
                .Tone(0.00f, 0.35f, Note(67), Note(67), 0.5f, Wave.Triangle, release: 0.1f)
                .Tone(0.35f, 0.35f, Note(63), Note(63), 0.5f, Wave.Triangle, release: 0.1f)
                .Tone(0.70f, 0.60f, Note(60), Note(58), 0.5f, Wave.Triangle, release: 0.35f, vibratoHz: 5, vibratoDepth: 0.01f),
            "bomb" => new Synth(1.0f)
                .Tone(0, 0.95f, 0, 0, 1f, Wave.Noise, attack: 0.002f, release: 0.8f)
                .LowPass(900)
                .Tone(0, 0.5f, 120, 35, 0.9f, Wave.Sine, release: 0.35f),
            "pick" => new Synth(0.3f)
                .Pluck(0, 0.12f, Note(88), 0.5f, Wave.Square, decay: 18f, duty: 0.25f)
                .Pluck(0.08f, 0.2f, Note(93), 0.5f, Wave.Square, decay: 14f, duty: 0.25f),
            "warning" => Siren(),
            "levelup" => Arpeggio(new Synth(0.7f).Tone(0, 0.35f, 300, 900, 0.25f, Wave.Triangle, release: 0.1f),
                [72, 76, 79, 84, 88], 0.06f, 0.3f, Wave.Square),
            _ => null,
        };
        return s is null ? null : new AudioClip(name, s.ToPcm(name == "bgm" ? 0.6f : 0.85f), SampleRate);
    }

    /// <summary>
    /// Each note but the last lasts 1.6 steps and so rings into the next one; the last takes its
    /// own length and a slower decay. For "start" the fourth note begins at 0.21 s and ends at 0.46
    /// s, inside the 0.5 s buffer.
    /// </summary>
    private static Synth Arpeggio(Synth s, int[] notes, float step, float last, Wave wave)
    {
        for (int i = 0; i < notes.Length; i++)
            s.Pluck(i * step, i == notes.Length - 1 ? last : step * 1.6f, Note(notes[i]), 0.45f, wave, decay: i == notes.Length - 1 ? 5f : 12f, duty: 0.25f);
        return s;
    }

    private static Synth Fanfare()
    {
        // The run's last note ends at 0.5 s and the held chord enters at 0.42 s, so they overlap.
        // The chord ends at 1.52 s, within the 1.6 s length.
        var s = new Synth(1.6f);
        int[] run = [67, 72, 76, 79];
        for (int i = 0; i < run.Length; i++) s.Pluck(i * 0.1f, 0.2f, Note(run[i]), 0.45f, Wave.Square, decay: 8f, duty: 0.25f);
        foreach (int n in new[] { 72, 76, 79, 84 })
            s.Tone(0.42f, 1.1f, Note(n), Note(n), 0.22f, Wave.Square, release: 0.5f, vibratoHz: 6, vibratoDepth: 0.004f, duty: 0.3f);
        return s;
    }

    private static Synth Siren()
    {
        var s = new Synth(0.9f);
        // Bursts of 0.2 s start every 0.22 s, leaving a short gap, and alternate between 880 and
        // 660. The last one ends at 0.86 s.
        for (int i = 0; i < 4; i++)
            s.Tone(i * 0.22f, 0.2f, i % 2 == 0 ? 880 : 660, i % 2 == 0 ? 880 : 660, 0.5f, Wave.Square, release: 0.03f, duty: 0.4f);
        return s;
    }

    /// <summary>
    /// The background loop: 8 bars at 128 bpm over I–vi–IV–V in C, bass, lead, arpeggio and hats.
    /// Every note ends inside the loop so it repeats without a seam.
    /// </summary>
    private static Synth Music()
    {
        // One beat is 0.46875 s, so a bar lasts 1.875 s and the eight bars exactly 15 s.
        const float beat = 60f / 128f;
        const int bars = 8;
        var s = new Synth(bars * 4 * beat);
        int[][] chords = [[48, 52, 55], [45, 48, 52], [41, 45, 48], [43, 47, 50]];
        // One entry per eighth note: 8 bars of 8 make 64, so a change to bars needs a matching
        // change here. A value of -1 starts no note.
        int[] melody =
        [
            76, -1, 79, 76, 72, -1, 74, 76,   72, -1, 69, 72, 76, -1, 74, -1,
            77, -1, 76, 74, 72, -1, 69, 72,   74, -1, 71, 74, 79, -1, 77, 74,
            76, -1, 79, 81, 79, -1, 76, 72,   72, -1, 76, 79, 81, -1, 79, 76,
            77, 76, 74, 72, 69, -1, 72, 74,   71, -1, 74, 79, 72, -1, -1, -1,
        ];
        for (int bar = 0; bar < bars; bar++)
        {
            // The four chords go round twice in the eight bars.
            var chord = chords[bar % 4];
            float t0 = bar * 4 * beat;
            for (int b = 0; b < 4; b++)
            {
                // Bass: root on the beat, fifth on the off-beat.
                s.Pluck(t0 + b * beat, beat * 0.45f, Note(chord[0] - 12), 0.5f, Wave.Triangle, decay: 5f);
                // Five below the root is seven semitones above the bass note played on the beat:
                // 43 against 36 for the first chord.
                s.Pluck(t0 + b * beat + beat / 2, beat * 0.4f, Note(chord[0] - 5), 0.35f, Wave.Triangle, decay: 6f);
                // Hats on the eighths, a softer one on the off-beats.
                s.Pluck(t0 + b * beat, 0.04f, 0, 0.12f, Wave.Noise, decay: 90f);
                s.Pluck(t0 + b * beat + beat / 2, 0.03f, 0, 0.07f, Wave.Noise, decay: 110f);
            }
            // Arpeggio of the chord in sixteenths, quiet.
            for (int k = 0; k < 16; k++)
                s.Pluck(t0 + k * beat / 4, beat / 4 * 0.9f, Note(chord[k % 3] + 12), 0.09f, Wave.Square, decay: 14f, duty: 0.125f);
        }
        for (int i = 0; i < melody.Length; i++)
        {
            if (melody[i] < 0) continue;
            // A -1 right after a note stretches it to two eighths, and any further ones stay
            // silent. The closing 72 at index 60 is followed by three, so it sounds for two
            // eighths and ends near 14.5 s.
            int len = 1;
            while (i + len < melody.Length && melody[i + len] < 0 && len < 2) len++;
            // Cutting each note to 92 percent of its length leaves a small gap, so repeated
            // pitches are heard as separate notes.
            s.Tone(i * beat / 2, len * beat / 2 * 0.92f, Note(melody[i]), Note(melody[i]), 0.22f, Wave.Square,
                attack: 0.01f, release: 0.06f, vibratoHz: 5.5f, vibratoDepth: 0.003f, duty: 0.3f);
        }
        return s;
    }
}
