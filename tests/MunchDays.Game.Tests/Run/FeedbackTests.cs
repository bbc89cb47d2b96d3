/*
 * Checks the feedback for a bite and for a death, and that timed effects end when they should.
 * Touch puts an enemy on the player and steps one frame, after which the sounds, the live effects
 * and the body's scale can be read. The timed tests look shortly before and shortly after the end
 * of a duration. A pooled effect must then be back in its pool, while an AutoHide object is merely
 * switched off.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Game.Actors;
using MunchDays.Game.Tests.Harness;

namespace MunchDays.Game.Tests.Run;

/// <summary>What a player sees and hears at a kill and a death, and the effects that tidy themselves away.</summary>
public sealed class FeedbackTests : IDisposable
{
    private readonly GameHarness h = GameHarness.QuietRun();

    public void Dispose() => h.Dispose();

    private int Live(PoolKind kind) => h.Runtime.Pools.Get<PoolKind>().CountLive(kind);

    private void Touch(int level, long point)
    {
        var p = h.Player.Transform.Position;
        h.SpawnEnemy(1, level, point, new Vector2(p.X, p.Y));
        h.Step();
    }

    [Fact]
    public void Dying_shows_the_death_burst_where_the_player_stood_and_plays_its_sound()
    {
        // Off the origin, a burst spawned at a default position would not match.
        h.Runtime.WithCurrent(() => h.Player.Transform.Position = new Vector3(2f, -1f, 0f));
        // One level above the player is enough to make the contact deadly.
        Touch(h.Player.level + 1, 1);
        Assert.False(h.Player.movement!.canMove);
        var burst = new List<SceneObject>();
        h.Runtime.Pools.Get<PoolKind>().GetLive(PoolKind.EffectPlayerDie, burst);
        var fx = Assert.Single(burst);
        Assert.Equal(new Vector2(2f, -1f), new Vector2(fx.Transform.Position.X, fx.Transform.Position.Y));
        Assert.Single(h.Audio.Played, n => n == "die");
    }

    [Fact]
    public void Eating_bites_and_pulses_the_body_which_settles_back()
    {
        // The high requirement keeps this one-point kill from also levelling the player up, so the
        // pulse measured is the bite's own.
        h.Runtime.WithCurrent(() => h.Level.currentData!.expuplevel = 10_000);
        h.Player.SetPointRequire(10_000);
        Touch(1, 1);
        Assert.Single(h.Audio.Played, n => n == "bite");
        h.Step(2);
        Assert.True(h.Player.body!.LocalScale.X > 1.02f, $"no pulse: {h.Player.body.LocalScale.X}");
        // Two frames after the bite the body is visibly larger, and 0.3 seconds later it must be
        // back at exactly its normal scale, with no growth left over.
        h.Seconds(0.3f);
        Assert.Equal(1f, h.Player.body.LocalScale.X, 4);
    }

    [Fact]
    public void AutoHide_switches_its_object_off_after_its_duration_of_game_time()
    {
        var obj = h.Runtime.WithResult(() =>
        {
            var o = new SceneObject("Flash");
            // The object is inactive while the component is added and set up, so it is first
            // enabled with the duration of 0.5 already in place.
            o.SetActive(false);
            o.AddComponent<AutoHide>().duration = 0.5f;
            o.SetActive(true);
            return o;
        });
        h.Seconds(0.4f);
        Assert.True(obj.ActiveSelf);
        h.Seconds(0.2f);
        Assert.False(obj.ActiveSelf);

        // Switched off early and on again, it shows for its whole duration from then.
        h.Runtime.WithCurrent(() => obj.SetActive(true));
        h.Seconds(0.3f);
        h.Runtime.WithCurrent(() => { obj.SetActive(false); obj.SetActive(true); });
        // This is 0.7 seconds after the first switch-on but only 0.4 after the second. A timer
        // left from the first would have hidden the object by now.
        h.Seconds(0.4f);
        Assert.True(obj.ActiveSelf);
        h.Seconds(0.2f);
        Assert.False(obj.ActiveSelf);
    }

    [Theory]
    [InlineData(PoolKind.EffectPlayerDie)]
    [InlineData(PoolKind.KILL_EFFECT)]
    public void A_pooled_effect_goes_back_to_the_pool_after_its_duration(PoolKind kind)
    {
        var fx = h.Runtime.WithResult(() => h.Runtime.Pools.Get<PoolKind>().Spawn(kind, Vector3.Zero));
        // The duration is read from the spawned effect itself, so the test holds for each kind
        // whatever length it has.
        float duration = fx.GetComponent<EffectPool>()!.duration;
        h.Seconds(duration - 0.1f);
        Assert.Equal(1, Live(kind));
        h.Seconds(0.2f);
        Assert.Equal(0, Live(kind));
    }

    [Fact]
    public void The_kill_effect_draws_each_of_its_pictures()
    {
        var pool = h.Runtime.Pools.Get<PoolKind>();
        var seen = new HashSet<Sprite?>();
        KillEffect? fx = null;
        // One showing gives only one picture, so Show is repeated and the set keeps the different
        // ones.
        for (int i = 0; i < 40; i++)
        {
            h.Runtime.WithCurrent(() =>
            {
                fx = pool.Spawn<KillEffect>(PoolKind.KILL_EFFECT, Vector3.Zero)!;
                fx.Show();
                seen.Add(fx.renderer!.Sprite);
                // Recycling inside the loop keeps the effects from piling up in the field.
                pool.Recycle(fx.SceneObject);
            });
        }
        Assert.Equal(fx!.spriteArray.Length, seen.Count);
        // With a single picture the count above would match trivially, so more than one is
        // required.
        Assert.True(seen.Count > 1);
    }
}
