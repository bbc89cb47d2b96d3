/*
 * Checks how fixed updates are paced against frames: steps of 0.02 s are paid out of scaled time,
 * capped per frame, and run ahead of Update. Stepper records each call, and the tests step a
 * runtime by hand and compare counts. The FixedStep option here sets the length of a frame, 1/60
 * s, not the 0.02 s between fixed updates, so 60 frames make 50 steps.
 */
using System.Collections;
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Coroutines;

namespace MunchDays.Engine.Tests.Core;

public sealed class FixedStepTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { FixedStep = 1f / 60f });

    public void Dispose() => runtime.Dispose();

    private sealed class Stepper : Component
    {
        public int Steps;
        public readonly List<float> Deltas = new();
        public readonly List<string> Order = new();

        protected internal override void FixedUpdate()
        {
            // DeltaTime is read inside the step, where it must be 0.02 whatever the time scale.
            Steps++;
            Deltas.Add(Runtime.Time.DeltaTime);
            Order.Add("fixed");
        }

        protected internal override void Update() => Order.Add("update");
    }

    /// <summary>
    /// The SceneObject constructor is handed no runtime, so the object is made inside WithResult of
    /// the runtime it should join.
    /// </summary>
    private Stepper NewStepper() => runtime.WithResult(() => new SceneObject("stepper").AddComponent<Stepper>());

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(2f, 100)]
    [InlineData(0.5f, 25)]
    [InlineData(0f, 0)]
    public void Fixed_steps_follow_scaled_time_at_fifty_a_second(float timeScale, int expected)
    {
        var s = NewStepper();
        runtime.Time.TimeScale = timeScale;
        runtime.StepFrames(60);
        Assert.Equal(expected, s.Steps);
        Assert.Equal(expected, runtime.Time.FixedStepCount);
        Assert.All(s.Deltas, d => Assert.Equal(0.02f, d));
        // Outside the fixed step the frame's own delta is back.
        Assert.Equal(timeScale / 60f, runtime.Time.DeltaTime, 6);
    }

    [Fact]
    public void A_long_frame_runs_only_a_few_steps_and_fixed_updates_come_before_updates()
    {
        // A half-second frame is worth 25 steps of 0.02 s, far above the cap of five.
        using var slow = new Runtime(new RuntimeOptions { FixedStep = 0.5f });
        var s = slow.WithResult(() => new SceneObject("stepper").AddComponent<Stepper>());
        slow.Step();
        Assert.Equal(Time.MaxFixedStepsPerFrame, s.Steps);
        slow.Step();
        Assert.Equal(2 * Time.MaxFixedStepsPerFrame, s.Steps);   // the dropped time is not owed later
        Assert.Equal(new[] { "fixed", "fixed", "fixed", "fixed", "fixed", "update" }, s.Order.Take(6));
    }

    [Fact]
    public void Disabled_components_get_no_fixed_update()
    {
        var s = NewStepper();
        // Six frames are 0.1 s, exactly five steps, so no remainder carries over into the next
        // stretch.
        runtime.StepFrames(6);
        int before = s.Steps;
        s.Enabled = false;
        runtime.StepFrames(6);
        Assert.Equal(before, s.Steps);
        s.Enabled = true;
        runtime.StepFrames(6);
        // Five more and not ten: the steps that passed while it was disabled are not made up.
        Assert.Equal(before + 5, s.Steps);
    }

    [Fact]
    public void A_routine_waiting_for_the_fixed_step_resumes_in_it_and_waits_while_time_stands()
    {
        var s = NewStepper();
        var seen = new List<(long step, bool inFixed)>();
        IEnumerator Routine()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return WaitForFixedUpdate.Instance;
                seen.Add((runtime.Time.FixedStepCount, runtime.Time.InFixedStep));
            }
        }
        runtime.WithCurrent(() => s.StartCoroutine(Routine()));
        // At scale 0 no fixed step comes due, so the routine stays at its first yield for all ten
        // frames.
        runtime.Time.TimeScale = 0f;
        runtime.StepFrames(10);
        Assert.Empty(seen);
        runtime.Time.TimeScale = 1f;
        // Scaled time reaches 0.017, 0.033, 0.05 and 0.067 s, so frames two, three and four run
        // one step each.
        runtime.StepFrames(4);   // 4/60 s: three steps
        Assert.Equal(new[] { (1L, true), (2L, true), (3L, true) }, seen);
    }
}
