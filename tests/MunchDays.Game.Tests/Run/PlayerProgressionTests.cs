/*
 * Checks the rules by which the player grows: who eats whom, how points turn into levels, when the
 * top level wins, and what a revive, a reset and the next map keep or clear. SetStage fixes the
 * requirement and Touch causes one contact, so each result follows from a few known numbers. Two
 * levels are followed throughout: cacheLevel is the one earned, and level is the one that contacts
 * are judged by.
 */
using System.Numerics;
using MunchDays.Game.Actors;
using MunchDays.Game.Config;
using MunchDays.Game.Flow;
using MunchDays.Game.Tests.Harness;
using MunchDays.Game.UI;

namespace MunchDays.Game.Tests.Run;

public sealed class PlayerProgressionTests : IDisposable
{
    private readonly GameHarness h = GameHarness.QuietRun();

    public void Dispose() => h.Dispose();

    /// <summary>Puts an enemy on the player and lets the contact happen.</summary>
    private Enemy Touch(int level, long point)
    {
        var p = h.Player.Transform.Position;
        var e = h.SpawnEnemy(1, level, point, new Vector2(p.X, p.Y));
        // One step resolves the contact, so points, level and game state are up to date when the
        // enemy is returned.
        h.Step();
        return e;
    }

    /// <summary>
    /// Gives the level and the player the same requirement. The row is built from cacheLevel, so a
    /// test that changes the earned level does so before this call.
    /// </summary>
    private void SetStage(long require) => h.Runtime.WithCurrent(() =>
    {
        h.Level.currentData = new StageConfigData { mapid = 0, playerlevel = h.Player.cacheLevel, expuplevel = require, enemyid = [1], rate = [1000f] };
        h.Player.SetPointRequire(require);
    });

    [Fact]
    public void Equal_levels_are_eaten_higher_levels_kill_and_undead_ignores_them()
    {
        h.Runtime.WithCurrent(() => h.Player.SetLevel(3));
        // Far more points than the test hands out, so no level-up changes the comparison of
        // levels.
        SetStage(10_000);
        var same = Touch(3, 7);
        Assert.True(same.isDead);
        Assert.Equal(7, h.Player.point);
        Assert.Equal(GameState.INGAME, h.Game.currentState);

        h.Player.isUndead = true;
        var bigger = Touch(4, 50);
        Assert.False(bigger.isDead);
        Assert.Equal(GameState.INGAME, h.Game.currentState);

        h.Player.isUndead = false;
        // Takes the spared enemy away and lets a step pass, so the death below comes from a new
        // contact and not from this one.
        h.Runtime.WithCurrent(() => { bigger.Transform.Position = new Vector3(50, 50, 0); });
        h.Step();
        Touch(4, 50);
        Assert.Equal(GameState.LOSE, h.Game.currentState);
        Assert.False(h.Player.movement!.canMove);
        // Still the 7 from the first bite: neither contact with a stronger enemy paid its 50
        // points.
        Assert.Equal(7, h.Player.point);
    }

    [Fact]
    public void A_level_up_keeps_the_surplus_and_happens_once_per_kill()
    {
        SetStage(100);
        h.Player.point = 90;
        h.Player.pointMultiple = 2;
        var row = h.Level.GetStageData(0, 2)!;
        // 90 + 2 × 300 leaves a surplus of 590, itself past the next requirement: still one level per kill.
        Assert.True(590 >= row.expuplevel);
        Touch(1, 300);
        Assert.Equal(590, h.Player.point);
        Assert.Equal(2, h.Player.cacheLevel);
        Assert.Equal(2, h.Player.level);
        // Exactly one sound: the surplus must not set off a second level-up in the same kill.
        Assert.Single(h.Audio.Played, n => n == "levelup");
        Assert.Same(row, h.Level.currentData);
        Assert.Equal(row.expuplevel, h.Player.pointRequire);
        Assert.Contains("levelup", h.Audio.Played);
        Assert.True(h.Player.fxLevelUp!.SceneObject.ActiveSelf);
        Assert.Same(h.Data.avtConfig!.GetConfigData(2)!.spriteOn, h.Screen<ScreenInGame>().imgCurrent!.Sprite);
    }

    [Fact]
    public void Points_clamp_at_the_largest_value_instead_of_wrapping_round()
    {
        h.Player.point = long.MaxValue - 10;
        h.Player.pointMultiple = 3;
        // Both operations would overflow: half the maximum times 3 is already too large, before
        // the points held are added.
        h.Runtime.WithCurrent(() => h.Player.AddPoint(long.MaxValue / 2));
        Assert.Equal(long.MaxValue, h.Player.point);
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void The_requirement_itself_is_enough_and_one_point_less_is_not(long before, bool levelsUp)
    {
        SetStage(110);
        h.Player.point = before;
        Touch(1, 10);
        Assert.Equal(levelsUp ? 2 : 1, h.Player.cacheLevel);
    }

    [Fact]
    public void Reaching_the_requirement_at_the_top_level_wins_and_clears_the_field()
    {
        h.Runtime.WithCurrent(() =>
        {
            h.Player.cacheLevel = h.Player.MAX_LEVEL;
            h.Player.SetLevel(h.Player.MAX_LEVEL);
        });
        SetStage(50);
        h.Player.point = 45;
        // Out of the player's reach, so its death can only come from the clearing at the win.
        var other = h.SpawnEnemy(1, 1, 1, new Vector2(-6, 3));
        Touch(1, 5);
        Assert.Equal(GameState.WIN, h.Game.currentState);
        Assert.True(h.Popup<PopupWin>().IsShow());
        Assert.True(other.isDead);
        Assert.Equal(0, h.Runtime.Pools.Get<PoolKind>().CountLive(PoolKind.ENEMY));
        Assert.Equal(h.Player.MAX_LEVEL, h.Player.cacheLevel);
    }

    /// <summary>
    /// The effects out after kills one to four are 0, 1, 1 and 2. The kills are only a step apart,
    /// so an earlier effect is still out and is counted again.
    /// </summary>
    [Fact]
    public void Every_second_kill_shows_the_kill_effect()
    {
        SetStage(10_000);
        var pool = h.Runtime.Pools.Get<PoolKind>();
        Touch(1, 1);
        Assert.Equal(0, pool.CountLive(PoolKind.KILL_EFFECT));
        Touch(1, 1);
        Assert.Equal(1, pool.CountLive(PoolKind.KILL_EFFECT));
        Touch(1, 1);
        Assert.Equal(1, pool.CountLive(PoolKind.KILL_EFFECT));
        Touch(1, 1);
        Assert.Equal(2, pool.CountLive(PoolKind.KILL_EFFECT));
    }

    [Fact]
    public void Revive_keeps_points_and_levels_reset_clears_them_and_the_next_map_caps_at_one()
    {
        SetStage(10_000);
        // Both levels are set, because a revive brings the player back at the earned one.
        h.Runtime.WithCurrent(() => { h.Player.cacheLevel = 4; h.Player.SetLevel(4); });
        h.Player.point = 77;
        h.Runtime.WithCurrent(h.Player.Dead);
        // Waits past the half second after which the lose popup appears, so that its button can be
        // clicked.
        h.Seconds(0.6f);
        Assert.True(h.Click(h.Popup<PopupLose>(), "BtnRevive"));
        Assert.Equal(GameState.INGAME, h.Game.currentState);
        Assert.Equal((77L, 4, 4), (h.Player.point, h.Player.level, h.Player.cacheLevel));
        Assert.True(h.Player.movement!.canMove);

        h.Runtime.WithCurrent(() => h.Level.ResetLevel());
        Assert.Equal((0L, 1, 1), (h.Player.point, h.Player.level, h.Player.cacheLevel));
        Assert.Equal(Vector3.Zero, h.Player.Transform.Position);

        h.Runtime.WithCurrent(() => h.Level.Continute());
        Assert.Equal(1, h.Level.currentMapId);
        // The first call moves from map 0 to map 1; the second finds no further map and stays
        // there, again on the row for level 1.
        h.Runtime.WithCurrent(() => h.Level.Continute());
        Assert.Equal(1, h.Level.currentMapId);
        Assert.Same(h.Level.GetStageData(1, 1), h.Level.currentData);
    }
}
