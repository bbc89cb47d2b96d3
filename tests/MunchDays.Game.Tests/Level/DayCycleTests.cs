/*
 * Runs the day's countdown through the harness and checks what happens at which second: the item
 * drop, the night notice, the warning and wave of day two, and nightfall itself. Most tests build
 * a harness, step to a chosen second and read the day manager and the in-game screen. Watch turns
 * a stretch of the day into one snapshot per second, and PassTheNight has to follow a nightfall
 * before day two can be watched. The closing theory needs no harness and feeds fixed numbers
 * straight to the item draw.
 */
using MunchDays.Engine.Haptics;
using MunchDays.Game.Actors;
using MunchDays.Game.Config;
using MunchDays.Game.Level;
using MunchDays.Game.Tests.Harness;
using MunchDays.Game.UI;

namespace MunchDays.Game.Tests.Level;

public sealed class DayCycleTests
{
    /// <summary>
    /// Enemies and effects are pooled under the same enum, so the items have to be picked out by
    /// kind.
    /// </summary>
    private static readonly PoolKind[] ItemKinds = [PoolKind.ItemBomb, PoolKind.ItemLevel, PoolKind.ItemSpeed, PoolKind.ItemPoint];

    /// <summary>
    /// The kind of a drop comes from a draw, so the tests ask how many items are out, not which.
    /// </summary>
    private static int Items(GameHarness h) => h.Runtime.WithResult(() => ItemKinds.Sum(k => h.Runtime.Pools.Get<PoolKind>().CountLive(k)));

    /// <summary>What the day showed at one second left.</summary>
    private sealed record Second(int Left, bool Warning, int Waves, int Items, bool Notice, int Enemies);

    /// <summary>Steps the day second by second down to <paramref name="until"/> (or the night), noting what each second showed.</summary>
    private static Dictionary<int, Second> Watch(GameHarness h, int until)
    {
        var seen = new Dictionary<int, Second>();
        var screen = h.Screen<ScreenInGame>();
        int waves = 0;
        // The handler captures the counter, so a snapshot holds the waves started since Watch was
        // called, not since the day began.
        h.Level.spawnCriticalWave!.WaveStarted += () => waves++;
        while (h.Days.currentSec > until && !h.Days.IsNight)
        {
            int before = h.Days.currentSec;
            // Stepping until the value changes takes the snapshot in the very frame a second
            // turns. The second showing at the start is therefore not recorded: from 60 down to 0
            // the keys are 59 to 0.
            h.StepUntil(() => h.Days.currentSec != before, 2f);
            seen[h.Days.currentSec] = new Second(h.Days.currentSec, screen.fxWarning!.ActiveSelf, waves, Items(h), screen.objNightNoti!.ActiveSelf, h.LiveEnemies);
        }
        return seen;
    }

    /// <summary>Lets the night's panel come up and closes it; the next day is counting afterwards.</summary>
    private static void PassTheNight(GameHarness h)
    {
        h.StepUntil(() => h.Days.selectItem!.SceneObject.ActiveSelf, 3f);
        Assert.True(h.Click(h.Days.selectItem!, "BtnClose"));
        // The click only begins the dawn, so the night flag has to clear before the new day can be
        // read.
        h.StepUntil(() => !h.Days.IsNight, 3f);
        h.Rest();
    }

    [Fact]
    public void Day_one_drops_one_item_at_15_shows_the_notice_at_2_and_falls_to_night_at_0_without_a_wave()
    {
        using var h = GameHarness.QuietDay();
        Assert.Equal((1, 60, "60"), (h.Days.dayIndex, h.Days.currentSec, h.Days.tmpCountDown!.Value));
        var seen = Watch(h, 0);
        // Comparing the keys in order also catches a skipped second.
        Assert.Equal(Enumerable.Range(0, 60).Reverse(), seen.Keys);
        Assert.All(seen.Values, s => Assert.False(s.Warning));
        Assert.All(seen.Values, s => Assert.Equal(0, s.Waves));
        // The count stays at one down to 0, so the item is neither collected nor followed by a
        // second.
        Assert.All(seen.Values, s => Assert.Equal(s.Left <= 15 ? 1 : 0, s.Items));
        Assert.All(seen.Values, s => Assert.Equal(s.Left is 2 or 1, s.Notice));
        Assert.DoesNotContain("warning", h.Audio.Played);

        // The night falls in the frame the label turns 0: frozen, covered, the notice gone.
        Assert.True(h.Days.IsNight);
        Assert.Equal("", h.Days.tmpCountDown!.Value);
        Assert.Equal((0f, 0f), (h.Runtime.Time.TimeScale, h.Game.timeScale));
        Assert.True(h.Days.coverGroup!.BlocksRaycasts);
        Assert.False(h.Screen<ScreenInGame>().objNightNoti!.ActiveSelf);
        // The day is already counted at nightfall, before any choice is made.
        Assert.Equal(1, h.Find<MunchDays.Game.Flow.RunStats>().Days);
    }

    [Fact]
    public void Day_two_warns_at_23_starts_the_wave_at_20_and_plays_one_row_a_second()
    {
        using var h = GameHarness.QuietDay();
        // The rows bring 2, then 1 + 2 = 3, then 1 creature, which gives the running totals 2, 5
        // and 6 checked at the end.
        CriticalWaveConfigData[] rows =
        [
            new() { location = [0], enemyid = [1], numberenemy = [2] },
            new() { location = [0, 1], enemyid = [1, 2], numberenemy = [1, 2] },
            new() { location = [0], enemyid = [3], numberenemy = [1] },
        ];
        h.Runtime.WithCurrent(() => h.Level.spawnCriticalWave!.SetData([.. rows]));
        h.UntilSecondsLeft(0);
        PassTheNight(h);
        Assert.Equal((2, 60), (h.Days.dayIndex, h.Days.currentSec));

        // Requests left from day one are dropped, so the haptic found below belongs to day two.
        h.Runtime.Haptics.Requests.Clear();
        var at = Watch(h, 15);
        Assert.False(at[24].Warning);
        Assert.True(at[23].Warning);
        Assert.Contains("warning", h.Audio.Played);
        Assert.Equal((0, 1), (at[21].Waves, at[20].Waves));
        Assert.Contains(HapticPattern.Warning, h.Runtime.Haptics.Requests);
        // The spawn points all lie inside the field, so every creature of a row comes.
        Assert.Equal([0, 2, 5, 6, 6], new[] { 20, 19, 18, 17, 16 }.Select(s => at[s].Enemies));
    }

    [Fact]
    public void A_map_won_under_the_night_notice_starts_the_next_without_it()
    {
        using var h = GameHarness.QuietDay();
        // One second left is inside the notice's span of 2 and 1, and the night has not fallen
        // yet.
        h.UntilSecondsLeft(1);
        Assert.True(h.Screen<ScreenInGame>().objNightNoti!.ActiveSelf);
        h.Runtime.WithCurrent(() => h.Game.OnWin());
        h.StepUntil(() => h.Popup<PopupWin>().IsShow(), 3f);
        Assert.True(h.Click(h.Popup<PopupWin>(), "BtnNext"));
        Assert.Equal((1, 60), (h.Days.dayIndex, h.Days.currentSec));
        Assert.False(h.Screen<ScreenInGame>().objNightNoti!.ActiveSelf);
    }

    [Fact]
    public void A_day_of_no_seconds_falls_to_night_at_once()
    {
        using var h = GameHarness.QuietDay(secondsPerDay: 0);
        Assert.True(h.Days.IsNight);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_revive_in_day_two_restarts_the_countdown_and_the_day_stays_even()
    {
        using var h = GameHarness.QuietDay();
        h.UntilSecondsLeft(0);
        PassTheNight(h);
        h.UntilSecondsLeft(40);
        var p = h.Player.Transform.Position;
        // Placed on the player's own position, a level 9 enemy ends the run by contact, with no
        // walk to wait for.
        h.SpawnEnemy(9, 9, 0, new(p.X, p.Y));
        h.StepUntil(() => h.Popup<PopupLose>().IsShow(), 3f);
        Assert.True(h.Click(h.Popup<PopupLose>(), "BtnRevive"));
        h.Step();
        h.Rest();
        Assert.Equal((2, 60), (h.Days.dayIndex, h.Days.currentSec));
        // Watching down to 19 takes in both 23 and 20. The single wave is counted from after the
        // revive, so the restarted day brings its own.
        var at = Watch(h, 19);
        Assert.True(at[23].Warning);
        Assert.Equal(1, at[20].Waves);
    }

    [Theory]
    [InlineData(0.5f, new[] { 0.25f, 0.5f, 0.75f, 1f }, PoolKind.ItemLevel)]
    [InlineData(0f, new[] { 0.25f, 0.5f, 0.75f, 1f }, PoolKind.ItemSpeed)]
    [InlineData(0.76f, new[] { 0.25f, 0.5f, 0.75f, 1f }, PoolKind.ItemPoint)]
    [InlineData(1f, new[] { 0.3f, 0.6f, 0.9f }, PoolKind.ItemBomb)]
    public void The_dropped_kind_is_the_first_whose_cumulative_rate_reaches_the_draw(float r, float[] rates, PoolKind expected)
    {
        // The comparison includes the boundary: a draw of 0.5 stops at the second rate and gives
        // ItemLevel, while 0.76 passes 0.75 and takes the fourth. A draw of 1 is above the last
        // rate of 0.9, so no entry is reached and the result is ItemBomb, which is not in the
        // list.
        PoolKind[] kinds = [PoolKind.ItemSpeed, PoolKind.ItemLevel, PoolKind.ItemSpeed, PoolKind.ItemPoint];
        Assert.Equal(expected, DayManager.PickKind(r, kinds, rates));
    }
}
