namespace MunchDays.Engine.Physics;

/// <summary>
/// A collider's world-space shape as of its transform's last change, kept in a flat array per layer
/// so the pair loops stay on contiguous memory. Boxes are axis-aligned (their AABB is the shape).
/// </summary>
internal struct ColliderShape
{
    public float MinX, MinY, MaxX, MaxY;
    public float CenterX, CenterY;
    /// <summary>Circle radius; unused for boxes.</summary>
    public float Radius;
    public ColliderShapeKind Kind;

    public static void Circle(float cx, float cy, float r, out ColliderShape s)
    {
        s.Kind = ColliderShapeKind.Circle;
        s.CenterX = cx;
        s.CenterY = cy;
        s.Radius = r;
        s.MinX = cx - r;
        s.MaxX = cx + r;
        s.MinY = cy - r;
        s.MaxY = cy + r;
    }

    public static void Box(float cx, float cy, float halfW, float halfH, out ColliderShape s)
    {
        s.Kind = ColliderShapeKind.Box;
        s.CenterX = cx;
        s.CenterY = cy;
        s.Radius = 0f;
        s.MinX = cx - halfW;
        s.MaxX = cx + halfW;
        s.MinY = cy - halfH;
        s.MaxY = cy + halfH;
    }

    public readonly bool AabbOverlaps(in ColliderShape o) =>
        MinX <= o.MaxX && o.MinX <= MaxX && MinY <= o.MaxY && o.MinY <= MaxY;

    /// <summary>Exact test; callers have already checked the AABBs. Touching counts as overlapping.</summary>
    public static bool Overlaps(in ColliderShape a, in ColliderShape b)
    {
        if (a.Kind == ColliderShapeKind.Box)
            return b.Kind == ColliderShapeKind.Box || CircleBox(b, a);
        if (b.Kind == ColliderShapeKind.Box) return CircleBox(a, b);
        float dx = a.CenterX - b.CenterX, dy = a.CenterY - b.CenterY, r = a.Radius + b.Radius;
        return dx * dx + dy * dy <= r * r;
    }

    private static bool CircleBox(in ColliderShape circle, in ColliderShape box)
    {
        float nx = Math.Clamp(circle.CenterX, box.MinX, box.MaxX);
        float ny = Math.Clamp(circle.CenterY, box.MinY, box.MaxY);
        float dx = circle.CenterX - nx, dy = circle.CenterY - ny;
        return dx * dx + dy * dy <= circle.Radius * circle.Radius;
    }

    public readonly bool Contains(float x, float y)
    {
        if (x < MinX || x > MaxX || y < MinY || y > MaxY) return false;
        if (Kind == ColliderShapeKind.Box) return true;
        float dx = x - CenterX, dy = y - CenterY;
        return dx * dx + dy * dy <= Radius * Radius;
    }
}
