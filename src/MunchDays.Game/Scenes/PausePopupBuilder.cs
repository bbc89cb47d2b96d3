/*
 * Builds the pause popup on the common popup frame, adding an icon, a line of text and a single
 * button that calls the popup's continue handler.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;
using MunchDays.Game.Art;
using MunchDays.Game.UI;
using static MunchDays.Game.Scenes.UiKit;

namespace MunchDays.Game.Scenes;

/// <summary>The pause popup, shown when the player lets go for a while: one way back into the game.</summary>
public static class PausePopupBuilder
{
    private static readonly Vector2 CardSize = new(540f, 380f);
    private const float IconSize = 116f;
    /// <summary>
    /// The icon covers heights 4 to 120 above the card's centre and the text below covers -52 to
    /// -8, so 12 units stay free between them.
    /// </summary>
    private static readonly Vector2 IconPosition = new(0f, 62f);
    private static readonly Vector2 ButtonSize = new(320f, 100f);

    public static PopupPause Build(Transform root)
    {
        var (popup, card) = PopupFrame.Build<PopupPause>(root, "Paused", "ribbon_teal", CardSize);
        Image(Rect("Icon", card, Center, new Vector2(IconSize), IconPosition), "icon_pause", Palette.Teal);
        Label(Rect("Text", card, Center, new Vector2(460f, 44f), new Vector2(0f, -30f)), "Take a breather!", 30f, Palette.InkSoft,
            TextAlignment.MiddleCenter, FontFace.Bold);
        var resume = Button<MyButton>("BtnContinute", card, Bottom, ButtonSize, new Vector2(0f, PopupFrame.ButtonRow), "button_green", "Continue", "icon_play", 38f);
        resume.OnClick.AddListener(popup.OnBtnContinuteClick);
        // The frame must already have added a FocusScope, or this throws. With the only button as
        // default, the keyboard can resume the game.
        popup.GetComponent<FocusScope>()!.DefaultSelectable = resume;
        return popup;
    }
}
