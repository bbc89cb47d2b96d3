/*
 * Picks what to run from the first argument: a probe switch runs its own loop and returns, while
 * anything else goes with the full argument list to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace MunchDays.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // This switch and the next two match only when they stand alone; with a further argument
        // they fall through to the switcher.
        if (args.Length == 1 && args[0] == "--startup") { StartupProbe.Run(); return; }
        if (args.Length == 1 && args[0] == "--phases") { PhaseProbe.Run(); return; }
        if (args.Length == 1 && args[0] == "--soak") { PhaseProbe.Soak(15); return; }
        if (args.Length >= 1 && args[0] == "--soak-game")
        {
            // --soak-game [enemies] [seconds]
            int enemies = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2000;
            // Invariant culture makes "2.5" read the same on any machine; text that is no number
            // throws.
            double seconds = args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 15;
            PhaseProbe.SoakGame(seconds, enemies);
            return;
        }
        if (args.Length >= 1 && args[0] == "--alloc")
        {
            int enemies = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2000;
            double seconds = args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 10;
            AllocationProbe.Run(enemies, seconds);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
