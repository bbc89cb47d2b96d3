/*
 * Turns play requests into raylib sounds and music streams and tracks each as a voice under a
 * positive id. Play gets the clip's device copy from Prepare, starts it and appends a voice; the
 * other calls look the voice up by id and ignore ids that are gone. Update has to be called
 * regularly, since it alone refills streams and retires finished one-shots. Stop, Update, voice
 * stealing and Dispose all end a voice through Release, which keeps the voice array packed.
 * Nothing here locks, so calls must not overlap across threads.
 */
using MunchDays.Engine.Audio;
using MunchDays.Engine.Diagnostics;
using Raylib_cs;

namespace MunchDays.Desktop.Audio;

/// <summary>
/// Plays clips on the sound device. Each clip is uploaded once; one-shots play through sound aliases
/// (so one clip can overlap itself, and aliases are reused), looping plays stream the clip as music
/// with raylib's gapless looping. At most <see cref="MaxVoices"/> sound at once: a new play then
/// replaces the oldest one-shot.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const int MaxVoices = 64;
    // Stream buffer in frames: large enough that a slow frame does not starve the music.
    private const int StreamBufferFrames = 8192;

    private readonly Logger log;
    /// <summary>
    /// Keyed by clip id; entries stay loaded until Dispose.
    /// </summary>
    private readonly Dictionary<int, RaylibClip> clips = new();
    /// <summary>
    /// Live voices fill slots 0 to count - 1, in no lasting order because Release moves the last
    /// one into the gap.
    /// </summary>
    private readonly RaylibVoice[] voices = new RaylibVoice[MaxVoices];
    private int count;
    /// <summary>
    /// The last id handed out; 0 is kept to mean "nothing was started".
    /// </summary>
    private int nextId;
    private bool open = true;

    private RaylibAudioBackend(Logger log) { this.log = log; }

    /// <summary>Opens the sound device; without one, a silent backend (and one warning).</summary>
    public static IAudioBackend Create(Logger log)
    {
        // Must come before the device is opened, because the probing is what prints the errors.
        AlsaErrorSilencer.Apply();
        // raylib's own complaint goes to the log file; the player sees our one line.
        Platform.RaylibLog.WithWarningsDemoted(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No audio device; running silent");
            return new NullAudioBackend();
        }
        // Applies to streams loaded afterwards, so it is set before any Play. At 44,100 frames a
        // second, 8192 frames last about 186 ms.
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        return new RaylibAudioBackend(log);
    }

    public int ActiveVoices => count;

    /// <summary>
    /// Returns the new voice's id, or 0 when nothing was started.
    /// </summary>
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!open || clip.Samples.Length == 0) return 0;
        // Loaded before a slot is sought, so a clip that fails here costs no other sound its
        // voice.
        var data = Prepare(clip);
        if (data is null) return 0;
        if (count == MaxVoices && !StealOneShot()) return 0;

        var v = new RaylibVoice { ClipId = clip.Id, IsStream = loop };
        if (loop)
        {
            // The stream goes on reading these bytes after the fixed block ends. That works
            // because Encode returns a pinned array and the clip keeps a reference to it.
            data.Wav ??= WavEncoder.Encode(clip.Samples, clip.SampleRate);
            fixed (byte* wav = data.Wav)
            fixed (byte* type = ".wav\0"u8)
                v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, wav, data.Wav.Length);
            if (!Raylib.IsMusicValid(v.Music))
            {
                log.Warning($"Sound {clip.Name} could not be streamed");
                return 0;
            }
            // Looping is a field of the struct that Update later passes to raylib, so it is set
            // before v is stored.
            v.Music.Looping = true;
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.SetMusicPitch(v.Music, pitch);
            Raylib.PlayMusicStream(v.Music);
        }
        else
        {
            // A reused alias still carries its last play's volume and pitch; both are set again
            // below.
            v.Sound = data.IdleAliases.Count > 0 ? data.IdleAliases.Pop() : Raylib.LoadSoundAlias(data.Sound);
            Raylib.SetSoundVolume(v.Sound, volume);
            Raylib.SetSoundPitch(v.Sound, pitch);
            Raylib.PlaySound(v.Sound);
        }

        // Past int.MaxValue the counter turns negative and restarts at 1, so an id is never 0 or
        // less.
        if (++nextId <= 0) nextId = 1;
        v.Id = nextId;
        voices[count++] = v;
        return v.Id;
    }

    public void Stop(int voice)
    {
        int i = IndexOf(voice);
        if (i >= 0) Release(i);
    }

    public void Pause(int voice)
    {
        int i = IndexOf(voice);
        if (i < 0 || voices[i].Paused) return;
        // A ref, so that Paused changes in the array and not in a copy of the struct.
        ref var v = ref voices[i];
        if (v.IsStream) Raylib.PauseMusicStream(v.Music);
        else Raylib.PauseSound(v.Sound);
        v.Paused = true;
    }

    public void Resume(int voice)
    {
        int i = IndexOf(voice);
        if (i < 0 || !voices[i].Paused) return;
        ref var v = ref voices[i];
        if (v.IsStream) Raylib.ResumeMusicStream(v.Music);
        else Raylib.ResumeSound(v.Sound);
        v.Paused = false;
    }

    public bool IsPlaying(int voice)
    {
        int i = IndexOf(voice);
        return i >= 0 && !voices[i].Paused && Sounding(ref voices[i]);
    }

    public bool IsPaused(int voice)
    {
        int i = IndexOf(voice);
        return i >= 0 && voices[i].Paused;
    }

    public void Update()
    {
        // Runs backwards because Release fills the gap with the last voice: with three voices,
        // releasing slot 1 moves slot 2 there, which was already handled.
        for (int i = count - 1; i >= 0; i--)
        {
            ref var v = ref voices[i];
            // raylib reports a paused sound as not playing, so without this skip a paused one-shot
            // would be released.
            if (v.Paused) continue;
            if (v.IsStream) Raylib.UpdateMusicStream(v.Music);
            else if (!Raylib.IsSoundPlaying(v.Sound)) Release(i);
        }
    }

    private static bool Sounding(ref RaylibVoice v) =>
        v.IsStream ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Sound);

    /// <summary>
    /// Returns the cached device copy or uploads it. A failure is not cached, so the next Play of
    /// that clip tries, and may warn, again.
    /// </summary>
    private RaylibClip? Prepare(AudioClip clip)
    {
        if (clips.TryGetValue(clip.Id, out var data)) return data;
        Sound sound;
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            // Converts and copies the samples into the device's format.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            log.Warning($"Sound {clip.Name} could not be loaded");
            return null;
        }
        data = new RaylibClip { Sound = sound };
        clips.Add(clip.Id, data);
        return data;
    }

    /// <summary>Frees a slot by stopping the oldest one-shot; loops are never cut.</summary>
    private bool StealOneShot()
    {
        // Ids count upwards, so the lowest is the oldest: with a loop 7 and one-shots 9 and 8,
        // voice 8 goes. Paused one-shots count too.
        int oldest = -1;
        for (int i = 0; i < count; i++)
            if (!voices[i].IsStream && (oldest < 0 || voices[i].Id < voices[oldest].Id)) oldest = i;
        if (oldest < 0)
        {
            log.Debug($"All {MaxVoices} voices are loops; a sound was dropped");
            return false;
        }
        Release(oldest);
        return true;
    }

    private int IndexOf(int voice)
    {
        if (voice <= 0) return -1;
        for (int i = 0; i < count; i++)
            if (voices[i].Id == voice) return i;
        return -1;
    }

    private void Release(int i)
    {
        ref var v = ref voices[i];
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            // The alias goes back to its clip for the next one-shot instead of being unloaded.
            if (clips.TryGetValue(v.ClipId, out var data)) data.IdleAliases.Push(v.Sound);
            else Raylib.UnloadSoundAlias(v.Sound);
        }
        // From here v refers to the voice moved into slot i, no longer to the released one. For
        // the last slot this copies it onto itself, and the next line clears it.
        voices[i] = voices[--count];
        voices[count] = default;
    }

    public void Dispose()
    {
        // A second call does nothing. Voices are released first, which puts their aliases on the
        // idle stacks emptied below.
        if (!open) return;
        while (count > 0) Release(count - 1);
        foreach (var data in clips.Values)
        {
            // Aliases share the clip's samples: they go first.
            while (data.IdleAliases.Count > 0) Raylib.UnloadSoundAlias(data.IdleAliases.Pop());
            Raylib.UnloadSound(data.Sound);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
        // From now on Play returns 0, and with no voices left the other calls find nothing to act
        // on.
        open = false;
    }
}
