using System.Numerics;

namespace MunchDays.Engine.Rendering;

/// <summary>The 2D part of a world matrix (row vectors, as System.Numerics): p' = (x·M11 + y·M21 + Tx, x·M12 + y·M22 + Ty).</summary>
internal readonly struct Affine2D(float m11, float m12, float m21, float m22, float tx, float ty)
{
    public readonly float M11 = m11, M12 = m12, M21 = m21, M22 = m22, Tx = tx, Ty = ty;

    public static Affine2D FromMatrix(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>Translate, rotate (degrees, counter-clockwise) and scale, in that order of application reversed (scale first).</summary>
    public static Affine2D FromTrs(Vector2 position, float degrees, Vector2 scale)
    {
        if (degrees == 0f) return new Affine2D(scale.X, 0f, 0f, scale.Y, position.X, position.Y);
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Affine2D(scale.X * c, scale.X * s, -scale.Y * s, scale.Y * c, position.X, position.Y);
    }

    /// <summary>Applies <paramref name="local"/> first, then <paramref name="parent"/>.</summary>
    public static Affine2D Multiply(in Affine2D local, in Affine2D parent) => new(
        local.M11 * parent.M11 + local.M12 * parent.M21,
        local.M11 * parent.M12 + local.M12 * parent.M22,
        local.M21 * parent.M11 + local.M22 * parent.M21,
        local.M21 * parent.M12 + local.M22 * parent.M22,
        local.Tx * parent.M11 + local.Ty * parent.M21 + parent.Tx,
        local.Tx * parent.M12 + local.Ty * parent.M22 + parent.Ty);

    public Vector2 TransformPoint(Vector2 p) => new(p.X * M11 + p.Y * M21 + Tx, p.X * M12 + p.Y * M22 + Ty);

    /// <summary>
    /// Signed scales and rotation. The y axis decides the angle, so a horizontal mirror comes out
    /// as a negative x scale with no rotation (the common flip of a 2D character).
    /// </summary>
    public void Decompose(out float sx, out float sy, out float degrees)
    {
        if (M12 == 0f && M21 == 0f)
        {
            sx = M11;
            sy = M22;
            degrees = 0f;
            return;
        }
        sy = MathF.Sqrt(M21 * M21 + M22 * M22);
        degrees = MathF.Atan2(-M21, M22) * (180f / MathF.PI);
        sx = sy == 0f ? MathF.Sqrt(M11 * M11 + M12 * M12) : (M11 * M22 - M12 * M21) / sy;
    }
}
