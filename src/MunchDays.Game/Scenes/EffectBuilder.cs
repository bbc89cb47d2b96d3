/*
 * Fills an effect object with particle systems, one child object per visual layer. Each public
 * method describes one effect as a series of Add calls; Add creates the child, gives it a sprite
 * and the common sorting order, then runs a setup callback that sets bursts, ranges and curves,
 * mostly through Life, Speed, Size and Spin. Nothing is played or released here. ActorTemplates
 * uses PlayerDie and KillCrumbs for pooled objects with durations of 1 and 0.5 seconds, and the
 * particle lifetimes stay within those.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Particles;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;
using MunchDays.Game.Actors;
using MunchDays.Game.Art;

namespace MunchDays.Game.Scenes;

/// <summary>
/// The particle content of the short effects: level-up, top level, bomb, the hero's end and the
/// kill splash. Each effect is an object whose particle systems restart whenever it is switched on.
/// </summary>
public static class EffectBuilder
{
    private static readonly Color Gold = Palette.Sun;
    /// <summary>
    /// One particle at time zero, for layers made of a single sprite. The same array is assigned to
    /// several systems, so treat it as read-only.
    /// </summary>
    private static readonly ParticleBurst[] Once = [new(0f, 1)];

    /// <summary>A golden ring spreading out, stars thrown up and sparks flying off; it follows the hero.</summary>
    public static void LevelUp(Transform fx)
    {
        Add(fx, "Ring", "ring", p =>
        {
            p.Bursts = Once;
            p.MaxParticles = 1;
            Life(p, 0.45f, 0.45f);
            // The curve scales the size over the particle's life: 3.4 × 0.25 = 0.85 at birth,
            // growing to the full 3.4 at the end.
            Size(p, 3.4f, 3.4f, AnimationCurve.Smooth((0f, 0.25f), (1f, 1f)));
            p.ColorOverLife = ColorGradient.FadeOut(Gold, 0.35f);
            // Local space ties the particles to the effect object, so the ring stays centred on it
            // while it moves.
            p.Space = ParticleSpace.Local;
        });
        Add(fx, "Stars", "icon_star", p =>
        {
            p.Bursts = [new(0f, 12)];
            p.MaxParticles = 12;
            Life(p, 0.32f, 0.48f);
            Speed(p, 3f, 5.5f, 90f, 150f);
            // Bends the throw back down: a star leaving straight up at 3 peaks after 3 / 7 ≈ 0.43
            // seconds, so the slower ones vanish around the top of their arc.
            p.Gravity = new Vector2(0f, -7f);
            // Full size for the first 70% of the life, then down to zero, so stars shrink away
            // instead of popping out.
            Size(p, 0.24f, 0.4f, AnimationCurve.Linear((0f, 1f), (0.7f, 1f), (1f, 0f)));
            Spin(p, 360f);
            p.StartColor = Gold;
            p.StartColorAlt = Palette.Orange;
            p.Space = ParticleSpace.Local;
        });
        Add(fx, "Sparks", "circle", p =>
        {
            p.Bursts = [new(0f, 18)];
            p.MaxParticles = 18;
            Life(p, 0.25f, 0.45f);
            Speed(p, 2f, 4.5f, 90f, 360f);
            p.ShapeRadius = 0.4f;
            // Sparks start on the rim of the 0.4 circle, not inside it, which leaves the middle
            // open.
            p.EmitFromEdge = true;
            p.Drag = 2.5f;
            Size(p, 0.08f, 0.15f, null);
            p.ColorOverLife = ColorGradient.FadeOut(Color.White, 0.4f);
            p.StartColorAlt = Gold;
            p.Space = ParticleSpace.Local;
        });
    }

    /// <summary>A violet aura that swells and sparkles rising round the hero while the top level starts.</summary>
    public static void MaxLevel(Transform fx)
    {
        Add(fx, "Aura", "glow", p =>
        {
            p.Bursts = Once;
            p.MaxParticles = 1;
            Life(p, 0.8f, 0.8f);
            Size(p, 3.6f, 3.6f, AnimationCurve.Smooth((0f, 0.6f), (1f, 1f)));
            p.ColorOverLife = ColorGradient.FadeOut(Palette.Lilac.WithAlpha(0.75f), 0.45f);
            p.Space = ParticleSpace.Local;
        });
        Add(fx, "Stars", "icon_star", p =>
        {
            p.Bursts = [new(0f, 10)];
            // The burst of 10 plus 24 × 0.45 ≈ 11 more makes about 21 stars, under the cap of 24.
            // The last is born by 0.45 seconds and lives at most 0.35, so the stars are gone when
            // the aura ends at 0.8.
            p.RateOverTime = 24f;
            p.Duration = 0.45f;
            p.MaxParticles = 24;
            Life(p, 0.3f, 0.35f);
            Speed(p, 1.5f, 3f, 90f, 360f);
            p.ShapeRadius = 0.6f;
            // Positive here, so the stars drift upwards instead of falling.
            p.Gravity = new Vector2(0f, 3f);
            Size(p, 0.2f, 0.34f, AnimationCurve.Linear((0f, 0.4f), (0.3f, 1f), (1f, 0f)));
            Spin(p, 240f);
            p.StartColor = Palette.Lilac;
            p.StartColorAlt = Gold;
            p.Space = ParticleSpace.Local;
        });
    }

    /// <summary>A flash, a shock wave that sweeps the whole field, a ball of fire and smoke left behind.</summary>
    public static void Bomb(Transform fx)
    {
        Add(fx, "Flash", "glow", p =>
        {
            p.Bursts = Once;
            p.MaxParticles = 1;
            Life(p, 0.25f, 0.25f);
            Size(p, 9f, 9f, AnimationCurve.Linear((0f, 0.6f), (1f, 1f)));
            p.ColorOverLife = ColorGradient.FadeOut(Color.White.WithAlpha(0.7f), 0f);
        });
        // Two rings share one setup. Each grows from 22 × 0.04 = 0.88 to 22; the echo starts later
        // and ends at 0.12 + 0.7 = 0.82 seconds.
        foreach (var (name, delay, color) in new[] { ("Wave", 0f, Gold), ("Echo", 0.12f, Palette.Red) })
            Add(fx, name, "ring", p =>
            {
                p.Bursts = Once;
                p.MaxParticles = 1;
                p.StartDelay = delay;
                Life(p, 0.7f, 0.7f);
                Size(p, 22f, 22f, AnimationCurve.Smooth((0f, 0.04f), (1f, 1f)));
                p.ColorOverLife = new ColorGradient((0f, color), (0.6f, color.WithAlpha(0.8f)), (1f, color.WithAlpha(0f)));
            });
        Add(fx, "Fire", "circle", p =>
        {
            p.Bursts = [new(0f, 44)];
            p.MaxParticles = 44;
            Life(p, 0.35f, 0.75f);
            Speed(p, 5f, 13f, 90f, 360f);
            // Brakes the fast launch, so the fireball opens at once and then slows.
            p.Drag = 3f;
            Size(p, 0.35f, 0.8f, AnimationCurve.Linear((0f, 1f), (1f, 0.2f)));
            p.StartColor = Gold;
            p.StartColorAlt = Palette.Red;
            p.ColorOverLife = new ColorGradient((0f, Color.White), (0.5f, Palette.Orange), (1f, Palette.RedDark.WithAlpha(0f)));
        });
        Add(fx, "Smoke", "glow", p =>
        {
            // Starts after the flash and fire have begun; the last puff is gone by 0.1 + 0.85 =
            // 0.95 seconds, which makes smoke the longest layer of the bomb.
            p.Bursts = [new(0.1f, 14)];
            p.MaxParticles = 14;
            Life(p, 0.6f, 0.85f);
            Speed(p, 1f, 3f, 90f, 360f);
            p.ShapeRadius = 0.8f;
            p.Gravity = new Vector2(0f, 1f);
            Size(p, 1.2f, 2f, AnimationCurve.Linear((0f, 0.6f), (1f, 1.2f)));
            p.ColorOverLife = ColorGradient.FadeOut(Palette.Ink.WithAlpha(0.35f), 0.3f);
        });
    }

    /// <summary>The hero bursts: a red ring, blobs flung out and falling, and dizzy stars.</summary>
    public static void PlayerDie(Transform fx)
    {
        Add(fx, "Ring", "ring", p =>
        {
            p.Bursts = Once;
            p.MaxParticles = 1;
            Life(p, 0.5f, 0.5f);
            Size(p, 3.2f, 3.2f, AnimationCurve.Smooth((0f, 0.2f), (1f, 1f)));
            p.ColorOverLife = ColorGradient.FadeOut(Palette.Red, 0.3f);
        });
        Add(fx, "Blobs", "circle", p =>
        {
            p.Bursts = [new(0f, 26)];
            p.MaxParticles = 26;
            Life(p, 0.55f, 0.9f);
            Speed(p, 3f, 7.5f, 90f, 360f);
            p.Gravity = new Vector2(0f, -10f);
            Size(p, 0.16f, 0.36f, AnimationCurve.Linear((0f, 1f), (0.8f, 0.8f), (1f, 0f)));
            p.StartColor = Palette.Red;
            p.StartColorAlt = Color.FromRgb(0xFF7A8A);
        });
        Add(fx, "Stars", "icon_star", p =>
        {
            // The late start plus the longest life gives 0.05 + 0.9 = 0.95 seconds, just inside
            // the pooled object's 1 second. Lengthen that duration in ActorTemplates too if these
            // grow.
            p.Bursts = [new(0.05f, 7)];
            p.MaxParticles = 7;
            Life(p, 0.8f, 0.9f);
            Speed(p, 1.2f, 2f, 90f, 140f);
            p.Drag = 1.5f;
            Size(p, 0.28f, 0.36f, AnimationCurve.Linear((0f, 1f), (0.75f, 1f), (1f, 0f)));
            Spin(p, 200f);
            p.StartColor = Color.White;
            p.StartColorAlt = Gold;
        });
    }

    /// <summary>Crumbs flying off where a creature was eaten, under the kill splash's picture.</summary>
    public static void KillCrumbs(Transform fx)
    {
        Add(fx, "Crumbs", "circle", p =>
        {
            p.Bursts = [new(0f, 9)];
            p.MaxParticles = 9;
            // The longest crumb must fit the 0.5 seconds ActorTemplates gives the kill effect.
            Life(p, 0.25f, 0.45f);
            Speed(p, 2f, 4f, 90f, 360f);
            p.Drag = 2f;
            Size(p, 0.1f, 0.2f, AnimationCurve.Linear((0f, 1f), (1f, 0f)));
            p.StartColor = Color.White;
            p.StartColorAlt = Gold;
        });
    }

    private static ParticleSystem Add(Transform parent, string name, string sprite, Action<ParticleSystem> setup)
    {
        var obj = new SceneObject(name, parent);
        var p = obj.AddComponent<ParticleSystem>();
        p.Sprite = ArtLibrary.Get(sprite);
        // Above the player and the items but below the level labels, which stay readable through
        // an effect.
        p.SortingOrder = ActorTemplates.EffectSortingOrder;
        // Runs last and before Add returns, so a setup can override the sprite and order set
        // above.
        setup(p);
        return p;
    }

    /// <summary>
    /// Equal bounds give a fixed lifetime, as the single-sprite rings and glows use.
    /// </summary>
    private static void Life(ParticleSystem p, float min, float max) => (p.LifetimeMin, p.LifetimeMax) = (min, max);

    /// <summary>
    /// Angles are in degrees. A spread of 360 covers the full circle, so the direction then makes
    /// no difference.
    /// </summary>
    private static void Speed(ParticleSystem p, float min, float max, float direction, float spread)
    {
        (p.SpeedMin, p.SpeedMax) = (min, max);
        p.Direction = direction;
        p.Spread = spread;
    }

    /// <summary>
    /// A null curve leaves the size without any change over life, as for the level-up sparks.
    /// </summary>
    private static void Size(ParticleSystem p, float min, float max, AnimationCurve? overLife)
    {
        (p.SizeMin, p.SizeMax) = (min, max);
        p.SizeOverLife = overLife;
    }

    /// <summary>
    /// Particles start at any angle and turn either way, at up to the given rate: 360 allows -360
    /// to 360, so some barely turn.
    /// </summary>
    private static void Spin(ParticleSystem p, float degreesPerSecond)
    {
        (p.RotationMin, p.RotationMax) = (0f, 360f);
        (p.AngularVelocityMin, p.AngularVelocityMax) = (-degreesPerSecond, degreesPerSecond);
    }
}
