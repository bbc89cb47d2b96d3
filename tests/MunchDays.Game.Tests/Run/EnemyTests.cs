using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Game.Actors;
using MunchDays.Game.Tests.Harness;

namespace MunchDays.Game.Tests.Run;

public sealed class EnemyTests : IDisposable
{
    private readonly GameHarness h = new GameHarness().Boot();

    public EnemyTests() => h.Runtime.WithCurrent(() => { h.Level.Stop(); h.Level.KillAllEnemy(); });

    public void Dispose() => h.Dispose();

    private static float Alpha(Enemy e) => Alpha(e.meshRenderer!);

    /// <summary>The level number's fade, which must follow the body's.</summary>
    private static float LabelAlpha(Enemy e) => Alpha(e.tmpLevel!);

    private static float Alpha(Renderer r)
    {
        var block = new PropertyBlock();
        r.GetPropertyBlock(block);
        return block.GetColor("_Color").A;
    }

    /// <summary>An enemy just inside the right edge of the view, walking out.</summary>
    private Enemy Leaver()
    {
        var view = h.Composed.Camera.ViewBounds;
        var e = h.SpawnEnemy(1, 1, 1, new Vector2(view.Max.X - 0.3f, -3.8f));
        e.SetDirection(new Vector2(1, 0));
        return e;
    }

    /// <summary>
    /// An enemy's speed and heading, read and set from outside, are the ones it walks by: set while it
    /// walks, the next frame's step uses them; its speed is kept into its next life from the pool (the
    /// spawn picks the heading), and one set while it waits there is the one it walks by then.
    /// </summary>
    [Fact]
    public void An_enemys_speed_and_heading_set_while_walking_or_pooled_are_the_ones_it_walks_by()
    {
        var e = h.SpawnEnemy(1, 1, 1, new Vector2(0, -3));
        h.Step();
        var m = e.movement!;
        m.moveSpeed = 3f;
        m.SetDirection(new Vector2(0.6f, -0.8f));
        var p = e.Transform.LocalPosition;
        h.Step();
        float dt = h.Runtime.Time.DeltaTime;
        Assert.Equal(new Vector3(p.X + 0.6f * 3f * dt, p.Y + -0.8f * 3f * dt, p.Z), e.Transform.LocalPosition);
        Assert.Equal((3f, new Vector2(0.6f, -0.8f)), (m.moveSpeed, m.direction));

        foreach (float pooled in new[] { 3f, 1.5f })
        {
            h.Runtime.WithCurrent(e.Dead);
            Assert.Equal(3f, m.moveSpeed);
            m.moveSpeed = pooled;
            Assert.Same(e, h.SpawnEnemy(1, 1, 1, new Vector2(0, -3)));
            var heading = m.direction;
            Assert.Equal(1f, MathF.Abs(heading.X));
            p = e.Transform.LocalPosition;
            h.Step();
            Assert.Equal(p.X + heading.X * pooled * h.Runtime.Time.DeltaTime, e.Transform.LocalPosition.X);
            Assert.Equal(new Vector3(heading.X, 1, 1), e.Transform.LocalScale);
            m.moveSpeed = 3f;
        }
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void Enemies_face_the_way_they_walk_and_the_label_follows(float dx)
    {
        var e = h.SpawnEnemy(1, 1, 1, new Vector2(0, -3));
        e.SetDirection(new Vector2(dx, 0));
        h.Step();
        Assert.Equal(new Vector3(dx, 1, 1), e.Transform.LocalScale);
        Assert.Equal(new Vector3(dx, 1, 1), e.movement!.rtfLevel!.LocalScale);

        // Turning round mid-walk turns the body and label too.
        e.SetDirection(new Vector2(-dx, 0));
        h.Step();
        Assert.Equal(new Vector3(-dx, 1, 1), e.Transform.LocalScale);
        Assert.Equal(new Vector3(-dx, 1, 1), e.movement!.rtfLevel!.LocalScale);

        // A respawn puts the template's scale back; walking the same way as last life still faces it.
        h.Runtime.WithCurrent(e.Dead);
        var again = h.SpawnEnemy(1, 1, 1, new Vector2(0, -3));
        Assert.Same(e, again);
        again.SetDirection(new Vector2(-dx, 0));
        h.Step();
        Assert.Equal(new Vector3(-dx, 1, 1), again.Transform.LocalScale);
        Assert.Equal(new Vector3(-dx, 1, 1), again.movement!.rtfLevel!.LocalScale);
    }

    [Fact]
    public void Level_labels_are_red_above_the_player_and_turn_white_when_the_player_catches_up()
    {
        var prey = h.SpawnEnemy(1, 1, 1, new Vector2(-3, 2));
        var threat = h.SpawnEnemy(2, 2, 1, new Vector2(3, 2));
        Assert.Equal(MunchDays.Game.Art.Palette.Prey, prey.tmpLevel!.Color);
        Assert.Equal(MunchDays.Game.Art.Palette.Threat, threat.tmpLevel!.Color);
        Assert.True(threat.look!.rig!.RootScale.X > prey.look!.rig!.RootScale.X);
        h.Runtime.WithCurrent(() => h.Player.SetLevel(2));
        Assert.Equal(MunchDays.Game.Art.Palette.Prey, threat.tmpLevel.Color);
        Assert.Equal("2", threat.tmpLevel.Text);
    }

    [Fact]
    public void Leaving_the_view_waits_three_seconds_fades_for_one_and_recycles()
    {
        var e = Leaver();
        h.StepUntil(() => e.isHide, 3f);
        h.Seconds(2.9f);
        Assert.False(e.isDead);
        Assert.Equal(1f, Alpha(e), 3);
        Assert.Equal(1f, LabelAlpha(e), 3);
        h.Seconds(0.6f);
        Assert.InRange(Alpha(e), 0.05f, 0.95f);
        // The number fades with the body, step for step: no number left floating on its own.
        Assert.Equal(Alpha(e), LabelAlpha(e));
        h.Seconds(0.6f);
        Assert.True(e.isDead);
        Assert.False(e.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Time_scale_zero_freezes_both_the_walk_and_the_wait()
    {
        var e = Leaver();
        h.StepUntil(() => e.isHide, 3f);
        var at = e.Transform.Position;
        h.Runtime.Time.TimeScale = 0f;
        h.Seconds(10f);
        Assert.Equal(at, e.Transform.Position);
        Assert.False(e.isDead);
        Assert.Equal(1f, Alpha(e), 3);
    }

    [Fact]
    public void An_enemy_eaten_while_leaving_is_recycled_once_and_not_faded()
    {
        var e = Leaver();
        h.StepUntil(() => e.isHide, 3f);
        h.Seconds(1f);
        h.Runtime.WithCurrent(e.Dead);
        var pool = h.Runtime.Pools.Get<PoolKind>();
        int free = pool.CountFree(PoolKind.ENEMY);
        h.Seconds(4f);
        Assert.Equal(free, pool.CountFree(PoolKind.ENEMY));
        // The leave routine woke to a dead enemy: it neither faded it in the pool nor sent it back again.
        Assert.Equal(1f, Alpha(e), 3);
        Assert.False(pool.IsLive(e.SceneObject));
        Assert.False(e.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Leaving_coming_back_and_leaving_again_runs_one_leave_routine()
    {
        var e = Leaver();
        h.StepUntil(() => e.isHide, 3f);
        var view = h.Composed.Camera.ViewBounds;
        h.Step();
        int pending = h.Runtime.Async.PendingCount;
        // Back in view for a moment, then out again through the same edge.
        h.Runtime.WithCurrent(() => e.Transform.Position = new Vector3(view.Max.X - 1.5f, -3.8f, 0f));
        h.Step(3);
        h.Runtime.WithCurrent(() => e.Transform.Position = new Vector3(view.Max.X + 2f, -3.8f, 0f));
        h.Step(3);
        Assert.Equal(pending, h.Runtime.Async.PendingCount);
    }

    [Theory]
    [InlineData(0f)]     // eaten while it waits to fade
    [InlineData(3.5f)]   // eaten half way through the fade
    public void A_leave_routine_from_an_earlier_life_never_touches_the_respawned_enemy(float eatenAfter)
    {
        var e = Leaver();
        h.StepUntil(() => e.isHide, 3f);
        h.Seconds(eatenAfter);
        if (eatenAfter > 3f) Assert.InRange(Alpha(e), 0.05f, 0.95f);
        h.Runtime.WithCurrent(e.Dead);
        // The pool hands the same object out again at once, in the middle of the field.
        var again = h.SpawnEnemy(2, 1, 1, new Vector2(0, 2));
        Assert.Same(e, again);
        again.SetDirection(Vector2.Zero);
        h.Seconds(5f);
        Assert.False(again.isDead);
        Assert.True(again.SceneObject.ActiveSelf);
        Assert.Equal(1f, Alpha(again), 3);
        Assert.Equal(1f, LabelAlpha(again), 3);
        Assert.Equal(0, h.Runtime.Async.PendingOwnedBy(again));
    }

    [Fact]
    public void A_faded_enemy_respawns_fully_opaque()
    {
        var e = Leaver();
        h.StepUntil(() => e.isDead, 6f);
        var again = h.SpawnEnemy(1, 1, 1, new Vector2(0, 2));
        Assert.Same(e, again);
        Assert.Equal(1f, Alpha(again), 3);
        Assert.Equal(1f, LabelAlpha(again), 3);
    }
}
