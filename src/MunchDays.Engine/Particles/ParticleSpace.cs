namespace MunchDays.Engine.Particles;

/// <summary>Where live particles are kept: left behind in the world, or carried along with the emitter.</summary>
public enum ParticleSpace : byte
{
    World,
    Local,
}
