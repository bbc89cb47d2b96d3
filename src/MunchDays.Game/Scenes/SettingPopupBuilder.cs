using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;
using MunchDays.Game.Art;
using MunchDays.Game.UI;
using static MunchDays.Game.Scenes.UiKit;

namespace MunchDays.Game.Scenes;

/// <summary>The settings popup: three switches whose icons show their state, and a close button at the card's corner.</summary>
public static class SettingPopupBuilder
{
    private static readonly Vector2 CardSize = new(660f, 360f);
    private const float SwitchSpacing = 190f;
    private static readonly Vector2 SwitchSize = new(150f, 150f);
    private const float SwitchY = 18f;
    private const float SwitchIconSize = 100f;
    private const float CaptionY = -90f;
    private static readonly Vector2 CloseSize = new(84f, 84f);
    private static readonly Vector2 ClosePosition = new(22f, 22f);

    public static PopupSetting Build(Transform root)
    {
        var (popup, card) = PopupFrame.Build<PopupSetting>(root, "Settings", "ribbon_teal", CardSize);
        popup.spriteSoundOn = ArtLibrary.Get("icon_sound_on");
        popup.spriteSoundOff = ArtLibrary.Get("icon_sound_off");
        popup.spriteMusicOn = ArtLibrary.Get("icon_music_on");
        popup.spriteMusicOff = ArtLibrary.Get("icon_music_off");
        popup.spriteVibrateOn = ArtLibrary.Get("icon_vibrate_on");
        popup.spriteVibrateOff = ArtLibrary.Get("icon_vibrate_off");
        popup.imgSound = Switch(card, "BtnSound", "Sound", -SwitchSpacing, "icon_sound_on", popup.OnBtnSoundClick);
        popup.GetComponent<FocusScope>()!.DefaultSelectable = popup.imgSound.Transform.Parent!.SceneObject.GetComponent<MyButton>();
        popup.imgMusic = Switch(card, "BtnMusic", "Music", 0f, "icon_music_on", popup.OnBtnMusicClick);
        popup.imgVibrate = Switch(card, "BtnVibrate", "Vibration", SwitchSpacing, "icon_vibrate_on", popup.OnBtnVibrateClick);
        // The popup has no close handler of its own: the corner button hides it.
        var close = Button<MyButton>("BtnClose", card, new Vector2(1f, 1f), CloseSize, ClosePosition, "button_red", icon: "icon_close");
        close.OnClick.AddListener(popup.Hide);
        return popup;
    }

    private static Image Switch(Transform card, string name, string caption, float x, string icon, Action onClick)
    {
        var button = Button<MyButton>(name, card, Center, SwitchSize, new Vector2(x, SwitchY), "button_cream");
        var img = Image(Rect("Icon", button.Transform, Center, new Vector2(SwitchIconSize), new Vector2(0f, 5f)), icon);
        button.OnClick.AddListener(onClick);
        Label(Rect("Caption", card, Center, new Vector2(180f, 40f), new Vector2(x, CaptionY)), caption, 30f, Palette.Ink, TextAlignment.MiddleCenter, FontFace.Bold);
        return img;
    }
}
