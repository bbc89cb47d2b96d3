using System.Diagnostics;

namespace MunchDays.Bench;

/// <summary>Rough split of the frame's cost by phase (run with --phases), for finding what to optimise.</summary>
public static class PhaseProbe
{
    /// <summary>Steps the sprite case for <paramref name="seconds"/> (for an external profiler).</summary>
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
            var rt = bench.Runtime;
            const int frames = 600;
            double late = 0, physics = 0, render = 0, whole = 0;
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                rt.Step();
                long t1 = Stopwatch.GetTimestamp();
                rt.Lifecycle.RunLateUpdates();
                long t2 = Stopwatch.GetTimestamp();
                rt.Physics.Step();
                long t3 = Stopwatch.GetTimestamp();
                rt.Render.Render();
                long t4 = Stopwatch.GetTimestamp();
                whole += t1 - t0; late += t2 - t1; physics += t3 - t2; render += t4 - t3;
            }
            double Ns(double ticks) => ticks * 1e9 / Stopwatch.Frequency / frames / FrameBench.Objects;
            Console.WriteLine($"sprites={sprites}: frame {Ns(whole):F1} ns/obj; late update {Ns(late):F1}; physics {Ns(physics):F1}; render {Ns(render):F1}");
            bench.Cleanup();
        }
    }
}
