/*
 * Checks the timed speed, point and level boosts and the kill combo: what each changes on the
 * player, what its bar shows and what brings it to an end. A test starts boosts directly on the
 * player, lets time pass and then reads the player, its movement and the in-game screen. Touch
 * supplies the kills and the deaths by putting an enemy on the player for one frame. Boosts end by
 * running out, by a revive or by the start of the next map, and each way must leave the base
 * values and empty bars.
 */
using System.Numerics;
using MunchDays.Engine.Physics;
using MunchDays.Game.Actors;
using MunchDays.Game.Config;
using MunchDays.Game.Tests.Harness;
using MunchDays.Game.UI;

namespace MunchDays.Game.Tests.Run;

public sealed class BoostAndComboTests : IDisposable
{
    private readonly GameHarness h = GameHarness.QuietRun();

    public BoostAndComboTests()
    {
        h.Rest();
        // A long stage, so kills never level the player up here.
        h.Runtime.WithCurrent(() =>
        {
            h.Level.currentData = new StageConfigData { mapid = 0, playerlevel = 1, expuplevel = 1_000_000, enemyid = [1], rate = [1000f] };
            // The requirement is given to the stage data and to the player separately, so both are
            // raised.
            h.Player.SetPointRequire(1_000_000);
        });
    }

    public void Dispose() => h.Dispose();

    private ScreenInGame Screen => h.Screen<ScreenInGame>();
    private PlayerMovement Mover => h.Player.movement!;

    private Enemy Touch(int level, long point)
    {
        var p = h.Player.Transform.Position;
        var e = h.SpawnEnemy(1, level, point, new Vector2(p.X, p.Y));
        // The contact is handled in this step, so the returned enemy already shows whether it was
        // eaten.
        h.Step();
        return e;
    }

    [Fact]
    public void A_boost_of_a_running_kind_replaces_it_and_only_the_last_end_restores_the_base()
    {
        // The amount is a share added to the base speed: 0.4 gives 1.4 times the default.
        h.Runtime.WithCurrent(() => h.Player.BuffSpeed(0.4f, 10f));
        Assert.Equal(1.4f * Mover.defaultSpeed, Mover.moveSpeed, 4);
        Assert.Equal(1f, Screen.imgSpeed!.Alpha);
        h.Seconds(6f);
        h.Runtime.WithCurrent(() => h.Player.BuffSpeed(0.25f, 10f));
        Assert.Equal(1f, Screen.imgSpeedSlider!.FillAmount);
        // The factor is 1.25 of the default, not 1.25 of the boosted 1.4: the new boost does not
        // stack on the old one.
        Assert.Equal(1.25f * Mover.defaultSpeed, Mover.moveSpeed, 4);
        // At 11 seconds the first boost's end at 10 has passed without effect. The second began at
        // 6 and ends at 16, which the next wait crosses.
        h.Seconds(5f);
        Assert.Equal(1.25f * Mover.defaultSpeed, Mover.moveSpeed, 4);
        h.Seconds(5.1f);
        Assert.Equal(Mover.defaultSpeed, Mover.moveSpeed);
        // An idle boost shows an empty bar and an icon dimmed to 0.2.
        Assert.Equal((0f, 0.2f), (Screen.imgSpeedSlider.FillAmount, Screen.imgSpeed.Alpha));
    }

    [Fact]
    public void A_point_boost_doubles_kills_for_its_time_only_and_stands_still_while_frozen()
    {
        h.Runtime.WithCurrent(() => h.Player.BuffPoint(2, 6f));
        Touch(1, 10);
        Assert.Equal(20, h.Player.point);
        h.Runtime.Time.TimeScale = 0f;
        // Ten seconds is longer than the whole boost, so only a timer on game time still has it
        // running afterwards.
        h.Seconds(10f);
        Assert.Equal(2, h.Player.pointMultiple);
        h.Runtime.Time.TimeScale = 1f;
        h.Seconds(6.1f);
        Touch(1, 10);
        // The first kill gave 10 x 2 = 20, and this one adds a plain 10.
        Assert.Equal(30, h.Player.point);
    }

    [Fact]
    public void A_level_boost_shows_the_top_level_grows_the_player_and_ends_at_the_earned_level()
    {
        // Both the cached and the shown level are set to 3, the level the boost has to give back
        // when it ends.
        h.Runtime.WithCurrent(() => { h.Player.cacheLevel = 3; h.Player.SetLevel(3); });
        var contact = h.Player.GetComponent<CircleCollider2D>()!;
        float small = contact.Radius;
        h.Runtime.WithCurrent(() => h.Player.BuffLevel(6f));
        Assert.Equal(("9", 9), (h.Player.tmpLevel!.Text, h.Player.level));
        Assert.True(h.Player.fxMaxLevel!.SceneObject.ActiveSelf);
        Assert.True(contact.Radius > small);
        Assert.Equal(CharacterLook.SizeOf(9) * CharacterLook.ContactShare, contact.Radius, 4);
        // A level 8 enemy would kill a level 3 player; being eaten shows that the boosted level
        // counts in contacts too.
        Assert.True(Touch(8, 5).isDead);
        h.Seconds(6.1f);
        Assert.Equal(("3", 3), (h.Player.tmpLevel.Text, h.Player.level));
        Assert.Equal(small, contact.Radius, 4);
    }

    [Fact]
    public void A_revive_ends_every_boost_at_once_and_empties_the_bars()
    {
        h.Runtime.WithCurrent(() =>
        {
            h.Player.BuffSpeed(0.4f, 10f);
            h.Player.BuffPoint(2, 6f);
            h.Player.BuffLevel(6f);
        });
        h.Seconds(1f);
        // The level boost lifts the player to 9, so it takes a level 10 enemy to kill it while all
        // three boosts are running.
        Touch(10, 0);
        h.StepUntil(() => h.Popup<PopupLose>().IsShow(), 3f);
        Assert.True(h.Click(h.Popup<PopupLose>(), "BtnRevive"));
        Assert.Equal((Mover.defaultSpeed, 1, 1), (Mover.moveSpeed, h.Player.pointMultiple, h.Player.level));
        foreach (var (bar, icon) in new[] { (Screen.imgSpeedSlider!, Screen.imgSpeed!), (Screen.imgPointSlider!, Screen.imgPoint!), (Screen.imgLevelSlider!, Screen.imgLevel!) })
            Assert.Equal((0f, 0.2f), (bar.FillAmount, icon.Alpha));
    }

    [Fact]
    public void Boosts_cut_off_by_the_end_of_the_map_do_not_carry_into_the_next_nor_do_their_bars()
    {
        h.Runtime.WithCurrent(() =>
        {
            h.Player.BuffSpeed(0.4f, 10f);
            h.Player.BuffPoint(2, 6f);
            h.Player.BuffLevel(6f);
            // Two level-ups during the boost move the player on from the start, so the return to
            // level 1 and the first avatar has something to undo.
            h.Player.LevelUp(0);
            h.Player.LevelUp(0);
        });
        h.Runtime.WithCurrent(() => h.Game.OnWin());
        h.StepUntil(() => h.Popup<PopupWin>().IsShow(), 3f);
        Assert.True(h.Click(h.Popup<PopupWin>(), "BtnNext"));
        Assert.Equal((Mover.defaultSpeed, 1, 1), (Mover.moveSpeed, h.Player.pointMultiple, h.Player.level));
        foreach (var (bar, icon) in new[] { (Screen.imgSpeedSlider!, Screen.imgSpeed!), (Screen.imgPointSlider!, Screen.imgPoint!), (Screen.imgLevelSlider!, Screen.imgLevel!) })
            Assert.Equal((0f, 0.2f), (bar.FillAmount, icon.Alpha));
        // The new map starts from the first avatar.
        var avatars = h.Data.avtConfig!;
        Assert.Same(avatars.GetConfigData(1)!.spriteOn, Screen.imgCurrent!.Sprite);
        Assert.Same(avatars.GetConfigData(2)!.spriteOff, Screen.imgNext!.Sprite);
    }

    [Fact]
    public void Kills_within_the_window_count_up_and_the_count_drops_when_it_runs_out()
    {
        var combo = h.Player.combo!;
        var shown = new List<string>();
        // The kills come about 1.5 seconds apart, so the third is some 3 seconds after the first.
        // It still counts as x3 because each kill starts the window afresh.
        for (int i = 0; i < 3; i++)
        {
            Touch(1, 1);
            shown.Add(combo.tmpCombo!.Value);
            h.Seconds(1.5f);
        }
        Assert.Equal(["x1", "x2", "x3"], shown);
        Assert.True(combo.objCombo!.ActiveSelf);
        // With the 1.5 seconds already waited this makes 2.1 since the last kill, which is past
        // the window.
        h.Seconds(0.6f);
        Assert.Equal(0, combo.killCount);
        Assert.False(combo.objCombo.ActiveSelf);
        Touch(1, 1);
        Assert.Equal("x1", combo.tmpCombo!.Value);
        // The best count is kept apart from the running one, so it stays 3 after the drop and the
        // new x1.
        Assert.Equal(3, h.Find<MunchDays.Game.Flow.RunStats>().MaxCombo);
    }
}
