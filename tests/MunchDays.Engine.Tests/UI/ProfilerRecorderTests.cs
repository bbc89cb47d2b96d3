/*
 * Checks the profiler recorders against known sources: render counters against the figures of the
 * CountingBackend handed to the runtime, memory counters against the process itself. A recorder is
 * started for a category and a counter name, the runtime is stepped, and LastValue is then read.
 * The rest covers names that match no counter and recorders that are stopped or disposed.
 */
using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;

namespace MunchDays.Engine.Tests.UI;

public sealed class ProfilerRecorderTests : IDisposable
{
    private readonly CountingBackend backend = new();
    private readonly Runtime runtime;

    public ProfilerRecorderTests() => runtime = new Runtime(new RuntimeOptions { FixedStep = 1f / 60f, Render = backend });

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Render_counters_report_the_backends_figures_for_the_last_frame()
    {
        // No runtime is passed, so the recorder has to find the one built by this test's
        // constructor; the figures below match its backend.
        var draw = ProfilerRecorder.StartNew(ProfilerCategory.Render, "Draw Calls Count");
        var setPass = ProfilerRecorder.StartNew(ProfilerCategory.Render, "SetPass Calls Count");
        var vertices = ProfilerRecorder.StartNew(ProfilerCategory.Render, "Vertices Count");
        var triangles = ProfilerRecorder.StartNew(ProfilerCategory.Render, "Triangles Count");
        runtime.Step();
        Assert.True(draw.IsValid);
        Assert.Equal((7L, 3L, 12_345L, 6_789L), (draw.LastValue, setPass.LastValue, vertices.LastValue, triangles.LastValue));

        backend.DrawCalls = 42;
        // The new figure shows only after a step, because the recorder reports a finished frame.
        runtime.Step();
        Assert.Equal(42, draw.LastValue);

        // A stopped recorder keeps its last sample.
        draw.Stop();
        backend.DrawCalls = 1;
        runtime.Step();
        Assert.Equal(42, draw.LastValue);
    }

    [Fact]
    public void Memory_counters_report_the_process_figures()
    {
        var system = ProfilerRecorder.StartNew(runtime, ProfilerCategory.Memory, "System Used Memory");
        var gc = ProfilerRecorder.StartNew(runtime, ProfilerCategory.Memory, "GC Reserved Memory");
        var used = ProfilerRecorder.StartNew(runtime, ProfilerCategory.Memory, "GC Used Memory");
        runtime.Step();
        long ws = Environment.WorkingSet;
        // The working set moves between the two readings, so anything from half to double is
        // accepted.
        Assert.InRange(system.LastValue, ws / 2, ws * 2);
        Assert.True(used.LastValue > 0);
        // Each recorder samples when first asked in a frame, and other threads allocate in between:
        // the used figure read first is covered by the reserved one read after it (a collection in
        // between can shrink both, so a later frame may be needed).
        bool covered = false;
        for (int frame = 0; frame < 10 && !covered; frame++)
        {
            runtime.Step();
            // The order matters: used is read before reserved.
            long inUse = used.LastValue;
            covered = gc.LastValue >= inUse;
        }
        Assert.True(covered);
    }

    /// <summary>
    /// The last two cases pair a real counter name with the wrong category, so a counter must be
    /// looked up by both.
    /// </summary>
    [Theory]
    [InlineData(ProfilerCategory.Render, "No Such Counter")]
    [InlineData(ProfilerCategory.Memory, "Draw Calls Count")]
    [InlineData(ProfilerCategory.Render, "System Used Memory")]
    public void Unknown_counters_are_not_valid_and_read_zero(ProfilerCategory category, string name)
    {
        var r = ProfilerRecorder.StartNew(runtime, category, name);
        runtime.Step();
        Assert.False(r.IsValid);
        Assert.Equal(0, r.LastValue);
    }

    [Fact]
    public void Disposed_recorder_is_no_longer_valid()
    {
        var r = ProfilerRecorder.StartNew(runtime, ProfilerCategory.Render, "Draw Calls Count");
        runtime.Step();
        r.Dispose();
        Assert.False(r.IsValid);
        Assert.False(r.IsRunning);
        Assert.Equal(0, r.LastValue);
        // Starting after disposal has no effect: the recorder stays stopped and does not throw.
        r.Start();
        Assert.False(r.IsRunning);
    }
}
