/*
 * Applies the saved sound, music and vibration choices when the popup is registered, then turns
 * one of them over per click. Initiate fetches the live user record, so it must run before any
 * click handler, which all dereference it. The mute key goes through the same sound and music
 * handlers.
 */
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;
using MunchDays.Game.Audio;
using MunchDays.Game.Data;

namespace MunchDays.Game.UI;

/// <summary>The three switches. It edits the saved user record itself, not a copy.</summary>
public sealed class PopupSetting : PopupBase
{
    public DataUser? data;
    public Image? imgSound, imgVibrate, imgMusic;
    public Sprite? spriteSoundOff, spriteSoundOn, spriteVibrateOff, spriteVibrateOn, spriteMusicOff, spriteMusicOn;

    public override void Initiate()
    {
        Hide();
        data = DataManager.Instance!.Data.dataUser;
        var audio = AudioManager.Instance!;
        audio.SetMusic(data.isMusicOn);
        audio.SetSound(data.isSoundOn);
        Runtime.Haptics.Enabled = data.isVibrationOn;
        SetSprite(imgSound, data.isSoundOn ? spriteSoundOn : spriteSoundOff);
        SetSprite(imgVibrate, data.isVibrationOn ? spriteVibrateOn : spriteVibrateOff);
        SetSprite(imgMusic, data.isMusicOn ? spriteMusicOn : spriteMusicOff);
    }

    public void OnBtnSoundClick()
    {
        // The flag is not flipped here: the wanted value goes to the audio manager, and the sprite
        // is then picked from what the record holds after the call.
        AudioManager.Instance!.SetSound(!data!.isSoundOn);
        SetSprite(imgSound, data.isSoundOn ? spriteSoundOn : spriteSoundOff);
    }

    public void OnBtnMusicClick()
    {
        AudioManager.Instance!.SetMusic(!data!.isMusicOn);
        SetSprite(imgMusic, data.isMusicOn ? spriteMusicOn : spriteMusicOff);
    }

    public void OnBtnVibrateClick()
    {
        // Unlike sound and music, vibration is flipped, applied and saved right here.
        data!.isVibrationOn = !data.isVibrationOn;
        Runtime.Haptics.Enabled = data.isVibrationOn;
        DataManager.Instance!.Save();
        SetSprite(imgVibrate, data.isVibrationOn ? spriteVibrateOn : spriteVibrateOff);
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        // A missing image or sprite leaves the picture as it is.
        if (image is not null && sprite is not null) image.Sprite = sprite;
    }
}
