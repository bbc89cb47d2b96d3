/*
 * Looks up sounds by id, checks their group and hands them to the runtime's audio, while both
 * switches are held here and written through to the saved user data. OnInit must run once that
 * data is available; until then both switches are off.
 */
using MunchDays.Engine.Audio;
using MunchDays.Game.Data;
using MunchDays.Game.Util;

namespace MunchDays.Game.Audio;

/// <summary>Plays sounds and music by id and keeps the sound and music switches in step with the save.</summary>
public sealed class AudioManager : SceneSingleton<AudioManager>
{
    /// <summary>
    /// While this is null, both play methods return without a sound or a log entry.
    /// </summary>
    public AudioConfig? audioConfig;
    private bool isSoundOn;
    private bool isMusicOn;

    public bool IsSoundOn => isSoundOn;
    public bool IsMusicOn => isMusicOn;

    public void OnInit()
    {
        var user = DataManager.Instance!.Data.dataUser;
        isSoundOn = user.isSoundOn;
        isMusicOn = user.isMusicOn;
    }

    public void PlaySound(AudioID audioId)
    {
        if (!isSoundOn) return;
        var entry = audioConfig?.GetClipData(audioId);
        if (entry is null) return;
        if (entry.Group != AudioGroup.FX)
        {
            Runtime.Log.Error("NOT correct GroupID FX");
            return;
        }
        Runtime.Audio.Play(entry);
    }

    public void PlayMusic(AudioID audioId)
    {
        var entry = audioConfig?.GetClipData(audioId);
        if (entry is null) return;
        if (entry.Group == AudioGroup.MUSIC) Runtime.Audio.Play(entry);
        else Runtime.Log.Error("NOT correct GroupID MUSIC");
        // Music is started even when switched off and then paused, so SetMusic has a track to
        // resume later.
        if (!isMusicOn) Runtime.Audio.PauseGroup(AudioGroup.MUSIC);
    }

    public void SetSound(bool isOn)
    {
        isSoundOn = isOn;
        var dm = DataManager.Instance!;
        dm.Data.dataUser.isSoundOn = isOn;
        dm.Save();
        // Stops effects already sounding; PlaySound only blocks new ones.
        if (!isOn) Runtime.Audio.StopGroup(AudioGroup.FX);
    }

    public void SetMusic(bool isOn)
    {
        isMusicOn = isOn;
        var dm = DataManager.Instance!;
        dm.Data.dataUser.isMusicOn = isOn;
        dm.Save();
        if (isOn) Runtime.Audio.ResumeGroup(AudioGroup.MUSIC);
        else Runtime.Audio.PauseGroup(AudioGroup.MUSIC);
    }
}
