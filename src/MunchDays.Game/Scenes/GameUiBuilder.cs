using MunchDays.Engine.Core;
using MunchDays.Engine.UI;
using MunchDays.Game.Actors;
using MunchDays.Game.Art;
using MunchDays.Game.UI;
using static MunchDays.Game.Scenes.UiKit;

namespace MunchDays.Game.Scenes;

/// <summary>The game's interface: screens, the night and its choice, popups in registry order, then the two covers on top.</summary>
public static class GameUiBuilder
{
    public static GameUi Build(Player player)
    {
        var canvas = UiKit.Canvas("UI", sortOrder: 10);
        var root = canvas.Transform;
        var manager = canvas.SceneObject.AddComponent<UIManager>();
        canvas.SceneObject.AddComponent<HotKeys>();

        var home = HomeScreenBuilder.Build(root);
        var select = Panel<ScreenSelectLevel>("ScreenSelectLevel", root);
        var (inGame, joystick, hud) = InGameScreenBuilder.Build(root);
        manager.arrScreens = [home, select, inGame];
        // Over the play screen, under every popup.
        var night = NightBuilder.Build(root);

        manager.arrPopups =
        [
            WinPopupBuilder.Build(root),
            LosePopupBuilder.Build(root),
            PausePopupBuilder.Build(root),
            SettingPopupBuilder.Build(root),
            Panel<PopupItem>("PopupItem", root),
        ];

        FocusRing(root);
        var cover = Image(Stretch("Cover", root), null, Palette.Night.WithAlpha(0f));
        var black = Image(Stretch("Black", root), null, Color.Black);
        manager.imgBlack = black;
        // Above the covers: it can come up during the boot, before the black cover has faded.
        var saveNotice = NoticeBuilder.SaveNotice(root);
        return new GameUi(manager, cover, joystick, saveNotice, inGame, hud, night);
    }

    /// <summary>How far the focus ring stands out around the focused button, in canvas units.</summary>
    private const float FocusRingMargin = 10f;

    /// <summary>The ring the keyboard focus draws around its button; the engine moves it onto the focused one.</summary>
    private static void FocusRing(Transform root)
    {
        var rt = Stretch("FocusRing", root, -FocusRingMargin);
        var img = Image(rt, "focus_ring", Palette.Sun);
        img.RaycastTarget = false;
        rt.SceneObject.AddComponent<FocusGlow>().image = img;
        Runtime.Current.UI.Focus.Indicator = rt;
    }
}
