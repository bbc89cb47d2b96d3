/*
 * Reads the options, opens the window, times the two modes in turn and reports their figures. Main
 * turns the arguments into checked values and hands them to Run, which holds the window, fonts,
 * renderer and scenario for the whole measurement. The order in Run matters: the window comes
 * first because GPU textures need its context, then the warm-up frames, and only then can
 * BarePicture copy the list they leave behind. Figures are printed after the last block, so
 * writing them costs no measured time.
 */
using System.Diagnostics;
using System.Globalization;
using MunchDays.Bench;
using MunchDays.Desktop.CommandLine;
using MunchDays.Desktop.Platform;
using MunchDays.Desktop.Rendering;
using MunchDays.Desktop.Settings;
using MunchDays.Engine.Diagnostics;
using Raylib_cs;

namespace MunchDays.Stress;

/// <summary>
/// The real-window stress benchmark. The game in play (the real scene, the desktop renderer, N live
/// enemies of the table's mix, a held finger steering the player, fixed 1/60 s steps) with the
/// frame cap lifted, and in the same window and run the bare baseline: the game's own picture
/// drawn as plain raylib quads. Game and baseline frames are measured in interleaved blocks so
/// both see the same machine. One line per mode (see <see cref="FrameStats.Line"/>).
/// </summary>
public static class Program
{
    private const string Usage =
        "MunchDays.Stress [--n N] [--mode game|bare|both] [--frames F] [--blocks B] [--width W] [--height H] [--msaa]\n" +
        "  --n N        live enemies (default 2000)\n" +
        "  --mode M     what to measure (default both, interleaved)\n" +
        "  --frames F   measured frames per mode (default 300)\n" +
        "  --blocks B   blocks the frames are cut into, alternating the modes (default 5)\n" +
        "  --msaa       ask the window for 4x multisampling\n" +
        "  --no-cull    draw every quad on the screen, hidden ones too (the game's culling off)\n" +
        "  --alloc      also print what the measured frames allocated, by type (sampled)\n" +
        "  --screenshot FILE  save the game's last measured frame as a PNG (the run is the same every time)\n";

    /// <summary>
    /// Returns 0 after a run or --help, 2 for bad arguments and 3 when no window opens.
    /// </summary>
    public static int Main(string[] args)
    {
        int enemies = 2000, frames = 300, blocks = 5, width = 1280, height = 720;
        string mode = "both";
        bool msaa = false, alloc = false, cull = true;
        string? screenshot = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Moves i onto the value, so the loop's own i++ then steps past it: with "--n 500"
                // first, i goes 0, 1, 2. When no value follows, i stays put and the message names
                // the option.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                // Takes plain digits: a sign or a space throws FormatException, a number past the
                // int range OverflowException, and both end in the catch below.
                int Number() => int.Parse(Next(), NumberStyles.None, CultureInfo.InvariantCulture);
                switch (args[i])
                {
                    case "--n": enemies = Number(); break;
                    case "--mode": mode = Next(); break;
                    case "--frames": frames = Number(); break;
                    // Run divides by blocks, so 0 becomes 1.
                    case "--blocks": blocks = Math.Max(1, Number()); break;
                    case "--width": width = Number(); break;
                    case "--height": height = Number(); break;
                    case "--msaa": msaa = true; break;
                    case "--no-cull": cull = false; break;
                    case "--alloc": alloc = true; break;
                    case "--screenshot": screenshot = Next(); break;
                    case "--help": Console.Write(Usage); return 0;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            if (mode is not ("game" or "bare" or "both")) throw new ArgumentException($"unknown mode {mode}");
            // With frames at least equal to blocks, each block gets one frame or more.
            if (enemies < 1 || frames < blocks) throw new ArgumentException("--n must be at least 1 and --frames at least --blocks");
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine($"MunchDays.Stress: {e.Message}\n{Usage}");
            return 2;
        }
        return Run(enemies, mode, frames, blocks, width, height, msaa, alloc, cull, screenshot);
    }

    private static int Run(int enemies, string mode, int frames, int blocks, int width, int height, bool msaa, bool alloc, bool cull, string? screenshot)
    {
        var log = new Logger { WriteToConsole = false };
        // raylib's own lines go to the (silent) log, not between the figures.
        RaylibLog.Attach(log);
        var options = new DesktopOptions { Width = width, Height = height, SizeGiven = true, Msaa = msaa };
        // Declared before the renderer and the scenario, so it is disposed after them.
        using var window = RaylibWindow.Open(options, new WindowSettings(), log, out string? failure);
        if (window is null)
        {
            Console.Error.WriteLine($"MunchDays.Stress: {failure}");
            return 3;
        }
        // The cap lifted: every frame goes as fast as the machine draws it.
        Raylib.SetTargetFPS(0);
        var font = GameFont.Load(Path.Combine(GameFont.DefaultDirectory, GameFont.RegularFile), log);
        var bold = GameFont.Load(Path.Combine(GameFont.DefaultDirectory, GameFont.BoldFile), log);
        // The baseline has its own copy of the regular font, disposed by hand at the end of the
        // run.
        var bareFont = GameFont.Load(Path.Combine(GameFont.DefaultDirectory, GameFont.RegularFile), log);
        using var render = new RaylibRenderBackend(font, log, bold) { Culling = cull, Multisampled = msaa };
        // The scenario draws through the gate; render stays at hand for its textures, culler and
        // screenshot.
        var gate = new GateBackend(render);
        using var scenario = new PlayScenario(enemies, gate);
        var runtime = scenario.Runtime;

        // Past the idle pause's 5 s without drawing (cheap), then some drawn frames for uploads and the JIT.
        gate.Drawing = false;
        // At 1/60 s a step, 900 frames are 15 s of game time.
        for (int i = 0; i < 900; i++) scenario.Frame();
        gate.Drawing = true;
        for (int i = 0; i < 20; i++) scenario.Frame();
        scenario.Verify("after the warm-up");
        // Taken once, so the baseline repeats this one picture while the game moves on.
        var bare = new BarePicture(runtime.Render.List, render.Textures, bareFont);

        using var sampler = alloc ? new AllocationSampler() : null;
        var game = new FrameStats(frames);
        var baseline = new FrameStats(frames);
        // Milliseconds per timestamp unit: at 10,000,000 units a second this is 0.0001.
        double tick = 1000.0 / Stopwatch.Frequency;
        // Whole division drops the remainder: 302 frames in 5 blocks give 60 each, 300 in all.
        int perBlock = frames / blocks;
        for (int b = 0; b < blocks; b++)
        {
            if (mode != "bare")
            {
                // Counts this thread's allocations only. FrameStats sized its lists up front, so
                // Add does not grow them here.
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < perBlock; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    scenario.Steer();
                    runtime.Step();
                    scenario.AfterStep();
                    double frame = (Stopwatch.GetTimestamp() - t0) * tick;
                    var c = runtime.Render.Counters;
                    double build = c.ListBuildTicks * tick, draw = c.DrawTicks * tick;
                    // Update time is what is left over: a 10 ms frame with 2 ms of build and 5 ms
                    // of draw gives 3 ms. Cull time is recorded beside these, not subtracted.
                    game.Add(frame, frame - build - draw, build, draw, render.Culler.WalkTicks * tick);
                }
                // Bytes add up over the blocks, and Line divides them by the frame count; draw
                // calls and vertices are overwritten, so the last block's values stand.
                game.AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
                game.DrawCalls = runtime.Render.Counters.DrawCalls;
                game.Vertices = runtime.Render.Counters.Vertices;
                game.Culled = render.Culling ? render.Culler : null;
            }
            if (mode != "game")
            {
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < perBlock; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    bare.Draw();
                    double frame = (Stopwatch.GetTimestamp() - t0) * tick;
                    // No game step runs here, so the whole frame counts as drawing.
                    baseline.Add(frame, 0, 0, frame);
                }
                baseline.AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
                baseline.DrawCalls = bare.DrawCalls;
                baseline.Vertices = bare.Vertices;
                baseline.FillPixels = bare.FillPixels;
            }
        }
        sampler?.Dispose();
        if (mode != "bare") scenario.Verify("after the measured frames");
        if (screenshot is not null && mode != "bare") render.SaveScreenshot(runtime.Render.List, screenshot);

        // The first three fields are the 1, 5 and 15 minute load averages; where the file does not
        // exist, "?" is printed.
        string load = File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";
        if (mode != "bare") Console.WriteLine(game.Line("game", enemies, load));
        if (mode != "game") Console.WriteLine(baseline.Line("bare", enemies, load));
        // Above 1 the game is the slower one: medians of 6 ms and 4 ms give 1.50.
        if (mode == "both") Console.WriteLine(FormattableString.Invariant($"ratio n={enemies} game_over_bare_median={game.Median / baseline.Median:F2}"));
        sampler?.Print(Console.Out);
        // Freed while the window is still open; the window closes when Run returns.
        bareFont.Dispose();
        return 0;
    }
}
