/*
 * Checks the rotation helpers by what their quaternions do to vectors, or by the angles read back
 * from them. Angles are in degrees and +z is forward. Comparing effects matters because different
 * angle triples can describe one rotation, so only the round-trip test compares the angles
 * themselves.
 */
using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Tests.Core;

public sealed class RotationTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 90f)]
    [InlineData(10f, 200f, 300f)]
    [InlineData(350f, 10f, 170f)]
    public void Euler_angles_come_back_in_0_to_360(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        // The three angles are compared as one vector, so a pitch of 350 must come back as 350 and
        // not as the equal -10.
        Near(new Vector3(x, y, z), Rotations.ToEulerAngles(q), 0.01f);
    }

    [Fact]
    public void Euler_angles_turn_about_z_then_x_then_y()
    {
        // 90 about z takes +x to +y; 90 about x then takes +y to +z; 90 about y takes +z to +x.
        var q = Rotations.Euler(90f, 90f, 90f);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, q));
        // Straight down keeps its pitch and folds roll into yaw, and still means the same rotation.
        var down = Rotations.Euler(90f, 30f, 20f);
        var e = Rotations.ToEulerAngles(down);
        Assert.Equal(90f, e.X, 1);
        // At a pitch of 90, yaw and roll turn about the same axis and can't be told apart, so the
        // turned x axis is compared instead of the angles.
        Near(Vector3.Transform(Vector3.UnitX, down), Vector3.Transform(Vector3.UnitX, Rotations.Euler(e)));
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 2f, 3f)]
    [InlineData(0f, 1f, 0f)]   // parallel to up
    public void Look_rotation_turns_forward_onto_the_direction_and_keeps_up_upright(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = Rotations.LookRotation(dir);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        var up = Vector3.Transform(Vector3.UnitY, q);
        Assert.Equal(0f, Vector3.Dot(up, dir), 3);
        // For a direction along y, up lies level and its Y is near zero, so its sign means nothing
        // there.
        if (MathF.Abs(dir.Y) < 0.99f) Assert.True(up.Y > 0f, $"up {up} points down");
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
    }

    [Fact]
    public void Slerp_clamps_and_halves_the_angle()
    {
        var a = Quaternion.Identity;
        var b = Rotations.Euler(0f, 90f, 0f);
        Assert.Equal(45f, Rotations.Angle(a, Rotations.Slerp(a, b, 0.5f)), 2);
        // Unclamped, 7 times 90 degrees would end at 630, well away from b.
        Assert.Equal(0f, Rotations.Angle(b, Rotations.Slerp(a, b, 7f)), 2);
        Assert.Equal(0f, Rotations.Angle(a, Rotations.Slerp(a, b, -1f)), 2);
    }
}
