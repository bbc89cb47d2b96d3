using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Particles;

/// <summary>One live particle; positions are in the system's <see cref="ParticleSpace"/>.</summary>
internal struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float AngularVelocity;
    public Color Color;
}
