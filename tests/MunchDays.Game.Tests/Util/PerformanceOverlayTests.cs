/*
 * Checks the two on-screen diagnostics, the frame-rate line and the render statistics block, by
 * the text they draw or build. The constructor puts both on one scene object in a private runtime
 * whose backend reports fixed render figures and keeps a copy of the last frame. Tests step that
 * runtime and then find a label by its colour or read the component's state. The key-press test
 * runs the whole game in a harness instead. xUnit creates the class anew per test, so no counters
 * or switches carry over.
 */
using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;
using MunchDays.Engine.Input;
using MunchDays.Engine.Rendering;
using MunchDays.Game.Tests.Harness;
using MunchDays.Game.Util;

namespace MunchDays.Game.Tests.Util;

public sealed class PerformanceOverlayTests : IDisposable
{
    /// <summary>Reports set render figures, like a window would, and keeps the last frame.</summary>
    private sealed class FixedCountersBackend : IRenderBackend
    {
        /// <summary>
        /// Picked to show rounding to thousands: 1,234,567 vertices must read 1,235 K and 499
        /// triangles 0 K.
        /// </summary>
        public long DrawCalls = 42, SetPassCalls = 5, Vertices = 1_234_567, Triangles = 499;
        public ITextMeasurer TextMeasurer { get; } = new ApproximateTextMeasurer();
        public RenderList LastFrame { get; } = new();

        public void Render(RenderList list, RenderCounters counters)
        {
            (counters.DrawCalls, counters.SetPassCalls, counters.Vertices, counters.Triangles) = (DrawCalls, SetPassCalls, Vertices, Triangles);
            // Clearing first leaves just the newest frame, so Label never meets the same text
            // twice from two steps.
            LastFrame.Clear();
            foreach (ref var c in list.Commands) LastFrame.Add(in c);
        }
    }

    private readonly FixedCountersBackend backend = new();
    private readonly Runtime runtime;
    private readonly FPSDisplay fps;
    private readonly RenderStatsScript stats;

    public PerformanceOverlayTests()
    {
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1f / 60f, Render = backend, Logger = new Logger { WriteToConsole = false } });
        runtime.Input.ScreenWidth = 1080;
        runtime.Input.ScreenHeight = 1920;
        (fps, stats) = runtime.WithResult(() =>
        {
            var o = new SceneObject("Diagnostics");
            return (o.AddComponent<FPSDisplay>(), o.AddComponent<RenderStatsScript>());
        });
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Colour is what tells the overlays apart: yellow for the frame-rate line, red for the
    /// statistics block. Single throws when no text or more than one has the colour, so a missing
    /// or doubled label fails the test here.
    /// </summary>
    private RenderCommand Label(Color color) => backend.LastFrame.Commands.ToArray().Single(c => c.Kind == RenderCommandKind.Text && c.Color == color);

    private static readonly Color Yellow = new(1f, 1f, 0f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    [Fact]
    public void At_a_steady_sixty_both_read_the_frame_sized_from_the_screen_height()
    {
        // Other tests run beside this one, so the process's working set moves while it runs: the
        // figure shown must lie within what it was just before and just after.
        long workingSetBefore = Environment.WorkingSet;
        long gcBefore = GC.GetTotalMemory(false), reservedBefore = ProcessMemory.GcReservedBytes();
        // Enough frames for the smoothed frame time to settle: at a tenth of the way per frame,
        // 0.9 to the power of 200 leaves nothing visible of the starting value.
        runtime.StepFrames(200);
        var line = Label(Yellow);
        Assert.Equal("16.7 ms (60 fps)", line.TextChars.ToString());
        // The sizes follow from the 1920 screen height: 48 is a fortieth of it, the 38 below is a
        // fiftieth (38.4) without its fraction, and the block's 32 is a sixtieth.
        Assert.Equal(48f, line.FontSize);
        Assert.Equal(new RectF(0, 0, 1080, 38), line.Dest);
        Assert.Equal(TextAlignment.UpperLeft, line.Alignment);

        var block = Label(Red);
        Assert.Equal(32f, block.FontSize);
        Assert.Equal(new RectF(10, 10, 300, 360), block.Dest);
        var lines = block.TextChars.ToString().Split('\n');
        Assert.Equal(new[]
        {
            "Frame Time: 16.7 ms", "FPS: 60", "SetPass Calls: 5", "Draw Calls: 42", "Vertices: 1,235 K", "Triangles: 0 K",
        }, lines.Take(6));
        Assert.Equal("", lines[^1]);   // every line ends with a break

        // Memory lines carry the process's own figures, in whole mebibytes.
        long system = long.Parse(lines[6]["System Memory: ".Length..^" MB".Length]);
        // The slice cuts off the label and the unit, so a changed wording or line order fails in
        // the parse and not in the range check.
        long gc = long.Parse(lines[7]["GC Memory: ".Length..^" MB".Length]);
        long workingSetAfter = Environment.WorkingSet;
        long gcAfter = GC.GetTotalMemory(false), reservedAfter = ProcessMemory.GcReservedBytes();
        // Division and multiplication bind tighter than the shift, so the byte counts are halved
        // or doubled first and then turned into mebibytes. Readings of 300 and 320 MiB would allow
        // 150 to 640.
        Assert.InRange(system, Math.Min(workingSetBefore, workingSetAfter) / 2 >> 20, Math.Max(workingSetBefore, workingSetAfter) * 2 >> 20);
        // The heap moves with the other tests too: the figure lies between what the heap held and
        // what it had reserved, read before and after.
        Assert.InRange(gc, Math.Min(gcBefore, gcAfter) / 2 >> 20, Math.Max(reservedBefore, reservedAfter) * 2 >> 20);
    }

    [Fact]
    public void The_readout_smooths_a_change_of_pace_and_ignores_the_time_scale()
    {
        runtime.StepFrames(200);
        runtime.Time.TimeScale = 0f;   // a frozen game still has frames
        runtime.StepFrames(20);
        Assert.Equal("16.7 ms (60 fps)", Label(Yellow).TextChars.ToString());
        // Only one frame runs at the new pace. The average becomes 18.33 ms, and 1000 / 18.33 =
        // 54.5 rounds to 55 fps.
        runtime.Time.FixedStep = 1f / 30f;
        runtime.Step();
        // One slow frame moves the average a tenth of the way: 16.67 + (33.33 − 16.67) × 0.1.
        Assert.Equal("18.3 ms (55 fps)", Label(Yellow).TextChars.ToString());
    }

    [Fact]
    public void Memory_lines_count_whole_mebibytes()
    {
        var sb = new TextBuffer();
        // 3 × 2^30 bytes is 3072 MiB and does not fit a 32-bit int, so the amount must stay a
        // long. One byte short of a mebibyte gives 0, which shows that the figure is cut and not
        // rounded.
        RenderStatsScript.AppendMegabytes(sb, "System Memory: ", 3_221_225_472L);
        RenderStatsScript.AppendMegabytes(sb, "GC Memory: ", (1L << 20) - 1);
        Assert.Equal("System Memory: 3072 MB\nGC Memory: 0 MB\n", sb.ToString());
    }

    [Fact]
    public void Switches_count_from_the_next_activation_and_every_recorder_is_released()
    {
        runtime.Step();
        // One recorder for each of the six switches, which are on unless a test turns them off.
        Assert.Equal(6, stats.LiveRecorders);
        stats.setPassCall = stats.drawCall = stats.vertices = stats.triangles = stats.memory = stats.GC = false;
        runtime.Step();
        // Frame time and FPS have no switch, so these two lines remain once the six others are
        // gone.
        Assert.Equal(2, stats.StatsText.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        stats.Enabled = false;
        Assert.Equal(0, stats.LiveRecorders);   // released although the switches are off now

        // Set while the component is disabled, so the activation on the next line picks it up and
        // creates one recorder.
        stats.drawCall = true;
        stats.Enabled = true;
        runtime.Step();
        Assert.Equal(1, stats.LiveRecorders);
        var lines = stats.StatsText.Split('\n');
        // Frame time, FPS, draw calls, and the empty piece that Split leaves after the last line
        // break.
        Assert.Equal(4, lines.Length);
        Assert.Equal(("Frame Time: ", "FPS: ", "Draw Calls: 42", ""), (lines[0][..12], lines[1][..5], lines[2], lines[3]));
        stats.memory = true;   // on while active: not until the next activation
        runtime.Step();
        Assert.DoesNotContain("System Memory", stats.StatsText);
    }

    [Fact]
    public void A_steady_overlay_frame_allocates_nothing()
    {
        // Warm-up, so that first-use allocations fall outside the measured frames.
        runtime.StepFrames(200);
        Assert.Equal(0, SteadyState.QuietestWindow(() => runtime.StepFrames(300)));
        // Guards against an empty pass: zero allocation means little unless the block was really
        // being drawn.
        Assert.Contains("Draw Calls: 42", Label(Red).TextChars.ToString());
    }

    [Fact]
    public void F3_steps_the_overlays_of_the_game_scene_with_the_debug_lines()
    {
        using var game = new GameHarness();
        game.Runtime.StepFrames(10);
        var shown = new List<(bool fps, bool stats, bool lines)>();
        var overlays = game.Find<PerformanceOverlays>();
        var f = overlays.fpsDisplay!;
        var s = overlays.renderStats!;
        Assert.Same(overlays.SceneObject, f.SceneObject);
        Assert.Same(overlays.SceneObject, s.SceneObject);
        void Note() => shown.Add((f.Enabled, s.Enabled, game.Runtime.Render.DebugLines.Visible));
        Note();
        for (int i = 0; i < 3; i++)
        {
            // Down for one step and up for the next, so that each round is a fresh press and not a
            // held key.
            game.Runtime.Input.SetKey(Key.F3, true);
            game.Runtime.Step();
            game.Runtime.Input.SetKey(Key.F3, false);
            game.Runtime.Step();
            Note();
        }
        // The first entry is the state before any press. Three presses go through frame rate only,
        // then statistics together with debug lines, then back to everything off.
        Assert.Equal(new[] { (false, false, false), (true, false, false), (false, true, true), (false, false, false) }, shown);
    }
}
