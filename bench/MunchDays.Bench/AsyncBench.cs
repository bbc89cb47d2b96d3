using BenchmarkDotNet.Attributes;
using MunchDays.Engine.Async;
using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;

namespace MunchDays.Bench;

/// <summary>
/// One frame with 10,000 frame waits in flight, against an empty frame. Each op is one
/// <see cref="Runtime.Step"/>; steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AsyncBench
{
    private const int Routines = 10_000;
    private const int ChurnPerFrame = 1_000;

    private Runtime empty = null!;
    private Runtime pending = null!;
    private Runtime owned = null!;
    private Runtime resuming = null!;
    private Runtime churn = null!;
    private Action startChurn = null!;

    [GlobalSetup]
    public void Setup()
    {
        empty = NewRuntime();
        pending = NewRuntime();
        for (int i = 0; i < Routines; i++) WaitLong(pending).Forget();
        owned = NewRuntime();
        var holders = owned.WithResult(() => Enumerable.Range(0, 100).Select(i => new SceneObject("holder" + i).AddComponent<Holder>()).ToArray());
        for (int i = 0; i < Routines; i++) WaitLongOwned(owned, holders[i % holders.Length]).Forget();
        if (holders.Sum(owned.Async.PendingOwnedBy) != Routines)
            throw new InvalidOperationException("The owned waits are not all pending under their holders.");
        resuming = NewRuntime();
        for (int i = 0; i < Routines; i++) EveryFrame(resuming).Forget();
        churn = NewRuntime();
        startChurn = StartChurn;
        for (int i = 0; i < 10; i++) ChurnFrame();   // fill the pools
        foreach (var rt in new[] { empty, pending, owned, resuming }) rt.StepFrames(10);
        if (owned.Async.PendingCount != Routines) throw new InvalidOperationException("Owned waits ended while their holders ran.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var rt in new[] { empty, pending, owned, resuming, churn }) rt.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => empty.Step();

    /// <summary>10,000 routines each waiting a long game-time delay: every wait is tested each frame.</summary>
    [Benchmark]
    public void PendingGameTimeWaits10k() => pending.Step();

    /// <summary>The same, each wait owned by one of 100 running components (its owner is checked too).</summary>
    [Benchmark]
    public void PendingOwnedWaits10k() => owned.Step();

    /// <summary>10,000 routines that resume every frame and wait again (pooled operations recycled each frame).</summary>
    [Benchmark]
    public void ResumingRoutines10k() => resuming.Step();

    /// <summary>1,000 short routines started and finished per frame (pooled state-machine boxes).</summary>
    [Benchmark]
    public void StartedAndFinishedRoutines1k() => ChurnFrame();

    private void ChurnFrame()
    {
        var rt = churn;
        rt.WithCurrent(startChurn);   // Forget reports to the current runtime
        rt.Step();
    }

    private void StartChurn()
    {
        for (int i = 0; i < ChurnPerFrame; i++) OneFrame(churn).Forget();
    }

    private static async FrameTask WaitLong(Runtime rt) => await rt.Async.Delay(1e7f);

    private static async FrameTask WaitLongOwned(Runtime rt, Holder holder) => await rt.Async.Delay(1e7f).OwnedBy(holder);

    private sealed class Holder : Component { }

    private static async FrameTask EveryFrame(Runtime rt)
    {
        while (true) await rt.Async.NextFrame();
    }

    private static async FrameTask OneFrame(Runtime rt) => await rt.Async.NextFrame();

    private static Runtime NewRuntime() =>
        new(new RuntimeOptions { FixedStep = 1f / 60f, Seed = 1, Logger = new Logger { WriteToConsole = false } });
}
