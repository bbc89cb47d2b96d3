namespace MunchDays.Engine.Core;

/// <summary>
/// The one seeded source of randomness. Every random draw of the game goes through it so a
/// seed reproduces a whole run.
/// </summary>
public sealed class GameRandom
{
    private Random rng;

    public GameRandom(int seed) { Seed = seed; rng = new Random(seed); }

    public int Seed { get; private set; }

    public void Reseed(int seed) { Seed = seed; rng = new Random(seed); }

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // NextDouble is [0,1); scale by the next-up of 1 so max itself can come out.
        double t = rng.NextDouble() * (1.0 + 1e-7);
        if (t > 1.0) t = 1.0;
        return (float)(min + (max - min) * t);
    }

    /// <summary>Uniform int in [min, max), like the classic engine API.</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>Uniform 64-bit number (random sort keys).</summary>
    public ulong NextUInt64() => (ulong)rng.NextInt64() ^ ((ulong)rng.Next(2) << 63);

    /// <summary>Uniform float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
