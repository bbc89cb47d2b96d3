using System.Numerics;
using MunchDays.Engine.Core;
using static MunchDays.Game.Art.Raster;

namespace MunchDays.Game.Art;

/// <summary>
/// The interface's frames: cards, pressable buttons, title ribbons, bar tracks and fills, and the
/// soft masks (vignette, top shade, sun rays). Frames are painted at <see cref="ArtLibrary.UiScale"/>
/// pixels per canvas unit so they stay crisp on large windows.
/// </summary>
public static class PanelPainter
{
    private const float S = ArtLibrary.UiScale;

    /// <summary>A cream card with an ink rim, an inner bevel and a soft drop shadow (112 units, border 40).</summary>
    public static Raster Panel()
    {
        var p = new Pen(112, 112, S);
        p.Glow(RoundRect(10, 18, 92, 88, 26), Palette.Shadow, 8);
        p.Fill(RoundRect(6, 6, 100, 98, 30), Palette.Ink);
        p.FillGradient(RoundRect(11, 11, 90, 88, 25), Palette.Cream, Palette.CreamShade, 11, 99);
        p.Stroke(RoundRect(16, 16, 80, 78, 20), Color.White.WithAlpha(0.6f), 2);
        return p.Raster;
    }

    /// <summary>A chunky pressable button: lit face, darker lip below, ink rim and a gloss band (112 units, border 40).</summary>
    public static Raster Button(Color face, Color lip)
    {
        var p = new Pen(112, 112, S);
        p.Glow(RoundRect(10, 20, 92, 88, 28), Palette.Shadow, 6);
        p.Fill(RoundRect(6, 6, 100, 100, 32), Palette.Ink);
        p.Fill(RoundRect(11, 11, 90, 90, 27), lip);
        p.FillGradient(RoundRect(11, 11, 90, 80, 27), Color.Lerp(face, Color.White, 0.28f), face, 11, 91);
        p.Fill(RoundRect(24, 17, 64, 13, 6.5f), Color.White.WithAlpha(0.38f));
        return p.Raster;
    }

    /// <summary>A title ribbon with folded tails (168 × 76 units; only the middle stretches).</summary>
    public static Raster Ribbon(Color face, Color lip)
    {
        var p = new Pen(168, 76, S);
        var leftTail = Polygon(new(4, 26), new(44, 26), new(44, 70), new(4, 70), new(16, 48));
        var rightTail = Polygon(new(164, 26), new(124, 26), new(124, 70), new(164, 70), new(152, 48));
        p.Glow(RoundRect(24, 12, 120, 52, 12), Palette.Shadow, 6);
        p.Outlined(leftTail, lip, 4);
        p.Outlined(rightTail, lip, 4);
        p.Fill(Polygon(new(30, 58), new(44, 70), new(44, 58)), Palette.Ink.WithAlpha(0.55f));
        p.Fill(Polygon(new(138, 58), new(124, 70), new(124, 58)), Palette.Ink.WithAlpha(0.55f));
        var band = RoundRect(24, 6, 120, 52, 12);
        p.Fill(q => band(q) - 4f, Palette.Ink);
        p.FillGradient(band, Color.Lerp(face, Color.White, 0.25f), face, 6, 58);
        p.Fill(Intersect(band, q => q.Y - 49f > 0 ? -1f : 1f), lip.WithAlpha(0.7f));
        p.Fill(RoundRect(36, 11, 96, 8, 4), Color.White.WithAlpha(0.35f));
        return p.Raster;
    }

    /// <summary>
    /// The keyboard focus: a sunny rounded band with an ink rim and a soft halo, hollow in the middle
    /// so the button shows through (112 units, border 40, drawn a little outside the button).
    /// </summary>
    public static Raster FocusRing()
    {
        var p = new Pen(112, 112, S);
        var band = RoundRect(8, 8, 96, 96, 34);
        p.Glow(q => MathF.Abs(band(q)) - 3f, Palette.Sun.WithAlpha(0.55f), 6);
        p.Fill(q => MathF.Abs(band(q)) - 5f, Palette.Ink);
        p.Fill(q => MathF.Abs(band(q)) - 3f, Palette.Sun);
        p.Fill(q => MathF.Abs(band(q) + 1.5f) - 0.8f, Color.White.WithAlpha(0.7f));
        return p.Raster;
    }

    /// <summary>A dark, see-through rounded plate for the in-game readouts (64 units, border 30).</summary>
    public static Raster Plate()
    {
        var p = new Pen(64, 64, S);
        p.Fill(RoundRect(2, 2, 60, 60, 28), Palette.Ink.WithAlpha(0.78f));
        p.Stroke(RoundRect(5, 5, 54, 54, 25), Color.White.WithAlpha(0.14f), 2);
        return p.Raster;
    }

    /// <summary>A round track for progress bars (48 × 40 units, border 18).</summary>
    public static Raster BarTrack()
    {
        var p = new Pen(48, 40, S);
        p.Fill(RoundRect(2, 2, 44, 36, 16), Palette.Ink);
        p.Fill(RoundRect(5, 5, 38, 30, 13), Palette.Trough);
        p.Fill(Intersect(RoundRect(5, 5, 38, 30, 13), q => q.Y - 11f), Color.Black.WithAlpha(0.25f));
        return p.Raster;
    }

    /// <summary>
    /// The fill of a bar, painted at the size it is drawn: a filled image crops its picture, so a
    /// picture of the bar's own shape keeps its round start at every fill.
    /// </summary>
    public static Raster BarFill(Color c, Vector2 size)
    {
        float w = size.X, h = size.Y, r = h / 2f;
        var p = new Pen(w, h, S);
        var bar = RoundRect(0, 0, w, h, r);
        p.FillGradient(bar, Color.Lerp(c, Color.White, 0.4f), c, 0, h);
        p.Fill(Intersect(bar, q => h * 0.72f - q.Y), Color.Lerp(c, Palette.Ink, 0.25f).WithAlpha(0.6f));
        p.Fill(RoundRect(r * 0.7f, h * 0.14f, w - r * 1.4f, h * 0.22f, h * 0.11f), Color.White.WithAlpha(0.45f));
        return p.Raster;
    }

    /// <summary>White at the edges, clear in the middle; stretched over the window and tinted.</summary>
    public static Raster Vignette()
    {
        var p = new Pen(160, 90, 1f);
        p.Coverage(q =>
        {
            var d = new Vector2((q.X / 160f - 0.5f) * 2f, (q.Y / 90f - 0.5f) * 2f * 0.9f);
            return SmoothStep(0.35f, 1.25f, d.Length());
        }, Color.White);
        return p.Raster;
    }

    /// <summary>White at the top fading to clear at the bottom; the backdrop of the in-game bars.</summary>
    public static Raster TopShade()
    {
        var p = new Pen(8, 64, 1f);
        p.Coverage(q => MathF.Pow(1f - q.Y / 64f, 1.6f), Color.White);
        return p.Raster;
    }

    /// <summary>Soft sun rays around the centre, for celebrations (white, tinted where used).</summary>
    public static Raster Rays()
    {
        const int rays = 14;
        var p = new Pen(256, 256, 1f);
        p.Coverage(q =>
        {
            var d = q - new Vector2(128, 128);
            float radius = d.Length() / 128f;
            float wedge = SmoothStep(0.2f, 0.55f, MathF.Cos(MathF.Atan2(d.Y, d.X) * rays));
            return wedge * SmoothStep(1f, 0.45f, radius) * SmoothStep(0.08f, 0.3f, radius);
        }, Color.White);
        return p.Raster;
    }

    /// <summary>Share of the night picture's side that the opening's radius takes.</summary>
    public const float IrisOpening = 0.3f;

    /// <summary>
    /// The night: white all over but for a soft round opening in the middle (tinted where used).
    /// It sits among plain bands of the same colour, so its edges are fully covered.
    /// </summary>
    public static Raster Iris()
    {
        const float size = 128f;
        var p = new Pen(size, size, 1f);
        p.Coverage(q =>
        {
            float radius = Vector2.Distance(q, new Vector2(size / 2f)) / size;
            return SmoothStep(IrisOpening * 0.55f, IrisOpening, radius);
        }, Color.White);
        return p.Raster;
    }

    public static Raster JoystickBase()
    {
        var p = new Pen(100, 100, S);
        p.Fill(Circle(50, 50, 47), Palette.Ink.WithAlpha(0.28f));
        p.Stroke(Circle(50, 50, 44), Color.White.WithAlpha(0.6f), 3);
        p.Stroke(Circle(50, 50, 30), Color.White.WithAlpha(0.18f), 2);
        return p.Raster;
    }

    public static Raster JoystickKnob()
    {
        var p = new Pen(50, 50, S);
        p.Fill(Circle(25, 27, 22), Palette.Shadow);
        p.Fill(Circle(25, 24, 21), Palette.Ink);
        p.FillGradient(Circle(25, 24, 18), Color.White, Palette.CreamShade, 6, 42);
        p.Fill(Ellipse(20, 16, 8, 4), Color.White.WithAlpha(0.7f));
        return p.Raster;
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
