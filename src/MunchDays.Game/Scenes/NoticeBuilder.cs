/*
 * Builds three separate notices, each left inactive for other code to switch on. The night notice
 * and the warning are returned as plain scene objects and play an entrance followed by a loop; the
 * warning also carries a timer. The save notice is returned as its component, which receives the
 * detail label and the close click. Animation tracks find their targets by child name or path from
 * the animated object, so names and hierarchy must change together with the clips.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;
using MunchDays.Game.Actors;
using MunchDays.Game.Art;
using MunchDays.Game.UI;
using static MunchDays.Game.Scenes.UiKit;

namespace MunchDays.Game.Scenes;

/// <summary>
/// The notices: the night notice before a day ends, the warning before a critical wave, and the
/// notice that progress cannot be saved.
/// </summary>
public static class NoticeBuilder
{
    // Authored layout and motion of the night notice (hangs from the top centre).
    private static readonly Vector2 NightSize = new(440f, 80f);
    private static readonly Vector2 NightPosition = new(0f, -164f);
    private static readonly Color NightPlate = new(0.55f, 0.6f, 1f, 1f);
    /// <summary>
    /// At 84 the moon is taller than the 80-unit plate; with its offset of (-10, 4) it sticks out 6
    /// units above the plate and 10 to the left.
    /// </summary>
    private const float MoonSize = 84f;

    // Authored layout and motion of the warning (from the screen's centre).
    private static readonly Color WarningEdge = Palette.Red;
    private const float WarningRibbonWidth = 620f;
    private static readonly Vector2 WarningRibbonPosition = new(0f, 120f);
    private const float WarningIconSize = 58f;
    private const float WarningIconTop = -4f;
    /// <summary>
    /// One value times the edge and both icons, so they blink in step.
    /// </summary>
    private const float WarningBlink = 0.6f;
    private const float WarningEdgeHigh = 0.75f;
    private const float WarningEdgeLow = 0.3f;
    /// <summary>Up from 3 s before the wave until its first rows are in.</summary>
    private const float WarningDuration = 5.5f;

    public static SceneObject NightNotice(Transform t)
    {
        var night = Rect("NightNotice", t, Top, NightSize, NightPosition);
        Image(night, "plate", NightPlate);
        var moon = Rect("Moon", night.Transform, Left, new Vector2(MoonSize), new Vector2(-10f, 4f));
        Image(moon, "icon_moon");
        var text = Stretch("Text", night.Transform);
        // The text starts 80 units in, while the moon ends at -10 + 84 = 74, so the two stay 6
        // units apart.
        text.OffsetMin = new Vector2(MoonSize - 4f, 6f);
        text.OffsetMax = new Vector2(-20f, -6f);
        Caption(text, "Night is falling...", 34f, Palette.Cream);
        // The constant track holds the moon upright during the pop, even when the notice was last
        // hidden in mid-swing.
        var intro = new AnimationClip("NightIn")
            .Add(AnimatedProperty.Scale, UiMotion.PopScale(0f, 0.35f, 0.3f))
            .Add("Moon", AnimatedProperty.RotationZ, AnimationCurve.Constant(0f));
        var idle = new AnimationClip("NightIdle")
            .Add("Moon", AnimatedProperty.RotationZ, UiMotion.Swing(2.4f, -10f, 10f));
        UiMotion.Animate(night.SceneObject, UiMotion.EnterThenLoop(intro, idle));
        night.SceneObject.SetActive(false);
        return night.SceneObject;
    }

    public static SceneObject Warning(Transform t)
    {
        var warning = Stretch("Warning", t);
        Fill(Stretch("Edge", warning.Transform), "vignette", WarningEdge);
        var banner = Rect("Banner", warning.Transform, Center, new Vector2(WarningRibbonWidth, 140f), WarningRibbonPosition);
        Ribbon("Ribbon", banner.Transform, Top, WarningRibbonWidth, Vector2.Zero, "ribbon_red", "WARNING!", 50f);
        // Puts each icon's outer edge where the ribbon's tail begins: half the ribbon is 310, less
        // the tail, less half an icon (29) to reach the icon's centre.
        float iconX = WarningRibbonWidth / 2f - ArtLibrary.RibbonTail - WarningIconSize / 2f;
        Image(Rect("IconLeft", banner.Transform, Top, new Vector2(WarningIconSize), new Vector2(-iconX, WarningIconTop)), "icon_warning");
        Image(Rect("IconRight", banner.Transform, Top, new Vector2(WarningIconSize), new Vector2(iconX, WarningIconTop)), "icon_warning");
        Caption(Rect("Text", banner.Transform, Bottom, new Vector2(900f, 50f), Vector2.Zero), "A big wave of creatures is coming!", 32f, Palette.Cream);
        // The ribbon, icons and text are children of the banner and pop with it; the edge is its
        // sibling and needs a track of its own to fade in.
        var intro = new AnimationClip("WarningIn")
            .Add("Banner", AnimatedProperty.Scale, UiMotion.PopScale(0f, 0.35f, 0.2f))
            .Add("Edge", AnimatedProperty.Alpha, UiMotion.Ease(0f, 0.3f, 0f, WarningEdgeHigh));
        // The edge starts its swing at WarningEdgeHigh, the value the entrance ends on, so the
        // alpha doesn't jump when the loop takes over.
        var blink = new AnimationClip("WarningBlink")
            .Add("Edge", AnimatedProperty.Alpha, UiMotion.Swing(WarningBlink, WarningEdgeHigh, WarningEdgeLow))
            .Add("Banner/IconLeft", AnimatedProperty.Scale, UiMotion.Swing(WarningBlink, 1f, 1.2f))
            .Add("Banner/IconRight", AnimatedProperty.Scale, UiMotion.Swing(WarningBlink, 1f, 1.2f));
        UiMotion.Animate(warning.SceneObject, UiMotion.EnterThenLoop(intro, blink));
        // The timer is what ends the warning, as the blink itself loops without end.
        warning.SceneObject.AddComponent<AutoHide>().duration = WarningDuration;
        warning.SceneObject.SetActive(false);
        return warning.SceneObject;
    }

    // Authored layout of the save notice (hangs from the top centre, over every screen).
    private static readonly Vector2 SaveSize = new(900f, 120f);
    private static readonly Vector2 SavePosition = new(0f, -18f);
    private const float SaveIconSize = 64f;

    public static SaveNotice SaveNotice(Transform root)
    {
        var plate = Rect("SaveNotice", root, Top, SaveSize, SavePosition);
        Image(plate, "panel", catchesTouches: true);
        // The button sits on the plate itself, so a tap anywhere on the notice closes it. That is
        // why the plate's image has to catch touches.
        var close = plate.SceneObject.AddComponent<MyButton>();
        Image(Rect("Icon", plate.Transform, Left, new Vector2(SaveIconSize), new Vector2(22f, 0f)), "icon_warning");
        // The box is 770 wide and shifted 40 right of centre, so it runs from 105 to 875 on the
        // 900-unit plate. The icon ends at 22 + 64 = 86, which leaves 19 units before the text.
        var title = Rect("Title", plate.Transform, Top, new Vector2(SaveSize.X - 130f, 46f), new Vector2(40f, -10f));
        Label(title, SaveNoticeTitle, 32f, Palette.RedDark, TextAlignment.MiddleLeft, FontFace.Bold);
        // Starts empty because the notice gets this label through tmpDetail. The text may shrink
        // from 22 down to 12 to fit the box, so a long message needs no layout change.
        var detail = Label(Rect("Detail", plate.Transform, Bottom, new Vector2(SaveSize.X - 130f, 44f), new Vector2(40f, 12f)), "", 22f,
            Palette.InkSoft, TextAlignment.MiddleLeft);
        detail.AutoSize = true;
        detail.MinFontSize = 12f;
        detail.MaxFontSize = 22f;
        var notice = plate.SceneObject.AddComponent<SaveNotice>();
        notice.tmpDetail = detail;
        close.OnClick.AddListener(notice.OnBtnCloseClick);
        plate.SceneObject.SetActive(false);
        return notice;
    }

    /// <summary>
    /// The UI qualifier is needed: inside this class the bare name SaveNotice in an expression
    /// means the method above, not the component type.
    /// </summary>
    private const string SaveNoticeTitle = UI.SaveNotice.Title;
}
