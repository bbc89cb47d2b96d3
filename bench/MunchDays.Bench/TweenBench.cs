using System.Numerics;
using BenchmarkDotNet.Attributes;
using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;
using MunchDays.Engine.Tweens;

namespace MunchDays.Bench;

/// <summary>
/// One frame with 10,000 running tweens, against an empty frame. Each op is one
/// <see cref="Runtime.Step"/>; steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TweenBench
{
    private const int Tweens = 10_000;
    private const int ChurnPerFrame = 1_000;
    private const float Forever = 1e7f;

    private Runtime empty = null!;
    private Runtime floats = null!;
    private Runtime transforms = null!;
    private Runtime churn = null!;
    private readonly float[] values = new float[Tweens];
    private readonly Action noop = static () => { };

    [GlobalSetup]
    public void Setup()
    {
        empty = NewRuntime();
        floats = NewRuntime();
        for (int i = 0; i < Tweens; i++)
        {
            int slot = i;
            floats.Tweens.To(values, () => values[slot], v => values[slot] = v, 1f, Forever).SetEase(Ease.InOutSine);
        }
        transforms = NewRuntime();
        transforms.WithCurrent(() =>
        {
            for (int i = 0; i < Tweens; i++)
            {
                var t = new SceneObject("t" + i).Transform;
                if (i % 2 == 0) t.DOLocalMove(new Vector3(100f, 50f, 0f), Forever);
                else t.DOScale(3f, Forever).SetUpdate(realtime: true);
            }
        });
        churn = NewRuntime();
        for (int i = 0; i < 10; i++) ChurnFrame();
        foreach (var rt in new[] { empty, floats, transforms }) rt.StepFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var rt in new[] { empty, floats, transforms, churn }) rt.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => empty.Step();

    /// <summary>10,000 float tweens through getter/setter delegates.</summary>
    [Benchmark]
    public void RunningFloatTweens10k() => floats.Step();

    /// <summary>10,000 transform tweens (half local moves on game time, half scales on real time).</summary>
    [Benchmark]
    public void RunningTransformTweens10k() => transforms.Step();

    /// <summary>1,000 delayed calls made and run per frame (pooled tweens).</summary>
    [Benchmark]
    public void DelayedCallChurn1k() => ChurnFrame();

    private void ChurnFrame()
    {
        var tweens = churn.Tweens;
        for (int i = 0; i < ChurnPerFrame; i++) tweens.DelayedCall(0f, noop);
        churn.Step();
    }

    private static Runtime NewRuntime() =>
        new(new RuntimeOptions { FixedStep = 1f / 60f, Seed = 1, Logger = new Logger { WriteToConsole = false } });
}
