/*
 * Checks the critical wave spawner on a quiet running field, where the creatures counted are those
 * the wave places. The constructor replaces the wave's data with five equal rows, and the tests
 * then start, stop, restart or disable the wave and step time. Rows fall due one second apart, so
 * the tests step slightly past a whole second and compare the live count with rows times four.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Game.Config;
using MunchDays.Game.Level;
using MunchDays.Game.Tests.Harness;

namespace MunchDays.Game.Tests.Level;

public sealed class CriticalWaveTests : IDisposable
{
    private readonly GameHarness h = GameHarness.QuietRun();
    private SpawnCriticalWave Wave => h.Level.spawnCriticalWave!;

    public CriticalWaveTests()
    {
        h.Rest();
        // Nothing here is about the player: the creatures' touch is ignored.
        h.Player.isUndead = true;
        // The lists of a row are read side by side: three creatures of id 4 and one of id 7. That
        // makes 4 a row and 20 for a whole wave.
        h.Runtime.WithCurrent(() => Wave.SetData([.. Enumerable.Range(0, 5).Select(_ => new CriticalWaveConfigData { location = [0, 1], enemyid = [4, 7], numberenemy = [3, 1] })]));
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Dead enemies can still be under the container, so activity and isDead are both checked, as
    /// in the harness's own count, with the id added.
    /// </summary>
    private int Live(int id) => h.Level.enemyParent!.Children.Count(t =>
        t.SceneObject.ActiveInHierarchy && t.SceneObject.GetComponent<MunchDays.Game.Actors.Enemy>() is { isDead: false } e && e.enemyId == id);

    [Fact]
    public void A_row_places_all_its_groups_in_one_frame_a_second_after_the_last()
    {
        h.Runtime.WithCurrent(Wave.SpawnEnemy);
        // The first row is due a full second after the start, so the field is still empty here and
        // must fill within the next 0.2 s.
        h.Seconds(0.95f);
        Assert.Equal(0, h.LiveEnemies);
        h.StepUntil(() => h.LiveEnemies > 0, 0.2f);
        Assert.Equal((3, 1), (Live(4), Live(7)));
        // Level and points are not in the wave's data; they must come from the enemy table's row
        // for the id.
        var row = h.Level.spawnStage!.enemyConfig!.Find(4)!;
        var group = h.Level.enemyParent!.Children.Select(t => t.SceneObject.GetComponent<MunchDays.Game.Actors.Enemy>()!).Where(e => e.enemyId == 4).ToList();
        Assert.All(group, e => Assert.Equal((row.level, row.point), (e.level, e.point)));
        // Each creature of a group draws its own spawn point: the three do not all stand round one
        // point (the field's spawn points lie more than two landing circles apart).
        var at = group.Select(e => new Vector2(e.Transform.Position.X, e.Transform.Position.Y)).ToList();
        // The largest distance over all pairs; a creature paired with itself adds only zero.
        float spread = at.SelectMany(a => at, Vector2.Distance).Max();
        Assert.True(spread > 2f * FieldLayout.SpawnMargin, $"the group landed within {spread} of itself");
    }

    [Fact]
    public void Stopping_a_wave_ends_it_and_a_new_wave_ends_the_one_still_running()
    {
        h.Runtime.WithCurrent(Wave.SpawnEnemy);
        // Rows land at 1 s and 2 s, 2 × 4 = 8; the extra 0.05 s is three frames of margin.
        h.Seconds(2.05f);
        Assert.Equal(8, h.LiveEnemies);
        h.Runtime.WithCurrent(Wave.Stop);
        h.Seconds(3f);
        Assert.Equal(8, h.LiveEnemies);

        h.Runtime.WithCurrent(() => { h.Level.KillAllEnemy(); Wave.SpawnEnemy(); });
        h.Seconds(2.05f);
        h.Runtime.WithCurrent(() => { h.Level.KillAllEnemy(); Wave.SpawnEnemy(); });
        // Only the new wave plays: one row a second from its first row.
        h.Seconds(1f);
        // Had the old wave gone on, its third row would have landed within this second as well and
        // made the count 8.
        Assert.Equal((1, 4), (Wave.sec, h.LiveEnemies));
        h.Seconds(1f);
        Assert.Equal((2, 8), (Wave.sec, h.LiveEnemies));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wave_ends_with_its_component(bool destroy)
    {
        h.Runtime.WithCurrent(Wave.SpawnEnemy);
        h.Seconds(1.05f);
        Assert.True(Wave.IsPlaying);
        h.Runtime.WithCurrent(() => { if (destroy) Wave.Destroy(); else Wave.Enabled = false; });
        h.Seconds(3f);
        // Both ways of ending it freeze the row counter at 1 and leave the creatures already
        // placed on the field.
        Assert.Equal((1, 4), (Wave.sec, h.LiveEnemies));
        Assert.False(Wave.IsPlaying);
        Assert.Equal(0, h.Runtime.UnexpectedErrors);
    }

    [Fact]
    public void A_draw_outside_the_field_leaves_that_creature_out_without_drawing_again()
    {
        h.Runtime.WithCurrent(() =>
        {
            var inside = new SceneObject("Inside").Transform;
            var outside = new SceneObject("Outside").Transform;
            // Far outside the field, so a draw of this point has to be refused.
            outside.Position = new Vector3(30f, 0f, 0f);
            Wave.spawnPointList = [inside, outside];
            Wave.SpawnEnemy();
        });
        // Five rows a second apart, so the whole wave has been drawn by now.
        h.Seconds(5.05f);
        int live = h.LiveEnemies;
        // 20 draws over two points: about half are refused, and none is drawn again.
        Assert.InRange(live, 3, 17);
        Assert.All(h.Level.enemyParent!.Children.Where(t => t.SceneObject.ActiveInHierarchy), t => Assert.True(t.Position.X < 20f));
    }
}
