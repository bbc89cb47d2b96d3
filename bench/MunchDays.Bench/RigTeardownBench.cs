using BenchmarkDotNet.Attributes;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.Skeleton;
using MunchDays.Game.Actors;

namespace MunchDays.Bench;

/// <summary>
/// Destroying a crowd of rigs stepped by the rig clock, as leaving a map does: the cost per rig
/// must not grow with the crowd (compare the two sizes' means per creature).
/// </summary>
[MemoryDiagnoser]
public class RigTeardownBench
{
    [Params(2000, 8000)]
    public int Creatures;

    private Runtime runtime = null!;
    private readonly List<SceneObject> crowd = [];

    [IterationSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1f / 60f, Seed = 1, Render = new NullRenderBackend { Record = false } });
        crowd.Clear();
        for (int i = 0; i < Creatures; i++)
        {
            var o = new SceneObject("creature");
            var rig = o.AddComponent<SkeletonAnimation>();
            o.AddComponent<ManualSkeletonUpdater>().animatedSkeleton = rig;
            crowd.Add(o);
        }
        runtime.Step();
        // Measures the clock's teardown only if every creature is stepped from it.
        if (runtime.Rigs.Count != Creatures)
            throw new InvalidOperationException($"{runtime.Rigs.Count} of {Creatures} rigs joined the rig clock.");
    }

    [IterationCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(Description = "Destroy the crowd")]
    public void DestroyCrowd()
    {
        foreach (var o in crowd) o.Destroy();
    }
}
