namespace MunchDays.Engine.Physics;

/// <summary>
/// What a collider's world shape is made of, apart from where its object stands: the offset turned
/// and scaled by the world matrix (each product kept apart, as the centre adds them one by one) and
/// the scaled extents. While only the object's position changes, the shape is this frame placed at
/// the new position, the same floats a fresh work-out gives.
/// </summary>
internal struct ShapeFrame
{
    /// <summary>offset.X × M11, offset.Y × M21, offset.X × M12, offset.Y × M22.</summary>
    public float OffsetXX, OffsetYX, OffsetXY, OffsetYY;
    /// <summary>Circle: the scaled radius (both). Box: the scaled half sizes.</summary>
    public float HalfWidth, HalfHeight;
    public ColliderShapeKind Kind;

    /// <summary>The shape for an object whose world translation is (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public readonly void At(float x, float y, out ColliderShape shape)
    {
        float cx = x + OffsetXX + OffsetYX;
        float cy = y + OffsetXY + OffsetYY;
        if (Kind == ColliderShapeKind.Circle) ColliderShape.Circle(cx, cy, HalfWidth, out shape);
        else ColliderShape.Box(cx, cy, HalfWidth, HalfHeight, out shape);
    }
}
