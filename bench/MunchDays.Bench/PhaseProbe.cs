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
