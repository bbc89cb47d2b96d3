using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Game.Art;

/// <summary>
/// An RGBA picture drawn from signed-distance shapes with anti-aliased edges. The game's sprites
/// are painted with it at start-up, so every picture stays crisp and there are no image files to keep.
/// Coordinates are pixels, origin top-left.
/// </summary>
public sealed class Raster
{
    public Raster(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Premultiplied RGBA, 0…1.</summary>
    public float[] Pixels { get; }

    /// <summary>Signed distance in pixels: negative inside the shape.</summary>
    public delegate float Sdf(Vector2 p);

    // Shapes are painted block by block: one distance at a block's centre tells whether the whole
    // block is outside the shape or deep inside it, so only blocks on an edge are shaded pixel by
    // pixel. This relies on the distances changing no faster than the position (true of every shape
    // below and of their unions, cuts and strokes); a field that breaks it is still shaded exactly
    // wherever its values stay within half a pixel of zero.
    private const int Block = 8;

    /// <summary>Blends a colour over the picture wherever the shape covers it.</summary>
    public Raster Fill(Sdf shape, Color color, float softness = 1f)
    {
        float edge = 0.5f * softness;
        for (int by = 0; by < Height; by += Block)
        for (int bx = 0; bx < Width; bx += Block)
        {
            var (center, reach, x1, y1) = BlockOf(bx, by);
            float dc = shape(center);
            if (dc - reach >= edge) continue;
            bool full = dc + reach <= -edge;
            for (int y = by; y < y1; y++)
            for (int x = bx; x < x1; x++)
            {
                float cover = full ? 1f : Math.Clamp(0.5f - shape(new Vector2(x + 0.5f, y + 0.5f)) / softness, 0f, 1f);
                if (cover > 0f) Blend(x, y, color, cover);
            }
        }
        return this;
    }

    /// <summary>Fills with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> over the shape's rows.</summary>
    public Raster FillGradient(Sdf shape, Color top, Color bottom, float y0, float y1)
    {
        for (int by = 0; by < Height; by += Block)
        for (int bx = 0; bx < Width; bx += Block)
        {
            var (center, reach, xe, ye) = BlockOf(bx, by);
            float dc = shape(center);
            if (dc - reach >= 0.5f) continue;
            bool full = dc + reach <= -0.5f;
            for (int y = by; y < ye; y++)
            {
                var c = Color.Lerp(top, bottom, (y - y0) / Math.Max(1f, y1 - y0));
                for (int x = bx; x < xe; x++)
                {
                    float cover = full ? 1f : Math.Clamp(0.5f - shape(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                    if (cover > 0f) Blend(x, y, c, cover);
                }
            }
        }
        return this;
    }

    /// <summary>Draws the shape's outline band of <paramref name="width"/> pixels (centred on the edge).</summary>
    public Raster Stroke(Sdf shape, Color color, float width) => Fill(p => MathF.Abs(shape(p)) - width / 2f, color);

    /// <summary>A soft shadow or glow: coverage falls off over <paramref name="blur"/> pixels outside the shape.</summary>
    public Raster Glow(Sdf shape, Color color, float blur)
    {
        for (int by = 0; by < Height; by += Block)
        for (int bx = 0; bx < Width; bx += Block)
        {
            var (center, reach, x1, y1) = BlockOf(bx, by);
            float dc = shape(center);
            if (dc - reach >= blur) continue;
            bool full = dc + reach <= 0f;
            for (int y = by; y < y1; y++)
            for (int x = bx; x < x1; x++)
            {
                float a = 1f;
                if (!full)
                {
                    float d = shape(new Vector2(x + 0.5f, y + 0.5f));
                    a = d <= 0 ? 1f : MathF.Max(0f, 1f - d / blur);
                    a *= a;
                }
                if (a > 0f) Blend(x, y, color, a);
            }
        }
        return this;
    }

    /// <summary>A block's centre, the farthest a pixel centre of it lies from there, and its end.</summary>
    private (Vector2 center, float reach, int x1, int y1) BlockOf(int bx, int by)
    {
        int x1 = Math.Min(bx + Block, Width), y1 = Math.Min(by + Block, Height);
        var center = new Vector2((bx + x1) * 0.5f, (by + y1) * 0.5f);
        float hx = (x1 - bx - 1) * 0.5f, hy = (y1 - by - 1) * 0.5f;
        // A hair of slack keeps rounding from turning an edge pixel into a skipped one.
        return (center, MathF.Sqrt(hx * hx + hy * hy) + 1e-3f, x1, y1);
    }

    private void Blend(int x, int y, Color c, float cover)
    {
        int i = (y * Width + x) * 4;
        float a = c.A * cover;
        float inv = 1f - a;
        Pixels[i] = c.R * a + Pixels[i] * inv;
        Pixels[i + 1] = c.G * a + Pixels[i + 1] * inv;
        Pixels[i + 2] = c.B * a + Pixels[i + 2] * inv;
        Pixels[i + 3] = a + Pixels[i + 3] * inv;
    }

    /// <summary>Straight (non-premultiplied) RGBA8, as textures want it.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < bytes.Length; i += 4)
        {
            float a = Pixels[i + 3];
            float inv = a > 1e-5f ? 1f / a : 0f;
            bytes[i] = ToByte(Pixels[i] * inv);
            bytes[i + 1] = ToByte(Pixels[i + 1] * inv);
            bytes[i + 2] = ToByte(Pixels[i + 2] * inv);
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    // ---- shapes -------------------------------------------------------------------------------

    public static Sdf Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Sdf Ellipse(float cx, float cy, float rx, float ry) => p =>
    {
        // Scaled-circle approximation, exact enough for soft edges at these sizes.
        var q = new Vector2((p.X - cx) / rx, (p.Y - cy) / ry);
        float k = q.Length();
        return (k - 1f) * MathF.Min(rx, ry);
    };

    public static Sdf RoundRect(float x, float y, float w, float h, float radius) => p =>
    {
        var c = new Vector2(x + w / 2, y + h / 2);
        var half = new Vector2(w / 2 - radius, h / 2 - radius);
        var q = Vector2.Abs(p - c) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A line segment with round caps, <paramref name="r"/> pixels thick on each side.</summary>
    public static Sdf Capsule(float ax, float ay, float bx, float by, float r) => p =>
    {
        var a = new Vector2(ax, ay);
        var ba = new Vector2(bx, by) - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ba) / MathF.Max(1e-5f, ba.LengthSquared()), 0f, 1f);
        return Vector2.Distance(p, a + ba * t) - r;
    };

    /// <summary>Any simple polygon (convex or not), points in order.</summary>
    public static Sdf Polygon(params Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>A star of <paramref name="points"/> tips.</summary>
    public static Sdf Star(float cx, float cy, float outer, float inner, int points, float rotationDeg = -90f)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = (rotationDeg + i * 180f / points) * Mathf.Deg2Rad;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(v);
    }

    public static Sdf Union(Sdf a, Sdf b) => p => MathF.Min(a(p), b(p));
    public static Sdf Subtract(Sdf a, Sdf b) => p => MathF.Max(a(p), -b(p));
    public static Sdf Intersect(Sdf a, Sdf b) => p => MathF.Max(a(p), b(p));
}
