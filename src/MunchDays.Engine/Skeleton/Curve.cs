namespace MunchDays.Engine.Skeleton;

/// <summary>The ease between two keys: linear, stepped, or a Bézier given by its two control points.</summary>
public readonly record struct Curve(CurveKind Kind, float X1 = 0f, float Y1 = 0f, float X2 = 1f, float Y2 = 1f)
{
    public static readonly Curve Linear = new(CurveKind.Linear);
    public static readonly Curve Stepped = new(CurveKind.Stepped);

    public static Curve Bezier(float x1, float y1, float x2, float y2) => new(CurveKind.Bezier, x1, y1, x2, y2);
}
