namespace MunchDays.Engine.Audio;

/// <summary>Plays clip entries and controls them by group (FX, MUSIC).</summary>
public sealed class AudioPlayer
{
    private readonly List<(int voice, AudioGroup group)> live = new();

    public AudioPlayer(IAudioBackend backend) { Backend = backend; }

    public IAudioBackend Backend { get; }

    /// <summary>Plays the entry; returns the voice, or 0 when the entry has no clip.</summary>
    public int Play(AudioEntry entry)
    {
        if (entry.Clip is null) return 0;
        int voice = Backend.Play(entry.Clip, entry.Volume, entry.Pitch, entry.Loop);
        if (voice != 0) live.Add((voice, entry.Group));
        return voice;
    }

    public void StopGroup(AudioGroup group)
    {
        for (int i = live.Count - 1; i >= 0; i--)
            if (live[i].group == group) { Backend.Stop(live[i].voice); live.RemoveAt(i); }
    }

    public void PauseGroup(AudioGroup group)
    {
        foreach (var (v, g) in live) if (g == group) Backend.Pause(v);
    }

    public void ResumeGroup(AudioGroup group)
    {
        foreach (var (v, g) in live) if (g == group) Backend.Resume(v);
    }

    /// <summary>How many voices of the group are sounding now.</summary>
    public int PlayingCount(AudioGroup group)
    {
        int n = 0;
        foreach (var (v, g) in live) if (g == group && Backend.IsPlaying(v)) n++;
        return n;
    }

    internal void Update()
    {
        Backend.Update();
        // Forget finished one-shots; paused voices stay live so they can resume.
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var v = live[i].voice;
            if (!Backend.IsPlaying(v) && !Backend.IsPaused(v)) live.RemoveAt(i);
        }
    }
}
