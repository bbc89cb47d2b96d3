/*
 * Builds the how-to-play overlay under a given parent and returns it switched off. Build lays a
 * dim and a card, then fills three rows, each with a picture on the left and a sentence from Row
 * on the right. The first picture is a swaying hand; the other two come from Creature, which adds
 * a level number above the picture.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;
using MunchDays.Game.Art;
using static MunchDays.Game.Scenes.UiKit;

namespace MunchDays.Game.Scenes;

/// <summary>The first-run overlay: a card with the three rules, each shown by a picture.</summary>
public static class TutorialBuilder
{
    // Authored layout (card from the screen's centre, rows from the card's centre).
    private static readonly Vector2 CardSize = new(880f, 400f);
    private static readonly Vector2 CardPosition = new(0f, -30f);
    private const float RibbonWidth = 440f;
    /// <summary>
    /// Row centres from top to bottom, 100 units apart with y pointing up; the row arguments below
    /// index this array.
    /// </summary>
    private static readonly float[] RowY = [78f, -22f, -122f];
    private const float PictureX = -330f;
    private const float PictureSize = 84f;
    private const float TextLeft = -260f;
    private const float TextSize = 28f;
    private const float BadgeSize = 36f;

    public static SceneObject Build(Transform t)
    {
        var tut = Stretch("Tutorial", t);
        // Unlike the popups' dim, this one leaves catchesTouches false, so it does not take
        // touches itself.
        Image(tut, null, Palette.Dim);
        var card = Rect("Card", tut.Transform, Center, CardSize, CardPosition);
        Image(card, "panel");
        var c = card.Transform;
        // Anchor and pivot are both the card's top, so raising the ribbon by half its height
        // leaves it straddling the card's edge.
        Ribbon("Ribbon", c, Top, RibbonWidth, new Vector2(0f, RibbonHeight / 2f), "ribbon_teal", "How to play", 40f);

        // The clip below finds this object by the path Card/Hand, so renaming or reparenting it
        // would stop the sway.
        var hand = Rect("Hand", c, Center, new Vector2(PictureSize), new Vector2(PictureX, RowY[0]));
        Image(hand, "icon_drag");
        Row(c, 0, "Hold and drag anywhere to steer.");
        Creature(c, 1, "enemy_1", "1", Palette.Prey);
        Row(c, 1, "Eat creatures whose level is not above yours.");
        Creature(c, 2, "enemy_6", "3", Palette.Threat);
        Row(c, 2, "Red numbers are bigger than you: run!");

        // The hand sways left and right, as a finger dragging would.
        UiMotion.Animate(tut.SceneObject, UiMotion.Looping(new AnimationClip("TutorialHand")
            .Add("Card/Hand", AnimatedProperty.PositionX, UiMotion.Swing(1.4f, PictureX - 14f, PictureX + 14f))
            .Add("Card/Hand", AnimatedProperty.RotationZ, UiMotion.Swing(1.4f, 8f, -8f))));
        // Whoever shows the overlay has to activate the returned object.
        tut.SceneObject.SetActive(false);
        return tut.SceneObject;
    }

    private static void Row(Transform card, int row, string text)
    {
        // The width is 880 / 2 + 260 - 40 = 660, so text starting at -260 ends at 400, 40 short of
        // the card's right edge.
        var rt = Rect("Text" + row, card, Center, new Vector2(CardSize.X / 2f - TextLeft - 40f, 80f), Vector2.Zero);
        // Rect put the pivot at the centre; on the left edge, the position's x means where the
        // text begins.
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.AnchoredPosition = new Vector2(TextLeft, RowY[row]);
        Label(rt, text, TextSize, Palette.Ink, TextAlignment.MiddleLeft, FontFace.Bold);
    }

    private static void Creature(Transform card, int row, string sprite, string level, Color levelColor)
    {
        // Set 6 units below the row's centre, as the level number sits on top: its centre is 84 *
        // 0.55 = 46.2 above the picture's centre, just past the top edge at 42.
        var pic = Rect("Creature" + row, card, Center, new Vector2(PictureSize), new Vector2(PictureX, RowY[row] - 6f));
        Image(pic, sprite);
        var badge = Rect("Level", pic.Transform, Center, new Vector2(60f, 44f), new Vector2(0f, PictureSize * 0.55f));
        Label(badge, level, BadgeSize, levelColor, TextAlignment.MiddleCenter, FontFace.Bold, 3f);
    }
}
