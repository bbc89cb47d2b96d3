using MunchDays.Engine.Core;
using MunchDays.Game.Actors;
using MunchDays.Game.Art;
using MunchDays.Game.UI;
using static MunchDays.Game.Scenes.UiKit;

namespace MunchDays.Game.Scenes;

/// <summary>The game's interface: screens and popups in registry order, then the two covers on top.</summary>
public static class GameUiBuilder
{
    public static GameUi Build(Player player)
    {
        var canvas = UiKit.Canvas("UI", sortOrder: 10);
        var root = canvas.Transform;
        var manager = canvas.SceneObject.AddComponent<UIManager>();

        var home = HomeScreenBuilder.Build(root);
        var select = Panel<ScreenSelectLevel>("ScreenSelectLevel", root);
        var (inGame, joystick) = InGameScreenBuilder.Build(root);
        manager.arrScreens = [home, select, inGame];

        manager.arrPopups =
        [
            WinPopupBuilder.Build(root),
            LosePopupBuilder.Build(root),
            PausePopupBuilder.Build(root),
            SettingPopupBuilder.Build(root),
            Panel<PopupItem>("PopupItem", root),
        ];

        var cover = Image(Stretch("Cover", root), null, Palette.Night.WithAlpha(0f));
        var black = Image(Stretch("Black", root), null, Color.Black);
        manager.imgBlack = black;
        // Above the covers: it can come up during the boot, before the black cover has faded.
        var saveNotice = NoticeBuilder.SaveNotice(root);
        return new GameUi(manager, cover, joystick, saveNotice);
    }
}
