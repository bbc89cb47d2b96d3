using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.UI;
using MunchDays.Game.Art;
using MunchDays.Game.UI;
using static MunchDays.Game.Scenes.UiKit;

namespace MunchDays.Game.Scenes;

/// <summary>
/// The in-game screen: the joystick area under everything, the top readouts (experience bar
/// between the current and next avatars, three boost chips), the home and bomb buttons; the
/// notices and the tutorial come from their own builders.
/// </summary>
public static class InGameScreenBuilder
{
    // Authored layout; the top readouts hang from the top centre, positions are from there.
    private const float ShadeHeight = 180f;
    private static readonly Color ShadeColor = Palette.Night.WithAlpha(0.5f);
    private static readonly Vector2 HomeSize = new(80f, 80f);
    private static readonly Vector2 HomePosition = new(24f, -22f);
    private static readonly Vector2 PlateSize = new(600f, 62f);
    private const float BarY = -53f;
    private static readonly Vector2 TrackSize = ArtLibrary.LongBarFill + new Vector2(8f, 8f);
    private const float AvatarX = 300f;
    private const float CurrentAvatarSize = 104f;
    private const float NextAvatarSize = 80f;
    private const float PointsSize = 26f;
    /// <summary>Room kept clear of the home button on either side of the top readouts.</summary>
    private const float TopBarSideRoom = 116f;
    private const float BoostY = -122f;
    private const float BoostSpacing = 176f;
    private static readonly Vector2 ChipSize = new(160f, 48f);
    private const float BoostIconSize = 48f;
    private static readonly Vector2 BoostTrackSize = ArtLibrary.ShortBarFill + new Vector2(6f, 6f);
    private static readonly Vector2 BombSize = new(150f, 150f);
    private static readonly Vector2 BombPosition = new(-40f, 40f);
    private static readonly Vector2 ClockSize = new(200f, 84f);
    private static readonly Vector2 CornerSize = new(224f, 230f);
    private static readonly Vector2 ClockPosition = new(-24f, -20f);
    private const float ClockIcon = 70f;
    private static readonly Vector2 ComboSize = new(170f, 96f);
    private static readonly Vector2 ComboPosition = new(-40f, -120f);
    private static readonly Vector2 ComboTrackSize = ArtLibrary.ShortBarFill + new Vector2(6f, 6f);
    private static readonly Vector2 JoystickSize = new(200f, 200f);
    private static readonly Vector2 KnobSize = new(100f, 100f);

    /// <summary>The readouts other components drive: the day's countdown and the kill combo.</summary>
    public sealed record Hud(Text Countdown, Text Day, SceneObject Combo, Text ComboText, Image ComboSlider);

    public static (ScreenInGame screen, Joystick joystick, Hud hud) Build(Transform root)
    {
        var screen = Panel<ScreenInGame>("ScreenInGame", root);
        var t = screen.Transform;
        var joystick = Joystick(t);

        Fill(TopBand("TopShade", t, ShadeHeight), "top_shade", ShadeColor);
        var homeBtn = Button<MyButton>("BtnHome", t, new Vector2(0f, 1f), HomeSize, HomePosition, "button_cream", icon: "icon_home");
        homeBtn.OnClick.AddListener(screen.OnBtnHomeClick);

        float topWidth = 2f * AvatarX + CurrentAvatarSize;
        var top = Rect("TopBar", t, Top, new Vector2(topWidth, ShadeHeight), Vector2.Zero);
        top.SceneObject.AddComponent<FitToWidth>().width = topWidth + 2f * TopBarSideRoom;
        var tt = top.Transform;
        Image(Rect("Plate", tt, Top, PlateSize, new Vector2(0f, BarY + PlateSize.Y / 2f)), "plate");
        var track = Rect("ExpBar", tt, Top, TrackSize, new Vector2(0f, BarY + TrackSize.Y / 2f));
        Image(track, "bar_track");
        screen.imgExpSlider = Image(Stretch("Fill", track.Transform, 4f), "bar_fill_exp", type: ImageType.Filled);
        screen.tmpPoint = Caption(Stretch("Points", track.Transform), "0/1", PointsSize);
        screen.imgCurrent = Image(Rect("AvatarCurrent", tt, Top, new Vector2(CurrentAvatarSize), new Vector2(-AvatarX, BarY + CurrentAvatarSize / 2f)), "avatar_1_on");
        screen.imgNext = Image(Rect("AvatarNext", tt, Top, new Vector2(NextAvatarSize), new Vector2(AvatarX, BarY + NextAvatarSize / 2f)), "avatar_2_off");

        (screen.imgSpeed, screen.imgSpeedSlider) = Boost(tt, "Speed", "icon_speed", "bar_fill_speed", -BoostSpacing);
        (screen.imgPoint, screen.imgPointSlider) = Boost(tt, "Point", "icon_point", "bar_fill_point", 0f);
        (screen.imgLevel, screen.imgLevelSlider) = Boost(tt, "Level", "icon_level", "bar_fill_level", BoostSpacing);

        var bomb = Button<MyButton>("BtnBomb", t, new Vector2(1f, 0f), BombSize, BombPosition, "button_red", icon: "icon_bomb");
        // A ring that keeps radiating from the button while a bomb is held; it takes no touches.
        Image(Rect("Pulse", bomb.Transform, Center, BombSize * 1.05f, Vector2.Zero), "ring", Palette.Sun);
        UiMotion.Animate(bomb.SceneObject, UiMotion.Looping(new AnimationClip("BombPulse")
            .Add("Pulse", AnimatedProperty.Scale, AnimationCurve.Linear((0f, 1.12f), (1.1f, 1.6f)))
            .Add("Pulse", AnimatedProperty.Alpha, AnimationCurve.Linear((0f, 0.85f), (1.1f, 0f)))));
        bomb.OnClick.AddListener(screen.OnBtnBombClick);
        screen.btnBomb = bomb;
        // Arrows steer here; Enter and Space drop a held bomb, Tab reaches the home button.
        var scope = screen.SceneObject.AddComponent<FocusScope>();
        scope.DefaultSelectable = bomb;
        scope.ArrowsNavigate = false;
        scope.AutoFocus = false;
        bomb.SceneObject.SetActive(false);

        // The day's readouts share the top-right corner and keep clear of the top bar.
        var corner = Rect("DayReadouts", t, new Vector2(1f, 1f), CornerSize, Vector2.Zero);
        var fit = corner.SceneObject.AddComponent<CornerFit>();
        (fit.bar, fit.barWidth, fit.barDepth, fit.width) = (tt, topWidth, -(BoostY - ChipSize.Y / 2f) + 12f, CornerSize.X);
        var (countdown, day) = Clock(corner.Transform);
        var hud = Combo(corner.Transform, countdown, day);

        screen.objNightNoti = NoticeBuilder.NightNotice(t);
        screen.fxWarning = NoticeBuilder.Warning(t);
        screen.objTut = TutorialBuilder.Build(t);
        return (screen, joystick, hud);
    }

    /// <summary>The day and the seconds left in it, top right.</summary>
    private static (Text countdown, Text day) Clock(Transform t)
    {
        var plate = Rect("Clock", t, new Vector2(1f, 1f), ClockSize, ClockPosition);
        Image(plate, "plate");
        Image(Rect("Sun", plate.Transform, Left, new Vector2(ClockIcon), new Vector2(6f, 0f)), "icon_sun");
        var day = Caption(Rect("Day", plate.Transform, Right, new Vector2(ClockSize.X - ClockIcon - 10f, 30f), new Vector2(-12f, 20f)), "", 22f, Palette.Cream);
        var countdown = Caption(Rect("CountDown", plate.Transform, Right, new Vector2(ClockSize.X - ClockIcon - 10f, 48f), new Vector2(-12f, -12f)), "", 42f, Palette.Sun);
        return (countdown, day);
    }

    /// <summary>The kill combo under the clock: the count and the window running out beneath it.</summary>
    private static Hud Combo(Transform t, Text countdown, Text day)
    {
        var combo = Rect("Combo", t, new Vector2(1f, 1f), ComboSize, ComboPosition);
        var text = Caption(Rect("Count", combo.Transform, Top, new Vector2(ComboSize.X, 64f), Vector2.Zero), "x1", 54f, Palette.Orange);
        var track = Rect("Track", combo.Transform, Bottom, ComboTrackSize, new Vector2(0f, 6f));
        Image(track, "bar_track");
        var slider = Image(Stretch("Fill", track.Transform, 3f), "bar_fill_point", type: ImageType.Filled);
        combo.SceneObject.SetActive(false);
        return new Hud(countdown, day, combo.SceneObject, text, slider);
    }

    /// <summary>Presses anywhere the bars and buttons do not take start the joystick there.</summary>
    private static Joystick Joystick(Transform t)
    {
        var area = Stretch("JoystickArea", t);
        Image(area, null, Color.Clear, catchesTouches: true);
        var joystick = area.SceneObject.AddComponent<Joystick>();
        joystick.Mode = JoystickMode.Dynamic;
        var ring = Rect("Ring", area.Transform, Center, JoystickSize, Vector2.Zero);
        Image(ring, "joystick_base");
        var knob = Rect("Knob", ring.Transform, Center, KnobSize, Vector2.Zero);
        Image(knob, "joystick_knob");
        joystick.Background = ring;
        joystick.Handle = knob;
        joystick.HandleRange = 1f;
        return joystick;
    }

    /// <summary>A boost chip: the boost's icon and the bar that empties while it runs.</summary>
    private static (Image icon, Image bar) Boost(Transform parent, string name, string icon, string fill, float x)
    {
        var chip = Rect(name, parent, Top, ChipSize, new Vector2(x, BoostY + ChipSize.Y / 2f));
        Image(chip, "plate");
        var iconImg = Image(Rect("Icon", chip.Transform, Left, new Vector2(BoostIconSize), new Vector2(2f, 2f)), icon);
        var barTrack = Rect("Track", chip.Transform, Right, BoostTrackSize, new Vector2(-14f, 0f));
        Image(barTrack, "bar_track");
        var bar = Image(Stretch("Fill", barTrack.Transform, 3f), fill, type: ImageType.Filled);
        bar.FillAmount = 0f;
        iconImg.Alpha = 0.2f;
        return (iconImg, bar);
    }
}
