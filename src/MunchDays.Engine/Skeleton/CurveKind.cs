namespace MunchDays.Engine.Skeleton;

/// <summary>How a timeline moves from one key to the next.</summary>
public enum CurveKind : byte
{
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,
    /// <summary>A cubic Bézier from (0, 0) to (1, 1) through two control points, as in CSS easing.</summary>
    Bezier,
}
