using MunchDays.Engine.Core;

namespace MunchDays.Engine.Rendering;

/// <summary>
/// Anti-aliased shapes painted from signed distances (one pixel of soft edge). Positions are in
/// canvas pixels with y down, measured to pixel centres; shapes are usually painted white and tinted
/// when drawn.
/// </summary>
public static class Shapes
{
    public static void FillCircle(PixelCanvas canvas, float cx, float cy, float radius, Color color)
    {
        ForBox(canvas, cx - radius, cy - radius, cx + radius, cy + radius, (x, y) =>
        {
            float d = Distance(x, y, cx, cy) - radius;
            return Coverage(d);
        }, color);
    }

    /// <summary>A ring whose outer edge has <paramref name="radius"/>.</summary>
    public static void Ring(PixelCanvas canvas, float cx, float cy, float radius, float thickness, Color color)
    {
        float inner = MathF.Max(0f, radius - thickness);
        ForBox(canvas, cx - radius, cy - radius, cx + radius, cy + radius, (x, y) =>
        {
            float r = Distance(x, y, cx, cy);
            return MathF.Min(Coverage(r - radius), Coverage(inner - r));
        }, color);
    }

    public static void FillEllipse(PixelCanvas canvas, float cx, float cy, float rx, float ry, Color color)
    {
        if (rx <= 0f || ry <= 0f) return;
        float k = MathF.Min(rx, ry);
        ForBox(canvas, cx - rx, cy - ry, cx + rx, cy + ry, (x, y) =>
        {
            float nx = (x - cx) / rx, ny = (y - cy) / ry;
            // Distance in normalised space scaled back by the smaller radius: exact enough for an edge.
            float d = (MathF.Sqrt(nx * nx + ny * ny) - 1f) * k;
            return Coverage(d);
        }, color);
    }

    /// <summary>Rectangle from (x, y) of the given size with rounded corners.</summary>
    public static void FillRoundedRect(PixelCanvas canvas, float x, float y, float width, float height, float cornerRadius, Color color)
    {
        float r = Math.Clamp(cornerRadius, 0f, MathF.Min(width, height) * 0.5f);
        float cx = x + width * 0.5f, cy = y + height * 0.5f;
        float hx = width * 0.5f - r, hy = height * 0.5f - r;
        ForBox(canvas, x, y, x + width, y + height, (px, py) =>
        {
            float qx = MathF.Abs(px - cx) - hx, qy = MathF.Abs(py - cy) - hy;
            float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
            float d = outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
            return Coverage(d);
        }, color);
    }

    /// <summary>A radial glow: full alpha at the centre fading to nothing at <paramref name="radius"/>; a higher falloff tightens it.</summary>
    public static void SoftGlow(PixelCanvas canvas, float cx, float cy, float radius, Color color, float falloff = 2f)
    {
        if (radius <= 0f) return;
        ForBox(canvas, cx - radius, cy - radius, cx + radius, cy + radius, (x, y) =>
        {
            float t = 1f - Distance(x, y, cx, cy) / radius;
            return t <= 0f ? 0f : MathF.Pow(t, MathF.Max(0.01f, falloff));
        }, color);
    }

    /// <summary>Filled triangle given its three corners.</summary>
    public static void FillTriangle(PixelCanvas canvas, float ax, float ay, float bx, float by, float px, float py, Color color)
    {
        float minX = MathF.Min(ax, MathF.Min(bx, px)), maxX = MathF.Max(ax, MathF.Max(bx, px));
        float minY = MathF.Min(ay, MathF.Min(by, py)), maxY = MathF.Max(ay, MathF.Max(by, py));
        float area = (bx - ax) * (py - ay) - (by - ay) * (px - ax);
        if (area == 0f) return;
        float sign = MathF.Sign(area);
        ForBox(canvas, minX, minY, maxX, maxY, (x, y) =>
        {
            float d = MathF.Max(EdgeDistance(ax, ay, bx, by, x, y, sign),
                      MathF.Max(EdgeDistance(bx, by, px, py, x, y, sign), EdgeDistance(px, py, ax, ay, x, y, sign)));
            return Coverage(d);
        }, color);
    }

    // Signed distance to the line through an edge, positive outside.
    private static float EdgeDistance(float x0, float y0, float x1, float y1, float x, float y, float sign)
    {
        float ex = x1 - x0, ey = y1 - y0;
        float len = MathF.Sqrt(ex * ex + ey * ey);
        return len == 0f ? 0f : -sign * (ex * (y - y0) - ey * (x - x0)) / len;
    }

    private static float Distance(float x, float y, float cx, float cy)
    {
        float dx = x - cx, dy = y - cy;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>Coverage of a pixel whose centre is <paramref name="d"/> pixels outside the edge.</summary>
    private static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    private static void ForBox(PixelCanvas canvas, float minX, float minY, float maxX, float maxY, Func<float, float, float> coverage, Color color)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(minX - 1f)), x1 = Math.Min(canvas.Width - 1, (int)MathF.Ceiling(maxX + 1f));
        int y0 = Math.Max(0, (int)MathF.Floor(minY - 1f)), y1 = Math.Min(canvas.Height - 1, (int)MathF.Ceiling(maxY + 1f));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float c = coverage(x + 0.5f, y + 0.5f);
                if (c > 0f) canvas.Blend(x, y, color, c);
            }
    }
}
