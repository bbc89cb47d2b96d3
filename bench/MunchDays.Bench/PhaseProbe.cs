using System.Diagnostics;

namespace MunchDays.Bench;

/// <summary>
/// Quick figures without BenchmarkDotNet (run with --phases): the best of several batches of whole
/// frames, per object, which shrugs off a busy machine; and a soak loop for an external profiler.
/// </summary>
public static class PhaseProbe
{
    public static void Soak(double seconds)
    {
        var bench = new FrameBench { Sprites = true };
        bench.Setup();
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds) bench.Runtime.Step();
        bench.Cleanup();
    }

    /// <summary>
    /// The game frame of <see cref="GameFrameBench"/> in a loop, for a profiler; prints the mean, and
    /// the median and best of 60-frame batches (the best shrugs off a busy machine), and the median
    /// time the render phase spent building its list (world, interface, labels).
    /// </summary>
    public static void SoakGame(double seconds, int enemies = 2000)
    {
        var bench = new GameFrameBench { Enemies = enemies };
        bench.Setup();
        var pool = bench.Runtime.Pools.Get<MunchDays.Game.Actors.PoolKind>();
        int created = pool.CountCreated(MunchDays.Game.Actors.PoolKind.ENEMY);
        var sw = Stopwatch.StartNew();
        long frames = 0;
        var batches = new List<double>();
        // Made before the allocation count starts: room for a million frames, minutes of soak.
        var builds = new List<long>(1 << 20);
        var counters = bench.Runtime.Render.Counters;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < 60; i++)
            {
                bench.Frame();
                builds.Add(counters.ListBuildTicks);
            }
            batches.Add((Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency / 60);
            frames += 60;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        batches.Sort();
        builds.Sort();
        var render = bench.Runtime.Render;
        Console.WriteLine($"last frame: {render.VisibleRendererCount} world renderers drawn of {render.RendererCount}, {render.WorldCommandCount} world commands, {bench.Runtime.Physics.PairTestsLastStep} contact pair tests; " +
                          $"{pool.CountCreated(MunchDays.Game.Actors.PoolKind.ENEMY) - created} enemies made for the pool while measuring, {pool.CountCreated(MunchDays.Game.Actors.PoolKind.ENEMY)} in all");
        Console.WriteLine($"{enemies} enemies: mean {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us, median {batches[batches.Count / 2]:F1} us, best {batches[0]:F1} us per game frame " +
                          $"({batches[0] * 1000 / enemies:F0} ns per enemy at best), {(double)bytes / frames:F1} B per frame over {frames} frames; " +
                          $"list build median {builds[builds.Count / 2] * 1e6 / Stopwatch.Frequency:F1} us");
        bench.Cleanup();
    }

    public static void Run()
    {
        foreach (bool sprites in new[] { false, true })
        {
            var bench = new FrameBench { Sprites = sprites };
            bench.Setup();
            double best = double.MaxValue, bestPlain = double.MaxValue;
            for (int batch = 0; batch < 30; batch++)
            {
                long t0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < 20; i++) bench.EngineFrame();
                long t1 = Stopwatch.GetTimestamp();
                for (int i = 0; i < 20; i++) bench.PlainArrays();
                long t2 = Stopwatch.GetTimestamp();
                best = Math.Min(best, t1 - t0);
                bestPlain = Math.Min(bestPlain, t2 - t1);
            }
            double Ns(double ticks) => ticks * 1e9 / Stopwatch.Frequency / 20 / FrameBench.Objects;
            Console.WriteLine($"sprites={sprites}: engine {Ns(best):F1} ns/obj, plain {Ns(bestPlain):F1} ns/obj, ratio {best / bestPlain:F1}");
            bench.Cleanup();
        }
    }
}
