using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;

namespace MunchDays.Engine.Particles;

/// <summary>
/// Emits sprites that fly, fall, turn, shrink or grow and change colour over their life, drawn in the
/// world's sprite batch at <see cref="Renderer.SortingOrder"/>. Particles live in a fixed pool of
/// <see cref="MaxParticles"/>; when it is full, further emissions are dropped. A cycle lasts
/// <see cref="Duration"/> seconds, emits its <see cref="Bursts"/> and <see cref="RateOverTime"/>, and
/// repeats when <see cref="Loop"/> is set. It advances in game time (stands still at time scale 0)
/// unless <see cref="UnscaledTime"/> is set.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private static int instances;
    /// <summary>Frame times summed in floats drift; a clock this close to a mark has reached it.</summary>
    private const float Slack = 1e-4f;

    private Particle[] particles = [];
    private int count;
    private float cycleTime;
    private float delayLeft;
    private float rateCarry;
    private bool emitting;
    private bool firstStep;
    private uint rng;

    // ---- settings ------------------------------------------------------------------------------
    public Sprite? Sprite { get; set; }
    /// <summary>Pool size; takes effect at the next <see cref="Play"/>.</summary>
    public int MaxParticles { get; set; } = 64;
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    /// <summary>Restart whenever the object becomes active (the usual setting of a pooled effect).</summary>
    public bool PlayOnEnable { get; set; } = true;
    public float StartDelay { get; set; }
    public float RateOverTime { get; set; }
    public ParticleBurst[] Bursts { get; set; } = [];
    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; }
    public float SpeedMax { get; set; }
    /// <summary>Degrees, counter-clockwise from +x, in the emitter's own space.</summary>
    public float Direction { get; set; } = 90f;
    /// <summary>Width of the emission cone in degrees, centred on <see cref="Direction"/> (360 = all round).</summary>
    public float Spread { get; set; } = 360f;
    /// <summary>Particles start anywhere in a disc of this radius (or on its edge).</summary>
    public float ShapeRadius { get; set; }
    public bool EmitFromEdge { get; set; }
    /// <summary>Units per second squared: world axes for world particles, the emitter's axes for local ones.</summary>
    public Vector2 Gravity { get; set; }
    /// <summary>Share of the speed lost per second (0 keeps it).</summary>
    public float Drag { get; set; }
    /// <summary>Start size in world units (the sprite's width; its height keeps the sprite's shape).</summary>
    public float SizeMin { get; set; } = 0.2f;
    public float SizeMax { get; set; } = 0.2f;
    /// <summary>Multiplies the start size over the life (0…1); null keeps it.</summary>
    public AnimationCurve? SizeOverLife { get; set; }
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle's start colour is picked between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorAlt { get; set; }
    /// <summary>Multiplies the start colour over the life (0…1); null keeps it.</summary>
    public ColorGradient? ColorOverLife { get; set; }
    public float RotationMin { get; set; }
    public float RotationMax { get; set; }
    /// <summary>Degrees per second.</summary>
    public float AngularVelocityMin { get; set; }
    public float AngularVelocityMax { get; set; }
    public ParticleSpace Space { get; set; } = ParticleSpace.World;
    public bool UnscaledTime { get; set; }

    // ---- state ---------------------------------------------------------------------------------
    public int ParticleCount => count;
    /// <summary>New particles are still being emitted.</summary>
    public bool IsEmitting => emitting;
    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => emitting || count > 0;
    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => cycleTime;

    /// <summary>Starts emitting from the top of a cycle; live particles carry on.</summary>
    public void Play()
    {
        if (particles.Length != Math.Max(1, MaxParticles)) Resize(Math.Max(1, MaxParticles));
        cycleTime = 0f;
        rateCarry = 0f;
        delayLeft = StartDelay;
        emitting = true;
        firstStep = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Clears every particle and plays from the start.</summary>
    public void Restart()
    {
        Clear();
        Play();
    }

    /// <summary>Emits <paramref name="n"/> particles now, whether or not the system is playing.</summary>
    public void Emit(int n)
    {
        if (particles.Length == 0) Resize(Math.Max(1, MaxParticles));
        var world = Affine2D.FromMatrix(WorldMatrix);
        for (int i = 0; i < n && count < particles.Length; i++) Spawn(world);
    }

    // Seeded from the game's seed and the order systems were made in: the same run looks the same.
    protected internal override void Awake() =>
        rng = ((uint)Runtime.Random.Seed * 2654435761u) ^ ((uint)Interlocked.Increment(ref instances) * 40503u) | 1u;

    private protected override void OnRendererEnabled()
    {
        if (PlayOnEnable) Restart();
    }

    private protected override void OnRendererDisabled()
    {
        emitting = false;
        Clear();
    }

    protected internal override void Update()
    {
        float dt = UnscaledTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime;
        if (dt <= 0f) return;
        Simulate(dt);
        if (emitting) Advance(dt);
    }

    private void Resize(int size)
    {
        var next = new Particle[size];
        count = Math.Min(count, size);
        Array.Copy(particles, next, count);
        particles = next;
    }

    private void Simulate(float dt)
    {
        var gravity = Gravity * dt;
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime - Slack)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
    }

    /// <summary>
    /// Moves the emitter's clock by <paramref name="dt"/>. A step fires the bursts in (before, after];
    /// the first step of a cycle also takes its start, so a burst at 0 fires on the first frame.
    /// </summary>
    private void Advance(float dt)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        var world = Affine2D.FromMatrix(WorldMatrix);
        float duration = MathF.Max(Duration, 0.01f);
        float remaining = dt;
        while (emitting)
        {
            float from = cycleTime;
            float to = from + remaining >= duration - Slack ? duration : from + remaining;
            FireBursts(world, from, to, firstStep);
            firstStep = false;
            rateCarry += RateOverTime * (to - from);
            int n = (int)(rateCarry + Slack);
            rateCarry -= n;
            for (int i = 0; i < n && count < particles.Length; i++) Spawn(world);
            remaining = MathF.Max(0f, remaining - (to - from));
            cycleTime = to;
            if (to < duration) break;
            if (!Loop) { emitting = false; break; }
            // The end of one cycle is the start of the next: its bursts at 0 fire in this same step.
            cycleTime = 0f;
            firstStep = true;
        }
    }

    private void FireBursts(in Affine2D world, float from, float to, bool includeFrom)
    {
        var bursts = Bursts;
        for (int b = 0; b < bursts.Length; b++)
        {
            float t = bursts[b].Time;
            if (!(t > from || (includeFrom && t == from)) || t > to + Slack) continue;
            for (int i = 0; i < bursts[b].Count && count < particles.Length; i++) Spawn(world);
        }
    }

    private void Spawn(in Affine2D world)
    {
        ref var p = ref particles[count++];
        float angle = (Direction + (Next() - 0.5f) * Spread) * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        Vector2 offset = Vector2.Zero;
        if (ShapeRadius > 0f)
        {
            float a = Next() * MathF.Tau;
            float r = EmitFromEdge ? ShapeRadius : ShapeRadius * MathF.Sqrt(Next());
            offset = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        float speed = Lerp(SpeedMin, SpeedMax, Next());
        float size = Lerp(SizeMin, SizeMax, Next());
        if (Space == ParticleSpace.World)
        {
            p.Position = world.TransformPoint(offset);
            var wd = new Vector2(dir.X * world.M11 + dir.Y * world.M21, dir.X * world.M12 + dir.Y * world.M22);
            float len = wd.Length();
            dir = len > 0f ? wd / len : dir;
            world.Decompose(out _, out float sy, out _);
            size *= MathF.Abs(sy);
        }
        else
        {
            p.Position = offset;
        }
        p.Velocity = dir * speed;
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, Lerp(LifetimeMin, LifetimeMax, Next()));
        p.Size = size;
        p.Rotation = Lerp(RotationMin, RotationMax, Next());
        p.AngularVelocity = Lerp(AngularVelocityMin, AngularVelocityMax, Next());
        p.Color = StartColorAlt is { } alt ? Color.Lerp(StartColor, alt, Next()) : StartColor;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Uniform in [0, 1): a per-system xorshift, so effects never disturb the game's own draws.</summary>
    private float Next()
    {
        uint x = rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private bool Look(int i, out Color color, out Vector2 size)
    {
        ref var p = ref particles[i];
        float life = p.Age / p.Lifetime;
        color = p.Color;
        if (ColorOverLife is not null)
        {
            var c = ColorOverLife.Evaluate(life);
            color = new Color(color.R * c.R, color.G * c.G, color.B * c.B, color.A * c.A);
        }
        float s = p.Size * (SizeOverLife?.Evaluate(life) ?? 1f);
        var ws = Sprite!.WorldSize;
        size = new Vector2(s, ws.X > 0f ? s * ws.Y / ws.X : s);
        return s > 0f && color.A > 0f;
    }

    private Affine2D Placement(int i, in Affine2D world)
    {
        ref var p = ref particles[i];
        var m = Affine2D.FromTrs(p.Position, p.Rotation, Vector2.One);
        return Space == ParticleSpace.Local ? Affine2D.Multiply(m, world) : m;
    }

    public override Bounds2D Bounds
    {
        get
        {
            var world = Affine2D.FromMatrix(WorldMatrix);
            var here = new Vector2(world.Tx, world.Ty);
            if (Sprite is null || count == 0) return new Bounds2D(here, here);
            Bounds2D result = default;
            bool any = false;
            for (int i = 0; i < count; i++)
            {
                Look(i, out _, out var size);
                QuadGeometry.Compute(Placement(i, world), size, Sprite.Pivot, false, false, out var g);
                result = any ? result.Encapsulate(g.Bounds) : g.Bounds;
                any = true;
            }
            return result;
        }
    }

    internal override bool Collect(RenderSystem system, in RenderView view)
    {
        var sprite = Sprite;
        if (sprite is null || count == 0) return false;
        var world = Affine2D.FromMatrix(WorldMatrix);
        int order = SortingOrder;
        bool drawn = false;
        for (int i = 0; i < count; i++)
        {
            if (!Look(i, out var color, out var size)) continue;
            QuadGeometry.Compute(Placement(i, world), size, sprite.Pivot, false, false, out var g);
            drawn |= g.Emit(system, view, sprite, Tinted(color), order);
        }
        return drawn;
    }
}
