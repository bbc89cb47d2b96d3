/*
 * Derives far edges from corner and size for point and overlap tests.
 */
namespace MunchDays.Engine.Rendering;

/// <summary>Axis-aligned rectangle; in screen space y grows downwards.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    /// <summary>
    /// Edges count as inside.
    /// </summary>
    public bool Contains(float px, float py) => px >= X && px <= X + Width && py >= Y && py <= Y + Height;
    /// <summary>
    /// Strict, so rectangles sharing only an edge do not overlap.
    /// </summary>
    public bool Overlaps(RectF o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;
}
