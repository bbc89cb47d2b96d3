/*
 * Supplies the rig pieces of the creatures and the hero as a table whose entries pair a canvas
 * size and a joint with a painter that runs only when called. Each painter makes a new raster and
 * fills shapes given as distance functions, negative inside and positive outside, so subtracting
 * from one grows it and adding to it shrinks it. Fills go from back to front: a grown ink
 * silhouette, then flat colours, then details that cover what lies under them. Simple outlined
 * pieces go through Limb, the creatures' torsos through Body, and pieces in several colours ink
 * the union of their shapes first.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using static MunchDays.Game.Art.Raster;

namespace MunchDays.Game.Art;

/// <summary>
/// The pieces the creatures' and the hero's rigs are put together from, each painted facing right
/// with its joint where the rig turns it. Same palette and ink outline as the rest of the art.
/// </summary>
public static class RigPainter
{
    /// <summary>Painted pixels per rig unit: crisp at the largest size a creature is drawn.</summary>
    public const float PixelsPerUnit = 160f;

    /// <summary>
    /// Ink width in painted pixels, added outside the shape, so a shape needs this much room to the
    /// canvas edge or its outline is cut off. The sprout foot spans y 4 to 18 on a canvas 22 high,
    /// and its ink then fills y 0 to 22 exactly.
    /// </summary>
    private const float Outline = 4f;

    /// <summary>
    /// In each pair the first colour fills the torso and the second is the lighter tone that Body
    /// lays over the lower part; several painters reuse the second for spots, ears or muzzles.
    /// </summary>
    private static readonly Color SproutBody = Color.FromRgb(0xA7E163), SproutBelly = Color.FromRgb(0xD9F5A8);
    private static readonly Color BeetleBody = Color.FromRgb(0x6C5CE7), BeetleBelly = Color.FromRgb(0xA29BFE);
    private static readonly Color FrogBody = Color.FromRgb(0x38B000), FrogBelly = Color.FromRgb(0xB5E48C);
    private static readonly Color CrabBody = Color.FromRgb(0xEF476F), CrabBelly = Color.FromRgb(0xFFB3C1);
    private static readonly Color FoxBody = Color.FromRgb(0xF4A261), FoxBelly = Color.FromRgb(0xFFF1E0);
    private static readonly Color WolfBody = Color.FromRgb(0x8D99AE), WolfBelly = Color.FromRgb(0xEDF2F4);
    private static readonly Color BearBody = Color.FromRgb(0x9C6644), BearBelly = Color.FromRgb(0xDDB892);
    private static readonly Color CrocBody = Color.FromRgb(0x2D6A4F), CrocBelly = Color.FromRgb(0x95D5B2);
    private static readonly Color SharkBody = Color.FromRgb(0x219EBC), SharkBelly = Color.FromRgb(0xD7F3FF);
    private static readonly Color DragonBody = Color.FromRgb(0x7B2CBF), DragonBelly = Color.FromRgb(0xE0AAFF);
    private static readonly Color Leaf = Color.FromRgb(0x70C13A), Stem = Color.FromRgb(0x5A8F29);

    /// <summary>
    /// Building the table only stores delegates; a raster is painted anew on each call of an
    /// entry's Paint. The size in an entry must match the raster its painter makes, because the
    /// pivot is the joint divided by that stated size: the leaf joint (14, 56) on 72 by 60 becomes
    /// about (0.19, 0.07). When a shape is moved inside a painter, its joint here has to move with
    /// it.
    /// </summary>
    public static IReadOnlyList<RigPart> Parts { get; } =
    [
        new("rig_shadow", 128, 32, new(64, 16), () => new Raster(128, 32).Fill(Ellipse(64, 16, 58, 12), Palette.Shadow)),

        new("sprout_body", 112, 112, new(56, 56), () => Body(112, 112, Circle(56, 56, 46), SproutBody, SproutBelly, 60, r => Face(r, 62, 48, 11, 9))),
        new("sprout_leaf", 72, 60, new(14, 56), LeafSprout),
        new("sprout_foot", 36, 22, new(18, 6), () => Limb(36, 22, Ellipse(18, 11, 13, 7), Color.FromRgb(0x7FB548))),

        new("beetle_body", 150, 110, new(75, 55), BeetleShell),
        new("beetle_leg", 20, 48, new(10, 6), () => new Raster(20, 48).Fill(Capsule(10, 6, 10, 42, 4), Palette.Ink)),
        new("beetle_antenna", 48, 40, new(6, 34), () => Limb(48, 40, Union(Capsule(6, 34, 38, 10, 2.5f), Circle(38, 10, 5)), BeetleBelly)),

        new("frog_body", 150, 120, new(75, 72), FrogBody2),
        new("frog_leg_back", 84, 60, new(40, 14), () => Limb(84, 60, Union(Ellipse(36, 24, 28, 18), Capsule(20, 46, 70, 50, 7)), Color.FromRgb(0x2E9200))),
        new("frog_leg_front", 30, 50, new(15, 6), () => Limb(30, 50, Union(Capsule(15, 6, 15, 38, 6), Ellipse(19, 42, 10, 5)), Color.FromRgb(0x2E9200))),

        new("crab_body", 150, 120, new(75, 74), CrabShell),
        new("crab_claw", 72, 62, new(8, 44), CrabClaw),
        new("crab_leg", 20, 50, new(10, 6), () => Limb(20, 50, Capsule(10, 6, 10, 42, 5), Color.FromRgb(0xD62F5A))),

        new("fox_body", 140, 90, new(70, 45), () => Body(140, 90, Ellipse(70, 45, 58, 30), FoxBody, FoxBelly, 52)),
        new("fox_head", 124, 120, new(40, 88), () => DogHead(FoxBody, FoxBelly, pointy: false)),
        new("fox_leg", 24, 58, new(12, 6), () => Leg(24, 58, FoxBody, Color.FromRgb(0x8A4A20))),
        new("fox_tail", 104, 60, new(94, 30), FoxTail),

        new("wolf_body", 160, 92, new(80, 46), () => Body(160, 92, Ellipse(80, 46, 70, 32), WolfBody, WolfBelly, 54)),
        new("wolf_head", 124, 124, new(38, 92), () => DogHead(WolfBody, WolfBelly, pointy: true)),
        new("wolf_leg", 24, 64, new(12, 6), () => Leg(24, 64, WolfBody, Color.FromRgb(0x4A5568))),
        new("wolf_tail", 104, 52, new(96, 18), () => Limb(104, 52, Ellipse(52, 28, 44, 14), WolfBody)),

        new("bear_body", 170, 170, new(85, 160), BearBody2),
        new("bear_leg", 40, 40, new(20, 6), () => Limb(40, 40, RoundRect(7, 4, 26, 30, 12), Color.FromRgb(0x7A4E33))),

        new("croc_body", 192, 92, new(80, 50), CrocBody2),
        new("croc_jaw", 92, 32, new(6, 10), CrocJaw),
        new("croc_tail", 112, 52, new(102, 26), () => Limb(112, 52, Polygon(new(106, 6), new(106, 46), new(6, 28)), CrocBody)),
        new("croc_leg", 32, 38, new(16, 6), () => Limb(32, 38, RoundRect(6, 4, 20, 28, 9), Color.FromRgb(0x1F4E39))),

        new("shark_body", 192, 104, new(100, 54), SharkBody2),
        new("shark_tail", 72, 92, new(64, 46), () => Limb(72, 92, Polygon(new(66, 40), new(8, 6), new(26, 46), new(8, 86), new(66, 52)), SharkBody)),
        new("shark_fin", 72, 62, new(36, 56), () => Limb(72, 62, Polygon(new(8, 58), new(40, 6), new(64, 58)), SharkBody)),
        new("shark_flipper", 52, 42, new(8, 8), () => Limb(52, 42, Polygon(new(6, 6), new(46, 32), new(10, 26)), Color.FromRgb(0x1B7F99))),

        new("dragon_body", 176, 160, new(80, 96), DragonBody2),
        new("dragon_wing", 124, 104, new(14, 88), DragonWing),
        new("dragon_tail", 112, 52, new(104, 20), DragonTail),

        new("player_body", 140, 140, new(70, 70), HeroBody),
        new("player_mouth", 140, 140, new(70, 70), HeroMouth),
        new("player_eye", 40, 40, new(20, 20), () => { var r = new Raster(40, 40); CreaturePainter.Eye(r, 20, 20, 13); return r; }),
        new("player_cheek", 32, 22, new(16, 11), () => new Raster(32, 22).Fill(Ellipse(16, 11, 12, 7), Color.FromRgb(0xFF7A8A).WithAlpha(0.6f))),
        new("player_foot", 44, 28, new(22, 8), () => Limb(44, 28, Ellipse(22, 15, 17, 9), Palette.Orange)),
        new("player_arm", 24, 44, new(12, 6), () => Limb(24, 44, Capsule(12, 6, 12, 34, 7), Color.FromRgb(0xF2F2F2))),
        new("player_leaf", 72, 60, new(14, 56), LeafSprout),
        new("player_bandana", 140, 140, new(70, 70), Bandana),
        new("player_bandana_tail", 56, 44, new(48, 10), BandanaTail),
        new("player_star", 40, 40, new(20, 20), () => Limb(40, 40, Star(20, 21, 16, 7, 5), Palette.Sun)),
        new("player_wing", 76, 64, new(66, 52), HeroWing),
        new("player_crown", 84, 60, new(42, 56), Crown),
    ];

    /// <summary>
    /// Makes the canvas and leaves the painting to Inked, so the ink is laid before the colour and
    /// shows only as a ring around it.
    /// </summary>
    private static Raster Limb(int w, int h, Sdf shape, Color color) => Inked(new Raster(w, h), shape, color);

    /// <summary>Fills <paramref name="shape"/> in <paramref name="color"/> inside its ink outline.</summary>
    private static Raster Inked(Raster r, Sdf shape, Color color) => Ink(r, shape).Fill(shape, color);

    /// <summary>The ink outline of <paramref name="shape"/>, for parts filled in more than one colour.</summary>
    private static Raster Ink(Raster r, Sdf shape) => r.Fill(p => shape(p) - Outline, Palette.Ink);

    /// <summary>An outlined body with a lighter belly below <paramref name="bellyY"/> and a highlight.</summary>
    private static Raster Body(int w, int h, Sdf shape, Color body, Color belly, float bellyY, Action<Raster>? details = null)
    {
        var r = new Raster(w, h);
        // The ink reaches one pixel further than on the smaller pieces, 5 in all, so a torso needs
        // a margin of 5. The sprout's circle of radius 46 around 56 spans 10 to 102, and its ink 5
        // to 107 of 112.
        r.Fill(p => shape(p) - Outline - 1f, Palette.Ink);
        r.Fill(shape, body);
        // With y running down, bellyY - p.Y is negative only below the line, and the intersection
        // keeps that part of the shape. Adding 5 pulls the belly in from the edge so a rim of body
        // colour stays, and the partial alpha lets the body tint it.
        r.Fill(Intersect(p => shape(p) + 5f, p => bellyY - p.Y), belly.WithAlpha(0.45f));
        // The highlight is placed by canvas proportions, not by the shape, so it sits up and to
        // the left on a torso of any size; the clip 8 pixels inside the edge keeps it off the
        // outline.
        r.Fill(Intersect(p => shape(p) + 8f, Ellipse(w * 0.36f, h * 0.3f, w * 0.14f, h * 0.1f)), Palette.White.WithAlpha(0.28f));
        // Details run last, so whatever the callback paints lies over the belly and the highlight.
        details?.Invoke(r);
        return r;
    }

    /// <summary>
    /// Paints two eyes for a three-quarter view facing right. The second sits 2.3 times the first
    /// one's size further along and 2 pixels lower: with x 62 and size 11 it lands at x 87.3.
    /// Changing the first size therefore also moves the second eye.
    /// </summary>
    private static void Face(Raster r, float x, float y, float big, float small)
    {
        CreaturePainter.Eye(r, x, y, big);
        CreaturePainter.Eye(r, x + big * 2.3f, y + 2, small);
    }

    private static Raster LeafSprout()
    {
        var r = new Raster(72, 60);
        // The stem starts close to the joint (14, 56) that both leaf entries in the table use, so
        // the sprout turns about its foot.
        var stem = Capsule(14, 54, 22, 28, 3.5f);
        var leaf = Ellipse(42, 20, 24, 11);
        // One outline is laid around stem and leaf together. Inking them one after the other would
        // draw a line across the place where they join.
        Ink(r, Union(stem, leaf));
        r.Fill(stem, Stem);
        r.Fill(leaf, Leaf);
        // The midrib has to follow the leaf fill, which would otherwise hide it.
        r.Fill(Capsule(24, 24, 58, 16, 1.2f), Stem);
        return r;
    }

    private static Raster BeetleShell()
    {
        var shell = Ellipse(68, 56, 58, 42);
        var r = Body(150, 110, shell, BeetleBody, BeetleBelly, 70);
        var head = Circle(122, 64, 24);
        // The head is inked after the shell is finished, so its outline cuts across the shell's
        // right edge and the head reads as being in front.
        Inked(r, head, Color.FromRgb(0x4B3FB3));
        // The wing seam runs from y 18 to 94, just inside a shell that spans 14 to 98, with one
        // spot on either side of it.
        r.Fill(Capsule(64, 18, 64, 94, 2.5f), Palette.Ink);
        r.Fill(Circle(40, 44, 7), BeetleBelly.WithAlpha(0.7f));
        r.Fill(Circle(88, 70, 6), BeetleBelly.WithAlpha(0.7f));
        CreaturePainter.Eye(r, 128, 56, 8);
        return r;
    }

    private static Raster FrogBody2()
    {
        // The two eye humps are part of the body shape, so outline and fill run round them without
        // a seam; the eyes are painted on them afterwards.
        var body = Union(Ellipse(75, 74, 62, 40), Union(Circle(58, 36, 20), Circle(98, 36, 20)));
        var r = Body(150, 120, body, FrogBody, FrogBelly, 84);
        CreaturePainter.Eye(r, 58, 34, 12);
        CreaturePainter.Eye(r, 98, 34, 12);
        // Taking a higher ellipse from a lower one leaves only the lower rim as a smile. At x 96
        // the first reaches down to y 94 and the second to 86, so the line is 8 pixels thick
        // there.
        r.Fill(Subtract(Ellipse(96, 82, 32, 12), Ellipse(96, 75, 34, 11)), Palette.Ink);
        return r;
    }

    private static Raster CrabShell()
    {
        // The eye stalks belong to the body shape and end at y 20, so the eyes painted at y 18 cap
        // them. Move a stalk and its eye together.
        var body = Union(Ellipse(75, 76, 62, 36), Union(Capsule(56, 52, 56, 20, 4), Capsule(94, 52, 94, 20, 4)));
        var r = Body(150, 120, body, CrabBody, CrabBelly, 84);
        CreaturePainter.Eye(r, 56, 18, 10);
        CreaturePainter.Eye(r, 94, 18, 10);
        // The same crescent as the frog's mouth but thinner: at x 90 it runs from y 90 to 96.
        r.Fill(Subtract(Ellipse(90, 88, 20, 8), Ellipse(90, 83, 22, 7)), Palette.Ink);
        return r;
    }

    private static Raster CrabClaw()
    {
        var r = new Raster(72, 62);
        // The arm begins exactly at the claw's joint (8, 44), which keeps that end in place while
        // the claw turns.
        var arm = Capsule(8, 44, 30, 32, 6);
        // The wedge has its point at the circle's centre and opens to the right, which cuts the
        // gap between the two halves of the pincer.
        var pincer = Subtract(Circle(46, 26, 20), Polygon(new(46, 26), new(72, 8), new(72, 32)));
        Ink(r, Union(arm, pincer));
        r.Fill(arm, CrabBody);
        r.Fill(pincer, CrabBody);
        // p.Y - 34 is negative above y 34, so the darker shade covers the upper part of the pincer
        // and the lower part keeps the body colour.
        r.Fill(Intersect(pincer, p => p.Y - 34f), Color.FromRgb(0xD62F5A));
        return r;
    }

    /// <summary>
    /// Paints the fox head or the wolf head. The flag picks more than the ears: true gives tall
    /// ears and a blunt rounded snout, false gives lower ears and a snout that tapers to a point.
    /// </summary>
    private static Raster DogHead(Color body, Color belly, bool pointy)
    {
        // The height follows the flag and must agree with the table, which states 120 for the fox
        // and 124 for the wolf.
        var r = new Raster(124, pointy ? 124 : 120);
        // Shifts the whole wolf head down by 4. Its front ear would otherwise touch y 0 and leave
        // no room for the ink above the tip.
        float oy = pointy ? 4 : 0;
        var head = Circle(54, 66 + oy, 36);
        var earBack = pointy ? Polygon(new(26, 50 + oy), new(30, 2 + oy), new(56, 36 + oy)) : Polygon(new(28, 44 + oy), new(36, 8 + oy), new(58, 34 + oy));
        var earFront = pointy ? Polygon(new(58, 34 + oy), new(84, 0 + oy), new(86, 44 + oy)) : Polygon(new(60, 32 + oy), new(84, 6 + oy), new(88, 42 + oy));
        var snout = pointy ? RoundRect(64, 60 + oy, 56, 28, 13) : Polygon(new(70, 58 + oy), new(120, 76 + oy), new(72, 94 + oy));
        // All four shapes share one silhouette, so no ink line separates ears, skull and snout;
        // only the change of colour does.
        Ink(r, Union(Union(head, snout), Union(earBack, earFront)));
        r.Fill(earBack, body);
        r.Fill(earFront, body);
        r.Fill(pointy ? Polygon(new(64, 36 + oy), new(82, 10 + oy), new(82, 40 + oy)) : Polygon(new(66, 34 + oy), new(82, 14 + oy), new(84, 40 + oy)), Palette.Ink.WithAlpha(0.55f));
        // The skull is filled after the ears and their inner shade to cover their bases, and the
        // snout after the skull so that it lies in front.
        r.Fill(head, body);
        r.Fill(snout, belly);
        r.Fill(Circle(116, 74 + oy, 6), Palette.Ink);
        CreaturePainter.Eye(r, 68, 56 + oy, 10);
        return r;
    }

    /// <summary>
    /// The shaft starts at (12, 6), the joint of both leg entries, and its lower end and the paw
    /// are measured up from h, so a taller canvas gives a longer leg. At h 58 the paw is centred at
    /// y 47. The x of 12 is fixed and is the middle only for a width of 24.
    /// </summary>
    private static Raster Leg(int w, int h, Color body, Color paw)
    {
        var r = new Raster(w, h);
        var leg = Capsule(12, 6, 12, h - 14, 8);
        var foot = Circle(12, h - 11, 9);
        Ink(r, Union(leg, foot));
        r.Fill(leg, body);
        r.Fill(foot, paw);
        return r;
    }

    private static Raster FoxTail()
    {
        var r = new Raster(104, 60);
        var tail = Ellipse(52, 30, 46, 20);
        Inked(r, tail, FoxBody);
        // The pale tip is the part of the tail within 22 pixels of (10, 30), roughly x 6 to 32. It
        // lies at the end away from the joint at x 94.
        r.Fill(Intersect(tail, Circle(10, 30, 22)), FoxBelly);
        return r;
    }

    private static Raster BearBody2()
    {
        var body = Union(Circle(85, 98, 62), Union(Circle(40, 44, 20), Circle(130, 44, 20)));
        var r = Body(170, 170, body, BearBody, BearBelly, 118);
        // The inner ears share the centres of the outer ones at half the radius, so both pairs of
        // numbers have to change together.
        r.Fill(Circle(40, 44, 10), BearBelly);
        r.Fill(Circle(130, 44, 10), BearBelly);
        // The muzzle goes over the finished body, then the nose over the muzzle, and the eyes come
        // last.
        r.Fill(Ellipse(124, 114, 30, 21), BearBelly);
        r.Fill(Ellipse(144, 106, 10, 7), Palette.Ink);
        Face(r, 96, 82, 11, 9);
        return r;
    }

    private static Raster CrocBody2()
    {
        var body = Union(Ellipse(74, 52, 62, 32), RoundRect(92, 32, 96, 34, 16));
        // The bump rises above the skull to carry the eye painted at (106, 24), and joining it to
        // the body gives both a single outline.
        var bump = Circle(104, 26, 16);
        var r = Body(192, 92, Union(body, bump), CrocBody, CrocBelly, 60);
        for (int i = 0; i < 4; i++) r.Fill(Circle(34 + i * 20, 26, 6), CrocBelly);
        // Upper teeth stand 13 pixels apart, from x 120 to 179. Their bases at y 64 lie just
        // inside the snout, whose lower edge is at 66, and their tips hang down to 74.
        for (int i = 0; i < 5; i++)
            r.Fill(Polygon(new(120 + i * 13, 64), new(127 + i * 13, 64), new(123.5f + i * 13, 74)), Palette.White);
        r.Fill(Circle(182, 42, 3), Palette.Ink);
        CreaturePainter.Eye(r, 106, 24, 10);
        return r;
    }

    private static Raster CrocJaw()
    {
        var r = new Raster(92, 32);
        // The jaw spans x 4 to 88, so with 4 pixels of ink on each side it fills the 92 pixel
        // canvas exactly; widening it means widening the canvas and the table entry.
        var jaw = RoundRect(4, 4, 84, 18, 9);
        Inked(r, jaw, CrocBody);
        for (int i = 0; i < 5; i++) r.Fill(Polygon(new(24 + i * 12, 6), new(31 + i * 12, 6), new(27.5f + i * 12, -2)), Palette.White);
        return r;
    }

    private static Raster SharkBody2()
    {
        var body = Ellipse(100, 54, 84, 40);
        // A belly line at 200 lies below the 104 pixel canvas, so Body paints no belly here and
        // the next fill supplies an opaque one.
        var r = Body(192, 104, body, SharkBody, SharkBelly, 200);
        // Everything below y 64 turns pale, up to 1 pixel from the edge, giving a hard two-tone
        // split where Body would give a tint.
        r.Fill(Intersect(p => body(p) + 1f, p => 64f - p.Y), SharkBelly);
        for (int i = 0; i < 4; i++)
            r.Fill(Polygon(new(140 + i * 10, 70), new(148 + i * 10, 70), new(144 + i * 10, 80)), Palette.White);
        // Three gill slits, each 9 pixels further back than the last, at x 112, 103 and 94, all
        // leaning back by 4 towards the bottom.
        for (int i = 0; i < 3; i++) r.Fill(Capsule(112 - i * 9, 40, 108 - i * 9, 56, 1.6f), Color.FromRgb(0x176E85));
        CreaturePainter.Eye(r, 152, 40, 9);
        return r;
    }

    private static Raster DragonBody2()
    {
        var body = Union(Circle(80, 98, 56), RoundRect(112, 88, 60, 38, 16));
        var r = new Raster(176, 160);
        var hornA = Polygon(new(60, 50), new(50, 10), new(78, 44));
        var hornB = Polygon(new(94, 44), new(106, 6), new(112, 50));
        // The horns go on their own raster before the body is laid over it, so the body and its
        // ink hide the horn bases.
        foreach (var horn in new[] { hornA, hornB })
            Inked(r, horn, Palette.Sun);
        var painted = Body(176, 160, body, DragonBody, DragonBelly, 116, b =>
        {
            // Each back spike moves 20 right and 6 up to follow the curve of the back: the tips
            // fall at (44, 46), (64, 40) and (84, 34).
            for (int i = 0; i < 3; i++) b.Fill(Polygon(new(34 + i * 20, 62 - i * 6), new(44 + i * 20, 46 - i * 6), new(54 + i * 20, 64 - i * 6)), DragonBelly);
            b.Fill(Circle(166, 100, 4), Palette.Ink);
            Face(b, 96, 84, 12, 10);
        });
        // Body starts from a raster of its own and cannot paint on top of the horns, which is why
        // the two layers are merged here.
        return Over(r, painted);
    }

    private static Raster DragonWing()
    {
        var r = new Raster(124, 104);
        var wing = Polygon(new(10, 92), new(28, 10), new(66, 30), new(116, 18), new(92, 62), new(58, 74));
        Inked(r, wing, Color.FromRgb(0x9D4EDD));
        // Both wing struts fan out from (16, 88), next to the joint. They are separate
        // half-transparent fills, so the ink deepens to about 0.75 where they overlap.
        r.Fill(Capsule(16, 88, 64, 32, 2f), Palette.Ink.WithAlpha(0.5f));
        r.Fill(Capsule(16, 88, 100, 30, 2f), Palette.Ink.WithAlpha(0.5f));
        return r;
    }

    private static Raster DragonTail()
    {
        var r = new Raster(112, 52);
        var tail = Capsule(104, 20, 28, 30, 9);
        var spade = Polygon(new(34, 30), new(6, 14), new(12, 30), new(6, 46));
        Ink(r, Union(tail, spade));
        // The spade is filled after the tail so that its gold covers the tail's rounded end.
        r.Fill(tail, DragonBody);
        r.Fill(spade, Palette.Sun);
        return r;
    }

    /// <summary>
    /// A disc with a wedge cut out to the right as the open mouth. HeroMouth and Bandana repeat
    /// these numbers on the same canvas size and joint to line up with it, so a change here has to
    /// be carried over to them.
    /// </summary>
    private static Sdf HeroShape() => Subtract(Circle(70, 70, 58), Polygon(new(74, 74), new(140, 36), new(140, 112)));

    /// <summary>Painted pale so the rig's slot colour gives each level its own shade of gold.</summary>
    private static Raster HeroBody()
    {
        var body = HeroShape();
        var r = new Raster(140, 140);
        r.Fill(p => body(p) - Outline - 1f, Palette.Ink);
        // The gradient limits 12 and 128 are the top and bottom of the disc, 70 minus and plus 58,
        // so the whole shade range is used.
        r.FillGradient(body, Color.White, new Color(0.86f, 0.8f, 0.74f), 12, 128);
        r.Fill(Ellipse(42, 44, 16, 11), Palette.White.WithAlpha(0.5f));
        return r;
    }

    private static Raster HeroMouth()
    {
        var r = new Raster(140, 140);
        // The wedge is slightly larger than the body's notch and its point lies 4 pixels deeper,
        // so the mouth overlaps the edges of the notch and leaves no gap.
        var mouth = Intersect(Circle(70, 70, 57), Polygon(new(70, 74), new(140, 34), new(140, 114)));
        r.Fill(p => mouth(p) - 2f, Palette.Ink);
        r.Fill(mouth, Color.FromRgb(0xC8324A));
        r.Fill(Intersect(mouth, Circle(106, 100, 16)), Color.FromRgb(0xFF7A8A));
        return r;
    }

    private static Raster Bandana()
    {
        var r = new Raster(140, 140);
        // The absolute value makes a strip of 8 pixels either side of y 34, so the band covers y
        // 26 to 42. Its radius is 1.5 more than the body's, which lets the cloth lap over the
        // body's edge.
        var band = Intersect(Subtract(Circle(70, 70, 59.5f), Polygon(new(74, 74), new(140, 36), new(140, 112))), p => MathF.Abs(p.Y - 34f) - 8f);
        r.Fill(p => band(p) - 2f, Palette.Ink);
        r.Fill(band, Palette.Red);
        r.Fill(Intersect(band, p => MathF.Abs(p.Y - 31f) - 1.5f), Palette.RedDark);
        return r;
    }

    private static Raster BandanaTail()
    {
        var r = new Raster(56, 44);
        // Both strips start beside the joint (48, 10), one above it and one below, and spread out
        // to the left.
        var a = Polygon(new(50, 8), new(6, 4), new(14, 16));
        var b = Polygon(new(50, 12), new(10, 36), new(22, 40));
        var both = Union(a, b);
        r.Fill(p => both(p) - 2.5f, Palette.Ink);
        r.Fill(both, Palette.Red);
        return r;
    }

    private static Raster HeroWing()
    {
        var r = new Raster(76, 64);
        var wing = Union(Ellipse(40, 30, 30, 18), Polygon(new(66, 52), new(16, 40), new(30, 20)));
        Inked(r, wing, Palette.Cream);
        // The feather lines start 12 apart but end only 8 apart, so they draw together towards the
        // wing root at (66, 52).
        for (int i = 0; i < 3; i++) r.Fill(Capsule(20 + i * 12, 30 + i * 3, 40 + i * 8, 44, 1.5f), Palette.CreamShade);
        return r;
    }

    private static Raster Crown()
    {
        var r = new Raster(84, 60);
        var crown = Polygon(new(8, 56), new(10, 18), new(24, 34), new(42, 6), new(60, 34), new(74, 18), new(76, 56));
        Inked(r, crown, Palette.Sun);
        r.Fill(Circle(42, 40, 7), Palette.Red);
        // The function gives 1 above y 50 and -1 from there down, so intersecting keeps only the
        // crown's bottom band. The jewel ends at y 47 and stays clear of it.
        r.Fill(Intersect(crown, p => p.Y < 50 ? 1f : -1f), Palette.Orange);
        return r;
    }

    /// <summary><paramref name="top"/> laid over <paramref name="bottom"/> (same size).</summary>
    private static Raster Over(Raster bottom, Raster top)
    {
        // The result is written into the bottom raster, which is then returned, so its earlier
        // content is gone. The loop is bounded by the bottom's length alone, and a shorter top
        // would be read past its end.
        var b = bottom.Pixels;
        var t = top.Pixels;
        for (int i = 0; i < b.Length; i += 4)
        {
            // Four floats make a pixel, alpha last. A top alpha of 1 replaces the pixel and 0
            // keeps it, while 0.25 over an opaque pixel gives 0.25 + 1 × 0.75 = 1.
            float a = t[i + 3], inv = 1f - a;
            // Both hold premultiplied colour, as painting leaves it.
            b[i] = t[i] + b[i] * inv;
            b[i + 1] = t[i + 1] + b[i + 1] * inv;
            b[i + 2] = t[i + 2] + b[i + 2] * inv;
            b[i + 3] = a + b[i + 3] * inv;
        }
        return bottom;
    }
}
