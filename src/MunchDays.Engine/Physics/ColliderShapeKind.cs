/*
 * Picks a shape's exact test: bounds suffice for boxes, circles compare squared distances.
 */
namespace MunchDays.Engine.Physics;

internal enum ColliderShapeKind : byte
{
    Circle,
    Box,
}
