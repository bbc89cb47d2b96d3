using System.Numerics;
using System.Runtime.CompilerServices;

namespace MunchDays.Engine.Core;

/// <summary>Linear RGBA colour with float channels in 0…1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Yellow = new(1, 1, 0, 1);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>From 0xRRGGBB (opaque).</summary>
    public static Color FromRgb(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public Color MultiplyAlpha(float a) => new(R, G, B, A * a);

    /// <summary>
    /// Channel by channel product (a tint): the same four products as channel-wise code, made in one
    /// vector multiply, so the draw loops tinting every part of a crowd keep it in one register.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Color Times(Color a, Color b) =>
        Unsafe.BitCast<Vector4, Color>(Unsafe.BitCast<Color, Vector4>(a) * Unsafe.BitCast<Color, Vector4>(b));
}
