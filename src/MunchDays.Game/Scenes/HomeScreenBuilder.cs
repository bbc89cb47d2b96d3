using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Input;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;
using MunchDays.Game.Art;
using MunchDays.Game.Audio;
using MunchDays.Game.UI;
using static MunchDays.Game.Scenes.UiKit;

namespace MunchDays.Game.Scenes;

/// <summary>
/// The title screen. The live field shows through a vignette; the player waits in the clear band
/// between the title and the start button, which is where the camera puts it.
/// </summary>
public static class HomeScreenBuilder
{
    // Authored layout (canvas units from the screen's centre unless said otherwise).
    private const float TitleSize = 132f;
    private static readonly Vector2 TitlePosition = new(0f, 205f);
    private static readonly Vector2 TitleDepth = new(0f, -8f);
    private const float TaglineWidth = 720f;
    private static readonly Vector2 TaglinePosition = new(0f, 88f);
    private static readonly Vector2 StartSize = new(360f, 124f);
    private static readonly Vector2 StartPosition = new(0f, -178f);
    private static readonly Vector2 SettingSize = new(96f, 96f);
    private static readonly Vector2 SettingPosition = new(-28f, -28f);
    private static readonly Vector2 HintSize = new(940f, 50f);
    private static readonly Vector2 HintPosition = new(0f, 22f);
    private static readonly Color VignetteColor = Palette.Night.WithAlpha(0.8f);

    // Authored motion: the title drops in and the button pops when the screen shows, then both idle.
    private const float IdlePeriod = 2.6f;
    private const float TitleBob = 7f;
    private const float StartPulse = 1.05f;

    public static ScreenHome Build(Transform root)
    {
        var screen = Panel<ScreenHome>("ScreenHome", root);
        var t = screen.Transform;
        Fill(Stretch("Vignette", t), "vignette", VignetteColor);

        var title = Rect("Title", t, Center, new Vector2(1100f, 170f), TitlePosition);
        var depth = Label(Rect("Depth", title.Transform, Center, new Vector2(1100f, 170f), TitleDepth), "MunchDays", TitleSize,
            Palette.OrangeDark, font: FontFace.Bold, outline: 4f);
        Shadow(depth, new Vector2(0f, -8f), Palette.Ink.WithAlpha(0.45f));
        Label(Stretch("Face", title.Transform), "MunchDays", TitleSize, Palette.Sun, font: FontFace.Bold, outline: 4f);

        Ribbon("Tagline", t, Center, TaglineWidth, TaglinePosition, "ribbon_teal", "Eat smaller. Grow bigger. Survive the days.", 28f);

        var holder = Rect("StartHolder", t, Center, StartSize, StartPosition);
        var start = Button<MyButton>("BtnStart", holder.Transform, Center, StartSize, Vector2.Zero, "button_orange", "PLAY", "icon_play", 60f);
        start.audioID = AudioID.StartButton;
        start.OnClick.AddListener(screen.OnBtnStartClick);

        var settings = Button<MyButton>("BtnSetting", t, new Vector2(1f, 1f), SettingSize, SettingPosition, "button_teal", icon: "icon_settings");
        settings.OnClick.AddListener(screen.OnBtnSettingClick);

        BestsPanelBuilder.Build(t);

        var hint = Rect("Hint", t, Bottom, HintSize, HintPosition);
        Image(hint, "plate");
        hint.SceneObject.AddComponent<FitToWidth>().width = HintSize.X + 20f;
        var hintText = Label(Stretch("Text", hint.Transform, 4f), HintText(root.SceneObject.Runtime.Input), 22f, Palette.Cream);
        // Rebound keys with long caps ("Kp 8 Kp 4 ...") make the line longer: it shrinks to stay on the plate.
        hintText.AutoSize = true;
        hintText.MinFontSize = 14f;
        hintText.MaxFontSize = 22f;

        GoldEffectBuilder.Build(t);
        screen.SceneObject.AddComponent<FocusScope>().DefaultSelectable = start;
        screen.animator = UiMotion.Animate(screen.SceneObject, Motion());
        return screen;
    }

    private static readonly Key[] SteerKeys = [Key.Up, Key.Left, Key.Down, Key.Right];

    /// <summary>
    /// The hint names the steering keys as they are bound (settings.json may rebind them): the arrows
    /// at their own keys read "the arrow keys", rebound ones their caps, and with none bound only
    /// dragging is offered.
    /// </summary>
    public static string HintText(InputState input)
    {
        string keys = SettingPopupBuilder.CapText(SteerKeys, input);
        string steer = keys switch
        {
            "Arrows" => "Hold and drag (or use the arrow keys) to move.",
            "" => "Hold and drag to move.",
            _ => "Hold and drag (or use " + keys + ") to move.",
        };
        return steer + "  Numbers show each creature's level.";
    }

    private static AnimatorController Motion()
    {
        var intro = new AnimationClip("HomeIntro")
            .Add("Title", AnimatedProperty.Scale, UiMotion.PopScale(0f, 0.45f, 0.4f))
            .Add("Title", AnimatedProperty.PositionY, UiMotion.Ease(0f, 0.4f, TitlePosition.Y + 60f, TitlePosition.Y + TitleBob))
            // The button starts large enough that a quick tap on it still lands.
            .Add("StartHolder", AnimatedProperty.Scale, UiMotion.PopScale(0.1f, 0.4f, 0.6f));
        var idle = new AnimationClip("HomeIdle")
            .Add("Title", AnimatedProperty.PositionY, UiMotion.Swing(IdlePeriod, TitlePosition.Y + TitleBob, TitlePosition.Y - TitleBob))
            .Add("StartHolder", AnimatedProperty.Scale, UiMotion.Swing(IdlePeriod, 1f, StartPulse, cycles: 2));
        var controller = UiMotion.EnterThenLoop(intro, idle);
        controller.AddState("Hidden");
        controller.DefaultState = "Hidden";
        controller.AddAnyStateTransition("Show", "Intro");
        controller.AddAnyStateTransition("Hide", "Hidden");
        return controller;
    }
}
