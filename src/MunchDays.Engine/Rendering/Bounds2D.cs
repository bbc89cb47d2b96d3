/*
 * Holds a box as two corners and derives the rest on demand; the constructor takes them as given,
 * so Min must not exceed Max.
 */
using System.Numerics;

namespace MunchDays.Engine.Rendering;

/// <summary>Axis-aligned box in world units (y up), used for culling, colliders and queries.</summary>
public readonly record struct Bounds2D(Vector2 Min, Vector2 Max)
{
    public static Bounds2D FromCenterSize(Vector2 center, Vector2 size)
    {
        // Abs keeps the corners in order for a negative size: centre 0, size -4 gives -2 to 2.
        var half = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f;
        return new Bounds2D(center - half, center + half);
    }

    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public Vector2 Extents => (Max - Min) * 0.5f;

    /// <summary>Touching edges count as intersecting.</summary>
    public bool Intersects(in Bounds2D other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    /// <summary>
    /// A default box counts as the point (0, 0), so start a union from a real box.
    /// </summary>
    public Bounds2D Encapsulate(in Bounds2D other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));
}
