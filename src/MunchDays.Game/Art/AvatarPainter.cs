/*
 * Paints a 128-pixel badge for a hero level in layers: ink ring, coloured disc, muncher, then the
 * level's finery. On and Off share Paint, so the lit and dim badges keep the same outlines.
 * ArtLibrary runs them for levels 1 to 10 on parallel workers; each call fills its own Raster and
 * only reads Frames.
 */
using MunchDays.Engine.Core;
using static MunchDays.Game.Art.Raster;

namespace MunchDays.Game.Art;

/// <summary>
/// Portraits of the hero at each level: the muncher gains a little finery as it grows. The
/// "off" picture of a level not yet reached is a dim silhouette of the same portrait.
/// </summary>
public static class AvatarPainter
{
    public const int Size = 128;

    private static readonly Color[] Frames =
    [
        Color.FromRgb(0x8ECAE6), Color.FromRgb(0x90BE6D), Color.FromRgb(0xF9C74F), Color.FromRgb(0xF8961E), Color.FromRgb(0xF3722C),
        Color.FromRgb(0xF94144), Color.FromRgb(0xC77DFF), Color.FromRgb(0x4D908E), Color.FromRgb(0x277DA1), Color.FromRgb(0xFFD166),
    ];

    public static Raster On(int level) => Paint(level, lit: true);
    public static Raster Off(int level) => Paint(level, lit: false);

    private static Raster Paint(int level, bool lit)
    {
        var r = new Raster(Size, Size);
        // Clamping keeps the index in range: level 0 takes the first frame and 12 the last. Finery
        // gets the level unclamped, so 12 still wears the crown and its star.
        var frame = Frames[Math.Clamp(level, 1, Frames.Length) - 1];
        r.Fill(Circle(64, 64, 60), Palette.Ink);
        r.FillGradient(Circle(64, 64, 54), Color.Lerp(frame, Color.White, 0.3f), frame, 10, 118);
        // The triangle runs to x = 110, past the circle's right edge at 96, so the mouth is open
        // at the rim.
        var body = Subtract(Circle(60, 70, 36), Triangle(62, 72, 110, 48, 110, 96));
        var ink = lit ? Palette.Ink : new Color(0.16f, 0.14f, 0.24f, 0.9f);
        r.Fill(p => body(p) - 4f, ink);
        if (lit)
        {
            r.FillGradient(body, Color.FromRgb(0xFFE08A), Color.FromRgb(0xFFB930), 34, 106);
            r.Fill(Circle(64, 50, 8), Palette.Ink);
            r.Fill(Circle(62, 48, 4), Palette.White);
            r.Fill(Circle(66, 51, 3.5f), Palette.Ink);
            r.Fill(Ellipse(52, 82, 7, 4), Color.FromRgb(0xFF7A8A).WithAlpha(0.6f));
        }
        else r.Fill(body, new Color(0.25f, 0.22f, 0.35f, 0.95f));
        Finery(r, level, lit);
        // Comes last so that it dims the disc and the finery too; radius 54 leaves the ink ring as
        // it was.
        if (!lit) r.Fill(Circle(64, 64, 54), new Color(0.1f, 0.08f, 0.16f, 0.45f));
        return r;
    }

    private static void Finery(Raster r, int level, bool lit)
    {
        Color Tint(Color c) => lit ? c : new Color(0.3f, 0.27f, 0.4f, 1f);
        if (level >= 2 && level < 9)
        {
            // A leaf sprout that grows with the first levels, then a bandana.
            if (level < 5) r.Fill(Ellipse(66, 30 - level, 8 + level * 2, 5 + level), Tint(Color.FromRgb(0x70C13A)));
            else
            {
                // The test gives -1 inside the strip and 1 outside, negative meaning inside a
                // shape, so Intersect can cut the band from a circle one pixel wider than the
                // body.
                r.Fill(Intersect(Circle(60, 70, 37), p => p.Y > 42 && p.Y < 54 ? -1f : 1f), Tint(Palette.Red));
                if (level >= 7) r.Fill(Triangle(24, 50, 12, 40, 16, 62), Tint(Palette.Red));
            }
        }
        if (level >= 9)
        {
            var crown = Polygon(new(38, 40), new(40, 18), new(50, 30), new(60, 12), new(70, 30), new(80, 18), new(82, 40));
            r.Fill(p => crown(p) - 3f, lit ? Palette.Ink : new Color(0.16f, 0.14f, 0.24f, 1f));
            r.Fill(crown, Tint(Palette.Sun));
            if (level >= 10) r.Fill(Star(60, 28, 7, 3, 5), Tint(Palette.Red));
        }
        if (level >= 6 && level < 9) r.Fill(Star(100, 98, 10, 4.5f, 5), Tint(Palette.Sun));
    }

    private static Sdf Triangle(float ax, float ay, float bx, float by, float cx, float cy) =>
        Polygon(new(ax, ay), new(bx, by), new(cx, cy));
}
