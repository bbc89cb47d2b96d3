/*
 * Builds the lose popup on the common popup frame, which supplies both the PopupLose component and
 * the card that everything else is placed on. The avatar image and the level label are stored on
 * the popup so it can change them later, and both buttons call the popup's own handlers.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;
using MunchDays.Game.Art;
using MunchDays.Game.UI;
using static MunchDays.Game.Scenes.UiKit;

namespace MunchDays.Game.Scenes;

/// <summary>The lose popup: the avatar the player reached, its level out of ten, home and revive.</summary>
public static class LosePopupBuilder
{
    private static readonly Vector2 CardSize = new(620f, 450f);
    private const float AvatarSize = 170f;
    private static readonly Vector2 AvatarPosition = new(0f, 58f);
    private static readonly Vector2 LevelSize = new(300f, 56f);
    private static readonly Vector2 LevelPosition = new(0f, -70f);
    private static readonly Vector2 ButtonSize = new(240f, 96f);
    /// <summary>
    /// Buttons 240 wide centred at -134 and 134 leave a gap of 28 between them, and their outer
    /// edges at 254 stay inside the card's half width of 310.
    /// </summary>
    private const float ButtonX = 134f;

    public static PopupLose Build(Transform root)
    {
        var (popup, card) = PopupFrame.Build<PopupLose>(root, "You were eaten!", "ribbon_red", CardSize);
        popup.imgAvt = Image(Rect("Avatar", card, Center, new Vector2(AvatarSize), AvatarPosition), "avatar_1_on");
        var level = Rect("Level", card, Center, LevelSize, LevelPosition);
        Image(level, "plate");
        popup.tmpLevel = Label(Stretch("Text", level.Transform), "Level 1/10", 34f, Palette.Sun, TextAlignment.MiddleCenter, FontFace.Bold);
        var homeBtn = Button<MyButton>("BtnHome", card, Bottom, ButtonSize, new Vector2(-ButtonX, PopupFrame.ButtonRow), "button_cream", "Home", "icon_home", 36f);
        homeBtn.OnClick.AddListener(popup.OnBtnHomeClick);
        var revive = Button<MyButton>("BtnRevive", card, Bottom, ButtonSize, new Vector2(ButtonX, PopupFrame.ButtonRow), "button_orange", "Revive", "icon_heart", 36f);
        revive.OnClick.AddListener(popup.OnBtnReviveClick);
        // This relies on PopupFrame.Build having put a FocusScope on the popup; without one the
        // line throws. Revive, not home, is the button that has the focus by default.
        popup.GetComponent<FocusScope>()!.DefaultSelectable = revive;
        return popup;
    }
}
