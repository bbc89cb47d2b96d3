/*
 * Exercises FrameworkUtility's time scale, scene loading, timers, moves, looks, tweens and launch
 * velocities against a running engine. Each test sets up objects through the fixture, starts a
 * helper inside f.Do or f.Make, then steps the runtime and reads transforms, clocks or counters.
 * The order matters: a helper that works over time shows its result only after enough frames have
 * been stepped. Expected moments are game time, at 60 frames a second. The fixture belongs to one
 * test, but FrameworkUtility.TimeScale is static and outlives it, so clean-up puts it back.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Physics;
using MunchDays.Game.Util;

namespace MunchDays.Game.Tests.Util;

public sealed class TimingAndMovementHelperTests : IDisposable
{
    private readonly HelperFixture f = new();

    public void Dispose()
    {
        // xUnit disposes the instance after each test, even a failed one. Without this line a test
        // that stopped at the 0.25 below would leave that remembered scale to whichever test runs
        // next.
        FrameworkUtility.TimeScale = 1f;
        f.Dispose();
    }

    [Fact]
    public void Pause_and_reset_bring_back_the_remembered_time_scale()
    {
        var time = f.Runtime.Time;
        f.Do(() =>
        {
            // This goes to the clock only. The unpause restores the scale FrameworkUtility
            // remembers, which is still 1, so the 0.5 is lost.
            time.TimeScale = 0.5f;
            FrameworkUtility.Pause(true);
            Assert.Equal(0f, time.TimeScale);
            FrameworkUtility.Pause(false);
            Assert.Equal(1f, time.TimeScale);   // whatever it was before the pause

            time.TimeScale = 3f;
            FrameworkUtility.ResetTimeScale(false);
            Assert.Equal(1f, time.TimeScale);

            FrameworkUtility.TimeScale = 0.25f;
            // No pause comes before this unpause. It must still bring the clock to the remembered
            // 0.25.
            FrameworkUtility.Pause(false);
            Assert.Equal(0.25f, time.TimeScale);
            // With true the remembered scale returns to 1 along with the clock. With false, as
            // above, only the clock is checked.
            FrameworkUtility.ResetTimeScale(true);
            Assert.Equal((1f, 1f), (FrameworkUtility.TimeScale, time.TimeScale));
        });
    }

    [Fact]
    public void Scenes_load_by_name_alone_or_added()
    {
        f.Runtime.Scenes.Register(new SceneDefinition("A", s => new SceneObject("in A", s)));
        f.Runtime.Scenes.Register(new SceneDefinition("B", s => new SceneObject("in B", s)));
        f.Do(() => FrameworkUtility.LoadScene("A", LoadSceneMode.Single));
        f.Do(() => FrameworkUtility.LoadScene("B", LoadSceneMode.Additive));
        Assert.Equal(new[] { "A", "B" }, f.Runtime.Scenes.LoadedScenes.Select(s => s.Name));
        // A is already loaded next to B. A single load must leave one A, neither keeping B nor
        // adding a second A.
        f.Do(() => FrameworkUtility.LoadScene("A", LoadSceneMode.Single));
        Assert.Equal(new[] { "A" }, f.Runtime.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void Timers_call_back_after_their_frames_steps_and_seconds()
    {
        var calls = new Dictionary<string, long>();
        // The mark stores the frame in which the callback ran. A second call would overwrite the
        // entry with a later frame, so the final comparison also catches timers that fire twice.
        Action Mark(string name) => () => calls[name] = f.Runtime.Time.FrameCount;
        bool inside = false;
        f.Do(() =>
        {
            FrameworkUtility.InUpdates(f.Host, 0, () => inside = true);
            Assert.True(inside);   // inside the call
            // A count below zero behaves like zero: the callback runs within the call, before any
            // frame has been stepped, hence the expected frame 0.
            FrameworkUtility.InUpdates(f.Host, -2, Mark("negative"));
            FrameworkUtility.InUpdates(f.Host, 3, Mark("three updates"));
            FrameworkUtility.OnUpdate(f.Host, Mark("one update"));
            FrameworkUtility.OnEndOfFrame(f.Host, Mark("end of frame"));
            FrameworkUtility.InFixedUpdates(f.Host, 5, Mark("five fixed steps"));   // 0.1 s: six frames of 1/60
            FrameworkUtility.OnFixedUpdate(f.Host, Mark("one fixed step"));
            FrameworkUtility.InSeconds(f.Host, 1f, Mark("one second"));
            FrameworkUtility.InSeconds(f.Host, 0f, Mark("zero seconds"));
            FrameworkUtility.InSeconds(f.Host, 1f, null);   // no callback: nothing to call
        });
        // Seventy frames go past the latest expected call, at frame 60, leaving room for a late or
        // repeated one to show up.
        f.Runtime.StepFrames(70);
        Assert.Equal(new Dictionary<string, long>
        {
            ["negative"] = 0,
            ["three updates"] = 3,
            ["one update"] = 1,
            ["end of frame"] = 1,
            ["five fixed steps"] = 6,
            ["one fixed step"] = 2,   // the first 0.02 s are over in the second frame
            ["one second"] = 60,
            ["zero seconds"] = 1,
        }, calls);
    }

    [Fact]
    public void An_interval_timer_calls_every_interval_after_its_start_until_the_host_is_deactivated()
    {
        var at = new List<double>();
        // The start delay and the first interval add up: 1 + 2 = 3 s, then 5 s and 7 s. The next
        // call would be due at 9 s, after the 8 s stepped here.
        f.Do(() => FrameworkUtility.InSecondsInterval(f.Host, 1f, 2f, () => at.Add(Math.Round(f.Now, 2))));
        f.Runtime.StepSeconds(8f);
        Assert.Equal(new[] { 3.0, 5.0, 7.0 }, at);
        // Calls would have been due at 9, 11, 13 and 15 s. None may come, neither while the object
        // is off nor after it is on again, so deactivation ends the timer instead of pausing it.
        f.Host.SceneObject.SetActive(false);
        f.Runtime.StepSeconds(4f);
        f.Host.SceneObject.SetActive(true);
        f.Runtime.StepSeconds(4f);
        Assert.Equal(3, at.Count);

        // A destroyed host takes its timers with it.
        bool called = false;
        f.Do(() => FrameworkUtility.InSeconds(f.Host, 0.5f, () => called = true));
        f.Host.Destroy();
        f.Runtime.StepSeconds(1f);
        Assert.False(called);
    }

    [Fact]
    public void Move_to_target_waits_its_delay_eases_and_follows_a_moving_target()
    {
        var origin = f.Object("origin");
        var target = f.Object("target", 10f, 0f);
        int done = 0;
        // The numbers are a duration of 1 s and a delay of 0.5 s, so the move runs from 0.5 s to
        // 1.5 s. The vector is an offset added to the target's position.
        f.Do(() => FrameworkUtility.MoveToTarget(f.Host, origin.Transform, target.Transform, new Vector3(0f, 1f, 0f), 1f, 0.5f, () => done++));
        f.Runtime.StepSeconds(0.45f);
        Assert.Equal(Vector3.Zero, origin.Transform.Position);
        // This makes 1 s in all: the 0.5 s delay and half the move, so X is about 10 × 0.5 = 5.
        // The check rounds to whole units because stepping by frames can overshoot a little.
        f.Runtime.StepSeconds(0.55f);
        // Half-way through, the smoothstep is half-way too.
        Assert.Equal(5f, origin.Transform.Position.X, 0);
        // The target moves in mid-flight. The end point is its new position plus the offset, (-4,
        // 2, 0) + (0, 1, 0) = (-4, 3, 0), so the target must be read again during the move.
        target.Transform.Position = new Vector3(-4f, 2f, 0f);
        f.Runtime.StepSeconds(0.6f);
        Assert.Equal(new Vector3(-4f, 3f, 0f), origin.Transform.Position);
        Assert.Equal(1, done);

        // No duration: there at the first step, no division by zero.
        f.Do(() => FrameworkUtility.MoveToTarget(f.Host, origin.Transform, target.Transform, 0f, 0f, null));
        // This overload takes no offset, so the origin ends on the target itself, at Y = 2 instead
        // of 3.
        f.Runtime.StepFrames(3);
        Assert.Equal(new Vector3(-4f, 2f, 0f), origin.Transform.Position);
    }

    [Fact]
    public void Forward_moves_change_a_bodys_velocity_or_drift_the_host_along_its_own_axes()
    {
        var heavy = f.Make(() => f.Object("heavy").AddComponent<Rigidbody>());
        // A large mass would show up if the move were applied as an impulse. The velocity must be
        // direction × speed, 3 along z, whatever the mass, and at once without a step.
        heavy.Mass = 50f;
        FrameworkUtility.MoveForward(heavy, new Vector3(0f, 0f, 1f), 3f);
        Assert.Equal(new Vector3(0f, 0f, 3f), heavy.Velocity);

        f.Host.Transform.LocalRotationZ = 90f;   // its x axis points up
        f.Do(() => FrameworkUtility.MoveForward(f.Host, Vector3.UnitX, 2f));
        f.Runtime.StepSeconds(1f);
        var p = f.Host.Transform.Position;
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(2f, p.Y, 2);
        // Switching the object off and on ends the drift: Y stays at 2 for another second instead
        // of reaching 4.
        f.Host.SceneObject.SetActive(false);
        f.Host.SceneObject.SetActive(true);
        f.Runtime.StepSeconds(1f);
        Assert.Equal(2f, f.Host.Transform.Position.Y, 2);
    }

    [Fact]
    public void Looks_turn_toward_the_target_by_damping_or_within_a_duration()
    {
        var tf = f.Object("looker").Transform;
        var target = f.Object("target", 5f, 0f, 0f).Transform;
        var look = Rotations.LookRotation(Vector3.UnitX);
        f.Runtime.Step();   // a frame's delta to step by
        f.Do(() => FrameworkUtility.SmoothLookAt(tf, target, 30f));   // 1/60 × 30 = half-way
        Assert.Equal(45f, Rotations.Angle(tf.Rotation, look), 1);
        f.Do(() => FrameworkUtility.SmoothLookAt(tf, target, 1000f));   // clamped: all the way
        Assert.Equal(0f, Rotations.Angle(tf.Rotation, look), 1);

        // Back to facing 90° away from the target, so the timed turn starts from a known angle.
        tf.Rotation = Quaternion.Identity;
        int done = 0;
        f.Do(() => FrameworkUtility.SmoothLookAtInSeconds(f.Host, tf, target, 123f, 0.5f, () => done++));
        // Each frame turns from where it got to, so the turn front-loads: about half after a fifth of the time.
        f.Runtime.StepSeconds(0.1f);
        // A turn at constant speed would still be 90 × 0.8 = 72° off here, outside the range.
        // Turning by a growing share of what is left gets below that early.
        Assert.InRange(Rotations.Angle(tf.Rotation, look), 30f, 55f);
        f.Runtime.StepSeconds(0.45f);
        Assert.Equal(0f, Rotations.Angle(tf.Rotation, look), 1);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Transform_copies_tween_to_the_target_as_read_at_the_call(bool local)
    {
        var parent = f.Object("parent", 1f, 1f);
        var tf = f.Object("mover").Transform;
        var target = f.Object("target").Transform;
        // False keeps the local values, so the target sits at (2, 3, 0) locally and at (3, 4, 0)
        // in the world. The two expectations differ, and a helper that mixed up the spaces would
        // fail.
        target.SetParent(parent.Transform, false);
        target.LocalPosition = new Vector3(2f, 3f, 0f);
        target.LocalRotation = Rotations.Euler(0f, 0f, 90f);
        var expectedPosition = local ? target.LocalPosition : target.Position;
        int done = 0;
        f.Do(() =>
        {
            if (local) FrameworkUtility.DoLocalTransform(tf, target, 1f, 0.5f, () => done++);
            else FrameworkUtility.DoTransform(tf, target, 1f, 0.5f, () => done++);
        });
        target.LocalPosition = new Vector3(50f, 50f, 0f);   // later moves are not followed
        // Nothing has moved at 0.5 s. The 1.1 s that follow bring the total to 1.6 s, just past
        // the 1 + 0.5 s the tween needs.
        f.Runtime.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, tf.Position);
        f.Runtime.StepSeconds(1.1f);
        Assert.True(Vector3.Distance(expectedPosition, tf.Position) < 1e-3f, $"{tf.Position}");
        Assert.Equal(0f, Rotations.Angle(Rotations.Euler(0f, 0f, 90f), tf.Rotation), 1);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(10f, 0f, 0f, 45f)]
    [InlineData(8f, 3f, 2f, 60f)]
    [InlineData(-12f, -4f, 5f, 30f)]
    public void A_launch_velocity_lands_on_its_target_with_the_fixed_step(float x, float y, float z, float angle)
    {
        var body = f.Make(() => f.Object("ball", 1f, 2f, 0f).AddComponent<Rigidbody>());
        // The data rows are offsets from the ball's start at (1, 2, 0), so they cover targets
        // level with it, above it and below it.
        var target = new Vector3(1f + x, 2f + y, z);
        var v = f.Make(() => FrameworkUtility.BallisticVelocity(body.Transform, target, angle));
        var twin = f.Make(() => FrameworkUtility.CalcBallisticVelocityVector(body.Transform, f.Object("t", target.X, target.Y, target.Z).Transform, angle));
        Assert.Equal(v, twin);
        // The launch angle is measured from the ground plane: the vertical speed against the
        // length of the horizontal part, x and z together.
        var flat = new Vector2(v.X, v.Z);
        Assert.Equal(angle, MathF.Atan2(v.Y, flat.Length()) * 180f / MathF.PI, 2);

        body.Velocity = v;
        float nearest = float.MaxValue;
        var last = body.Transform.Position;
        for (int i = 0; i < 600; i++)
        {
            f.Runtime.Step();
            var now = body.Transform.Position;
            // Nearest point of the path between two frames (a fast ball moves a lot in one).
            var seg = now - last;
            // Projects the target onto the segment and clamps to its ends. From (0, 0, 0) to (2,
            // 0, 0) with the target at (1, 0.5, 0), u = 2 / 4 = 0.5 and the distance is 0.5. A
            // segment of no length would divide zero by zero, so it uses its start.
            float u = seg == Vector3.Zero ? 0f : Math.Clamp(Vector3.Dot(target - last, seg) / seg.LengthSquared(), 0f, 1f);
            nearest = MathF.Min(nearest, Vector3.Distance(last + seg * u, target));
            last = now;
        }
        Assert.True(nearest < 0.02f, $"missed by {nearest}");
    }

    [Fact]
    public void A_target_out_of_reach_gets_no_launch_velocity()
    {
        f.Do(() =>
        {
            // Over 1 unit of ground a 20° line climbs only about 0.36, far below 10, so no speed
            // is enough. The zero vector stands for "no solution".
            Assert.Equal(Vector3.Zero, FrameworkUtility.BallisticVel(Vector3.Zero, new Vector3(1f, 10f, 0f), 20f));   // too steep for 20°
            // A level shot at a target of the same height drops below it at once, so this has no
            // solution either.
            Assert.Equal(Vector3.Zero, FrameworkUtility.BallisticVel(Vector3.Zero, new Vector3(5f, 0f, 0f), 0f));
        });
    }
}
