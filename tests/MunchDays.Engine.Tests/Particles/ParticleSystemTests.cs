/*
 * Runs particle systems in a Runtime with a recording render backend and checks their counts,
 * bounds and draw commands after a known number of frames. Every test builds its emitters with
 * System, steps f.Runtime and compares the outcome with figures worked out from the 1/60 s frame.
 * Where minimum and maximum are set equal, the random range shrinks to one value, which makes
 * exact expectations possible.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Particles;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.Tests.Rendering;
using MunchDays.Engine.UI;

namespace MunchDays.Engine.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly RenderFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The object is inactive while the component is added and set up, so the system first wakes
    /// with its final settings; a burst at time 0 would otherwise depend on when they were set. The
    /// sprite is given before setup runs, so a test may replace it.
    /// </summary>
    private ParticleSystem System(Action<ParticleSystem> setup, float x = 0f, float y = 0f)
    {
        var o = new SceneObject("fx");
        o.Transform.Position = new Vector3(x, y, 0);
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Sprite = f.Square;
        setup(ps);
        o.SetActive(true);
        return ps;
    }

    [Fact]
    public void A_burst_at_zero_fires_on_the_first_frame_and_a_rate_spreads_over_the_cycle()
    {
        var burst = System(p => { p.Bursts = [new(0f, 7), new(0.5f, 3)]; p.LifetimeMin = p.LifetimeMax = 5f; });
        var rate = System(p => { p.RateOverTime = 30f; p.LifetimeMin = p.LifetimeMax = 5f; });
        f.Runtime.Step();
        Assert.Equal(7, burst.ParticleCount);
        // At 30 a second a frame is worth half a particle, so the first frame emits none; 30
        // frames make 15. The burst's second part, due at 0.5 s, has fired by then too: 7 + 3 =
        // 10.
        Assert.Equal(0, rate.ParticleCount);
        f.Runtime.StepFrames(29);
        Assert.Equal(10, burst.ParticleCount);
        Assert.Equal(15, rate.ParticleCount);
        // One cycle, no loop: emission ends, the particles live on.
        f.Runtime.StepFrames(60);
        Assert.False(rate.IsEmitting);
        // After 90 frames the count is 30 and not 45, because emission stopped at the end of the
        // one-second cycle. With 5 s of life none has died, so the system still counts as playing.
        Assert.Equal(30, rate.ParticleCount);
        Assert.True(rate.IsPlaying);
    }

    [Fact]
    public void Looping_fires_its_bursts_every_cycle_and_the_pool_caps_the_count()
    {
        var ps = System(p =>
        {
            p.Loop = true;
            p.Duration = 0.5f;
            p.Bursts = [new(0f, 4)];
            p.LifetimeMin = p.LifetimeMax = 10f;
            p.MaxParticles = 10;
        });
        f.Runtime.Step();
        Assert.Equal(4, ps.ParticleCount);
        f.Runtime.StepFrames(59); // cycles start again at 0.5 s and 1 s: 12 asked for, 10 fit
        Assert.Equal(10, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void A_particle_flies_falls_and_dies_at_the_end_of_its_life()
    {
        // Straight up at 6 u/s under gravity −12 u/s², 1 s of life, from (1, 2).
        var ps = System(p =>
        {
            p.Bursts = [new(0f, 1)];
            p.SpeedMin = p.SpeedMax = 6f;
            p.Direction = 90f;
            p.Spread = 0f;
            p.Gravity = new Vector2(0f, -12f);
            p.LifetimeMin = p.LifetimeMax = 1f;
        }, 1f, 2f);
        f.Runtime.StepFrames(31);
        // 30 semi-implicit steps after the frame it was born: v = 6 − 12·30·dt = 0, y = 2 + dt·Σ(6 − 12·k·dt), k = 1…30.
        float expectedY = 2f;
        // The sum comes to 1.45, so y is 3.45. The closed formula 6t − 6t² would give 3.5, which
        // is 3.6 pixels away and far outside the half-pixel tolerance, so the test pins the order
        // of integration: velocity first, then position.
        for (int k = 1; k <= 30; k++) expectedY += (6f - 12f * k * Dt) * Dt;
        var c = Assert.Single(f.Backend.LastFrame.Commands.ToArray(), q => q.Texture == f.Atlas);
        // Screen y runs downwards and world y upwards, hence the subtraction. One unit is 72
        // pixels and the world's origin lies at pixel (640, 360).
        float centreY = 360f - (c.Dest.Y + c.Dest.Height / 2f);
        Assert.Equal(expectedY * 72f, centreY, 0.5f);
        Assert.Equal(1f * 72f + 640f, c.Dest.X + c.Dest.Width / 2f, 0.5f);
        // Brings the total to 61 frames, 60 after the birth, so the one second of life is used up.
        f.Runtime.StepFrames(30);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Colour_and_size_follow_their_curves_over_life_and_the_colour_override_tints_them()
    {
        var ps = System(p =>
        {
            p.Bursts = [new(0f, 1)];
            p.LifetimeMin = p.LifetimeMax = 1f;
            p.SizeMin = p.SizeMax = 2f;
            p.SizeOverLife = AnimationCurve.Linear((0f, 1f), (1f, 0f));
            p.StartColor = new Color(1f, 0.5f, 1f, 1f);
            p.ColorOverLife = ColorGradient.Between(Color.White, new Color(0f, 1f, 1f, 0f));
        });
        var block = new PropertyBlock();
        block.SetColor("_Color", new Color(1f, 1f, 0.5f, 1f));
        ps.SetPropertyBlock(block);
        f.Runtime.StepFrames(31); // age 0.5 s
        // At half of its life the size is 2 × 0.5 = 1 unit, or 72 pixels. The colour is the
        // product of three: start (1, 0.5, 1, 1), gradient (0.5, 1, 1, 0.5) and override (1, 1,
        // 0.5, 1), which gives 0.5 in each channel.
        var c = f.Backend.LastFrame.Commands[0];
        Assert.Equal(1f * 72f, c.Dest.Width, 0.5f);
        Assert.Equal(0.5f, c.Color.R, 0.01f);
        Assert.Equal(0.5f, c.Color.G, 0.01f);
        Assert.Equal(0.5f, c.Color.B, 0.01f);
        Assert.Equal(0.5f, c.Color.A, 0.01f);
    }

    [Fact]
    public void Stop_play_restart_clear_and_time_scale()
    {
        // At 60 a second each frame emits one particle, and a life of 10 s outlasts the test, so a
        // count equals the frames emitted since the last clear.
        var ps = System(p => { p.RateOverTime = 60f; p.Loop = true; p.LifetimeMin = p.LifetimeMax = 10f; });
        var unscaled = System(p => { p.RateOverTime = 60f; p.Loop = true; p.UnscaledTime = true; p.LifetimeMin = p.LifetimeMax = 10f; });
        f.Runtime.StepFrames(10);
        Assert.Equal(10, ps.ParticleCount);

        f.Runtime.Time.TimeScale = 0f;
        f.Runtime.StepFrames(10);
        Assert.Equal(10, ps.ParticleCount);
        Assert.Equal(20, unscaled.ParticleCount);
        f.Runtime.Time.TimeScale = 1f;

        // A plain Stop ends emission only: the ten particles stay, and Play adds to them. Restart
        // and Stop with clear empty the system at once, before another frame runs.
        ps.Stop();
        f.Runtime.StepFrames(10);
        Assert.Equal(10, ps.ParticleCount);
        Assert.False(ps.IsEmitting);

        ps.Play();
        f.Runtime.StepFrames(5);
        Assert.Equal(15, ps.ParticleCount);

        ps.Restart();
        Assert.Equal(0, ps.ParticleCount);
        f.Runtime.StepFrames(2);
        Assert.Equal(2, ps.ParticleCount);

        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);

        // Switching the object off and on (a pooled effect's life) starts afresh.
        unscaled.SceneObject.SetActive(false);
        Assert.Equal(0, unscaled.ParticleCount);
        unscaled.SceneObject.SetActive(true);
        f.Runtime.Step();
        Assert.Equal(1, unscaled.ParticleCount);
    }

    [Fact]
    public void Local_particles_ride_with_the_emitter_and_world_ones_stay_behind()
    {
        void Setup(ParticleSystem p)
        {
            p.Bursts = [new(0f, 1)];
            p.LifetimeMin = p.LifetimeMax = 5f;
        }
        var world = System(Setup);
        var local = System(p => { Setup(p); p.Space = ParticleSpace.Local; });
        // Both particles are born at the origin in this frame, before the emitters move. After the
        // move the world particle's bounds stay at x = 0, while the local one's follow to x = 2.
        f.Runtime.Step();
        world.Transform.Position = new Vector3(2f, 0f, 0f);
        local.Transform.Position = new Vector3(2f, 0f, 0f);
        f.Runtime.Step();
        Assert.Equal(0f, world.Bounds.Center.X, 0.01f);
        Assert.Equal(2f, local.Bounds.Center.X, 0.01f);
    }

    [Fact]
    public void A_warm_looping_system_allocates_nothing_per_frame()
    {
        f.Backend.Record = false;
        System(p =>
        {
            p.Loop = true;
            p.RateOverTime = 200f;
            p.Bursts = [new(0f, 20)];
            p.LifetimeMin = 0.2f;
            p.LifetimeMax = 0.6f;
            p.SpeedMin = 1f;
            p.SpeedMax = 3f;
            p.SizeOverLife = AnimationCurve.Linear((0f, 1f), (1f, 0f));
            p.ColorOverLife = ColorGradient.FadeOut(Color.White);
            p.MaxParticles = 200;
        });
        // Long enough for every path to have run many times (cycles, deaths, the pool full).
        f.Runtime.StepFrames(400);
        // The 400 frames before this are over six seconds, many times the longest life of 0.6 s,
        // so births and deaths have long been in balance when allocations are measured.
        Assert.Equal(0, SteadyState.QuietestWindow(() => f.Runtime.StepFrames(120)));
    }
}
