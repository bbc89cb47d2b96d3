using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;
using MunchDays.Game.UI;

namespace MunchDays.Game.Tests.Flow;

public sealed class RegistryTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { FixedStep = 1 / 60f, Logger = new Logger { WriteToConsole = false } });

    public void Dispose() => runtime.Dispose();

    private static T Panel<T>(string name) where T : Component, new() => new SceneObject(name).AddComponent<T>();

    [Fact]
    public void The_first_panel_of_a_name_wins_and_the_second_keeps_its_look()
    {
        var manager = new SceneObject("UI").AddComponent<UIManager>();
        var first = Panel<ScreenSelectLevel>("First");
        var second = Panel<ScreenSelectLevel>("Second");
        second.canvasGroup!.Alpha = 0.7f;
        var popup = Panel<PopupItem>("Item");
        var popupAgain = Panel<PopupItem>("ItemAgain");
        manager.arrScreens = [first, second];
        manager.arrPopups = [popup, popupAgain];

        manager.OnInit();

        Assert.Same(first, manager.GetScreen<ScreenSelectLevel>());
        Assert.True(first.IsHide());
        Assert.False(second.IsHide() || second.IsShow());
        Assert.Equal(0.7f, second.canvasGroup.Alpha);
        Assert.True(runtime.Log.Contains("Invalid screen name ScreenSelectLevel of sceneObject Second", LogSeverity.Error));
        Assert.True(runtime.Log.Contains("Invalid popup name PopupItem of sceneObject ItemAgain", LogSeverity.Error));

        Assert.Null(manager.GetScreen<ScreenHome>());
        Assert.True(runtime.Log.Contains("Invalid screen ScreenHome", LogSeverity.Error));
        int lines = runtime.Log.Entries.Count;
        Assert.Null(manager.GetPopup<PopupWin>());
        Assert.Equal(lines, runtime.Log.Entries.Count);
    }

    [Fact]
    public void Popups_fade_in_and_out_while_the_game_is_frozen_but_a_screen_fade_out_waits()
    {
        var manager = new SceneObject("UI").AddComponent<UIManager>();
        var screen = Panel<ScreenSelectLevel>("Screen");
        var popup = Panel<PopupItem>("Popup");
        manager.arrScreens = [screen];
        manager.arrPopups = [popup];
        manager.OnInit();
        runtime.StepFrames(30);

        runtime.Time.TimeScale = 0f;
        manager.ShowPopup<PopupItem>();
        manager.ShowScreen<ScreenSelectLevel>();
        runtime.StepFrames(20);
        Assert.Equal(1f, popup.canvasGroup!.Alpha, 3);
        Assert.Equal(1f, screen.canvasGroup!.Alpha, 3);
        Assert.True(popup.canvasGroup.BlocksRaycasts);

        manager.HidePopup<PopupItem>();
        manager.HideScreen<ScreenSelectLevel>();
        Assert.False(popup.canvasGroup.BlocksRaycasts);
        runtime.StepFrames(20);
        Assert.Equal(0f, popup.canvasGroup.Alpha, 3);
        Assert.Equal(1f, screen.canvasGroup.Alpha, 3);
        runtime.Time.TimeScale = 1f;
        runtime.StepFrames(20);
        Assert.Equal(0f, screen.canvasGroup.Alpha, 3);
    }
}
