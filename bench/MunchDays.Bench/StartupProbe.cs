using System.Diagnostics;
using MunchDays.Game.Art;
using MunchDays.Game.Audio;

namespace MunchDays.Bench;

/// <summary>What start-up spends its time on (run with --startup, in a fresh process): the painted atlas and the synthesised sounds.</summary>
public static class StartupProbe
{
    public static void Run()
    {
        var sw = Stopwatch.StartNew();
        var atlas = ArtLibrary.Atlas;
        double art = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        foreach (var name in SoundBank.Names) SoundBank.Make(name);
        double sound = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"atlas {atlas.Texture.Width}x{atlas.Texture.Height} painted in {art:F0} ms; {SoundBank.Names.Length} sounds made in {sound:F0} ms; " +
                          $"process up {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms");
    }
}
