using MunchDays.Engine.Core;
using static MunchDays.Game.Art.Raster;

namespace MunchDays.Game.Art;

/// <summary>
/// Paints on a raster in design units scaled by a fixed factor, so an interface picture laid out
/// on its small design grid is painted at the resolution the window will draw it at.
/// </summary>
public sealed class Pen
{
    private readonly float scale;

    public Pen(float designWidth, float designHeight, float scale)
    {
        if (!(scale > 0f)) throw new ArgumentOutOfRangeException(nameof(scale));
        this.scale = scale;
        Raster = new Raster((int)MathF.Ceiling(designWidth * scale), (int)MathF.Ceiling(designHeight * scale));
    }

    public Raster Raster { get; }

    public Pen Fill(Sdf shape, Color color)
    {
        Raster.Fill(Scaled(shape), color);
        return this;
    }

    /// <summary>Fills with a given coverage per point (0…1), for soft masks such as vignettes.</summary>
    public Pen Coverage(Func<System.Numerics.Vector2, float> alpha, Color color)
    {
        // Raster coverage is 0.5 − distance, so a "distance" of 0.5 − a gives coverage a.
        Raster.Fill(p => 0.5f - Math.Clamp(alpha(p / scale), 0f, 1f), color);
        return this;
    }

    public Pen FillGradient(Sdf shape, Color top, Color bottom, float y0, float y1)
    {
        Raster.FillGradient(Scaled(shape), top, bottom, y0 * scale, y1 * scale);
        return this;
    }

    public Pen Stroke(Sdf shape, Color color, float width) => Fill(p => MathF.Abs(shape(p)) - width / 2f, color);

    public Pen Glow(Sdf shape, Color color, float blur)
    {
        Raster.Glow(Scaled(shape), color, blur * scale);
        return this;
    }

    /// <summary>The shape outlined in ink: the ink band first, then the fill.</summary>
    public Pen Outlined(Sdf shape, Color fill, float ink = 5f)
    {
        Fill(p => shape(p) - ink, Palette.Ink);
        return Fill(shape, fill);
    }

    private Sdf Scaled(Sdf shape) => p => shape(p / scale) * scale;
}
