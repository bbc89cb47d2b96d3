/*
 * Checks when, where and with what values enemies enter the field, and how critical wave rows are
 * picked for a map. Most tests put a row of ids and rates into the level's spawn stage through
 * Run, let harness time pass, and count or inspect the enemies under the shared parent. Others
 * place one enemy directly, or question the stage's bounds and the wave table without spawning.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Game.Actors;
using MunchDays.Game.Config;
using MunchDays.Game.Level;
using MunchDays.Game.Tests.Harness;

namespace MunchDays.Game.Tests.Run;

public sealed class SpawnTests : IDisposable
{
    private readonly GameHarness h = new GameHarness().Boot();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Inactive and dead enemies can still hang under the parent, so both are filtered out and only
    /// those in play are counted.
    /// </summary>
    private int Live(int id) => h.Level.enemyParent!.Children.Count(t =>
        t.SceneObject.ActiveInHierarchy && t.SceneObject.GetComponent<Enemy>() is { isDead: false } e && e.enemyId == id);

    /// <summary>
    /// Stopping and clearing come before the new data, so no enemy or wait from the booted level
    /// reaches the counts that follow.
    /// </summary>
    private void Run(params (int id, float rate)[] row) => h.Runtime.WithCurrent(() =>
    {
        var s = h.Level.spawnStage!;
        s.Stop();
        h.Level.KillAllEnemy();
        s.SetData(new StageConfigData { enemyid = row.Select(r => r.id).ToArray(), rate = row.Select(r => r.rate).ToArray() });
        s.Spawn();
    });

    [Fact]
    public void Every_id_spawns_at_once_then_one_every_rate_seconds_and_none_while_frozen()
    {
        Run((1, 2f), (2, 3f));
        Assert.Equal((1, 1), (Live(1), Live(2)));
        // The extra 0.05 s puts each check just after a spawn is due. Id 1 comes at 0, 2, 4 and 6
        // s and id 2 at 0, 3 and 6 s; at 6.05 s of unfrozen time that makes 4 and 3.
        h.Seconds(2.05f);
        Assert.Equal((2, 1), (Live(1), Live(2)));
        h.Seconds(1f);
        Assert.Equal((2, 2), (Live(1), Live(2)));
        h.Runtime.Time.TimeScale = 0f;
        h.Seconds(10f);
        Assert.Equal((2, 2), (Live(1), Live(2)));
        h.Runtime.Time.TimeScale = 1f;
        h.Seconds(1f);
        Assert.Equal((3, 2), (Live(1), Live(2)));
        h.Seconds(2f);
        Assert.Equal((4, 3), (Live(1), Live(2)));
    }

    [Fact]
    public void Stop_then_spawn_starts_the_new_row_at_once_and_finished_waits_do_not_pile_up()
    {
        Run((1, 0.5f));
        h.Seconds(5f);
        // Some ten spawns have gone by, yet only the wait for the next one may be pending.
        Assert.Equal(1, h.Runtime.Async.PendingOwnedBy(h.Level.spawnStage!));
        Run((3, 5f));
        Assert.Equal(1, Live(3));
        int ones = Live(1);
        // One second is two periods of the old 0.5 s row, so a loop that survived the stop would
        // raise this count.
        h.Seconds(1f);
        Assert.Equal(ones, Live(1));
    }

    [Fact]
    public void Enemies_take_table_level_and_points_and_walk_towards_the_players_side()
    {
        // A 100 s rate leaves just the first enemy of each id. Id 99 has no table row and falls
        // back to level 1 and 0 points.
        Run((2, 100f), (99, 100f));
        var enemies = h.Level.enemyParent!.Children.Select(t => t.SceneObject.GetComponent<Enemy>()!).Where(e => !e.isDead).ToList();
        var beetle = enemies.Single(e => e.enemyId == 2);
        var row = h.Level.spawnStage!.enemyConfig!.Find(2)!;
        Assert.Equal((row.level, row.point), (beetle.level, beetle.point));
        var unknown = enemies.Single(e => e.enemyId == 99);
        Assert.Equal((1, 0L), (unknown.level, unknown.point));
        float px = h.Player.Transform.Position.X;
        foreach (var e in enemies)
            Assert.Equal(e.Transform.Position.X >= px ? -1f : 1f, e.movement!.direction.X);
    }

    [Theory]
    [InlineData(-0.5f, 1f)]
    [InlineData(0f, -1f)] // level with the player: it walks left
    [InlineData(0.5f, -1f)]
    public void A_spawned_enemy_walks_towards_the_player_and_left_when_level_with_it(float dx, float walk)
    {
        // The player stands off centre so that its side differs from the field's: at dx -0.5 the
        // enemy is at x 0.75, right of zero, yet must walk right.
        h.Runtime.WithCurrent(() => h.Player.Transform.Position = new Vector3(1.25f, 0f, 0f));
        var e = h.SpawnEnemy(1, 1, 1, new Vector2(1.25f + dx, 2f));
        Assert.Equal(walk, e.movement!.direction.X);
    }

    [Fact]
    public void Spawn_points_that_never_fall_inside_the_field_log_once_and_place_enemies_inside()
    {
        var s = h.Level.spawnStage!;
        h.Runtime.WithCurrent(() =>
        {
            var far = new SceneObject("Far").Transform;
            far.Position = new Vector3(40, 40, 0);
            s.spawnPointList = [far];
        });
        // Several spawns fall within the second, so a message written per spawn would break the
        // single-line check.
        Run((1, 0.2f));
        h.Seconds(1f);
        Assert.Single(h.Lines(m => m.StartsWith("[SpawnStage] No position inside the field")));
        foreach (var t in h.Level.enemyParent!.Children)
            if (t.SceneObject.GetComponent<Enemy>() is { isDead: false } e)
                Assert.True(s.IsInRange(new Vector2(e.Transform.Position.X, e.Transform.Position.Y)));
    }

    [Fact]
    public void A_position_on_the_bound_is_in_range()
    {
        var s = h.Level.spawnStage!;
        Assert.True(s.IsInRange(new Vector2(s.maxX, s.minY)));
        Assert.False(s.IsInRange(new Vector2(s.maxX + 0.001f, 0)));
    }

    [Fact]
    public void Critical_wave_rows_of_a_map_include_the_last_row_of_the_table()
    {
        var table = h.Level.criticalWaveConfig!.dataArray;
        // The last row is the one a loop ending too early would miss; the count below then shows
        // that no other row of its map is lost.
        var last = table[^1];
        var rows = h.Level.GetCriticalDataList(last.mapid);
        Assert.Same(last, rows[^1]);
        Assert.Equal(table.Count(r => r.mapid == last.mapid), rows.Count);
        var first = h.Level.GetCriticalDataList(0);
        Assert.NotEmpty(first);
        Assert.All(first, r => Assert.Equal(0, r.mapid));
    }
}
