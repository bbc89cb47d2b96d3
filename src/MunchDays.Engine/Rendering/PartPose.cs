using MunchDays.Engine.Core;

namespace MunchDays.Engine.Rendering;

/// <summary>
/// A mesh part worked out once in the renderer's own space: pivot, drawn size, flips, angle and a
/// culling radius. Drawing under a world transform without rotation (the usual case: a character
/// that moves and faces left or right) then needs no trigonometry at all. The part's picture and
/// colour ride along, so drawing a pose reads this one array and not the parts as well.
/// </summary>
internal struct PartPose
{
    public Sprite? Sprite;
    public Color Color;
    public float X, Y;
    public float Width, Height;
    public float Degrees;
    public bool FlipX, FlipY;
    /// <summary>Farthest corner from the pivot, in local units.</summary>
    public float Reach;
    public bool Drawn;

    /// <summary>Works out <paramref name="p"/> and its local bounds (mirror about the pivot, then turn: the same pixels as the full matrix).</summary>
    public static void From(in MeshPart p, out PartPose pose, out float minX, out float minY, out float maxX, out float maxY)
    {
        pose = default;
        minX = minY = maxX = maxY = 0f;
        pose.Drawn = p.Sprite is not null;
        if (!pose.Drawn) return;
        var sprite = p.Sprite!;
        pose.Sprite = sprite;
        pose.Color = p.Color;
        var size = sprite.WorldSize;
        pose.X = p.Position.X;
        pose.Y = p.Position.Y;
        pose.Width = MathF.Abs(size.X * p.Scale.X);
        pose.Height = MathF.Abs(size.Y * p.Scale.Y);
        pose.FlipX = (p.Scale.X < 0f) ^ p.FlipX;
        pose.FlipY = (p.Scale.Y < 0f) ^ p.FlipY;
        float deg = p.Rotation;
        if (deg >= 360f || deg <= -360f) deg %= 360f;
        pose.Degrees = deg;
        float fx = pose.FlipX ? 1f - sprite.Pivot.X : sprite.Pivot.X, fy = pose.FlipY ? 1f - sprite.Pivot.Y : sprite.Pivot.Y;
        float rx = MathF.Max(fx, 1f - fx) * pose.Width, ry = MathF.Max(fy, 1f - fy) * pose.Height;
        pose.Reach = MathF.Sqrt(rx * rx + ry * ry);
        if (deg == 0f)
        {
            minX = pose.X - fx * pose.Width;
            maxX = minX + pose.Width;
            minY = pose.Y - fy * pose.Height;
            maxY = minY + pose.Height;
        }
        else
        {
            (minX, minY, maxX, maxY) = (pose.X - pose.Reach, pose.Y - pose.Reach, pose.X + pose.Reach, pose.Y + pose.Reach);
        }
    }
}
