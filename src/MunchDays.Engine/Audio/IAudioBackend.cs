namespace MunchDays.Engine.Audio;

/// <summary>A sound device. Voices are small integers handed out by the backend; 0 means "not played".</summary>
public interface IAudioBackend
{
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    /// <summary>Sounding now (not finished, not paused).</summary>
    bool IsPlaying(int voice);
    bool IsPaused(int voice);
    /// <summary>Called once per frame (streaming, finished-voice cleanup).</summary>
    void Update();
}
