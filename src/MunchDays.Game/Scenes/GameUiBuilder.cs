using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;
using MunchDays.Game.Actors;
using MunchDays.Game.Art;
using MunchDays.Game.Audio;
using MunchDays.Game.UI;

namespace MunchDays.Game.Scenes;

/// <summary>The game's interface: screens and popups in registry order, then the two covers on top.</summary>
public static class GameUiBuilder
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static GameUi Build(Player player)
    {
        var canvas = UiKit.Canvas("UI", sortOrder: 10);
        var root = canvas.Transform;
        var manager = canvas.SceneObject.AddComponent<UIManager>();

        var home = BuildHome(root);
        var select = UiKit.Panel<ScreenSelectLevel>("ScreenSelectLevel", root);
        var (inGame, joystick) = BuildInGame(root);
        manager.arrScreens = [home, select, inGame];

        manager.arrPopups =
        [
            BuildWin(root),
            BuildLose(root),
            BuildPause(root),
            BuildSetting(root),
            UiKit.Panel<PopupItem>("PopupItem", root),
        ];

        var cover = UiKit.Image(UiKit.Stretch("Cover", root), null, Palette.Night.WithAlpha(0f));
        var black = UiKit.Image(UiKit.Stretch("Black", root), null, Color.Black);
        manager.imgBlack = black;
        return new GameUi(manager, cover, joystick);
    }

    // ---- screens -----------------------------------------------------------------------------

    private static ScreenHome BuildHome(Transform root)
    {
        var screen = UiKit.Panel<ScreenHome>("ScreenHome", root);
        var t = screen.Transform;
        UiKit.Image(UiKit.Stretch("Shade", t), null, Palette.Night.WithAlpha(0.35f));
        var title = UiKit.Rect("Title", t, Center, new Vector2(1000, 150), new Vector2(0, 170));
        UiKit.Label(title, "MunchDays", 120, Palette.Sun, TextAlignment.MiddleCenter, FontFace.Bold, 7f);
        var tag = UiKit.Rect("Tagline", t, Center, new Vector2(1000, 50), new Vector2(0, 80));
        UiKit.Label(tag, "Eat smaller. Grow bigger. Survive the days.", 32, Palette.Cream, TextAlignment.MiddleCenter, FontFace.Bold, 3f);

        var start = UiKit.Button<MyButton>("BtnStart", t, Center, new Vector2(340, 110), new Vector2(0, -70), "button_orange", "PLAY", "icon_play", 52);
        start.audioID = AudioID.StartButton;
        start.OnClick.AddListener(screen.OnBtnStartClick);
        var settings = UiKit.Button<MyButton>("BtnSetting", t, new Vector2(1f, 1f), new Vector2(96, 96), new Vector2(-28, -28), "button_teal", icon: "icon_settings");
        settings.OnClick.AddListener(screen.OnBtnSettingClick);

        var hint = UiKit.Rect("Hint", t, new Vector2(0.5f, 0f), new Vector2(1100, 44), new Vector2(0, 36));
        UiKit.Label(hint, "Hold and drag (or use the arrow keys) to move. Numbers show each creature's level.", 24, Palette.Cream, TextAlignment.MiddleCenter, FontFace.Regular, 2f);
        return screen;
    }

    private static (ScreenInGame, Joystick) BuildInGame(Transform root)
    {
        var screen = UiKit.Panel<ScreenInGame>("ScreenInGame", root);
        var t = screen.Transform;

        // The joystick takes presses anywhere the bars and buttons do not.
        var area = UiKit.Stretch("JoystickArea", t);
        UiKit.Image(area, null, Color.Clear, catchesTouches: true);
        var joystick = area.SceneObject.AddComponent<Joystick>();
        joystick.Mode = JoystickMode.Dynamic;
        var ring = UiKit.Rect("Ring", area.Transform, Center, new Vector2(200, 200), Vector2.Zero);
        UiKit.Image(ring, "joystick_base");
        var knob = UiKit.Rect("Knob", ring.Transform, Center, new Vector2(96, 96), Vector2.Zero);
        UiKit.Image(knob, "joystick_knob");
        joystick.Background = ring;
        joystick.Handle = knob;
        joystick.HandleRange = 1f;

        var top = UiKit.Rect("TopBar", t, new Vector2(0.5f, 1f), new Vector2(1280, 96), Vector2.Zero);
        UiKit.Image(top, null, Palette.Night.WithAlpha(0.35f));

        var homeBtn = UiKit.Button<MyButton>("BtnHome", top.Transform, new Vector2(0f, 0.5f), new Vector2(72, 72), new Vector2(16, 0), "button_cream", icon: "icon_home");
        homeBtn.OnClick.AddListener(screen.OnBtnHomeClick);

        var current = UiKit.Rect("AvatarCurrent", top.Transform, new Vector2(0.5f, 0.5f), new Vector2(78, 78), new Vector2(-330, 0));
        screen.imgCurrent = UiKit.Image(current, "avatar_1_on");
        var next = UiKit.Rect("AvatarNext", top.Transform, new Vector2(0.5f, 0.5f), new Vector2(64, 64), new Vector2(330, 0));
        screen.imgNext = UiKit.Image(next, "avatar_2_off");

        var track = UiKit.Rect("ExpBar", top.Transform, Center, new Vector2(560, 44), new Vector2(0, 8));
        UiKit.Image(track, "bar_track");
        screen.imgExpSlider = UiKit.Image(UiKit.Stretch("Fill", track.Transform, 4f), "bar_fill_exp", type: ImageType.Filled);
        screen.tmpPoint = UiKit.Label(UiKit.Stretch("Points", track.Transform), "0/1", 26, Color.White, TextAlignment.MiddleCenter, FontFace.Bold, 3f);

        (screen.imgSpeed, screen.imgSpeedSlider) = Boost(top.Transform, "Speed", "icon_speed", "bar_fill_speed", -150);
        (screen.imgPoint, screen.imgPointSlider) = Boost(top.Transform, "Point", "icon_point", "bar_fill_point", 0);
        (screen.imgLevel, screen.imgLevelSlider) = Boost(top.Transform, "Level", "icon_level", "bar_fill_level", 150);

        var bomb = UiKit.Button<MyButton>("BtnBomb", t, new Vector2(1f, 0f), new Vector2(130, 130), new Vector2(-36, 36), "button_red", icon: "icon_bomb");
        bomb.OnClick.AddListener(screen.OnBtnBombClick);
        screen.btnBomb = bomb;
        bomb.SceneObject.SetActive(false);

        var night = UiKit.Rect("NightNotice", t, new Vector2(0.5f, 1f), new Vector2(520, 80), new Vector2(0, -150));
        UiKit.Image(night, "panel", Palette.Night.WithAlpha(0.85f));
        UiKit.Image(UiKit.Rect("Moon", night.Transform, new Vector2(0f, 0.5f), new Vector2(64, 64), new Vector2(14, 0)), "icon_moon");
        UiKit.Label(UiKit.Stretch("Text", night.Transform, 8f), "   Night is falling...", 32, Palette.Cream, TextAlignment.MiddleCenter, FontFace.Bold);
        screen.objNightNoti = night.SceneObject;
        night.SceneObject.SetActive(false);

        var warning = UiKit.Stretch("Warning", t);
        UiKit.Image(warning, null, Palette.Red.WithAlpha(0.18f));
        var warnLabel = UiKit.Rect("Text", warning.Transform, Center, new Vector2(800, 100), new Vector2(0, 120));
        UiKit.Label(warnLabel, "WARNING! A wave is coming", 54, Palette.Sun, TextAlignment.MiddleCenter, FontFace.Bold, 5f);
        warning.SceneObject.AddComponent<AutoHide>().duration = 3f;
        screen.fxWarning = warning.SceneObject;
        warning.SceneObject.SetActive(false);

        var tut = UiKit.Stretch("Tutorial", t);
        UiKit.Image(tut, null, Palette.Night.WithAlpha(0.55f));
        var card = UiKit.Rect("Card", tut.Transform, Center, new Vector2(760, 300), new Vector2(0, -40));
        UiKit.Image(card, "panel");
        UiKit.Label(UiKit.Rect("Title", card.Transform, new Vector2(0.5f, 1f), new Vector2(700, 70), new Vector2(0, -24)), "How to play", 44, Palette.Ink, TextAlignment.MiddleCenter, FontFace.Bold);
        UiKit.Label(UiKit.Rect("Body", card.Transform, Center, new Vector2(680, 170), new Vector2(0, -30)),
            "Hold and drag anywhere to steer.\nEat creatures whose level is not above yours.\nRed numbers are bigger than you: run!", 30, Palette.InkSoft);
        screen.objTut = tut.SceneObject;
        tut.SceneObject.SetActive(false);
        return (screen, joystick);
    }

    private static (Image icon, Image bar) Boost(Transform parent, string name, string icon, string fill, float x)
    {
        var holder = UiKit.Rect(name, parent, new Vector2(0.5f, 0f), new Vector2(130, 26), new Vector2(x, -22));
        var iconImg = UiKit.Image(UiKit.Rect("Icon", holder.Transform, new Vector2(0f, 0.5f), new Vector2(34, 34), Vector2.Zero), icon);
        var barTrack = UiKit.Rect("Track", holder.Transform, new Vector2(1f, 0.5f), new Vector2(90, 20), Vector2.Zero);
        UiKit.Image(barTrack, "bar_track");
        var bar = UiKit.Image(UiKit.Stretch("Fill", barTrack.Transform, 3f), fill, type: ImageType.Filled);
        bar.FillAmount = 0f;
        iconImg.Alpha = 0.2f;
        return (iconImg, bar);
    }

    // ---- popups ------------------------------------------------------------------------------

    private static (T popup, RectTransform card) Dialog<T>(Transform root, string title, Vector2 size) where T : PopupBase, new()
    {
        var popup = UiKit.Panel<T>(typeof(T).Name, root);
        var t = popup.Transform;
        UiKit.Image(UiKit.Stretch("Dim", t), null, Palette.Night.WithAlpha(0.6f), catchesTouches: true);
        var card = UiKit.Rect("Card", t, Center, size, Vector2.Zero);
        UiKit.Image(card, "panel");
        var ribbon = UiKit.Rect("Ribbon", card.Transform, new Vector2(0.5f, 1f), new Vector2(size.X * 0.78f, 84), new Vector2(0, 36));
        UiKit.Image(ribbon, "button_orange");
        UiKit.Label(UiKit.Stretch("Title", ribbon.Transform, 6f), title, 44, Color.White, TextAlignment.MiddleCenter, FontFace.Bold, 4f);
        return (popup, card);
    }

    private static PopupWin BuildWin(Transform root)
    {
        var (popup, card) = Dialog<PopupWin>(root, "Map cleared!", new Vector2(600, 420));
        for (int i = 0; i < 3; i++)
            UiKit.Image(UiKit.Rect("Star" + i, card.Transform, Center, new Vector2(i == 1 ? 120 : 92, i == 1 ? 120 : 92), new Vector2((i - 1) * 130, i == 1 ? 60 : 40)), "icon_star");
        UiKit.Label(UiKit.Rect("Text", card.Transform, Center, new Vector2(520, 50), new Vector2(0, -40)), "You ate your way to the top!", 30, Palette.InkSoft);
        var homeBtn = UiKit.Button<MyButton>("BtnHome", card.Transform, new Vector2(0.5f, 0f), new Vector2(230, 90), new Vector2(-130, 34), "button_cream", "Home", "icon_home", 34);
        homeBtn.OnClick.AddListener(popup.OnBtnHomeClick);
        var nextBtn = UiKit.Button<MyButton>("BtnNext", card.Transform, new Vector2(0.5f, 0f), new Vector2(230, 90), new Vector2(130, 34), "button_teal", "Next", "icon_play", 34);
        nextBtn.OnClick.AddListener(popup.OnBtnNextClick);
        return popup;
    }

    private static PopupLose BuildLose(Transform root)
    {
        var (popup, card) = Dialog<PopupLose>(root, "You were eaten!", new Vector2(600, 440));
        popup.imgAvt = UiKit.Image(UiKit.Rect("Avatar", card.Transform, Center, new Vector2(150, 150), new Vector2(0, 50)), "avatar_1_on");
        popup.tmpLevel = UiKit.Label(UiKit.Rect("Level", card.Transform, Center, new Vector2(400, 50), new Vector2(0, -58)), "Level 1/10", 36, Palette.Ink, TextAlignment.MiddleCenter, FontFace.Bold);
        var homeBtn = UiKit.Button<MyButton>("BtnHome", card.Transform, new Vector2(0.5f, 0f), new Vector2(230, 90), new Vector2(-130, 34), "button_cream", "Home", "icon_home", 34);
        homeBtn.OnClick.AddListener(popup.OnBtnHomeClick);
        var revive = UiKit.Button<MyButton>("BtnRevive", card.Transform, new Vector2(0.5f, 0f), new Vector2(230, 90), new Vector2(130, 34), "button_orange", "Revive", "icon_play", 34);
        revive.OnClick.AddListener(popup.OnBtnReviveClick);
        return popup;
    }

    private static PopupPause BuildPause(Transform root)
    {
        var (popup, card) = Dialog<PopupPause>(root, "Paused", new Vector2(520, 340));
        UiKit.Image(UiKit.Rect("Icon", card.Transform, Center, new Vector2(110, 110), new Vector2(0, 40)), "icon_pause", Palette.InkSoft);
        var resume = UiKit.Button<MyButton>("BtnContinute", card.Transform, new Vector2(0.5f, 0f), new Vector2(300, 96), new Vector2(0, 36), "button_teal", "Continue", "icon_play", 36);
        resume.OnClick.AddListener(popup.OnBtnContinuteClick);
        return popup;
    }

    private static PopupSetting BuildSetting(Transform root)
    {
        var (popup, card) = Dialog<PopupSetting>(root, "Settings", new Vector2(620, 440));
        popup.spriteSoundOn = ArtLibrary.Get("icon_sound_on");
        popup.spriteSoundOff = ArtLibrary.Get("icon_sound_off");
        popup.spriteMusicOn = ArtLibrary.Get("icon_music_on");
        popup.spriteMusicOff = ArtLibrary.Get("icon_music_off");
        popup.spriteVibrateOn = ArtLibrary.Get("icon_vibrate_on");
        popup.spriteVibrateOff = ArtLibrary.Get("icon_vibrate_off");
        popup.imgSound = Switch(card.Transform, "BtnSound", "Sound", -170, "icon_sound_on", popup.OnBtnSoundClick);
        popup.imgMusic = Switch(card.Transform, "BtnMusic", "Music", 0, "icon_music_on", popup.OnBtnMusicClick);
        popup.imgVibrate = Switch(card.Transform, "BtnVibrate", "Vibration", 170, "icon_vibrate_on", popup.OnBtnVibrateClick);
        var close = UiKit.Button<MyButton>("BtnClose", card.Transform, new Vector2(0.5f, 0f), new Vector2(260, 90), new Vector2(0, 34), "button_orange", "Done", "icon_close", 34);
        close.OnClick.AddListener(popup.Hide);
        return popup;
    }

    private static Image Switch(Transform card, string name, string caption, float x, string icon, Action onClick)
    {
        var button = UiKit.Button<MyButton>(name, card, Center, new Vector2(140, 140), new Vector2(x, 40), "button_cream");
        var img = UiKit.Image(UiKit.Rect("Icon", button.Transform, Center, new Vector2(92, 92), Vector2.Zero), icon);
        button.OnClick.AddListener(onClick);
        UiKit.Label(UiKit.Rect("Caption", card, Center, new Vector2(170, 40), new Vector2(x, -60)), caption, 28, Palette.Ink, TextAlignment.MiddleCenter, FontFace.Bold);
        return img;
    }
}
