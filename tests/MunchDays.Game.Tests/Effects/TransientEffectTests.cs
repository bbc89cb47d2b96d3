/*
 * Checks how short effects end: the pooled death burst, the hero's level-up effect and the bomb,
 * and also how the kill splash picks its pictures. The tests work in a quiet run from GameHarness,
 * built anew for each test, and switch an effect on by spawning it, levelling up or activating its
 * object. The timed ones then step the clock up to and past the expected end and read the active
 * flag or the pool, along with the particle count.
 */
using MunchDays.Engine.Core;
using MunchDays.Engine.Particles;
using MunchDays.Engine.Rendering;
using MunchDays.Game.Actors;
using MunchDays.Game.Tests.Harness;

namespace MunchDays.Game.Tests.Effects;

public sealed class TransientEffectTests : IDisposable
{
    private readonly GameHarness h = GameHarness.QuietRun();

    public void Dispose() => h.Dispose();

    private static int Particles(SceneObject fx)
    {
        var list = new List<ParticleSystem>();
        fx.GetComponentsInChildren(list);
        return list.Sum(p => p.ParticleCount);
    }

    [Fact]
    public void A_pooled_effect_goes_back_one_second_after_it_appears_and_a_frozen_game_holds_it()
    {
        var pool = h.Runtime.Pools.Get<PoolKind>();
        var fx = h.Runtime.WithResult(() => pool.Spawn(PoolKind.EffectPlayerDie, System.Numerics.Vector3.Zero));
        h.Step();
        Assert.True(Particles(fx) > 20, "the burst is there");
        h.Seconds(0.5f);
        h.Runtime.Time.TimeScale = 0f;
        h.Seconds(3f);
        Assert.True(pool.IsLive(fx));
        Assert.True(Particles(fx) > 0, "frozen mid-burst, not cleared");
        h.Runtime.Time.TimeScale = 1f;
        // Game time stands at about 0.5 s, as the 3 s spent frozen do not count; this wait makes
        // 0.95 s, and the next 0.1 s passes the one-second limit.
        h.Seconds(0.45f);
        Assert.True(pool.IsLive(fx));
        h.Seconds(0.1f);
        Assert.False(pool.IsLive(fx));
        Assert.Equal(0, Particles(fx));
    }

    [Fact]
    public void Two_level_ups_within_half_a_second_show_one_effect_that_ends_half_a_second_after_the_first()
    {
        var fx = h.Player.fxLevelUp!.SceneObject;
        h.Runtime.WithCurrent(() => h.Player.LevelUp(0));
        h.Step();
        int burst = Particles(fx);
        Assert.True(burst > 20);
        h.Seconds(0.2f);
        h.Runtime.WithCurrent(() => h.Player.LevelUp(0));
        h.Step();
        Assert.True(Particles(fx) <= burst, "the second level-up did not restart the burst");
        // Ends about 0.45 s after the first level-up, and the next wait at 0.55 s. An effect
        // restarted by the second one at 0.2 s would last until 0.7 s and fail the last check.
        h.Seconds(0.25f);
        Assert.True(fx.ActiveSelf);
        h.Seconds(0.1f);
        Assert.False(fx.ActiveSelf);
        Assert.Equal(3, h.Player.cacheLevel);
    }

    [Fact]
    public void A_hero_effect_switched_on_in_a_frozen_game_waits_for_game_time_before_it_goes()
    {
        var hide = h.Player.fxLevelUp!;
        var fx = hide.SceneObject;
        h.Runtime.Time.TimeScale = 0f;
        fx.SetActive(true);
        h.Seconds(2f);
        Assert.True(fx.ActiveSelf);
        h.Runtime.Time.TimeScale = 1f;
        h.Step();
        Assert.True(Particles(fx) > 20, "the burst plays once time runs");
        // The 2 s spent frozen must not use up the duration: this wait ends about 0.1 s short of
        // it and the next about 0.05 s past it.
        h.Seconds(hide.duration - 0.1f);
        Assert.True(fx.ActiveSelf);
        h.Seconds(0.15f);
        Assert.False(fx.ActiveSelf);
    }

    [Fact]
    public void The_kill_splash_picks_each_of_its_pictures_evenly_and_never_past_the_end()
    {
        var pool = h.Runtime.Pools.Get<PoolKind>();
        var splash = h.Runtime.WithResult(() => pool.Spawn<KillEffect>(PoolKind.KILL_EFFECT, System.Numerics.Vector3.Zero))!;
        Assert.Equal(3, splash.spriteArray.Length);
        var counts = new Dictionary<Sprite, int>();
        // An even choice among three gives about 1000 each in 3000 draws, with a standard
        // deviation near 26, so a band of 150 either way hardly ever fails by chance.
        for (int i = 0; i < 3000; i++)
        {
            h.Runtime.WithCurrent(splash.Show);
            var s = splash.renderer!.Sprite!;
            Assert.Contains(s, splash.spriteArray);
            counts[s] = counts.GetValueOrDefault(s) + 1;
        }
        Assert.Equal(3, counts.Count);
        Assert.All(counts.Values, n => Assert.InRange(n, 850, 1150));
    }

    [Fact]
    public void The_bomb_sweeps_the_field_with_particles_and_switches_itself_off()
    {
        var fx = h.Player.fxBomb!;
        fx.SetActive(true);
        h.Step();
        Assert.True(Particles(fx) > 40);
        h.Seconds(0.4f);
        var list = new List<ParticleSystem>();
        fx.GetComponentsInChildren(list);
        // Single throws unless exactly one system is named Wave, so renaming it in the effect
        // breaks this test.
        var wave = list.Single(p => p.Name == "Wave");
        Assert.True(wave.Bounds.Size.X > 10f, "the shock wave has spread over most of the field");
        h.Seconds(0.65f);
        Assert.False(fx.ActiveSelf);
    }
}
