using System.Numerics;

namespace MunchDays.Engine.Physics;

/// <summary>
/// A box trigger. It stays axis-aligned in the world: the object's rotation turns its offset but not
/// the box, which is what 2D cameras and pickups need.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size
    {
        get => size;
        set { size = new Vector2(MathF.Abs(value.X), MathF.Abs(value.Y)); InvalidateShape(); }
    }

    internal override void ComputeFrame(in Matrix4x4 world, out ShapeFrame frame)
    {
        Place(world, out frame, out float sx, out float sy);
        frame.HalfWidth = size.X * 0.5f * sx;
        frame.HalfHeight = size.Y * 0.5f * sy;
        frame.Kind = ColliderShapeKind.Box;
    }
}
