/*
 * Checks how bodies move under gravity and forces, and what holds them still, in 0.02 s fixed
 * steps. xUnit builds a new instance for each test case, so body counts and gravity changes do not
 * leak between cases. Tests step the runtime and compare the result with values worked out by
 * hand.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Physics;

namespace MunchDays.Engine.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { FixedStep = 0.02f });

    public void Dispose() => runtime.Dispose();

    private Rigidbody Body(float mass = 1f) => runtime.WithResult(() =>
    {
        var b = new SceneObject("body").AddComponent<Rigidbody>();
        b.Mass = mass;
        return b;
    });

    [Fact]
    public void A_body_falls_under_the_world_gravity_exactly()
    {
        Assert.Equal(new Vector3(0f, -9.81f, 0f), runtime.Bodies.Gravity);
        var b = Body();
        runtime.StepFrames(50);   // one second of fixed steps
        // Half of g × t² with t = 50 × 0.02 = 1. Moving by only the old or only the new velocity
        // of each step would miss by 9.81 × 0.02 / 2 = 0.098, which three decimals would catch.
        Assert.Equal(-9.81f / 2f, b.Transform.Position.Y, 3);
        Assert.Equal(-9.81f, b.Velocity.Y, 3);

        runtime.Bodies.Gravity = new Vector3(1f, 0f, 0f);
        b.Velocity = Vector3.Zero;
        var start = b.Transform.Position;
        runtime.StepFrames(50);
        Assert.Equal(start.X + 0.5f, b.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(ForceMode.VelocityChange, 1f, 4f)]
    [InlineData(ForceMode.VelocityChange, 4f, 4f)]
    [InlineData(ForceMode.Impulse, 4f, 1f)]
    [InlineData(ForceMode.Acceleration, 4f, 0.08f)]    // over one 0.02 s step
    [InlineData(ForceMode.Force, 4f, 0.02f)]
    public void Forces_change_the_velocity_by_their_mode(ForceMode mode, float mass, float expected)
    {
        var b = Body(mass);
        b.UseGravity = false;
        // With 4 applied to mass 4, an impulse gives 4 / 4 = 1, an acceleration 4 × 0.02 = 0.08
        // and a force 4 / 4 × 0.02 = 0.02; a velocity change ignores the mass.
        b.AddForce(new Vector3(4f, 0f, 0f), mode);
        runtime.Step();   // 0.02 s: one step
        Assert.Equal(expected, b.Velocity.X, 4);
    }

    [Fact]
    public void Kinematic_disabled_and_unsteered_bodies_stay_put()
    {
        var kinematic = Body();
        kinematic.IsKinematic = true;
        kinematic.Velocity = Vector3.One;
        var disabled = Body();
        disabled.Enabled = false;
        runtime.StepFrames(10);
        Assert.Equal(Vector3.Zero, kinematic.Transform.Position);
        Assert.Equal(Vector3.Zero, disabled.Transform.Position);
        runtime.Time.TimeScale = 0f;
        var moving = Body();
        moving.Velocity = Vector3.One;
        runtime.StepFrames(10);
        Assert.Equal(Vector3.Zero, moving.Transform.Position);
        // The kinematic body and the one held by the zero time scale still count.
        Assert.Equal(2, runtime.Bodies.Count);   // the disabled body left the world
    }
}
