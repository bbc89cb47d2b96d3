/*
 * Builds the home screen's plate of personal bests: a title with a star, then five rows of a name
 * and a value. Build creates the plate and its BestsPanel, then calls Row for each figure and
 * stores the returned value text in the panel's matching field. No figures are set here, so a
 * value reads as a dash until something writes to its text.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;
using MunchDays.Game.Art;
using MunchDays.Game.UI;
using static MunchDays.Game.Scenes.UiKit;

namespace MunchDays.Game.Scenes;

/// <summary>The personal bests on the home screen: a dark plate at the left edge, clear of the title and the start button.</summary>
public static class BestsPanelBuilder
{
    private static readonly Vector2 PlateSize = new(250f, 262f);
    private static readonly Vector2 PlatePosition = new(28f, -132f);
    private const float RowHeight = 38f;
    /// <summary>
    /// The title takes 12 to 52 below the plate's top, so rows start at 62; five rows of 38 then
    /// end at 252, inside the plate's height of 262.
    /// </summary>
    private const float FirstRowY = -62f;
    private const float TextSize = 23f;
    private const float MinTextSize = 11f;

    public static BestsPanel Build(Transform screen)
    {
        var plate = Rect("Bests", screen, Left, PlateSize, PlatePosition);
        Image(plate, "plate");
        var t = plate.Transform;
        var panel = plate.SceneObject.AddComponent<BestsPanel>();

        var title = Rect("Title", t, Top, new Vector2(PlateSize.X - 24f, 40f), new Vector2(0f, -12f));
        Image(Rect("Star", title.Transform, Left, new Vector2(34f), new Vector2(4f, 0f)), "icon_star");
        var titleText = Stretch("Text", title.Transform);
        // The star covers x 4 to 38, so the text starts at 46, leaving a gap of 8.
        titleText.OffsetMin = new Vector2(46f, 0f);
        Caption(titleText, "Your bests", 26f, Palette.Sun, TextAlignment.MiddleLeft);

        panel.tmpLevel = Row(t, 0, "Best level");
        panel.tmpMaps = Row(t, 1, "Maps cleared");
        panel.tmpDays = Row(t, 2, "Most days");
        panel.tmpCombo = Row(t, 3, "Best combo");
        panel.tmpEaten = Row(t, 4, "Creatures eaten");
        return panel;
    }

    private static Text Row(Transform plate, int index, string name)
    {
        // More negative is lower: index 0 gives -62 and index 4 gives -62 - 4 × 38 = -214.
        float y = FirstRowY - index * RowHeight;
        var row = Rect("Row" + index, plate, Top, new Vector2(PlateSize.X - 36f, RowHeight), new Vector2(0f, y));
        var rt = row.Transform;
        var label = Label(Stretch("Name", rt), name, TextSize, Palette.Cream, TextAlignment.MiddleLeft);
        var value = Label(Stretch("Value", rt), "–", TextSize, Palette.Sun, TextAlignment.MiddleRight, FontFace.Bold);
        // Totals grow over weeks of play (2,092 creatures eaten, then 12,345): name and number share the row and shrink to fit.
        foreach (var text in new[] { label, value })
        {
            text.AutoSize = true;
            text.MinFontSize = MinTextSize;
            text.MaxFontSize = TextSize;
        }
        var fit = row.SceneObject.AddComponent<RowFit>();
        fit.label = label;
        fit.value = value;
        return value;
    }
}
