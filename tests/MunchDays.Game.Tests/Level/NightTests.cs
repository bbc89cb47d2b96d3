/*
 * Plays the night that follows a three-second day: the cover closing on the player, the choice
 * panel, the power-up it grants and the dawn that starts the next day. Nightfall takes a test from
 * daylight to the open panel, while tests of the closing itself stop as soon as IsNight is set.
 * The time scale is zero during the night, so the waits there pass real time only, and they are
 * chosen just over the second that the closing and the dawn each take. Two tests break into this
 * sequence, one with a pause and one with a touch that ends the map.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.UI;
using MunchDays.Game.Flow;
using MunchDays.Game.Level;
using MunchDays.Game.Scenes;
using MunchDays.Game.Tests.Harness;
using MunchDays.Game.UI;

namespace MunchDays.Game.Tests.Level;

/// <summary>The night between two days: the cover closing in, the choice, and the dawn.</summary>
public sealed class NightTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so no case sees another's night. Three seconds
    /// bring the night on quickly, and the day starts below the seconds at which items and waves
    /// come.
    /// </summary>
    private readonly GameHarness h = GameHarness.QuietDay(secondsPerDay: 3);

    public void Dispose() => h.Dispose();

    private SelectItem Select => h.Days.selectItem!;
    private Transform Cover => h.Days.imgCover!.Transform;

    private void Nightfall()
    {
        h.StepUntil(() => h.Days.IsNight, 5f);
        // The panel opens only once the cover has closed, about a second after the night begins,
        // so this is a wait of its own.
        h.StepUntil(() => Select.SceneObject.ActiveSelf, 3f);
    }

    [Fact]
    public void The_cover_closes_on_the_player_and_the_panel_opens_on_real_time_while_the_game_is_frozen()
    {
        // Away from the centre, a cover that ignored the player and closed on the middle of the
        // screen would fail the check below.
        h.Runtime.WithCurrent(() => h.Player.Transform.Position = new Vector3(-5f, 2f, 0f));
        h.StepUntil(() => h.Days.IsNight, 5f);
        // Game time is noted at nightfall and must be the same after the closing, which proves
        // that the animation does not run on it.
        double frozenAt = h.Runtime.Time.GameTime;
        Assert.Equal(15f, Cover.LocalScale.X, 3);
        h.Seconds(0.5f);
        float half = Cover.LocalScale.X;
        // The cover goes from scale 15 to 1. The wide range only asks that it is under way at half
        // a second, whatever its easing.
        Assert.InRange(half, 1.5f, 14f);
        Assert.InRange(h.Days.coverGroup!.Alpha, 0.2f, 0.95f);
        Assert.False(Select.SceneObject.ActiveSelf);
        // This makes 1.05 seconds in all, just past the end of the closing.
        h.Seconds(0.55f);
        Assert.Equal(1f, Cover.LocalScale.X, 3);
        Assert.True(Select.SceneObject.ActiveSelf);
        Assert.Equal(frozenAt, h.Runtime.Time.GameTime);

        // The opening sits on the player's place on the screen.
        h.Runtime.WithCurrent(h.Runtime.UI.UpdateLayout);
        // The centre of the cover's rectangle is compared with the player's position projected to
        // the screen, to one decimal of a pixel.
        var r = h.Days.imgCover!.RectTransform.ScreenRect;
        var onScreen = h.Composed.Camera.WorldToScreenPoint(h.Player.Transform.Position);
        Assert.Equal(onScreen.X, r.X + r.Width / 2f, 1);
        Assert.Equal(onScreen.Y, r.Y + r.Height / 2f, 1);
    }

    [Fact]
    public void A_press_during_the_show_punch_shrinks_the_panel_from_scale_one_and_hides_it()
    {
        Nightfall();
        h.Step(2);
        // This makes sure the punch is really running; at scale 1 the check after the press would
        // prove nothing.
        Assert.NotEqual(1f, Select.panel!.LocalScale.X);
        // The button's handler, as a press runs it: the punch is cut and the shrink starts from 1.
        h.Runtime.WithCurrent(Select.OnBtnCloseClick);
        Assert.Equal(Vector3.One, Select.panel.LocalScale);
        h.Step(3);
        Assert.InRange(Select.panel.LocalScale.X, 0.05f, 0.95f);
        h.Seconds(0.2f);
        Assert.False(Select.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("BtnClose")]
    [InlineData("BtnBomb")]
    [InlineData("BtnSpeed")]
    [InlineData("BtnPoint")]
    [InlineData("BtnLevel")]
    public void Each_choice_opens_the_next_day_once_and_grants_only_its_own_power_up(string button)
    {
        Nightfall();
        h.Seconds(0.3f);
        var screen = h.Screen<ScreenInGame>();
        var movement = h.Player.movement!;
        Assert.True(h.Click(Select, button));
        // A second press while the panel shrinks opens nothing more.
        h.Click(Select, "BtnSpeed");
        // Each case checks all four effects, so a button that granted another's power-up as well
        // as its own would fail.
        Assert.Equal(button == "BtnBomb", screen.btnBomb!.SceneObject.ActiveSelf);
        Assert.Equal(button == "BtnSpeed" ? 1.25f * movement.defaultSpeed : movement.defaultSpeed, movement.moveSpeed, 4);
        Assert.Equal(button == "BtnPoint" ? 2 : 1, h.Player.pointMultiple);
        Assert.Equal(button == "BtnLevel" ? h.Player.MAX_LEVEL : 1, h.Player.level);

        // The dawn takes a second of real time; then the day counts again.
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        h.Seconds(1.05f);
        Assert.Equal((1f, 1f), (h.Runtime.Time.TimeScale, h.Game.timeScale));
        // Day 2 rather than 3 shows that the second press opened no further day. Only about 0.05
        // seconds have been counted, so the full 3 still shows.
        Assert.Equal((2, 3), (h.Days.dayIndex, h.Days.currentSec));
        Assert.False(h.Days.coverGroup!.BlocksRaycasts);
        Assert.False(h.Days.imgCover!.SceneObject.ActiveSelf);
        // Closing without a choice counts as no power-up, and the extra press on BtnSpeed must not
        // raise the count to 2.
        Assert.Equal(button == "BtnClose" ? 0 : 1, h.Find<MunchDays.Game.Flow.RunStats>().PowerUpsChosen);
    }

    [Fact]
    public void A_pause_during_the_dawn_holds_the_day_until_it_is_let_go()
    {
        Nightfall();
        Assert.True(h.Click(Select, "BtnClose"));
        h.Runtime.WithCurrent(() => h.Find<HotKeys>().TogglePause());
        // The wait outlasts the one-second dawn, so the dawn comes to its end under the pause and
        // must leave the time scale at zero.
        h.Seconds(1.5f);
        Assert.True(h.Popup<PopupPause>().IsShow());
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        Assert.True(h.Click(h.Popup<PopupPause>(), "BtnContinute"));
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_touch_in_the_nights_first_frozen_frame_that_ends_the_map_lifts_the_night(bool winningKill)
    {
        // With the top level cached and the points already at the requirement, the next kill wins
        // the map even though that enemy is worth 0 points.
        if (winningKill)
            h.Runtime.WithCurrent(() => { h.Player.cacheLevel = h.Player.MAX_LEVEL; h.Player.point = h.Level.currentData!.expuplevel; });
        h.StepUntil(() => h.Days.IsNight, 5f);
        // What met the player in the frame the night fell touches it in the next one, frozen.
        var p = h.Player.Transform.Position;
        // Level 1 is eaten by the player, while level 10 is above the player and kills it.
        h.SpawnEnemy(1, winningKill ? 1 : 10, 0, new(p.X, p.Y));
        h.Step();
        Assert.Equal(winningKill ? GameState.WIN : GameState.LOSE, h.Game.currentState);
        Assert.False(h.Days.IsNight);
        Assert.Equal((1f, 1f), (h.Runtime.Time.TimeScale, h.Game.timeScale));
        Assert.False(h.Days.imgCover!.SceneObject.ActiveSelf);
        Assert.False(h.Days.coverGroup!.BlocksRaycasts);

        // The closing would have finished within this time, so a night that was only hidden and
        // not cancelled would open its panel here.
        h.Seconds(1.5f);
        Assert.False(Select.SceneObject.ActiveSelf);
        PopupBase result = winningKill ? h.Popup<PopupWin>() : h.Popup<PopupLose>();
        Assert.True(result.IsShow());
        Assert.True(h.Click(result, winningKill ? "BtnNext" : "BtnRevive"));
        // The next day counts in daylight, and its own night falls and opens as ever.
        h.Seconds(1.5f);
        // After 1.5 seconds one tick of the three-second day has passed, hence 2.
        Assert.Equal((GameState.INGAME, 2, 1f), (h.Game.currentState, h.Days.currentSec, h.Runtime.Time.TimeScale));
        Assert.False(h.Days.imgCover!.SceneObject.ActiveSelf);
        Nightfall();
        // The broken-off night must not leave its fade behind: the next cover is fully opaque
        // again.
        Assert.Equal(1f, h.Days.coverGroup.Alpha, 3);
        Assert.True(h.Click(Select, "BtnClose"));
        h.Seconds(1.05f);
        Assert.Equal((1f, 3), (h.Runtime.Time.TimeScale, h.Days.currentSec));
    }

    [Fact]
    public void Nothing_under_the_night_can_be_pressed_but_the_panel()
    {
        Nightfall();
        // The cover blocks raycasts, so a click on the screen below finds no target and reports
        // false.
        Assert.False(h.Click(h.Screen<ScreenInGame>(), "BtnHome"));
        Assert.True(h.Click(Select, "BtnPoint"));
    }

    [Theory]
    [InlineData(1680, 720, -8f, -4.5f)]
    [InlineData(1680, 720, 8f, 4.5f)]
    [InlineData(720, 1280, -8f, 4.5f)]
    [InlineData(2560, 720, 8f, -4.5f)]
    public void Closed_the_night_covers_the_whole_window_but_its_opening_at_any_shape(int width, int height, float x, float y)
    {
        h.Runtime.Input.ScreenWidth = width;
        h.Runtime.Input.ScreenHeight = height;
        // The new window size has to be taken up before the night falls, because the cover is
        // measured against it.
        h.Step(2);
        h.Runtime.WithCurrent(() => h.Player.Transform.Position = new Vector3(x, y, 0f));
        Nightfall();
        h.Runtime.WithCurrent(h.Runtime.UI.UpdateLayout);
        // The picture and its child objects are gathered together, since it is their union that
        // has to fill the window.
        var rects = h.Days.imgCover!.Transform.Children.Select(c => c.SceneObject.GetComponent<RectTransform>()!.ScreenRect)
            .Append(h.Days.imgCover.RectTransform.ScreenRect).ToList();
        // The opening is the same share of the window at every shape.
        var picture = h.Days.imgCover.RectTransform.ScreenRect;
        float diagonal = new Vector2(width, height).Length();
        // The share is measured on the diagonal, about 1828 for 1680 by 720 and 1469 for 720 by
        // 1280, so wide and tall windows are held to one ratio.
        Assert.Equal(NightBuilder.IrisSize / new Vector2(UiKit.ReferenceWidth, UiKit.ReferenceHeight).Length(), picture.Width / diagonal, 2);
        // Each size divides evenly by 8, so the grid has 9 by 9 points and includes all four
        // edges. The comparisons are inclusive, so a point on the seam between two rectangles
        // counts as covered.
        for (int px = 0; px <= width; px += width / 8)
            for (int py = 0; py <= height; py += height / 8)
                Assert.True(rects.Any(r => r.X <= px && px <= r.X + r.Width && r.Y <= py && py <= r.Y + r.Height), $"({px}, {py}) is not covered");
    }
}
