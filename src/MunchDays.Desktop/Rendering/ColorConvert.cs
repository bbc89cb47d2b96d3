/*
 * Clamps each float channel to 0…1 and scales it to a byte.
 */
namespace MunchDays.Desktop.Rendering;

/// <summary>Engine colours (float 0…1) to raylib's bytes.</summary>
public static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(Engine.Core.Color c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    public static byte Channel(float v)
    {
        if (!(v > 0f)) return 0; // also NaN
        if (v >= 1f) return 255;
        // The cast truncates, so adding 0.5 rounds to nearest: 0.5 becomes 128.
        return (byte)(v * 255f + 0.5f);
    }
}
