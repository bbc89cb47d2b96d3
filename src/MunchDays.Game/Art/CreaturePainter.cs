/*
 * Builds each creature from signed-distance shapes, negative inside, filled one over another on a
 * 192-pixel Raster with y running down. Enemy looks up a Look by id, paints the shadow, then the
 * limbs and body of that kind, and ends with Face unless the kind places its own eyes; Player
 * follows its own recipe with the same Shadow and Eye. Later fills cover earlier ones, so the
 * order of calls decides what is in front. ArtLibrary calls the painters in parallel, so they must
 * share no state that changes.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using static MunchDays.Game.Art.Raster;

namespace MunchDays.Game.Art;

/// <summary>Paints the player and the ten kinds of enemy, all facing right, on square canvases.</summary>
public static class CreaturePainter
{
    /// <summary>
    /// The coordinates below are plain pixels on this canvas, so changing Size alone moves the
    /// edges and does not scale the drawings. At the atlas's 100 pixels per unit the canvas is 1.92
    /// units wide.
    /// </summary>
    public const int Size = 192;

    /// <summary>
    /// Kind selects the case in Enemy; a word with no case there would get only a shadow and a
    /// face.
    /// </summary>
    private sealed record Look(Color Body, Color Belly, string Kind);

    /// <summary>
    /// The order is the id order: the first row is id 1. Moving a row changes which creature an id
    /// shows.
    /// </summary>
    private static readonly Look[] Enemies =
    [
        new(Color.FromRgb(0xA7E163), Color.FromRgb(0xD9F5A8), "sprout"),
        new(Color.FromRgb(0x6C5CE7), Color.FromRgb(0xA29BFE), "beetle"),
        new(Color.FromRgb(0x38B000), Color.FromRgb(0xB5E48C), "frog"),
        new(Color.FromRgb(0xEF476F), Color.FromRgb(0xFFB3C1), "crab"),
        new(Color.FromRgb(0xF4A261), Color.FromRgb(0xFFF1E0), "fox"),
        new(Color.FromRgb(0x8D99AE), Color.FromRgb(0xEDF2F4), "wolf"),
        new(Color.FromRgb(0x9C6644), Color.FromRgb(0xDDB892), "bear"),
        new(Color.FromRgb(0x2D6A4F), Color.FromRgb(0x95D5B2), "croc"),
        new(Color.FromRgb(0x219EBC), Color.FromRgb(0xD7F3FF), "shark"),
        new(Color.FromRgb(0x7B2CBF), Color.FromRgb(0xE0AAFF), "dragon"),
    ];

    /// <summary>
    /// ArtLibrary adds one enemy picture for each id from 1 to this number, so a new row joins the
    /// atlas by itself but still needs its case in Enemy.
    /// </summary>
    public static int EnemyKinds => Enemies.Length;

    /// <summary>The enemy of table id <paramref name="id"/> (ids past the list wrap around).</summary>
    public static Raster Enemy(int id)
    {
        // Adding the length before the second remainder keeps negative results in range: with ten
        // rows, id 11 gives index 0, id 0 gives 9 and id -1 gives 8.
        var look = Enemies[((id - 1) % Enemies.Length + Enemies.Length) % Enemies.Length];
        var r = new Raster(Size, Size);
        // The usual body centre. ArtLibrary pins these pictures at (0.5, 0.45) from the bottom
        // left, which is pixel (96, 105.6), so moving the centre shifts the creature about its
        // pivot.
        const float cx = 96, cy = 104;
        Shadow(r);
        switch (look.Kind)
        {
            case "sprout":
                Part(r, Capsule(96, 46, 104, 28, 4), Color.FromRgb(0x5A8F29));
                Part(r, Ellipse(118, 26, 18, 9), Color.FromRgb(0x70C13A));
                Body(r, look, Circle(cx, cy + 8, 52));
                break;
            case "beetle":
                Part(r, Capsule(120, 64, 146, 34, 3), look.Body);
                Part(r, Capsule(108, 60, 124, 28, 3), look.Body);
                // The legs are ink already and need no outline. The body painted next hides their
                // tops, leaving just the feet below it.
                for (int i = 0; i < 3; i++) r.Fill(Capsule(70 + i * 22, 140, 62 + i * 22, 160, 4), Palette.Ink);
                Body(r, look, Ellipse(cx, cy + 6, 64, 48));
                r.Fill(Capsule(84, 64, 84, 148, 2.5f), Palette.Ink);
                break;
            case "frog":
                Body(r, look, Ellipse(cx, cy + 14, 66, 46));
                // These bumps follow the body so that their outlines show in front of it, and the
                // eyes go on top of them.
                Part(r, Circle(78, 64, 22), look.Body);
                Part(r, Circle(122, 64, 22), look.Body);
                Eye(r, 78, 62, 14);
                Eye(r, 122, 62, 14);
                // Taking a higher ellipse out of a lower one leaves a crescent, 10 pixels thick in
                // the middle (y 126 to 136), as the smile.
                r.Fill(Subtract(Ellipse(112, 122, 34, 14), Ellipse(112, 114, 36, 12)), Palette.Ink);
                // The eyes are already in place, so returning here keeps Face from adding a second
                // pair.
                return r;
            case "crab":
                Part(r, Circle(150, 70, 20), look.Body);
                // The wedge cut from this darker copy lets the claw's first colour show through,
                // and the outline Part adds along the cut draws the open pincer.
                Part(r, Subtract(Circle(150, 70, 20), Polygon(new Vector2(150, 70), new Vector2(180, 50), new Vector2(180, 80))), Color.FromRgb(0xD62F5A));
                Part(r, Circle(44, 76, 16), look.Body);
                // The feet are spaced 26 apart and the tops 24, so the lean to the left eases from
                // 12 pixels to 10 and then 8.
                for (int i = 0; i < 3; i++) Part(r, Capsule(64 + i * 24, 140, 52 + i * 26, 168, 5), look.Body);
                Body(r, look, Ellipse(cx, cy + 12, 62, 42));
                break;
            case "fox":
                Part(r, Polygon(new Vector2(58, 70), new Vector2(70, 20), new Vector2(96, 60)), look.Body);
                Part(r, Polygon(new Vector2(104, 60), new Vector2(132, 18), new Vector2(140, 72)), look.Body);
                r.Fill(Polygon(new Vector2(110, 60), new Vector2(128, 32), new Vector2(132, 66)), Palette.Ink.WithAlpha(0.6f));
                Body(r, look, Circle(cx, cy + 8, 54));
                r.Fill(Polygon(new Vector2(110, 110), new Vector2(170, 120), new Vector2(112, 150)), look.Belly);
                r.Fill(Circle(168, 120, 7), Palette.Ink);
                break;
            case "wolf":
                Part(r, Polygon(new Vector2(54, 72), new Vector2(62, 18), new Vector2(94, 58)), look.Body);
                Part(r, Polygon(new Vector2(100, 58), new Vector2(134, 16), new Vector2(142, 72)), look.Body);
                Body(r, look, Circle(cx, cy + 8, 56));
                r.Fill(RoundRect(108, 104, 68, 40, 18), look.Belly);
                r.Fill(Circle(172, 112, 8), Palette.Ink);
                break;
            case "bear":
                Part(r, Circle(58, 52, 20), look.Body);
                Part(r, Circle(134, 52, 20), look.Body);
                r.Fill(Circle(58, 52, 10), look.Belly);
                r.Fill(Circle(134, 52, 10), look.Belly);
                Body(r, look, Circle(cx, cy + 8, 60));
                r.Fill(Ellipse(130, 124, 30, 22), look.Belly);
                r.Fill(Ellipse(148, 114, 10, 7), Palette.Ink);
                break;
            case "croc":
                // Joining trunk and jaw before Body gives them one outline; painted separately,
                // the ink of one would cross the other.
                Body(r, look, Union(Ellipse(76, cy + 10, 56, 42), RoundRect(90, 96, 96, 40, 18)));
                for (int i = 0; i < 5; i++)
                    r.Fill(Polygon(new Vector2(110 + i * 14, 134), new Vector2(117 + i * 14, 134), new Vector2(113.5f + i * 14, 146)), Palette.White);
                for (int i = 0; i < 4; i++) r.Fill(Circle(40 + i * 20, 66, 7), look.Belly);
                Part(r, Circle(90, 60, 20), look.Body);
                Eye(r, 92, 58, 12);
                return r;
            case "shark":
                Part(r, Polygon(new Vector2(70, 70), new Vector2(96, 14), new Vector2(116, 70)), look.Body);
                Part(r, Polygon(new Vector2(20, 80), new Vector2(44, 104), new Vector2(20, 136)), look.Body);
                Body(r, look, Ellipse(100, cy + 8, 74, 46));
                // Repeats the body's ellipse, so the solid belly below y = 124 follows its edge
                // exactly; change both together.
                r.Fill(Intersect(Ellipse(100, cy + 8, 74, 46), RoundRect(20, 124, 170, 60, 0)), look.Belly);
                for (int i = 0; i < 4; i++)
                    r.Fill(Polygon(new Vector2(132 + i * 10, 128), new Vector2(140 + i * 10, 128), new Vector2(136 + i * 10, 138)), Palette.White);
                break;
            case "dragon":
                Part(r, Polygon(new Vector2(70, 80), new Vector2(20, 30), new Vector2(34, 90), new Vector2(10, 100), new Vector2(60, 120)), Color.FromRgb(0x9D4EDD));
                Part(r, Polygon(new Vector2(84, 56), new Vector2(74, 12), new Vector2(100, 50)), Palette.Sun);
                Part(r, Polygon(new Vector2(116, 54), new Vector2(128, 10), new Vector2(134, 58)), Palette.Sun);
                Body(r, look, Circle(cx + 6, cy + 8, 58));
                // The snout comes after the body to lie in front of it, while the wings and horns
                // above come before it so that their roots are hidden.
                Part(r, RoundRect(118, 106, 62, 38, 16), look.Body);
                r.Fill(Circle(168, 114, 5), Palette.Ink);
                for (int i = 0; i < 3; i++) r.Fill(Polygon(new Vector2(60 + i * 22, 52 + i * 2), new Vector2(70 + i * 22, 40), new Vector2(78 + i * 22, 56)), look.Belly);
                break;
        }
        // Kinds with a muzzle on the right get their eyes 8 pixels further left.
        Face(r, look.Kind is "fox" or "wolf" or "bear" or "dragon" ? 104 : 112, 86);
        return r;
    }

    /// <summary>The hero: a round, hungry muncher with an open mouth.</summary>
    public static Raster Player()
    {
        var r = new Raster(Size, Size);
        Shadow(r);
        // The wedge reaches x = 190, beyond the circle's right edge at 158, so the mouth opens
        // fully to the right.
        var body = Subtract(Circle(96, 100, 62), Polygon(new Vector2(100, 104), new Vector2(190, 64), new Vector2(190, 150)));
        r.Fill(p => body(p) - 5f, Palette.Ink);
        r.FillGradient(body, Color.FromRgb(0xFFE08A), Color.FromRgb(0xFFB930), 38, 162);
        // The red wedge is a little narrower than the mouth and its circle 4 pixels smaller than
        // the body's, so ink stays visible as a lip, about 4 pixels deep at the front and thinning
        // towards the corner.
        r.Fill(Intersect(Circle(96, 100, 58), Polygon(new Vector2(100, 104), new Vector2(190, 70), new Vector2(190, 146))), Color.FromRgb(0xC8324A));
        r.Fill(Ellipse(60, 70, 18, 12), Palette.White.WithAlpha(0.45f));
        Eye(r, 104, 70, 13);
        r.Fill(Ellipse(86, 120, 11, 7), Color.FromRgb(0xFF7A8A).WithAlpha(0.6f));
        return r;
    }

    private static void Shadow(Raster r) => r.Fill(Ellipse(96, 172, 60, 12), Palette.Shadow);

    private static void Body(Raster r, Look look, Sdf shape)
    {
        // Subtracting 5 from the distance grows the shape by 5 pixels; the colour filled over it
        // leaves that margin as the outline.
        r.Fill(p => shape(p) - 5f, Palette.Ink);
        r.Fill(shape, look.Body);
        // A lighter lower half reads as a belly and gives the body some volume.
        r.Fill(Intersect(p => shape(p) + 6f, p => 112f - p.Y), look.Belly.WithAlpha(0.45f));
        // Adding to the distance shrinks the shape, so this highlight stays 10 pixels inside the
        // edge, as the belly stays 6, even where the circle reaches past a small body.
        r.Fill(Intersect(p => shape(p) + 10f, Circle(70, 72, 22)), Palette.White.WithAlpha(0.25f));
    }

    /// <summary>An outlined limb, ear or fin.</summary>
    private static void Part(Raster r, Sdf shape, Color color)
    {
        r.Fill(p => shape(p) - 4f, Palette.Ink);
        r.Fill(shape, color);
    }

    /// <summary>
    /// The right eye is smaller and slightly lower, which turns the face to the right.
    /// </summary>
    private static void Face(Raster r, float x, float y)
    {
        Eye(r, x, y, 13);
        Eye(r, x + 32, y + 2, 11);
    }

    /// <summary>
    /// Offsets scale with size, the radius of the white. At 13 the pupil has radius 6.5 and sits
    /// 4.55 to the right, reaching about 11, so it stays within the white while looking ahead.
    /// </summary>
    internal static void Eye(Raster r, float x, float y, float size)
    {
        r.Fill(Circle(x, y, size + 3), Palette.Ink);
        r.Fill(Circle(x, y, size), Palette.White);
        r.Fill(Circle(x + size * 0.35f, y + size * 0.1f, size * 0.5f), Palette.Ink);
        r.Fill(Circle(x + size * 0.15f, y - size * 0.2f, size * 0.18f), Palette.White);
    }
}
