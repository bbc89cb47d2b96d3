using System.Numerics;

namespace MunchDays.Engine.Core;

/// <summary>
/// Helpers on <see cref="Plane"/> (normal · p + d = 0). A point is on a plane's positive side when
/// its signed distance is ≥ 0; view planes point inward.
/// </summary>
public static class Planes
{
    /// <summary>The plane through <paramref name="point"/> facing <paramref name="normal"/> (normalised).</summary>
    public static Plane FromNormalAndPoint(Vector3 normal, Vector3 point)
    {
        var n = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.UnitY;
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>Signed distance of a point from the plane (positive on the normal's side; the plane's normal is assumed unit).</summary>
    public static float GetDistanceToPoint(this Plane plane, Vector3 point) => Plane.DotCoordinate(plane, point);

    /// <summary>
    /// Whether the ray meets the plane ahead of its origin; <paramref name="enter"/> is the distance
    /// along the ray (negative when the plane lies behind, 0 when the ray runs parallel to it).
    /// </summary>
    public static bool Raycast(this Plane plane, Ray ray, out float enter)
    {
        float along = Vector3.Dot(ray.Direction, plane.Normal);
        float distance = -Plane.DotCoordinate(plane, ray.Origin);
        if (MathF.Abs(along) < 1e-7f)
        {
            enter = 0f;
            return false;
        }
        enter = distance / along;
        return enter > 0f;
    }

    /// <summary>Whether the box <paramref name="min"/>…<paramref name="max"/> touches the space on the positive side of every plane.</summary>
    public static bool TestBox(ReadOnlySpan<Plane> planes, Vector3 min, Vector3 max)
    {
        foreach (ref readonly var p in planes)
        {
            // The corner furthest along the normal: if even it is outside, the whole box is.
            var n = p.Normal;
            var far = new Vector3(n.X >= 0f ? max.X : min.X, n.Y >= 0f ? max.Y : min.Y, n.Z >= 0f ? max.Z : min.Z);
            if (Plane.DotCoordinate(p, far) < 0f) return false;
        }
        return true;
    }
}
