using System.Numerics;
using MunchDays.Engine.Core;
using static MunchDays.Game.Art.Raster;

namespace MunchDays.Game.Art;

/// <summary>Panels, buttons, bars and the icons of the interface.</summary>
public static class IconPainter
{
    public const int IconSize = 96;

    /// <summary>A cream card with an ink rim and a soft drop shadow (nine-sliced, border 36).</summary>
    public static Raster Panel()
    {
        var r = new Raster(112, 112);
        r.Glow(RoundRect(10, 14, 92, 92, 26), Palette.Shadow, 8);
        r.Fill(RoundRect(6, 6, 100, 98, 30), Palette.Ink);
        r.FillGradient(RoundRect(11, 11, 90, 88, 25), Palette.Cream, Palette.CreamShade, 11, 99);
        return r;
    }

    /// <summary>A chunky pressable button: coloured top, darker lip below, ink rim (nine-sliced, border 36).</summary>
    public static Raster Button(Color face, Color lip)
    {
        var r = new Raster(112, 112);
        r.Glow(RoundRect(10, 18, 92, 88, 28), Palette.Shadow, 6);
        r.Fill(RoundRect(6, 6, 100, 100, 32), Palette.Ink);
        r.Fill(RoundRect(11, 11, 90, 90, 27), lip);
        r.FillGradient(RoundRect(11, 11, 90, 78, 27), Color.Lerp(face, Color.White, 0.25f), face, 11, 89);
        r.Fill(RoundRect(24, 18, 64, 14, 7), Color.White.WithAlpha(0.35f));
        return r;
    }

    /// <summary>A round track for progress bars (nine-sliced, border 16).</summary>
    public static Raster BarTrack()
    {
        var r = new Raster(48, 40);
        r.Fill(RoundRect(2, 2, 44, 36, 16), Palette.Ink);
        r.Fill(RoundRect(6, 6, 36, 28, 12), Palette.InkSoft);
        return r;
    }

    public static Raster BarFill(Color c)
    {
        var r = new Raster(48, 40);
        r.FillGradient(RoundRect(6, 6, 36, 28, 12), Color.Lerp(c, Color.White, 0.35f), c, 6, 34);
        r.Fill(RoundRect(12, 9, 24, 6, 3), Color.White.WithAlpha(0.4f));
        return r;
    }

    public static Raster JoystickBase()
    {
        var r = new Raster(200, 200);
        r.Fill(Circle(100, 100, 94), Palette.Ink.WithAlpha(0.25f));
        r.Stroke(Circle(100, 100, 88), Color.White.WithAlpha(0.55f), 6);
        return r;
    }

    public static Raster JoystickKnob()
    {
        var r = new Raster(100, 100);
        r.Fill(Circle(50, 52, 44), Palette.Shadow);
        r.Fill(Circle(50, 48, 42), Palette.Ink);
        r.FillGradient(Circle(50, 48, 37), Color.White, Palette.CreamShade, 11, 85);
        return r;
    }

    public static Raster Icon(string name)
    {
        var r = new Raster(IconSize, IconSize);
        var ink = Palette.Ink;
        switch (name)
        {
            case "sound_on":
            case "sound_off":
                Outlined(r, Polygon(new(18, 38), new(34, 38), new(54, 20), new(54, 76), new(34, 58), new(18, 58)), Palette.Cream);
                if (name == "sound_on")
                {
                    r.Fill(Intersect(Ring(54, 48, 16, 4), p => 58 - p.X), ink);
                    r.Fill(Intersect(Ring(54, 48, 28, 4), p => 58 - p.X), ink);
                }
                else Cross(r, 74, 48, 12);
                break;
            case "music_on":
            case "music_off":
                Outlined(r, Union(Union(Ellipse(32, 70, 13, 10), Ellipse(66, 62, 13, 10)),
                    Union(Union(Capsule(43, 70, 43, 24, 3.5f), Capsule(77, 62, 77, 16, 3.5f)), Polygon(new(40, 22), new(80, 12), new(80, 24), new(40, 34)))), Palette.Cream);
                if (name == "music_off") Slash(r);
                break;
            case "vibrate_on":
            case "vibrate_off":
                Outlined(r, RoundRect(32, 16, 32, 64, 8), Palette.Cream);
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
                Outlined(r, Union(Polygon(new(48, 14), new(84, 46), new(12, 46)), RoundRect(22, 42, 52, 38, 4)), Palette.Cream);
                r.Fill(RoundRect(40, 56, 16, 24, 3), Palette.Orange);
                break;
            case "settings":
                var gear = Subtract(Union(Circle(48, 48, 26), Teeth(48, 48, 36, 8)), Circle(48, 48, 11));
                Outlined(r, gear, Palette.Cream);
                break;
            case "pause":
                Outlined(r, Union(RoundRect(26, 20, 16, 56, 5), RoundRect(54, 20, 16, 56, 5)), Palette.Cream);
                break;
            case "play":
                Outlined(r, Polygon(new(30, 18), new(78, 48), new(30, 78)), Palette.Cream);
                break;
            case "close":
                r.Fill(p => Union(Capsule(26, 26, 70, 70, 8), Capsule(70, 26, 26, 70, 8))(p) - 4, ink);
                r.Fill(Union(Capsule(26, 26, 70, 70, 8), Capsule(70, 26, 26, 70, 8)), Palette.Cream);
                break;
            case "bomb":
                Outlined(r, Union(Circle(44, 56, 28), RoundRect(48, 20, 18, 16, 4)), Color.FromRgb(0x3C3655));
                r.Fill(Circle(34, 46, 8), Color.White.WithAlpha(0.5f));
                r.Fill(Capsule(58, 22, 70, 12, 3), Palette.OrangeDark);
                r.Fill(Star(74, 10, 11, 5, 5), Palette.Sun);
                break;
            case "speed":
                Outlined(r, Polygon(new(56, 8), new(24, 54), new(46, 54), new(38, 88), new(72, 40), new(50, 40), new(62, 8)), Palette.Sun);
                break;
            case "point":
                Outlined(r, Circle(48, 48, 34), Palette.Sun);
                r.Stroke(Circle(48, 48, 25), Palette.OrangeDark.WithAlpha(0.7f), 3);
                r.Fill(Union(Capsule(36, 36, 60, 60, 5), Capsule(60, 36, 36, 60, 5)), Palette.OrangeDark);
                break;
            case "level":
                Outlined(r, Polygon(new(14, 70), new(18, 28), new(34, 48), new(48, 20), new(62, 48), new(78, 28), new(82, 70)), Palette.Sun);
                r.Fill(Circle(48, 58, 6), Palette.Red);
                break;
            case "moon":
                Outlined(r, Subtract(Circle(46, 50, 32), Circle(62, 40, 26)), Color.FromRgb(0xFFF1A8));
                r.Fill(Star(74, 22, 8, 3.5f, 5), Color.White);
                r.Fill(Star(80, 64, 6, 2.5f, 5), Color.White);
                break;
            case "warning":
                Outlined(r, RoundedTriangle(), Palette.Sun);
                r.Fill(Capsule(48, 36, 48, 58, 5), ink);
                r.Fill(Circle(48, 72, 5.5f), ink);
                break;
            case "star":
                Outlined(r, Star(48, 50, 40, 17, 5), Palette.Sun);
                break;
            default:
                throw new ArgumentException($"No icon named '{name}'.", nameof(name));
        }
        return r;
    }

    public static readonly string[] IconNames =
    [
        "sound_on", "sound_off", "music_on", "music_off", "vibrate_on", "vibrate_off", "home", "settings", "pause", "play",
        "close", "bomb", "speed", "point", "level", "moon", "warning", "star",
    ];

    private static void Outlined(Raster r, Sdf shape, Color fill)
    {
        r.Fill(p => shape(p) - 5f, Palette.Ink);
        r.Fill(shape, fill);
    }

    private static Sdf Ring(float cx, float cy, float radius, float half) => p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - radius) - half;

    private static void Cross(Raster r, float x, float y, float s) =>
        r.Fill(Union(Capsule(x - s, y - s, x + s, y + s, 4), Capsule(x + s, y - s, x - s, y + s, 4)), Palette.Red);

    private static void Slash(Raster r)
    {
        r.Fill(Capsule(16, 80, 80, 16, 8), Palette.Ink);
        r.Fill(Capsule(16, 80, 80, 16, 4.5f), Palette.Red);
    }

    private static Sdf Teeth(float cx, float cy, float radius, int count)
    {
        Sdf all = _ => float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var s = Capsule(cx, cy, cx + d.X * (radius - 6), cy + d.Y * (radius - 6), 7);
            var prev = all;
            all = p => MathF.Min(prev(p), s(p));
        }
        return all;
    }

    private static Sdf RoundedTriangle()
    {
        var tri = Polygon(new(48, 16), new(84, 80), new(12, 80));
        return p => tri(p) + 4f;
    }
}
