/*
 * Simulates playback with a table of voices and a clock that only Update advances. Play records
 * when a voice would end, and Update drops it once the clock gets there, unless it loops or is
 * paused.
 */
namespace MunchDays.Engine.Audio;

/// <summary>Silent device for headless runs; remembers what was asked so tests can read it.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, (AudioClip clip, bool loop, bool paused, double endsAt)> voices = new();
    private int next;
    private double clock;
    private readonly List<int> done = new();

    /// <summary>Names of the clips asked for, newest last (only the last 1000 are kept).</summary>
    public List<string> Played { get; } = new();

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // Starts at 1, since 0 means "not played".
        int v = ++next;
        // A 2 second clip at pitch 2 ends 1 second from now; the floor keeps a zero or negative
        // pitch from breaking the division.
        voices[v] = (clip, loop, false, clock + clip.Length / Math.Max(0.01f, pitch));
        // Dropping half at once spares shifting the list on every later call.
        if (Played.Count >= 1000) Played.RemoveRange(0, 500);
        Played.Add(clip.Name);
        return v;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var s)) voices[voice] = s with { paused = true };
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var s)) voices[voice] = s with { paused = false };
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var s) && !s.paused;

    public bool IsPaused(int voice) => voices.TryGetValue(voice, out var s) && s.paused;

    public void Update()
    {
        clock += 1 / 60.0;
        done.Clear();
        foreach (var (k, s) in voices)
            if (!s.loop && !s.paused && clock >= s.endsAt) done.Add(k);
        foreach (var k in done) voices.Remove(k);
    }
}
