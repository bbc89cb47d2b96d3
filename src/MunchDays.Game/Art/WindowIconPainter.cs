using System.Numerics;
using MunchDays.Engine.Core;
using static MunchDays.Game.Art.Raster;

namespace MunchDays.Game.Art;

/// <summary>The window and taskbar icon: the muncher on a grassy tile, in the same inked style as the rest.</summary>
public static class WindowIconPainter
{
    /// <summary>Painted on a 64-unit grid at <paramref name="pixels"/> pixels a side.</summary>
    public static Raster Paint(int pixels = 64)
    {
        var p = new Pen(64, 64, pixels / 64f);
        p.Fill(RoundRect(2, 2, 60, 60, 14), Palette.Ink);
        p.FillGradient(RoundRect(5, 5, 54, 54, 11), Color.FromRgb(0x9BDB6A), Color.FromRgb(0x5FB84A), 5, 59);
        p.Fill(RoundRect(10, 8, 44, 6, 3), Color.White.WithAlpha(0.35f));
        var body = Subtract(Circle(30, 34, 19), Polygon(new Vector2(31, 35), new Vector2(60, 22), new Vector2(60, 50)));
        p.Fill(q => body(q) - 2.5f, Palette.Ink);
        p.FillGradient(body, Color.FromRgb(0xFFE08A), Color.FromRgb(0xFFB930), 15, 53);
        p.Fill(Ellipse(21, 25, 6, 4), Color.White.WithAlpha(0.45f));
        p.Fill(Circle(33, 24, 5.5f), Palette.Ink);
        p.Fill(Circle(33, 24, 4f), Color.White);
        p.Fill(Circle(34.4f, 24.4f, 2f), Palette.Ink);
        return p.Raster;
    }
}
