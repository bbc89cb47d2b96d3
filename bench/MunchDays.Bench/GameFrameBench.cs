using BenchmarkDotNet.Attributes;

namespace MunchDays.Bench;

/// <summary>
/// A headless frame of the game in play (see <see cref="PlayScenario"/>): the real scene, its
/// managers and interface, a held finger steering the player, and a crowd of live enemies that
/// walk, leave, fade, die and are replaced. Setup and cleanup both check that the game really was
/// in play, so a paused or frozen game fails the run instead of reporting a flattering figure.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBench
{
    [Params(2000, 5000, 10000)]
    public int Enemies { get; set; }

    private PlayScenario scenario = null!;

    [GlobalSetup]
    public void Setup()
    {
        scenario = new PlayScenario(Enemies);
        // Warm every path (leaving, fading, recycling, respawning, kills) past the idle pause's 5 s.
        for (int i = 0; i < 900; i++) scenario.Frame();
        scenario.Verify("after the warm-up");
    }

    /// <summary>The scenario's runtime (for probes that read its counters).</summary>
    public MunchDays.Engine.Core.Runtime Runtime => scenario.Runtime;

    [Benchmark]
    public void Frame() => scenario.Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        try { scenario.Verify("after the measured frames"); }
        finally { scenario.Dispose(); }
    }
}
