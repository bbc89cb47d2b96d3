/*
 * Paints one interface icon per call, chosen by name. Icon creates a fresh Pen, and the matching
 * case lays shapes on it from back to front, since each fill blends over what is already there;
 * the pen's Raster is then returned. The private helpers either build distance shapes for the
 * cases to combine or paint a finished mark on the same pen. No state is kept between calls, so
 * icons can be painted in any order.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using static MunchDays.Game.Art.Raster;

namespace MunchDays.Game.Art;

/// <summary>The interface's icons, drawn on a 96-unit grid and painted at twice that for large windows.</summary>
public static class IconPainter
{
    public const int IconSize = 96;
    /// <summary>
    /// Icon's raster is 192 pixels square (96 × 2). Coordinates, radii and ink widths below stay in
    /// grid units, because Pen does the scaling.
    /// </summary>
    public const float IconScale = 2f;

    public static Raster Icon(string name)
    {
        var r = new Pen(IconSize, IconSize, IconScale);
        var ink = Palette.Ink;
        switch (name)
        {
            case "sound_on":
            case "sound_off":
                r.Outlined(Polygon(new(18, 38), new(34, 38), new(54, 20), new(54, 76), new(34, 58), new(18, 58)), Palette.Cream);
                if (name == "sound_on")
                {
                    // 58 - p.X is negative only to the right of X = 58, so the intersection keeps
                    // just the ring's right-hand arc. The two rings cover radii 12 to 20 and 24 to
                    // 32, leaving a gap of 4 units between the waves.
                    r.Fill(Intersect(Ring(54, 48, 16, 4), p => 58 - p.X), ink);
                    r.Fill(Intersect(Ring(54, 48, 28, 4), p => 58 - p.X), ink);
                }
                else Cross(r, 74, 48, 12);
                break;
            case "music_on":
            case "music_off":
                // The parts are united before outlining so that the ink follows the whole note;
                // outlining them one by one would draw ink across the joins.
                r.Outlined(Union(Union(Ellipse(32, 70, 13, 10), Ellipse(66, 62, 13, 10)),
                    Union(Union(Capsule(43, 70, 43, 24, 3.5f), Capsule(77, 62, 77, 16, 3.5f)), Polygon(new(40, 22), new(80, 12), new(80, 24), new(40, 34)))), Palette.Cream);
                if (name == "music_off") Slash(r);
                break;
            case "vibrate_on":
            case "vibrate_off":
                r.Outlined(RoundRect(32, 16, 32, 64, 8), Palette.Cream);
                r.Fill(RoundRect(38, 24, 20, 44, 3), Palette.Sky);
                if (name == "vibrate_on")
                {
                    r.Fill(Capsule(20, 36, 20, 60, 3), ink);
                    r.Fill(Capsule(76, 36, 76, 60, 3), ink);
                    r.Fill(Capsule(10, 42, 10, 54, 3), ink);
                    r.Fill(Capsule(86, 42, 86, 54, 3), ink);
                }
                else Slash(r);
                break;
            case "home":
                r.Outlined(Union(Polygon(new(48, 14), new(84, 46), new(12, 46)), RoundRect(22, 42, 52, 38, 4)), Palette.Cream);
                r.Fill(RoundRect(40, 56, 16, 24, 3), Palette.Orange);
                break;
            case "settings":
                // The hole is cut last because the teeth start at the gear's centre and would fill
                // it again. The ink band also grows inwards, so the 11-unit hole ends up 6 units
                // clear.
                var gear = Subtract(Union(Circle(48, 48, 26), Teeth(48, 48, 36, 8)), Circle(48, 48, 11));
                r.Outlined(gear, Palette.Cream);
                break;
            case "pause":
                r.Outlined(Union(RoundRect(26, 20, 16, 56, 5), RoundRect(54, 20, 16, 56, 5)), Palette.Cream);
                break;
            case "play":
                r.Outlined(Polygon(new(30, 18), new(78, 48), new(30, 78)), Palette.Cream);
                break;
            case "close":
                // Subtracting 4 from the distance widens the strokes from 8 to 12 units a side,
                // which leaves a 4-unit ink rim once the cream is painted on top.
                r.Fill(p => Union(Capsule(26, 26, 70, 70, 8), Capsule(70, 26, 26, 70, 8))(p) - 4, ink);
                r.Fill(Union(Capsule(26, 26, 70, 70, 8), Capsule(70, 26, 26, 70, 8)), Palette.Cream);
                break;
            case "bomb":
                r.Outlined(Union(Circle(44, 56, 28), RoundRect(48, 20, 18, 16, 4)), Color.FromRgb(0x3C3655));
                r.Fill(Circle(34, 46, 8), Color.White.WithAlpha(0.5f));
                r.Fill(Capsule(58, 22, 70, 12, 3), Palette.OrangeDark);
                r.Fill(Star(74, 10, 11, 5, 5), Palette.Sun);
                break;
            case "speed":
                r.Outlined(Polygon(new(56, 8), new(24, 54), new(46, 54), new(38, 88), new(72, 40), new(50, 40), new(62, 8)), Palette.Sun);
                break;
            case "point":
                // Two coins, one on the other: double points.
                r.Outlined(Circle(38, 56, 26), Palette.OrangeDark);
                r.Fill(Star(38, 57, 13, 6, 5), Palette.Sun.WithAlpha(0.8f));
                r.Outlined(Circle(58, 40, 28), Palette.Sun);
                r.Stroke(Circle(58, 40, 20), Palette.OrangeDark.WithAlpha(0.6f), 3);
                r.Fill(Star(58, 41, 14, 6.5f, 5), Palette.OrangeDark);
                r.Fill(Ellipse(50, 28, 6, 4), Color.White.WithAlpha(0.6f));
                break;
            case "level":
                r.Outlined(Polygon(new(14, 70), new(18, 28), new(34, 48), new(48, 20), new(62, 48), new(78, 28), new(82, 70)), Palette.Sun);
                r.Fill(Circle(48, 58, 6), Palette.Red);
                break;
            case "moon":
                r.Outlined(Subtract(Circle(46, 50, 32), Circle(62, 40, 26)), Color.FromRgb(0xFFF1A8));
                r.Fill(Star(74, 22, 8, 3.5f, 5), Color.White);
                r.Fill(Star(80, 64, 6, 2.5f, 5), Color.White);
                break;
            case "sun":
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.Tau / 8f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // Rays come before the disc, whose ink reaches radius 27 and hides their inner
                    // ends at 23. Their outer ends reach 40 + 4 + 3 = 47, just inside the 48-unit
                    // half width; the default ink of 5 would be clipped.
                    r.Outlined(Capsule(48 + d.X * 30, 48 + d.Y * 30, 48 + d.X * 40, 48 + d.Y * 40, 4), Palette.Orange, 3f);
                }
                r.Outlined(Circle(48, 48, 22), Palette.Sun);
                r.Fill(Ellipse(40, 40, 7, 5), Color.White.WithAlpha(0.55f));
                break;
            case "warning":
                r.Outlined(RoundedTriangle(), Palette.Sun);
                r.Fill(Capsule(48, 36, 48, 58, 5), ink);
                r.Fill(Circle(48, 72, 5.5f), ink);
                break;
            case "star":
                r.Outlined(Star(48, 50, 40, 17, 5), Palette.Sun);
                // The step counts points above Y = 50 as outside, so only the lower half is
                // shaded. Pen turns ±1 into ±2 pixels, less than the 4.95-pixel reach of a raster
                // block, so the step alone never gets a block skipped or filled whole. A much
                // larger value could fill the block straddling the cut, upper rows included.
                r.Fill(Intersect(Star(48, 50, 40, 17, 5), p => p.Y - 50f < 0 ? 1f : -1f), Palette.OrangeDark.WithAlpha(0.35f));
                r.Fill(Ellipse(40, 34, 6, 4), Color.White.WithAlpha(0.6f));
                break;
            case "coin":
                r.Outlined(Circle(48, 48, 38), Palette.Sun);
                r.Fill(Ring(48, 48, 27, 2.5f), Palette.OrangeDark.WithAlpha(0.55f));
                r.Fill(RoundRect(42, 30, 12, 36, 5), Palette.OrangeDark.WithAlpha(0.7f));
                r.Fill(Ellipse(34, 30, 9, 6), Color.White.WithAlpha(0.6f));
                break;
            case "heart":
                // At Y = 44 the circles' outer edges lie at about X = 16 and 80, where the
                // triangle's corners sit, so the sides join without a notch.
                var heart = Union(Union(Circle(34, 38, 19), Circle(62, 38, 19)), Polygon(new(16, 44), new(80, 44), new(48, 82)));
                r.Outlined(heart, Palette.Red);
                r.Fill(Ellipse(30, 32, 7, 5), Color.White.WithAlpha(0.55f));
                break;
            case "drag":
                // A pointing hand between two arcs: press and drag anywhere.
                var hand = Union(Union(Capsule(46, 22, 46, 52, 8), RoundRect(34, 44, 34, 36, 12)), Capsule(34, 62, 24, 50, 6));
                // Only points with Y under 30 survive the cut, leaving an arch over the fingertip.
                r.Fill(Intersect(Ring(46, 30, 30, 3), p => p.Y - 30f), Palette.Cream.WithAlpha(0.9f));
                r.Outlined(hand, Palette.Cream);
                r.Fill(Capsule(56, 52, 56, 60, 1.5f), Palette.CreamShade);
                r.Fill(Capsule(62, 54, 62, 62, 1.5f), Palette.CreamShade);
                break;
            default:
                // Matching is case-sensitive, and a null name lands here too.
                throw new ArgumentException($"No icon named '{name}'.", nameof(name));
        }
        return r.Raster;
    }

    /// <summary>
    /// Each name here has a case in Icon; keep the two in step, as a name without a case makes Icon
    /// throw.
    /// </summary>
    public static readonly string[] IconNames =
    [
        "sound_on", "sound_off", "music_on", "music_off", "vibrate_on", "vibrate_off", "home", "settings", "pause", "play",
        "close", "bomb", "speed", "point", "level", "moon", "sun", "warning", "star", "heart", "drag", "coin",
    ];

        /// <summary>
        /// The band extends half to each side of the radius: radius 16 with half 4 covers 12 to 20.
        /// </summary>
        private static Sdf Ring(float cx, float cy, float radius, float half) => p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - radius) - half;

    private static void Cross(Pen r, float x, float y, float s) =>
        r.Fill(Union(Capsule(x - s, y - s, x + s, y + s, 4), Capsule(x + s, y - s, x - s, y + s, 4)), Palette.Red);

    /// <summary>
    /// Call it after the icon's body, so that the bar lies on top. The narrower red leaves 3.5
    /// units of ink on each side.
    /// </summary>
    private static void Slash(Pen r)
    {
        r.Fill(Capsule(16, 80, 80, 16, 8), Palette.Ink);
        r.Fill(Capsule(16, 80, 80, 16, 4.5f), Palette.Red);
    }

    private static Sdf Teeth(float cx, float cy, float radius, int count)
    {
        // Starts as a shape that is outside everywhere, so the first minimum yields the first
        // tooth.
        Sdf all = _ => float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The round cap adds 7 to a segment ending at radius - 6, so tips reach radius + 1: 37
            // for the gear.
            var s = Capsule(cx, cy, cx + d.X * (radius - 6), cy + d.Y * (radius - 6), 7);
            // The lambda needs its own copy of the previous shape. Capturing all directly would
            // make it call itself without end, since all is reassigned to that lambda.
            var prev = all;
            all = p => MathF.Min(prev(p), s(p));
        }
        return all;
    }

    private static Sdf RoundedTriangle()
    {
        var tri = Polygon(new(48, 16), new(84, 80), new(12, 80));
        // Adding 4 moves the edge 4 units inwards, so the default 5-unit ink band ends only 1 unit
        // outside the polygon.
        return p => tri(p) + 4f;
    }
}
