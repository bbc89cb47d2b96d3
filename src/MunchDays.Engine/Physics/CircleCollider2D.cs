using System.Numerics;

namespace MunchDays.Engine.Physics;

/// <summary>A circle trigger; the radius scales with the larger of the object's two axis scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => radius;
        set { radius = MathF.Abs(value); InvalidateShape(); }
    }

    internal override void ComputeFrame(in Matrix4x4 world, out ShapeFrame frame)
    {
        Place(world, out frame, out float sx, out float sy);
        float r = radius * MathF.Max(sx, sy);
        frame.HalfWidth = r;
        frame.HalfHeight = r;
    }
}
