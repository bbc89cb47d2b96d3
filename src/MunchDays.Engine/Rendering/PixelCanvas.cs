/*
 * Stores a picture as four bytes per pixel, row after row, in one array shared by reading and
 * painting. SetPixel overwrites a pixel, while Blend mixes with what is there, so paint order
 * matters. Both skip points outside the canvas, letting shapes overhang its edges.
 */
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Rendering;

/// <summary>
/// An RGBA8 picture being painted (row 0 at the top), straight alpha. Painting blends "source over";
/// shapes pass a coverage value for their anti-aliased edges.
/// </summary>
public sealed class PixelCanvas
{
    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs a positive size.");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public Color GetPixel(int x, int y)
    {
        // Not range-checked, unlike the writers: callers must keep x and y inside the canvas.
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        // As uint a negative coordinate becomes huge, so one comparison rejects both sides.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    /// <summary>Paints <paramref name="c"/> over the pixel with its alpha scaled by <paramref name="coverage"/>.</summary>
    public void Blend(int x, int y, Color c, float coverage = 1f)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float sa = Math.Clamp(c.A * coverage, 0f, 1f);
        // Leaving here keeps oa above zero for the division in Mix.
        if (sa <= 0f) return;
        int i = (y * Width + x) * 4;
        float da = Pixels[i + 3] / 255f;
        float oa = sa + da * (1f - sa);
        // Weighs by alpha, then divides it out to stay straight: half-covered white over opaque
        // black gives 0.5 / 1, stored as 128.
        float Mix(float s, byte d) => (s * sa + d / 255f * da * (1f - sa)) / oa;
        Pixels[i] = ToByte(Mix(c.R, Pixels[i]));
        Pixels[i + 1] = ToByte(Mix(c.G, Pixels[i + 1]));
        Pixels[i + 2] = ToByte(Mix(c.B, Pixels[i + 2]));
        Pixels[i + 3] = ToByte(oa);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    /// <summary>
    /// Clamping stops out-of-range colours from wrapping round in the byte cast.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
