using BenchmarkDotNet.Running;

namespace MunchDays.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "--phases") { PhaseProbe.Run(); return; }
        if (args.Length == 1 && args[0] == "--soak") { PhaseProbe.Soak(15); return; }
        if (args.Length == 1 && args[0] == "--soak-game") { PhaseProbe.SoakGame(15); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
